/*
 * Takes DataManager through its life in a sandbox engine: first start, loading, saving on pause
 * and quit, damaged files, a duplicate manager, Init and Reset. A typical test prepares a file or
 * the static records, starts a manager, whose first frame loads unless loadOnStart is off, and
 * then checks the static records, the log, the files on disk and the number of OnLoaded calls. The
 * static records and the save name belong to the current engine, so the sandbox has to exist
 * before a test touches them.
 */
using Base.Data;
using Vortelin.Engine;
using Vortelin.Nrbf;
using Vortelin.Play.Data.Files;
using Vortelin.Play.Run;

namespace Vortelin.Tests.Data.DataFile;

public sealed class DataManagerTests : IDisposable
{
    private readonly DataFileSandbox _sandbox = new();
    /// <summary>
    /// Counts OnLoaded calls; a load that falls back to fresh records counts as well.
    /// </summary>
    private int _loads;

    /// <summary>
    /// Field initializers run before this body, so the sandbox's engine is already current when the
    /// handler is attached to the static event.
    /// </summary>
    public DataManagerTests() => DataManager.OnLoaded += CountLoad;

    public void Dispose() => _sandbox.Dispose();

    private void CountLoad() => _loads++;

    /// <summary>
    /// Kept as text instead of records, so no test can change what the others compare with.
    /// </summary>
    private static readonly string FreshConfig = DataRecords.Dump(new GameConfig());
    private static readonly string FreshPlayer = DataRecords.Dump(new UserData());

    [Fact]
    public void First_start_has_the_defaults_and_the_first_pause_writes_the_data_file()
    {
        // Set away from 60 first, so the check after the start proves that starting the manager
        // sets the rate.
        Screen.TargetFrameRate = 30;
        Assert.Equal("game", DataManagerBase<GameData>.SAVEFILE);

        var manager = _sandbox.StartManager();

        Assert.Equal(60, Screen.TargetFrameRate);
        Assert.Equal("com.grellowik.vortelin", DataManagerBase<GameData>.SAVEFILE);
        Assert.Same(manager, DataManager.instance);
        // Spelled out instead of using FreshConfig, so a changed default fails here. The order is
        // that of Dump: version, the four ad times, then the first-play flag and level.
        Assert.Equal("999999999 10 -5 5 5 True Simple Stairs", DataRecords.Dump(DataManager.GameConfig));
        Assert.Equal(FreshPlayer, DataRecords.Dump(DataManager.UserData));
        Assert.Equal(1, _loads);
        Assert.Contains(_sandbox.Log.Snapshot(), e => e.Level == LogLevel.Warning && e.Message == "[LoadData] Error com.grellowik.vortelin NOT found");
        // Loading without a file yields defaults in memory only; the file first appears with the
        // pause below.
        Assert.False(File.Exists(_sandbox.DataFilePath));

        DataManager.UserData.session = 1;
        _sandbox.Engine.SetPaused(true);

        Assert.True(File.Exists(_sandbox.DataFilePath));
        Assert.Contains(_sandbox.Log.Snapshot(), e => e.Message == "[FileData] Save Done: com.grellowik.vortelin\n" + _sandbox.DataFilePath);
        var stored = GameData.FileKind.Load(_sandbox.DataFilePath);
        Assert.Equal(1, stored.userData!.session);
        Assert.Equal(FreshConfig, DataRecords.Dump(stored.gameConfig!));
    }

