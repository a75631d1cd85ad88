using System.Numerics;
using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Rendering;
using Vortelin.Play;
using static Vortelin.PropTool.Draw;

namespace Vortelin.PropTool;

/// <summary>
/// The hazards levels are built from, drawn so they read at a glance: a piston with its rod, a pendulum on its
/// arm, a pinball bouncer and a fan with its draught. Each builder fills the node it is given (a template's root or a
/// node of a level's tree), its origin at the hazard's foot or pivot; a level generator may call them directly.
/// </summary>
public static class LevelHazards
{
    /// <summary>A block pushed up and down (turn the root to stroke another way) by a rod from its base.</summary>
    public static void Piston(Node root, float stroke = 2.5f, float seconds = 0.6f, float width = 1.6f)
    {
        var foot = Child(root, "base", 0f, 0.2f);
        Box(foot, 0.8f, 0.4f);
        Shape(foot, SpriteShape.RoundedBox, 0.8f, 0.4f, "#34495E", 2).CornerRadius = 0.06f;
        var rod = Child(root, "rod", 0f, 0.5f);
        Shape(rod, SpriteShape.Box, 0.22f, 0.6f, "#95A5A6", 1);
        var head = Child(root, "head", 0f, 0.8f);
        Box(head, width, 0.4f);
        Body(head, 50f).IsKinematic = true;
        Shape(head, SpriteShape.RoundedBox, width, 0.4f, "#E67E22", 3).CornerRadius = 0.06f;
        for (int i = 0; i < 4; i++)
        {
            var stripe = Child(head, "stripe" + i, -width / 2f + width * (i + 0.5f) / 4f, 0f, 30f);
            Shape(stripe, SpriteShape.Box, 0.08f, 0.36f, "#2C3E50", 4, outline: false);
        }
        var piston = head.AddComponent<Vortelin.Play.Piston>();
        piston._movement = new Vector3(0f, stroke, 0f);
        piston._time = seconds;
        var rodLook = rod.AddComponent<PistonRod>();
        rodLook._base = foot;
        rodLook._head = head;
        rodLook._width = 0.22f;
        head.AddComponent<ReplayElement2D>();
    }

    /// <summary>A heavy ball on an arm that swings about its pivot between +angle and −angle.</summary>
    public static void Pendulum(Node root, float length = 3f, float angle = 50f, float seconds = 2f)
    {
        var mount = Child(root, "mount", 0f, 0f);
        Shape(mount, SpriteShape.Circle, 0.4f, 0.4f, "#34495E", 4);
        var pivot = Child(root, "pivot", 0f, 0f);
        Body(pivot, 80f).IsKinematic = true;
        var arm = Child(pivot, "arm", 0f, -length / 2f);
        Shape(arm, SpriteShape.Box, 0.14f, length, "#7F8C8D", 2);
        var bob = Child(pivot, "bob", 0f, -length);
        bob.AddComponent<SphereCollider>().Radius = 0.6f;
        Shape(bob, SpriteShape.Circle, 1.2f, 1.2f, "#2C3E50", 3);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            Polygon(Child(bob, "spike" + i, 0f, 0f), "#BDC3C7", 2, true, OnCircle(0.5f, a - 12f), OnCircle(0.82f, a), OnCircle(0.5f, a + 12f));
        }
        var swing = pivot.AddComponent<Vortelin.Play.Pendulum>();
        swing._angle = angle;
        swing._time = seconds;
        swing._randomDelay = 0.5f;
        pivot.AddComponent<ReplayElement2D>();
    }

    /// <summary>A round pinball bumper that kicks whatever touches it away from its centre.</summary>
    public static void Bouncer(Node root, float radius = 0.6f)
    {
        root.AddComponent<SphereCollider>().Radius = radius;
        Shape(root, SpriteShape.Circle, radius * 2f, radius * 2f, "#E74C3C", 3);
        var ring = Child(root, "ring", 0f, 0f);
        Shape(ring, SpriteShape.Circle, radius * 1.4f, radius * 1.4f, "#F5B7B1", 4);
        var cap = Child(root, "cap", 0f, 0f);
        Shape(cap, SpriteShape.Circle, radius * 0.8f, radius * 0.8f, "#C0392B", 5);
        root.AddComponent<Bouncy>();
    }

    /// <summary>A fan blowing along its +y: spinning blades and a draught that pushes bodies, weaker farther off.</summary>
    public static void Fan(Node root, float reach = 6f, float force = 30f)
    {
        var housing = Child(root, "housing", 0f, 0.25f);
        Box(housing, 1.6f, 0.5f);
        Shape(housing, SpriteShape.RoundedBox, 1.6f, 0.5f, "#5D6D7E", 2).CornerRadius = 0.1f;
        var blades = Child(root, "blades", 0f, 0.5f);
        // Seen edge-on, the turning blades read as a hub with a blur above the grille.
        Shape(blades, SpriteShape.Capsule, 1.4f, 0.16f, "#D5D8DC", 3);
        var hub = Child(blades, "hub", 0f, 0f);
        Shape(hub, SpriteShape.Circle, 0.24f, 0.24f, "#2C3E50", 4);
        var air = new AirJet(Width: 1.6f, Reach: reach, Force: new Vector2(0f, force), Damage: 0, Gust: 0.1f, Speed: 6f, EndScale: 1.2f,
            Alpha: 0.45f, Sway: 0.5f, Travel: 0.9f).Build(root, 0.55f);
        for (int i = 0; i < 9; i++)
            Shape(Child(air, "streak" + i, -0.6f + 0.15f * i, 0f), SpriteShape.Capsule, 0.08f, 0.7f, "#FDFEFE", 6, outline: false);
    }
}
