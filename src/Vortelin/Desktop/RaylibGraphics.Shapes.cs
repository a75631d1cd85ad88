using System.Numerics;
using EngineColor = Vortelin.Engine.Color;
using Rect = Vortelin.Engine.Rect;

namespace Vortelin.Desktop;

// The vector shapes. Everything goes out as quads of the shape atlas: flat parts on its white block, round
// parts (circles, corners, capsule ends) as pieces of the disc nearest their size on screen, which also gives
// them soft edges. A rounded box is six or nine fat quads and a capsule three, instead of a fan of thin
// triangles: a software rasteriser pays for every triangle and shades whole blocks of pixels per triangle, so a
// few fat quads cost far less than many slivers.
//
// An opaque fill is held back for one call: when the outline of the same shape follows (as sprites draw
// them), the pair goes out together: rounded boxes and capsules as the outline's bands and corners under the fill
// (RaylibGraphics.OutlineBands.cs), boxes, circles and polygons as the outline's colour over the grown shape
// and the fill over the shrunk one. Either way a few fat quads instead of a fill and a band of slivers.
public sealed unsafe partial class RaylibGraphics
{
    private enum PendingShape
    {
        None,
        Rect,
        RoundedRect,
        Circle,
        Polygon,
    }

    private const int MaxHeldPolygon = 12;
    private const float MaxMiter = 2.5f; // sharper corners keep their round joints: a mitre would stick out

    private readonly Vector2[] _pendingPoints = new Vector2[MaxHeldPolygon];
    private int _pendingCount;

    private PendingShape _pending;
    private Rect _pendingRect;
    private float _pendingRadius;
    private Vector2 _pendingCenter;
    private EngineColor _pendingColor;

    /// <summary>Holds an opaque fill back in case its outline follows; false when it must be drawn now.</summary>
    private bool Defer(PendingShape shape, Rect rect, float radius, Vector2 center, EngineColor color)
    {
        FlushPending();
        if (color.A8 != 255) return false;
        _pending = shape;
        _pendingRect = rect;
        _pendingRadius = radius;
        _pendingCenter = center;
        _pendingColor = color;
        return true;
    }

    /// <summary>Draws the fill held back by <see cref="Defer"/>, if any.</summary>
    private void FlushPending()
    {
        if (_pending == PendingShape.None) return;
        var shape = _pending;
        _pending = PendingShape.None;
        switch (shape)
        {
            case PendingShape.Rect:
                RectQuad(_pendingRect, _pendingColor);
                break;
            case PendingShape.RoundedRect:
                RoundedRectQuads(_pendingRect, _pendingRadius, _pendingColor);
                break;
            case PendingShape.Circle:
                DiscQuad(_pendingCenter, _pendingRadius, _pendingColor);
                break;
            case PendingShape.Polygon:
                PolygonQuads(_pendingPoints.AsSpan(0, _pendingCount), _pendingColor);
                break;
        }
    }

