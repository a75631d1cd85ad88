/*
 * Checks how a launched character feeds the current goal and the replay record. The goal tests add
 * a game, give it a Goal and set GoalValue to zero before they launch, because the value is
 * reached through the static App.UserData and not through the scene. They then cause a hit, let
 * time pass or set speeds, and read the same value back.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Play;

namespace Vortelin.Tests.Ragdoll;

public sealed class DollGoalAndVoiceTests : IDisposable
{
    private readonly RagdollScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Floats the character 50 units up without gravity, so it stays in the air for the whole test.
    /// The configure callback goes to MiniDoll, ahead of the first step and the launch.
    /// </summary>
    private Doll Launched(Action<Doll>? configure = null)
    {
        var doll = _s.MiniDoll(new Vector3(0f, 50f, 0f), gravity: false, configure: configure);
        _s.Steps(1);
        doll.StartSimulate(0f);
        return doll;
    }

    [Theory]
    [InlineData(null, "armLU", 1f)]
    [InlineData("Arm", "armLU", 1f)]
    [InlineData("Head", "armLU", 0f)]
    [InlineData("Head", "head", 1f)]
    public void A_bone_goal_counts_breaks_of_its_kind(string? kind, string part, float progress)
    {
        var game = _s.AddGame();
        game.Goal = new Goal(100, GoalType.Bones, 5, false, kind);
        App.UserData.GoalValue.Set(0f);
        var doll = Launched();
        // 150 is enough to break a bone, so only the goal's kind decides: no kind accepts the arm,
        // "Head" does not.
        doll.PartOnHit(doll.GetPart(part)!, 150);
        Assert.Equal(progress, App.UserData.GoalValue.Value);
    }

    [Fact]
    public void An_air_goal_grows_with_the_time_in_the_air()
    {
        var game = _s.AddGame();
        game.Goal = new Goal(100, GoalType.Air, 5, false, null);
        App.UserData.GoalValue.Set(0f);
        Launched();
        _s.Seconds(1f);
        Assert.InRange(App.UserData.GoalValue.Value, 0.95f, 1.05f);
    }

    [Fact]
    public void A_speed_goal_keeps_the_best_doubled_speed()
    {
        var game = _s.AddGame();
        game.Goal = new Goal(100, GoalType.Velocity, 50, true, null);
        App.UserData.GoalValue.Set(0f);
        var doll = Launched();
        foreach (var part in doll.Parts.Values) part.Body!.Velocity = new Vector3(10f, 0f, 0f);
        _s.Steps(2);
        Assert.Equal(20f, App.UserData.GoalValue.Value);
        // Doubled, this is 8, below the 20 already reached, so the goal value must not fall.
        foreach (var part in doll.Parts.Values) part.Body!.Velocity = new Vector3(4f, 0f, 0f);
        _s.Steps(2);
        Assert.Equal(20f, App.UserData.GoalValue.Value);
    }

    [Fact]
    public void The_scream_is_recorded_and_its_pitch_follows_the_time_scale()
    {
        var game = _s.AddGame();
        var doll = Launched(d => d.ScreamSound = new Node("voice", d.Node).AddComponent<AudioSource>());
        doll.Scream(0.8f);
        Time.TimeScale = 0.5f;
        _s.Steps(1);
        // 0.8 times the time scale of 0.5. The recorded event below keeps the unscaled 0.8.
        Assert.Equal(0.4f, doll.ScreamSound!.Pitch, 4);
        var e = Assert.Single(game.ReplayManager!.StopRecord()!.Events, x => x.MethodName == "Scream");
        Assert.Equal(0.8f, e.MethodParameter);
    }
}
