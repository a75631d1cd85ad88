namespace Vortelin.Play;

/// <summary>
/// How the play components (effects, ragdoll, the level's props and hazards) reach the run and the player's
/// record: the one host the run folder connects when the game assembly loads. Outside a run (menu showcase,
/// replay scene, editor) nothing is scored or recorded.
/// </summary>
public static class RunLink
{
    private static IRunHost? _host;

    /// <summary>Sets the host; the run folder does this before any component runs.</summary>
    internal static void Connect(IRunHost host) => _host = host ?? throw new ArgumentNullException(nameof(host));

    private static IRunHost Host => _host ?? throw new InvalidOperationException("RunLink has no host: the run folder connects it at load.");

    public static bool InRun => Host.InRun;

    public static bool IsRecording => Host.IsRecording;

    /// <inheritdoc cref="IRunHost.GroundColor"/>
    public static Vortelin.Engine.Color GroundColor => Host.GroundColor;

    /// <inheritdoc cref="IRunHost.RecordTime"/>
    public static float RecordTime => Host.RecordTime;

    /// <inheritdoc cref="IRunHost.FollowNode"/>
    public static Vortelin.Engine.Node? FollowNode => Host.FollowNode;

    /// <summary>The live run's launch event (timed hazards arm on it); subscribing outside a run does nothing.</summary>
    public static event Action StartDismount
    {
        add => Host.SubscribeLaunch(value);
        remove => Host.UnsubscribeLaunch(value);
    }

    /// <summary>Adds a replay event when a recording runs.</summary>
    public static void Record(string path, string method, object? parameter) => Host.Record(path, method, parameter);

    public static void Score(int amount, ScoreType type, string? desc = null) => Host.Score(amount, type, desc);

    /// <inheritdoc cref="IRunHost.AddGoalProgress"/>
    public static void AddGoalProgress(GoalType type, float amount, string? partKind = null) =>
        Host.AddGoalProgress(type, amount, partKind);

    /// <inheritdoc cref="IRunHost.ReachSpeed"/>
    public static void ReachSpeed(int speed) => Host.ReachSpeed(speed);

    public static bool SoundOn => Host.SoundOn;

    public static bool SlowMoOn => Host.SlowMoOn;
}
