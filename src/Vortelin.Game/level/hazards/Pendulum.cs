using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Tweens;

namespace Vortelin.Play;

/// <summary>
/// A weight that swings between +angle and −angle about its node's pivot, turned kinematically in physics steps.
/// It moves only in a run (still in the replay scene and the editor).
/// </summary>
public class Pendulum : Component
{
    public RigidBody? _body;
    public float _time = 3f;
    public float _randomDelay;
    public float _angle = 45f;

    /// <summary>The current swing angle, degrees.</summary>
    public float Angle { get; set; }

    protected override void Start()
    {
        if (!RunLink.InRun) return;
        _body = GetComponent<RigidBody>();
        Angle = _angle;
        Node.Rotation = RotationOf(_angle);
        Tween.To(this, nameof(Angle), () => Angle, v => Angle = v, -_angle, _time)
            .SetLoops(-1, LoopType.Yoyo)
            .SetEase(Ease.InOutQuad)
            .SetDelay(GameRandom.Range(0f, _randomDelay))
            .SetUpdate(UpdateType.Fixed)
            .OnUpdate(Swing);
    }

    protected override void OnDestroy() => Tween.Kill(this);

    private void Swing()
    {
        var rotation = RotationOf(Angle);
        if (_body != null) _body.MoveRotation(rotation);
        else Node.Rotation = rotation;
    }

    private static Quaternion RotationOf(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * (MathF.PI / 180f));
}
