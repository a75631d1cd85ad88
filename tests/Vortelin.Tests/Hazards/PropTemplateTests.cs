/*
 * Checks the prop templates from several sides: the generator's output against the shipped JSON,
 * the components each prop carries, how props behave once simulated, and what Prop.Load does with
 * bad input. Promises feeds both the component test and the standing test, so one row there covers
 * a prop in each. Tests of shipped props load through the shared RagdollScene.Library, while the
 * generator and loading tests write into a TempResources folder of their own. For the loading
 * tests a GameStateSandbox built on that folder's library must exist before Prop.Load runs, since
 * the call itself is given only a name.
 */
using System.Numerics;
using System.Text;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Play;
using Vortelin.PropTool;
using Vortelin.Tests.Data;
using Vortelin.Tests.Ragdoll;
using Vortelin.Tests.Resources;

namespace Vortelin.Tests.Hazards;

/// <summary>The shipped props and hazard bodies: generated, complete, standing in a scene, and damaged forms.</summary>
public sealed class PropTemplateTests
{
    /// <summary>
    /// Runs the generator into a temporary folder and looks up each resulting file at the same
    /// relative path in the repository's resources. The loop walks the generated files, so it is
    /// the generated set that has to be found among the shipped ones.
    /// </summary>
    [Fact]
    public void The_shipped_props_and_hazard_bodies_are_what_the_generator_writes()
    {
        using var res = new TempResources();
        PropTemplates.WriteAll(res.Root);

        foreach (var file in Directory.GetFiles(res.Root, "*.json", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(res.Root, file);
            string shipped = Path.Combine(RepositoryFiles.Resources, relative);
            Assert.True(File.Exists(shipped), relative + " is generated but not shipped");
            // The whole text is compared, so even a change of spacing or line endings in a shipped
            // file counts as a difference.
            Assert.True(File.ReadAllText(shipped) == File.ReadAllText(file), relative + " differs from the generator's: run tools/Vortelin.PropTool");
        }
        // Counts the files directly in the generated prop folder. The number equals the rows of
        // Promises, so a new prop needs both changed.
        Assert.Equal(13, Directory.GetFiles(Path.Combine(res.Root, Prop.Folder)).Length);
    }

    /// <summary>
    /// The first value is a file name under Props/ without its extension. The second must equal a
    /// case label in Every_prop_carries_what_its_name_promises, because that switch has no default
    /// branch.
    /// </summary>
    public static TheoryData<string, string> Promises => new()
    {
        { "Brick Wall", "loose bricks" },
        { "Cinder Brick Wall", "loose bricks" },
        { "Small Ramp", "ground" },
        { "Medium Ramp", "ground" },
        { "Big Ramp", "ground" },
        { "Steam", "wind" },
        { "Saw", "saw" },
        { "Speed Boost", "boost" },
        { "TNT Wall", "tnt" },
        { "Arrow Turrel", "arrows" },
        { "Bomb Turrel", "explosive arrows" },
        { "Sticky Bomb Turrel", "sticky explosive arrows" },
        { "Rocket Turrel", "self-aiming explosive arrows" },
    };

    [Theory]
    [MemberData(nameof(Promises))]
    public void Every_prop_carries_what_its_name_promises(string name, string promise)
    {
        // The components are read from the loaded template itself, with no scene and no simulation
        // step.
        var node = RagdollScene.Library.Load<Prop>("Props/" + name).Node;
        // Stays null for a prop without a BowTurrel, which is why only the arrow cases below use
        // it.
        var arrow = node.GetComponentInChildren<BowTurrel>()?._arrowTemplate;
        switch (promise)
        {
            case "loose bricks":
                Assert.True(node.GetComponentsInChildren<RigidBody>().Count >= 10);
                Assert.Null(node.GetComponentInChildren<Ground>());
                break;
            case "ground":
                Assert.NotNull(node.GetComponentInChildren<Ground>());
                Assert.NotNull(node.GetComponentInChildren<PolygonCollider>());
                break;
            case "wind":
                Assert.True(node.GetComponentInChildren<Wind>()!._force.Y > 0f);
                Assert.NotNull(node.GetComponentInChildren<AirFlow>());
                break;
            case "saw":
                Assert.NotNull(node.GetComponentInChildren<Saw>()!._rotate);
                break;
            case "boost":
                Assert.True(node.GetComponentInChildren<SpeedBoost>()!.GetComponent<Collider>()!.IsTrigger);
                break;
            case "tnt":
                var crates = node.GetComponentsInChildren<Bomb>();
                Assert.True(crates.Count >= 3);
                Assert.All(crates, c => Assert.True(c._isTNT));
                Assert.All(crates, c => Assert.True(c._triggerForce <= c._blowForce * Bomb.ChainFactor)); // a blast sets off the rest
                break;
            case "arrows":
                Assert.Null(arrow!.GetComponent<Bomb>());
                break;
            case "explosive arrows":
                // A delay of exactly zero tells this arrow from the sticky one, whose delay must
                // be above 0.5.
                Assert.Equal(0f, arrow!.GetComponent<Bomb>()!._blowDelay);
                Assert.False(arrow._autoAim);
                break;
            case "sticky explosive arrows":
                Assert.True(arrow!.GetComponent<Bomb>()!._blowDelay > 0.5f);
                Assert.NotNull(arrow.GetComponent<BurningFuse>());
                break;
            case "self-aiming explosive arrows":
                Assert.NotNull(arrow!.GetComponent<Bomb>());
                Assert.True(arrow._autoAim && arrow._autoAimSpeed > 0f);
                break;
        }
    }

    /// <summary>
    /// Puts each prop at the origin on a floor, simulates two seconds with nothing touching it, and
    /// compares every rigid body with where it began.
    /// </summary>
    [Theory]
    [MemberData(nameof(Promises))]
    public void Every_prop_stands_still_on_the_ground_until_something_comes(string name, string promise)
    {
        using var s = new RagdollScene();
        s.AddGame();
        s.Floor();
        var prop = Node.Instantiate(RagdollScene.Library.Load("Props/" + name), Vector3.Zero, Quaternion.Identity, s.Scene.Root);
        var bodies = prop.GetComponentsInChildren<RigidBody>();
        // ToArray takes the positions now. A lazy Select would read them after the simulation, and
        // every body would seem not to have moved.
        var start = bodies.Select(b => b.Node.Position).ToArray();

        s.Seconds(2f);

        for (int i = 0; i < bodies.Count; i++)
        {
            var moved = bodies[i].Node.Position - start[i];
            // NaN < 0.1 is false, so the distance check would fail too, but this one fails first
            // and shows the promise beside the body's name.
            Assert.False(float.IsNaN(moved.X), $"{name}/{bodies[i].Node.Name} ({promise})");
            // Resting contacts settle by about a centimetre each, so the top of a tall wall sinks a few.
            Assert.True(moved.Length() < 0.1f, $"{name}/{bodies[i].Node.Name} moved {moved.Length():0.000} on its own");
            // Accepts a small tilt whether the angle comes as signed or as 0 to 360: 1, -1 and 359
            // pass, 90 fails.
            Assert.True(MathF.Abs(bodies[i].Node.EulerAngles.Z) < 2f || MathF.Abs(bodies[i].Node.EulerAngles.Z) > 358f, $"{name}/{bodies[i].Node.Name} tipped over");
        }
        // The prop must also stand without complaint: one log entry at Warning or above fails the
        // test.
        Assert.DoesNotContain(s.Log.Snapshot(), e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Plays a run with an arrow goal: the doll starts 6 units to the left of the turret with its
    /// gravity off, and the dismount is raised before three seconds are simulated.
    /// </summary>
    [Fact]
    public void A_turret_prop_in_a_run_shoots_the_character_when_it_comes_near()
    {
        using var s = new RagdollScene();
        var game = s.RunWithGoal(GoalType.Arrows);
        s.Floor();
        var doll = s.MiniDoll(new Vector3(-6f, 1f, 0f), gravity: false);
        game.Doll = doll;
        var prop = Node.Instantiate(RagdollScene.Library.Load("Props/Arrow Turrel"), Vector3.Zero, Quaternion.Identity, s.Scene.Root);
        var turret = prop.GetComponentInChildren<BowTurrel>()!;
        s.Steps(1);

        doll.StartSimulate(0f);
        game.RaiseStartDismount();
        s.Seconds(3f);

        // Two separate facts are needed: the turret's index has advanced, and the goal has counted
        // a hit. An arrow that flies past would satisfy only the first.
        Assert.True(turret.Index >= 1);
        Assert.True(HazardScene.GoalProgress >= 1f, "no arrow stuck in the character");
    }

    /// <summary>
    /// Each row gives a label and the bytes to write as Props/X.json. Null bytes mean that a
    /// directory of that name is made instead.
    /// </summary>
    public static TheoryData<string, byte[]?> DamagedForms => new()
    {
        { "truncated", Encoding.UTF8.GetBytes("{ \"name\": \"X\", \"components\": [ { \"type\": \"Prop\", ") },
        { "random bytes", RandomBytes() },
        { "empty", [] },
        { "a null price", Encoding.UTF8.GetBytes("{ \"name\": \"X\", \"components\": [ { \"type\": \"Prop\", \"fields\": { \"Price\": null } } ] }") },
        { "a price as text", Encoding.UTF8.GetBytes("{ \"name\": \"X\", \"components\": [ { \"type\": \"Prop\", \"fields\": { \"Price\": \"cheap\" } } ] }") },
        { "a wrong component field", Encoding.UTF8.GetBytes("{ \"name\": \"X\", \"components\": [ { \"type\": \"Prop\" }, { \"type\": \"Saw\", \"fields\": { \"_rotate\": 5 } } ] }") },
        { "no prop on its root", Encoding.UTF8.GetBytes("{ \"name\": \"X\", \"components\": [] }") },
        { "an array for its root", Encoding.UTF8.GetBytes("[]") },
        { "a directory in its place", null },
    };

    private static byte[] RandomBytes()
    {
        var bytes = new byte[256];
        // The fixed seed gives the same 256 bytes on each run, so a failure can be repeated.
        new Random(5).NextBytes(bytes);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(DamagedForms))]
    public void A_damaged_prop_template_is_skipped_with_an_error_naming_its_path(string form, byte[]? content)
    {
        // The folder comes first because the sandbox takes its library. The using declarations end
        // in reverse order, so the sandbox is gone before the folder.
        using var res = new TempResources();
        using var state = new GameStateSandbox(resources: res.Library);
        if (content == null) Directory.CreateDirectory(Path.Combine(res.Root, "Props", "X.json"));
        else res.WriteBytes("Props/X.json", content);

        var prop = Prop.Load("X");

        Assert.Null(prop);
        // "Props/X" is 7 characters long, so the demand for more than 20 makes the message say
        // something besides the path.
        Assert.Contains(state.LogLines.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("Props/X") && e.Message.Length > 20);
        // The label is there to tell the cases apart in the test results; the discard marks it as
        // used.
        _ = form;
    }

    [Fact]
    public void A_prop_template_with_a_byte_order_mark_loads()
    {
        using var res = new TempResources();
        using var state = new GameStateSandbox(resources: res.Library);
        // The first three bytes are the UTF-8 byte order mark, placed before otherwise ordinary
        // JSON.
        res.WriteBytes("Props/X.json", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{ \"name\": \"X\", \"components\": [ { \"type\": \"Prop\", \"fields\": { \"Price\": 7 } } ] }")]);

        // If the load gave null, the comparison would be 7 against null and fail as an assertion,
        // not as a null reference.
        Assert.Equal(7, Prop.Load("X")?.Price);
    }
}
