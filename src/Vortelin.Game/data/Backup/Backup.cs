/*
 * Carries a player's progress as plain properties and describes through Stored how that data maps
 * to a record in .NET's binary remoting format. Reading starts from a new, empty Backup, and each
 * Member's setter then fills one property; writing takes the values through the matching getters.
 * A collection stored as null is read as an empty one, so reading never leaves a null collection
 * here. The static fields depend on one another and initialise from top to bottom, so their order
 * matters.
 */
using ReplaySystem.Models;
using Vortelin.Play.Data.Files;
using Vortelin.Play.Editor;
using Vortelin.Play.Run;
using Vortelin.Nrbf;

namespace Vortelin.Play.Data;

/// <summary>
/// The whole progress in one record: coins, goal, played time, buy statuses, custom levels, level records,
/// replays with their run records and the lifetime statistics. As stored, ten legacy members, always empty and
/// never read, come before the ten live ones.
/// </summary>
public sealed class Backup
{
    /// <summary>
    /// These four numbers have no null case, so their setters in Stored assign the value as read,
    /// unlike the collections below.
    /// </summary>
    public int Coins { get; set; }

    public int GoalIndex { get; set; }

    public float GoalValue { get; set; }

    public int PlayedTime { get; set; }

    /// <summary>Item name → bought.</summary>
    public Dictionary<string, bool> ItemBuyStatus { get; set; } = [];

    /// <summary>Every custom level, whole.</summary>
    public List<CustomLevel> Customlevels { get; set; } = [];

    /// <summary>Level name → best score ("Custom" + name for custom levels).</summary>
    public Dictionary<string, int> LevelsRecords { get; set; } = [];

    /// <summary>Replay name → its recording.</summary>
    public Dictionary<string, Replay> Replays { get; set; } = [];

    /// <summary>Replay name → its run record.</summary>
    public Dictionary<string, DismountData> ReplaysData { get; set; } = [];

    public Dictionary<StatisticsName, int> Statistics { get; set; } = [];

    /// <summary>
    /// Must stay above StatisticsShape, which takes it as its key shape: static fields initialise
    /// in textual order, so moving it below would pass null there.
    /// </summary>
    public static readonly NrbfShape<StatisticsName> StatisticsNameShape =
        NrbfShapes.Enum<StatisticsName>(StoredNames.GameLibrary, "Vortelin.Game.Data.StatisticsName");

    /// <summary>
    /// Each of these collection shapes is used twice in Stored, for a reserved member and for the
    /// live one, so changing a shape changes both.
    /// </summary>
    private static readonly NrbfShape<Dictionary<string, bool>?> BuyStatusShape = NrbfShapes.DictionaryOf(NrbfShapes.String, NrbfShapes.Boolean);
    private static readonly NrbfShape<List<CustomLevel>?> LevelsShape = NrbfShapes.ListOf(CustomLevel.Stored);
    private static readonly NrbfShape<Dictionary<string, int>?> RecordsShape = NrbfShapes.DictionaryOf(NrbfShapes.String, NrbfShapes.Int32);
    private static readonly NrbfShape<Dictionary<string, Replay>?> ReplaysShape = NrbfShapes.DictionaryOf(NrbfShapes.String, Replay.Stored);
    private static readonly NrbfShape<Dictionary<string, DismountData>?> ReplaysDataShape = NrbfShapes.DictionaryOf(NrbfShapes.String, DismountData.Stored);
    private static readonly NrbfShape<Dictionary<StatisticsName, int>?> StatisticsShape = NrbfShapes.DictionaryOf(StatisticsNameShape, NrbfShapes.Int32);

    /// <summary>
    /// Must stay below the shapes it uses. The quoted names are the stored format and do not follow
    /// the C# names: this class lives in Vortelin.Play.Data but is stored under Vortelin.Game.Data.
    /// Renaming a property is therefore harmless as long as its string stays. Coins, for example,
    /// appears as the reserved "_coins" and again as the live "Coins", and only the second has a
    /// getter and setter.
    /// </summary>
    public static readonly NrbfRecord<Backup> Stored =
        NrbfRecord<Backup>.Class(StoredNames.GameLibrary, "Vortelin.Game.Data.Backup", () => new Backup())
            .Reserved("_coins", NrbfShapes.Int32)
            .Reserved("_goalIndex", NrbfShapes.Int32)
            .Reserved("_goalValue", NrbfShapes.Single)
            .Reserved("_playedTime", NrbfShapes.Int32)
            .Reserved("_itemBuyStatus", BuyStatusShape)
            .Reserved("_customlevels", LevelsShape)
            .Reserved("_levelsRecords", RecordsShape)
            .Reserved("_replays", ReplaysShape)
            .Reserved("_replaysData", ReplaysDataShape)
            .Reserved("_statistics", StatisticsShape)
            .Member("Coins", NrbfShapes.Int32, b => b.Coins, (b, v) => b.Coins = v)
            .Member("GoalIndex", NrbfShapes.Int32, b => b.GoalIndex, (b, v) => b.GoalIndex = v)
            .Member("GoalValue", NrbfShapes.Single, b => b.GoalValue, (b, v) => b.GoalValue = v)
            .Member("PlayedTime", NrbfShapes.Int32, b => b.PlayedTime, (b, v) => b.PlayedTime = v)
            .Member("ItemBuyStatus", BuyStatusShape, b => b.ItemBuyStatus, (b, v) => b.ItemBuyStatus = v ?? [])
            .Member("Customlevels", LevelsShape, b => b.Customlevels, (b, v) => b.Customlevels = v ?? [])
            .Member("LevelsRecords", RecordsShape, b => b.LevelsRecords, (b, v) => b.LevelsRecords = v ?? [])
            .Member("Replays", ReplaysShape, b => b.Replays, (b, v) => b.Replays = v ?? [])
            .Member("ReplaysData", ReplaysDataShape, b => b.ReplaysData, (b, v) => b.ReplaysData = v ?? [])
            .Member("Statistics", StatisticsShape, b => b.Statistics, (b, v) => b.Statistics = v ?? []);
}
