using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vortelin.Engine.Physics;

// Speculative contacts. The solver finds contacts once a physics step, only between shapes that already overlap,
// so a fast part sinks as deep as it travels in a step before anything holds it. Pairs the broad phase offers that
// are still apart but close enough to meet within this step get a contact at their closest points now; the solver
// lets such a contact close the gap and no further, so the part meets the surface instead of ending up inside it.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The solver holds a contact nearer than this (2 cm, a constant of Jitter2) as touching and stops the approach
    /// there. A speculative point is moved back by this much, so the approach stops at the surface, not 2 cm above.
    /// </summary>
    private const float TouchingBand = 0.02f;

    /// <summary>
    /// Share of the remaining gap a speculative contact lets close per sub-step: with a half, a part overshoots the
    /// surface by at most half the touching band (1 cm), and the ordinary contact then pushes that back.
    /// </summary>
    private const float SpeculativeClosingPerSubstep = 0.5f;

    /// <summary>A speculative point still farther apart than this after the step is no touch: it is not reported.</summary>
    private const float SpeculativeReportGap = RestingDepth;

    /// <summary>Speculative slots (bits 0-3) of each arbiter this step; they are dropped after the last sub-step.</summary>
    private readonly Dictionary<(ulong, ulong), uint> _speculativeSlots = new();

    private float _stepDt;

    /// <summary>The solver's own share for swept bodies' contacts (its default).</summary>
    private const float SweptRelaxation = 0.9f;

    /// <summary>The solver's closing rate is measured over the whole step: scale it to the share per sub-step.</summary>
    private float SpeculativeRelaxation => SpeculativeClosingPerSubstep * _world.SubstepCount;

    /// <summary>
    /// For a pair the broad phase offers: false when the shapes are apart (with a speculative contact made when they
    /// would meet within the step), true when they may overlap and the narrow phase should test them.
    /// </summary>
    private bool Speculate(RigidBodyShape a, RigidBodyShape b)
    {
        if (!_settings.SpeculativeContacts) return true;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        ref var da = ref bodyA.Data;
        ref var db = ref bodyB.Data;
        if (!da.IsActive && !db.IsActive) return true;
        if (da.MotionType != MotionType.Dynamic && db.MotionType != MotionType.Dynamic) return true;
        // Swept bodies have the solver's own continuous detection; a bouncing surface needs the impact contact
        // (the solver gives restitution to contacts found overlapping only).
        if (bodyA.EnableCcd || bodyB.EnableCcd || bodyA.Restitution > 0f || bodyB.Restitution > 0f) return true;

        float dt = _stepDt;
        float fall = _world.Gravity.Length() * dt;
        float speed = (db.Velocity - da.Velocity).Length() + fall
            + Reach(a, in da) * da.AngularVelocity.Length() + Reach(b, in db) * db.AngularVelocity.Length();
        if (speed < MinClosingSpeed) return true;
        float reach = speed * dt;
        // Boxes farther apart than the pair can travel: no overlap now, no meeting in this step.
        if (BoxGap(a.WorldBoundingBox, b.WorldBoundingBox) > reach) return false;
        if (ColliderOf(a) is not { } colliderA || ColliderOf(b) is not { } colliderB) return true;
        if (colliderA.IsTrigger || colliderB.IsTrigger) return true;
        // A pair already in touch keeps its points: the solver holds their approach, and a point made ahead would
        // take over a touching point's impulse.
        ulong low = Math.Min(a.ShapeId, b.ShapeId), high = Math.Max(a.ShapeId, b.ShapeId);
        if (_world.GetArbiter(low, high, out var touching) && (touching.Handle.Data.UsageMask & ContactData.MaskContactAll) != 0)
        {
            return true;
        }
        if (!NarrowPhase.Distance(a, b, in da.Orientation, in db.Orientation, in da.Position, in db.Position,
                out var pointA, out var pointB, out var normal, out float distance))
        {
            return true;
        }
        if (distance > reach) return true;
        // Closing speed of the nearest points along the normal (from A towards B), gravity's gain included.
        var velocityA = da.Velocity + da.AngularVelocity % (pointA - da.Position);
        var velocityB = db.Velocity + db.AngularVelocity % (pointB - db.Position);
        float closing = JVector.Dot(velocityA - velocityB, normal) + fall;
        if (closing * dt < distance || closing < MinClosingSpeed) return true;

        float penetration = -distance;
        if (!Filters.FlattenIntoPicturePlane(colliderA, colliderB, ref normal, ref penetration)) return true;
        if (b.ShapeId < a.ShapeId)
        {
            (a, b) = (b, a);
            (bodyA, bodyB) = (bodyB, bodyA);
            (pointA, pointB) = (pointB, pointA);
            normal = -normal;
        }
        var point1 = pointA - normal * TouchingBand;
        _world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, bodyA, bodyB, out var arbiter);
        _world.RegisterContact(arbiter, in point1, in pointB, in normal);
        uint slot = SlotOf(ref arbiter.Handle.Data, point1 - arbiter.Body1.Data.Position);
        if (slot != 0)
        {
            var key = (a.ShapeId, b.ShapeId);
            _speculativeSlots[key] = _speculativeSlots.GetValueOrDefault(key) | slot;
        }
        return false;
    }

    /// <summary>
    /// Closing speed (metres per second) below which a meeting gets no speculative contact: an ordinary contact lets
    /// it sink at most this times the step (4 cm), and slow meetings held ahead misbehave (a settling stack comes to
    /// rest millimetres apart, a slowly rolling wheel never settles).
    /// </summary>
    private const float MinClosingSpeed = 2f;

    private readonly List<IDynamicTreeProxy> _nearby = new();
    private readonly List<RigidBody> _fastBodies = new();

    /// <summary>
    /// Before the narrow phase: the solver offers only pairs whose boxes overlap now, so each fast body looks for
    /// shapes within its reach for this step itself (pairs whose boxes overlap are left to the broad phase's filter).
    /// </summary>
    private void SpeculateFastBodies(Jitter2.TimeStep timeStep)
    {
        if (!_settings.SpeculativeContacts) return;
        _fastBodies.Clear();
        float dt = timeStep.StepDt;
        float fall = _world.Gravity.Length() * dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body;
            if (body == null || !body.IsActive || body.MotionType != MotionType.Dynamic) continue;
            ref var data = ref body.Data;
            float reach = 0f;
            for (int s = 0; s < rb.Colliders.Count; s++)
            {
                if (rb.Colliders[s].Shape is { } shape) reach = MathF.Max(reach, Reach(shape, in data));
            }
            float travel = (data.Velocity.Length() + fall + data.AngularVelocity.Length() * reach) * dt;
            // Slower bodies can make no speculative contact of their own (a faster one may still find them).
            bool fast = travel >= MinClosingSpeed * dt;
            rb.SpeculativeTravel = fast ? travel : 0f;
            if (fast) _fastBodies.Add(rb);
        }
        for (int i = 0; i < _fastBodies.Count; i++)
        {
            var rb = _fastBodies[i];
            for (int s = 0; s < rb.Colliders.Count; s++)
            {
                if (rb.Colliders[s].Shape is { } shape) SpeculateAround(shape, rb.SpeculativeTravel);
            }
        }
        for (int i = 0; i < _fastBodies.Count; i++) _fastBodies[i].SpeculativeTravel = 0f;
    }

    private void SpeculateAround(RigidBodyShape shape, float travel)
    {
        var box = shape.WorldBoundingBox;
        var swept = new JBoundingBox(box.Min - new JVector(travel), box.Max + new JVector(travel));
        _nearby.Clear();
        _world.DynamicTree.Query(_nearby, in swept);
        for (int i = 0; i < _nearby.Count; i++)
        {
            if (_nearby[i] is not RigidBodyShape other || other.RigidBody == shape.RigidBody) continue;
            // Overlapping boxes: the broad phase offers the pair itself.
            if (!JBoundingBox.Disjoint(box, other.WorldBoundingBox)) continue;
            // Ground and moved bodies only: free bodies meeting ahead of their boxes are rare and cost the most.
            if (other.RigidBody.Data.MotionType == MotionType.Dynamic) continue;
            if (Jointed(shape, other)) continue;
            if (!_settings.AllLayersCollide && ColliderOf(shape) is { } mine && ColliderOf(other) is { } theirs && !LayersCollide(mine, theirs))
            {
                continue;
            }
            Speculate(shape, other);
        }
        _nearby.Clear();
    }

    /// <summary>The slot bit holding a point registered at <paramref name="relative"/> from body 1, or 0.</summary>
    private static uint SlotOf(ref ContactData cd, JVector relative)
    {
        uint mask = cd.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0 && cd.Contact0.RelativePosition1 == relative) return ContactData.MaskContact0;
        if ((mask & ContactData.MaskContact1) != 0 && cd.Contact1.RelativePosition1 == relative) return ContactData.MaskContact1;
        if ((mask & ContactData.MaskContact2) != 0 && cd.Contact2.RelativePosition1 == relative) return ContactData.MaskContact2;
        if ((mask & ContactData.MaskContact3) != 0 && cd.Contact3.RelativePosition1 == relative) return ContactData.MaskContact3;
        return 0;
    }

    /// <summary>How far a shape's surface reaches from its body's centre (bounds the speed turning gives it).</summary>
    private static float Reach(RigidBodyShape shape, in RigidBodyData body)
    {
        var box = shape.WorldBoundingBox;
        return JVector.Max(JVector.Abs(box.Min - body.Position), JVector.Abs(box.Max - body.Position)).Length();
    }

    /// <summary>The largest gap between two boxes along an axis (negative when they overlap).</summary>
    private static float BoxGap(in JBoundingBox a, in JBoundingBox b)
    {
        float x = MathF.Max(a.Min.X - b.Max.X, b.Min.X - a.Max.X);
        float y = MathF.Max(a.Min.Y - b.Max.Y, b.Min.Y - a.Max.Y);
        float z = MathF.Max(a.Min.Z - b.Max.Z, b.Min.Z - a.Max.Z);
        return MathF.Max(x, MathF.Max(y, z));
    }

    /// <summary>Speculative slots of this pair's arbiter in this step (0 when none).</summary>
    private uint SpeculativeSlotsOf(in ArbiterKey key) =>
        _speculativeSlots.Count == 0 ? 0 : _speculativeSlots.GetValueOrDefault((key.Key1, key.Key2));

    /// <summary>
    /// After the last sub-step: speculative points served their step. Dropped now, the solver forgets a pair whose
    /// points were all speculative, and each point is made anew from the next step's poses.
    /// </summary>
    private void DropSpeculativeSlots()
    {
        foreach (var (key, slots) in _speculativeSlots)
        {
            if (_world.GetArbiter(key.Item1, key.Item2, out var arbiter)) arbiter.Handle.Data.UsageMask &= ~slots;
        }
        _speculativeSlots.Clear();
    }
}
