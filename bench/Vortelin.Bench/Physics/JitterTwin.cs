using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using JBody = Jitter2.Dynamics.RigidBody;
using Vector3 = System.Numerics.Vector3;

namespace Vortelin.Bench.Physics;

/// <summary>
/// <see cref="ContactScene"/> built with Jitter2 alone, as a game without our layer would: the same sub-steps,
/// iterations, gravity, friction, damping and sleeping as <see cref="PhysicsSettings"/> and
/// <see cref="Engine.Physics.RigidBody"/> give, bodies locked to the picture plane, each hinge a ball socket and a
/// twist limit (what our side-view hinge is made of) and a broad-phase filter that keeps joined links apart.
/// </summary>
internal sealed class JitterTwin : IDisposable
{
    private readonly World _world = new() { AllowDeactivation = true };
    private readonly JBody[] _lastLinks = new JBody[ContactScene.Chains];
    private readonly List<JBody> _made = new();
    private readonly JoinedPairs _filter = new();

    public JitterTwin(PhysicsSettings settings)
    {
        _world.Gravity = new JVector(settings.Gravity.X, settings.Gravity.Y, settings.Gravity.Z);
        _world.SubstepCount = settings.SubstepCount;
        _world.SolverIterations = settings.SolverIterations;
        _world.SolveMode = settings.Deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        _world.BroadPhaseFilter = _filter;
        _world.NarrowPhaseFilter = new SideViewContacts();
    }

    /// <summary>
    /// Builds the scene; bodies get the angular damping of <paramref name="angularDrag"/> as our bodies do. The world
    /// is kept from round to round, as our benchmark keeps its world.
    /// </summary>
    public void Build(float angularDrag)
    {
        // Made in the order our layer makes them (bodies as their components wake, then the ground's static bodies,
        // then the dynamic shapes, then the joints), so both worlds hand out the same ids and solve alike.
        float angularDamping = 1f - 1f / (1f + angularDrag * Time.FixedStep);
        var dynamic = new List<(JBody Body, Vector3 Size, float Mass)>();
        for (int c = 0; c < ContactScene.Chains; c++)
        {
            for (int l = 0; l < ContactScene.LinksPerChain; l++)
            {
                dynamic.Add((Dynamic(ContactScene.LinkPosition(c, l), angularDamping), ContactScene.LinkSize, ContactScene.LinkMass(l)));
            }
            _lastLinks[c] = dynamic[^1].Body;
        }
        foreach (var position in ContactScene.BoxPositions())
        {
            dynamic.Add((Dynamic(position, angularDamping), ContactScene.BoxSize, ContactScene.BoxMass));
        }

        foreach (var (centre, size) in ContactScene.Ground())
        {
            var shape = new BoxShape(J(size));
            var ground = _world.CreateRigidBody();
            _made.Add(ground);
            ground.Position = J(centre);
            ground.AddShape(shape, MassInertiaUpdateMode.Preserve);
            ground.MotionType = MotionType.Static;
        }
        foreach (var (body, size, mass) in dynamic)
        {
            body.AddShape(new BoxShape(J(size)), MassInertiaUpdateMode.Preserve);
            body.SetMassInertia(mass);
        }

        var limit = AngularLimit.FromDegree(-ContactScene.HingeLimitDegrees, ContactScene.HingeLimitDegrees);
        for (int c = 0; c < ContactScene.Chains; c++)
        {
            for (int l = 1; l < ContactScene.LinksPerChain; l++)
            {
                var previous = dynamic[c * ContactScene.LinksPerChain + l - 1].Body;
                var link = dynamic[c * ContactScene.LinksPerChain + l].Body;
                var socket = _world.CreateConstraint<BallSocket>(previous, link);
                socket.Initialize(link.Position + J(ContactScene.HingeAnchor));
                var twist = _world.CreateConstraint<TwistAngle>(previous, link);
                twist.Initialize(JVector.UnitZ, JVector.UnitZ, limit);
                twist.Softness = 1e-4f;
                twist.Bias = 0.2f;
                _filter.Join(previous, link);
            }
        }
    }

    /// <summary>Gives the last link of <paramref name="chain"/> an impulse, as <c>AddForce(…, Impulse)</c> does.</summary>
    public void Kick(int chain, Vector3 impulse)
    {
        var link = _lastLinks[chain];
        link.Velocity += J(impulse / link.Mass);
        link.SetActivationState(true);
    }

    public void Step(float dt) => _world.Step(dt, multiThread: false);

    /// <summary>Takes every body of the scene out of the world (their constraints go with them).</summary>
    public void Clear()
    {
        foreach (var body in _made) _world.Remove(body);
        _made.Clear();
        _filter.Clear();
    }

    public void Dispose() => _world.Dispose();

    private JBody Dynamic(Vector3 position, float angularDamping)
    {
        var body = _world.CreateRigidBody();
        _made.Add(body);
        body.Friction = 0.4f;
        body.Restitution = 0f;
        body.Damping = (0f, angularDamping);
        body.AllowedMotion = MotionAxes.PlaneXY;
        body.Position = J(position);
        return body;
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// What a side view on Jitter2 needs from its contacts, as our layer does it: a push along the depth axis is
    /// turned into the picture plane (left out when almost all of it points along depth), and each contact is moved
    /// by the solver's allowed penetration so resting bodies settle with their surfaces touching.
    /// </summary>
    private sealed class SideViewContacts : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (MathF.Abs(normal.Z) >= 1e-4f)
            {
                float inPlane = MathF.Sqrt(normal.X * normal.X + normal.Y * normal.Y);
                if (inPlane < 0.25f) return false;
                normal = new JVector(normal.X / inPlane, normal.Y / inPlane, 0f);
                penetration *= inPlane;
            }
            pointA += normal * ContactData.Contact.AllowedPenetration;
            penetration += ContactData.Contact.AllowedPenetration;
            return true;
        }
    }

    /// <summary>Keeps the shapes of joined bodies out of the narrow phase.</summary>
    private sealed class JoinedPairs : IBroadPhaseFilter
    {
        private readonly HashSet<(ulong, ulong)> _pairs = new();

        public void Join(JBody a, JBody b) => _pairs.Add(Key(a, b));

        public void Clear() => _pairs.Clear();

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
            return !_pairs.Contains(Key(a.RigidBody, b.RigidBody));
        }

        private static (ulong, ulong) Key(JBody a, JBody b) =>
            a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
    }
}
