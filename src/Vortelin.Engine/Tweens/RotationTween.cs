using System.Numerics;

namespace Vortelin.Engine.Tweens;

/// <summary>Turns a node to Euler angles (degrees), world or local, by interpolating the angles.</summary>
public sealed class RotationTween : Tween
{
    private readonly Node _node;
    private readonly bool _local;
    private readonly Vector3 _endOrChange;
    private readonly RotateMode _mode;
    private bool _relative;
    private EulerHint? _hint;

    internal RotationTween(Node node, bool local, Vector3 eulerDegrees, float duration, RotateMode mode)
    {
        _node = node ?? throw new ArgumentNullException(nameof(node));
        _local = local;
        _endOrChange = eulerDegrees;
        _mode = mode;
        Duration = MathF.Max(0f, duration);
    }

    public Vector3 StartAngles { get; private set; }

    public Vector3 EndAngles { get; private set; }

    internal override void SetRelativeCore(bool relative) => _relative = relative;

    protected override void Begin()
    {
        var rotation = _local ? _node.LocalRotation : _node.Rotation;
        var current = _local ? _node.LocalEulerAngles : _node.EulerAngles;
        _hint = Engine?.EulerHintFor(_node);
        // A node that an earlier rotation tween left at -180 reads back as 180; start from the angles that
        // tween wrote, so turning back retraces the way it came.
        if (_hint != null && _hint.Local == _local && _hint.HasAngles &&
            MathF.Abs(Quaternion.Dot(_hint.Written, rotation)) > 0.999999f)
        {
            current = _hint.Angles;
        }
        if (_relative)
        {
            StartAngles = current;
            EndAngles = current + _endOrChange;
            return;
        }
        EndAngles = _endOrChange;
        StartAngles = _mode == RotateMode.Fast
            ? new Vector3(NearStart(current.X, EndAngles.X), NearStart(current.Y, EndAngles.Y), NearStart(current.Z, EndAngles.Z))
            : current;
    }

    protected override void Apply(float t, long loop)
    {
        var angles = StartAngles + (EndAngles - StartAngles) * t;
        var q = Euler.ToQuaternion(angles);
        if (_local) _node.LocalRotation = q;
        else _node.Rotation = q;
        if (_hint != null)
        {
            _hint.Local = _local;
            _hint.Angles = angles;
            _hint.Written = _local ? _node.LocalRotation : _node.Rotation;
            _hint.HasAngles = true;
        }
    }

    /// <summary>The start angle written within 180° of the end, a half turn going the way the end's sign says.</summary>
    private static float NearStart(float start, float end)
    {
        float delta = Euler.Wrap180(end - start);
        if (MathF.Abs(delta) >= 179.999f) delta = end - start < 0f ? -180f : 180f;
        return end - delta;
    }
}

/// <summary>The unwrapped angles a rotation tween last wrote to a node, and the rotation they made.</summary>
internal sealed class EulerHint
{
    public bool HasAngles;
    public bool Local;
    public Vector3 Angles;
    public Quaternion Written;
}
