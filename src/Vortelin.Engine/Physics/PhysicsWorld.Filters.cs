using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vortelin.Engine.Physics;

// Which pairs of colliders collide: the layer matrix, bodies joined by a joint (unless the joint allows it), and
// triggers, which are recorded and then kept out of the solver.
public sealed partial class PhysicsWorld
{
    /// <summary>Bodies joined by joints that keep them apart, counted so the filters skip the look-up without any.</summary>
    private int _jointedPairs;

    internal void AddJointedPair(RigidBody a, RigidBody b)
    {
        a.JointPartners.Add(b);
        b.JointPartners.Add(a);
        a.PartnerBits |= b.SelfBit;
        b.PartnerBits |= a.SelfBit;
        _jointedPairs++;
    }

    internal void RemoveJointedPair(RigidBody a, RigidBody b)
    {
        if (!a.JointPartners.Remove(b)) return;
        b.JointPartners.Remove(a);
        a.ForgetPartnerBits();
        b.ForgetPartnerBits();
        _jointedPairs--;
    }

    /// <summary>
    /// Whether joints keep two solver bodies apart, which the filters ask for every pair the solver tests, every step:
    /// the partners' bits rule out most pairs at once, a look through the few partners of one body settles the rest.
    /// A static body (its tag is a collider) is joined to nothing.
    /// </summary>
    private bool Jointed(RigidBodyShape a, RigidBodyShape b)
    {
        if (_jointedPairs == 0 || a.RigidBody?.Tag is not RigidBody ra || b.RigidBody?.Tag is not RigidBody rb ||
            (ra.PartnerBits & rb.SelfBit) == 0)
        {
            return false;
        }
        var partners = ra.JointPartners;
        for (int i = 0; i < partners.Count; i++)
        {
            if (partners[i] == rb) return true;
        }
        return false;
    }

    private bool LayersCollide(Collider a, Collider b) =>
        _settings.AllLayersCollide || _settings.LayersCollide(a.Node.Layer, b.Node.Layer);

    /// <summary>How far each contact point on the first body is moved into the second (see the narrow-phase filter).</summary>
    internal const float RestingDepth = Jitter2.Dynamics.ContactData.Contact.AllowedPenetration;

    private sealed class Filters(PhysicsWorld world) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
            // Joined bodies are also rejected here, which saves the narrow phase for every ragdoll joint; a pair
            // whose joint broke is tested again as soon as the bodies move apart. Pairs still apart are settled here
            // too (with a speculative contact when they are about to meet).
            if (world.Jointed(sa, sb)) return false;
            if (!world._settings.AllLayersCollide &&
                world.ColliderOf(sa) is { } a && world.ColliderOf(sb) is { } b && !world.LayersCollide(a, b))
            {
                return false;
            }
            return world.Speculate(sa, sb);
        }

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (world.ColliderOf(shapeA) is not { } ca || world.ColliderOf(shapeB) is not { } cb) return true;
            if (!world.LayersCollide(ca, cb)) return false;
            if (world.Jointed(shapeA, shapeB)) return false;
            if (ca.IsTrigger || cb.IsTrigger)
            {
                if (penetration >= 0f) world.RecordTrigger(ca, cb);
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