    [Fact]
    public void A_save_over_an_existing_file_logs_the_time_and_quitting_saves_too()
    {
        _sandbox.StartManager();
        // Creates the file, so that the save on quitting goes over an existing one. Only then does
        // the log line carry a time after the name.
        _sandbox.Engine.SetPaused(true);
        _sandbox.Engine.SetPaused(false); // resuming saves nothing
        int saves = SaveLines().Length;
        DataManager.UserData.session = 5;

        _sandbox.Engine.Quit();

        var lines = SaveLines();
        Assert.Equal(saves + 1, lines.Length);
        Assert.Matches(@"^\[FileData\] Save Done: com\.grellowik\.vortelin \d{4}-\d\d-\d\d \d\d:\d\d:\d\d\n", lines[^1]);
        Assert.Equal(5, GameData.FileKind.Load(_sandbox.DataFilePath).userData!.session);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Switched_off_saves_leave_the_file_alone(bool saveOnPause, bool saveOnQuit)
    {
        _sandbox.StartManager(m => (m.saveOnPause, m.saveOnQuit) = (saveOnPause, saveOnQuit));
        _sandbox.Engine.SetPaused(true);
        Assert.Equal(saveOnPause, File.Exists(_sandbox.DataFilePath));
        // Removes what the pause wrote, so a file found after Quit can only come from quitting. In
        // the other case the pause wrote nothing and there is nothing to remove.
        if (saveOnPause) File.Delete(_sandbox.DataFilePath);
        _sandbox.Engine.Quit();
        Assert.Equal(saveOnQuit, File.Exists(_sandbox.DataFilePath));
    }

    [Fact]
    public void A_stored_file_without_a_player_record_keeps_a_fresh_one_and_the_stored_configuration()
    {
        _sandbox.WriteDataFile(new GameData { gameConfig = DataRecords.Config(), userData = null });
        DataManager.UserData = DataRecords.Player(); // left over from before: must not survive the load

        var manager = _sandbox.StartManager();

        Assert.Equal(DataRecords.Dump(DataRecords.Config()), DataRecords.Dump(DataManager.GameConfig));
        Assert.Equal(FreshPlayer, DataRecords.Dump(DataManager.UserData));
        // After a successful load the static record and the one inside the manager's gameData are
        // the same object, so a change through either is seen by both.
        Assert.Same(DataManager.GameConfig, manager.gameData.gameConfig);
        Assert.Contains("[LoadData] Done: com.grellowik.vortelin", _sandbox.Log.Snapshot().Select(e => e.Message));

        DataManager.Save(); // the fresh record goes into the file from now on
        Assert.Equal(FreshPlayer, DataRecords.Dump(GameData.FileKind.Load(_sandbox.DataFilePath).userData!));
    }

    [Fact]
    public void Without_a_manager_Save_logs_DataManager_NULL_and_writes_nothing()
    {
        DataManager.Save();
        DataManager.Init();

        Assert.Contains(_sandbox.Log.Snapshot(), e => e.Level == LogLevel.Error && e.Message == "DataManager NULL");
        Assert.False(File.Exists(_sandbox.DataFilePath));
        // "game" is the save name until a manager starts, so a stray save could have landed there
        // instead of under the package identifier.
        Assert.False(File.Exists(Path.Combine(DataPaths.PersistentDataPath, "game.gd")));
        Assert.Equal(0, _loads); // Init without a manager does not load
    }

    public static TheoryData<string> BadFiles => ["garbage", "empty", "truncated", "run record", "foreign member class"];

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_or_another_root_leaves_fresh_records_is_logged_and_kept_aside(string kind)
    {
        // Serialized from complete records, so the truncated case is a valid beginning that stops
        // halfway.
        byte[] good = GameData.FileKind.Serialize(new GameData { gameConfig = DataRecords.Config(), userData = DataRecords.Player() });
        // The first three cases are no complete record at all. The last two are well formed but
        // hold a class the data file does not allow: the run record at the root, the foreign one
        // in the userData member below an accepted root name.
        byte[] damaged = kind switch
        {
            "garbage" => "not a data file at all"u8.ToArray(),
            "empty" => [],
            "truncated" => good[..(good.Length / 2)],
            "run record" => StoredFiles.RunRecord.Serialize(new DismountData("Simple", "Pinball", 0, null, [], 10)),
            _ => NrbfSerializer.Serialize(ForeignGameData.Stored, new ForeignGameData()),
        };
        _sandbox.WriteDataFile(damaged);
        // Filled with values that differ from the defaults, so records left standing after the
        // failed load would show up below.
        DataManager.GameConfig = DataRecords.Config();
        DataManager.UserData = DataRecords.Player();

        var manager = _sandbox.StartManager();

        Assert.Equal(FreshConfig, DataRecords.Dump(DataManager.GameConfig));
        Assert.Equal(FreshPlayer, DataRecords.Dump(DataManager.UserData));
        // OnLoaded is raised after a failed load too, so its listeners cannot take it as a sign
        // that a file was read.
        Assert.Equal(1, _loads);
        Assert.Contains(_sandbox.Log.Snapshot(), e => e.Level == LogLevel.Error && e.Message.StartsWith("[LoadData] Error com.grellowik.vortelin: ", StringComparison.Ordinal));
        Assert.DoesNotContain(_sandbox.Log.Snapshot(), e => e.Message.StartsWith("[LoadData] Done", StringComparison.Ordinal));
        // Unlike after a successful load, the static record is not the object held in the
        // manager's gameData.
        Assert.NotSame(DataManager.GameConfig, manager.gameData.gameConfig);
        // Only these two get as far as the type check, so only their log line names the refused
        // type.
        if (kind is "run record" or "foreign member class")
        {
            string type = kind == "run record" ? "Vortelin.Game.Run.DismountData" : "Base.Data.Intruder";
            Assert.Contains(_sandbox.Log.Snapshot(), e => e.Message.Contains($"Type '{type}'") && e.Message.Contains("is not allowed"));
        }

        // The fresh records written on pause go in its place; the damaged file stays beside them as it was.
        _sandbox.Engine.SetPaused(true);
        // The copy is compared byte for byte: the damaged file is set aside unchanged, with ".bad"
        // added to its full name.
        Assert.Equal(damaged, File.ReadAllBytes(_sandbox.DataFilePath + ".bad"));
        Assert.Equal(FreshPlayer, DataRecords.Dump(GameData.FileKind.Load(_sandbox.DataFilePath).userData!));
    }

    [Fact]
    public void Each_damaged_data_file_is_kept_under_its_own_name()
    {
        byte[][] damages = ["first damage"u8.ToArray(), "second damage"u8.ToArray()];
        // Each failed Load moves the file away, which frees the path for the next round. The
        // second round finds ".bad" taken and uses ".bad-2", so the first copy is not overwritten.
        foreach (var damage in damages)
        {
            _sandbox.WriteDataFile(damage);
            Assert.Null(FileData.Load<GameData>(DataFileSandbox.FileName));
            Assert.False(File.Exists(_sandbox.DataFilePath));
        }
        Assert.Equal(damages, new[] { ".bad", ".bad-2" }.Select(s => File.ReadAllBytes(_sandbox.DataFilePath + s)));
    }

    [Fact]
    public void A_second_manager_destroys_its_own_node_and_the_first_keeps_its_state_across_scenes()
    {
        var first = _sandbox.StartManager();
        DataManager.UserData.session = 3;
        // Runs a frame as well, which gives the duplicate the chance to load; the checks below
        // show that it did not.
        var second = _sandbox.StartManager();

        Assert.Same(first, DataManager.instance);
        Assert.True(second.IsDestroyed);
        Assert.Equal(3, DataManager.UserData.session); // the duplicate's first frame did not reload
        Assert.Equal(1, _loads);

        _sandbox.Engine.SceneManager.CreateEmpty("Next");
        _sandbox.Host.Step();

        Assert.Same(first, DataManager.instance);
        Assert.True(first.IsAlive);
        // The manager lives in the persistent scene, not in the one its node was created in, which
        // is why it outlasts the change of scene.
        Assert.Same(_sandbox.Engine.SceneManager.Persistent, first.Node.Scene);
    }

    [Fact]
    public void Init_reads_the_file_again_and_without_loadOnStart_the_first_frame_reads_nothing()
    {
        // The configure callback runs after the component is added but before its first frame, in
        // time to switch loading off.
        var manager = _sandbox.StartManager(m => m.loadOnStart = false);
        Assert.Equal(0, _loads);

        // Written after the manager's first frame, so the records can only come from Init.
        _sandbox.WriteDataFile(new GameData { gameConfig = DataRecords.Config(), userData = DataRecords.Player() });
        DataManager.Init();

        Assert.Equal(1, _loads);
        Assert.Equal(DataRecords.Dump(DataRecords.Player()), DataRecords.Dump(DataManager.UserData));
        Assert.Same(DataManager.UserData, manager.gameData.userData);
    }

    [Fact]
    public void A_failed_save_is_logged_and_passed_on_and_leaves_no_partial_file()
    {
        // A folder where the file should go: the final rename fails.
        string blocked = FileData.PathOf("blocked");
        Directory.CreateDirectory(blocked);
        Exception? seen = null;

        // The failure reaches the caller through the callback instead of being thrown; a throw
        // here would fail the test.
        FileData.Save("blocked", new GameData(), e => seen = e);

        Assert.NotNull(seen);
        Assert.Contains(_sandbox.Log.Snapshot(), e => e.Level == LogLevel.Error && e.Message.StartsWith("[FileData] Save blocked failed: ", StringComparison.Ordinal));
        Assert.DoesNotContain(_sandbox.Log.Snapshot(), e => e.Message.StartsWith("[FileData] Save Done", StringComparison.Ordinal));
        // The blocking folder is the only entry left, so no temporary file stays behind.
        Assert.Equal([blocked], Directory.GetFileSystemEntries(DataPaths.PersistentDataPath));
    }

    [Fact]
    public void Reset_deletes_the_preferences_and_the_data_file()
    {
        var manager = _sandbox.StartManager();
        DataManager.Save();
        PlayerPrefs.SetInt("Coins", 5);
        // Puts the preference on disk; without this, its absence after reopening would prove
        // nothing about Reset.
        PlayerPrefs.Save();

        manager.Reset();

        Assert.False(File.Exists(_sandbox.DataFilePath));
        // Reopening reads the preference file again, so this checks the disk and not only the
        // store in memory.
        Assert.False(_sandbox.State.ReopenStore().HasKey("Coins"));
        FileData.Delete(DataFileSandbox.FileName); // a missing file is no failure
        Assert.DoesNotContain(_sandbox.Log.Snapshot(), e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// The prefix ends before the file name, so lines with and without a time are both found.
    /// </summary>
    private string[] SaveLines() =>
        _sandbox.Log.Snapshot().Select(e => e.Message).Where(m => m.StartsWith("[FileData] Save Done: ", StringComparison.Ordinal)).ToArray();

    /// <summary>A root named like the data file's whose player member is a class the data file does not know.</summary>
    private sealed class ForeignGameData
    {
        /// <summary>
        /// Not null, so that a record of the foreign class is really written into the bytes.
        /// </summary>
        public Foreign? userData = new();

        /// <summary>
        /// Uses the data file's own library and root class name, so the root is accepted and the
        /// player member's class is what gets refused.
        /// </summary>
        public static readonly NrbfRecord<ForeignGameData> Stored =
            NrbfRecord<ForeignGameData>.Class(StoredNames.GameLibrary, "Base.Data.GameData", () => new ForeignGameData())
                .Member("gameConfig", GameConfig.Stored, _ => new GameConfig(), (_, _) => { })
                .Member("userData", Foreign.Stored, d => d.userData, (d, v) => d.userData = v);
    }

    private sealed class Foreign
    {
        /// <summary>
        /// This class is only ever written here, so the getter returns a fixed text and the setter
        /// drops its value.
        /// </summary>
        public static readonly NrbfRecord<Foreign> Stored =
            NrbfRecord<Foreign>.Class(StoredNames.GameLibrary, "Base.Data.Intruder", () => new Foreign())
                .Member("command", NrbfShapes.String, _ => "rm -rf", (_, _) => { });
    }
}
