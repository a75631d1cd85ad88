using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vortelin.Engine.Physics;

/// <summary>
/// A simulated body on a node. Its colliders are those on its node and on child nodes without a body of their
/// own. The world is seen from the side: by default the body stays in its depth plane (z) and turns only about
/// the depth axis; <see cref="StayInPlane"/> = false lets it move freely. Velocities are world-space metres per
/// second, angular velocity radians per second. Forces are applied at the next physics step.
/// The physics world writes the simulated pose to the node after each step; moving the node from game code
/// teleports the body.
/// </summary>
public sealed partial class RigidBody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _stayInPlane = true;
    private bool _continuousCollision;
    private float _friction = 0.4f;
    private float _bounciness;
    private RigidbodyInterpolation _interpolation = RigidbodyInterpolation.Interpolate;
    private RigidbodyConstraints _constraints;
    private Vector3 _centerOfMass;
    private bool _centerOfMassSet;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private float _maxAngularVelocity = 50f;

    // Run-time state; cleared on copies (see OnCloned).
    internal PhysicsWorld? World;
    internal JBody? Body;
    internal readonly List<Collider> Colliders = new();
    /// <summary>The body's only collider since its shapes were last built (the filters find it through the body).</summary>
    internal Collider? SoleCollider;
    /// <summary>Bodies a joint keeps from colliding with this one (once per such joint).</summary>
    internal readonly List<RigidBody> JointPartners = new();
    /// <summary>This body's bit among 64 (shared by many bodies) and the bits of its partners: a quick "not joined".</summary>
    internal readonly ulong SelfBit = 1UL << (Interlocked.Increment(ref _bodiesMade) & 63);
    internal ulong PartnerBits;
    private static int _bodiesMade;
    internal bool ShapesDirty;
    /// <summary>Some collider sits on a node below the body's own (checked each step for moves).</summary>
    internal bool ChildColliders;
    internal int Depth;
    internal Node? RegisteredParent;
    internal int SyncedVersion;
    /// <summary>From the node's origin to the centre of mass, in the body's axes.</summary>
    internal Vector3 ComOffset;
    /// <summary>Velocity changes applied at once at the next step (impulses).</summary>
    internal Vector3 PendingVelocity;
    internal Vector3 PendingAngularVelocity;
    /// <summary>Velocity changes spread over the next step's sub-steps (forces).</summary>
    internal Vector3 SpreadVelocity;
    internal Vector3 SpreadAngularVelocity;
    internal bool HasPending;
    internal Vector3 StepStartVelocity;
    internal Vector3 StepStartAngularVelocity;
    internal Vector3 StepStartCom;
    internal bool HasMoveTarget;
    internal bool MovedLastStep;
    internal Vector3 MovePositionTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;
    internal Vector3 PreviousPosition, CurrentPosition;
    internal Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;

    /// <summary>True while the body is part of a physics world.</summary>
    public bool IsSimulated => Body != null;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            _mass = value;
            // Only the mass changes: rescale the inertia in place rather than rebuilding the shapes.
            if (Body != null && !ShapesDirty) Body.SetMassInertia(_mass);
        }
    }

    /// <summary>Linear drag per second: each step velocity is multiplied by 1 / (1 + drag·dt).</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular drag per second, as <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            ApplyDamping();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// A kinematic body is moved only by game code (<see cref="MovePosition"/>, <see cref="MoveRotation"/> or the
    /// node's transform); it pushes dynamic bodies and ignores forces.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body == null) return;
            bool before = TurnsOnlyAboutDepth(Body);
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (TurnsOnlyAboutDepth(Body) != before) World?.TurningFreedomChanged(this);
            Body.Velocity = default;
            Body.AngularVelocity = default;
            ClearPending();
            if (!value) Body.SetActivationState(true);
        }
    }

    /// <summary>Keep the body in its depth plane, turning only about z (the side view). On by default.</summary>
    public bool StayInPlane
    {
        get => _stayInPlane;
        set
        {
            _stayInPlane = value;
            ApplyAllowedMotion();
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            ApplyAllowedMotion();
        }
    }

    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set => _interpolation = value;
    }

    /// <summary>Sweeps fast bodies so they do not pass through thin colliders (costs more).</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set
        {
            _continuousCollision = value;
            if (Body != null) Body.EnableCcd = value;
        }
    }

    /// <summary>Friction coefficient of the body's surfaces.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            if (Body != null) Body.Friction = _friction;
        }
    }

    /// <summary>Restitution, 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            if (Body != null) Body.Restitution = _bounciness;
        }
    }

    /// <summary>
    /// Centre of mass in the node's local space. Unless set, it is the volume-weighted centre of the colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            World?.EnsureSynced();
            return _centerOfMassSet || Body == null ? _centerOfMass : Node.InverseTransformPoint(WorldCenterOfMass);
        }
        set
        {
            _centerOfMass = value;
            _centerOfMassSet = true;
            if (Body != null)
            {
                ShapesDirty = true;
                World?.MarkBodyDirty(this);
            }
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        if (Body != null)
        {
            ShapesDirty = true;
            World?.MarkBodyDirty(this);
        }
    }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            World?.EnsureSynced();
            return Body != null ? Body.Position.ToNumerics() : Node.Position;
        }
    }

    /// <summary>World position of the body's node.</summary>
    public Vector3 Position
    {
        get => Node.Position;
        set
        {
            Node.Position = value;
            World?.Teleport(this);
        }
    }

    /// <summary>World rotation of the body's node.</summary>
    public Quaternion Rotation
    {
        get => Node.Rotation;
        set
        {
            Node.Rotation = value;
            World?.Teleport(this);
        }
    }

    /// <summary>Velocity of the centre of mass, metres per second (zero while asleep).</summary>
    public Vector3 Velocity
    {
        get => Body == null ? _velocity : Body.IsActive ? Body.Velocity.ToNumerics() : Vector3.Zero;
        set
        {
            _velocity = value;
            if (Body != null)
            {
                Body.Velocity = value.ToJ();
                if (value != Vector3.Zero && !_isKinematic) Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity, radians per second about world axes (zero while asleep).</summary>
    public Vector3 AngularVelocity
    {
        get => Body == null ? _angularVelocity : Body.IsActive ? Body.AngularVelocity.ToNumerics() : Vector3.Zero;
        set
        {
            _angularVelocity = value;
            if (Body != null)
            {
                Body.AngularVelocity = value.ToJ();
                if (value != Vector3.Zero && !_isKinematic) Body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// Cap on the spin in radians per second, applied at the start of each step: a hard hit does not set a light
    /// part whirling faster than the solver can follow.
    /// </summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = MathF.Max(0f, value);
    }

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>True while the body rests and the solver skips it.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>The body's colliders.</summary>
    public IReadOnlyList<Collider> AttachedColliders
    {
        get
        {
            World?.EnsureSynced();
            return Colliders;
        }
    }

    // ------------------------------------------------------------------ interpolation

    /// <summary>
    /// The node position between the last two physics steps: <paramref name="alpha"/> is the share of a step
    /// elapsed since the last one (GameClock.Accumulator / Time.FixedStep). Without interpolation, or after game
    /// code moved the node, the node's own position.
    /// </summary>
    public Vector3 InterpolatedPosition(float alpha)
    {
        if (!UsesInterpolation()) return Node.Position;
        return Vector3.Lerp(PreviousPosition, CurrentPosition, Math.Clamp(alpha, 0f, 1f));
    }

    /// <summary>The node rotation between the last two physics steps (see <see cref="InterpolatedPosition"/>).</summary>
    public Quaternion InterpolatedRotation(float alpha)
    {
        if (!UsesInterpolation()) return Node.Rotation;
        return Quaternion.Slerp(PreviousRotation, CurrentRotation, Math.Clamp(alpha, 0f, 1f));
    }

    private bool UsesInterpolation() =>
        _interpolation == RigidbodyInterpolation.Interpolate && Body != null && NodeOrNull != null &&
        Node.TransformVersion == SyncedVersion;

    // ------------------------------------------------------------------ life

    protected internal override void OnEnable()
    {
        var scene = Node.Scene;
        if (scene == null) return;
        World = PhysicsWorld.Of(scene);
        World.AddBody(this);
    }

    protected internal override void OnDisable()
    {
        if (Body != null)
        {
            _velocity = Body.Velocity.ToNumerics();
            _angularVelocity = Body.AngularVelocity.ToNumerics();
        }
        World?.RemoveBody(this);
    }

    protected internal override void OnCloned(Component original)
    {
        World = null;
        Body = null;
        // The cloner gave the copy its own lists, holding copies of the original's colliders and partners: start empty.
        Colliders.Clear();
        JointPartners.Clear();
        PartnerBits = 0;
        SoleCollider = null;
        ShapesDirty = false;
        HasMoveTarget = MovedLastStep = false;
        ClearPending();
    }

    internal void ClearPending()
    {
        HasPending = false;
        PendingVelocity = PendingAngularVelocity = SpreadVelocity = SpreadAngularVelocity = default;
    }

    /// <summary>Creates the solver body at the node's pose (the world calls this on enable).</summary>
    /// <summary>How far the body may travel in the current step while the world looks for speculative contacts.</summary>
    internal float SpeculativeTravel { get; set; }

    internal JBody CreateBody(Jitter2.World world)
    {
        var body = world.CreateRigidBody();
        body.Tag = this;
        Body = body;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _continuousCollision;
        body.Friction = _friction;
        body.Restitution = _bounciness;
        ApplyDamping();
        ApplyAllowedMotion();
        ComOffset = Vector3.Zero;
        body.Position = Node.Position.ToJ();
        body.Orientation = Node.Rotation.ToJ();
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
        }
        SyncedVersion = Node.TransformVersion;
        PreviousPosition = CurrentPosition = Node.Position;
        PreviousRotation = CurrentRotation = Node.Rotation;
        return body;
    }

    internal void ForgetPartnerBits()
    {
        PartnerBits = 0;
        for (int i = 0; i < JointPartners.Count; i++) PartnerBits |= JointPartners[i].SelfBit;
    }

    internal void ForgetBody()
    {
        Body = null;
        Colliders.Clear();
        SoleCollider = null;
        HasMoveTarget = MovedLastStep = false;
        ClearPending();
    }

    private void ApplyDamping()
    {
        if (Body == null) return;
        float dt = Time.FixedStep;
        float linear = 1f - 1f / (1f + _drag * dt);
        float angular = 1f - 1f / (1f + _angularDrag * dt);
        Body.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    private void ApplyAllowedMotion()
    {
        if (Body == null) return;
        var allowed = _stayInPlane ? MotionAxes.PlaneXY : MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        bool before = TurnsOnlyAboutDepth(Body);
        Body.AllowedMotion = allowed;
        if (TurnsOnlyAboutDepth(Body) != before) World?.TurningFreedomChanged(this);
    }

    /// <summary>
    /// A solver body that cannot turn about x or y: static, moved by game code, or locked to the picture plane.
    /// Hinges between such bodies need not hold their axes themselves.
    /// </summary>
    internal static bool TurnsOnlyAboutDepth(JBody body) =>
        body.MotionType != MotionType.Dynamic ||
        (body.AllowedMotion & (MotionAxes.AngularX | MotionAxes.AngularY)) == 0;

    /// <summary>Recomputes the centre of mass and rebuilds every collider's shape in the body's frame.</summary>
    internal void RebuildShapes()
    {
        var body = Body!;
        ShapesDirty = false;
        var nodePos = Node.Position;
        var nodeRot = Node.Rotation;

        Vector3 comWorld;
        if (_centerOfMassSet)
        {
            comWorld = Node.TransformPoint(_centerOfMass);
        }
        else
        {
            float total = 0f;
            var sum = Vector3.Zero;
            for (int i = 0; i < Colliders.Count; i++)
            {
                float v = MathF.Max(Colliders[i].Volume, 1e-9f);
                sum += Colliders[i].WorldCenter * v;
                total += v;
            }
            comWorld = total > 0f ? sum / total : nodePos;
        }

        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        ChildColliders = false;
        SoleCollider = Colliders.Count == 1 ? Colliders[0] : null;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            ulong previous = c.Shape?.ShapeId ?? c.RenameFrom;
            World!.ForgetShape(c);
            c.Shape = c.BuildShape(comWorld, nodeRot, alone: Colliders.Count == 1);
            if (c.Node != Node)
            {
                c.RelativePose(Node, out c.BuiltRelativePosition, out c.BuiltRelativeRotation, out c.BuiltRelativeScale);
                ChildColliders = true;
            }
            body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            World.RememberShape(c);
            if (previous != 0) World.RenameShape(previous, c.Shape.ShapeId);
            c.RenameFrom = 0;
        }
        try
        {
            body.SetMassInertia(_mass);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Flat or degenerate shapes have no usable inertia: give the body that of a small cube instead.
            Log.Warning($"Physics: '{Node.Name}' has degenerate shapes ({e.Message}); using a cube's inertia.");
            var inertia = JSymmetricMatrix.CreateScale(_mass / 6f, _mass / 6f, _mass / 6f);
            body.SetMassInertia(in inertia, _mass, setAsInverse: false);
        }
        ComOffset = Vector3.Transform(comWorld - nodePos, Quaternion.Conjugate(nodeRot));
        body.Position = comWorld.ToJ();
        body.Orientation = nodeRot.ToJ();
        SyncedVersion = Node.TransformVersion;
    }
}
