using System.Numerics;
using Raylib_cs;
using Vortelin.Engine.Rendering;
using EngineColor = Vortelin.Engine.Color;
using Rect = Vortelin.Engine.Rect;

namespace Vortelin.Desktop;

/// <summary>
/// <see cref="IGraphics"/> over raylib: the window or an off-screen render texture. Transforms are kept on a
/// CPU stack and handed to rlgl as one matrix, so vertices are transformed as they are batched; circle and
/// corner segment counts follow the on-screen size so shapes stay round at any zoom.
/// </summary>
public sealed unsafe class RaylibGraphics : IGraphics
{
    private const int MaxDepth = 30; // rlgl's matrix stack holds 32

    private readonly Matrix3x2[] _transforms = new Matrix3x2[MaxDepth + 1];
    private readonly Rect[] _clips = new Rect[32];
    private readonly FontFace _font;
    private readonly PictureTextures _textures;
    private int _depth;
    private int _clipDepth;
    private Vector2 _targetSize;
    private float _scale = 1f; // current transform's linear scale

    public RaylibGraphics(FontFace font, PictureTextures textures)
    {
        _font = font;
        _textures = textures;
        _transforms[0] = Matrix3x2.Identity;
    }

    public Vector2 TargetSize => _targetSize;

    public FontFace Font => _font;

    /// <summary>Starts a frame on a target of the given size (after BeginDrawing or BeginTextureMode).</summary>
    public void Begin(Vector2 targetSize)
    {
        _targetSize = targetSize;
        _depth = 0;
        _clipDepth = 0;
        _scale = 1f;
        _transforms[0] = Matrix3x2.Identity;
        // Mirrored transforms (world y up) flip triangle winding: draw both faces.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Ends the frame: undoes transforms and clips a caller left behind.</summary>
    public void End()
    {
        while (_depth > 0) PopTransform();
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            Raylib.EndScissorMode();
        }
    }

    public void Clear(EngineColor color) => Raylib.ClearBackground(ToRaylib(color));

    public void PushTransform(in Matrix3x2 transform)
    {
        if (_depth >= MaxDepth) throw new InvalidOperationException("Transforms nested too deeply.");
        var combined = transform * _transforms[_depth];
        _transforms[++_depth] = combined;
        if (_depth == 1) Rlgl.PushMatrix();
        Load(combined);
    }

    public void PopTransform()
    {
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
        var clip = _clipDepth > 0 ? pixels.Intersect(_clips[_clipDepth - 1]) : pixels;
        if (_clipDepth >= _clips.Length) throw new InvalidOperationException("Clips nested too deeply.");
        _clips[_clipDepth++] = clip;
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        if (_clipDepth == 0) Raylib.EndScissorMode();
        else ApplyClip(_clips[_clipDepth - 1]);
    }

    private static void ApplyClip(Rect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        Raylib.BeginScissorMode(x, y, w, h); // flushes the batch drawn under the previous clip
    }

    public void FillRect(Rect rect, EngineColor color)
    {
        if (color.A <= 0) return;
        Raylib.DrawRectangleRec(ToRaylib(rect), ToRaylib(color));
    }

    public void FillRoundedRect(Rect rect, float radius, EngineColor color)
    {
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (radius <= 0)
        {
            FillRect(rect, color);
            return;
        }
        // Built here rather than by raylib, whose rounded shapes fall back to square ones below one unit (world
        // sprites are a fraction of a unit).
        Span<Vector2> outline = stackalloc Vector2[4 * (MaxCornerSegments + 1)];
        int n = RoundedOutline(rect, radius, 0f, CornerSegments(radius), outline);
        var c = ToRaylib(color);
        var centre = rect.Center;
        for (int i = 0; i < n; i++) Raylib.DrawTriangle(centre, outline[(i + 1) % n], outline[i], c);
    }

