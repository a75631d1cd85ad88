using System.Numerics;
using Raylib_cs;
using Vortelin.Engine.Rendering;
using EngineColor = Vortelin.Engine.Color;
using Rect = Vortelin.Engine.Rect;

namespace Vortelin.Desktop;

/// <summary>
/// <see cref="IGraphics"/> over raylib: the window or an off-screen render texture. Transforms are kept on a
/// CPU stack and handed to rlgl as one matrix, so vertices are transformed as they are batched. Every shape is
/// drawn from one texture (<see cref="ShapeAtlas"/>), so a frame of shapes goes out in a few draw calls; the
/// shapes themselves are in RaylibGraphics.Shapes.cs.
/// </summary>
public sealed unsafe partial class RaylibGraphics : IGraphics, IDisposable
{
    private const int MaxDepth = 30; // rlgl's matrix stack holds 32

    private readonly Matrix3x2[] _transforms = new Matrix3x2[MaxDepth + 1];
    private readonly Rect[] _clips = new Rect[32];
    private readonly FontFace _font;
    private readonly PictureTextures _textures;
    private ShapeAtlas? _atlas;
    private int _depth;
    private int _clipDepth;
    private Vector2 _targetSize;
    private float _scale = 1f; // current transform's linear scale
    private uint _texture; // the texture the batch draws with now
    private RenderStatistics _counting;

    public RaylibGraphics(FontFace font, PictureTextures textures)
    {
        _font = font;
        _textures = textures;
        _transforms[0] = Matrix3x2.Identity;
    }

    public Vector2 TargetSize => _targetSize;

    public FontFace Font => _font;

    /// <summary>What the last finished frame drew (see <see cref="End"/>).</summary>
    public RenderStatistics Statistics { get; private set; }

    private ShapeAtlas Atlas => _atlas ??= ShapeAtlas.Create();

    /// <summary>Starts a frame on a target of the given size (after BeginDrawing or BeginTextureMode).</summary>
    public void Begin(Vector2 targetSize)
    {
        _targetSize = targetSize;
        _depth = 0;
        _clipDepth = 0;
        _scale = 1f;
        _transforms[0] = Matrix3x2.Identity;
        _pending = PendingShape.None;
        _texture = 0;
        _counting = default;
        _handedOver = 0;
        // Mirrored transforms (world y up) flip triangle winding: draw both faces.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Ends the frame: draws what is still held back, undoes transforms and clips a caller left behind.</summary>
    public void End()
    {
        FlushPending();
        Rlgl.SetTexture(0);
        while (_depth > 0) PopTransform();
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            EndClip();
        }
        Statistics = _counting with { DrawCalls = _counting.DrawCalls + 1 }; // the batch still open goes out at the swap
    }

    public void Clear(EngineColor color)
    {
        FlushPending();
        // Shapes still waiting in the batch belong before the clear, not after it.
        Flush();
        Raylib.ClearBackground(ToRaylib(color));
    }

    public void PushTransform(in Matrix3x2 transform)
    {
        FlushPending();
        if (_depth >= MaxDepth) throw new InvalidOperationException("Transforms nested too deeply.");
        var combined = transform * _transforms[_depth];
        _transforms[++_depth] = combined;
        if (_depth == 1) Rlgl.PushMatrix();
        Load(combined);
    }

    public void PopTransform()
    {
        FlushPending();
        if (_depth == 0) return;
        _depth--;
        if (_depth == 0)
        {
            Rlgl.PopMatrix();
            _scale = 1f;
        }
        else Load(_transforms[_depth]);
    }

    private void Load(in Matrix3x2 m)
    {
        float* f = stackalloc float[16];
        for (int i = 0; i < 16; i++) f[i] = 0;
        f[0] = m.M11;
        f[1] = m.M12;
        f[4] = m.M21;
        f[5] = m.M22;
        f[10] = 1;
        f[12] = m.M31;
        f[13] = m.M32;
        f[15] = 1;
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(f);
        _scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
    }

    public void PushClip(Rect pixels)
    {
        FlushPending();
        var clip = _clipDepth > 0 ? pixels.Intersect(_clips[_clipDepth - 1]) : pixels;
        if (_clipDepth >= _clips.Length) throw new InvalidOperationException("Clips nested too deeply.");
        _clips[_clipDepth++] = clip;
        ApplyClip(clip);
    }

    public void PopClip()
    {
        FlushPending();
        if (_clipDepth == 0) return;
        _clipDepth--;
        if (_clipDepth == 0) EndClip();
        else ApplyClip(_clips[_clipDepth - 1]);
    }

    private void ApplyClip(Rect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        _counting.DrawCalls++;
        Raylib.BeginScissorMode(x, y, w, h); // flushes the batch drawn under the previous clip
    }

    private void EndClip()
    {
        _counting.DrawCalls++;
        Raylib.EndScissorMode();
    }

    private const int HandOverQuads = 2048;
    private int _handedOver;

    /// <summary>Every so many quads, hands the frame so far to the driver (see <see cref="GpuFlush"/>).</summary>
    private void HandOver()
    {
        if (_counting.Quads - _handedOver < HandOverQuads) return;
        _handedOver = _counting.Quads;
        _counting.DrawCalls++;
        GpuFlush.Now();
    }

    /// <summary>Sends the batch to the graphics card now.</summary>
    private void Flush()
    {
        _counting.DrawCalls++;
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Makes the batch draw with <paramref name="id"/>; a change of texture starts a new draw call.</summary>
    private void UseTexture(uint id)
    {
        if (id != _texture)
        {
            if (_texture != 0) _counting.DrawCalls++;
            _texture = id;
        }
        Rlgl.SetTexture(id);
    }

    public void DrawPicture(Picture picture, Rect source, Rect destination, EngineColor tint)
    {
        FlushPending();
        if (tint.A <= 0) return;
        var texture = _textures.Get(picture);
        UseTexture(texture.Id);
        Raylib.DrawTexturePro(texture, ToRaylib(source), ToRaylib(destination), Vector2.Zero, 0f, ToRaylib(tint));
    }

    public void DrawText(string text, Vector2 position, float size, EngineColor color)
    {
        FlushPending();
        if (string.IsNullOrEmpty(text) || color.A <= 0 || size <= 0) return;
        var atlas = _font.AtlasFor(size * _scale);
        UseTexture(atlas.Texture.Id);
        _counting.Glyphs += _font.Draw(atlas, text, position, size, color.R8, color.G8, color.B8, color.A8);
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => _font.Measure(text, size);

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    public void Dispose()
    {
        _atlas?.Dispose();
        _atlas = null;
    }
}

/// <summary>Counts of one drawn frame, for the render benchmark and for looking a frame over.</summary>
/// <param name="DrawCalls">Draw calls the frame's batches split into (texture changes, clip changes, flushes).</param>
/// <param name="Quads">Quads of shapes.</param>
/// <param name="Glyphs">Letters of text.</param>
public record struct RenderStatistics(int DrawCalls, int Quads, int Glyphs);
