using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vortelin.Engine.Physics;

/// <summary>
/// The physics of one scene, over a Jitter2 world. Created on first use with <see cref="Of"/> and added to the
/// engine's systems; disposed with its scene. Each physics step it
/// <list type="number">
/// <item>builds what changed (new colliders, bodies, joints), teleports bodies whose nodes game code moved and
/// applies kinematic moves and pending forces;</item>
/// <item>steps the solver once by <see cref="Time.FixedStep"/> with <see cref="PhysicsSettings.SubstepCount"/>
/// sub-steps;</item>
/// <item>breaks joints whose force or torque exceeded their limits, writes the poses back to the nodes and gathers
/// the contacts;</item>
/// <item>after every system's step, calls joint-break, contact and trigger handlers.</item>
/// </list>
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    private readonly World _world;
    private readonly PhysicsSettings _settings;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Joint> _joints = new();
    private readonly List<Collider> _queuedColliders = new();
    private readonly List<Collider> _collectBuffer = new();
    private readonly List<RigidBody> _dirtyBodies = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly Filters _filters;
    private bool _dirty;
    private bool _stepping;
    private bool _disposed;

    private PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Engine = scene.Engine;
        _settings = PhysicsSettings.Of(Engine);
        _world = new World
        {
            AllowDeactivation = true,
        };
        _filters = new Filters(this);
        _world.BroadPhaseFilter = _filters;
        _world.NarrowPhaseFilter = _filters;
        ApplySettings();
        _settings.Changed += ApplySettings;
        _world.PostSubStep += AfterSubstep;
        _world.PreSubStep += BeforeSubstep;
        _world.PreStep += SpeculateFastBodies;
        InitQueries();
        DebugDrawer = new PhysicsDebugDrawer(this);
        Engine.AddSystem(this);
        Engine.Overlays.Add(DebugDrawer);
    }

    /// <summary>The physics world of <paramref name="scene"/>, created on first use.</summary>
    public static PhysicsWorld Of(Scene scene)
    {
        if (scene.IsUnloaded) throw new InvalidOperationException($"Scene '{scene.Name}' is unloaded: it has no physics.");
        return scene.GetService(static s => new PhysicsWorld(s));
    }

    public Scene Scene { get; }

    public GameEngine Engine { get; }

    public PhysicsSettings Settings => _settings;

    /// <summary>Draws colliders, contacts and joints over the world when shown.</summary>
    public PhysicsDebugDrawer DebugDrawer { get; }

    /// <summary>After tweens and other systems that move kinematic bodies in the physics step.</summary>
    public int Order => 100;

    /// <summary>The underlying solver world, for diagnostics.</summary>
    internal World Solver => _world;

    internal IReadOnlyList<RigidBody> Bodies => _bodies;

    internal IReadOnlyList<Collider> StaticColliders => _staticColliders;

    internal IReadOnlyList<Joint> Joints => _joints;

    /// <summary>Bodies in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Joints in the world (built or waiting for their bodies).</summary>
    public int JointCount => _joints.Count;

    /// <summary>Physics steps run by this world.</summary>
    public long StepCount { get; private set; }

    private void ApplySettings()
    {
        _world.Gravity = _settings.Gravity.ToJ();
        _world.SubstepCount = _settings.SubstepCount;
        _world.SolverIterations = _settings.SolverIterations;
        _world.SolveMode = _settings.Deterministic ? SolveMode.Deterministic : SolveMode.Regular;
        _world.CcdRelaxationFactor = _settings.SpeculativeContacts ? SpeculativeRelaxation : SweptRelaxation;
    }

    // ------------------------------------------------------------------ registration

    internal void AddBody(RigidBody rb)
    {
        if (rb.Body != null || _disposed) return;
        rb.CreateBody(_world);
        rb.Depth = DepthOf(rb.Node);
        rb.RegisteredParent = rb.Node.Parent;
        // Keep parents before children, so poses written back after a step compose correctly.
        int index = _bodies.Count;
        while (index > 0 && _bodies[index - 1].Depth > rb.Depth) index--;
        _bodies.Insert(index, rb);
        MarkBodyDirty(rb);
        // Colliders below it may belong to it now.
        _collectBuffer.Clear();
        rb.Node.GetComponentsInChildren(_collectBuffer);
        for (int i = 0; i < _collectBuffer.Count; i++) QueueCollider(_collectBuffer[i], rebuild: false);
        _collectBuffer.Clear();
        for (int i = 0; i < _joints.Count; i++)
        {
            if (_joints[i].Involves(rb)) _joints[i].Unbuild();
        }
        _dirty = true;
    }

    internal void RemoveBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        _ownersEpoch++;
        for (int i = 0; i < _joints.Count; i++)
        {
            if (_joints[i].Involves(rb)) _joints[i].Unbuild();
        }
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            ForgetShape(c);
            c.Shape = null;
            c.Owner = null;
            // Still enabled colliders go to the next body up, or become static.
            if (c.IsActiveAndEnabled) QueueCollider(c, rebuild: true);
        }
        _bodies.Remove(rb);
        _dirtyBodies.Remove(rb);
        if (!_disposed) _world.Remove(body);
        rb.ForgetBody();
        _dirty = true;
    }

    internal void MarkBodyDirty(RigidBody rb)
    {
        if (rb.Body == null) return;
        rb.ShapesDirty = true;
        if (!_dirtyBodies.Contains(rb)) _dirtyBodies.Add(rb);
        _dirty = true;
    }

    internal void QueueCollider(Collider c, bool rebuild)
    {
        if (rebuild) c.SyncedVersion = int.MinValue;
        if (c.Queued) return;
        c.Queued = true;
        c.World = this;
        _queuedColliders.Add(c);
        _dirty = true;
    }

    internal void DetachCollider(Collider c)
    {
        _ownersEpoch++;
        c.RenameFrom = 0;
        if (c.Owner is { } owner)
        {
            ForgetShape(c);
            if (c.Shape != null && owner.Body != null) owner.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            owner.Colliders.Remove(c);
            MarkBodyDirty(owner);
        }
        if (c.StaticBody != null)
        {
            ForgetShape(c);
            if (!_disposed) _world.Remove(c.StaticBody);
            c.StaticBody = null;
            _staticColliders.Remove(c);
        }
        c.Shape = null;
        c.Owner = null;
        if (c.Queued)
        {
            c.Queued = false;
            _queuedColliders.Remove(c);
        }
        _dirty = true;
    }

    internal void AddJoint(Joint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
        _dirty = true;
    }

    internal void MarkJointsDirty() => _dirty = true;

    /// <summary>
    /// The body may now turn about other axes than depth (or no longer): its joints are made again, from their
    /// kept rest poses, before the next step, so a side-view hinge becomes a free one and back.
    /// </summary>
    internal void TurningFreedomChanged(RigidBody rb)
    {
        bool any = false;
        for (int i = 0; i < _joints.Count; i++)
        {
            if (!_joints[i].Involves(rb) || !_joints[i].IsBuilt) continue;
            _joints[i].Unbuild();
            any = true;
        }
        if (any) _dirty = true;
    }

    internal void RemoveJoint(Joint joint)
    {
        joint.Unbuild();
        _joints.Remove(joint);
    }

    internal void RememberShape(Collider c)
    {
        if (c.Shape != null) _shapeOwners[c.Shape.ShapeId] = c;
    }

    internal void ForgetShape(Collider c)
    {
        if (c.Shape != null) _shapeOwners.Remove(c.Shape.ShapeId);
    }

    internal Collider? ColliderOf(ulong shapeId) => _shapeOwners.GetValueOrDefault(shapeId);

    /// <summary>The collider a solver shape was made for: held by its wrapper, or the lone collider of its body.</summary>
    internal Collider? ColliderOf(RigidBodyShape shape)
    {
        if (shape is ColliderShape wrapped) return wrapped.Collider;
        var owner = shape.RigidBody?.Tag switch
        {
            RigidBody rb => rb.SoleCollider,
            Collider c => c,
            _ => null,
        };
        return owner != null && ReferenceEquals(owner.Shape, shape) ? owner : ColliderOf(shape.ShapeId);
    }

    internal void Teleport(RigidBody rb)
    {
        EnsureSynced();
        if (rb.Body != null) SyncFromNode(rb);
    }

    private static int DepthOf(Node node)
    {
        int depth = 0;
        for (var n = node.Parent; n != null; n = n.Parent) depth++;
        return depth;
    }

    private static RigidBody? FindOwner(Collider c)
    {
        for (var n = c.Node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RigidBody { Body: not null } rb && !rb.IsDestroyed) return rb;
            }
        }
        return null;
    }

    // ------------------------------------------------------------------ building

    /// <summary>Builds whatever changed since the last step (new or resized colliders, bodies, joints).</summary>
    public void EnsureSynced()
    {
        if (!_dirty || _stepping || _disposed) return;
        _dirty = false;
        _ownersEpoch++;

        for (int i = 0; i < _queuedColliders.Count; i++)
        {
            var c = _queuedColliders[i];
            c.Queued = false;
            if (c.IsDestroyed || !c.IsActiveAndEnabled)
            {
                continue;
            }
            var owner = FindOwner(c);
            bool rebuild = c.SyncedVersion == int.MinValue;
            if (owner == c.Owner && !rebuild && (c.Shape != null)) continue;
            ulong previous = c.Shape?.ShapeId ?? 0;
            DetachCollider(c);
            c.RenameFrom = previous;
            if (owner != null)
            {
                c.Owner = owner;
                owner.Colliders.Add(c);
                MarkBodyDirty(owner);
            }
            else
            {
                try
                {
                    MakeStatic(c);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Physics: the collider of '{c.Node.Name}' could not be built");
                }
            }
            c.SyncedVersion = c.Node.TransformVersion;
        }
        _queuedColliders.Clear();

        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var rb = _dirtyBodies[i];
            if (rb.Body != null && rb.ShapesDirty) RebuildSafely(rb);
        }
        _dirtyBodies.Clear();

        for (int i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            try
            {
                joint.TryBuild(_world);
            }
            catch (Exception e)
            {
                // A joint the solver refuses must not stop the step for everyone else.
                Log.Exception(e, $"Physics: joint on '{joint.NodeOrNull?.Name}' could not be made");
                joint.Unbuild();
            }
        }
        _dirty = false;
    }

    /// <summary>Rebuilds a body's shapes; degenerate shapes (a flat prism, say) are logged, not thrown.</summary>
    private static void RebuildSafely(RigidBody rb)
    {
        try
        {
            rb.RebuildShapes();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Physics: the shapes of '{rb.NodeOrNull?.Name}' could not be built");
            rb.ShapesDirty = false;
            rb.ChildColliders = false;
        }
    }

    private void MakeStatic(Collider c)
    {
        var shape = c.BuildShape(c.Node.Position, c.Node.Rotation, alone: true); // first: it may refuse a degenerate size
        var body = _world.CreateRigidBody();
        body.Tag = c;
        body.Position = c.Node.Position.ToJ();
        body.Orientation = c.Node.Rotation.ToJ();
        c.Shape = shape;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.MotionType = MotionType.Static;
        c.StaticBody = body;
        _staticColliders.Add(c);
        RememberShape(c);
        if (c.RenameFrom != 0) RenameShape(c.RenameFrom, c.Shape.ShapeId);
        c.RenameFrom = 0;
    }

    // ------------------------------------------------------------------ the step

    void IEngineSystem.FixedStep(float dt) => Simulate(dt);

    void IEngineSystem.AfterFixedStep(float dt) => DeliverCallbacks();

    /// <summary>
    /// One physics step outside the engine loop (tools, benchmarks): simulates and calls the handlers at once.
    /// In the game the engine's fixed step drives the world.
    /// </summary>
    public void Step(float dt)
    {
        Simulate(dt);
        DeliverCallbacks();
    }

    private void Simulate(float dt)
    {
        if (_disposed) return;
        EnsureSynced();
        PrepareBodies(dt);
        for (int i = 0; i < _joints.Count; i++) _joints[i].BeforeStep();

        _stepping = true;
        _substepsLeft = _world.SubstepCount;
        _stepDt = dt;
        _speculativeSlots.Clear();
        try
        {
            _world.Step(dt, multiThread: false);
        }
        finally
        {
            _stepping = false;
            _spreading.Clear();
        }
        StepCount++;

        bool lastSubstepUnread = _substepsLeft == 0;
        for (int i = 0; i < _joints.Count; i++) _joints[i].CheckBreak(dt, _brokenJoints, lastSubstepUnread);
        ProjectJoints();
        WriteBackPoses();
        GatherContacts();
    }

    private readonly List<(RigidBody Body, Vector3 Linear, Vector3 Angular)> _spreading = new();

    /// <summary>Each sub-step takes its share of the forces given for this step.</summary>
    private void BeforeSubstep(TimeStep timeStep)
    {
        for (int i = 0; i < _spreading.Count; i++)
        {
            var (rb, linear, angular) = _spreading[i];
            if (rb.Body == null) continue;
            ref var data = ref rb.Body.Data;
            data.Velocity += linear.ToJ();
            data.AngularVelocity += angular.ToJ();
        }
    }

    /// <summary>Zeroes the components along axes the body may not move on (writes to the data skip the locks).</summary>
    private static Vector3 Masked(Vector3 v, JBody body, bool linear)
    {
        var allowed = body.AllowedMotion;
        if (linear)
        {
            if ((allowed & MotionAxes.LinearX) == 0) v.X = 0f;
            if ((allowed & MotionAxes.LinearY) == 0) v.Y = 0f;
            if ((allowed & MotionAxes.LinearZ) == 0) v.Z = 0f;
        }
        else
        {
            if ((allowed & MotionAxes.AngularX) == 0) v.X = 0f;
            if ((allowed & MotionAxes.AngularY) == 0) v.Y = 0f;
            if ((allowed & MotionAxes.AngularZ) == 0) v.Z = 0f;
        }
        return v;
    }

    private int _substepsLeft;

    private void AfterSubstep(TimeStep timeStep)
    {
        // Contact points only lapse after the last sub-step (and pairs whose points all lapsed are dropped then),
        // while the points the solver used stay marked through the step: reading them once, now, sees them all.
        // The joints' impulses of the last sub-step stay in their constraints: the break check reads them.
        if (_stepping && --_substepsLeft == 0)
        {
            GatherSolverContacts(StepCount + 1);
            DropSpeculativeSlots();
            return;
        }
        for (int i = 0; i < _joints.Count; i++) _joints[i].AfterSubstep();
    }

    /// <summary>Re-sorts the bodies by depth when game code moved a body's node to another parent.</summary>
    private void CheckHierarchy()
    {
        bool moved = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.Node.Parent == rb.RegisteredParent) continue;
            rb.RegisteredParent = rb.Node.Parent;
            rb.Depth = DepthOf(rb.Node);
            moved = true;
        }
        if (!moved) return;
        // Insertion sort: stable, and the list is nearly sorted.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].Depth > rb.Depth)
            {
                _bodies[j + 1] = _bodies[j];
                j--;
            }
            _bodies[j + 1] = rb;
        }
    }

    private void PrepareBodies(float dt)
    {
        CheckHierarchy();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            var node = rb.Node;
            if (node.TransformVersion != rb.SyncedVersion) SyncFromNode(rb);
            if (rb.ChildColliders && ChildCollidersMoved(rb))
            {
                RebuildSafely(rb);
                body = rb.Body!;
            }

            rb.PreviousPosition = rb.CurrentPosition;
            rb.PreviousRotation = rb.CurrentRotation;

            if (rb.IsKinematic)
            {
                if (rb.HasMoveTarget)
                {
                    DriveKinematic(rb, dt);
                }
                else if (rb.MovedLastStep)
                {
                    body.Velocity = default;
                    body.AngularVelocity = default;
                }
                rb.MovedLastStep = rb.HasMoveTarget;
                rb.HasMoveTarget = false;
            }
            else if (rb.HasMoveTarget)
            {
                // A dynamic body told where to go is placed there.
                node.SetPositionAndRotation(rb.MovePositionTarget, rb.MoveRotationTarget);
                SyncFromNode(rb);
                rb.HasMoveTarget = false;
            }

            if (rb.HasPending)
            {
                if (body.MotionType == MotionType.Dynamic)
                {
                    body.Velocity += rb.PendingVelocity.ToJ();
                    body.AngularVelocity += rb.PendingAngularVelocity.ToJ();
                    body.SetActivationState(true);
                    if (rb.SpreadVelocity != Vector3.Zero || rb.SpreadAngularVelocity != Vector3.Zero)
                    {
                        float share = 1f / _world.SubstepCount;
                        _spreading.Add((rb, Masked(rb.SpreadVelocity * share, body, linear: true),
                            Masked(rb.SpreadAngularVelocity * share, body, linear: false)));
                    }
                }
                rb.ClearPending();
            }

            ref var data = ref body.Data;
            var spin = data.AngularVelocity.ToNumerics();
            float max = rb.MaxAngularVelocity;
            if (spin.LengthSquared() > max * max && data.MotionType == MotionType.Dynamic)
            {
                spin = Vector3.Normalize(spin) * max;
                body.AngularVelocity = spin.ToJ();
            }

            rb.StepStartVelocity = data.Velocity.ToNumerics();
            rb.StepStartAngularVelocity = spin;
            rb.StepStartCom = data.Position.ToNumerics();
        }

        for (int i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            if (c.Node.TransformVersion == c.SyncedVersion) continue;
            c.SyncedVersion = c.Node.TransformVersion;
            var body = c.StaticBody!;
            body.Position = c.Node.Position.ToJ();
            body.Orientation = c.Node.Rotation.ToJ();
        }
    }

    private static bool ChildCollidersMoved(RigidBody rb)
    {
        var colliders = rb.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.NodeOrNull != rb.NodeOrNull && c.MovedWithinBody(rb.Node)) return true;
        }
        return false;
    }

    /// <summary>Sets the solver body to its node's pose (a teleport: no interpolation across it).</summary>
    private static void SyncFromNode(RigidBody rb)
    {
        var node = rb.Node;
        var body = rb.Body!;
        var rot = node.Rotation;
        body.Position = (node.Position + Vector3.Transform(rb.ComOffset, rot)).ToJ();
        body.Orientation = rot.ToJ();
        if (!rb.IsKinematic) body.SetActivationState(true);
        rb.SyncedVersion = node.TransformVersion;
        rb.PreviousPosition = rb.CurrentPosition = node.Position;
        rb.PreviousRotation = rb.CurrentRotation = rot;
    }

    private static void DriveKinematic(RigidBody rb, float dt)
    {
        var body = rb.Body!;
        var targetRot = rb.MoveRotationTarget;
        var targetCom = rb.MovePositionTarget + Vector3.Transform(rb.ComOffset, targetRot);
        body.Velocity = ((targetCom - body.Position.ToNumerics()) / dt).ToJ();

        var current = body.Orientation.ToNumerics();
        var delta = Quaternion.Normalize(targetRot * Quaternion.Conjugate(current));
        if (delta.W < 0f) delta = -delta;
        float sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
        var omega = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            omega = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
        }
        body.AngularVelocity = omega.ToJ();
    }

    private void WriteBackPoses()
    {
        // Writing a parent bumps its descendants' versions; parents come first, so each body's version is final by
        // its turn. (Static colliders have no body above them, so no write reaches them.)
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var node = rb.Node;
            ref var data = ref rb.Body!.Data;
            if (data.IsActive && data.MotionType != MotionType.Static)
            {
                var rot = data.Orientation.ToNumerics();
                var pos = data.Position.ToNumerics();
                if (rb.ComOffset != Vector3.Zero) pos -= Vector3.Transform(rb.ComOffset, rot);
                node.SetWorldPoseFromSimulation(pos, rot);
                rb.CurrentPosition = pos;
                rb.CurrentRotation = rot;
            }
            rb.SyncedVersion = node.TransformVersion;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _settings.Changed -= ApplySettings;
        Engine.RemoveSystem(this);
        Engine.Overlays.Remove(DebugDrawer);
        _world.Dispose();
    }
}
