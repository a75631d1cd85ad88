using System.Numerics;
using Raylib_cs;
using Vortelin.Engine.Rendering;
using EngineColor = Vortelin.Engine.Color;
using Rect = Vortelin.Engine.Rect;

namespace Vortelin.Desktop;

/// <summary>
/// <see cref="IGraphics"/> over raylib: the window or an off-screen render texture. Transforms are kept on a
/// CPU stack and applied as quads are written into the <see cref="QuadBatch"/>. Every shape is drawn by one
/// program (<see cref="ShapeShader"/>), so a frame of shapes goes out in a few draw calls; the shapes themselves
/// are in RaylibGraphics.Shapes.cs.
/// </summary>
public sealed unsafe partial class RaylibGraphics : IGraphics
{
    private const int MaxDepth = 64;

    private readonly Matrix3x2[] _transforms = new Matrix3x2[MaxDepth + 1];
    private readonly Rect[] _clips = new Rect[32];
    private readonly FontFace _font;
    private readonly PictureTextures _textures;
    private readonly QuadBatch _batch;
    private int _depth;
    private int _clipDepth;
    private Vector2 _targetSize;
    private float _scale = 1f; // current transform's linear scale
    private uint _rgba; // colour of the quads written next, bytes r, g, b, a
    private RenderStatistics _counting;

    internal RaylibGraphics(FontFace font, PictureTextures textures, QuadBatch batch)
    {
        _font = font;
        _textures = textures;
        _batch = batch;
        _transforms[0] = Matrix3x2.Identity;
    }

    public Vector2 TargetSize => _targetSize;

    public FontFace Font => _font;

    /// <summary>What the last finished frame drew (see <see cref="End"/>).</summary>
    public RenderStatistics Statistics { get; private set; }

    /// <summary>Starts a frame on a target of the given size (after BeginDrawing or BeginTextureMode).</summary>
    public void Begin(Vector2 targetSize)
    {
        _targetSize = targetSize;
        _depth = 0;
        _clipDepth = 0;
        _scale = 1f;
        _transforms[0] = Matrix3x2.Identity;
        _pending = PendingShape.None;
        _counting = default;
        _batch.ResetCounters();
        _handedOver = 0;
        // Mirrored transforms (world y up) flip triangle winding: draw both faces.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Ends the frame: draws what is still held back, undoes transforms and clips a caller left behind.</summary>
    public void End()
    {
        FlushPending();
        _batch.Flush();
        _depth = 0;
        _scale = 1f;
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            Raylib.EndScissorMode();
        }
        Statistics = _counting with { DrawCalls = _batch.DrawCalls };
    }

    public void Clear(EngineColor color)
    {
        FlushPending();
        // Shapes still waiting in the batch belong before the clear, not after it.
        _batch.Flush();
        Raylib.ClearBackground(ToRaylib(color));
    }

    public void PushTransform(in Matrix3x2 transform)
    {
        FlushPending();
        if (_depth >= MaxDepth) throw new InvalidOperationException("Transforms nested too deeply.");
        var combined = transform * _transforms[_depth];
        _transforms[++_depth] = combined;
        _scale = MathF.Sqrt(MathF.Abs(combined.M11 * combined.M22 - combined.M12 * combined.M21));
    }

    public void PopTransform()
    {
        FlushPending();
        if (_depth == 0) return;
        var m = _transforms[--_depth];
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
        _batch.Flush(); // what was drawn under the previous clip
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private void EndClip()
    {
        _batch.Flush();
        Raylib.EndScissorMode();
    }

    private const int HandOverQuads = 512;
    private int _handedOver;

    /// <summary>Every so many quads, hands the frame so far to the driver (see <see cref="GpuFlush"/>).</summary>
    private void HandOver()
    {
        if (_counting.Quads - _handedOver < HandOverQuads) return;
        _handedOver = _counting.Quads;
        _batch.Flush();
        GpuFlush.Now();
    }

    private void SetColor(EngineColor c) => _rgba = Pack(c);

    private static uint Pack(EngineColor c) => (uint)(c.R8 | c.G8 << 8 | c.B8 << 16 | c.A8 << 24);

    /// <summary>Shape parameters of a flat quad: every point lies deep inside, so it is all fill.</summary>
    private static readonly Vector4 Solid = new(1e6f, 1e6f, 0f, 0f);

    /// <summary>A quad of the current colour, corners in order around it.</summary>
    private void FlatQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var v = Reserve(QuadBatch.Shapes);
        ref readonly var m = ref _transforms[_depth];
        v[0] = new BatchVertex { Position = Vector2.Transform(a, m), Rgba = _rgba, Outline = _rgba, Shape = Solid };
        v[1] = new BatchVertex { Position = Vector2.Transform(b, m), Rgba = _rgba, Outline = _rgba, Shape = Solid };
        v[2] = new BatchVertex { Position = Vector2.Transform(c, m), Rgba = _rgba, Outline = _rgba, Shape = Solid };
        v[3] = new BatchVertex { Position = Vector2.Transform(d, m), Rgba = _rgba, Outline = _rgba, Shape = Solid };
    }

