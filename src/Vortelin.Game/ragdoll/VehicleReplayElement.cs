using ReplaySystem.Models;
using Vortelin.Game;

namespace ReplaySystem;

/// <summary>
/// Records a vehicle's engine pitch (or, without an engine sound, the move-body sound's pitch), so the replay
/// sounds like the run.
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
        if (vehicle.EngineAudio is { } engine)
            AddCurve(new ReplayCurve(path, typeof(Vehicle), "_engineAudioValue", () => engine._pitch));
        else if (vehicle.MoveBodyAudio is { } move)
            AddCurve(new ReplayCurve(path, typeof(Vehicle), "_moveBodyAudioValue", () => move._pitch));
    }
}
