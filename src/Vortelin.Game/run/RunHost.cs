using System.Runtime.CompilerServices;

namespace Vortelin.Play;

/// <summary>
/// The run's side of <see cref="RunLink"/>: the live run is <see cref="Game.Instanse"/>, the player's record
/// <see cref="App.UserData"/>. Both are read at each call, as the components read them before the link existed.
/// </summary>
internal sealed class RunHost : IRunHost
{
    // Connected as the assembly loads, so the link is there before any component can ask, in the game and in tests
    // alike; the host holds nothing, so this starts nothing else.
#pragma warning disable CA2255 // the game's own start-up, not a library's
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Connect() => RunLink.Connect(new RunHost());

    public bool InRun => Game.Instanse != null;

    public bool IsRecording => Game.Instanse is { IsRecording: true };

    public bool SoundOn => App.UserData.Sound.Value;

    public bool SlowMoOn => App.UserData.SlowMo.Value;

    public Vortelin.Engine.Color GroundColor => App.CurrentGroundColor;

    public float RecordTime => Game.Instanse?.ReplayManager is { IsRecording: true } recorder ? recorder.RecordTime : 0f;

    public Vortelin.Engine.Node? FollowNode => Game.Instanse?.Doll?.TransformToFollow;

    public bool SubscribeLaunch(Action handler)
    {
        if (Game.Instanse is not { } game) return false;
        game.StartDismount += handler;
        return true;
    }

    public void UnsubscribeLaunch(Action handler)
    {
        if (Game.Instanse is { } game) game.StartDismount -= handler;
    }

    public void Record(string path, string method, object? parameter)
    {
        if (Game.Instanse?.ReplayManager is { IsRecording: true } recorder) recorder.AddEvent(path, method, parameter);
    }

    public void Score(int amount, ScoreType type, string? desc) =>
        Game.Instanse?.ScorePanel?.AddScore(amount, type, desc, withElement: desc != null);

    public void AddGoalProgress(GoalType type, float amount, string? partKind)
    {
        if (Game.Instanse is not { KeepsPlayerRecords: true, Goal: { } goal } || goal.Type != type) return;
        if (type == GoalType.Bones && !string.IsNullOrEmpty(goal.Additional) && goal.Additional != partKind) return;
        App.UserData.GoalValue.Add(amount);
    }

    public void ReachSpeed(int speed)
    {
        var game = Game.Instanse;
        if (game is not { KeepsPlayerRecords: true, IsCustomLevel: false }) return;
        var user = App.UserData;
        if (speed > user.GetStatistics(StatisticsName.MaxSpeed)) user.SetStatistics(StatisticsName.MaxSpeed, speed);
        if (game.Goal?.Type == GoalType.Velocity && speed > user.GoalValue.Value) user.GoalValue.Set(speed);
    }
}