    public void StrokeRect(Rect rect, float thickness, EngineColor color)
    {
        if (color.A <= 0 || thickness <= 0) return;
        // Centred on the edge: half inside, half outside.
        var outer = new Rect(rect.X - thickness / 2, rect.Y - thickness / 2, rect.Width + thickness, rect.Height + thickness);
        Raylib.DrawRectangleLinesEx(ToRaylib(outer), thickness, ToRaylib(color));
    }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, EngineColor color)
    {
        if (color.A <= 0 || thickness <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        int segments = CornerSegments(MathF.Max(radius, thickness));
        Span<Vector2> outer = stackalloc Vector2[4 * (MaxCornerSegments + 1)];
        Span<Vector2> inner = stackalloc Vector2[4 * (MaxCornerSegments + 1)];
        int n = RoundedOutline(rect, radius, thickness / 2, segments, outer);
        RoundedOutline(rect, radius, -thickness / 2, segments, inner);
        var c = ToRaylib(color);
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Raylib.DrawTriangle(inner[i], outer[j], outer[i], c);
            Raylib.DrawTriangle(inner[i], inner[j], outer[j], c);
        }
    }

    /// <summary>
    /// The outline of a rounded rectangle grown by <paramref name="grow"/> (negative shrinks), corner by corner
    /// clockwise on screen from the top-left; returns the number of points.
    /// </summary>
    private static int RoundedOutline(Rect rect, float radius, float grow, int segments, Span<Vector2> into)
    {
        float r = MathF.Max(radius + grow, 0f);
        Span<Vector2> centres = stackalloc Vector2[4];
        centres[0] = new Vector2(rect.X + radius, rect.Y + radius);
        centres[1] = new Vector2(rect.XMax - radius, rect.Y + radius);
        centres[2] = new Vector2(rect.XMax - radius, rect.YMax - radius);
        centres[3] = new Vector2(rect.X + radius, rect.YMax - radius);
        // Shrunk past its radius a corner becomes square (all its points on the corner) instead of folding over.
        bool square = radius + grow < 0;
        int n = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float start = MathF.PI * (1f + corner * 0.5f);
            for (int s = 0; s <= segments; s++)
            {
                float angle = start + s * (MathF.PI * 0.5f) / segments;
                var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                into[n++] = square
                    ? centres[corner] + new Vector2(corner is 0 or 3 ? -1f : 1f, corner < 2 ? -1f : 1f) * (radius + grow)
                    : centres[corner] + dir * r;
            }
        }
        return n;
    }

    public void FillCircle(Vector2 center, float radius, EngineColor color)
    {
        if (color.A <= 0 || radius <= 0) return;
        Raylib.DrawCircleSector(center, radius, 0, 360, CircleSegments(radius), ToRaylib(color));
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, EngineColor color)
    {
        if (color.A <= 0 || radius <= 0 || thickness <= 0) return;
        Raylib.DrawRing(center, MathF.Max(0, radius - thickness / 2), radius + thickness / 2, 0, 360, CircleSegments(radius), ToRaylib(color));
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, EngineColor color)
    {
        if (color.A <= 0 || points.Length < 3) return;
        var c = ToRaylib(color);
        if (points.Length == 3)
        {
            Raylib.DrawTriangle(points[0], points[1], points[2], c);
            return;
        }
        // A fan around the centre of the corners: fills convex shapes and star shapes (saw blades) alike;
        // culling is off, so either winding fills.
        var centre = Vector2.Zero;
        for (int i = 0; i < points.Length; i++) centre += points[i];
        centre /= points.Length;
        for (int i = 0; i < points.Length; i++) Raylib.DrawTriangle(centre, points[i], points[(i + 1) % points.Length], c);
    }

    public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, EngineColor color)
    {
        if (color.A <= 0 || points.Length < 2 || thickness <= 0) return;
        var c = ToRaylib(color);
        int segments = CircleSegments(thickness / 2);
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            Raylib.DrawLineEx(a, b, thickness, c);
            Raylib.DrawCircleSector(a, thickness / 2, 0, 360, segments, c); // round joints
        }
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, EngineColor color)
    {
        if (color.A <= 0) return;
        Raylib.DrawLineEx(from, to, MathF.Max(thickness, 1f / MathF.Max(_scale, 1e-6f)), ToRaylib(color));
    }

    public void DrawPicture(Picture picture, Rect source, Rect destination, EngineColor tint)
    {
        if (tint.A <= 0) return;
        var texture = _textures.Get(picture);
        Raylib.DrawTexturePro(texture, ToRaylib(source), ToRaylib(destination), Vector2.Zero, 0f, ToRaylib(tint));
    }

    public void DrawText(string text, Vector2 position, float size, EngineColor color)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0 || size <= 0) return;
        _font.Draw(text, position, size, _scale, ToRaylib(color));
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => _font.Measure(text, size);

    private int CircleSegments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * _scale * 0.7f), 10, 72);

    private const int MaxCornerSegments = 16;

    private int CornerSegments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * _scale * 0.3f), 2, MaxCornerSegments);

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
