/*
 * Builds the whole demo scene in code from the scene it is handed, keeping nothing itself but
 * shared colours. Build makes the camera first, then the backdrop, level and figure as node trees,
 * then two particle systems, and last the audio node whose DemoDirector receives the camera,
 * burst, sounds and hud it drives. Motion comes from the components attached here once the engine
 * updates them. Steps, crates and ball stand on one ground line at y -3, and the sorting orders
 * set here run from -11 for the sun to 6 for the burst.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Particles;
using Vortelin.Engine.Rendering;

namespace Vortelin.Scenes;

/// <summary>
/// A look at the platform layer: a side-view level of vector sprites under a drifting camera, a white ragdoll
/// figure with a dark outline, looping and clicked particle effects, music and sounds, and a screen panel with
/// the title in English and Russian.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// Serves both as the camera's colour and as the base the hills are lightened from, so changing
    /// it moves the two together.
    /// </summary>
    public static readonly Color Sky = Color.FromBytes(0x5B, 0xB8, 0xE8);
    private static readonly Color Ground = Color.FromBytes(0x3E, 0x8E, 0x41);
    private static readonly Color Outline = Color.FromBytes(0x22, 0x2B, 0x36);

    public static void Build(Scene scene)
    {
        var camera = SceneSetup.MainCamera(scene, new Vector3(0, 1.5f, -10), 6f, Sky);
        // The drift takes the camera's position and zoom at its Start as the middle of its
        // movement: from x 0 and y 1.5 it swings 4 units sideways and 0.4 up and down.
        camera.Node.AddComponent<DemoCameraDrift>();

        BuildBackdrop(scene);
        BuildLevel(scene);
        BuildFigure(scene, new Vector3(-1.5f, 0.9f, 0));

        var fountain = scene.CreateNode("Sparks");
        fountain.LocalPosition = new Vector3(5.5f, -2.4f, 0);
        var sparks = fountain.AddComponent<ParticleSystem>();
        sparks.StartColor = Color.FromBytes(0xFF, 0xC1, 0x3B);
        sparks.StartLifetime = 1.6f;
        sparks.StartSpeed = 6f;
        sparks.StartSize = 0.18f;
        // At 60 a second and a lifetime of 1.6 s, about 96 sparks are alive at once.
        sparks.EmissionRate = 60f;
        sparks.GravityModifier = 0.7f;
        sparks.ShapeAngle = 18f;
        sparks.ShapeRadius = 0.2f;
        sparks.Randomness = 0.35f;
        sparks.EndSizeFactor = 0.2f;
        sparks.EndAlpha = 0f;
        // Above the figure's highest order, 4; the burst goes one higher.
        sparks.SortingOrder = 5;

        var burstNode = scene.CreateNode("Burst");
        var burst = burstNode.AddComponent<ParticleSystem>();
        // With no autoplay, no loop and a zero rate, particles come only from DemoDirector, which
        // moves this node to the spot and calls Emit(40).
        burst.PlayOnAwake = false;
        burst.Looping = false;
        burst.EmissionRate = 0;
        burst.Shape = ParticleEmitterShape.Circle;
        burst.ShapeRadius = 0.15f;
        // DemoDirector sets this again before each Emit, alternating red and amber, so the colours
        // seen in its bursts are chosen there.
        burst.StartColor = Color.FromBytes(0xE5, 0x39, 0x35);
        burst.StartLifetime = 1.1f;
        burst.StartSpeed = 5f;
        burst.StartSize = 0.28f;
        burst.Randomness = 0.5f;
        burst.GravityModifier = 1f;
        burst.DrawShape = ParticleDrawShape.Square;
        burst.AngularVelocitySpread = 360f;
        burst.EndAlpha = 0f;
        burst.SortingOrder = 6;

        var audio = scene.CreateNode("Audio");
        var effects = audio.AddComponent<AudioSource>();
        var music = audio.AddComponent<MusicSource>();
        var hud = scene.CreateNode("Hud").AddComponent<DemoHud>();
        var director = audio.AddComponent<DemoDirector>();
        // The director skips whatever is left null without an error: no Burst means no particles,
        // no Camera means no bursts at all. Music has to be set before its Start, the one place
        // that begins playback.
        director.Burst = burst;
        director.Effects = effects;
        director.Music = music;
        director.Camera = camera;
        director.Hud = hud;
        DemoWidgets.Build(scene, director);
    }

    private static void BuildBackdrop(Scene scene)
    {
        // Far hills (larger z is farther) in the sky's own hue.
        var hills = scene.CreateNode("Backdrop");
        // Centres run from x -24 to 28 in steps of 6.5, less than the smallest size, 9, so
        // neighbours overlap into a ridge. Sizes cycle 9, 11, 13 and the lightening alternates
        // 0.35 and 0.45, which keeps adjacent hills distinct.
        for (int i = 0; i < 9; i++)
        {
            var hill = new Node($"Hill{i}", hills);
            hill.LocalPosition = new Vector3(-24 + i * 6.5f, -3.2f, 5);
            var s = hill.AddComponent<SpriteRenderer>();
            s.Shape = SpriteShape.Circle;
            s.Size = new Vector2(9 + (i % 3) * 2, 9 + (i % 3) * 2);
            s.Color = Color.Lerp(Sky, Color.White, 0.35f + 0.1f * (i % 2));
            s.SortingOrder = -10;
        }
        var sun = new Node("Sun", hills) { LocalPosition = new Vector3(-9.5f, 4.2f, 6) };
        var sunSprite = sun.AddComponent<SpriteRenderer>();
        sunSprite.Shape = SpriteShape.Circle;
        sunSprite.Size = new Vector2(2.4f, 2.4f);
        sunSprite.Color = Color.FromBytes(0xFF, 0xE0, 0x82);
        // One below the hills' -10, matching its greater depth (6 against 5), so the sun stays
        // behind them.
        sunSprite.SortingOrder = -11;
    }

    private static void BuildLevel(Scene scene)
    {
        var level = scene.CreateNode("Level");
        var ground = new Node("Ground", level) { LocalPosition = new Vector3(0, -4.5f, 0) };
        var groundSprite = ground.AddComponent<SpriteRenderer>();
        // Centred at y -4.5 and 3 high, its top edge is y -3. Steps, crates and ball are placed
        // from that number, so moving or resizing the ground means moving them too.
        groundSprite.Size = new Vector2(80, 3);
        groundSprite.Color = Ground;
        groundSprite.OutlineColor = Outline;
        groundSprite.OutlineWidth = 0.12f;

        // Stairs of rounded boxes.
        for (int i = 0; i < 5; i++)
        {
            var step = new Node($"Step{i}", level) { LocalPosition = new Vector3(-12 + i * 1.6f, -2.6f + i * 0.8f - i * 0.4f, 0) };
            var s = step.AddComponent<SpriteRenderer>();
            s.Shape = SpriteShape.RoundedBox;
            s.Size = new Vector2(1.6f, 0.8f + i * 0.8f);
            // A pivot at the bottom centre makes the box grow upward from its node, which stands
            // at y -3. Heights go from 0.8 for the first step to 4.0 for the fifth, and the 1.6
            // width equals the spacing, so the steps touch.
            s.Pivot = new Vector2(0.5f, 0f);
            step.LocalPosition = new Vector3(-12 + i * 1.6f, -3f, 0);
            s.Color = Color.FromBytes(0xF4, 0xA2, 0x61);
            s.OutlineColor = Outline;
            s.OutlineWidth = 0.08f;
        }

        // A saw: a spinning star polygon.
        var saw = new Node("Saw", level) { LocalPosition = new Vector3(2.5f, -2.2f, 0) };
        var sawSprite = saw.AddComponent<SpriteRenderer>();
        sawSprite.Shape = SpriteShape.Polygon;
        sawSprite.Points = Star(12, 1.1f, 0.8f);
        sawSprite.Color = Color.FromBytes(0xB0, 0xBE, 0xC5);
        sawSprite.OutlineColor = Outline;
        sawSprite.OutlineWidth = 0.06f;
        // A full turn takes 1.5 seconds; the sign only sets the direction.
        saw.AddComponent<DemoSpin>().DegreesPerSecond = -240f;
        // A child of the saw, so it stays on the saw's centre and turns with it.
        var hub = new Node("Hub", saw);
        var hubSprite = hub.AddComponent<SpriteRenderer>();
        hubSprite.Shape = SpriteShape.Circle;
        hubSprite.Size = new Vector2(0.45f, 0.45f);
        hubSprite.Color = Outline;
        hubSprite.SortingOrder = 1;

        // Crates and a ball.
        var colors = new[] { Color.FromBytes(0x8D, 0x6E, 0x63), Color.FromBytes(0xFF, 0xCA, 0x28), Color.FromBytes(0x42, 0xA5, 0xF5) };
        for (int i = 0; i < 3; i++)
        {
            // Half of 1.1 is 0.55, so a centre at -2.45 rests on y -3. The middle crate is raised
            // by one crate height to -1.35, tilted above the gap between the other two. Each crate
            // needs its own entry in colors.
            var crate = new Node($"Crate{i}", level) { LocalPosition = new Vector3(8 + i * 1.3f, -2.45f + (i == 1 ? 1.1f : 0), 0) };
            crate.LocalEulerAngles = new Vector3(0, 0, i == 1 ? 12 : 0);
            var s = crate.AddComponent<SpriteRenderer>();
            s.Shape = SpriteShape.RoundedBox;
            s.Size = new Vector2(1.1f, 1.1f);
            s.CornerRadius = 0.12f;
            s.Color = colors[i];
            s.OutlineColor = Outline;
            s.OutlineWidth = 0.07f;
        }
        // Radius 0.6 above the ground line gives the centre y of -2.4.
        var ball = new Node("Ball", level) { LocalPosition = new Vector3(12.5f, -2.4f, 0) };
        var ballSprite = ball.AddComponent<SpriteRenderer>();
        ballSprite.Shape = SpriteShape.Circle;
        ballSprite.Size = new Vector2(1.2f, 1.2f);
        ballSprite.Color = Color.FromBytes(0xEF, 0x53, 0x50);
        ballSprite.OutlineColor = Outline;
        ballSprite.OutlineWidth = 0.07f;
    }

    /// <summary>A ragdoll-like figure of capsules and a round head, white with a dark outline.</summary>
    private static void BuildFigure(Scene scene, Vector3 at)
    {
        var figure = scene.CreateNode("Figure");
        figure.LocalPosition = at;
        // DemoSway overwrites this node's rotation every frame, so a lean set here would be lost;
        // the parts are children with their own angles and rock along with it.
        figure.AddComponent<DemoSway>();
        // Position and angle are relative to the figure node. The order layers the overlapping
        // parts: back limbs 1, body 2, front limbs 3, head 4.
        void Part(string name, Vector2 position, Vector2 size, float angle, SpriteShape shape, int order)
        {
            var node = new Node(name, figure) { LocalPosition = new Vector3(position, 0) };
            node.LocalEulerAngles = new Vector3(0, 0, angle);
            var s = node.AddComponent<SpriteRenderer>();
            s.Shape = shape;
            s.Size = size;
            s.Color = Color.White;
            s.OutlineColor = Outline;
            s.OutlineWidth = 0.08f;
            s.SortingOrder = order;
        }
        Part("LegBack", new Vector2(0.2f, -1.15f), new Vector2(0.32f, 1.3f), 12, SpriteShape.Capsule, 1);
        Part("ArmBack", new Vector2(0.35f, 0.15f), new Vector2(0.28f, 1.1f), 35, SpriteShape.Capsule, 1);
        Part("Body", new Vector2(0, 0), new Vector2(0.8f, 1.5f), -4, SpriteShape.Capsule, 2);
        Part("LegFront", new Vector2(-0.2f, -1.15f), new Vector2(0.32f, 1.3f), -14, SpriteShape.Capsule, 3);
        Part("ArmFront", new Vector2(-0.4f, 0.15f), new Vector2(0.28f, 1.1f), -40, SpriteShape.Capsule, 3);
        Part("Head", new Vector2(0.05f, 1.15f), new Vector2(0.75f, 0.75f), 0, SpriteShape.Circle, 4);
    }

    /// <summary>
    /// Outline points around the origin, alternating tip and notch, so there are two per tooth.
    /// Star(12, 1.1f, 0.8f) gives 24 points 15 degrees apart: point 0 is (1.1, 0), point 1 about
    /// (0.77, 0.21). The last point stops one step short of the full circle and does not repeat the
    /// first.
    /// </summary>
    private static Vector2[] Star(int teeth, float outer, float inner)
    {
        var points = new Vector2[teeth * 2];
        for (int i = 0; i < points.Length; i++)
        {
            float angle = i * MathF.PI / teeth;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
        return points;
    }
}
