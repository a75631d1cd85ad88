using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Vortelin.Engine.Physics;

// Joint projection. The solver closes a joint's gap at the velocity level, a fifth of it per step, and with light
// limbs hanging on heavy bodies two iterations leave centimetres open through an impact. After the step each joint's
// two anchors are moved together by position alone, the lighter body moving more: velocities (so tumbling, impacts
// and the forces that tear joints) stay as the solver left them.
public sealed partial class PhysicsWorld
{
    /// <summary>Passes over all joints per step: each closes its own gap and opens its neighbours' a little.</summary>
    private const int ProjectionPasses = 4;

    /// <summary>Gaps below this (metres) are left to the solver: no pose is touched for them.</summary>
    private const float ProjectionSlop = 0.01f;

    /// <summary>Speed (metres per second) below which both bodies of a joint count as settling.</summary>
    private const float SettlingSpeed = 0.5f;

    private void ProjectJoints()
    {
        if (!_settings.ProjectJoints) return;
        for (int pass = 0; pass < ProjectionPasses; pass++)
        {
            for (int i = 0; i < _joints.Count; i++)
            {
                var joint = _joints[i];
                if (joint.IsBuilt && joint.Socket is { IsValid: true } socket) joint.HeldImpulse += Close(socket, _stepDt);
            }
        }
    }

    /// <summary>
    /// Closes one joint's gap; returns the impulse that closing it in one step would take. The joint counts it
    /// towards its break force, as it would count the solver's own correcting impulse.
    /// </summary>
    private static float Close(BallSocket socket, float dt)
    {
        ref var b1 = ref socket.Body1.Data;
        ref var b2 = ref socket.Body2.Data;
        if (!b1.IsActive && !b2.IsActive) return 0f;
        // Settling bodies are left to the solver: moved by position they would be pressed into what they rest on.
        if (b1.Velocity.LengthSquared() < SettlingSpeed * SettlingSpeed && b2.Velocity.LengthSquared() < SettlingSpeed * SettlingSpeed) return 0f;
        var gap = socket.Anchor2 - socket.Anchor1;
        float length = gap.Length();
        if (length < ProjectionSlop) return 0f;
        var w1 = b1.MotionType == MotionType.Dynamic ? b1.InverseMassVector : JVector.Zero;
        var w2 = b2.MotionType == MotionType.Dynamic ? b2.InverseMassVector : JVector.Zero;
        var move1 = new JVector(Share(w1.X, w2.X), Share(w1.Y, w2.Y), Share(w1.Z, w2.Z));
        var move2 = new JVector(Share(w2.X, w1.X), Share(w2.Y, w1.Y), Share(w2.Z, w1.Z));
        b1.Position += JVector.Multiply(gap, move1);
        b2.Position -= JVector.Multiply(gap, move2);
        float inverseMass = MathF.Max(w1.X + w2.X, w1.Y + w2.Y);
        return inverseMass > 0f ? length / inverseMass / dt : 0f;
    }

    /// <summary>The share of a gap the body with inverse mass <paramref name="own"/> moves.</summary>
    private static float Share(float own, float other) => own + other > 0f ? own / (own + other) : 0f;
}
