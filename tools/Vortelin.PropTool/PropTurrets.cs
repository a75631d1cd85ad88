/*
 * Builds a turret below a prop's root from a Kind, which supplies the numbers and colours that
 * differ. Foot and post stay put, while barrel, limbs and load hang under the head, so they follow
 * when it turns. The arrow is loaded through the library, so its template must exist before a
 * turret is built; PropTemplates ensures this by writing the bodies first.
 */
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Play;
using static Vortelin.PropTool.Draw;

namespace Vortelin.PropTool;

/// <summary>
/// Turrets on a post: a head that turns toward the character, a barrel along the head's +y, and the loaded arrow
/// in the barrel. The kinds differ in what they shoot and how their barrel is marked.
/// </summary>
internal static class PropTurrets
{
    public sealed record Kind(string Arrow, string BandColor, int Shoots, float Frequency, float Radius, float BarrelWidth);

    /// <summary>
    /// The path must match one listed in PropTemplates.Bodies.
    /// </summary>
    public static readonly Kind ArrowTurrel = new("Hazards/Arrow", "#8B5A2B", 6, 1.2f, 14f, 0.16f);
    public static readonly Kind BombTurrel = new("Hazards/Explosive Arrow", "#C0392B", 5, 1.5f, 14f, 0.22f);
    public static readonly Kind StickyBombTurrel = new("Hazards/Sticky Bomb Arrow", "#27AE60", 5, 1.5f, 14f, 0.22f);
    public static readonly Kind RocketTurrel = new("Hazards/Rocket", "#F39C12", 3, 2.5f, 20f, 0.3f);

    public static void Turret(Node root, Kind kind, Vortelin.Engine.Resources.ResourceLibrary library)
    {
        var foot = Child(root, "foot", 0f, 0.2f);
        Box(foot, 0.9f, 0.4f);
        Shape(foot, SpriteShape.RoundedBox, 0.9f, 0.4f, "#566573", 2).CornerRadius = 0.08f;
        var post = Child(root, "post", 0f, 0.8f);
        Shape(post, SpriteShape.Box, 0.18f, 0.9f, "#34495E", 1);
        var head = Child(root, "head", 0f, 1.35f);
        Shape(head, SpriteShape.Circle, 0.5f, 0.5f, "#7F8C8D", 3);
        var barrel = Child(head, "barrel", 0f, 0.4f);
        Shape(barrel, SpriteShape.Box, kind.BarrelWidth, 0.8f, "#2C3E50", 4);
        var band = Child(barrel, "band", 0f, 0.3f);
        Shape(band, SpriteShape.Box, kind.BarrelWidth + 0.04f, 0.1f, kind.BandColor, 5, outline: false);
        var limbs = Child(head, "limbs", 0f, 0.55f);
        Shape(limbs, SpriteShape.Capsule, 1.1f, 0.08f, "#8B5A2B", 2);
        // Arrows point along −x, and a turn of −90 degrees takes (−1, 0) to (0, 1), the way the
        // barrel points.
        var load = Child(head, "load", 0f, 0.6f, -90f);
        var turret = head.AddComponent<BowTurrel>();
        turret._arrowTemplate = library.Load<Arrow>(kind.Arrow);
        turret._arrowTransform = load;
        turret._shoots = kind.Shoots;
        turret._shootFrequency = kind.Frequency;
        turret._radius = kind.Radius;
        turret._autoAim = true;
    }
}
