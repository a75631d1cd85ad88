/*
 * Checks Arrow together with BowTurrel and ArrowsLauncher, which make their arrows from a
 * template. Most tests skip the flight: they shoot an arrow with FlyingArrow and call Attach with
 * a chosen collider, as if it had just been hit, then look at the flight flag, the joint, the
 * damage or the push. The wall, turret and launcher tests let the scene step so that flying and
 * firing happen by themselves. Each test owns its RagdollScene and adds the game or goal before
 * any arrow is shot.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Play;
using Vortelin.Tests.Ragdoll;

namespace Vortelin.Tests.Hazards;

/// <summary>Arrows: what they stick into and what they pass, the default hit, launchers and turrets.</summary>
public sealed class ArrowTests
{
    /// <summary>A default arrow (speed 200, multipliers 1) on the arrows' layer, pointing along −x.</summary>
    private static Arrow MakeArrow(Node parent, string name, Vector3 position)
    {
        var node = new Node(name, parent) { Layer = GameLayers.Arrows, Position = position };
        node.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.1f, 0.5f);
        return node.AddComponent<Arrow>();
    }

    /// <summary>
    /// One step passes between building and shooting, and the arrow returned is already in flight,
    /// which is the state the Attach tests start from.
    /// </summary>
    private static Arrow FlyingArrow(RagdollScene s, Vector3 position)
    {
        var arrow = MakeArrow(s.Scene.Root, "arrow1", position);
        s.Steps(1);
        arrow.Shoot();
        return arrow;
    }

    /// <summary>
    /// The strings are labels that the test turns into one changed property each, on an otherwise
    /// identical solid box.
    /// </summary>
    public static TheoryData<string> PassedThrough => new() { "trigger", "another arrow", "own layer", "wheel", "saw" };

    [Theory]
    [MemberData(nameof(PassedThrough))]
    public void An_arrow_passes_through_triggers_arrows_its_own_layer_wheels_and_saws(string what)
    {
        using var s = new RagdollScene();
        s.AddGame();
        // Only the name sets the "another arrow" case apart: the node gets no Arrow component and
        // no special layer, so the arrow must recognise its kind by the node's name.
        var node = s.Scene.CreateNode(what == "another arrow" ? "arrow2" : "thing");
        node.Position = new Vector3(-3f, 0f, 0f);
        var collider = node.AddComponent<BoxCollider>();
        if (what == "trigger") collider.IsTrigger = true;
        if (what == "own layer") node.Layer = GameLayers.Arrows;
        if (what == "wheel") node.AddComponent<VehicleWheel>();
        if (what == "saw") node.AddComponent<Saw>();
        var arrow = FlyingArrow(s, Vector3.Zero);

        arrow.Attach(collider);

        Assert.True(arrow.IsFlying);
        Assert.Null(arrow.GetComponent<FixedJoint>());
    }

    [Fact]
    public void An_arrow_hitting_a_bomb_sets_it_off_at_once_and_vanishes()
    {
        using var s = new RagdollScene();
        s.AddGame();
        var bomb = s.Bomb("bomb", new Vector3(-3f, 0f, 0f));
        // A trigger force of 1000 and a delay of 5 seconds are set high so that a normal hit would
        // not explode the bomb at once; the arrow has to bypass both.
        bomb._triggerForce = 1000f;
        bomb._blowDelay = 5f;
        var arrow = FlyingArrow(s, Vector3.Zero);

        arrow.Attach(bomb.GetComponent<Collider>()!);

        Assert.True(bomb.IsBlowed);
        Assert.False(bomb.GetComponent<Collider>()!.Enabled); // exploded, not merely primed
        Assert.False(arrow.IsFlying);
        // The arrow vanishes by being moved far below the scene, so its node can still be read
        // afterwards.
        Assert.True(arrow.Node.Position.Y < -900f);
    }

    [Fact]
    public void A_default_arrow_deals_200_to_a_body_part_and_counts_for_the_arrows_goal()
    {
        using var s = new RagdollScene();
        s.RunWithGoal(GoalType.Arrows);
        var doll = s.MiniDoll(new Vector3(-2f, 0f, 0f), gravity: false);
        s.Steps(1);
        // Recording starts after the first step, so the list holds only what happens from the shot
        // on.
        var hits = doll.RecordHits();
        var arrow = FlyingArrow(s, new Vector3(0f, 0.2f, 0f));

        arrow.Attach(doll.ColliderOf("spine1"));

        Assert.Equal([("spine1", 200)], hits);
        // The goal counts hits and not damage: one arrow worth 200 adds 1.
        Assert.Equal(1f, HazardScene.GoalProgress);
        Assert.False(arrow.IsFlying);
        // Once stuck, the arrow leaves the arrows' layer and takes over the layer of the part it
        // hit.
        Assert.Equal(doll.ColliderOf("spine1").Layer, arrow.Node.Layer);
    }

    [Fact]
    public void A_default_arrow_pushes_what_it_hits_with_20000_along_its_flight()
    {
        using var s = new RagdollScene();
        s.AddGame();
        // With the arrow's half kilogram the push gives 20 000 × 0.02 / 1000.5 = 0.3998, which
        // still rounds to the expected 0.40 at two decimals.
        const float mass = 1000f; // heavy, so the welded arrow's own half kilogram barely shares the push
        var target = s.FloatingBox("target", new Vector3(-1f, 0f, 0f), mass);
        var arrow = FlyingArrow(s, new Vector3(1f, 0f, 0f));
        arrow.Node.Position = new Vector3(-0.5f, 0f, 0f); // flown 1.5 units along −x since the shot

        arrow.Attach(target.Node.GetComponent<Collider>()!);
        // The push reaches the velocity only when the next step is simulated.
        s.Steps(1);

        // A force of 20 000 for one step of 0.02 s on 1000 kg: 0.4 m/s along −x.
        Assert.Equal(-0.4f, target.Velocity.X, 2);
        Assert.Equal(0f, target.Velocity.Y, 2);
    }

    [Fact]
    public void An_arrow_without_a_body_sticks_into_a_static_wall_by_a_weld_to_the_world()
    {
        using var s = new RagdollScene();
        s.AddGame();
        var wall = s.Scene.CreateNode("wall");
        wall.Position = new Vector3(-3f, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 4f, 3f);
        var arrow = FlyingArrow(s, Vector3.Zero);
        // At 10 units a second the arrow advances 0.2 in a step of 0.02 s, less than the wall's
        // thickness of 0.5. Half a second allows 5 units, enough to reach the near face at x =
        // −2.75.
        arrow._speed = 10f;

        s.Seconds(0.5f);

        Assert.False(arrow.IsFlying);
        var weld = Assert.IsType<FixedJoint>(arrow.GetComponent<FixedJoint>());
        // The wall has no rigid body to join to, and a joint without a connected body holds the
        // arrow to the world.
        Assert.Null(weld.ConnectedBody);
        Assert.InRange(arrow.Node.Position.X, -3f, -1f);
    }

    [Fact]
    public void A_turret_fires_only_once_its_target_is_within_range()
    {
        using var s = new RagdollScene();
        var game = s.AddGame();
        var doll = s.MiniDoll(new Vector3(30f, 0f, 0f), gravity: false);
        game.Doll = doll;
        // The template hangs under a node without a parent, outside the scene, so only the copies
        // made from it take part.
        var template = MakeArrow(new Node("template"), "arrow", Vector3.Zero);
        var holder = s.Scene.CreateNode("turrets");
        var turret = new Node("turret", holder).AddComponent<BowTurrel>();
        turret._arrowTemplate = template;
        turret._shootFrequency = 0.1f;
        s.Steps(1);

        game.RaiseStartDismount();
        // The target stands 30 units away for two whole seconds after the start, so the zero below
        // is due to range and not to a lack of time.
        s.Seconds(2f);
        Assert.Equal(0, turret.Index);

        doll.Node.Position = new Vector3(9f, -0.2f, 0f); // spine1, the followed part, comes within 10
        s.Steps(1);

        // Index is both the number of shots fired and the place of the next arrow: after one shot,
        // arrow 0 flies and arrow 1 still waits.
        Assert.Equal(1, turret.Index);
        Assert.True(turret._arrows[0].IsFlying);
        Assert.False(turret._arrows[1].IsFlying);
        Assert.Same(holder, turret._arrows[0].Node.Parent); // arrows sit beside the turret, not on it
    }

    [Fact]
    public void Launcher_arrows_without_scatter_all_start_at_its_origin_and_fly_when_the_character_enters()
    {
        using var s = new RagdollScene();
        s.AddGame();
        var node = s.Scene.CreateNode("launcher");
        node.Position = new Vector3(5f, 5f, 0f);
        node.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        var launcher = node.AddComponent<ArrowsLauncher>();
        // The template is placed off the origin on purpose. Copies that kept its position would
        // not have the zero local position expected below.
        launcher._arrowTemplate = MakeArrow(new Node("template"), "arrow", new Vector3(3f, 3f, 0f));
        launcher._arrowsCount = 3;
        launcher._widthSpawn = false;
        launcher._heightSpawn = false;
        var doll = s.MiniDoll(new Vector3(20f, 0f, 0f), gravity: false);
        s.Steps(1);

        Assert.Equal(["arrow1", "arrow2", "arrow3"], launcher._arrows.Select(a => a.Node.Name));
        Assert.All(launcher._arrows, a => Assert.Equal(Vector3.Zero, a.Node.LocalPosition));
        launcher.OnTriggerEnter(doll.ColliderOf("spine1"));
        launcher.OnTriggerEnter(doll.ColliderOf("head")); // fires once
        s.Steps(5);

        // The test added a solid collider, so the launcher itself must have made it a trigger.
        // Firing then disables it, and three arrows in flight show that the second entry launched
        // nothing more.
        Assert.True(node.GetComponent<Collider>()!.IsTrigger);
        Assert.False(node.GetComponent<Collider>()!.Enabled);
        Assert.Equal(3, launcher._arrows.Count(a => a.IsFlying));
    }
}
