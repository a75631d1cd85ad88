/*
 * Checks how a DollPose is saved from and set on a character, and which behaviour a character
 * picks from its injuries, height, speed and vehicle. xUnit builds a new instance of the class for
 * each test case, so each one runs in its own RagdollScene, which Dispose tears down. Pose tests
 * compare part positions right after Set, without stepping physics. Behaviour tests step the scene
 * once, call StartSimulate, and then either read Behaviour after more steps or call
 * ChooseBehaviour directly.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Play;

namespace Vortelin.Tests.Ragdoll;

public sealed class PoseAndBehaviourTests : IDisposable
{
    private readonly RagdollScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Builds a pose by hand. The three lists run in parallel: index i in names, positions and
    /// angles describes one part, so they must grow together.
    /// </summary>
    private static DollPose Pose(Node holder, Vector3 position, float angle, params (string Name, Vector3 At, float Angle)[] entries)
    {
        var pose = holder.AddComponent<DollPose>();
        pose.position = position;
        pose.angle = angle;
        foreach (var (name, at, a) in entries)
        {
            pose.names.Add(name);
            pose.positions.Add(at);
            pose.angles.Add(a);
        }
        return pose;
    }

    [Fact]
    public void A_pose_without_the_arrow_entry_hides_the_arrow()
    {
        var doll = _s.Spawn("Simple", Vector3.Zero);
        Assert.True(doll.ArrowEnd!.ActiveSelf);
        // The pose's own x of 1 is not added to the entry's x of 1: the head ends at x = 1, not 2.
        // The entry's z of 5 is there to show that depth is ignored.
        Pose(new Node("pose"), new Vector3(1f, 0f, 0f), 0f, ("head", new Vector3(1f, 1.8f, 5f), 10f)).Set(doll);
        Assert.False(doll.ArrowEnd.ActiveSelf);
        var head = doll.GetPart("head")!.Node;
        Assert.Equal(1f, head.Position.X, 4);
        Assert.Equal(1.8f, head.Position.Y, 4);
        Assert.Equal(0f, head.Position.Z, 4); // keeps its depth plane
        Assert.Equal(10f, head.EulerAngles.Z, 2);
    }

    [Fact]
    public void A_pose_with_the_arrow_shows_and_places_it()
    {
        var doll = _s.Spawn("Zombie", Vector3.Zero);
        // Hidden first, so that only the pose can have made it visible again.
        doll.ArrowEnd!.SetActive(false);
        Pose(new Node("pose"), Vector3.Zero, 0f, ("arrow", new Vector3(-1f, 1f, 0f), 30f)).Set(doll);
        Assert.True(doll.ArrowEnd.ActiveSelf);
        Assert.Equal(new Vector3(-1f, 1f, 0f), doll.ArrowEnd.Position);
        Assert.Equal(30f, doll.ArrowEnd.EulerAngles.Z, 2);
    }

    [Fact]
    public void A_pose_made_for_another_character_moves_only_the_parts_both_have()
    {
        var mini = _s.MiniDoll(Vector3.Zero);
        var pose = new Node("pose").AddComponent<DollPose>();
        // Moves the arm to a place of its own before saving, so finding Simple's arm at (2, 3)
        // proves that the value came through the pose.
        mini.GetPart("armLU")!.Node.Position = new Vector3(2f, 3f, 0f);
        pose.Save(mini);
        // Names come out parent before child, in the order MiniDoll builds them. There is no
        // "arrow" entry, which is why Simple's arrow is hidden below.
        Assert.Equal(["spine1", "spine2", "spine3", "head", "armLU"], pose.names);

        var simple = _s.Spawn("Simple", Vector3.Zero);
        var footBefore = simple.GetPart("footL")!.Node.Position;
        pose.Set(simple);
        Assert.Equal(new Vector2(2f, 3f), new Vector2(simple.GetPart("armLU")!.Node.Position.X, simple.GetPart("armLU")!.Node.Position.Y));
        Assert.Equal(footBefore, simple.GetPart("footL")!.Node.Position);
        Assert.False(simple.ArrowEnd!.ActiveSelf);
    }

    [Fact]
    public void Saving_and_setting_a_pose_gives_the_same_arrangement_back()
    {
        var doll = _s.Spawn("Zombie", Vector3.Zero);
        var pose = Assert.Single(RagdollScene.Library.LoadAll<DollPose>("Poses/NoVehicle"), p => p.Name == "2 Sitting");
        pose.Set(doll);
        var copy = new Node("copy").AddComponent<DollPose>();
        copy.Save(doll);
        Assert.Equal(pose.names, copy.names);
        for (int i = 0; i < pose.names.Count; i++)
        {
            Assert.InRange(copy.positions[i].X - pose.positions[i].X, -1e-3f, 1e-3f);
            Assert.InRange(copy.positions[i].Y - pose.positions[i].Y, -1e-3f, 1e-3f);
            // Angles may differ by whole turns: 359 and -1 are 360 apart, and the remainder folds
            // that to 0.
            Assert.Equal(0f, MathF.IEEERemainder(pose.angles[i] - copy.angles[i], 360f), 1);
        }
    }

    [Fact]
    public void GetChild_finds_the_first_match_depth_first_including_the_parent()
    {
        var root = new Node("a");
        var b = new Node("b", root);
        var deep = new Node("x", b);
        var shallow = new Node("x", root);
        // A breadth-first search would meet the shallow "x" first; going down through "b" reaches
        // the deep one.
        Assert.Same(deep, DollPose.GetChild(root, "x"));
        Assert.Same(root, DollPose.GetChild(root, "a"));
        Assert.Null(DollPose.GetChild(root, "missing"));
        Assert.NotSame(shallow, DollPose.GetChild(root, "x"));
    }

    [Fact]
    public void A_head_break_keeps_the_character_relaxed_whatever_happens()
    {
        _s.AddGame();
        var doll = _s.MiniDoll(new Vector3(0f, 30f, 0f));
        _s.Steps(1);
        doll.StartSimulate(0f);
        doll.PartOnHit(doll.GetPart("head")!, 500);
        _s.Steps(1);
        Assert.Equal(DollBehaviourType.Relax, doll.Behaviour);
        // A fast fall would be a reason to brace, yet the broken head must still win.
        doll.GetPart("head")!.Body!.Velocity = new Vector3(0f, -30f, 0f);
        _s.Steps(5);
        Assert.Equal(DollBehaviourType.Relax, doll.Behaviour);
        // An unhurt character that has gripped nothing gets OnVehicle for this same argument.
        Assert.Equal(DollBehaviourType.Relax, doll.ChooseBehaviour(nearVehicle: true));
    }

    [Theory]
    [InlineData("head")]
    [InlineData("spine2")]
    [InlineData("spine3")]
    public void A_torn_head_or_middle_spine_relaxes_the_character(string torn)
    {
        var doll = _s.MiniDoll(new Vector3(0f, 30f, 0f));
        _s.Steps(1);
        doll.StartSimulate(0f);
        // Reports the tear directly, so no joint has to be overloaded by physics.
        doll.PartOnTear(doll.GetPart(torn)!);
        Assert.Equal(DollBehaviourType.Relax, doll.ChooseBehaviour(nearVehicle: true));
    }

    [Fact]
    public void A_character_that_never_gripped_anything_next_to_its_vehicle_is_on_it()
    {
        var doll = _s.MiniDoll(new Vector3(0f, 30f, 0f));
        _s.Steps(1);
        doll.StartSimulate(0f);
        Assert.Equal(DollBehaviourType.OnVehicle, doll.ChooseBehaviour(nearVehicle: true));
    }

    [Fact]
    public void High_in_the_air_the_character_flies_and_braces_when_ground_comes_near_fast()
    {
        _s.Floor();
        var doll = _s.MiniDoll(new Vector3(0f, 30f, 0f));
        _s.Steps(1);
        doll.StartSimulate(0f);
        _s.Steps(1);
        Assert.Equal(DollBehaviourType.Fly, doll.ChooseBehaviour(nearVehicle: false));

        foreach (var part in doll.Parts.Values)
        {
            // "spine1" starts near y = 30.2, so this leaves it about 2.7 above the floor's top at
            // 0, falling at 8 units per second.
            part.Node.Position -= new Vector3(0f, 27.5f, 0f);
            part.Body!.Velocity = new Vector3(0f, -8f, 0f);
        }
        _s.Steps(1);
        Assert.Equal(DollBehaviourType.Defence, doll.ChooseBehaviour(nearVehicle: false));
    }

    [Fact]
    public void Lying_still_on_the_ground_the_character_relaxes()
    {
        _s.Floor();
        // The lowest box has its centre at 0.3 and is 0.25 high, so the drop is under 0.2 and the
        // character can come to rest within the 1.5 seconds.
        var doll = _s.MiniDoll(new Vector3(0f, 0.1f, 0f));
        _s.Steps(1);
        doll.StartSimulate(0f);
        _s.Seconds(1.5f);
        Assert.Equal(DollBehaviourType.Relax, doll.Behaviour);
    }

    [Fact]
    public void With_behaviours_off_the_behaviour_never_changes()
    {
        // The setting is changed through configure because it must be in place before the
        // character wakes. At this height Fly would otherwise be expected, so staying at Relax
        // shows that no choice was made.
        var doll = _s.MiniDoll(new Vector3(0f, 30f, 0f), configure: d => d.IsUseBehaviour = false);
        _s.Steps(1);
        doll.StartSimulate(0f);
        _s.Steps(10);
        Assert.Equal(DollBehaviourType.Relax, doll.Behaviour);
    }
}
