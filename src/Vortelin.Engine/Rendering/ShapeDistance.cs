using System.Numerics;

namespace Vortelin.Engine.Rendering;

/// <summary>
/// The signed distance from a point to the edge of a flat shape (negative inside), with the rectangle the shape
/// lies in: what <see cref="PictureCanvas"/> fills, strokes and smooths edges with.
/// </summary>
public readonly struct ShapeDistance
{
    private enum Kind { Box, Circle, Polygon, Segment }

    private readonly Kind _kind;
    private readonly Vector2 _a, _b;
    private readonly float _radius;
    private readonly Vector2[]? _points;
    private readonly float _winding;

    private ShapeDistance(Kind kind, Rect bounds, Vector2 a, Vector2 b, float radius, Vector2[]? points = null, float winding = 1f)
    {
        _kind = kind;
        Bounds = bounds;
        _a = a;
        _b = b;
        _radius = radius;
        _points = points;
        _winding = winding;
    }

    public Rect Bounds { get; }

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> (0: sharp), clamped to half the shorter side.</summary>
    public static ShapeDistance Box(Rect rect, float radius)
    {
        var half = new Vector2(MathF.Abs(rect.Width), MathF.Abs(rect.Height)) * 0.5f;
        float r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        return new ShapeDistance(Kind.Box, rect, rect.Center, half, r);
    }

    public static ShapeDistance Circle(Vector2 center, float radius) =>
        new(Kind.Circle, new Rect(center.X - radius, center.Y - radius, radius * 2, radius * 2), center, default, MathF.Abs(radius));

    /// <summary>A convex polygon, in either winding.</summary>
    public static ShapeDistance Polygon(ReadOnlySpan<Vector2> points)
    {
        var copy = points.ToArray();
        float area = 0f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < copy.Length; i++)
        {
            var p = copy[i];
            var q = copy[(i + 1) % copy.Length];
            area += p.X * q.Y - q.X * p.Y;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new ShapeDistance(Kind.Polygon, Rect.FromMinMax(min, max), default, default, 0f, copy, area >= 0 ? 1f : -1f);
    }

    /// <summary>A line from <paramref name="from"/> to <paramref name="to"/> with round ends, <paramref name="halfWidth"/> either side.</summary>
    public static ShapeDistance Segment(Vector2 from, Vector2 to, float halfWidth)
    {
        var min = Vector2.Min(from, to) - new Vector2(halfWidth);
        var max = Vector2.Max(from, to) + new Vector2(halfWidth);
        return new ShapeDistance(Kind.Segment, Rect.FromMinMax(min, max), from, to, halfWidth);
    }

    public float Distance(Vector2 p)
    {
        switch (_kind)
        {
            case Kind.Box:
            {
                var q = Vector2.Abs(p - _a) - (_b - new Vector2(_radius));
                return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _radius;
            }
            case Kind.Circle:
                return Vector2.Distance(p, _a) - _radius;
            case Kind.Segment:
            {
                var ab = _b - _a;
                float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - _a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                return Vector2.Distance(p, _a + ab * t) - _radius;
            }
            default:
                return PolygonDistance(p);
        }
    }

    // The largest distance beyond any edge's line: exact inside and along the edges, a little short near corners.
    private float PolygonDistance(Vector2 p)
    {
        var points = _points!;
        float distance = float.MinValue;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var edge = points[(i + 1) % points.Length] - a;
            float length = edge.Length();
            if (length <= 0) continue;
            // Outward normal of a counter-clockwise polygon; the winding flips it for clockwise ones.
            var normal = new Vector2(edge.Y, -edge.X) / length * _winding;
            distance = MathF.Max(distance, Vector2.Dot(p - a, normal));
        }
        return distance;
    }
}
