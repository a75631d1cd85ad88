using DataManager = Base.Data.DataManager;
using UserData = Vortelin.Play.UserData;
using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Run;

/// <summary>
/// A run writes the player's records at its moments only: the run and start counts at launch, the statistics (the
/// top speed with them) at its end, the played time when the scene ends; never in a physics step, and never at all
/// for a run that is not the player's own play.
/// </summary>
public sealed class RunRecordsTests : IDisposable
{
    private readonly GameStateSandbox _state = new();

    public void Dispose() => _state.Dispose();

    private static readonly SandboxSettings FastCrash =
        new() { DollName = "Zombie", VehicleName = "Bike", Power = 1f, Seed = 21, TimeLimit = 45f };

    private sealed record Trace(SandboxReport Report, Game Game, List<long> SavingFrames, long LaunchFrame, long EndFrame,
        int MaxSpeedDuringRun, long SavesDuringRun);

    private Trace Play(bool playersOwn, bool customLevel)
    {
        var session = new SandboxSession(FastCrash, _state.Engine);
        Game? game = null;
        var saving = new List<long>();
        long launchFrame = -1, endFrame = -1, saves = _state.Store.SaveCount, first = 0;
        int maxSpeedSeen = 0;
        var report = session.RunToEnd(afterBuild: scene =>
        {
            game = scene.Find("Game")!.GetComponent<Game>()!;
            game.KeepsPlayerRecords = playersOwn;
            game.IsCustomLevel = customLevel;
            saves = first = _state.Store.SaveCount;
        }, afterStep: _ =>
        {
            var run = session.Run!;
            if (launchFrame < 0 && run.IsLaunched) launchFrame = Time.FrameCount;
            if (endFrame < 0 && run.IsCompleted) endFrame = Time.FrameCount;
            if (_state.Store.SaveCount != saves) saving.Add(Time.FrameCount);
            saves = _state.Store.SaveCount;
            if (!run.IsCompleted)
                maxSpeedSeen = Math.Max(maxSpeedSeen, _state.Store.GetInt(UserData.StatisticsKey(StatisticsName.MaxSpeed)));
        })!;
        return new Trace(report, game!, saving, launchFrame, endFrame, maxSpeedSeen, _state.Store.SaveCount - first);
    }

    private int Stat(StatisticsName name) => _state.Store.GetInt(UserData.StatisticsKey(name));

    [Fact]
    public void The_players_run_saves_the_store_at_launch_and_at_its_end_only_and_its_figures_land_there()
    {
        var trace = Play(playersOwn: true, customLevel: false);
        var report = trace.Report;

        Assert.True(trace.Game.Records.MaxSpeed > 10, report.ToText()); // fast enough to have set many new maxima
        Assert.Equal([trace.LaunchFrame, trace.EndFrame], trace.SavingFrames);
        Assert.Equal(2, trace.SavesDuringRun);
        Assert.Equal(0, trace.MaxSpeedDuringRun); // nothing of the top speed reached the store while the run went on

        Assert.Equal(1, Stat(StatisticsName.StartsCount));
        Assert.Equal(report.Score, Stat(StatisticsName.BestScore));
        Assert.Equal(report.BoneBreaks, Stat(StatisticsName.BrokenBones));
        Assert.Equal(report.BoneBreaks, Stat(StatisticsName.MaxBrokenBones));
        Assert.Equal(report.Flips, Stat(StatisticsName.FlipsCount));
        Assert.Equal((int)MathF.Round(report.AirTime), Stat(StatisticsName.AirTime));
        Assert.Equal(report.TornLimbs, Stat(StatisticsName.TotalDismemberments));
        Assert.Equal(report.VehicleBrokenParts, Stat(StatisticsName.BrokenVehicleParts));
        Assert.Equal(trace.Game.Records.MaxSpeed, Stat(StatisticsName.MaxSpeed));
        int regions = Stat(StatisticsName.BrokenHead) + Stat(StatisticsName.BrokenSpine) + Stat(StatisticsName.BrokenArms) +
            Stat(StatisticsName.BrokenLegs);
        Assert.InRange(regions, 0, report.BoneBreaks); // parts outside the four regions count in no region
        Assert.Equal(1, DataManager.UserData.totalPlay);
    }

    [Theory]
    [InlineData(false, false, 0)] // a test ground: nothing at all
    [InlineData(false, true, 0)]
    [InlineData(true, true, 1)] // a custom level: the run counts, the statistics do not
    public void Runs_outside_the_players_catalogue_play_write_no_statistic(bool playersOwn, bool customLevel, int runs)
    {
        var trace = Play(playersOwn, customLevel);

        Assert.True(trace.Report.Score > 0);
        foreach (var name in Enum.GetValues<StatisticsName>()) Assert.Equal(0, Stat(name));
        Assert.Equal(runs, DataManager.UserData.totalPlay);
        Assert.Equal(0, trace.SavesDuringRun);
    }

    [Fact]
    public void Ending_the_scene_adds_the_real_seconds_since_the_previous_end_and_keeps_the_speed_of_a_run_left_early()
    {
        var session = new SandboxSession(FastCrash, _state.Engine);
        Game? game = null;
        // Left in mid-crash: launched, not ended.
        session.RunToEnd(maxFrames: 150, afterBuild: scene =>
        {
            game = scene.Find("Game")!.GetComponent<Game>()!;
            game.KeepsPlayerRecords = true;
        });
        Assert.True(session.Run!.IsLaunched && !session.Run.IsCompleted);
        int speed = game!.Records.MaxSpeed;
        Assert.Equal(0, Stat(StatisticsName.MaxSpeed));
        float firstEnd = Time.UnscaledTime;

        session.Host.RunFrames(1);
        _state.Engine.SceneManager.LoadNow(SandboxSettings.SceneName); // the play scene ends: restart
        var played = new UserData().PlayedTime.Value;

        Assert.True(speed > 0);
        Assert.Equal(speed, Stat(StatisticsName.MaxSpeed));
        Assert.Equal((int)(firstEnd - AppStartup.AppStartTime), played, tolerance: 1);

        // The next end counts from this one, not from the start again.
        var second = _state.Engine.SceneManager.ActiveScene!.Find("Game")!.GetComponent<Game>()!;
        second.KeepsPlayerRecords = true;
        session.Host.RunSeconds(3f);
        _state.Engine.Quit();
        Assert.Equal(played + 3, new UserData().PlayedTime.Value, tolerance: 1);
    }
}
