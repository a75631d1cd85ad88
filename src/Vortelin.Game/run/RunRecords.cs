using Base.Data;
using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// What one play scene writes into the player's records, each at its moment: the run and start counts at launch,
/// the lifetime statistics when the run ends, the played time when the scene ends. During the run only memory
/// changes: the top speed is kept here step by step and written with the rest, so a physics step never writes to
/// disk. Nothing is written unless the run is the player's own play (<see cref="Game.KeepsPlayerRecords"/>), and a
/// custom level changes no statistic.
/// </summary>
public sealed class RunRecords
{
    // The body regions of the statistics, by the character's part names.
    private static readonly string[] SpineParts = ["spine1", "spine2", "spine3"];
    private static readonly string[] ArmParts = ["armRU", "armLU", "armRL", "armLL"];
    private static readonly string[] LegParts = ["legRU", "legLU", "legRL", "legLL", "footR", "footL"];
    private const string HeadPart = "head";

    // Per engine: the played time counts from the previous end of a play scene, or from the start of the app.
    private static readonly EngineLocal<PlayClock> Clocks = new(static () => new PlayClock());

    private readonly Game _game;
    private bool _launched;
    private bool _ended;
    private bool _sceneEnded;

    public RunRecords(Game game) => _game = game ?? throw new ArgumentNullException(nameof(game));

    /// <summary>The run's top speed so far (twice the torso's speed, rounded).</summary>
    public int MaxSpeed { get; private set; }

    private bool Keeps => _game.KeepsPlayerRecords;

    private bool KeepsStatistics => _game.KeepsPlayerRecords && !_game.IsCustomLevel;

    /// <summary>The player launched: one more run in the data layer, one more start in the statistics.</summary>
    public void Launched()
    {
        if (_launched) return;
        _launched = true;
        if (!Keeps) return;
        DataCounters.CountRun();
        if (KeepsStatistics) App.UserData.AddStatistics(StatisticsName.StartsCount, 1);
    }

    /// <summary>A physics step saw <paramref name="speed"/>: kept in memory only.</summary>
    public void ReachSpeed(int speed)
    {
        if (speed > MaxSpeed) MaxSpeed = speed;
    }

    /// <summary>The run is over: its statistics, with the top speed, are written in one save.</summary>
    public void Ended(Doll doll, Vehicle? vehicle, int score)
    {
        ArgumentNullException.ThrowIfNull(doll);
        if (_ended) return;
        _ended = true;
        if (!KeepsStatistics) return;
        LifetimeStatistics.RecordRun(App.UserData, TallyOf(doll, vehicle, score, MaxSpeed));
    }

    /// <summary>
    /// The play scene ends (left, restarted or the app quits): the real time since the previous end is added to the
    /// played time, and a top speed of a run left before its end is kept.
    /// </summary>
    public void SceneEnded()
    {
        if (_sceneEnded) return;
        _sceneEnded = true;
        var clock = Clocks.For(_game);
        float now = Time.UnscaledTime;
        float since = clock.LastEnd ?? AppStartup.AppStartTime;
        clock.LastEnd = now;
        if (!Keeps) return;
        var user = App.UserData;
        if (_launched && !_ended && KeepsStatistics) LifetimeStatistics.RecordSpeed(user, MaxSpeed);
        int seconds = (int)Math.Max(0f, now - since);
        if (seconds > 0)
        {
            user.PlayedTime.Add(seconds);
            user.PlayedTime.Save();
        }
    }

    /// <summary>The run's figures as the statistics count them.</summary>
    public static RunTally TallyOf(Doll doll, Vehicle? vehicle, int score, int maxSpeed)
    {
        ArgumentNullException.ThrowIfNull(doll);
        var broken = doll.BrokenBones;
        return new RunTally(
            Score: score,
            BoneBreaks: doll.TotalBoneBreaksCount,
            HeadBreaks: broken.GetValueOrDefault(HeadPart),
            SpineBreaks: BreaksOf(broken, SpineParts),
            ArmBreaks: BreaksOf(broken, ArmParts),
            LegBreaks: BreaksOf(broken, LegParts),
            Flips: doll.TotalFlipCount,
            AirTime: doll.TotalAirTime,
            Dismemberments: doll.TearedParts.Count,
            VehicleBrokenParts: vehicle?.GetBrokenPartsCount(),
            MaxSpeed: maxSpeed);
    }

    private static int BreaksOf(Dictionary<string, int> broken, string[] parts)
    {
        int sum = 0;
        foreach (var part in parts) sum += broken.GetValueOrDefault(part);
        return sum;
    }

    private sealed class PlayClock
    {
        public float? LastEnd;
    }
}
