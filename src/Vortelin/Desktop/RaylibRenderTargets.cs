/*
 * Makes off-screen textures that the engine can draw into and read back as pictures. The factory
 * hands every target its own RaylibGraphics, while the font, picture textures and quad batch are
 * shared with whoever passed them in. Because the batch is shared, a target flushes it before
 * redirecting output to its own texture. Drawing and reading throw once the target is disposed.
 */
using System.Numerics;
using Raylib_cs;
using Vortelin.Engine.Rendering;

namespace Vortelin.Desktop;

/// <summary>Off-screen targets as raylib render textures; needs the window's graphics context.</summary>
public sealed class RaylibRenderTargets : IRenderTargetFactory
{
    private readonly FontFace _font;
    private readonly PictureTextures _textures;
    private readonly QuadBatch _batch;

    internal RaylibRenderTargets(FontFace font, PictureTextures textures, QuadBatch batch)
    {
        _font = font;
        _textures = textures;
        _batch = batch;
    }

    public IRenderTarget CreateTarget(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render target needs a positive size.");
        return new RaylibRenderTarget(width, height, new RaylibGraphics(_font, _textures, _batch), _batch);
    }
}

public sealed unsafe class RaylibRenderTarget : IRenderTarget
{
    /// <summary>
    /// Raw OpenGL values, since the blend factor call takes plain integers.
    /// </summary>
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly RaylibGraphics _graphics;
    private readonly QuadBatch _batch;
    private RenderTexture2D _texture;
    private bool _disposed;

    internal RaylibRenderTarget(int width, int height, RaylibGraphics graphics, QuadBatch batch)
    {
        Width = width;
        Height = height;
        _graphics = graphics;
        _batch = batch;
        _texture = Raylib.LoadRenderTexture(width, height);
        // raylib reports failure through a zero id instead of throwing.
        if (_texture.Id == 0) throw new InvalidOperationException("The graphics card could not make a render target.");
    }

    public int Width { get; }

    public int Height { get; }

    public void Draw(Action<IGraphics> draw)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _batch.Flush(); // quads of the window's frame, if this is drawn in the middle of one, go to the window
        Raylib.BeginTextureMode(_texture);
        // Colour blends as usual; alpha accumulates as "over", so translucent shapes on an opaque background
        // leave the picture opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        // Begun after the factors are set, because this mode applies them. Alpha 0.5 over opaque
        // gives 0.5 * 1 + 1 * (1 - 0.5) = 1; weighting it by source alpha would give 0.75.
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _graphics.Begin(new Vector2(Width, Height));
        try
        {
            draw(_graphics);
        }
        finally
        {
            // Closed in reverse order, even when the callback throws, so later drawing does not
            // land in this texture.
            _graphics.End();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
    }

    public Picture ReadPixels()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // This copy in main memory belongs to this method and is freed below, after the
        // conversion.
        var image = Raylib.LoadImageFromTexture(_texture.Texture);
        try
        {
            // Render textures are stored bottom row first.
            Raylib.ImageFlipVertical(&image);
            return RaylibImages.ToPicture(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Reads the texture back anew on each call.
    /// </summary>
    public byte[] EncodePng() => RaylibImages.EncodePng(ReadPixels());

    public void Dispose()
    {
        // The flag keeps a second call from unloading the texture twice.
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadRenderTexture(_texture);
    }
}
