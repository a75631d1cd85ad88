using System.Collections;
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

/// <summary>
/// The side-view camera of a run: drifts after its target with a damped lag, keeps its depth, and zooms out the
/// farther the target pulls ahead. However fast the target flies, it never leaves the middle of the view, and
/// the zoom never widens so far that the character becomes hard to read. Shakes on demand.
/// </summary>
public class CameraFollow : Component
{
    /// <summary>The target stays within this share of the view's half width and half height from its centre.</summary>
    public const float KeepInView = 0.7f;

    /// <summary>
    /// The widest zoom, as a multiple of the starting size: at the sandbox's start size a character of 1.9 m still
    /// stands over an eighth of the window's height.
    /// </summary>
    public const float MaxZoomOut = 2.25f;

    private Node? _transform;
    private Vector3 _velocity;
    private Vector3 _newPosition;
    private float _originOrtho;
    private float _newOrtho;
    private float _orthoVelocity;
    private float _shakeStrength;
    public Node? _target;
    public bool _isFollowTarget;
    public float _time = 1f;
    public float _zoom = 0.1f;
    private Camera? _camera;

    public Node? Target { get => _target; set => _target = value; }

    public bool IsFollowTarget { get => _isFollowTarget; set => _isFollowTarget = value; }

    /// <summary>The camera's orthographic size (the run tweens it by this name).</summary>
    public float OrthoSize
    {
        get => _camera?.OrthographicSize ?? 0f;
        set { if (_camera != null) _camera.OrthographicSize = value; }
    }

    public float ShakeStrength => _shakeStrength;

    protected override void Awake()
    {
        _transform = Node;
        _camera = GetComponent<Camera>();
        _originOrtho = _camera?.OrthographicSize ?? 5f;
    }

    protected override void Update()
    {
        if (_target == null || !_isFollowTarget || _transform == null) return;
        float dt = Time.DeltaTime;
        var position = _transform.Position;
        var target = _target.Position;
        // A body the solver has blown up must not take the view with it.
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return;
        _newPosition = Damping.SmoothDamp(position, target, ref _velocity, _time, dt);
        _newPosition.Z = position.Z;
        KeepTargetInView(target);
        if (_shakeStrength > 0 && Time.TimeScale > 0)
        {
            _newPosition.X += GameRandom.Range(-_shakeStrength, _shakeStrength);
            _newPosition.Y += GameRandom.Range(-_shakeStrength, _shakeStrength);
        }
        _transform.Position = _newPosition;
        float distance = (target - _newPosition).Length();
        _newOrtho = MathF.Min(_originOrtho * (1 + distance * _zoom), _originOrtho * MaxZoomOut);
        if (_camera != null) _camera.OrthographicSize = Damping.SmoothDamp(_camera.OrthographicSize, _newOrtho, ref _orthoVelocity, _time, dt);
    }

    // The lag may trail a fast target by metres: past the inner part of the view the camera is pulled along, so
    // the character is on screen while it flies, tumbles and comes to rest.
    private void KeepTargetInView(Vector3 target)
    {
        if (_camera == null) return;
        float halfHeight = _camera.OrthographicSize * KeepInView;
        float halfWidth = halfHeight * _camera.Aspect;
        _newPosition.X = Math.Clamp(_newPosition.X, target.X - halfWidth, target.X + halfWidth);
        _newPosition.Y = Math.Clamp(_newPosition.Y, target.Y - halfHeight, target.Y + halfHeight);
    }

    /// <summary>Jumps onto the target (its x and y) and restores the starting zoom.</summary>
    public void SetPositionToTarget()
    {
        if (_target == null || _transform == null) return;
        var p = _transform.Position;
        _transform.Position = new Vector3(_target.Position.X, _target.Position.Y, p.Z);
        _velocity = Vector3.Zero;
        _orthoVelocity = 0;
        if (_camera != null) _camera.OrthographicSize = _originOrtho;
    }

    /// <summary>
    /// Shakes for <paramref name="duration"/> real seconds, the amplitude falling linearly from <paramref name="strength"/>:
    /// slow motion does not stretch a blast's shake, and a pause holds the camera still.
    /// </summary>
    public void Shake(float duration, float strength) => StartRoutine(ShakeRoutine(duration, strength));

    public IEnumerator ShakeRoutine(float duration, float strength)
    {
        _shakeStrength = strength;
        float elapsed = 0;
        while (elapsed < duration)
        {
            yield return Wait.EndOfFrame;
            _shakeStrength = strength * (1 - elapsed / duration);
            elapsed += Time.UnscaledDeltaTime;
        }
        _shakeStrength = 0;
    }
}
