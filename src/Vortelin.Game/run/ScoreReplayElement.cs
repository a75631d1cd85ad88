using System.Globalization;
using ReplaySystem.Models;
using SimpleLocalization;
using Vortelin.Engine.Animation;
using Vortelin.Engine.UI;
using Vortelin.Play;

namespace ReplaySystem;

/// <summary>
/// Records the run's total score; during playback its track drives <c>_score</c>, which the element shows on its
/// text widget.
/// </summary>
public class ScoreReplayElement : BaseReplayElement
{
    static ScoreReplayElement() =>
        AnimationBindings.Register<ScoreReplayElement>("_score", (e, v) => e._score = v);

    protected string _scoreText;
    public float _score;
    public ScorePanel? _scorePanel;
    public Text? _scoreReplayText;
    private int _shownScore = int.MinValue;

    public ScoreReplayElement() => _scoreText = Sl.GetValue("SCORE");

    public override void PrepareToRecord()
    {
        ClearCurves();
        string path = ReplayManager.GetNodePath(Node);
        AddCurve(new ReplayCurve(path, typeof(ScoreReplayElement), "_score", () => _score = _scorePanel?.Score ?? 0));
    }

    protected override void Update()
    {
        // The label is rebuilt only when the whole number changes, not every frame.
        int score = (int)_score;
        if (_scoreReplayText == null || score == _shownScore) return;
        _shownScore = score;
        _scoreReplayText.Value = _scoreText + ": " + score.ToString(CultureInfo.InvariantCulture);
    }
}
