using ReplaySystem.Models;
using Vortelin.Engine.Physics;
using Vortelin.Play;

namespace ReplaySystem;

/// <summary>Records a wheel like any side-view node, plus its spin, which drives the motion blur on playback.</summary>
public class VehicleWheelReplayElement : ReplayElement2D
{
    protected VehicleWheel? _vehicleWheel;

    protected override void Awake()
    {
        base.Awake();
        _vehicleWheel = GetComponent<VehicleWheel>();
    }

    public override void PrepareToRecord()
    {
        base.PrepareToRecord();
        var wheel = _vehicleWheel ??= GetComponent<VehicleWheel>();
        if (wheel == null) return;
        var body = wheel.GetComponent<RigidBody>();
        string path = ReplayManager.GetNodePath(Node);
        AddCurve(new ReplayCurve(path, typeof(VehicleWheel), "_angularSpeed", () => body?.AngularVelocity.Z ?? 0f));
    }
}
