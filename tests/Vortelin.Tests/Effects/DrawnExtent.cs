/*
 * Finds the height by carrying each sprite's rectangle into world space and keeping the lowest and
 * highest y. A tree without sprites gives negative infinity, not zero.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Tests.Effects;

/// <summary>How tall a tree of sprites is drawn on screen, measured from its sprites' corners.</summary>
internal static class DrawnExtent
{
    public static float Height(Node root)
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (var sprite in root.GetComponentsInChildren<SpriteRenderer>())
        {
            var m = sprite.Node.LocalToWorld;
            var r = sprite.LocalRect;
            // All four corners are needed because a rotated sprite can have any of them as its
            // highest or lowest point.
            foreach (var corner in new[] { new Vector2(r.XMin, r.YMin), new Vector2(r.XMax, r.YMin), new Vector2(r.XMin, r.YMax), new Vector2(r.XMax, r.YMax) })
            {
                float y = Vector3.Transform(new Vector3(corner, 0), m).Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
        }
        return high - low;
    }
}
