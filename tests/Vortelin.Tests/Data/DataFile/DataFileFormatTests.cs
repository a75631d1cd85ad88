/*
 * Checks the stored form of the data file from two sides. Records written and read back, through
 * DataManager or straight through GameData.FileKind, must come out equal, and the platform's
 * NrbfDecoder must find the expected class names, member names and member order in the saved
 * bytes. Expected records come from DataRecords and are compared as Dump text. xUnit makes a new
 * instance for each test, so each test has its own sandbox, which Dispose tears down.
 */
using System.Formats.Nrbf;
using Base.Data;

namespace Vortelin.Tests.Data.DataFile;

public sealed class DataFileFormatTests : IDisposable
{
    private readonly DataFileSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Every_member_survives_a_save_and_the_next_start_without_reporting_anything()
    {
        _sandbox.StartManager();
        DataManager.GameConfig = DataRecords.Config();
        DataManager.UserData = DataRecords.Player();
        DataManager.Save();
        // Drops whatever the start and the assignments above may have captured, so the last
        // assertion speaks of Load alone.
        _sandbox.State.UserProperties.Clear();

        DataManager.Load();

        Assert.Equal(DataRecords.Dump(DataRecords.Config()), DataRecords.Dump(DataManager.GameConfig));
        Assert.Equal(DataRecords.Dump(DataRecords.Player()), DataRecords.Dump(DataManager.UserData));
        Assert.Empty(_sandbox.State.UserProperties); // loading sets fields, not the reporting properties
    }

    [Fact]
    public void Empty_strings_and_extreme_numbers_round_trip()
    {
        var player = new UserData { id = "", name = "", countryCode = "", _session = int.MinValue, _totalPlay = long.MinValue };
        var config = new GameConfig { version = int.MaxValue, playAtFirstTimeLevel = "" };

        // Goes through bytes in memory, so neither a manager nor a file takes part.
        var read = GameData.FileKind.Deserialize(GameData.FileKind.Serialize(new GameData { gameConfig = config, userData = player }));

        Assert.Equal(DataRecords.Dump(player), DataRecords.Dump(read.userData!));
        Assert.Equal(DataRecords.Dump(config), DataRecords.Dump(read.gameConfig!));
    }

    [Fact]
    public void The_platform_decoder_reads_the_data_file_with_its_classes_and_members_in_order()
    {
        _sandbox.StartManager();
        DataManager.GameConfig = DataRecords.Config();
        DataManager.UserData = DataRecords.Player();
        DataManager.Save();

        using var file = File.OpenRead(_sandbox.DataFilePath);
        var root = (ClassRecord)NrbfDecoder.Decode(file);

        Assert.Equal("Base.Data.GameData", root.TypeName.FullName);
        Assert.Equal("Vortelin.Game", root.TypeName.AssemblyName!.Name);
        Assert.Equal(["gameConfig", "userData"], root.MemberNames);

        var config = root.GetClassRecord("gameConfig")!;
        Assert.Equal("Base.Data.GameConfig", config.TypeName.FullName);
        // The class's own members come first under bare names; inherited ones follow as declaring
        // class, plus sign, member. Changing a name or the order breaks this check.
        Assert.Equal(["playAtFirstTime", "playAtFirstTimeLevel", "GameConfigBase+version", "GameConfigBase+_timePlayToShowAd",
            "GameConfigBase+_timePlayToShowAdRecuce", "GameConfigBase+_timeToWaitOpenAd", "GameConfigBase+_timePlayToShowOpenAd"],
            config.MemberNames);
        Assert.False(config.GetBoolean("playAtFirstTime"));
        Assert.Equal("Pinball", config.GetString("playAtFirstTimeLevel"));
        Assert.Equal(-9, config.GetInt32("GameConfigBase+_timePlayToShowAdRecuce"));

        var player = root.GetClassRecord("userData")!;
        Assert.Equal("Base.Data.UserData", player.TypeName.FullName);
        string[] own = ["_isNew", "_isRemovedAds", "_isVip", "_totalSoftCurrency", "_totalSoftEarn", "_totalSoftSpend",
            "_totalHardCurrency", "_totalHardEarn", "_totalHardSpend", "_versionInstall", "_versionCurrent", "_session",
            "_totalPlay", "_totalTimePlay", "_adInterstitial", "_adRewarded", "_adBanner", "_abTesting",
            "user_id", "advertising_id", "appsflyer_id", "ironSource_id"];
        // Here the whole list is inherited: "_isNew" is stored as "UserDataBase+_isNew", and the
        // members of PlayerDataBase come last.
        Assert.Equal(own.Select(m => "UserDataBase+" + m).Concat(["PlayerDataBase+id", "PlayerDataBase+name", "PlayerDataBase+countryCode"]),
            player.MemberNames);
        // Ten billion is beyond the int limit of 2,147,483,647, so the value only survives if it
        // is stored as 64 bits.
        Assert.Equal(10_000_000_000L, player.GetInt64("UserDataBase+_totalPlay"));
        Assert.Equal(long.MaxValue, player.GetInt64("UserDataBase+_adBanner"));
        Assert.True(player.GetBoolean("UserDataBase+_isVip"));
        Assert.Equal("Ива", player.GetString("PlayerDataBase+name"));
    }

    [Fact]
    public void The_data_file_reader_knows_only_the_data_file_classes()
    {
        // Sorted before comparing, so the order in which the allow list holds its types does not
        // matter.
        Assert.Equal(
            ["Base.Data.GameConfig", "Base.Data.GameData", "Base.Data.UserData"],
            GameData.FileKind.AllowList.Types.Select(t => t.Name).Order());
    }
}
