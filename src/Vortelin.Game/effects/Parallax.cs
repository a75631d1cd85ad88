using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

/// <summary>
/// One backdrop element. After the camera has moved each frame it travels and scales with the camera by its
/// strength: 1 moves fully with the camera (infinitely far), 0 stays put, a negative strength moves against it.
/// A wider camera view also spreads the elements and grows them, so the backdrop reacts to the zoom.
/// </summary>
public class Parallax : Component
{
    private Node? _transform;
    private Vector3 _originPosition;
    private Vector3 _originScale;
    private Camera? _camera;
    private float _cameraOriginOrtho;
    private Vector3 _cameraOriginPosition;
    private float _orthoDiff;
    private Vector3 _cameraPositionDiff;
    private Vector3 _newPosition;
    private bool _captured;
    public float _strength;
    public float _zCoeff;

    /// <summary>How strongly the element follows the camera, kept within [−1, 1].</summary>
    public float Strength
    {
        get => _strength;
        set => _strength = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
    }

    /// <summary>Depth per unit of strength, so stronger (farther) elements sit farther back.</summary>
    public float ZCoeff { get => _zCoeff; set => _zCoeff = value; }

    /// <summary>The camera this element follows; the main camera unless set before the first frame.</summary>
    public Camera? Camera { get => _camera; set => _camera = value; }

    protected override void Start() => Capture();

    // The origin is taken on the first frame, so camera moves before it do not shift the element.
    private void Capture()
    {
        _transform = Node;
        _camera ??= Camera.Main;
        _originPosition = _transform.Position;
        _originScale = _transform.LocalScale;
        if (_camera == null) return;
        _cameraOriginOrtho = _camera.OrthographicSize;
        _cameraOriginPosition = _camera.Node.Position;
        _captured = true;
    }

    protected override void LateUpdate()
    {
        if (!_captured || _camera == null || !_camera.IsAlive || _transform == null) return;
        float ortho = _camera.OrthographicSize;
        if (float.IsNaN(ortho) || _cameraOriginOrtho == 0) return;
        float k = ortho / _cameraOriginOrtho;
        var cameraPosition = _camera.Node.Position;
        _orthoDiff = k - 1f;
        _cameraPositionDiff = cameraPosition - _cameraOriginPosition;
        float s = _strength;
        var p = _originPosition + s * _cameraPositionDiff;
        _newPosition.X = _originPosition.X + s * (_cameraPositionDiff.X + _orthoDiff * (p.X - cameraPosition.X));
        _newPosition.Y = _originPosition.Y + s * (_cameraPositionDiff.Y + _orthoDiff * (p.Y - cameraPosition.Y));
        _newPosition.Z = _originPosition.Z + s * _zCoeff;
        _transform.Position = _newPosition;
        _transform.LocalScale = _originScale * (1f + _orthoDiff * s);
    }
}
