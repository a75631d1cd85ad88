using ReplaySystem.Models;
using Vortelin.Engine.Rendering;

namespace ReplaySystem;

/// <summary>Records the camera's zoom: its orthographic size, or its field of view for a perspective camera.</summary>
public class CameraReplayElement : BaseReplayElement
{
    protected Camera? _camera;

    protected override void Awake() => _camera = GetComponent<Camera>();

    public override void PrepareToRecord()
    {
        ClearCurves();
        var camera = _camera ??= GetComponent<Camera>();
        if (camera == null) return;
        string path = ReplayManager.GetNodePath(Node);
        AddCurve(camera.Orthographic
            ? new ReplayCurve(path, typeof(Camera), "orthographic size", () => camera.OrthographicSize)
            : new ReplayCurve(path, typeof(Camera), "field of view", () => camera.FieldOfView));
    }
}
