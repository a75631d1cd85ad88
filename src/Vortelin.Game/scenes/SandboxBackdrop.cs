using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

/// <summary>
/// The sandbox's sky and parallax backdrop in the player's sky colour and element, laid out so that the whole
/// way the camera can travel over the level (its width, and down to its lowest ground) has elements of every
/// depth in view.
/// </summary>
public static class SandboxBackdrop
{
    // The share of the camera's starting half height the backdrop is laid out for: the elements zoom with the
    // camera, so they see a view about this much bigger than the starting one.
    private const float ViewMargin = 1.2f;

    // Wide enough for any window up to 2:1.
    private const float WidthPerHeight = 2f;

    // How far the nearest (0.5) and farthest (0.9) default elements spread from the corner, per unit of zone.
    private const float NearSpread = 0.6f, FarSpread = 0.28f;

    // Some fifteen to twenty elements in view at any point of the run.
    private const int Count = 140;

    public static ParallaxBackGenerator Build(Node parent, Camera camera, Node level)
    {
        var color = App.CurrentBackGroundColor;
        Backdrop.BuildSky(parent, camera);
        var (left, right, lowestTop) = Extent(level);
        var start = camera.Node.Position;
        float halfHeight = camera.OrthographicSize * ViewMargin, halfWidth = halfHeight * WidthPerHeight;
        float travel = MathF.Max(0f, right - left), drop = MathF.Max(0f, start.Y - lowestTop);
        // An element of strength s falls behind the camera by (1 − s) of its travel: the nearest by half of it, so
        // their band reaches that much farther; the farthest stay in a small band near the corner, which must still
        // span the view from the lowest point the nearest need up to the top of the starting view.
        var corner = new Vector3(left - halfWidth, start.Y - halfHeight - drop * 0.5f, 0f);
        var zone = new Vector2(
            MathF.Max((2f * halfWidth + 0.5f * travel) / NearSpread, (2f * halfWidth + 0.1f * travel) / FarSpread),
            (2f * halfHeight + 0.5f * drop) / FarSpread);
        return Backdrop.Build(parent, corner, zone, color, App.UserData.ParallaxElement.Value, Count);
    }

    /// <summary>
    /// The leftmost and rightmost x the level's pieces draw at and the lowest top among them (where the run ends at
    /// the latest); the origin alone for a level that draws nothing. The floor is left out: it runs far past both
    /// ends so the view never shows empty space, and would spread the backdrop thin over ground nobody reaches.
    /// </summary>
    private static (float Left, float Right, float LowestTop) Extent(Node level)
    {
        float left = float.MaxValue, right = float.MinValue, lowestTop = float.MaxValue;
        var floor = LevelColorTargets.FindFloor(level);
        foreach (var sprite in level.GetComponentsInChildren<SpriteRenderer>())
        {
            if (floor != null && (sprite.Node == floor || sprite.Node.IsChildOf(floor))) continue;
            var m = sprite.Node.LocalToWorld;
            var r = sprite.LocalRect;
            lowestTop = MathF.Min(lowestTop, Vector3.Transform(new Vector3(0f, r.YMax, 0f), m).Y);
            foreach (float x in (ReadOnlySpan<float>)[r.XMin, r.XMax])
            {
                float worldX = Vector3.Transform(new Vector3(x, r.YMin, 0f), m).X;
                left = MathF.Min(left, worldX);
                right = MathF.Max(right, worldX);
            }
        }
        return left <= right ? (left, right, lowestTop) : (0f, 0f, 0f);
    }
}
