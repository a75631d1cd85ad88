using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Tweens;

namespace Vortelin.Play;

/// <summary>
/// A block that slides back and forth along its stroke, moved kinematically in physics steps so it shoves what is
/// in its way. The stroke turns with the piston's node; it also counts as ground, but keeps its own colour so it
/// reads as a machine.
/// </summary>
public class Piston : Ground, IKeepsOwnColor
{
    public RigidBody? _body;
    public Vector3 _startPosition;
    public float _time = 0.4f;
    public float _randomDelay = 0.5f;
    public Vector3 _movement = new(0f, 5f, 0f);
    public bool _splitMovement;
    public Node? _parent;

    /// <summary>The current offset along the stroke, in the piston's own axes.</summary>
    public Vector3 Position { get; set; }

    protected override void Start()
    {
        base.Start();
        _body = GetComponent<RigidBody>();
        _startPosition = _body?.Node.Position ?? Node.Position;
        Position = _splitMovement ? -_movement / 2f : Vector3.Zero;
        BackAndForth.Start(this, nameof(Position), () => Position, v => Position = v, Position + _movement, _time, Ease.Linear,
            _randomDelay, Move);
    }

    protected override void OnDestroy() => Tween.Kill(this);

    private void Move()
    {
        if (_parent != null) _startPosition = _parent.Position;
        var target = _startPosition + Offset(Position, Node.EulerAngles.Z);
        if (_body != null) _body.MovePosition(target);
        else Node.Position = target;
    }

    /// <summary>A stroke offset turned by the piston's z angle (degrees) into world axes.</summary>
    public static Vector3 Offset(Vector3 position, float angleDegrees)
    {
        float a = angleDegrees * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector3(c * position.X - s * position.Y, s * position.X + c * position.Y, 0f);
    }
}
