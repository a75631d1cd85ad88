using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Rendering;

namespace Vortelin.PropTool;

/// <summary>Small builders for the nodes the templates are made of: placed children, flat shapes, colliders.</summary>
internal static class Draw
{
    public const string Outline = "#202020";
    public const float OutlineWidth = 0.04f;

    /// <summary>Depth of level solids along z: wider than the character, so nothing slips past at the side.</summary>
    public const float SolidDepth = 3f;

    public static Node Child(Node parent, string name, float x, float y, float angle = 0f)
    {
        var node = new Node(name, parent) { LocalPosition = new Vector3(x, y, 0f) };
        if (angle != 0f) node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
        return node;
    }

    public static Color Hex(string hex) =>
        Color.TryParseHex(hex, out var c) ? c : throw new ArgumentException("not a colour: " + hex, nameof(hex));

    public static SpriteRenderer Shape(Node node, SpriteShape shape, float width, float height, string color, int order,
        bool outline = true)
    {
        var sprite = node.AddComponent<SpriteRenderer>();
        sprite.Shape = shape;
        sprite.Size = new Vector2(width, height);
        sprite.Color = Hex(color);
        sprite.SortingOrder = order;
        if (outline)
        {
            sprite.OutlineColor = Hex(Outline);
            sprite.OutlineWidth = OutlineWidth;
        }
        return sprite;
    }

    /// <summary>A convex polygon in the node's own coordinates.</summary>
    public static SpriteRenderer Polygon(Node node, string color, int order, bool outline, params Vector2[] points)
    {
        var sprite = Shape(node, SpriteShape.Polygon, 1f, 1f, color, order, outline);
        sprite.Points = points;
        return sprite;
    }

    public static BoxCollider Box(Node node, float width, float height, float depth = SolidDepth, float cx = 0f, float cy = 0f)
    {
        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, height, depth);
        box.Center = new Vector3(cx, cy, 0f);
        return box;
    }

    public static RigidBody Body(Node node, float mass)
    {
        var body = node.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>The point at <paramref name="angle"/> degrees on a circle of <paramref name="radius"/>.</summary>
    public static Vector2 OnCircle(float radius, float angle)
    {
        float a = angle * (MathF.PI / 180f);
        return new Vector2(radius * MathF.Cos(a), radius * MathF.Sin(a));
    }
}
