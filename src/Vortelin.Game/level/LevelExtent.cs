using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>What a player sees of a level: the side-view rectangle of its pieces, without the floor's long run-out.</summary>
public static class LevelExtent
{
    /// <summary>The node every level has under all of its pieces.</summary>
    public const string FloorName = "Floor";

    /// <summary>
    /// The corners of every collider of the level but the floor, from a little under the floor's top (or the lowest
    /// piece) to a little over the highest piece. A level of no pieces gives a square around its origin.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) Of(Node level)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        float floorTop = float.PositiveInfinity;
        foreach (var collider in level.GetComponentsInChildren<Collider>())
        {
            var b = collider.Bounds;
            if (collider.Node.Name == FloorName)
            {
                floorTop = MathF.Min(floorTop, b.Max.Y);
                continue;
            }
            min = Vector2.Min(min, new Vector2(b.Min.X, b.Max.Y));
            max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Y));
        }
        var origin = new Vector2(level.Position.X, level.Position.Y);
        if (float.IsPositiveInfinity(min.X)) return (origin - new Vector2(10f), origin + new Vector2(10f));
        if (!float.IsPositiveInfinity(floorTop)) min.Y = MathF.Min(min.Y, floorTop);
        return (min - new Vector2(0f, 2f), max + new Vector2(0f, 3f));
    }

    /// <summary>The half-height of a view of <paramref name="aspect"/> (width over height) that holds the whole rectangle.</summary>
    public static float HalfHeightToShow(Vector2 min, Vector2 max, float aspect) =>
        MathF.Max((max.Y - min.Y) / 2f, (max.X - min.X) / 2f / MathF.Max(aspect, 0.1f));
}
