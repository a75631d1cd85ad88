using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vortelin.Engine.Physics;

/// <summary>
/// Base of the joints. A joint sits on a node with a <see cref="RigidBody"/> and ties it to
/// <see cref="ConnectedBody"/>, or to the world when that is null. Its rest pose (zero angle, anchor) is the pose
/// of the two nodes when the joint was enabled or its connection, anchor or axis last set, even if the solver
/// makes it later: posing a frozen ragdoll after it was created bends its joints rather than moving their zero. When the force through it exceeds <see cref="BreakForce"/> (newtons) or the torque
/// exceeds <see cref="BreakTorque"/> (newton-metres), it breaks after the step: the node's
/// <see cref="IJointBreakHandler"/> components hear of it and the joint component is destroyed. Bodies joined by a
/// joint do not collide with each other unless <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    private RigidBody? _connectedBody;
    private Vector3 _anchor;
    private float _breakForce = float.PositiveInfinity;
    private float _breakTorque = float.PositiveInfinity;
    private bool _enableCollision;

    // Run-time state; cleared on copies.
    internal PhysicsWorld? World;
    private RigidBody? _builtOwn;
    private RigidBody? _builtConnected;
    private RigidBody? _noCollideA, _noCollideB;
    private Vector3 _restOwnPosition, _restConnectedPosition;
    private Quaternion _restOwnRotation = Quaternion.Identity, _restConnectedRotation = Quaternion.Identity;
    private Vector3 _restAnchor;

    /// <summary>The other body, or null to hold on to the world.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            Rebuild();
        }
    }

    /// <summary>The joint's point in the node's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Rebuild();
        }
    }

    /// <summary>World position of the anchor (follows the node).</summary>
    public Vector3 WorldAnchor => Node.TransformPoint(_anchor);

    /// <summary>
    /// World position of the same point carried by the connected body (or fixed in the world) since the rest pose.
    /// Its distance from <see cref="WorldAnchor"/> is how far the joint has come apart.
    /// </summary>
    public Vector3 ConnectedWorldAnchor
    {
        get
        {
            if (_connectedBody?.NodeOrNull is not { } other) return _restAnchor;
            var local = Vector3.Transform(_restAnchor - _restConnectedPosition, Quaternion.Conjugate(_restConnectedRotation));
            return other.Position + Vector3.Transform(local, other.Rotation);
        }
    }

    public float BreakForce
    {
        get => _breakForce;
        set => _breakForce = value;
    }

    public float BreakTorque
    {
        get => _breakTorque;
        set => _breakTorque = value;
    }

    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            if (_enableCollision == value) return;
            _enableCollision = value;
            Rebuild();
        }
    }

    /// <summary>The body on this joint's node.</summary>
    public RigidBody? Body => NodeOrNull?.GetComponent<RigidBody>();

    /// <summary>True while the joint acts in the solver.</summary>
    public bool IsBuilt { get; private set; }

    /// <summary>Set when the joint broke (it is destroyed in the same step).</summary>
    public bool IsBroken { get; private set; }

    /// <summary>Force through the joint in the last step, newtons.</summary>
    public float CurrentForce { get; private set; }

    /// <summary>Torque through the joint in the last step, newton-metres.</summary>
    public float CurrentTorque { get; private set; }

    protected internal override void OnEnable()
    {
        var scene = Node.Scene;
        if (scene == null) return;
        World = PhysicsWorld.Of(scene);
        CaptureRestPose();
        World.AddJoint(this);
    }

    /// <summary>Remembers the current poses of both nodes as the joint's rest pose.</summary>
    private void CaptureRestPose()
    {
        if (NodeOrNull == null) return;
        _restOwnPosition = Node.Position;
        _restOwnRotation = Node.Rotation;
        _restAnchor = WorldAnchor;
        if (_connectedBody?.NodeOrNull is { } other)
        {
            _restConnectedPosition = other.Position;
            _restConnectedRotation = other.Rotation;
        }
    }

    /// <summary>The own node's rotation in the rest pose (hinge axes are taken from it).</summary>
    private protected Quaternion RestRotation => _restOwnRotation;

    protected internal override void OnDisable() => World?.RemoveJoint(this);

    protected internal override void OnCloned(Component original)
    {
        World = null;
        _builtOwn = _builtConnected = null;
        _noCollideA = _noCollideB = null;
        IsBuilt = false;
        IsBroken = false;
        ClearConstraints();
    }

    internal bool Involves(RigidBody rb) => rb == _builtOwn || rb == _builtConnected || rb == _connectedBody ||
                                           (NodeOrNull != null && rb.NodeOrNull == NodeOrNull);

    /// <summary>Rebuilds the joint from the current poses at the next step.</summary>
    protected void Rebuild()
    {
        Unbuild();
        if (World != null) CaptureRestPose();
        World?.MarkJointsDirty();
    }

    internal void TryBuild(World world)
    {
        if (IsBuilt || IsBroken || !IsActiveAndEnabled) return;
        var own = Body;
        if (own?.Body == null) return;
        var connected = _connectedBody;
        if (connected != null && (connected.Body == null || connected == own)) return;
        var b1 = connected?.Body ?? world.NullBody;
        var b2 = own.Body;
        InRestPose(own, connected, b1, b2, () => CreateConstraints(world, b1, b2, _restAnchor));
        if (!_enableCollision && connected != null)
        {
            World!.AddJointedPair(connected, own);
            _noCollideA = connected;
            _noCollideB = own;
        }
        _builtOwn = own;
        _builtConnected = connected;
        IsBuilt = true;
    }

    internal void Unbuild()
    {
        if (!IsBuilt) return;
        IsBuilt = false;
        if (_noCollideA != null && _noCollideB != null) World?.RemoveJointedPair(_noCollideA, _noCollideB);
        _noCollideA = _noCollideB = null;
        if (World != null) RemoveConstraints(World.Solver);
        ClearConstraints();
        _builtOwn = _builtConnected = null;
    }

    /// <summary>After every sub-step: adds the impulses the constraints applied in it.</summary>
    internal void AfterSubstep()
    {
        if (IsBuilt) AccumulateImpulses();
    }

    /// <summary>
    /// After the step: the mean force and torque over it decide whether the joint breaks. With
    /// <paramref name="lastSubstepUnread"/> the last sub-step's impulses, still held by the constraints, are added first.
    /// </summary>
    internal void CheckBreak(float dt, List<(Joint, float)> broken, bool lastSubstepUnread)
    {
        if (!IsBuilt) return;
        if (lastSubstepUnread) AccumulateImpulses();
        Measure(dt, out float force, out float torque);
        force += HeldImpulse / dt;
        HeldImpulse = 0f;
        CurrentForce = force;
        CurrentTorque = torque;
        float breakWith;
        if (force > _breakForce) breakWith = force;
        else if (torque > _breakTorque) breakWith = torque;
        else return;
        Unbuild();
        IsBroken = true;
        broken.Add((this, breakWith));
    }

    /// <summary>
    /// Runs <paramref name="create"/> with both solver bodies shown in the joint's rest pose for a moment: the
    /// constraints take their reference (zero angle, anchors) from the bodies' poses.
    /// </summary>
    private void InRestPose(RigidBody own, RigidBody? connected, JBody b1, JBody b2, Action create)
    {
        ref var d2 = ref b2.Data;
        var (savedPos2, savedRot2) = (d2.Position, d2.Orientation);
        d2.Position = (_restOwnPosition + Vector3.Transform(own.ComOffset, _restOwnRotation)).ToJ();
        d2.Orientation = _restOwnRotation.ToJ();
        JVector savedPos1 = default;
        JQuaternion savedRot1 = default;
        if (connected != null)
        {
            ref var d1 = ref b1.Data;
            (savedPos1, savedRot1) = (d1.Position, d1.Orientation);
            d1.Position = (_restConnectedPosition + Vector3.Transform(connected.ComOffset, _restConnectedRotation)).ToJ();
            d1.Orientation = _restConnectedRotation.ToJ();
        }
        try
        {
            create();
        }
        finally
        {
            ref var r2 = ref b2.Data;
            r2.Position = savedPos2;
            r2.Orientation = savedRot2;
            if (connected != null)
            {
                ref var r1 = ref b1.Data;
                r1.Position = savedPos1;
                r1.Orientation = savedRot1;
            }
        }
    }

    /// <summary>
    /// Adds a constraint to the built joint later (a drive switched on for the first time), made against the
    /// rest pose like the ones made with the joint.
    /// </summary>
    private protected void AddLater(Action<World, JBody, JBody> create)
    {
        if (!IsBuilt || World == null || _builtOwn?.Body is not { } b2) return;
        var world = World.Solver;
        var b1 = _builtConnected?.Body ?? world.NullBody;
        InRestPose(_builtOwn, _builtConnected, b1, b2, () => create(world, b1, b2));
    }

    /// <summary>Impulse the world spent closing the joint by position since the last break check (newton-seconds).</summary>
    internal float HeldImpulse { get; set; }

    /// <summary>The constraint holding the two anchors together, while built (the world closes what it leaves open).</summary>
    internal abstract BallSocket? Socket { get; }

    /// <summary>Called before every step while built (motors that need the current speed).</summary>
    internal virtual void BeforeStep() { }

    private protected abstract void CreateConstraints(World world, JBody body1, JBody body2, Vector3 anchor);

    private protected abstract void RemoveConstraints(World world);

    private protected abstract void ClearConstraints();

    private protected abstract void AccumulateImpulses();

    /// <summary>Mean force and torque over the step of <paramref name="dt"/> from the summed impulses; resets the sums.</summary>
    private protected abstract void Measure(float dt, out float force, out float torque);

    private protected static void RemoveIfValid(World world, Constraint? c)
    {
        if (c is { IsValid: true }) world.Remove(c);
    }

    /// <summary>Angular velocity of the own body relative to the connected one.</summary>
    private protected Vector3 RelativeAngularVelocity()
    {
        if (_builtOwn?.Body == null) return Vector3.Zero;
        var w = _builtOwn.AngularVelocity;
        if (_builtConnected?.Body != null) w -= _builtConnected.AngularVelocity;
        return w;
    }
}
