/*
 * Checks the state that outlives a scene: stored replays, custom levels, the chosen run and the
 * live controller. Reload starts the catalogue afresh, and most tests call it first to begin with
 * empty lists. The state belongs to the current engine, so switching engines switches what App and
 * Game return, while preferences are shared through the store.
 */
using ReplaySystem.Models;
using Vortelin.Engine;
using Vortelin.Engine.Tweens;
using Vortelin.Play;
using Vortelin.Play.Editor;
using Vortelin.Play.Run;

namespace Vortelin.Tests.Data;

public sealed class CrossSceneStateTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();

    private static readonly DateTime Day = new(2026, 3, 1, 12, 0, 0);

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Builds a stored run in which only the time and the level vary; the rest is filler for these
    /// tests.
    /// </summary>
    private static DismountData Run(DateTime time, string level = "Pinball") =>
        new("Simple", level, 0, null, [], 100) { Time = time };

    private static CustomLevel Level(string name, DateTime time) => new(name) { Time = time };

    [Fact]
    public void Stored_replays_are_kept_oldest_first_once_sorted()
    {
        App.Reload();
        App.AddReplayData("late", Run(Day.AddHours(2)), withSort: true);
        App.AddReplayData("early", Run(Day), withSort: true);
        // Shares its time with "early" but has another level, so the checks below can show that
        // key and data stay together through the sort.
        App.AddReplayData("tie", Run(Day, "Slide Down"), withSort: false);
        Assert.Equal(["late", "early", "tie"], App.ReplaysData.Keys); // adding does not sort

        App.SortReplaysData();

        Assert.Equal(["early", "tie", "late"], App.ReplaysData.Keys);
        Assert.Equal("Slide Down", App.ReplaysData["tie"].LevelName);
        Assert.Throws<ArgumentException>(() => App.AddReplayData("tie", Run(Day), false));
    }

    [Fact]
    public void Stored_custom_levels_are_kept_newest_first()
    {
        App.Reload();
        // "a" and "c" have the same time and must keep their order: newest first gives b (day 2),
        // d (day 1), then a and c.
        App.CustomLevels.AddRange([Level("a", Day), Level("b", Day.AddDays(2)), Level("c", Day), Level("d", Day.AddDays(1))]);

        App.SortCustomLevelsInfos();

        Assert.Equal(["b", "d", "a", "c"], App.CustomLevels.Select(l => l.Name));
    }

    [Fact]
    public void A_new_start_begins_with_no_chosen_runs_and_empty_lists()
    {
        App.Reload();
        App.CustomLevel = Level("mine", Day);
        App.Replay = new Replay();
        App.ReplayData = Run(Day);
        App.AddReplayData("r", Run(Day), false);
        App.CustomLevels.Add(Level("mine", Day));

        // The second Reload is the one under test; everything set since the first must be gone.
        App.Reload();

        Assert.Null(App.CustomLevel);
        Assert.Null(App.Replay);
        Assert.Null(App.ReplayData);
        Assert.Empty(App.ReplaysData);
        Assert.Empty(App.CustomLevels);
    }

    [Fact]
    public void Each_engine_keeps_its_own_live_controller_and_cross_scene_state()
    {
        var first = _sandbox.Engine;
        var game = first.SceneManager.CreateEmpty("Play").CreateNode("Game").AddComponent<Game>();
        App.CurrentLevelName = "Pinball";
        App.UserData.Coins.SetAndSave(7);

        // A second engine becomes current here, so the controller and level name set above are no
        // longer visible.
        _sandbox.StartEngine();
        Assert.Null(Game.Instanse);
        Assert.Equal("", App.CurrentLevelName);
        App.Init();
        Assert.Equal(7, App.UserData.Coins.Value); // the same preference store, read again

        // Going back to the first engine must bring back its own controller and level name,
        // untouched by the second.
        first.MakeCurrent();
        Assert.Same(game, Game.Instanse);
        Assert.Equal("Pinball", App.CurrentLevelName);
    }

    [Fact]
    public void Starting_the_catalogue_turns_on_the_tween_takeover_of_the_running_engine()
    {
        var engine = _sandbox.Engine;
        var tweens = TweenEngine.Of(engine);
        // Both flags are switched off first, so finding them on afterwards can only come from
        // Reload.
        tweens.TakeOverProperties = false;
        tweens.Verbose = false;

        App.Reload();

        Assert.True(tweens.TakeOverProperties);
        Assert.True(tweens.Verbose);
    }
}