    /// <summary>True (and the held fill taken) when the held fill is <paramref name="shape"/> over the same place.</summary>
    private bool TakePending(PendingShape shape, Rect rect, float radius, Vector2 center, EngineColor outline)
    {
        if (_pending != shape || outline.A8 != 255 || _pendingRect != rect || _pendingRadius != radius || _pendingCenter != center)
            return false;
        _pending = PendingShape.None;
        return true;
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    public void FillRect(Rect rect, EngineColor color)
    {
        if (color.A <= 0) return;
        if (Defer(PendingShape.Rect, rect, 0f, default, color)) return;
        RectQuad(rect, color);
    }

    public void FillRoundedRect(Rect rect, float radius, EngineColor color)
    {
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (r <= 0)
        {
            FillRect(rect, color);
            return;
        }
        if (Defer(PendingShape.RoundedRect, rect, radius, default, color)) return;
        RoundedRectQuads(rect, r, color);
    }

    public void FillCircle(Vector2 center, float radius, EngineColor color)
    {
        if (color.A <= 0 || radius <= 0) return;
        if (Defer(PendingShape.Circle, default, radius, center, color)) return;
        DiscQuad(center, radius, color);
    }

    public void StrokeRect(Rect rect, float thickness, EngineColor color)
    {
        if (color.A <= 0 || thickness <= 0)
        {
            FlushPending();
            return;
        }
        // Centred on the edge: half inside, half outside.
        float h = thickness / 2;
        if (TakePending(PendingShape.Rect, rect, 0f, default, color))
        {
            var fill = _pendingColor;
            RectQuad(Grow(rect, h), color);
            if (rect.Width > thickness && rect.Height > thickness) RectQuad(Grow(rect, -h), fill);
            return;
        }
        FlushPending();
        float x0 = rect.X - h, x1 = rect.XMax + h, y0 = rect.Y - h, y1 = rect.YMax + h;
        SetColor(color);
        QuadRect(x0, y0, x1, rect.Y + h);
        QuadRect(x0, rect.YMax - h, x1, y1);
        QuadRect(x0, rect.Y + h, rect.X + h, rect.YMax - h);
        QuadRect(rect.XMax - h, rect.Y + h, x1, rect.YMax - h);
    }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, EngineColor color)
    {
        if (color.A <= 0 || thickness <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            FlushPending();
            return;
        }
        float h = thickness / 2;
        if (TakePending(PendingShape.RoundedRect, rect, radius, default, color))
        {
            OutlinedRoundedRect(rect, Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f), h, color, _pendingColor);
            return;
        }
        FlushPending();
        radius = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        int segments = CornerSegments(MathF.Max(radius, thickness));
        Span<Vector2> outer = stackalloc Vector2[4 * (MaxCornerSegments + 1)];
        Span<Vector2> inner = stackalloc Vector2[4 * (MaxCornerSegments + 1)];
        int n = RoundedOutline(rect, radius, h, segments, outer);
        RoundedOutline(rect, radius, -h, segments, inner);
        Band(inner[..n], outer[..n], color);
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, EngineColor color)
    {
        if (color.A <= 0 || radius <= 0 || thickness <= 0)
        {
            FlushPending();
            return;
        }
        float h = thickness / 2;
        if (TakePending(PendingShape.Circle, default, radius, center, color))
        {
            var fill = _pendingColor;
            DiscQuad(center, radius + h, color);
            if (radius > h) DiscQuad(center, radius - h, fill);
            return;
        }
        FlushPending();
        int segments = CircleSegments(radius);
        Span<Vector2> inner = stackalloc Vector2[MaxCircleSegments];
        Span<Vector2> outer = stackalloc Vector2[MaxCircleSegments];
        CirclePoints(center, MathF.Max(0, radius - h), segments, inner);
        CirclePoints(center, radius + h, segments, outer);
        Band(inner[..segments], outer[..segments], color);
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, EngineColor color)
    {
        FlushPending();
        if (color.A <= 0 || points.Length < 3) return;
        if (color.A8 == 255 && points.Length <= MaxHeldPolygon)
        {
            points.CopyTo(_pendingPoints);
            _pendingCount = points.Length;
            _pendingColor = color;
            _pending = PendingShape.Polygon;
            return;
        }
        PolygonQuads(points, color);
    }

    public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, EngineColor color)
    {
        if (color.A > 0 && thickness > 0 && _pending == PendingShape.Polygon && color.A8 == 255 &&
            points.SequenceEqual(_pendingPoints.AsSpan(0, _pendingCount)) && StrokeHeldPolygon(thickness, color))
            return;
        FlushPending();
        if (color.A <= 0 || points.Length < 2 || thickness <= 0) return;
        for (int i = 0; i < points.Length; i++) Segment(points[i], points[(i + 1) % points.Length], thickness, color, roundStart: true);
    }

    /// <summary>
    /// The held convex polygon and its outline as the polygon grown by half the outline in the outline's
    /// colour under the polygon shrunk by half in the fill's; false (nothing drawn) for shapes that need the
    /// outline's round joints.
    /// </summary>
    private bool StrokeHeldPolygon(float thickness, EngineColor color)
    {
        var points = _pendingPoints.AsSpan(0, _pendingCount);
        Span<Vector2> outer = stackalloc Vector2[MaxHeldPolygon];
        Span<Vector2> inner = stackalloc Vector2[MaxHeldPolygon];
        if (!PolygonOffset.TryOffset(points, thickness / 2, MaxMiter, outer)) return false;
        bool hasInner = PolygonOffset.TryOffset(points, -thickness / 2, MaxMiter, inner);
        _pending = PendingShape.None;
        PolygonQuads(outer[..points.Length], color);
        if (hasInner) PolygonQuads(inner[..points.Length], _pendingColor); // else the outline covers it all
        return true;
    }

    /// <summary>A filled polygon: one quad up to four corners (a triangle repeats its last), else a fan.</summary>
    private void PolygonQuads(ReadOnlySpan<Vector2> points, EngineColor color)
    {
        if (points.Length <= 4)
        {
            SetColor(color);
            FlatQuad(points[0], points[1], points[2], points[^1]);
            return;
        }
        // A fan around the centre of the corners: fills convex shapes and star shapes (saw blades) alike.
        var centre = Vector2.Zero;
        for (int i = 0; i < points.Length; i++) centre += points[i];
        Fan(centre / points.Length, points, color);
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, EngineColor color)
    {
        FlushPending();
        if (color.A <= 0) return;
        Segment(from, to, MathF.Max(thickness, 1f / MathF.Max(_scale, 1e-6f)), color, roundStart: false);
    }

    private void Segment(Vector2 a, Vector2 b, float thickness, EngineColor color, bool roundStart)
    {
        var d = b - a;
        float length = d.Length();
        if (length > 1e-6f)
        {
            var n = new Vector2(-d.Y, d.X) * (thickness / 2 / length);
            SetColor(color);
            FlatQuad(a + n, b + n, b - n, a - n);
        }
        if (roundStart) DiscQuad(a, thickness / 2, color); // round joints between the edges of an outline
    }

    /// <summary>One flat quad.</summary>
    private void RectQuad(Rect rect, EngineColor color)
    {
        SetColor(color);
        QuadRect(rect.X, rect.Y, rect.XMax, rect.YMax);
    }

    /// <summary>One quad of the disc nearest the circle's size on screen.</summary>
    private void DiscQuad(Vector2 center, float radius, EngineColor color)
    {
        var cell = ShapeAtlas.Disc(2f * radius * _scale);
        SetColor(color);
        TexturedQuad(Atlas.Id, center.X - radius, center.Y - radius, center.X + radius, center.Y + radius, cell.U0, cell.V0, cell.U1, cell.V1);
    }

    /// <summary>
    /// A rounded box from one disc. Opaque: the disc's quarters at the corners and the two bars of the cross
    /// between them, overlapping in the middle (six quads). Translucent, where an overlap would show: nine pieces,
    /// the quarters at the corners, the disc's middle row and column stretched along the edges, its centre over
    /// the middle. Pieces of no size are left out and a capsule's two quarters at each end become one half disc
    /// (three quads).
    /// </summary>
    private void RoundedRectQuads(Rect rect, float radius, EngineColor color)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var cell = ShapeAtlas.Disc(2f * radius * _scale);
        Span<float> xs = [rect.X, rect.X + radius, rect.XMax - radius, rect.XMax];
        Span<float> ys = [rect.Y, rect.Y + radius, rect.YMax - radius, rect.YMax];
        bool noMiddleColumn = xs[2] - xs[1] <= 1e-6f, noMiddleRow = ys[2] - ys[1] <= 1e-6f;
        uint atlas = Atlas.Id;
        SetColor(color);
        if (color.A8 == 255 && !noMiddleColumn && !noMiddleRow)
        {
            float uc = cell.UCenter, vc = cell.VCenter;
            TexturedQuad(atlas, xs[0], ys[0], xs[1], ys[1], cell.U0, cell.V0, uc, vc);
            TexturedQuad(atlas, xs[2], ys[0], xs[3], ys[1], uc, cell.V0, cell.U1, vc);
            TexturedQuad(atlas, xs[0], ys[2], xs[1], ys[3], cell.U0, vc, uc, cell.V1);
            TexturedQuad(atlas, xs[2], ys[2], xs[3], ys[3], uc, vc, cell.U1, cell.V1);
            var white = ShapeAtlas.White;
            TexturedQuad(atlas, xs[0], ys[1], xs[3], ys[2], white.X, white.Y, white.X, white.Y);
            TexturedQuad(atlas, xs[1], ys[0], xs[2], ys[3], white.X, white.Y, white.X, white.Y);
            return;
        }
        Span<float> us = [cell.U0, cell.UCenter, cell.UCenter, cell.U1];
        Span<float> vs = [cell.V0, cell.VCenter, cell.VCenter, cell.V1];
        for (int j = 0; j < 3; j++)
        {
            if (ys[j + 1] - ys[j] <= 1e-6f) continue;
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 1e-6f) continue;
                // Across a missing middle the two pieces are one: from this column's left to the far right.
                int i1 = noMiddleColumn && i == 0 ? 3 : i + 1;
                int j1 = noMiddleRow && j == 0 ? 3 : j + 1;
                if (noMiddleColumn && i == 2 || noMiddleRow && j == 2) continue;
                TexturedQuad(atlas, xs[i], ys[j], xs[i1], ys[j1], us[i], vs[j], us[i1], vs[j1]);
            }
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

    private static void CirclePoints(Vector2 center, float radius, int segments, Span<Vector2> into)
    {
        float step = MathF.Tau / segments;
        for (int i = 0; i < segments; i++)
        {
            var (sin, cos) = MathF.SinCos(i * step);
            into[i] = center + new Vector2(cos, sin) * radius;
        }
    }

    /// <summary>Triangles from <paramref name="centre"/> to each edge of the closed outline, two to a quad.</summary>
    private void Fan(Vector2 centre, ReadOnlySpan<Vector2> outline, EngineColor color)
    {
        int n = outline.Length;
        SetColor(color);
        for (int i = 0; i < n; i += 2)
        {
            // Quad (c, p_i, p_i+1, p_i+2) is the triangles (c, p_i, p_i+1) and (c, p_i+1, p_i+2); an odd last
            // triangle repeats its final corner.
            FlatQuad(centre, outline[i], outline[(i + 1) % n], outline[i + 2 <= n ? (i + 2) % n : (i + 1) % n]);
        }
    }

    /// <summary>The closed band between two outlines of the same number of points.</summary>
    private void Band(ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer, EngineColor color)
    {
        SetColor(color);
        for (int i = 0; i < inner.Length; i++)
        {
            int j = (i + 1) % inner.Length;
            FlatQuad(inner[i], outer[i], outer[j], inner[j]);
        }
    }

    private void QuadRect(float x0, float y0, float x1, float y1) =>
        FlatQuad(new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1));

    private const int MaxCircleSegments = 72;

    private int CircleSegments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * _scale * 0.7f), 10, MaxCircleSegments);

    private const int MaxCornerSegments = 16;

    private int CornerSegments(float radius) => Math.Clamp((int)MathF.Ceiling(radius * _scale * 0.3f), 2, MaxCornerSegments);
}
