using System.Diagnostics.CodeAnalysis;
using PlayerPrefsExtended;
using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// The player's record in the preference store: nine long-lived encoded entries made once at start-up, plus
/// buy statuses, level records and lifetime statistics read and written through fresh entries on every call, so
/// they always reflect the store at that moment.
/// </summary>
public sealed class UserData
{
    /// <summary>Feature bought in the play scene: driving the launch by hand.</summary>
    public const string ManualModeItem = "Manual Mode";

    /// <summary>The level editor's lock on the main screen.</summary>
    public const string LevelEditorItem = "Level Editor";

    private const string BoughtSuffix = " HasBought";
    private const string RecordSuffix = " Record";
    private const string StatisticsPrefix = "Statistics: ";

    public UserData()
    {
        // Made in this order; each reads the store now.
        Coins = new PlayerPrefInt("Coins", true, 100);
        GoalIndex = new PlayerPrefInt("GoalIndex", true, 0);
        GoalValue = new PlayerPrefFloat("GoalValue", true, 0f);
        Sound = new PlayerPrefBool("Sound", true, true);
        SlowMo = new PlayerPrefBool("SlowMo", true, true);
        PlayedTime = new PlayerPrefInt("PlayedTime", true, 0);
        BackGroundColor = new PlayerPrefInt("BackGroundColor", true, 0);
        GroundColor = new PlayerPrefInt("GroundColor", true, 0);
        ParallaxElement = new PlayerPrefInt("ParallaxElement", true, 0);
    }

    public PlayerPrefInt Coins { get; }

    /// <summary>Index of the current goal in the catalogue's goal sequence (<c>App.Goals</c>).</summary>
    public PlayerPrefInt GoalIndex { get; }

    /// <summary>Progress towards the current goal (count, metres, speed or score by goal kind).</summary>
    public PlayerPrefFloat GoalValue { get; }

    public PlayerPrefBool Sound { get; }

    public PlayerPrefBool SlowMo { get; }

    /// <summary>Whole seconds spent in the play scene.</summary>
    public PlayerPrefInt PlayedTime { get; }

    public PlayerPrefInt BackGroundColor { get; }

    public PlayerPrefInt GroundColor { get; }

    public PlayerPrefInt ParallaxElement { get; }

    // ------------------------------------------------------------------ purchases and records

    // Callers reach these through the record they hold (App.UserData); a static member would split its API in two.
    private const string RecordApi = "Part of the player record's API, called on the record.";

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = RecordApi)]
    public bool GetItemBuyStatus(string itemName) => BoughtEntry(itemName).Value;

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = RecordApi)]
    public void SetAndSaveItemBuyStatus(string itemName, bool status) => BoughtEntry(itemName).SetAndSave(status);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = RecordApi)]
    public int GetLevelRecord(string levelName) => RecordEntry(levelName).Value;

    /// <summary>Stores the score as the level's record; the caller decides whether it beats the old one.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = RecordApi)]
    public void SetAndSaveLevelRecord(string levelName, int score) => RecordEntry(levelName).SetAndSave(score);

    /// <summary>Deletes a level's record (a custom level deleted or renamed) and flushes the store.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = RecordApi)]
    public void RemoveLevelRecord(string levelName)
    {
        PlayerPrefs.DeleteKey(PrefEncoding.Encrypt(levelName + RecordSuffix));
        PlayerPrefs.Save();
    }

    private static PlayerPrefBool BoughtEntry(string itemName) => new(itemName + BoughtSuffix, true, false);

    private static PlayerPrefInt RecordEntry(string levelName) => new(levelName + RecordSuffix, true, 0);

    // ------------------------------------------------------------------ statistics (plain integers)

    // Built once: statistics are read by name at every run's end.
    private static readonly string[] StatisticsKeys =
        Enum.GetNames<StatisticsName>().Select(n => StatisticsPrefix + n).ToArray();

    public static string StatisticsKey(StatisticsName statName) =>
        (uint)statName < (uint)StatisticsKeys.Length ? StatisticsKeys[(int)statName] : StatisticsPrefix + statName;

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = RecordApi)]
    public int GetStatistics(StatisticsName statName) => PlayerPrefs.GetInt(StatisticsKey(statName), 0);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = RecordApi)]
    public void SetStatistics(StatisticsName statName, int value)
    {
        PlayerPrefs.SetInt(StatisticsKey(statName), value);
        PlayerPrefs.Save();
    }

    /// <summary>Adds to a statistic, clamped into 0..int.MaxValue so it never goes negative or wraps.</summary>
    public void AddStatistics(StatisticsName statName, int value)
    {
        AddStatisticsUnsaved(statName, value);
        PlayerPrefs.Save();
    }

    /// <summary>As <see cref="AddStatistics"/> in memory; the caller saves the store once for several statistics.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = RecordApi)]
    internal void AddStatisticsUnsaved(StatisticsName statName, int value)
    {
        long sum = (long)GetStatistics(statName) + value;
        PlayerPrefs.SetInt(StatisticsKey(statName), (int)Math.Clamp(sum, 0L, int.MaxValue));
    }

    /// <summary>Raises a statistic to <paramref name="value"/> when higher, in memory; the caller saves the store.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = RecordApi)]
    internal void RaiseStatisticsUnsaved(StatisticsName statName, int value)
    {
        if (value > GetStatistics(statName)) PlayerPrefs.SetInt(StatisticsKey(statName), value);
    }
}
