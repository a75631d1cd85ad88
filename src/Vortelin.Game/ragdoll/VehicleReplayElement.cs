using ReplaySystem.Models;
using Vortelin.Play;

namespace ReplaySystem;

/// <summary>
/// Records what drives a vehicle's engine sound (or, without one, its move-body sound), so the replay sounds like
/// the run. The track holds the drive value rather than the resulting pitch: playback feeds the track back into
/// the same field, and a pitch (1 to 5) read as a drive value would always play the engine at full pitch.
/// </summary>
public class VehicleReplayElement : BaseReplayElement
{
    protected Vehicle? _vehicle;

    protected override void Awake() => _vehicle = GetComponent<Vehicle>();

    public override void PrepareToRecord()
    {
        ClearCurves();
        var vehicle = _vehicle ??= GetComponent<Vehicle>();
        if (vehicle == null) return;
        string path = ReplayManager.GetNodePath(Node);
        if (vehicle.EngineAudio != null)
            AddCurve(new ReplayCurve(path, typeof(Vehicle), "_engineAudioValue", () => vehicle._engineAudioValue));
        else if (vehicle.MoveBodyAudio != null)
            AddCurve(new ReplayCurve(path, typeof(Vehicle), "_moveBodyAudioValue", () => vehicle._moveBodyAudioValue));
    }
}
