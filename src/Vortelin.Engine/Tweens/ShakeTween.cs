using System.Numerics;

namespace Vortelin.Engine.Tweens;

/// <summary>What a shake moves.</summary>
public enum ShakeKind
{
    /// <summary>The local position, by world units.</summary>
    Position,

    /// <summary>The local rotation, by Euler degrees.</summary>
    Rotation,

    /// <summary>The local scale.</summary>
    Scale,
}

/// <summary>
/// Shakes a node's local position, rotation or scale around wherever it is. The shake adds an offset on top of
/// the value it finds, and when something else wrote the value since its last update (a camera that follows in
/// its late update) it shakes around that new value, so other motion goes on. The offset is gone when the shake
/// ends, is completed or is killed.
/// </summary>
/// <remarks>
/// <para><c>vibrato</c> is how many shake points per second the offset visits (interpolating between them);
/// 0 picks a fresh random offset every update instead. <c>randomness</c> (0 to 180) is how freely each point
/// may differ from a straight swing to the opposite side: at 0 every axis flips sign at full strength, at 180 each
/// axis takes any amount in [0, strength] and may keep its side. With <c>fadeOut</c> the strength falls linearly
/// to zero over the shake.</para>
/// </remarks>
public sealed class ShakeTween : Tween
{
    private readonly Node _node;
    private readonly ShakeKind _kind;
    private readonly Vector3 _strength;
    private readonly float _vibrato;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private readonly Random _random;
    private Vector3[]? _points;
    private Vector3 _applied;
    private bool _hasWritten;
    private Vector3 _writtenVector;
    private Quaternion _writtenRotation;

    internal ShakeTween(Node node, ShakeKind kind, float duration, Vector3 strength, float vibrato, float randomness,
        bool fadeOut, Random random)
    {
        _node = node ?? throw new ArgumentNullException(nameof(node));
        _kind = kind;
        _strength = strength;
        _vibrato = MathF.Max(0f, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        _random = random;
        Duration = MathF.Max(0f, duration);
        Ease = Ease.Linear;
    }

    public ShakeKind Kind => _kind;

    /// <summary>The offset the shake currently adds to the node.</summary>
    public Vector3 CurrentOffset => _applied;

    protected override void Begin()
    {
        if (_vibrato <= 0f) return;
        int segments = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _points = new Vector3[segments + 1];
        float keep = _randomness / 180f;
        var sign = new Vector3(RandomSign(), RandomSign(), RandomSign());
        for (int i = 1; i < segments; i++)
        {
            // Each axis swings to the other side unless randomness lets it stay.
            sign = new Vector3(NextSign(sign.X, keep), NextSign(sign.Y, keep), NextSign(sign.Z, keep));
            var amount = new Vector3(Amount(keep), Amount(keep), Amount(keep));
            float fade = _fadeOut ? (segments - i) / (float)segments : 1f;
            _points[i] = _strength * sign * amount * fade;
        }
    }

    protected override void Apply(float t, long loop)
    {
        Vector3 offset;
        if (t >= 1f)
        {
            offset = Vector3.Zero;
        }
        else if (_points == null)
        {
            float fade = _fadeOut ? 1f - t : 1f;
            offset = _strength * fade * new Vector3(Symmetric(), Symmetric(), Symmetric());
        }
        else
        {
            float s = t * (_points.Length - 1);
            int k = Math.Min((int)s, _points.Length - 2);
            offset = Vector3.Lerp(_points[k], _points[k + 1], s - k);
        }
        SetOffset(offset);
    }

    protected override void Interrupted() => Remove();

    // If nobody touched the value since our last write, our offset is still in it: take it out before adding the
    // new one. If someone else wrote it (a camera that follows), their value is the new base.
    private void SetOffset(Vector3 offset)
    {
        if (_node.IsDestroyed) return;
        if (_kind == ShakeKind.Rotation)
        {
            var current = _node.LocalRotation;
            var baseRotation = _hasWritten && current == _writtenRotation
                ? current * Quaternion.Inverse(Euler.ToQuaternion(_applied))
                : current;
            _node.LocalRotation = baseRotation * Euler.ToQuaternion(offset);
            _writtenRotation = _node.LocalRotation;
        }
        else
        {
            var current = Read();
            var baseValue = _hasWritten && current == _writtenVector ? current - _applied : current;
            Write(baseValue + offset);
            _writtenVector = Read();
        }
        _applied = offset;
        _hasWritten = true;
    }

    /// <summary>Takes the offset out, unless another writer has replaced the value since.</summary>
    private void Remove()
    {
        if (!_hasWritten || _node.IsDestroyed || _applied == Vector3.Zero) return;
        bool untouched = _kind == ShakeKind.Rotation ? _node.LocalRotation == _writtenRotation : Read() == _writtenVector;
        if (untouched) SetOffset(Vector3.Zero);
        _applied = Vector3.Zero;
    }

    private Vector3 Read() => _kind == ShakeKind.Position ? _node.LocalPosition : _node.LocalScale;

    private void Write(Vector3 value)
    {
        if (_kind == ShakeKind.Position) _node.LocalPosition = value;
        else _node.LocalScale = value;
    }

    private float RandomSign() => _random.Next(2) == 0 ? -1f : 1f;

    private float NextSign(float previous, float keep) => _random.NextSingle() < keep * 0.5f ? previous : -previous;

    private float Amount(float keep) => 1f - keep * _random.NextSingle();

    private float Symmetric() => _random.NextSingle() * 2f - 1f;
}
