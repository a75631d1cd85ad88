using System.Numerics;
using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.UI;

/// <summary>
/// Draws one UI element at a time in its own drawing space: canvas units, origin at the element's top-left
/// corner, y down, (0,0)-(width,height) covering its rectangle. Elements that are only moved and scaled are drawn
/// straight in screen pixels; rotated ones push their transform onto the surface. Clips nest by intersection.
/// </summary>
public sealed class UIPainter
{
    private Rect[] _clips = new Rect[16];
    private int _clipCount;
    private Matrix3x2 _matrix = Matrix3x2.Identity;
    private bool _aligned = true;
    private Vector2 _scale = Vector2.One;
    private Vector2 _offset;

    public UIPainter(IGraphics graphics) => Graphics = graphics;

    public IGraphics Graphics { get; internal set; }

    /// <summary>Size of the current element in canvas units.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>From the current element's drawing space to screen pixels.</summary>
    public Matrix3x2 Matrix => _matrix;

    public bool HasClip => _clipCount > 0;

    public Rect CurrentClip => _clipCount > 0 ? _clips[_clipCount - 1] : default;

    /// <summary>Makes <paramref name="rect"/> the element drawn next (as of its last layout).</summary>
    public void SetTarget(RectTransform rect)
    {
        var size = rect.LaidOutSize;
        var pivot = rect.Pivot;
        float xMin = -size.X * pivot.X, yMax = size.Y * (1f - pivot.Y);
        // Drawing space (y down from the top-left corner) to the element's own space (y up from the pivot).
        var flip = new Matrix3x2(1f, 0f, 0f, -1f, xMin, yMax);
        SetMatrix(flip * rect.ScreenMatrix, size);
    }

    internal void SetMatrix(in Matrix3x2 matrix, Vector2 size)
    {
        _matrix = matrix;
        Size = size;
        _aligned = UIMath.IsAxisAligned(matrix);
        _scale = new Vector2(matrix.M11, matrix.M22);
        _offset = matrix.Translation;
    }

    /// <summary>Screen pixels per canvas unit of the current element (the larger axis for non-uniform scales).</summary>
    public float PixelScale => _aligned ? MathF.Max(_scale.X, _scale.Y) : MathF.Sqrt(MathF.Abs(_matrix.GetDeterminant()));

    public Vector2 ToScreen(Vector2 p) => Vector2.Transform(p, _matrix);

    private Rect ToScreen(Rect r) => new(_offset.X + r.X * _scale.X, _offset.Y + r.Y * _scale.Y, r.Width * _scale.X, r.Height * _scale.Y);

    public void FillRect(Rect r, Color c)
    {
        if (c.A <= 0f) return;
        if (_aligned)
        {
            Graphics.FillRect(ToScreen(r), c);
            return;
        }
        Span<Vector2> quad = stackalloc Vector2[4];
        quad[0] = ToScreen(new Vector2(r.X, r.Y));
        quad[1] = ToScreen(new Vector2(r.XMax, r.Y));
        quad[2] = ToScreen(new Vector2(r.XMax, r.YMax));
        quad[3] = ToScreen(new Vector2(r.X, r.YMax));
        Graphics.FillPolygon(quad, c);
    }

    public void FillRoundedRect(Rect r, float radius, Color c)
    {
        if (c.A <= 0f) return;
        if (_aligned)
        {
            Graphics.FillRoundedRect(ToScreen(r), radius * MathF.Min(_scale.X, _scale.Y), c);
            return;
        }
        Graphics.PushTransform(_matrix);
        Graphics.FillRoundedRect(r, radius, c);
        Graphics.PopTransform();
    }

    public void StrokeRoundedRect(Rect r, float radius, float thickness, Color c)
    {
        if (c.A <= 0f || thickness <= 0f) return;
        if (_aligned)
        {
            float k = MathF.Min(_scale.X, _scale.Y);
            Graphics.StrokeRoundedRect(ToScreen(r), radius * k, thickness * k, c);
            return;
        }
        Graphics.PushTransform(_matrix);
        Graphics.StrokeRoundedRect(r, radius, thickness, c);
        Graphics.PopTransform();
    }

    public void FillCircle(Vector2 center, float radius, Color c)
    {
        if (c.A <= 0f) return;
        if (_aligned)
        {
            Graphics.FillCircle(ToScreen(center), radius * MathF.Min(_scale.X, _scale.Y), c);
            return;
        }
        Graphics.PushTransform(_matrix);
        Graphics.FillCircle(center, radius, c);
        Graphics.PopTransform();
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color c)
    {
        if (c.A <= 0f) return;
        float k = PixelScale;
        Graphics.StrokeCircle(ToScreen(center), radius * k, thickness * k, c);
    }

    /// <summary>A convex polygon in drawing space; its points are moved to the screen, so any transform is exact.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color c)
    {
        if (c.A <= 0f || points.Length < 3) return;
        Span<Vector2> screen = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) screen[i] = ToScreen(points[i]);
        Graphics.FillPolygon(screen, c);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color c)
    {
        if (c.A <= 0f) return;
        Graphics.DrawLine(ToScreen(from), ToScreen(to), thickness * PixelScale, c);
    }

    public void DrawPicture(Picture picture, Rect source, Rect destination, Color tint)
    {
        if (tint.A <= 0f) return;
        if (_aligned)
        {
            Graphics.DrawPicture(picture, source, ToScreen(destination), tint);
            return;
        }
        Graphics.PushTransform(_matrix);
        Graphics.DrawPicture(picture, source, destination, tint);
        Graphics.PopTransform();
    }

    /// <summary>One line of text with its top-left corner at <paramref name="position"/>, size in canvas units.</summary>
    public void DrawText(string text, Vector2 position, float size, Color c)
    {
        if (c.A <= 0f || text.Length == 0) return;
        if (_aligned)
        {
            Graphics.DrawText(text, ToScreen(position), size * _scale.Y, c);
            return;
        }
        Graphics.PushTransform(_matrix);
        Graphics.DrawText(text, position, size, c);
        Graphics.PopTransform();
    }

    /// <summary>Clips to a rectangle of the current element's drawing space (its screen bounds when rotated).</summary>
    public void PushClip(Rect r) => PushScreenClip(UIMath.TransformBounds(r, _matrix));

    /// <summary>Clips to a rectangle in screen pixels, intersected with the clip already in force.</summary>
    public void PushScreenClip(Rect screen)
    {
        if (_clipCount > 0) screen = screen.Intersect(_clips[_clipCount - 1]);
        if (_clipCount == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipCount++] = screen;
        Graphics.PushClip(screen);
    }

    public void PopClip()
    {
        if (_clipCount == 0) return;
        _clipCount--;
        Graphics.PopClip();
    }

    internal void Reset(IGraphics graphics)
    {
        while (_clipCount > 0) PopClip();
        Graphics = graphics;
    }
}
