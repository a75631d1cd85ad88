using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

/// <summary>
/// The sandbox's level, built in code: a start platform whose top is y = 0 around the origin (where characters
/// and vehicles are authored), a long staircase down to the right, a ramp at its foot and a long floor.
/// </summary>
public static class SandboxLevel
{
    public const string LevelName = "Sandbox Stairs";
    public const int StepCount = 16;
    public const float StepWidth = 1.6f;
    public const float StepDrop = 1f;
    public const float Depth = 6f;
    public const float FloorLength = 60f;
    public const float WallHeight = 30f;

    private static readonly Color Outline = Color.FromBytes(0x22, 0x2B, 0x36);

    /// <summary>Top of the floor at the foot of the stairs.</summary>
    public static float FloorY => -(StepCount * StepDrop) - 0.6f;

    /// <summary>Anything this far below the floor has fallen out of the level.</summary>
    public static float FallOutY => FloorY - 40f;

    public static Level Build(Node parent, Color groundColor)
    {
        var root = new Node(LevelName, parent);
        var level = root.AddComponent<Level>();
        // Deep enough that the ground closes the bottom of the view even when the camera has zoomed out.
        float bottom = FloorY - 30f;

        // Tall walls close both ends, so nothing can leave the level sideways.
        Block(root, "Back Wall", -13f, -12f, WallHeight, bottom, groundColor);
        Block(root, "Start", -12f, 2f, 0f, bottom, groundColor);
        for (int i = 0; i < StepCount; i++)
        {
            float left = 2f + i * StepWidth;
            Block(root, "Step" + i, left, left + StepWidth, -(i + 1) * StepDrop, bottom, Shade(groundColor, i));
        }
        float stairsEnd = 2f + StepCount * StepWidth;
        Block(root, "Floor", stairsEnd, stairsEnd + FloorLength, FloorY, bottom, groundColor);
        Ramp(root, stairsEnd + 6f, FloorY, 5f, 2.2f, Shade(groundColor, 3));
        Block(root, "End Wall", stairsEnd + FloorLength, stairsEnd + FloorLength + 1f, WallHeight, bottom, groundColor);
        return level;
    }

    private static Color Shade(Color c, int i) => i % 2 == 0 ? c : Color.Lerp(c, Color.Black, 0.08f);

    /// <summary>A static ground box from <paramref name="left"/> to <paramref name="right"/>, top to bottom.</summary>
    private static void Block(Node parent, string name, float left, float right, float top, float bottom, Color color)
    {
        var node = new Node(name, parent)
        {
            LocalPosition = new Vector3((left + right) / 2f, (top + bottom) / 2f, 0f),
        };
        var size = new Vector2(right - left, top - bottom);
        node.AddComponent<BoxCollider>().Size = new Vector3(size, Depth);
        GroundSprite(node, SpriteShape.Box, color).Size = size;
    }

    /// <summary>A wedge rising to the right: the jump at the foot of the stairs.</summary>
    private static void Ramp(Node parent, float left, float floor, float length, float height, Color color)
    {
        var node = new Node("Ramp", parent) { LocalPosition = new Vector3(left, floor, 0f) };
        Vector2[] points = [new(0, 0), new(length, 0), new(length, height)];
        var collider = node.AddComponent<PolygonCollider>();
        collider.Points = points;
        collider.Depth = Depth;
        GroundSprite(node, SpriteShape.Polygon, color).Points = points;
    }

    /// <summary>Marks <paramref name="node"/> as ground and gives it the level's outlined look behind everything.</summary>
    private static SpriteRenderer GroundSprite(Node node, SpriteShape shape, Color color)
    {
        node.AddComponent<Ground>();
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Shape = shape;
        sprite.Color = color;
        sprite.OutlineColor = Outline;
        sprite.OutlineWidth = 0.06f;
        sprite.SortingOrder = -1;
        return sprite;
    }
}
