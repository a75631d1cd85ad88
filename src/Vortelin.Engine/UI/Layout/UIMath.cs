using System.Numerics;

namespace Vortelin.Engine.UI;

/// <summary>Small 2D helpers shared by layout, drawing and hit testing.</summary>
internal static class UIMath
{
    /// <summary>Axis-aligned bounds of a rectangle after a transform.</summary>
    public static Rect TransformBounds(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }

    /// <summary>True when the transform only scales (positively) and moves: no rotation, no mirroring.</summary>
    public static bool IsAxisAligned(in Matrix3x2 m) =>
        MathF.Abs(m.M12) < 1e-5f && MathF.Abs(m.M21) < 1e-5f && m.M11 > 0f && m.M22 > 0f;

    /// <summary>The rotation about the depth axis as (cos, sin); (1, 0) for none.</summary>
    public static Vector2 PlanarRotation(Quaternion q)
    {
        if (q.IsIdentity) return new Vector2(1f, 0f);
        var x = Vector3.Transform(Vector3.UnitX, q);
        var v = new Vector2(x.X, x.Y);
        float len = v.Length();
        return len < 1e-6f ? new Vector2(1f, 0f) : v / len;
    }
}
