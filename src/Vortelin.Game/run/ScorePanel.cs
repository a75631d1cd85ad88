using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using SimpleLocalization;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Play;

/// <summary>
/// The on-screen score of a run: the total, a subtotal per kind and the best score, fed by every scoring event
/// of the ragdoll and the vehicle. Score goals grow with the points while the panel is enabled.
/// </summary>
public class ScorePanel : Component
{
    private static readonly ScoreType[] AllTypes = Enum.GetValues<ScoreType>();

    private readonly string _scoreCaption;

    /// <summary>The two lines of the panel; either may be missing (a panel used only for its numbers).</summary>
    public Text? MainScoreText;
    public Text? BestScoreText;

    /// <summary>A score popup line and its parent. The play scene shows no popups; they are kept for content.</summary>
    public Node? PopupTemplate;
    public Node? PopupContainer;

    public ScorePanel()
    {
        _scoreCaption = Sl.GetValue("SCORE");
        foreach (var type in AllTypes) Scores[type] = 0;
    }

    /// <summary>The run's total.</summary>
    public int Score { get; private set; }

    /// <summary>The level record or the run total, whichever is higher.</summary>
    public int BestScore { get; private set; }

    /// <summary>Subtotal per kind; every kind is present from the start.</summary>
    public Dictionary<ScoreType, int> Scores { get; } = new();

    /// <summary>While set, new points are ignored (the run has ended).</summary>
    public bool IsDisabled { get; set; }

    /// <summary>
    /// Adds points of a kind. <paramref name="desc"/> ("air", "flip x3"...) and <paramref name="withElement"/> are
    /// what a popup would show; the panel accepts them and shows neither.
    /// </summary>
    [SuppressMessage("Style", "IDE0060:Remove unused parameter", Justification = "The scoring call keeps what a popup would show.")]
    public void AddScore(int amount, ScoreType type, string? desc = null, bool withElement = false)
    {
        if (IsDisabled) return;
        Scores.TryGetValue(type, out int subtotal);
        Scores[type] = SaturatingAdd(subtotal, amount);
        Score = SaturatingAdd(Score, amount);
        if (MainScoreText != null) MainScoreText.Value = _scoreCaption + ": " + Score.ToString(CultureInfo.InvariantCulture);
        if (Score > BestScore) SetBestScore(Score);
        AddGoalProgress(amount);
    }

    public void SetBestScore(int bestScore)
    {
        BestScore = bestScore;
        if (BestScoreText != null) BestScoreText.Value = Sl.GetValue("BEST") + ": " + BestScore.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Starts a run's count at 0; the subtotals and the best score stay.</summary>
    public void ClearScore()
    {
        Score = 0;
        if (MainScoreText != null) MainScoreText.Value = Sl.GetValue("SCORE") + ": " + "0";
    }

    private static void AddGoalProgress(int amount)
    {
        var game = Game.Instanse;
        if (game is not { KeepsPlayerRecords: true, Goal: { } goal }) return;
        bool counts = goal.Type == GoalType.Score || (goal.Type == GoalType.ScoreWithoutVehicle && game.Vehicle == null);
        if (counts) App.UserData.GoalValue.Add(amount);
    }

    /// <summary>Adds and holds the result within 0 … int.MaxValue.</summary>
    private static int SaturatingAdd(int value, int amount) =>
        (int)Math.Clamp((long)value + amount, 0L, int.MaxValue);
}
