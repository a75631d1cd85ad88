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
/// <summary>
/// What the shape shader draws: a box of half size <see cref="Inner"/> about <see cref="Center"/>, grown by
/// <see cref="Radius"/> with round corners. A plain box has radius 0, a circle no inner box, a capsule a radius of
/// half its width or height.
/// </summary>
internal readonly record struct RoundBox(Vector2 Center, Vector2 Inner, float Radius)
{
    public static RoundBox Of(Rect rect, float radius)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        return new RoundBox(rect.Center, new Vector2(rect.Width, rect.Height) * 0.5f - new Vector2(r), r);
    }

    public static RoundBox Circle(Vector2 center, float radius) => new(center, Vector2.Zero, radius);
}

public sealed unsafe partial class RaylibGraphics
{
    private enum PendingShape
    {
        None,
        Box,
        Polygon,
    }

    private const int MaxHeldPolygon = 12;
    private const float MaxMiter = 2.5f; // sharper corners keep their round joints: a mitre would stick out

    private readonly Vector2[] _pendingPoints = new Vector2[MaxHeldPolygon];
    private int _pendingCount;

    private PendingShape _pending;
    private RoundBox _pendingBox;
    private EngineColor _pendingColor;

    /// <summary>Draws the fill held back for its outline, if any.</summary>
    private void FlushPending()
    {
        if (_pending == PendingShape.None) return;
        var shape = _pending;
        _pending = PendingShape.None;
        if (shape == PendingShape.Box) ShapeQuad(_pendingBox, 0f, _pendingColor, _pendingColor);
        else PolygonQuads(_pendingPoints.AsSpan(0, _pendingCount), _pendingColor);
    }

    /// <summary>Fills <paramref name="box"/>, an opaque fill held back for one call in case its outline follows.</summary>
    private void FillBox(RoundBox box, EngineColor color)
    {
        FlushPending();
        if (color.A8 != 255)
        {
            ShapeQuad(box, 0f, color, color);
            return;
        }
        _pending = PendingShape.Box;
        _pendingBox = box;
        _pendingColor = color;
    }

    /// <summary>
    /// Outlines <paramref name="box"/> <paramref name="thickness"/> wide, centred on its edge: one quad with the held
    /// fill when that is the same box and the outline is opaque, else the outline alone.
    /// </summary>
    private void StrokeBox(RoundBox box, float thickness, EngineColor color)
    {
        var fill = NoFill(color);
        if (_pending == PendingShape.Box && color.A8 == 255 && _pendingBox == box)
        {
            _pending = PendingShape.None;
            fill = _pendingColor;
        }
        FlushPending();
        ShapeQuad(box, thickness / 2, fill, color);
    }

    public void FillRect(Rect rect, EngineColor color)
    {
        if (color.A <= 0) return;
        FillBox(RoundBox.Of(rect, 0f), color);
    }

    public void FillRoundedRect(Rect rect, float radius, EngineColor color)
    {
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0) return;
        FillBox(RoundBox.Of(rect, radius), color);
    }

    public void FillCircle(Vector2 center, float radius, EngineColor color)
    {
        if (color.A <= 0 || radius <= 0) return;
        FillBox(RoundBox.Circle(center, radius), color);
    }

    public void StrokeRect(Rect rect, float thickness, EngineColor color)
    {
        if (color.A <= 0 || thickness <= 0) FlushPending();
        else StrokeBox(RoundBox.Of(rect, 0f), thickness, color);
    }

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, EngineColor color)
    {
        if (color.A <= 0 || thickness <= 0 || rect.Width <= 0 || rect.Height <= 0) FlushPending();
        else StrokeBox(RoundBox.Of(rect, radius), thickness, color);
    }

    public void StrokeCircle(Vector2 center, float radius, float thickness, EngineColor color)
    {
        if (color.A <= 0 || radius <= 0 || thickness <= 0) FlushPending();
        else StrokeBox(RoundBox.Circle(center, radius), thickness, color);
    }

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
        {
            return;
        }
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
        if (roundStart) ShapeQuad(RoundBox.Circle(a, thickness / 2), 0f, color, color); // round joints between the edges of an outline
    }

    /// <summary>
    /// One quad of the shape shader: <paramref name="box"/> outlined <paramref name="outlineHalf"/> either side of its
    /// edge. The quad reaches a pixel past the outline for the soft edge.
    /// </summary>
    private void ShapeQuad(RoundBox box, float outlineHalf, EngineColor fill, EngineColor outline)
    {
        float reach = box.Radius + outlineHalf + 1f / MathF.Max(_scale, 1e-6f);
        float ex = box.Inner.X + reach, ey = box.Inner.Y + reach;
        var v = Reserve(QuadBatch.Shapes);
        ref readonly var m = ref _transforms[_depth];
        uint f = Pack(fill), o = Pack(outline);
        var shape = new Vector4(box.Inner.X, box.Inner.Y, box.Radius, outlineHalf);
        var c = box.Center;
        v[0] = new BatchVertex { Position = Vector2.Transform(c + new Vector2(-ex, -ey), m), Uv = new Vector2(-ex, -ey), Rgba = f, Outline = o, Shape = shape };
        v[1] = new BatchVertex { Position = Vector2.Transform(c + new Vector2(-ex, ey), m), Uv = new Vector2(-ex, ey), Rgba = f, Outline = o, Shape = shape };
        v[2] = new BatchVertex { Position = Vector2.Transform(c + new Vector2(ex, ey), m), Uv = new Vector2(ex, ey), Rgba = f, Outline = o, Shape = shape };
        v[3] = new BatchVertex { Position = Vector2.Transform(c + new Vector2(ex, -ey), m), Uv = new Vector2(ex, -ey), Rgba = f, Outline = o, Shape = shape };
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
