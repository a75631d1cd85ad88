/*
 * Checks how ScorePanel keeps a total, a subtotal for each ScoreType and a best score, and how
 * points reach the goal of a run. Tests of the figures and texts build a bare panel through the
 * Panel helper. Tests of goals take the panel from the fixture's AddGame, because progress depends
 * on the Game's Goal and Vehicle and is read from App.UserData.GoalValue.
 */
using Vortelin.Engine.UI;
using Vortelin.Play;

namespace Vortelin.Tests.Run;

public sealed class ScorePanelTests : IDisposable
{
    private readonly RunFixture _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Hands out both texts so that a test can read what the panel displays. The best line sits on
    /// a child node, apart from the main text.
    /// </summary>
    private ScorePanel Panel(out Text main, out Text best)
    {
        var node = _run.Scene.CreateNode("Score");
        var panel = node.AddComponent<ScorePanel>();
        panel.MainScoreText = main = node.AddComponent<Text>();
        panel.BestScoreText = best = new Vortelin.Engine.Node("Best", node).AddComponent<Text>();
        return panel;
    }

    [Fact]
    public void Every_kind_starts_at_zero_and_points_add_to_their_kind_and_the_total()
    {
        var panel = Panel(out var main, out _);
        // Each kind has an entry before any points arrive, so a subtotal can be looked up without
        // checking for the key.
        Assert.Equal(Enum.GetValues<ScoreType>().Length, panel.Scores.Count);
        Assert.All(panel.Scores.Values, v => Assert.Equal(0, v));

        panel.AddScore(120, ScoreType.Regular, null, false);
        panel.AddScore(360, ScoreType.BoneBreak, null, false);
        panel.AddScore(40, ScoreType.Regular, "air", true);

        // The two Regular awards add up to 120 + 40 = 160, and with the 360 for bones the total is
        // 520.
        Assert.Equal(160, panel.Scores[ScoreType.Regular]);
        Assert.Equal(360, panel.Scores[ScoreType.BoneBreak]);
        Assert.Equal(520, panel.Score);
        Assert.Equal("SCORE: 520", main.Value);
    }

    [Fact]
    public void Points_after_disabling_change_neither_total_subtotals_nor_goal()
    {
        var game = _run.AddGame();
        game.Goal = new Goal(100, GoalType.Score, 1000, false, null);
        var panel = game.ScorePanel!;
        panel.AddScore(50, ScoreType.Flip, "flip", true);
        // Disabled only after the first 50 points, so the test shows that earlier points stay
        // while the next 500 are dropped everywhere.
        panel.IsDisabled = true;

        panel.AddScore(500, ScoreType.Flip, "flip x2", true);

        Assert.Equal(50, panel.Score);
        Assert.Equal(50, panel.Scores[ScoreType.Flip]);
        Assert.Equal(50f, App.UserData.GoalValue.Value);
    }

    [Fact]
    public void The_best_line_follows_the_total_once_it_passes_the_record()
    {
        var panel = Panel(out _, out var best);
        panel.SetBestScore(300);
        // 200 stays below the record of 300, so the line does not move. The next 150 make 350,
        // which becomes the best, and from then on each award lifts it, here to 360.
        panel.AddScore(200, ScoreType.Regular);
        Assert.Equal("BEST: 300", best.Value);

        panel.AddScore(150, ScoreType.Regular);
        Assert.Equal(350, panel.BestScore);
        panel.AddScore(10, ScoreType.Air);
        Assert.Equal("BEST: 360", best.Value);
    }

    /// <summary>
    /// In the first case 100 - 250 would give -150 and stops at 0. In the second, adding 10 to the
    /// largest int would wrap to a negative number in plain arithmetic and stays at the maximum
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(100, -250, 0, 0)]
    [InlineData(int.MaxValue, 10, int.MaxValue, int.MaxValue)]
    public void Totals_saturate_within_zero_and_the_largest_score(int first, int second, int subtotal, int total)
    {
        var panel = Panel(out _, out _);
        panel.AddScore(first, ScoreType.VehicleBreak);
        panel.AddScore(second, ScoreType.VehicleBreak);
        Assert.Equal(subtotal, panel.Scores[ScoreType.VehicleBreak]);
        Assert.Equal(total, panel.Score);
    }

    /// <summary>
    /// Score counts with or without a vehicle, ScoreWithoutVehicle only while the Game has none,
    /// and a Flips goal ignores points.
    /// </summary>
    [Theory]
    [InlineData(GoalType.Score, true, 70f)]
    [InlineData(GoalType.Score, false, 70f)]
    [InlineData(GoalType.ScoreWithoutVehicle, false, 70f)]
    [InlineData(GoalType.ScoreWithoutVehicle, true, 0f)]
    [InlineData(GoalType.Flips, false, 0f)]
    public void Score_goals_grow_with_the_points(GoalType type, bool withVehicle, float progress)
    {
        var game = _run.AddGame();
        game.Goal = new Goal(100, type, 5000, false, null);
        // The vehicle must be in place before the points are added, since progress is judged as
        // they arrive.
        if (withVehicle) game.Vehicle = _run.Scene.CreateNode("Bike").AddComponent<Vehicle>();

        game.ScorePanel!.AddScore(70, ScoreType.Regular);

        Assert.Equal(progress, App.UserData.GoalValue.Value);
    }

    [Fact]
    public void Clearing_resets_the_total_but_keeps_subtotals_and_best()
    {
        var panel = Panel(out var main, out _);
        panel.AddScore(400, ScoreType.Dismembered);

        // Resets the total and its text alone; the best score, raised to 400 by the award above,
        // survives.
        panel.ClearScore();

        Assert.Equal(0, panel.Score);
        Assert.Equal("SCORE: 0", main.Value);
        Assert.Equal(400, panel.Scores[ScoreType.Dismembered]);
        Assert.Equal(400, panel.BestScore);
    }
}
