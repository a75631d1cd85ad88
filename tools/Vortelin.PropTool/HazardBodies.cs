/*
 * Assembles the node trees of the arrows, the rocket, the round bomb and the TNT crate in memory
 * and returns each as a root without a parent. PropTemplates writes them out as templates, and
 * PropHazards.TntWall hangs crates under its own root. Arrows and the rocket get flight, sounds
 * and replay from AddArrow, and those that explode then go through AddBomb. That order matters,
 * because AddBomb looks up the AudioSource that AddArrow has put on the node. No state is shared
 * between calls, so a caller may rename, move or reparent the tree it gets.
 */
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
/// The bodies hazards shoot or drop: arrows (plain, explosive, sticky with a fuse, self-aiming rockets), the round
/// bomb and the TNT crate. Arrows point along −x, as they fly.
/// </summary>
internal static class HazardBodies
{
    /// <summary>
    /// PropTemplates prefixes the bodies' paths with this, while the kinds in PropTurrets spell out
    /// "Hazards/..." themselves, so a change here must be made there too.
    /// </summary>
    public const string Folder = "Hazards";

    /// <summary>Flight speed of arrows: fast enough to read as a shot, slow enough to be seen and to hit a limb.</summary>
    public const float ArrowSpeed = 40f;

    /// <summary>Length of an arrow's trigger: more than one physics step of flight, so it cannot skip a limb.</summary>
    public const float ArrowLength = 1f;

    public static Node Arrow(string name = "Arrow") => ArrowNode(name, "#BDC3C7");

    /// <summary>
    /// The charge is 0.22 long about x = −0.36, so it spans −0.47 to −0.25 and overlaps the back of
    /// the head, which ends at −0.4.
    /// </summary>
    public static Node ExplosiveArrow()
    {
        var node = ArrowNode("Explosive Arrow", "#C0392B");
        var charge = Child(node, "charge", -0.36f, 0f);
        Shape(charge, SpriteShape.Capsule, 0.22f, 0.12f, "#C0392B", 6);
        AddBomb(node, force: 1800f, radius: 3.5f, delay: 0f);
        return node;
    }

    /// <summary>
    /// Differs from the explosive arrow in its 1.2 delay and its visible fuse. The cord starts at
    /// the charge, so the charge has to be placed before AddFuse reads its position.
    /// </summary>
    public static Node StickyBombArrow()
    {
        var node = ArrowNode("Sticky Bomb Arrow", "#27AE60");
        var charge = Child(node, "charge", -0.34f, 0f);
        Shape(charge, SpriteShape.Circle, 0.2f, 0.2f, "#1C1C1C", 6);
        AddBomb(node, force: 2200f, radius: 4f, delay: 1.2f);
        AddFuse(node, charge, cordLength: 0.14f);
        return node;
    }

    /// <summary>
    /// Does not go through ArrowNode, so it sets the layer and the trigger-sized box and calls
    /// AddArrow itself. It flies at 18 instead of ArrowSpeed and steers itself through the two
    /// auto-aim fields.
    /// </summary>
    public static Node Rocket()
    {
        var node = new Node("Rocket") { Layer = GameLayers.Arrows };
        Box(node, ArrowLength, 0.2f, 0.6f);
        Shape(node, SpriteShape.Capsule, 0.8f, 0.2f, "#ECF0F1", 5);
        var nose = Child(node, "nose", 0f, 0f);
        Polygon(nose, "#C0392B", 6, true, new(-0.62f, 0f), new(-0.36f, 0.1f), new(-0.36f, -0.1f));
        var band = Child(node, "band", -0.1f, 0f);
        Shape(band, SpriteShape.Box, 0.08f, 0.2f, "#C0392B", 6, outline: false);
        // The sign of side mirrors one outline across the x axis: 0.2 * side gives a fin edge at y
        // = 0.2 and another at −0.2. Mirroring also reverses the winding of the points.
        foreach (float side in new[] { 1f, -1f })
        {
            var fin = Child(node, side > 0 ? "finU" : "finD", 0f, 0f);
            Polygon(fin, "#C0392B", 4, true, new(0.22f, 0.08f * side), new(0.42f, 0.08f * side), new(0.48f, 0.2f * side), new(0.34f, 0.2f * side));
        }
        var flame = Child(node, "flame", 0.48f, 0f);
        var flameSprite = Shape(flame, SpriteShape.Circle, 0.18f, 0.18f, "#F39C12", 3, outline: false);
        // Only the spark is set here, since the rocket has a flame at its tail and no cord.
        var fuse = node.AddComponent<BurningFuse>();
        fuse._spark = flameSprite;
        var arrow = AddArrow(node, speed: 18f, damage: 4f, push: 0.3f);
        arrow._autoAim = true;
        arrow._autoAimSpeed = 2.5f;
        AddBomb(node, force: 2200f, radius: 4f, delay: 0f);
        return node;
    }

