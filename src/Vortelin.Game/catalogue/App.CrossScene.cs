using Vortelin.Play.Editor;
using Vortelin.Play.Run;

namespace Vortelin.Play;

// The runs and custom levels the scenes hand to each other, and the lists of stored ones.
public static partial class App
{
    private static OrderedDictionary<string, DismountData> _replaysData = new();
    private static List<CustomLevel> _customLevels = new();

    /// <summary>The custom level to play or edit; when set, the play scene builds it instead of <see cref="CurrentLevelName"/>.</summary>
    public static CustomLevel? CustomLevel { get; set; }

    /// <summary>The replay the replay scene shows: the run just finished, or one picked in the replay browser.</summary>
    public static ReplaySystem.Models.Replay? Replay { get; set; }

    /// <summary>The run record that belongs to <see cref="Replay"/>.</summary>
    public static DismountData? ReplayData { get; set; }

    /// <summary>Every stored replay's run record by replay name, oldest first (iteration order is insertion order).</summary>
    public static OrderedDictionary<string, DismountData> ReplaysData => Initialised(static () => _replaysData);

    /// <summary>Every stored custom level, newest first.</summary>
    public static List<CustomLevel> CustomLevels => Initialised(static () => _customLevels);

    /// <summary>Adds a stored replay's run record; a name already present is the caller's error. Does not sort.</summary>
    public static void AddReplayData(string name, DismountData data, bool withSort) =>
        TimeOrder.AddReplayData(ReplaysData, name, data, withSort);

    /// <summary>Puts <see cref="ReplaysData"/> in ascending order of the runs' times (stable).</summary>
    public static void SortReplaysData() => TimeOrder.SortReplaysData(ReplaysData, static d => d.Time);

    /// <summary>Puts <see cref="CustomLevels"/> in descending order of their times (stable).</summary>
    public static void SortCustomLevelsInfos() => TimeOrder.SortCustomLevelsInfos(CustomLevels, static l => l.Time);

    private static void ResetStoredRuns()
    {
        CustomLevel = null;
        Replay = null;
        ReplayData = null;
        _replaysData = new OrderedDictionary<string, DismountData>();
        _customLevels = new List<CustomLevel>();
    }
}
