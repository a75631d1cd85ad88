/*
 * Checks how App.SetLevelColors spreads the player's two chosen colours over the camera, the
 * level's sprites and the dust effects. Most tests use small fakes behind the colour interfaces,
 * with LevelColorTargets.ParticleEffect pointed at a dictionary by the constructor. Two tests call
 * ResetToDefaults first, so that the engine's real components are found instead. Objects that must
 * be left alone are recognised by still having their starting colour.
 */
using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Catalogue;

public sealed class LevelColorTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();
    private readonly GameEngine _engine;
    private readonly Scene _scene;
    private readonly FakeCamera _camera = new();
    /// <summary>
    /// The two alphas differ, so the tests can tell that each effect keeps its own and takes only
    /// red, green and blue.
    /// </summary>
    private readonly Dictionary<string, FakeEffect> _effects = new()
    {
        ["Dust"] = new FakeEffect { StartColor = new Color(0.1f, 0.1f, 0.1f, 0.4f) },
        ["WheelDust"] = new FakeEffect { StartColor = new Color(0.1f, 0.1f, 0.1f, 0.7f) },
    };

    public LevelColorTests()
    {
        _engine = _sandbox.Engine;
        _scene = _engine.SceneManager.CreateEmpty("Game");
        // Reload comes before the settings are made. Index 3 is the background 175, 175, 200 and
        // index 6 the ground 100, 75, 50.
        App.Reload();
        App.UserData.BackGroundColor.Set(3);
        App.UserData.GroundColor.Set(6);
        // Names missing from the dictionary give null, which counts as an effect that is not
        // there.
        LevelColorTargets.ParticleEffect = name => _effects.GetValueOrDefault(name);
    }

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Spelled out instead of read from the palette, so a changed palette entry fails here.
    /// </summary>
    private static readonly Color Ground = Color.FromBytes(100, 75, 50);

    /// <summary>
    /// Floor stands outside the level and carries no ground component, yet it is to be coloured.
    /// The decoration is likewise a bare sprite but must stay white, and the bouncer carries both
    /// markers to show which one wins.
    /// </summary>
    private Level BuildLevel(out FakeSprite floor, out FakeSprite ground, out FakeSprite bouncer, out FakeSprite plain)
    {
        floor = _scene.CreateNode("Floor").AddComponent<FakeSprite>();
        var level = _scene.CreateNode("Level").AddComponent<Level>();
        ground = Child(level.Node, "ground", typeof(FakeGround));
        bouncer = Child(level.Node, "bouncer", typeof(FakeGround), typeof(FakeBouncy));
        plain = Child(level.Node, "decoration");
        return level;
    }

    /// <summary>
    /// The extra types are added beside the sprite on the same node, where the colouring has to
    /// look for them.
    /// </summary>
    private static FakeSprite Child(Node parent, string name, params Type[] extra)
    {
        var node = new Node(name, parent);
        var sprite = node.AddComponent<FakeSprite>();
        foreach (var type in extra) node.AddComponent(type);
        return sprite;
    }

    [Fact]
    public void A_level_takes_the_ground_colour_and_the_camera_the_background()
    {
        var level = BuildLevel(out var floor, out var ground, out var bouncer, out var plain);

        App.SetLevelColors(_camera, level);

        Assert.Equal(Color.FromBytes(175, 175, 200), _camera.ClearColor);
        Assert.Equal(Ground, floor.Color);
        Assert.Equal(Ground, ground.Color);
        Assert.Equal(Color.White, bouncer.Color); // bouncers and pistons keep their own colour
        Assert.Equal(Color.White, plain.Color);   // not ground
        var dust = _effects["Dust"].StartColor;
        // Dust is drawn at twice the ground colour, about 0.784, 0.588 and 0.392. The comparison
        // to five decimals allows for float rounding.
        Assert.Equal(Ground.R * 2, dust.R, 5);
        Assert.Equal(Ground.G * 2, dust.G, 5);
        Assert.Equal(Ground.B * 2, dust.B, 5);
        Assert.Equal(0.4f, dust.A);
        Assert.Equal(0.7f, _effects["WheelDust"].StartColor.A);
    }

    [Fact]
    public void Without_a_camera_the_level_is_still_coloured()
    {
        var level = BuildLevel(out var floor, out var ground, out _, out _);
        // The cast gives the null the engine's own Camera type. A missing camera must not end the
        // work before the level is coloured.
        App.SetLevelColors((Vortelin.Engine.Rendering.Camera?)null, level);
        Assert.Equal(Ground, floor.Color);
        Assert.Equal(Ground, ground.Color);
    }

    [Fact]
    public void A_real_camera_ground_and_sprite_renderers_take_the_colours()
    {
        // Undoes the constructor's replacement, so nothing in this test goes through the fake
        // effects.
        LevelColorTargets.ResetToDefaults();
        var camera = _scene.CreateNode("Main Camera").AddComponent<Vortelin.Engine.Rendering.Camera>();
        var level = _scene.CreateNode("Level").AddComponent<Level>();
        // Here Floor lies inside the level and again has no Ground component, so its name is what
        // gets it coloured.
        var floor = new Node("Floor", level.Node).AddComponent<Vortelin.Engine.Rendering.SpriteRenderer>();
        var groundNode = new Node("step", level.Node);
        groundNode.AddComponent<Vortelin.Play.Ground>();
        var groundSprite = groundNode.AddComponent<Vortelin.Engine.Rendering.SpriteRenderer>();
        // A piston counts as ground but keeps its own colour, as does a bouncer standing on a ground piece.
        var piston = new Node("piston", level.Node);
        piston.AddComponent<Piston>();
        var pistonSprite = piston.AddComponent<Vortelin.Engine.Rendering.SpriteRenderer>();
        var bouncer = new Node("bouncer", level.Node);
        bouncer.AddComponent<Vortelin.Play.Ground>();
        bouncer.AddComponent<Bouncy>();
        var bouncerSprite = bouncer.AddComponent<Vortelin.Engine.Rendering.SpriteRenderer>();
        App.SetLevelColors(camera, level);
        Assert.Equal(Color.FromBytes(175, 175, 200), camera.BackgroundColor);
        Assert.Equal(Ground, floor.Color);
        Assert.Equal(Ground, groundSprite.Color);
        Assert.Equal(Color.White, pistonSprite.Color);
        Assert.Equal(Color.White, bouncerSprite.Color);
    }

    [Fact]
    public void The_particles_managers_dust_takes_the_doubled_ground_colour()
    {
        LevelColorTargets.ResetToDefaults();
        // The tree is built outside the scene and attached last, so the manager enters the scene
        // with its Dust child already in place.
        var managerNode = new Node("Particles");
        var dustNode = new Node("Dust", managerNode);
        var dust = dustNode.AddComponent<Vortelin.Engine.Particles.ParticleSystem>();
        dust.StartColor = new Color(0.1f, 0.1f, 0.1f, 0.4f);
        dustNode.AddComponent<ParticleElement>();
        managerNode.AddComponent<ParticlesManager>();
        managerNode.SetParent(_scene.Root);
        var level = _scene.CreateNode("Level").AddComponent<Level>();

        App.SetLevelColors((Vortelin.Engine.Rendering.Camera?)null, level);

        // Red and blue are doubled as with the fakes, and the alpha of 0.4 set above must survive.
        Assert.Equal(Ground.R * 2, dust.StartColor.R, 5);
        Assert.Equal(Ground.B * 2, dust.StartColor.B, 5);
        Assert.Equal(0.4f, dust.StartColor.A);
        managerNode.DestroyNow();
    }

    [Fact]
    public void Without_a_level_only_the_camera_is_coloured()
    {
        BuildLevel(out var floor, out _, out _, out _);
        App.SetLevelColors(_camera, null);
        Assert.Equal(Color.FromBytes(175, 175, 200), _camera.ClearColor);
        // The floor exists and could be found, but without a level neither it nor the dust may
        // change.
        Assert.Equal(Color.White, floor.Color);
        Assert.Equal(0.1f, _effects["Dust"].StartColor.R);
    }

    [Fact]
    public void Missing_floor_and_effects_are_skipped()
    {
        var level = _scene.CreateNode("Level").AddComponent<Level>();
        var ground = Child(level.Node, "ground", typeof(FakeGround));
        // Replaces the constructor's lookup with one that finds nothing. The scene has no Floor
        // either, and the ground piece must still be coloured.
        LevelColorTargets.ParticleEffect = _ => null;
        App.SetLevelColors(_camera, level);
        Assert.Equal(Ground, ground.Color);
    }

    private sealed class FakeCamera : IClearColorTarget
    {
        /// <summary>
        /// Black differs from the expected background, so a camera that was never written to fails
        /// the test.
        /// </summary>
        public Color ClearColor { get; set; } = Color.Black;
    }

    private sealed class FakeSprite : Component, ISpriteColorTarget
    {
        /// <summary>
        /// Starts white, the colour the tests expect of a sprite that was left alone.
        /// </summary>
        public Color Color { get; set; } = Color.White;
    }

    /// <summary>
    /// Has no members of its own: the type alone marks the node as ground.
    /// </summary>
    private sealed class FakeGround : Component, IColoredGround
    {
    }

    /// <summary>
    /// Also a bare marker, and it outweighs the ground marker when both sit on one node.
    /// </summary>
    private sealed class FakeBouncy : Component, IKeepsOwnColor
    {
    }

    private sealed class FakeEffect : IStartColorTarget
    {
        public Color StartColor { get; set; }
    }
}
