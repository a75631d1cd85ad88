using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vortelin.Engine.Physics;

/// <summary>
/// A hinge about <see cref="Axis"/> (node-local, z by default: the side view's turning axis) through
/// <see cref="Joint.Anchor"/>. Angles are degrees of the own body relative to the connected one, zero in the pose
/// the joint was made in, positive counter-clockwise about the axis. Limits, a spring towards a target angle and a
/// motor with a target speed (degrees per second) can each be switched on.
/// </summary>
public sealed class HingeJoint : Joint
{
    /// <summary>Cap on the spring's torque: the spring itself decides how hard it pulls.</summary>
    private const float UnlimitedTorque = 1e12f;
    private const float LimitSoftness = 1e-4f;
    private const float LimitBias = 0.2f;

    private Vector3 _axis = Vector3.UnitZ;
    private bool _useLimits;
    private JointLimits _limits = new(-45f, 45f);
    private bool _useSpring;
    private JointSpring _spring;
    private bool _useMotor;
    private JointMotor _motor;

    private BallSocket? _socket;
    private HingeAngle? _hinge;
    private TwistAngle? _twist;
    private AngularMotor? _angularMotor;
    private TwistServo? _servo;
    private bool _drivesDirty = true;

    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            Rebuild();
        }
    }

    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            _drivesDirty = true;
        }
    }

    /// <summary>Limits in degrees (min ≤ max, within ±180).</summary>
    public JointLimits Limits
    {
        get => _limits;
        set
        {
            _limits = value;
            _drivesDirty = true;
        }
    }

    public bool UseSpring
    {
        get => _useSpring;
        set
        {
            _useSpring = value;
            _drivesDirty = true;
        }
    }

    public JointSpring Spring
    {
        get => _spring;
        set
        {
            _spring = value;
            _drivesDirty = true;
        }
    }

    public bool UseMotor
    {
        get => _useMotor;
        set
        {
            _useMotor = value;
            _drivesDirty = true;
        }
    }

    public JointMotor Motor
    {
        get => _motor;
        set
        {
            _motor = value;
            _drivesDirty = true;
        }
    }

    /// <summary>Current hinge angle in degrees.</summary>
    public float Angle => _twist is { IsValid: true } ? _twist.Angle.Degree
        : _hinge is { IsValid: true } ? _hinge.Angle.Degree : 0f;

    /// <summary>
    /// True when the hinge is built as a side-view hinge: its axis is the depth axis and neither body can turn
    /// about another axis, so only the angle limit needs solving (a third of the work of a free hinge).
    /// </summary>
    internal bool IsSideViewHinge => _twist != null;

    /// <summary>Current turning speed of the hinge in degrees per second.</summary>
    public float Velocity => IsBuilt ? Vector3.Dot(RelativeAngularVelocity(), WorldAxis) * (180f / MathF.PI) : 0f;

    /// <summary>The hinge axis in world space in the joint's rest pose (drives are made against it).</summary>
    private JVector RestAxis => SafeNormalize(Vector3.Transform(_axis, RestRotation)).ToJ();

    /// <summary>The hinge axis in world space, turning with the node.</summary>
    public Vector3 WorldAxis => SafeNormalize(Node.TransformDirection(_axis));

    internal override BallSocket? Socket => _socket;

    private protected override void CreateConstraints(World world, JBody body1, JBody body2, Vector3 anchor)
    {
        var axis = RestAxis;
        _socket = world.CreateConstraint<BallSocket>(body1, body2);
        _socket.Initialize(anchor.ToJ());
        if (MathF.Abs(axis.Z) > SideViewAxisDot && RigidBody.TurnsOnlyAboutDepth(body1) && RigidBody.TurnsOnlyAboutDepth(body2))
        {
            // The bodies' own locks already keep the axes lined up; only the limit is left to solve.
            _twist = world.CreateConstraint<TwistAngle>(body1, body2);
            _twist.Initialize(axis, axis, CurrentLimit());
            _twist.Softness = LimitSoftness;
            _twist.Bias = LimitBias;
        }
        else
        {
            _hinge = world.CreateConstraint<HingeAngle>(body1, body2);
            _hinge.Initialize(axis, CurrentLimit());
            // Stiffer than the solver's default so a strongly driven limb stops within a degree or two of its limit.
            _hinge.LimitSoftness = LimitSoftness;
            _hinge.LimitBias = LimitBias;
        }
        // Drives are made when first switched on: most joints never use them, and the solver visits every one.
        if (_useMotor) CreateMotor(world, body1, body2);
        if (SpringOn) CreateServo(world, body1, body2);
        _drivesDirty = true;
        ApplyDrives();
    }

    private void CreateMotor(World world, JBody body1, JBody body2)
    {
        _angularMotor = world.CreateConstraint<AngularMotor>(body1, body2);
        _angularMotor.Initialize(RestAxis);
    }

    private void CreateServo(World world, JBody body1, JBody body2)
    {
        _servo = world.CreateConstraint<TwistServo>(body1, body2);
        _servo.Initialize(RestAxis, JAngle.FromDegree(0f));
    }

    private bool SpringOn => _useSpring && (_spring.Spring > 0f || _spring.Damper > 0f);

    private protected override void RemoveConstraints(World world)
    {
        RemoveIfValid(world, _socket);
        RemoveIfValid(world, _hinge);
        RemoveIfValid(world, _twist);
        RemoveIfValid(world, _angularMotor);
        RemoveIfValid(world, _servo);
    }

    private protected override void ClearConstraints()
    {
        _twistOn = _motorOn = _servoOn = false;
        _socket = null;
        _hinge = null;
        _twist = null;
        _angularMotor = null;
        _servo = null;
    }

    internal override void BeforeStep()
    {
        if (!IsBuilt) return;
        ApplyDrives();
        if (_useMotor && _motor.FreeSpin && _angularMotor is { IsValid: true })
        {
            // A free-spinning motor only pushes towards its target speed; it never brakes a faster hinge.
            float speed = Velocity, target = _motor.TargetVelocity;
            bool beyond = target >= 0f ? speed >= target : speed <= target;
            _angularMotor.MaximumTorque = beyond ? 0f : MathF.Max(0f, _motor.Force);
        }
    }

    private void ApplyDrives()
    {
        if (!_drivesDirty) return;
        if (_hinge is not { IsValid: true } && _twist is not { IsValid: true }) return;
        _drivesDirty = false;

        if (_twist != null)
        {
            _twist.Limit = CurrentLimit();
            _twist.IsEnabled = _twistOn = _useLimits;
        }
        else
        {
            _hinge!.Limit = CurrentLimit();
        }

        if (_useMotor && _angularMotor == null) AddLater(CreateMotor);
        if (_angularMotor is { } motor)
        {
            motor.IsEnabled = _motorOn = _useMotor;
            motor.TargetVelocity = _motor.TargetVelocity * (MathF.PI / 180f);
            motor.MaximumTorque = MathF.Max(0f, _motor.Force);
        }

        // Soft constraint as a spring-damper: softness = 1 / (c + h·k), bias = h·k·softness, with h the step
        // length (the servo scales both by the step, not the sub-step: measured against a hanging arm).
        float h = Time.FixedStep;
        bool springOn = SpringOn;
        if (springOn && _servo == null) AddLater(CreateServo);
        if (_servo is not { } servo) return;
        float k = MathF.Max(0f, _spring.Spring), c = MathF.Max(0f, _spring.Damper);
        servo.IsEnabled = _servoOn = springOn;
        if (springOn)
        {
            float softness = 1f / (c + h * k);
            servo.Softness = softness;
            servo.Bias = h * k * softness;
            servo.TargetAngle = JAngle.FromDegree(Math.Clamp(_spring.TargetPosition, -180f, 180f));
            servo.MaximumTorque = UnlimitedTorque;
        }
    }

    private AngularLimit CurrentLimit()
    {
        if (!_useLimits) return AngularLimit.Full;
        float min = Math.Clamp(MathF.Min(_limits.Min, _limits.Max), -180f, 180f);
        float max = Math.Clamp(MathF.Max(_limits.Min, _limits.Max), -180f, 180f);
        return AngularLimit.FromDegree(min, max);
    }

    private JVector _linearSum, _angularSum;
    private float _driveSum;
    /// <summary>What the solver was last told about enabling the limit and the drives (read every sub-step).</summary>
    private bool _twistOn, _motorOn, _servoOn;

    private protected override void AccumulateImpulses()
    {
        // Called only while built, when every constraint made is in the solver.
        if (_socket != null) _linearSum += _socket.Impulse;
        if (_hinge != null)
        {
            ref var data = ref _hinge.Data;
            _angularSum += JVector.Transform(data.AccumulatedImpulse, data.Jacobian);
        }
        else if (_twistOn && _twist != null)
        {
            ref var data = ref _twist.Data;
            _angularSum += data.AccumulatedImpulse * data.Jacobian;
        }
        if (_motorOn && _angularMotor != null) _driveSum += _angularMotor.Data.AccumulatedImpulse;
        if (_servoOn && _servo != null) _driveSum += _servo.Impulse;
    }

    private protected override void Measure(float dt, out float force, out float torque)
    {
        force = _linearSum.Length() / dt;
        // Limit and drive torques both pass through the joint; they are added as magnitudes.
        torque = (_angularSum.Length() + MathF.Abs(_driveSum)) / dt;
        _linearSum = _angularSum = JVector.Zero;
        _driveSum = 0f;
    }

    /// <summary>How closely the hinge axis must follow the depth axis for a side-view hinge.</summary>
    private const float SideViewAxisDot = 0.9999f;

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-9f ? v / length : Vector3.UnitZ;
    }
}
