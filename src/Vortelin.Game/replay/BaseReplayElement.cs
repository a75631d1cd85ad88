using ReplaySystem.Models;
using Vortelin.Engine;

namespace ReplaySystem;

/// <summary>
/// One recorded node: declares which properties of its node are tracked. The recorder calls
/// <see cref="PrepareToRecord"/> once when the recording starts (or when the element is added later) and
/// <see cref="AddKey"/> 15 times per second of game time.
/// </summary>
public abstract class BaseReplayElement : Component
{
    private ReplayCurve[] _curves = [];

    /// <summary>Caches what the element's tracks read (its node, sprite, camera...).</summary>
    protected override void Awake()
    {
    }

    /// <summary>Creates the element's tracks; an element with nothing to track creates none.</summary>
    public virtual void PrepareToRecord()
    {
    }

    /// <summary>Samples every track at <paramref name="time"/>, in track order.</summary>
    public void AddKey(float time)
    {
        for (int i = 0; i < _curves.Length; i++) _curves[i].AddKey(time);
    }

    public ReplayCurve[] GetCurves() => _curves;

    /// <summary>Appends a track; a missing track is ignored.</summary>
    public void AddCurve(ReplayCurve? curve)
    {
        if (curve is null) return;
        Array.Resize(ref _curves, _curves.Length + 1);
        _curves[^1] = curve;
    }

    /// <summary>Forgets the tracks of an earlier recording, so a second recording starts with fresh ones.</summary>
    protected void ClearCurves() => _curves = [];

    /// <summary>A copy made from a template starts without the template's tracks.</summary>
    protected override void OnCloned(Component original) => _curves = [];
}
