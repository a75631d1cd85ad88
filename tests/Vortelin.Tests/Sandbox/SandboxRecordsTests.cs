using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Sandbox;

/// <summary>
/// The sandbox is a test ground, not the player's play: its runs leave every entry of the player's record as it
/// was (records, statistics, goal progress), while its own HUD still shows the best score of the session.
/// </summary>
public sealed class SandboxRecordsTests : IDisposable
{
    private readonly GameStateSandbox _state = new();

    public void Dispose() => _state.Dispose();

    [Fact]
    public void Sandbox_runs_leave_the_players_record_untouched_and_keep_their_best_for_the_hud()
    {
        // A record the player earned before: a low speed, so any real crash would beat it.
        _state.Store.SetInt(UserData.StatisticsKey(StatisticsName.MaxSpeed), 3);
        var settings = new SandboxSettings { DollName = "Zombie", VehicleName = "Bike", Power = 1f, Seed = 21, TimeLimit = 45f };
        var session = new SandboxSession(settings, _state.Engine);
        string? before = null;

        var first = session.RunToEnd(afterBuild: scene =>
        {
            // A speed goal on the run: progress towards it would be the player's too.
            scene.Find("Game")!.GetComponent<Game>()!.Goal = new Goal(100, GoalType.Velocity, 1000, true, null);
            before = StoreFile();
        })!;
        var second = session.RunToEnd()!;

        Assert.True(first.Score > 0 && first.MaxBodySpeed > 3f, first.ToText()); // the run did score and go fast
        Assert.Equal(before, StoreFile());
        Assert.Equal(3, new UserData().GetStatistics(StatisticsName.MaxSpeed));
        Assert.Equal(0, new UserData().GetLevelRecord(SandboxLevel.LevelName));
        Assert.Equal(Math.Max(first.Score, second.Score), session.Run!.Game!.ScorePanel!.BestScore);
    }

    [Fact]
    public void A_session_given_no_store_keeps_its_preferences_in_memory_not_in_the_data_folder()
    {
        // The benchmarks' way: options with resources only. The player's store would be the data folder's file.
        var session = new SandboxSession(new SandboxSettings(), options: _state.Options with { Preferences = null });
        using var engine = session.Engine;

        using var given = new SandboxSession(new SandboxSettings(), options: _state.Options).Engine;

        Assert.Null(engine.Preferences.FilePath);
        Assert.Same(_state.Store, given.Preferences); // a store the caller gives is the one used
    }

    [Fact]
    public void A_session_given_no_store_neither_reads_moves_nor_writes_the_players_data_file()
    {
        // The player's data file, damaged: a start that read it would move it aside, a quit would write a new one.
        var dataFile = Path.Combine(new Vortelin.Engine.StoragePaths(_state.Folder).PersistentDataPath,
            Vortelin.Engine.Application.Identifier + Base.Data.FileData.Extension);
        Directory.CreateDirectory(Path.GetDirectoryName(dataFile)!);
        File.WriteAllBytes(dataFile, [1, 2, 3]);

        var session = new SandboxSession(new SandboxSettings { Seed = 3 }, options: _state.Options with { Preferences = null });
        using var engine = session.Engine;
        session.RunToEnd();
        engine.Quit();

        Assert.Equal([1, 2, 3], File.ReadAllBytes(dataFile));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(dataFile)!));
    }

    /// <summary>The store as the next start of the game would read it.</summary>
    private string StoreFile()
    {
        Assert.True(_state.Store.Save());
        return File.ReadAllText(_state.PreferencesPath);
    }
}
