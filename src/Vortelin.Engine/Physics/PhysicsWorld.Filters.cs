using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vortelin.Engine.Physics;

// Which pairs of colliders collide: the layer matrix, bodies joined by a joint (unless the joint allows it), and
// triggers, which are recorded and then kept out of the solver.
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<(ulong, ulong), int> _jointedBodies = new();

    internal void AddJointedPair(JBody a, JBody b)
    {
        var key = Ordered(a.RigidBodyId, b.RigidBodyId);
        _jointedBodies[key] = _jointedBodies.GetValueOrDefault(key) + 1;
    }

    internal void RemoveJointedPair(JBody a, JBody b)
    {
        var key = Ordered(a.RigidBodyId, b.RigidBodyId);
        if (!_jointedBodies.TryGetValue(key, out int count)) return;
        if (count <= 1) _jointedBodies.Remove(key);
        else _jointedBodies[key] = count - 1;
    }

    private bool Jointed(ColliderShape a, ColliderShape b) =>
        _jointedBodies.Count > 0 && _jointedBodies.ContainsKey(Ordered(a.RigidBody.RigidBodyId, b.RigidBody.RigidBodyId));

    private static (ulong, ulong) Ordered(ulong a, ulong b) => a < b ? (a, b) : (b, a);

    private bool LayersCollide(Collider a, Collider b) => _settings.LayersCollide(a.Node.Layer, b.Node.Layer);

    /// <summary>How far each contact point on the first body is moved into the second (see the narrow-phase filter).</summary>
    internal const float RestingDepth = Jitter2.Dynamics.ContactData.Contact.AllowedPenetration;

    private sealed class Filters(PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            // Joined bodies are also rejected here, which saves the narrow phase for every ragdoll joint; a pair
            // whose joint broke is tested again as soon as the bodies move apart. Pairs still apart are settled here
            // too (with a speculative contact when they are about to meet).
            return world.LayersCollide(a.Collider, b.Collider) && !world.Jointed(a, b) && world.Speculate(a, b);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
            var ca = a.Collider;
            var cb = b.Collider;
            if (!world.LayersCollide(ca, cb)) return false;
            if (world.Jointed(a, b)) return false;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                if (penetration >= 0f) world.RecordTrigger(a, b);
                return false;
            }
            if (!FlattenIntoPicturePlane(ca, cb, ref normal, ref penetration)) return false;
            // The solver lets resting contacts sink by its allowed penetration (1 cm, a constant). Moving the
            // point on A into B by that much makes it settle with the surfaces just touching.
            pointA += normal * RestingDepth;
            penetration += RestingDepth;
            return true;
        }

        /// <summary>
        /// Bodies that keep their depth plane cannot answer a push along the depth axis: the solver's impulse along
        /// it is thrown away while the overlap stays, and thin parts at different depths then wedge and gain
        /// speed without bound. So a contact between such bodies (or one of them and static ground) pushes in the
        /// picture plane only, and a contact whose normal points almost straight along depth is left out.
        /// </summary>
        internal static bool FlattenIntoPicturePlane(Collider a, Collider b, ref JVector normal, ref float penetration)
        {
            if (!KeepsPlane(a) || !KeepsPlane(b)) return true;
            float z = normal.Z;
            if (MathF.Abs(z) < 1e-4f) return true;
            float inPlane = MathF.Sqrt(normal.X * normal.X + normal.Y * normal.Y);
            if (inPlane < MinInPlaneNormal) return false;
            normal = new JVector(normal.X / inPlane, normal.Y / inPlane, 0f);
            // The overlap measured along the tilted normal, seen in the plane (a gentle, never larger push).
            penetration *= inPlane;
            return true;
        }

        private static bool KeepsPlane(Collider c) => c.Owner is not { } body || body.IsKinematic || body.StayInPlane;
    }

    /// <summary>Below this share of the contact normal in the picture plane a contact counts as a depth-only push.</summary>
    private const float MinInPlaneNormal = 0.25f;
}