    /// <summary>An axis-aligned quad (before the transform) of the current colour, textured from (u0, v0) to (u1, v1).</summary>
    private void TexturedQuad(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        var v = Reserve(texture);
        ref readonly var m = ref _transforms[_depth];
        v[0] = new BatchVertex { Position = Vector2.Transform(new Vector2(x0, y0), m), Uv = new Vector2(u0, v0), Rgba = _rgba };
        v[1] = new BatchVertex { Position = Vector2.Transform(new Vector2(x0, y1), m), Uv = new Vector2(u0, v1), Rgba = _rgba };
        v[2] = new BatchVertex { Position = Vector2.Transform(new Vector2(x1, y1), m), Uv = new Vector2(u1, v1), Rgba = _rgba };
        v[3] = new BatchVertex { Position = Vector2.Transform(new Vector2(x1, y0), m), Uv = new Vector2(u1, v0), Rgba = _rgba };
    }

    private BatchVertex* Reserve(uint texture)
    {
        HandOver();
        _counting.Quads++;
        return _batch.Reserve(texture);
    }

    public void DrawPicture(Picture picture, Rect source, Rect destination, EngineColor tint)
    {
        FlushPending();
        if (tint.A <= 0) return;
        var texture = _textures.Get(picture);
        float w = texture.Width, h = texture.Height;
        // A negative source size mirrors the picture over the same pixels, as raylib's own drawing does.
        float u0 = source.X / w, u1 = (source.X + MathF.Abs(source.Width)) / w;
        float v0 = source.Y / h, v1 = (source.Y + MathF.Abs(source.Height)) / h;
        if (source.Width < 0) (u0, u1) = (u1, u0);
        if (source.Height < 0) (v0, v1) = (v1, v0);
        SetColor(tint);
        TexturedQuad(texture.Id, destination.X, destination.Y, destination.XMax, destination.YMax, u0, v0, u1, v1);
    }

    public void DrawText(string text, Vector2 position, float size, EngineColor color)
    {
        FlushPending();
        if (string.IsNullOrEmpty(text) || color.A <= 0 || size <= 0) return;
        var atlas = _font.AtlasFor(size * _scale);
        uint texture = atlas.Texture.Id;
        float k = size / atlas.BaseSize;
        float x = position.X, y = position.Y;
        SetColor(color);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = FontFace.NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                x = position.X;
                y += size * FontFace.LineSpacing;
                continue;
            }
            if (cp == '\r') continue;
            if (cp != ' ' && cp != '\t' && (atlas.TryGet(cp, out var g) || atlas.TryGet('?', out g)))
            {
                float x0 = x + g.X * k, y0 = y + g.Y * k;
                TexturedQuad(texture, x0, y0, x0 + g.Width * k, y0 + g.Height * k, g.U0, g.V0, g.U1, g.V1);
                _counting.Glyphs++;
                _counting.Quads--; // counted as a glyph, not a shape
            }
            x += _font.Advance(cp, size);
        }
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => _font.Measure(text, size);

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

}

/// <summary>Counts of one drawn frame, for the render benchmark and for looking a frame over.</summary>
/// <param name="DrawCalls">Draw calls the frame's quads went out in (split at texture and clip changes and hand-overs).</param>
/// <param name="Quads">Quads of shapes.</param>
/// <param name="Glyphs">Letters of text.</param>
public record struct RenderStatistics(int DrawCalls, int Quads, int Glyphs);
