using Vortelin.Play.Editor;
using Vortelin.Play.Run;

namespace Vortelin.Play;

// The runs and custom levels the scenes hand to each other, and the lists of stored ones.
public static partial class App
{
    /// <summary>The custom level to play or edit; when set, the play scene builds it instead of <see cref="CurrentLevelName"/>.</summary>
    public static CustomLevel? CustomLevel
    {
        get => Local.CustomLevel;
        set => Local.CustomLevel = value;
    }

    /// <summary>The replay the replay scene shows: the run just finished, or one picked in the replay browser.</summary>
    public static ReplaySystem.Models.Replay? Replay
    {
        get => Local.Replay;
        set => Local.Replay = value;
    }

    /// <summary>The run record that belongs to <see cref="Replay"/>.</summary>
    public static DismountData? ReplayData
    {
        get => Local.ReplayData;
        set => Local.ReplayData = value;
    }

    /// <summary>Every stored replay's run record by replay name, oldest first (iteration order is insertion order).</summary>
    public static OrderedDictionary<string, DismountData> ReplaysData => Initialised(static s => s.ReplaysData);

    /// <summary>Every stored custom level, newest first.</summary>
    public static List<CustomLevel> CustomLevels => Initialised(static s => s.CustomLevels);

    /// <summary>Adds a stored replay's run record; a name already present is the caller's error. Does not sort.</summary>
    public static void AddReplayData(string name, DismountData data, bool withSort) =>
        TimeOrder.AddReplayData(ReplaysData, name, data, withSort);

    /// <summary>Puts <see cref="ReplaysData"/> in ascending order of the runs' times (stable).</summary>
    public static void SortReplaysData() => TimeOrder.SortReplaysData(ReplaysData, static d => d.Time);

    /// <summary>Puts <see cref="CustomLevels"/> in descending order of their times (stable).</summary>
    public static void SortCustomLevelsInfos() => TimeOrder.SortCustomLevelsInfos(CustomLevels, static l => l.Time);

    private static void ResetStoredRuns(State state)
    {
        state.CustomLevel = null;
        state.Replay = null;
        state.ReplayData = null;
        state.ReplaysData = new OrderedDictionary<string, DismountData>();
        state.CustomLevels = new List<CustomLevel>();
    }

    private sealed partial class State
    {
        public OrderedDictionary<string, DismountData> ReplaysData = new();
        public List<CustomLevel> CustomLevels = new();
        public CustomLevel? CustomLevel;
        public ReplaySystem.Models.Replay? Replay;
        public DismountData? ReplayData;
    }
}