    /// <summary>
    /// Common base of the three straight arrows. The box is ArrowLength long, from −0.5 to 0.5,
    /// while the shaft is drawn 0.8 long and the head's tip reaches −0.56, so art and collider can
    /// be changed apart.
    /// </summary>
    private static Node ArrowNode(string name, string headColor)
    {
        var node = new Node(name) { Layer = GameLayers.Arrows };
        Box(node, ArrowLength, 0.12f, 0.6f);
        Shape(node, SpriteShape.Box, 0.8f, 0.05f, "#8B5A2B", 5, outline: false);
        var head = Child(node, "head", 0f, 0f);
        Polygon(head, headColor, 6, true, new(-0.56f, 0f), new(-0.4f, 0.08f), new(-0.4f, -0.08f));
        foreach (float side in new[] { 1f, -1f })
        {
            var feather = Child(node, side > 0 ? "fletchingU" : "fletchingD", 0f, 0f);
            Polygon(feather, "#E74C3C", 4, true, new(0.26f, 0.02f * side), new(0.42f, 0.02f * side), new(0.46f, 0.11f * side), new(0.32f, 0.11f * side));
        }
        AddArrow(node, speed: ArrowSpeed, damage: 3f, push: 0.5f);
        return node;
    }

    /// <summary>
    /// Adds what makes a node fly and hit, including its ReplayElement2D, so callers must not add a
    /// second one. Call it before AddBomb.
    /// </summary>
    private static Arrow AddArrow(Node node, float speed, float damage, float push)
    {
        node.AddComponent<AudioSource>().Volume = 0.5f;
        // The hit sound sits on a child so that each node carries one AudioSource and GetComponent
        // on the root can only mean the shooting sound.
        var hit = Child(node, "hit", 0f, 0f);
        hit.AddComponent<AudioSource>().Volume = 0.6f;
        var arrow = node.AddComponent<Arrow>();
        arrow._speed = speed;
        arrow._damageMultiplier = damage;
        arrow._forceMultiplier = push;
        arrow._breakForce = 600f;
        arrow._shootSound = node.GetComponent<AudioSource>();
        arrow._hitSound = hit.GetComponent<AudioSource>();
        node.AddComponent<ReplayElement2D>();
        return arrow;
    }

    /// <summary>A bomb on an arrow: contacts never set it off (the arrow primes it when it sticks).</summary>
    private static void AddBomb(Node node, float force, float radius, float delay)
    {
        var bomb = node.AddComponent<Bomb>();
        bomb._triggerForce = float.MaxValue;
        bomb._blowForce = force;
        bomb._blowRadius = radius;
        bomb._blowTime = 0.12f;
        bomb._blowDelay = delay;
        bomb._cameraShake = 0.12f;
        // Shares the arrow's own source, the one AddArrow added at volume 0.5.
        bomb._sound = node.GetComponent<AudioSource>();
    }

