using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Scenes;

/// <summary>
/// Every vector shape of the sprites, for looking at how they are drawn (`--scene Shapes`): box, rounded box,
/// capsule, circle and triangle in three rows, filled with an outline, outline only, and filled with an outline
/// turned by 30°. The camera shows 100 pixels per unit around the origin, so a 1280×720 window puts the shape
/// at column c (0–4) and row r (0–2) at pixel (200 + 220 c, 160 + 200 r).
/// </summary>
public static class ShapeGalleryScene
{
    public const string Name = "Shapes";

    public static readonly Color Background = Color.FromBytes(0xF2, 0xEE, 0xE4);
    public static readonly Color Fill = Color.FromBytes(0x4F, 0xA3, 0xE0);
    public static readonly Color Outline = Color.FromBytes(0x22, 0x2B, 0x36);

    /// <summary>Outline width in units (8 pixels).</summary>
    public const float OutlineWidth = 0.08f;

    private static readonly SpriteShape[] Shapes = [SpriteShape.Box, SpriteShape.RoundedBox, SpriteShape.Capsule, SpriteShape.Circle, SpriteShape.Polygon];

    public static void Build(Scene scene)
    {
        SceneSetup.MainCamera(scene, new Vector3(0, 0, -10), 3.6f, Background);

        Vector2[] triangle = [new(-0.7f, -0.5f), new(0.7f, -0.5f), new(0, 0.6f)];
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < Shapes.Length; column++)
            {
                var node = scene.CreateNode($"{Shapes[column]} {row}");
                node.LocalPosition = new Vector3(-4.4f + 2.2f * column, 2f - 2f * row, 0);
                if (row == 2) node.LocalEulerAngles = new Vector3(0, 0, 30);
                var sprite = node.AddComponent<SpriteRenderer>();
                sprite.Shape = Shapes[column];
                sprite.Size = Shapes[column] == SpriteShape.Circle ? new Vector2(1.2f) : new Vector2(1.6f, 1f);
                sprite.CornerRadius = 0.25f;
                sprite.Points = triangle;
                sprite.Color = row == 1 ? Fill with { A = 0f } : Fill;
                sprite.OutlineColor = Outline;
                sprite.OutlineWidth = OutlineWidth;
            }
        }
    }
}
