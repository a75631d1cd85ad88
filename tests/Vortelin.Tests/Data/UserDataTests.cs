/*
 * Covers the player's saved data as the game sees it: nine fixed preference entries, purchases and
 * level records looked up by name, and statistics looked up by enum value. The first two groups
 * are stored encoded, while statistics are plain integers under a readable key. Persistence is
 * tested by saving, reopening the sandbox store from its file and reading again. Key texts and
 * starting values are spelled out here because changing them would cut off data that players have
 * already saved.
 */
using PlayerPrefsExtended;
using Vortelin.Engine;
using Vortelin.Play;

namespace Vortelin.Tests.Data;

public sealed class UserDataTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void A_fresh_install_has_the_starting_values()
    {
        // Nothing has been saved yet, so each value read below is the default the entry was built
        // with.
        var data = new UserData();
        Assert.Equal(100, data.Coins.Value);
        Assert.Equal(0, data.GoalIndex.Value);
        Assert.Equal(0f, data.GoalValue.Value);
        Assert.True(data.Sound.Value);
        Assert.True(data.SlowMo.Value);
        Assert.Equal(0, data.PlayedTime.Value);
        Assert.Equal(0, data.BackGroundColor.Value);
        Assert.Equal(0, data.GroundColor.Value);
        Assert.Equal(0, data.ParallaxElement.Value);
    }

    [Fact]
    public void The_nine_entries_are_encoded_under_their_keys()
    {
        var data = new UserData();
        // The key is passed as the assertion message, so a failure names the entry that is not
        // encoded.
        BasePlayerPrefNames(data).ForEach(e => Assert.True(e.crypt, e.key));
        Assert.Equal(
            ["Coins", "GoalIndex", "GoalValue", "Sound", "SlowMo", "PlayedTime", "BackGroundColor", "GroundColor", "ParallaxElement"],
            BasePlayerPrefNames(data).Select(e => e.key));
    }

    /// <summary>
    /// Pairs each entry's key with its encoding flag. The order of this list is the order the test
    /// above expects, so a new entry has to be added in both places.
    /// </summary>
    private static List<(string key, bool crypt)> BasePlayerPrefNames(UserData d) =>
    [
        (d.Coins.Key, d.Coins.IsUsingCrypt), (d.GoalIndex.Key, d.GoalIndex.IsUsingCrypt),
        (d.GoalValue.Key, d.GoalValue.IsUsingCrypt), (d.Sound.Key, d.Sound.IsUsingCrypt),
        (d.SlowMo.Key, d.SlowMo.IsUsingCrypt), (d.PlayedTime.Key, d.PlayedTime.IsUsingCrypt),
        (d.BackGroundColor.Key, d.BackGroundColor.IsUsingCrypt), (d.GroundColor.Key, d.GroundColor.IsUsingCrypt),
        (d.ParallaxElement.Key, d.ParallaxElement.IsUsingCrypt),
    ];

    [Fact]
    public void Saved_values_are_there_at_the_next_start()
    {
        var data = new UserData();
        data.Coins.SetAndSave(2500);
        data.Sound.SetAndSave(false);
        data.GoalValue.SetAndSave(3.5f);
        _sandbox.ReopenStore();
        // A new object is needed: the entries of the first one would return the values they hold
        // in memory.
        var next = new UserData();
        Assert.Equal(2500, next.Coins.Value);
        Assert.False(next.Sound.Value);
        Assert.Equal(3.5f, next.GoalValue.Value);
    }

    [Fact]
    public void Buy_status_and_records_start_empty_and_persist_encoded()
    {
        var data = new UserData();
        Assert.False(data.GetItemBuyStatus("Jeep"));
        Assert.Equal(0, data.GetLevelRecord("Pinball"));

        data.SetAndSaveItemBuyStatus("Jeep", true);
        data.SetAndSaveLevelRecord("Pinball", 12345);
        _sandbox.ReopenStore();

        Assert.True(data.GetItemBuyStatus("Jeep"));
        Assert.Equal(12345, data.GetLevelRecord("Pinball"));
        // The name comes first and a suffix tells the kind apart, so an item and a level of the
        // same name do not share a key. The whole text is encoded, suffix included.
        Assert.True(PlayerPrefs.HasKey(PrefEncoding.Encrypt("Jeep HasBought")));
        Assert.True(PlayerPrefs.HasKey(PrefEncoding.Encrypt("Pinball Record")));
        Assert.False(PlayerPrefs.HasKey("Pinball Record"));
    }

    [Fact]
    public void Renaming_a_custom_level_moves_its_record()
    {
        var data = new UserData();
        data.SetAndSaveLevelRecord("CustomOld", 777);

        // The record has to be read before it is removed; in the other order 0 would be carried
        // over to the new name.
        int record = data.GetLevelRecord("CustomOld");
        data.RemoveLevelRecord("CustomOld");
        data.SetAndSaveLevelRecord("CustomNew", record);
        _sandbox.ReopenStore(); // the removal was flushed too

        Assert.Equal(0, data.GetLevelRecord("CustomOld"));
        Assert.Equal(777, data.GetLevelRecord("CustomNew"));
        // A record of 0 could also mean a stored zero, so the key itself is checked to be gone.
        Assert.False(PlayerPrefs.HasKey(PrefEncoding.Encrypt("CustomOld Record")));
    }

    [Fact]
    public void Statistics_are_plain_integers_under_their_names()
    {
        var data = new UserData();
        Assert.Equal(0, data.GetStatistics(StatisticsName.BestScore));
        data.SetStatistics(StatisticsName.BestScore, 4200);
        data.AddStatistics(StatisticsName.FlipsCount, 3);
        data.AddStatistics(StatisticsName.FlipsCount, 4);
        _sandbox.ReopenStore();

        // Read through PlayerPrefs under the literal key, which shows that neither the name nor
        // the number is encoded.
        Assert.Equal(4200, PlayerPrefs.GetInt("Statistics: BestScore"));
        Assert.Equal(7, data.GetStatistics(StatisticsName.FlipsCount));
    }

    /// <summary>
    /// The first case would reach 2147484000, past int.MaxValue, and stops at 2147483647. At the
    /// other end 5 - 10 would be -5 and becomes 0, while 10 - 4 = 6 lies inside the range and is
    /// left alone.
    /// </summary>
    [Theory]
    [InlineData(2147483000, 1000, 2147483647)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(5, -10, 0)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(10, -4, 6)]
    public void AddStatistics_clamps_into_the_non_negative_range(int start, int add, int expected)
    {
        var data = new UserData();
        data.SetStatistics(StatisticsName.BrokenBones, start);
        data.AddStatistics(StatisticsName.BrokenBones, add);
        Assert.Equal(expected, data.GetStatistics(StatisticsName.BrokenBones));
    }

    [Fact]
    public void StatisticsName_has_its_fixed_values()
    {
        // Position in this list is the expected numeric value, and the name becomes part of the
        // storage key. Renaming a member would therefore lose its saved figure.
        string[] names =
        [
            "StartsCount", "BestScore", "MaxBrokenBones", "BrokenBones", "BrokenHead", "BrokenSpine", "BrokenArms",
            "BrokenLegs", "MaxFlipsCount", "FlipsCount", "MaxAirTime", "AirTime", "BrokenVehicleParts", "MaxSpeed",
            "TotalDismemberments",
        ];
        for (int i = 0; i < names.Length; i++)
        {
            Assert.Equal(names[i], ((StatisticsName)i).ToString());
            Assert.Equal("Statistics: " + names[i], UserData.StatisticsKey((StatisticsName)i));
        }
        // The loop checks only the listed names, so the count is what catches a member added to
        // the enum.
        Assert.Equal(names.Length, Enum.GetValues<StatisticsName>().Length);
    }
}
