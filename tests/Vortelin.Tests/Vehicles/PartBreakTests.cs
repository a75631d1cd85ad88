/*
 * Follows a vehicle part from the break of its joint to everything that depends on it: crash
 * strength, broken-part count, score, goal progress and the recorded replay event. Most tests
 * report the break by calling OnJointBreak themselves, which lets them choose the force, while one
 * leaves it to the physics. The strength and position travel in the replay event as a single
 * string, so its writer and reader are tested as a pair.
 */
using System.Numerics;
using ReplaySystem;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Vehicles;

/// <summary>A part whose joint breaks: crash strength, score, goal progress and the replay event.</summary>
public sealed class PartBreakTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// The strength is a quarter of the mass, plus mass × (force / 10,000,000 - 110) once the force
    /// passes 1,100,000,000. A part without mass gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0.5f)]
    [InlineData(1_100_000_000f, 2f, 0.5f)]     // up to this reading only the mass counts
    [InlineData(1_100_000_001f, 4f, 1f)]
    [InlineData(1_200_000_000f, 2f, 20.5f)]    // 2 × (120 − 110) + 0.5
    [InlineData(5000f, 0f, 0f)]
    public void CrashStrength(float force, float mass, float expected) =>
        Assert.Equal(expected, VehiclePart.CrashStrength(force, mass), 3);

    [Fact]
    public void BreakScoresCountsTowardsTheGoalAndIsRecorded()
    {
        var f = new VehicleFixture(_sandbox);
        var controller = f.Controller;
        var game = controller.AddComponent<Game>();
        game.ScorePanel = controller.AddComponent<ScorePanel>();
        game.ReplayManager = controller.AddComponent<ReplayManager>();
        game.Goal = new Goal(10, GoalType.VehicleParts, 5, false, null);
        // The progress is held in static state, so the test sets a known starting value before the
        // break.
        App.UserData.GoalValue.Set(2f);
        // Recording has to be running before the break for the crash event to end up in the
        // replay.
        game.ReplayManager.StartRecord(null, 15, 0f);

        f.Vehicle.StartSimulate(1f, isManualMode: false);
        f.Front.OnJointBreak(1_200_000_000f); // strength 2 × 10 + 0.25 × 1.5 = 20.375
        f.Front.OnJointBreak(1_200_000_000f); // a second report of the same break counts nothing

        Assert.True(f.Front.IsBroken);
        Assert.Equal(1, f.Vehicle.GetBrokenPartsCount());
        // The score is a hundred times the strength, rounded: 20.375 gives 2037.5 and so 2038.
        // Counting the second report as well would raise it further, and would also move the goal
        // past 3.
        Assert.Equal(2038, game.ScorePanel.Scores[ScoreType.VehicleBreak]);
        Assert.Equal(3f, App.UserData.GoalValue.Value);
        var replay = game.ReplayManager.StopRecord()!;
        var crash = Assert.Single(replay.Events, e => e.MethodName == "ShowCrash");
        Assert.Equal("Cart/wheelFront", crash.NodePath);
        // Half-way from the wheel towards the frame it hangs on.
        Assert.Equal(-0.25f, f.Front.BreakPosition.X, 4);
        Assert.Equal(0.2f, f.Front.BreakPosition.Y, 4);
        Assert.True(VehiclePart.TryParseEffect((string)crash.MethodParameter!, out float strength, out var at));
        Assert.Equal(20.375f, strength, 3);
        // BreakPosition is an offset from the part, while the replay event carries the position in
        // the world, so the two differ by the node's position.
        Assert.Equal(f.Front.Node.Position + f.Front.BreakPosition, at);
    }

    [Fact]
    public void OtherGoalsAreNotTouched()
    {
        var f = new VehicleFixture(_sandbox);
        var game = f.Controller.AddComponent<Game>();
        // The goal asks for flips, so a broken part must leave the progress at 2.
        game.Goal = new Goal(10, GoalType.Flips, 5, false, null);
        App.UserData.GoalValue.Set(2f);

        f.Front.OnJointBreak(0f);

        Assert.Equal(2f, App.UserData.GoalValue.Value);
    }

    [Fact]
    public void OutsideARunABreakStillCounts()
    {
        var f = new VehicleFixture(_sandbox);
        // No Game is added and the vehicle is never started, yet the part is marked and counted.
        f.Rear.OnJointBreak(0f);
        Assert.True(f.Rear.IsBroken);
        Assert.Equal(1, f.Vehicle.GetBrokenPartsCount());
    }

    [Fact]
    public void AJointBrokenByThePhysicsMarksThePart()
    {
        var f = new VehicleFixture(_sandbox);
        f.Floor();
        // A limit this low makes the ordinary load on the axle enough to break it. The launch
        // power is 0, so the break does not depend on a push, and the front wheel keeps its own
        // limit and holds.
        f.Rear._axleJoint!.BreakForce = 1f;
        f.Vehicle.StartSimulate(0f, isManualMode: false);

        f.Scene.Steps(20);

        Assert.True(f.Rear.IsBroken);
        Assert.False(f.Front.IsBroken);
    }

    /// <summary>
    /// The format is strength, an underscore, then x, y and z separated by semicolons. Exponents
    /// are accepted, but a decimal comma, a missing position or fewer than three coordinates make
    /// the parser return false.
    /// </summary>
    [Theory]
    [InlineData("2.5_1;-2;0.5", true, 2.5f, 1f, -2f, 0.5f)]
    [InlineData("0.125_1E-05;3;0", true, 0.125f, 1e-5f, 3f, 0f)]
    [InlineData("", false, 0f, 0f, 0f, 0f)]
    [InlineData("2.5", false, 0f, 0f, 0f, 0f)]
    [InlineData("2,5_1;2;3", false, 0f, 0f, 0f, 0f)]
    [InlineData("2_1;2", false, 0f, 0f, 0f, 0f)]
    public void EffectParametersRead(string text, bool ok, float strength, float x, float y, float z)
    {
        Assert.Equal(ok, VehiclePart.TryParseEffect(text, out float s, out var p));
        // After a failed parse only the return value matters, so the outputs are not compared.
        if (!ok) return;
        Assert.Equal(strength, s);
        Assert.Equal(new Vector3(x, y, z), p);
    }

    [Fact]
    public void EffectParametersRoundTripWithInvariantDecimals()
    {
        var text = VehiclePart.EffectParameter(1.5f, new Vector3(-0.25f, 12.75f, 0f));
        // The exact text is compared because the separators and the decimal point must not vary
        // with the machine's culture, or the parser would reject the string.
        Assert.Equal("1.5_-0.25;12.75;0", text);
        Assert.True(VehiclePart.TryParseEffect(text, out float s, out var p));
        Assert.Equal(1.5f, s);
        Assert.Equal(new Vector3(-0.25f, 12.75f, 0f), p);
    }
}
