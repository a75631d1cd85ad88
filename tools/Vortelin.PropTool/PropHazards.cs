/*
 * Fills a prop's root, which PropTemplates.BuildProp has already named and priced, with colliders,
 * art and the component that acts on the character. Each method builds under the root it is given
 * and returns nothing, with y = 0 as the ground. Parts that act are wired by hand: a trigger, a
 * sprite node or a sound is created first and then assigned to the component's fields. The TNT
 * wall instead reuses whole crates from HazardBodies.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Rendering;
using Vortelin.Play;
using static Vortelin.PropTool.Draw;

namespace Vortelin.PropTool;

/// <summary>The props that act: a steam jet, a saw, a speed booster and a wall of TNT crates.</summary>
internal static class PropHazards
{
    public static void Steam(Node root)
    {
        var pipe = Child(root, "pipe", 0f, 0.3f);
        Box(pipe, 0.7f, 0.6f);
        Shape(pipe, SpriteShape.RoundedBox, 0.7f, 0.6f, "#5D6D7E", 3).CornerRadius = 0.06f;
        var nozzle = Child(root, "nozzle", 0f, 0.66f);
        Shape(nozzle, SpriteShape.Box, 0.46f, 0.12f, "#34495E", 4);
        const float height = 6f;
        var jet = Child(root, "jet", 0f, 0.72f);
        // The box is centred half its height up, so it starts at the nozzle and covers y = 0.72 to
        // 6.72 above the root.
        var zone = Box(jet, 1.3f, height, SolidDepth, 0f, height / 2f);
        zone.IsTrigger = true;
        var wind = jet.AddComponent<Wind>();
        wind._collider = zone;
        wind._force = new Vector2(0f, 45f);
        wind._damage = 10;
        wind._random = 0.2f;
        var air = Child(jet, "air", 0f, 0f);
        var flow = air.AddComponent<AirFlow>();
        // The visible flow is 4.8 long, shorter than the 6 of the zone that pushes.
        flow._length = height * 0.8f;
        flow._speed = 5f;
        flow._endScale = 2.6f;
        flow._alpha = 0.55f;
        for (int i = 0; i < 10; i++)
            Shape(Child(air, "puff" + i, 0f, 0f), SpriteShape.Circle, 0.45f, 0.45f, "#F4F6F7", 6, outline: false);
    }

    public static void Saw(Node root)
    {
        var post = Child(root, "post", 0f, 0.8f);
        Box(post, 0.3f, 1.6f);
        Shape(post, SpriteShape.Box, 0.3f, 1.6f, "#566573", 2);
        const float radius = 0.75f;
        // Collider and sounds sit on the blade, and the art hangs under disc. Only disc is handed
        // to the saw as _rotate, so teeth, hub and slot must stay below it to turn along.
        var blade = Child(root, "blade", 0f, 1.75f);
        blade.AddComponent<Vortelin.Engine.Physics.SphereCollider>().Radius = radius;
        blade.AddComponent<AudioSource>().Volume = 0.4f;
        var audio = blade.AddComponent<TimeScaleDependedAudio>();
        var disc = Child(blade, "disc", 0f, 0f);
        Shape(disc, SpriteShape.Circle, radius * 2f - 0.1f, radius * 2f - 0.1f, "#BFC5CA", 4);
        const int teeth = 16;
        for (int i = 0; i < teeth; i++)
        {
            // The float literal keeps the division from truncating: tooth 1 stands at 22.5
            // degrees, with its tip at 12.5. Tips reach 0.87 from the centre, beyond the
            // collider's 0.75.
            float a = 360f * i / teeth;
            // Sawtooth: the steep edge leads, so the turn reads even on a still frame.
            Polygon(Child(disc, "tooth" + i, 0f, 0f), "#95A5A6", 3, true,
                OnCircle(radius - 0.12f, a - 8f), OnCircle(radius + 0.12f, a - 10f), OnCircle(radius - 0.1f, a + 12f));
        }
        var hub = Child(disc, "hub", 0f, 0f);
        Shape(hub, SpriteShape.Circle, 0.36f, 0.36f, "#34495E", 5);
        var slot = Child(disc, "slot", 0.3f, 0f);
        Shape(slot, SpriteShape.Capsule, 0.3f, 0.08f, "#7F8C8D", 5, outline: false);
        var saw = blade.AddComponent<Saw>();
        saw._rotate = disc;
        saw._force = 400f;
        saw._damageMultiplier = 2f;
        saw._audio = audio;
    }

    public static void SpeedBoost(Node root)
    {
        const float length = 2.4f;
        var pad = Child(root, "pad", 0f, 0.06f);
        Box(pad, length, 0.12f);
        Shape(pad, SpriteShape.RoundedBox, length, 0.12f, "#2C3E50", 2).CornerRadius = 0.04f;
        for (int i = 0; i < 3; i++)
        {
            float x = -0.6f + 0.6f * i;
            // A chevron is two slanted bars (each convex), pointing the way the boost pushes.
            var chevron = Child(pad, "chevron" + i, x, 0.1f);
            Polygon(Child(chevron, "lower", 0f, 0f), "#F1C40F", 3, true, new(-0.2f, 0f), new(0f, 0f), new(0.22f, 0.12f), new(0.02f, 0.12f));
            Polygon(Child(chevron, "upper", 0f, 0f), "#F1C40F", 3, true, new(0.02f, 0.12f), new(0.22f, 0.12f), new(0f, 0.24f), new(-0.2f, 0.24f));
        }
        // The trigger spans y = 0.1 to 1.3 and the pad's top is at 0.12, so no gap is left between
        // them.
        var boost = Child(root, "boost", 0f, 0.7f);
        Box(boost, length, 1.2f).IsTrigger = true;
        boost.AddComponent<SpeedBoost>();
    }

    public static void TntWall(Node root)
    {
        const float size = 0.6f;
        // Runs on across the rows of 3, 2 and 1 crates, giving the unique names tnt0 to tnt5.
        int index = 0;
        for (int row = 0; row < 3; row++)
        {
            int count = 3 - row;
            for (int i = 0; i < count; i++)
            {
                var crate = HazardBodies.Tnt("tnt" + index++);
                crate.SetParent(root, worldPositionStays: false);
                // Set after SetParent, so that it counts from the root. Each row is centred: three
                // crates stand at x = −0.62, 0 and 0.62, two at ±0.31. Rows are at y = 0.3, 0.91
                // and 1.52, which leaves 0.01 between crates 0.6 high, so they do not start out
                // overlapping.
                crate.LocalPosition = new Vector3((i - (count - 1) / 2f) * (size + 0.02f), size * (row + 0.5f) + 0.01f * row, 0f);
            }
        }
    }
}
