using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Unmanaged;

namespace Vortelin.Engine.Physics;

// Contact and trigger bookkeeping. Every touching pair of colliders has one ContactPair that lives while they
// touch; its two Collision objects are refilled each step, so a steady pile of resting bodies allocates nothing.
public sealed partial class PhysicsWorld
{
    private enum EventKind : byte { Enter, Stay, Exit, TriggerEnter, TriggerStay, TriggerExit }

    internal sealed class ContactPair
    {
        public Collider A = null!;
        public Collider B = null!;
        public ulong ShapeA, ShapeB;
        public bool Trigger;
        public long LastSeen;
        public Collision ForA = new();
        public Collision ForB = new();
        /// <summary>The callbacks of either side, as of <see cref="ListeningStamp"/>.</summary>
        public ContactListeners Listening;
        public long ListeningStamp = -1;
        /// <summary>Whether the collisions hold points (cleared once when nobody reads them).</summary>
        public bool HasPoints;
        /// <summary>Between being made and being released to the pool.</summary>
        public bool Live;
    }

    /// <summary>The pair met at each place of the solver's contact list in the last step (a guess, checked).</summary>
    private ContactPair?[] _pairAt = new ContactPair?[64];

    /// <summary>Changes when a collider changes body, so pairs look at their listeners again.</summary>
    private int _ownersEpoch;

    private ContactListeners ListeningTo(ContactPair pair)
    {
        long stamp = ((long)Node.ComponentEpoch << 32) | (uint)_ownersEpoch;
        if (pair.ListeningStamp != stamp)
        {
            pair.Listening = Listening.Of(pair.A) | Listening.Of(pair.B);
            pair.ListeningStamp = stamp;
        }
        return pair.Listening;
    }

    private readonly Dictionary<(ulong, ulong), ContactPair> _pairs = new();
    private readonly List<ContactPair> _pairList = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<(EventKind Kind, ContactPair Pair)> _events = new();
    private readonly List<(Collider A, Collider B, ulong ShapeA, ulong ShapeB)> _triggerHits = new();
    private readonly List<(Joint Joint, float Force)> _brokenJoints = new();
    private readonly List<ContactPair> _released = new();

    /// <summary>The pairs of colliders touching after the last step (the debug drawer shows them).</summary>
    internal IReadOnlyList<ContactPair> Pairs => _pairList;

    /// <summary>Called by the narrow-phase filter during the step for every overlap that involves a trigger.</summary>
    internal void RecordTrigger(Collider a, Collider b) => _triggerHits.Add((a, b, a.Shape!.ShapeId, b.Shape!.ShapeId));

