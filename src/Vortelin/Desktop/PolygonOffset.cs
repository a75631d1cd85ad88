using System.Numerics;

namespace Vortelin.Desktop;

/// <summary>Convex polygons grown or shrunk edge by edge, for drawing an outline as two fills.</summary>
internal static class PolygonOffset
{
    /// <summary>The signed area: positive when the corners run counter-clockwise with y up.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        float sum = 0;
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum * 0.5f;
    }

    /// <summary>
    /// Moves every edge of a convex polygon outwards by <paramref name="distance"/> (negative: inwards), corners
    /// mitred. False when the polygon is not convex, has no area, a corner's mitre would be longer than
    /// <paramref name="maxMiter"/> times the distance, or shrinking would turn it inside out.
    /// </summary>
    public static bool TryOffset(ReadOnlySpan<Vector2> p, float distance, float maxMiter, Span<Vector2> into)
    {
        int n = p.Length;
        if (n < 3 || into.Length < n) return false;
        float area = SignedArea(p);
        if (MathF.Abs(area) < 1e-12f) return false;
        float orientation = MathF.Sign(area);
        for (int i = 0; i < n; i++)
        {
            var a = p[(i + n - 1) % n];
            var b = p[i];
            var c = p[(i + 1) % n];
            var e1 = b - a;
            var e2 = c - b;
            float l1 = e1.Length(), l2 = e2.Length();
            if (l1 < 1e-9f || l2 < 1e-9f) return false;
            e1 /= l1;
            e2 /= l2;
            if ((e1.X * e2.Y - e1.Y * e2.X) * orientation < 0) return false; // a dent: not convex
            var n1 = orientation > 0 ? new Vector2(e1.Y, -e1.X) : new Vector2(-e1.Y, e1.X);
            var n2 = orientation > 0 ? new Vector2(e2.Y, -e2.X) : new Vector2(-e2.Y, e2.X);
            float k = 1f + Vector2.Dot(n1, n2); // the mitre is sqrt(2 / k) times the distance
            if (k < 2f / (maxMiter * maxMiter)) return false;
            into[i] = b + (n1 + n2) * (distance / k);
        }
        // Shrunk too far, edges turn round (a square shrunk past its middle comes out turned half a turn).
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            if (Vector2.Dot(into[j] - into[i], p[j] - p[i]) <= 0) return false;
        }
        return true;
    }
}
