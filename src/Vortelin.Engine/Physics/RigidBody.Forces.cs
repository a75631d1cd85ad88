using System.Numerics;
using Jitter2.Dynamics;

namespace Vortelin.Engine.Physics;

// Forces, torques, explosions and kinematic moves. Everything is turned into a change of velocity for the next
// physics step, so the four modes follow the textbook for one step of Time.FixedStep: Force Δv = F·dt/m,
// Acceleration Δv = a·dt, Impulse Δv = J/m, VelocityChange Δv = v (and the same with the inverse inertia for
// torques). Impulses and velocity changes act at once at the start of the step; forces and accelerations are
// spread over its sub-steps, as a force acting through the step would be (joints then carry them evenly).
public sealed partial class RigidBody
{
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        Accumulate(LinearChange(force, mode), Vector3.Zero, mode);
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Node.Rotation), mode);

    /// <summary>A force at a world point: it pushes the centre of mass and turns the body about it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        var torque = Vector3.Cross(position - Body!.Position.ToNumerics(), force);
        var angular = AngularChange(torque, mode == ForceMode.Acceleration ? ForceMode.Force : mode,
            massScaled: mode is ForceMode.Acceleration or ForceMode.VelocityChange);
        Accumulate(LinearChange(force, mode), angular, mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        Accumulate(Vector3.Zero, AngularChange(torque, mode, massScaled: false), mode);
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Node.Rotation), mode);

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="center"/>. The strength falls off linearly
    /// with the distance of the centre of mass from the centre, to zero at <paramref name="radius"/> (full
    /// strength everywhere when the radius is 0; nothing beyond the radius). The push points away from the centre
    /// lowered by <paramref name="upwardsModifier"/>, so bodies are also lifted.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f,
        ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed()) return;
        var com = Body!.Position.ToNumerics();
        float distance = Vector3.Distance(com, center);
        float strength = force;
        if (radius > 0f)
        {
            if (distance > radius) return;
            strength = force * (1f - distance / radius);
        }
        var from = center - new Vector3(0f, upwardsModifier, 0f);
        var direction = com - from;
        float length = direction.Length();
        direction = length > 1e-6f ? direction / length : Vector3.UnitY;
        AddForce(direction * strength, mode);
    }

    /// <summary>
    /// Moves a kinematic body to a node position during the next step, with the velocity that takes it there, so
    /// it pushes the dynamic bodies in its way. A dynamic body is simply placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!HasMoveTarget) MoveRotationTarget = Node.Rotation;
        MovePositionTarget = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns a kinematic body to a node rotation during the next step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!HasMoveTarget) MovePositionTarget = Node.Position;
        MoveRotationTarget = Quaternion.Normalize(rotation);
        HasMoveTarget = true;
    }

    private void Accumulate(Vector3 linear, Vector3 angular, ForceMode mode)
    {
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            SpreadVelocity += linear;
            SpreadAngularVelocity += angular;
        }
        else
        {
            PendingVelocity += linear;
            PendingAngularVelocity += angular;
        }
        HasPending = true;
    }

    private bool CanBePushed()
    {
        if (Body == null || _isKinematic) return false;
        World?.EnsureSynced();
        return Body.MotionType == MotionType.Dynamic;
    }

    private Vector3 LinearChange(Vector3 v, ForceMode mode) => mode switch
    {
        ForceMode.Force => v * (Time.FixedStep / _mass),
        ForceMode.Acceleration => v * Time.FixedStep,
        ForceMode.Impulse => v / _mass,
        _ => v,
    };

    /// <summary>
    /// Angular velocity change for a torque. With <paramref name="massScaled"/> the torque is first multiplied by
    /// the mass, which is what a mass-independent force mode at a point amounts to.
    /// </summary>
    private Vector3 AngularChange(Vector3 torque, ForceMode mode, bool massScaled)
    {
        if (massScaled) torque *= _mass;
        if (mode == ForceMode.Acceleration) return torque * Time.FixedStep;
        if (mode == ForceMode.VelocityChange && !massScaled) return torque;
        var inverse = Body!.InverseInertia;
        var change = JitterMath.ApplyInverseInertia(inverse, Body.Orientation.ToNumerics(), torque);
        return mode == ForceMode.Force ? change * Time.FixedStep : change;
    }
}
