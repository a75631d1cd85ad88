/*
 * Carries the score through _score: sampling copies it from the panel, playback sets it through
 * the registered binding, and Update prints the latest value.
 */
using System.Globalization;
using ReplaySystem.Models;
using SimpleLocalization;
using Vortelin.Engine.Animation;
using Vortelin.Engine.UI;
using Vortelin.Game;

namespace ReplaySystem;

/// <summary>
/// Records the run's total score; during playback its track drives <c>_score</c>, which the element shows on its
/// text widget.
/// </summary>
public class ScoreReplayElement : BaseReplayElement
{
    /// <summary>
    /// The name must match the track's in PrepareToRecord, which ties the two together.
    /// </summary>
    static ScoreReplayElement() =>
        AnimationBindings.Register<ScoreReplayElement>("_score", (e, v) => e._score = v);

    protected string _scoreText;
    public float _score;
    public ScorePanel? _scorePanel;
    public Text? _scoreReplayText;

    public ScoreReplayElement() => _scoreText = Sl.GetValue("SCORE");

    public override void PrepareToRecord()
    {
        ClearCurves();
        string path = ReplayManager.GetNodePath(Node);
        // Sampling also stores the score in _score, so the text follows it while recording;
        // without a panel it is 0.
        AddCurve(new ReplayCurve(path, typeof(ScoreReplayElement), "_score", () => _score = _scorePanel?.Score ?? 0));
    }

    protected override void Update()
    {
        // The cast drops the fraction: 129.7 shows as 129.
        if (_scoreReplayText != null)
            _scoreReplayText.Value = _scoreText + ": " + ((int)_score).ToString(CultureInfo.InvariantCulture);
    }
}
