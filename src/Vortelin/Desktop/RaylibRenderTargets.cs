using System.Numerics;
using Raylib_cs;
using Vortelin.Engine.Rendering;

namespace Vortelin.Desktop;

/// <summary>Off-screen targets as raylib render textures; needs the window's graphics context.</summary>
public sealed class RaylibRenderTargets(FontFace font, PictureTextures textures) : IRenderTargetFactory
{
    public IRenderTarget CreateTarget(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render target needs a positive size.");
        return new RaylibRenderTarget(width, height, new RaylibGraphics(font, textures));
    }
}

public sealed unsafe class RaylibRenderTarget : IRenderTarget
{
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    private readonly RaylibGraphics _graphics;
    private RenderTexture2D _texture;
    private bool _disposed;

    internal RaylibRenderTarget(int width, int height, RaylibGraphics graphics)
    {
        Width = width;
        Height = height;
        _graphics = graphics;
        _texture = Raylib.LoadRenderTexture(width, height);
        if (_texture.Id == 0) throw new InvalidOperationException("The graphics card could not make a render target.");
    }

    public int Width { get; }

    public int Height { get; }

    public void Draw(Action<IGraphics> draw)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Raylib.BeginTextureMode(_texture);
        // Colour blends as usual; alpha accumulates as "over", so translucent shapes on an opaque background
        // leave the picture opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _graphics.Begin(new Vector2(Width, Height));
        try
        {
            draw(_graphics);
        }
        finally
        {
            _graphics.End();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }
    }

    public Picture ReadPixels()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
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

    public byte[] EncodePng() => RaylibImages.EncodePng(ReadPixels());

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.UnloadRenderTexture(_texture);
    }
}
