using System.Numerics;
using EngineColor = Vortelin.Engine.Color;
using Rect = Vortelin.Engine.Rect;

namespace Vortelin.Desktop;

// The vector shapes. Boxes, rounded boxes, capsules and circles are one quad each, drawn by the shape shader
// from their size, corner radius and outline (see ShapeShader), with soft edges at any angle; polygons and
// lines are flat quads (a fan for polygons of more than four corners).
//
// An opaque fill is held back for one call: when the outline of the same shape follows (as sprites draw
// them), the pair goes out together as one quad with both colours (polygons: the outline's colour over the grown
// polygon and the fill over the shrunk one). A lone outline is the same quad with a clear fill.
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
                BoxQuad(_pendingRect, 0f, 0f, _pendingColor, _pendingColor);
                break;
            case PendingShape.RoundedRect:
                BoxQuad(_pendingRect, CornerRadius(_pendingRect, _pendingRadius), 0f, _pendingColor, _pendingColor);
                break;
            case PendingShape.Circle:
                CircleQuad(_pendingCenter, _pendingRadius, 0f, _pendingColor, _pendingColor);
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

    public void FillRect(Rect rect, EngineColor color)
    {
        if (color.A <= 0) return;
        if (Defer(PendingShape.Rect, rect, 0f, default, color)) return;
        BoxQuad(rect, 0f, 0f, color, color);
    }

    public void FillRoundedRect(Rect rect, float radius, EngineColor color)
    {
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        if (CornerRadius(rect, radius) <= 0)
        {
            FillRect(rect, color);
            return;
        }
        if (Defer(PendingShape.RoundedRect, rect, radius, default, color)) return;
        BoxQuad(rect, CornerRadius(rect, radius), 0f, color, color);
    }

    public void FillCircle(Vector2 center, float radius, EngineColor color)
    {
        if (color.A <= 0 || radius <= 0) return;
        if (Defer(PendingShape.Circle, default, radius, center, color)) return;
        CircleQuad(center, radius, 0f, color, color);
    }

    public void StrokeRect(Rect rect, float thickness, EngineColor color)
    {
        if (color.A <= 0 || thickness <= 0)
        {
            FlushPending();
            return;
        }
        // Centred on the edge: half inside, half outside.
        var fill = TakePending(PendingShape.Rect, rect, 0f, default, color) ? _pendingColor : NoFill(color);
        FlushPending();
        BoxQuad(rect, 0f, thickness / 2, fill, color);
    }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, EngineColor color)
    {
        if (color.A <= 0 || thickness <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            FlushPending();
            return;
        }
        var fill = TakePending(PendingShape.RoundedRect, rect, radius, default, color) ? _pendingColor : NoFill(color);
        FlushPending();
        BoxQuad(rect, CornerRadius(rect, radius), thickness / 2, fill, color);
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, EngineColor color)
    {
        if (color.A <= 0 || radius <= 0 || thickness <= 0)
        {
            FlushPending();
            return;
        }
        var fill = TakePending(PendingShape.Circle, default, radius, center, color) ? _pendingColor : NoFill(color);
        FlushPending();
        CircleQuad(center, radius, thickness / 2, fill, color);
    }

    private static float CornerRadius(Rect rect, float radius) => Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);

    /// <summary>No fill, in the outline's colour so the outline's inner edge does not fade towards black.</summary>
    private static EngineColor NoFill(EngineColor outline) => outline with { A = 0f };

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
        if (roundStart) CircleQuad(a, thickness / 2, 0f, color, color); // round joints between the edges of an outline
    }

    /// <summary>A box of corner <paramref name="radius"/> (a capsule when that is half its height or width).</summary>
    private void BoxQuad(Rect rect, float radius, float outlineHalf, EngineColor fill, EngineColor outline)
    {
        var half = new Vector2(rect.Width, rect.Height) * 0.5f;
        ShapeQuad(rect.Center, half - new Vector2(radius), radius, outlineHalf, fill, outline);
    }

    private void CircleQuad(Vector2 center, float radius, float outlineHalf, EngineColor fill, EngineColor outline) =>
        ShapeQuad(center, Vector2.Zero, radius, outlineHalf, fill, outline);

    /// <summary>
    /// One quad of the shape shader: the box of half size <paramref name="inner"/> grown by
    /// <paramref name="radius"/> with round corners, outlined <paramref name="outlineHalf"/> either side of its
    /// edge. The quad reaches a pixel past the outline for the soft edge.
    /// </summary>
    private void ShapeQuad(Vector2 center, Vector2 inner, float radius, float outlineHalf, EngineColor fill, EngineColor outline)
    {
        float reach = radius + outlineHalf + 1f / MathF.Max(_scale, 1e-6f);
        float ex = inner.X + reach, ey = inner.Y + reach;
        var v = Reserve(QuadBatch.Shapes);
        ref readonly var m = ref _transforms[_depth];
        uint f = Pack(fill), o = Pack(outline);
        var shape = new Vector4(inner.X, inner.Y, radius, outlineHalf);
        v[0] = new BatchVertex { Position = Vector2.Transform(center + new Vector2(-ex, -ey), m), Uv = new Vector2(-ex, -ey), Rgba = f, Outline = o, Shape = shape };
        v[1] = new BatchVertex { Position = Vector2.Transform(center + new Vector2(-ex, ey), m), Uv = new Vector2(-ex, ey), Rgba = f, Outline = o, Shape = shape };
        v[2] = new BatchVertex { Position = Vector2.Transform(center + new Vector2(ex, ey), m), Uv = new Vector2(ex, ey), Rgba = f, Outline = o, Shape = shape };
        v[3] = new BatchVertex { Position = Vector2.Transform(center + new Vector2(ex, -ey), m), Uv = new Vector2(ex, -ey), Rgba = f, Outline = o, Shape = shape };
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
}
