/*
 * Loads the shipped characters through the shared RagdollScene.Library and checks them in three
 * stages: as spawned, as posed and as launched. The Body table names the parts and drives the
 * loops of the first two stages. A spawned character stays kinematic until StartSimulate, which is
 * why SetPose and direct moves of its nodes come before the launch. xUnit builds a new instance of
 * the class for each test case, so _s is a fresh scene every time and Dispose ends it.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Play;

namespace Vortelin.Tests.Ragdoll;

/// <summary>The shipped characters and the poses without a vehicle.</summary>
public sealed class CharacterTemplateTests : IDisposable
{
    private readonly RagdollScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Part name and the kind expected in DollPart.Desc. The fourteen rows match the exact part
    /// count asserted below, so a part added to the characters needs a row here and a new count
    /// there.
    /// </summary>
    private static readonly (string Name, string Kind)[] Body =
    [
        ("head", "Head"), ("spine1", "Spine"), ("spine2", "Spine"), ("spine3", "Spine"),
        ("armLU", "Arm"), ("armLL", "Arm"), ("armRU", "Arm"), ("armRL", "Arm"),
        ("legLU", "Leg"), ("legLL", "Leg"), ("legRU", "Leg"), ("legRL", "Leg"), ("footL", "Leg"), ("footR", "Leg"),
    ];

    [Theory]
    [InlineData("Simple", false)]
    [InlineData("Zombie", true)]
    public void A_character_has_the_fourteen_parts_with_kinds_bones_and_limited_joints(string name, bool tears)
    {
        var doll = _s.Spawn(name, Vector3.Zero);
        Assert.Equal(name, doll.Name);
        Assert.Equal(14, doll.Parts.Count);
        foreach (var (part, kind) in Body)
        {
            var p = doll.GetPart(part)!;
            Assert.Equal(kind, p.Desc);
            Assert.NotNull(p.Bone);
            Assert.False(p.Bone!.Enabled);
            Assert.Same(doll.Node, p.Node.Parent);
            Assert.True(p.Body!.IsKinematic);
            // spine1 is left out of the joint checks, because the next line relies on a joint
            // being present.
            if (part == "spine1") continue;
            var joint = p.Joint!;
            Assert.True(joint.UseLimits);
            // Checks the width of the hinge's range, not its position: limits of -20 and 60 give
            // 80 and pass.
            Assert.InRange(joint.Limits.Max - joint.Limits.Min, 40f, 240f);
            // Every joint can give way (a safety valve for a limb wedged in a vehicle); only the Zombie's come
            // apart in a normal crash, and only it counts the tear.
            Assert.False(float.IsPositiveInfinity(joint.BreakForce));
        }
        Assert.Equal(tears, doll.TearBloodTemplate != null);
        if (!tears) Assert.True(doll.GetPart("armLL")!.Joint!.BreakForce > 3f * 2200f * DollPart.BreakForceShare);
        Assert.Equal(4, doll.Holders.Length);
        Assert.NotNull(doll.ScreamSound?.Clip);
        Assert.Same(doll.GetPart("spine1")!.Node, doll.TransformToFollow);
    }

    [Fact]
    public void Every_character_in_the_catalogue_folder_loads()
    {
        var all = RagdollScene.Library.LoadAll<Doll>("Dolls");
        // The count is exact, so adding a character to the folder means changing this number too.
        Assert.Equal(10, all.Count);
    }

    /// <summary>
    /// Pairs both characters with each pose, so four poses give eight rows. The method is static
    /// and has no scene to use, only the static library. A row carries the pose's name, and the
    /// test loads the pose again by it; Single fails there if two poses share a name.
    /// </summary>
    public static TheoryData<string, string> PoseCases()
    {
        var data = new TheoryData<string, string>();
        foreach (var doll in new[] { "Simple", "Zombie" })
        {
            foreach (var pose in RagdollScene.Library.LoadAll<DollPose>("Poses/NoVehicle")) data.Add(doll, pose.Name);
        }
        return data;
    }

    /// <summary>
    /// PoseCases reads the same folder, so poses missing from it would only shorten that theory.
    /// This lower bound turns such a loss into a failure.
    /// </summary>
    [Fact]
    public void There_are_at_least_four_poses_without_a_vehicle() =>
        Assert.True(RagdollScene.Library.LoadAll<DollPose>("Poses/NoVehicle").Count >= 4);

    [Theory]
    [MemberData(nameof(PoseCases))]
    public void Every_pose_fits_both_characters_and_its_arrow_touches_the_body(string dollName, string poseName)
    {
        _s.Floor();
        var doll = _s.Spawn(dollName, Vector3.Zero);
        var pose = RagdollScene.Library.LoadAll<DollPose>("Poses/NoVehicle").Single(p => p.Name == poseName);
        doll.SetPose(pose);
        foreach (var (part, _) in Body)
        {
            var at = doll.GetPart(part)!.Node.Position;
            Assert.InRange(at.Y, -0.05f, 2.5f); // above the ground and not flung away
        }
        // SetPose moved nodes, while the sphere below asks the physics world, so a step runs in
        // between. The floor can be among the hits; only a collider under a DollPart counts.
        _s.Steps(1);
        var hits = Vortelin.Engine.Physics.Physics.OverlapSphere(doll.ArrowEnd!.Position, Doll.ArrowRadius);
        Assert.Contains(hits, c => c.Node.GetComponentInParent<DollPart>() != null);
    }

    [Theory]
    [InlineData("Simple", 1)]
    [InlineData("Zombie", 2)]
    [InlineData("Zombie", 3)]
    public void A_launch_down_the_stairs_tumbles_scores_and_comes_to_rest_without_nonsense(string name, int seed)
    {
        var game = _s.AddGame();
        // Seeded before the character is spawned and launched, so their draws from GameRandom
        // start from a known state.
        GameRandom.Seed(seed);
        // 14 times 0.6 is 8.4, the last argument and also the height used for the character below.
        // Change these together.
        _s.Stairs(14, 1.2f, 0.6f, 8.4f);
        var doll = _s.Spawn(name, new Vector3(0.5f, 8.4f, 0f));
        game.Doll = doll;
        doll.SetPose(RagdollScene.Library.LoadAll<DollPose>("Poses/NoVehicle")[0]);
        // The pose is shifted by hand to the top of the stairs. The arrow's end gets the same
        // shift as the parts, which keeps its place relative to the body.
        foreach (var part in doll.Parts.Values) part.Node.Position += new Vector3(0.5f, 8.4f, 0f);
        doll.ArrowEnd!.Position += new Vector3(0.5f, 8.4f, 0f);
        _s.Steps(2);
        doll.StartSimulate(1f);
        // Negative means still moving. MoveEnd stores the time and MoveStart clears it, so a pause
        // on a step does not count as the final rest.
        float restSince = -1f;
        doll.MoveEnd += () => restSince = Time.GameTime;
        doll.MoveStart += () => restSince = -1f;
        // Stops after three unbroken seconds of rest or after 2000 steps. A rest begun at 12 s
        // ends the loop at 15 s, unless a MoveStart at 14 s clears it.
        for (int i = 0; i < 2000 && !(restSince >= 0f && Time.GameTime - restSince >= 3f); i++)
        {
            _s.Steps(1);
            foreach (var part in doll.Parts.Values)
            {
                // Adding the two values lets one check cover both, since a sum with NaN in it is
                // NaN.
                Assert.False(float.IsNaN(part.Node.Position.X + part.Node.Position.Y));
                Assert.False(float.IsNaN(part.Body!.Velocity.X + part.Body.Velocity.Y));
            }
        }
        Assert.True(restSince >= 0f, "never came to rest");
        Assert.True(doll.GetPart("spine1")!.Node.Position.X > 8f, "did not get down the stairs");
        Assert.True(game.ScorePanel!.Score > 300);
        Assert.True(doll.TotalAirTime > 0.5f);
        Assert.True(doll.TotalMeters > 0f);
    }
}
