/*
 * Welds two bodies with a ball socket that pins the anchor and a fixed angle that stops relative
 * turning. The base class creates both while the bodies are shown in the rest pose, so that pose
 * becomes the reference. Impulses summed over the sub-steps become the loads its break check
 * compares.
 */
using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vortelin.Engine.Physics;

/// <summary>Welds the body to <see cref="Joint.ConnectedBody"/> (or the world) in their current relative pose.</summary>
public sealed class FixedJoint : Joint
{
    private BallSocket? _socket;
    private FixedAngle? _angle;

    internal override BallSocket? Socket => _socket;

    private protected override void CreateConstraints(World world, JBody body1, JBody body2, Vector3 anchor)
    {
        _socket = world.CreateConstraint<BallSocket>(body1, body2);
        _socket.Initialize(anchor.ToJ());
        _angle = world.CreateConstraint<FixedAngle>(body1, body2);
        _angle.Initialize();
    }

    private protected override void RemoveConstraints(World world)
    {
        RemoveIfValid(world, _socket);
        RemoveIfValid(world, _angle);
    }

    private protected override void ClearConstraints()
    {
        _socket = null;
        _angle = null;
    }

    private JVector _linearSum, _angularSum;

    private protected override void AccumulateImpulses()
    {
        if (_socket is { IsValid: true }) _linearSum += _socket.Impulse;
        if (_angle is { IsValid: true })
        {
            ref var data = ref _angle.Data;
            // The Jacobian turns the solver's accumulated multipliers into an angular impulse
            // vector, so opposite sub-steps cancel in the sum.
            _angularSum += JVector.Transform(data.AccumulatedImpulse, data.Jacobian);
        }
    }

    private protected override void Measure(float dt, out float force, out float torque)
    {
        // Impulse over time is mean force: 2 N·s summed over a 0.02 s step gives 100 N.
        force = _linearSum.Length() / dt;
        torque = _angularSum.Length() / dt;
        _linearSum = _angularSum = JVector.Zero;
    }
}