    /// <summary>
    /// Reads the solver's touching pairs, once a step in its last sub-step. A pair is found by its two shapes; only
    /// a pair someone reads (a contact callback on either side, or the debug drawer) has its points worked out.
    /// </summary>
    private void GatherSolverContacts(long step)
    {
        bool drawn = _settings.ShowDebug;
        var contacts = _world.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // Bits 0-3: points valid now; bits 4-7: points the solver used this step. A rolling wheel's point
            // slides off its cached place as the bodies move, clearing the first bit while it still pushes.
            uint mask = (cd.UsageMask | (cd.UsageMask >> 4)) & ContactData.MaskContactAll;
            uint speculative = SpeculativeSlotsOf(in cd.Key) & mask;
            if (speculative != 0) mask &= ~FarSpeculative(ref cd, speculative);
            if (mask == 0) continue;
            ulong k1 = cd.Key.Key1, k2 = cd.Key.Key2;
            ulong low = Math.Min(k1, k2), high = Math.Max(k1, k2);
            bool isNew = false;
            // The solver keeps its contacts in place from step to step unless some come or go: the pair found at
            // this place last step is most likely the one, which saves the look-up for a resting pile.
            var pair = i < _pairAt.Length ? _pairAt[i] : null;
            if (pair is not { Live: true } || pair.ShapeA != low || pair.ShapeB != high)
            {
                if (!_pairs.TryGetValue((low, high), out pair))
                {
                    var a = ColliderOf(k1);
                    var b = ColliderOf(k2);
                    if (a == null || b == null) continue;
                    pair = NewPair(a, b, trigger: false);
                    isNew = true;
                }
                if (i >= _pairAt.Length) Array.Resize(ref _pairAt, Math.Max(contacts.Length, 2 * _pairAt.Length));
                _pairAt[i] = pair;
            }
            if (pair.LastSeen == step) continue;
            pair.LastSeen = step;
            var listening = ListeningTo(pair);
            if (drawn || (listening & ContactListeners.Collisions) != 0)
            {
                FillCollision(pair, ref cd, mask, speculative);
                pair.HasPoints = true;
            }
            else if (pair.HasPoints)
            {
                pair.ForA.ClearContacts();
                pair.ForB.ClearContacts();
                pair.HasPoints = false;
            }
            var kind = isNew ? EventKind.Enter : EventKind.Stay;
            if ((listening & Flag(kind)) != 0) _events.Add((kind, pair));
        }
    }

    /// <summary>Queues a callback for after the step, when a node of either side listens to it.</summary>
    private void AddEvent(EventKind kind, ContactPair pair)
    {
        if ((ListeningTo(pair) & Flag(kind)) != 0) _events.Add((kind, pair));
    }

    private static ContactListeners Flag(EventKind kind) => kind switch
    {
        EventKind.Enter => ContactListeners.Enter,
        EventKind.Stay => ContactListeners.Stay,
        EventKind.Exit => ContactListeners.Exit,
        EventKind.TriggerEnter => ContactListeners.TriggerEnter,
        EventKind.TriggerStay => ContactListeners.TriggerStay,
        _ => ContactListeners.TriggerExit,
    };

    /// <summary>After the step: trigger overlaps, then the pairs no sub-step saw end.</summary>
    private void GatherContacts()
    {
        long step = StepCount;
        // Read during the last sub-step; a step the solver ran without sub-steps (no time) is read here.
        if (_substepsLeft != 0) GatherSolverContacts(step);
        for (int i = 0; i < _triggerHits.Count; i++)
        {
            var (a, b, shapeA, shapeB) = _triggerHits[i];
            // Either collider may have been rebuilt or removed since the solver met their shapes.
            if (a.Shape?.ShapeId != shapeA || b.Shape?.ShapeId != shapeB) continue;
            var pair = GetPair(a, b, trigger: true, out bool isNew);
            if (pair.LastSeen == step) continue;
            pair.LastSeen = step;
            AddEvent(isNew ? EventKind.TriggerEnter : EventKind.TriggerStay, pair);
        }
        _triggerHits.Clear();

        for (int i = _pairList.Count - 1; i >= 0; i--)
        {
            var pair = _pairList[i];
            if (pair.LastSeen == step) continue;
            if (StillAttached(pair) && !IsAwake(pair.A) && !IsAwake(pair.B))
            {
                // Both sides asleep (or static): the solver skips them, but they still touch.
                continue;
            }
            _pairs.Remove((pair.ShapeA, pair.ShapeB));
            _pairList[i] = _pairList[^1];
            _pairList.RemoveAt(_pairList.Count - 1);
            AddEvent(pair.Trigger ? EventKind.TriggerExit : EventKind.Exit, pair);
            pair.Live = false;
            _released.Add(pair);
        }
    }

    /// <summary>
    /// A collider's shape was rebuilt (resized, or its body's centre of mass moved): its pairs carry on under the
    /// new shape, so touching bodies see no end and new begin.
    /// </summary>
    internal void RenameShape(ulong previous, ulong current)
    {
        _ownersEpoch++;
        for (int i = 0; i < _pairList.Count; i++)
        {
            var pair = _pairList[i];
            if (pair.ShapeA != previous && pair.ShapeB != previous) continue;
            _pairs.Remove((pair.ShapeA, pair.ShapeB));
            if (pair.ShapeA == previous) pair.ShapeA = current;
            else pair.ShapeB = current;
            if (pair.ShapeB < pair.ShapeA)
            {
                (pair.A, pair.B) = (pair.B, pair.A);
                (pair.ShapeA, pair.ShapeB) = (pair.ShapeB, pair.ShapeA);
                (pair.ForA, pair.ForB) = (pair.ForB, pair.ForA);
            }
            _pairs[(pair.ShapeA, pair.ShapeB)] = pair;
        }
    }

    private static bool IsOn(Collider c, JHandle<RigidBodyData> handle)
    {
        var body = c.Owner?.Body ?? c.StaticBody;
        return body != null && body.Handle.Equals(handle);
    }

    private static bool StillAttached(ContactPair pair) =>
        pair.A.Shape != null && pair.B.Shape != null && pair.A.Shape.ShapeId == pair.ShapeA &&
        pair.B.Shape.ShapeId == pair.ShapeB;

    private static bool IsAwake(Collider c) => c.Owner?.Body is { IsActive: true };

    private ContactPair GetPair(Collider a, Collider b, bool trigger, out bool isNew)
    {
        ulong ia = a.Shape!.ShapeId, ib = b.Shape!.ShapeId;
        isNew = !_pairs.TryGetValue(ia < ib ? (ia, ib) : (ib, ia), out var pair);
        return isNew ? NewPair(a, b, trigger) : pair!;
    }

    /// <summary>A pair for two colliders not yet touching, kept under their shapes in ascending order.</summary>
    private ContactPair NewPair(Collider a, Collider b, bool trigger)
    {
        ulong ia = a.Shape!.ShapeId, ib = b.Shape!.ShapeId;
        if (ib < ia)
        {
            (a, b) = (b, a);
            (ia, ib) = (ib, ia);
        }
        var pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
        pair.A = a;
        pair.B = b;
        pair.ShapeA = ia;
        pair.ShapeB = ib;
        pair.Trigger = trigger;
        pair.LastSeen = -1;
        pair.ForA.ThisCollider = a;
        pair.ForA.Collider = b;
        pair.ForB.ThisCollider = b;
        pair.ForB.Collider = a;
        pair.ForA.ClearContacts();
        pair.ForB.ClearContacts();
        pair.ForA.RelativeVelocity = pair.ForB.RelativeVelocity = default;
        pair.ListeningStamp = -1;
        pair.HasPoints = false;
        pair.Live = true;
        _pairs[(ia, ib)] = pair;
        _pairList.Add(pair);
        return pair;
    }

    /// <summary>Fills both sides of a pair from the solver's contact data of this step.</summary>
    private static void FillCollision(ContactPair pair, ref ContactData cd, uint mask, uint speculative)
    {
        // The solver's body 1 carries collider "first"; its normal pushes body 2 away from body 1.
        bool aIsFirst = IsOn(pair.A, cd.Body1);
        var first = aIsFirst ? pair.ForA : pair.ForB;
        var second = aIsFirst ? pair.ForB : pair.ForA;
        first.ClearContacts();
        ref var b1 = ref cd.Body1.Data;
        ref var b2 = ref cd.Body2.Data;
        var p1 = b1.Position.ToNumerics();
        var p2 = b2.Position.ToNumerics();
        var sum = Vector3.Zero;
        if ((mask & ContactData.MaskContact0) != 0) sum += AddPoint(first, in cd.Contact0, p1, p2, ShiftOf(speculative, ContactData.MaskContact0));
        if ((mask & ContactData.MaskContact1) != 0) sum += AddPoint(first, in cd.Contact1, p1, p2, ShiftOf(speculative, ContactData.MaskContact1));
        if ((mask & ContactData.MaskContact2) != 0) sum += AddPoint(first, in cd.Contact2, p1, p2, ShiftOf(speculative, ContactData.MaskContact2));
        if ((mask & ContactData.MaskContact3) != 0) sum += AddPoint(first, in cd.Contact3, p1, p2, ShiftOf(speculative, ContactData.MaskContact3));
        var at = first.ContactCount > 0 ? sum / first.ContactCount : (p1 + p2) * 0.5f;
        first.RelativeVelocity = VelocityAt(first.Collider, at) - VelocityAt(first.ThisCollider, at);
        second.CopyMirrored(first);
    }

    /// <summary>How far along the normal the first body's point was moved when it was made.</summary>
    private static float ShiftOf(uint speculative, uint slot) => (speculative & slot) != 0 ? -TouchingBand : RestingDepth;

    /// <summary>The speculative slots among <paramref name="slots"/> whose surfaces are still apart after the step.</summary>
    private static uint FarSpeculative(ref ContactData cd, uint slots)
    {
        var p1 = cd.Body1.Data.Position.ToNumerics();
        var p2 = cd.Body2.Data.Position.ToNumerics();
        uint far = 0;
        if ((slots & ContactData.MaskContact0) != 0 && IsFar(in cd.Contact0, p1, p2)) far |= ContactData.MaskContact0;
        if ((slots & ContactData.MaskContact1) != 0 && IsFar(in cd.Contact1, p1, p2)) far |= ContactData.MaskContact1;
        if ((slots & ContactData.MaskContact2) != 0 && IsFar(in cd.Contact2, p1, p2)) far |= ContactData.MaskContact2;
        if ((slots & ContactData.MaskContact3) != 0 && IsFar(in cd.Contact3, p1, p2)) far |= ContactData.MaskContact3;
        return far;
    }

    private static bool IsFar(in ContactData.Contact contact, Vector3 p1, Vector3 p2) =>
        Separation(in contact, p1, p2, -TouchingBand) > SpeculativeReportGap;

    /// <summary>Signed distance of the true surfaces at a contact (negative while they overlap).</summary>
    private static float Separation(in ContactData.Contact contact, Vector3 p1, Vector3 p2, float shift)
    {
        var n = contact.Normal.ToNumerics();
        var onFirst = p1 + contact.RelativePosition1.ToNumerics() - n * shift;
        var onSecond = p2 + contact.RelativePosition2.ToNumerics();
        return -Vector3.Dot(onFirst - onSecond, n);
    }

    private static Vector3 AddPoint(Collision first, in ContactData.Contact contact, Vector3 p1, Vector3 p2, float shift)
    {
        var n = contact.Normal.ToNumerics();
        // Undo the shift of the first body's point (the filter's resting depth, or a speculative point's touching
        // band) to report the true surfaces.
        var onFirst = p1 + contact.RelativePosition1.ToNumerics() - n * shift;
        var onSecond = p2 + contact.RelativePosition2.ToNumerics();
        var point = (onFirst + onSecond) * 0.5f;
        // The solver pushes body 2 along n and body 1 against it: seen from body 1 the other body lies along +n,
        // so its normal "from the other collider towards this one" is -n.
        first.AddContact(new ContactPoint(point, -n, -Vector3.Dot(onFirst - onSecond, n)));
        return point;
    }

    /// <summary>Velocity of a collider's body at a point, as it was when the step began (before the solver).</summary>
    private static Vector3 VelocityAt(Collider c, Vector3 point)
    {
        var rb = c.Owner;
        if (rb?.Body == null) return Vector3.Zero;
        return rb.StepStartVelocity + Vector3.Cross(rb.StepStartAngularVelocity, point - rb.Body.Position.ToNumerics());
    }

    // ------------------------------------------------------------------ delivery

    private void DeliverCallbacks()
    {
        for (int i = 0; i < _brokenJoints.Count; i++)
        {
            var (joint, force) = _brokenJoints[i];
            if (joint.NodeOrNull is { } node) DispatchJointBreak(node, force);
            if (!joint.IsDestroyed) Component.DestroyNow(joint);
        }
        _brokenJoints.Clear();

        for (int i = 0; i < _events.Count; i++)
        {
            var (kind, pair) = _events[i];
            Dispatch(pair.A, kind, pair.ForA, pair.B);
            Dispatch(pair.B, kind, pair.ForB, pair.A);
        }
        _events.Clear();

        for (int i = 0; i < _released.Count; i++) _pairPool.Push(_released[i]);
        _released.Clear();
    }

    private static void Dispatch(Collider receiver, EventKind kind, Collision collision, Collider other)
    {
        var node = receiver.NodeOrNull;
        if (node == null) return;
        DispatchTo(node, kind, collision, other);
        var bodyNode = receiver.Owner?.NodeOrNull;
        if (bodyNode != null && bodyNode != node) DispatchTo(bodyNode, kind, collision, other);
    }

    private static void DispatchTo(Node node, EventKind kind, Collision collision, Collider other)
    {
        if ((Listening.Of(node) & Flag(kind)) == 0) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case EventKind.Enter when c is ICollisionEnterHandler h: h.OnCollisionEnter(collision); break;
                    case EventKind.Stay when c is ICollisionStayHandler h: h.OnCollisionStay(collision); break;
                    case EventKind.Exit when c is ICollisionExitHandler h: h.OnCollisionExit(collision); break;
                    case EventKind.TriggerEnter when c is ITriggerEnterHandler h: h.OnTriggerEnter(other); break;
                    case EventKind.TriggerStay when c is ITriggerStayHandler h: h.OnTriggerStay(other); break;
                    case EventKind.TriggerExit when c is ITriggerExitHandler h: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c.GetType().Name} contact callback on '{node.Name}'");
            }
        }
    }

    private static void DispatchJointBreak(Node node, float force)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || c is not IJointBreakHandler h) continue;
            try
            {
                h.OnJointBreak(force);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c.GetType().Name}.OnJointBreak on '{node.Name}'");
            }
        }
    }
}
