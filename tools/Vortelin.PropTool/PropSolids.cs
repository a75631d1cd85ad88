using System.Numerics;
using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Rendering;
using Vortelin.Play;
using static Vortelin.PropTool.Draw;

namespace Vortelin.PropTool;

/// <summary>
/// The props that are only in the way: brick walls to crash through and ramps to jump from. A prop's origin is
/// the middle of its foot, on the ground of its prop place.
/// </summary>
internal static class PropSolids
{
    /// <summary>A wall of loose bricks in running bond: rows alternate whole bricks and two half bricks at the ends.</summary>
    public static void Wall(Node root, int rows, int perRow, float brickWidth, float brickHeight, float mass,
        string color, string mortar)
    {
        float width = perRow * brickWidth;
        int index = 0;
        for (int row = 0; row < rows; row++)
        {
            float y = brickHeight * (row + 0.5f);
            if (row % 2 == 0)
            {
                for (int i = 0; i < perRow; i++)
                    Brick(root, index++, -width / 2f + brickWidth * (i + 0.5f), y, brickWidth, brickHeight, mass, color, mortar);
                continue;
            }
            Brick(root, index++, -width / 2f + brickWidth / 4f, y, brickWidth / 2f, brickHeight, mass / 2f, color, mortar);
            for (int i = 0; i < perRow - 1; i++)
                Brick(root, index++, -width / 2f + brickWidth * (i + 1f), y, brickWidth, brickHeight, mass, color, mortar);
            Brick(root, index++, width / 2f - brickWidth / 4f, y, brickWidth / 2f, brickHeight, mass / 2f, color, mortar);
        }
    }

    private static void Brick(Node root, int index, float x, float y, float width, float height, float mass, string color, string mortar)
    {
        var node = Child(root, "brick" + index, x, y);
        // A hair smaller than its place, so a freshly built wall does not start squeezed.
        Box(node, width - 0.01f, height - 0.01f, 1.2f);
        Body(node, mass);
        var sprite = Shape(node, SpriteShape.RoundedBox, width - 0.01f, height - 0.01f, color, 3);
        sprite.CornerRadius = 0.03f;
        sprite.OutlineColor = Hex(mortar);
        node.AddComponent<AudioSource>();
        var audio = node.AddComponent<HitAudio>();
        audio.ClipNames = [SoundBank.Hit1, SoundBank.Hit2, SoundBank.Hit3];
        node.AddComponent<ReplayElement2D>();
    }

    /// <summary>A solid wedge rising to the right (the way runs go), ground that takes the player's ground colour.</summary>
    public static void Ramp(Node root, float length, float height)
    {
        var node = Child(root, "ramp", 0f, 0f);
        Vector2[] points = [new(-length / 2f, 0f), new(length / 2f, 0f), new(length / 2f, height)];
        var collider = node.AddComponent<PolygonCollider>();
        collider.Points = points;
        collider.Depth = SolidDepth;
        Polygon(node, "#7F8C8D", 2, true, points);
        node.AddComponent<Ground>();
        // Stripes across the slope show which way it rises even in the ground's flat colour.
        for (int i = 1; i <= 3; i++)
        {
            float t = i / 4f;
            float x = -length / 2f + length * t;
            var stripe = Child(node, "stripe" + i, x, 0f);
            Shape(stripe, SpriteShape.Box, 0.06f, height * t * 0.9f, "#95A5A6", 3, outline: false).Pivot = new Vector2(0.5f, 0f);
        }
    }
}