    /// <summary>The round black bomb with a burning fuse.</summary>
    public static Node Bomb(string name = "Bomb")
    {
        var node = new Node(name);
        node.AddComponent<SphereCollider>().Radius = 0.3f;
        Body(node, 3f);
        Shape(node, SpriteShape.Circle, 0.6f, 0.6f, "#1C1C1C", 5);
        var shine = Child(node, "shine", -0.1f, 0.1f);
        Shape(shine, SpriteShape.Circle, 0.14f, 0.14f, "#5D6D7E", 6, outline: false);
        var cap = Child(node, "cap", 0f, 0.29f);
        Shape(cap, SpriteShape.Box, 0.16f, 0.08f, "#566573", 6);
        node.AddComponent<AudioSource>();
        // In a type position Bomb means the component, not the method around it, as C# ignores
        // methods when it looks up a type name.
        var bomb = node.AddComponent<Bomb>();
        // Unlike a bomb on an arrow, this one has a finite trigger force. No blow delay is set, so
        // the component's default holds.
        bomb._triggerForce = 12f;
        bomb._blowForce = 2500f;
        bomb._blowRadius = 5f;
        bomb._blowTime = 0.15f;
        bomb._cameraShake = 0.15f;
        bomb._sound = node.GetComponent<AudioSource>();
        // The cap's centre is at y = 0.29, so the cord starts at 0.32 and, 0.22 long and tilted by
        // 15 degrees, ends near (−0.06, 0.53).
        AddFuse(node, cap, cordLength: 0.22f);
        node.AddComponent<ReplayElement2D>();
        return node;
    }

    /// <summary>A TNT crate: counts for the TNT goal.</summary>
    public static Node Tnt(string name = "TNT")
    {
        var node = new Node(name);
        Box(node, 0.6f, 0.6f, 1.2f);
        Body(node, 4f);
        Shape(node, SpriteShape.RoundedBox, 0.6f, 0.6f, "#C0392B", 5).CornerRadius = 0.05f;
        var band = Child(node, "band", 0f, 0f);
        Shape(band, SpriteShape.Box, 0.6f, 0.2f, "#F5E6C8", 6, outline: false);
        foreach (float x in new[] { -0.16f, 0f, 0.16f })
        {
            // Turns the offset into an index: −0.16, 0 and 0.16 give stick0, stick1 and stick2.
            // Rounding comes before the cast because a float quotient just under 2 would otherwise
            // be cut to 1.
            var stick = Child(node, "stick" + (int)MathF.Round((x + 0.16f) / 0.16f), x, 0f);
            Shape(stick, SpriteShape.Box, 0.06f, 0.14f, "#922B21", 7, outline: false);
        }
        node.AddComponent<AudioSource>();
        var bomb = node.AddComponent<Bomb>();
        bomb._isTNT = true;
        bomb._triggerForce = 9f;
        bomb._blowForce = 3000f;
        bomb._blowRadius = 6f;
        bomb._blowTime = 0.15f;
        bomb._cameraShake = 0.15f;
        bomb._sound = node.GetComponent<AudioSource>();
        var hits = node.AddComponent<HitAudio>();
        hits.ClipNames = [SoundBank.Hit1, SoundBank.Hit2];
        node.AddComponent<ReplayElement2D>();
        return node;
    }

    /// <summary>A cord rising from <paramref name="from"/> with a spark at its tip.</summary>
    private static void AddFuse(Node node, Node from, float cordLength)
    {
        // The cord hangs under node but copies the local position of from, so from must be a
        // direct child of node, or the cord starts in the wrong place.
        var cord = Child(node, "fuse", from.LocalPosition.X, from.LocalPosition.Y + 0.03f, 15f);
        var cordSprite = Shape(cord, SpriteShape.Box, 0.035f, cordLength, "#C8B27A", 4, outline: false);
        // Moves the pivot to the middle of the lower edge, so the cord grows upward from its node
        // and tilts about its foot instead of its centre.
        cordSprite.Pivot = new Vector2(0.5f, 0f);
        // The spark is created at the body's origin, not at the cord's tip; BurningFuse receives
        // both sprites.
        var spark = Child(node, "spark", 0f, 0f);
        var sparkSprite = Shape(spark, SpriteShape.Circle, 0.13f, 0.13f, "#F9E79F", 8, outline: false);
        var fuse = node.AddComponent<BurningFuse>();
        fuse._cord = cordSprite;
        fuse._spark = sparkSprite;
    }
}
