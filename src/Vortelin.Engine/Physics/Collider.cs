using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Vortelin.Engine.Physics;

/// <summary>
/// Base of the collision shapes. A collider belongs to the nearest enabled <see cref="RigidBody"/> on its node or
/// a parent node (several colliders on child nodes make one compound body); a collider without one is static.
/// Its size follows the node's scale at the time the shape is built; <see cref="Center"/> is in node-local units.
/// A trigger collider reports overlaps (<see cref="ITriggerEnterHandler"/> and friends) and pushes nothing.
/// A disabled collider takes part in nothing, queries included.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    // Run-time state; cleared on copies (see OnCloned).
    internal PhysicsWorld? World;
    internal RigidBody? Owner;
    internal JBody? StaticBody;
    internal RigidBodyShape? Shape;
    internal bool Queued;
    internal int SyncedVersion;
    /// <summary>The shape this collider had before a rebuild, so its contact pairs carry over.</summary>
    internal ulong RenameFrom;
    /// <summary>For a collider below its body's node: its pose relative to that node when the shape was built.</summary>
    internal Vector3 BuiltRelativePosition, BuiltRelativeScale;
    internal Quaternion BuiltRelativeRotation;

    /// <summary>Centre of the shape in the node's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>The body this collider belongs to, or null when it is static.</summary>
    public RigidBody? AttachedRigidbody => Owner;

    public string Tag => Node.Tag;

    public int Layer => Node.Layer;

    public bool CompareTag(string tag) => Node.Tag == tag;

    /// <summary>World-space axis-aligned bounds of the shape at the node's current pose.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Volume in cubic metres at the node's current scale (weights the automatic centre of mass).</summary>
    internal abstract float Volume { get; }

    /// <summary>The shape centred on the origin of the node's axes, sized by the node's scale.</summary>
    internal abstract RigidBodyShape CreateLocalShape();

    /// <summary>Whether <see cref="CreateLocalShape"/> makes a plain solver shape, one that may go unwrapped.</summary>
    private protected virtual bool HasPlainShape => false;

    /// <summary>World position of <see cref="Center"/>.</summary>
    public Vector3 WorldCenter => Node.TransformPoint(_center);

    internal Vector3 AbsoluteScale
    {
        get
        {
            var s = Node.LossyScale;
            return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        }
    }

    /// <summary>Builds the shape in the frame of a body at <paramref name="bodyPosition"/>, <paramref name="bodyRotation"/>.</summary>
    /// <remarks>
    /// A collider its body (or static body) holds alone, centred on the body's frame and turned with it, gets the
    /// plain shape: the world finds it through the body.
    /// </remarks>
    internal RigidBodyShape BuildShape(Vector3 bodyPosition, Quaternion bodyRotation, bool alone)
    {
        var inverse = Quaternion.Conjugate(bodyRotation);
        var translation = Vector3.Transform(WorldCenter - bodyPosition, inverse);
        var rotation = Quaternion.Normalize(inverse * Node.Rotation);
        var local = CreateLocalShape();
        if (alone && HasPlainShape && translation.LengthSquared() < UnplacedTolerance * UnplacedTolerance &&
            MathF.Abs(MathF.Abs(rotation.W) - 1f) < UnplacedTolerance)
        {
            return local;
        }
        return new ColliderShape(this, local, translation.ToJ(), rotation.ToJMatrix());
    }

    /// <summary>Offsets (metres) and turns (about twice the radians) below this leave a shape unplaced.</summary>
    private const float UnplacedTolerance = 1e-6f;

    /// <summary>
    /// This node's pose relative to <paramref name="ancestor"/>, composed from the local poses in between (the
    /// simulation never writes those, so a change means game code moved the collider within its body).
    /// </summary>
    internal void RelativePose(Node ancestor, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        scale = Vector3.One;
        for (var n = Node; n != null && n != ancestor; n = n.Parent)
        {
            position = n.LocalPosition + Vector3.Transform(position * n.LocalScale, n.LocalRotation);
            rotation = n.LocalRotation * rotation;
            scale = n.LocalScale * scale;
        }
    }

    /// <summary>True when game code moved this collider's node within its body since the shape was built.</summary>
    internal bool MovedWithinBody(Node bodyNode)
    {
        RelativePose(bodyNode, out var position, out var rotation, out var scale);
        return position != BuiltRelativePosition || rotation != BuiltRelativeRotation || scale != BuiltRelativeScale;
    }

    /// <summary>Called by size setters of the concrete colliders.</summary>
    protected void ShapeChanged()
    {
        if (World != null && IsActiveAndEnabled) World.QueueCollider(this, rebuild: true);
    }

    protected internal override void OnEnable()
    {
        var scene = Node.Scene;
        if (scene == null) return;
        World = PhysicsWorld.Of(scene);
        World.QueueCollider(this, rebuild: true);
    }

    protected internal override void OnDisable() => World?.DetachCollider(this);

    protected internal override void OnCloned(Component original)
    {
        World = null;
        Owner = null;
        StaticBody = null;
        Shape = null;
        Queued = false;
        SyncedVersion = 0;
        RenameFrom = 0;
    }

    /// <summary>Bounds of a box of half-size <paramref name="half"/> around the centre, turned with the node.</summary>
    private protected Bounds OrientedBoxBounds(Vector3 half)
    {
        var m = Matrix4x4.CreateFromQuaternion(Node.Rotation);
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return new Bounds(WorldCenter, extent * 2f);
    }
}

/// <summary>A box of <see cref="Size"/> (node-local units) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    /// <summary>Half of the size in world units.</summary>
    public Vector3 WorldHalfSize => _size * AbsoluteScale * 0.5f;

    public override Bounds Bounds => OrientedBoxBounds(WorldHalfSize);

    internal override float Volume
    {
        get
        {
            var s = _size * AbsoluteScale;
            return MathF.Abs(s.X * s.Y * s.Z);
        }
    }

    internal override RigidBodyShape CreateLocalShape() => new BoxShape(SolverSize);

    private protected override bool HasPlainShape => true;

    private JVector SolverSize
    {
        get
        {
            var s = _size * AbsoluteScale;
            const float smallest = 1e-4f; // the solver rejects flat boxes
            return new JVector(MathF.Max(s.X, smallest), MathF.Max(s.Y, smallest), MathF.Max(s.Z, smallest));
        }
    }
}

/// <summary>A sphere of <see cref="Radius"/> (scaled by the node's largest scale axis) around the centre.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var s = AbsoluteScale;
            return _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius * 2f));

    internal override float Volume
    {
        get
        {
            float r = WorldRadius;
            return 4f / 3f * MathF.PI * r * r * r;
        }
    }

    internal override RigidBodyShape CreateLocalShape() => new SphereShape(SolverRadius);

    private protected override bool HasPlainShape => true;

    private float SolverRadius => MathF.Max(WorldRadius, 1e-4f);
}

/// <summary>
/// A prism: a convex polygon in the node's XY plane (<see cref="Points"/>, local units, around the centre)
/// extruded by <see cref="Depth"/> along z. Ramps and wedges use it.
/// </summary>
public sealed class PolygonCollider : Collider
{
    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f)];
    private float _depth = 1f;

    public Vector2[] Points
    {
        get => _points;
        set
        {
            if (value == null || value.Length < 3) throw new ArgumentException("A polygon needs at least three points.", nameof(value));
            _points = value;
            ShapeChanged();
        }
    }

    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            ShapeChanged();
        }
    }

    /// <summary>Polygon point <paramref name="index"/> in world space (on the middle plane of the prism).</summary>
    public Vector3 WorldPoint(int index)
    {
        var p = _points[index];
        return Node.TransformPoint(Center + new Vector3(p.X, p.Y, 0f));
    }

    public override Bounds Bounds
    {
        get
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            float halfDepth = _depth * 0.5f;
            for (int i = 0; i < _points.Length; i++)
            {
                for (int side = -1; side <= 1; side += 2)
                {
                    var p = Node.TransformPoint(Center + new Vector3(_points[i].X, _points[i].Y, side * halfDepth));
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
            }
            return Bounds.FromMinMax(min, max);
        }
    }

    internal override float Volume
    {
        get
        {
            var s = AbsoluteScale;
            float area = 0f;
            for (int i = 0; i < _points.Length; i++)
            {
                var a = _points[i];
                var b = _points[(i + 1) % _points.Length];
                area += a.X * b.Y - b.X * a.Y;
            }
            return MathF.Abs(area * 0.5f) * s.X * s.Y * _depth * s.Z;
        }
    }

    internal override RigidBodyShape CreateLocalShape()
    {
        var s = AbsoluteScale;
        float halfDepth = MathF.Max(_depth * s.Z * 0.5f, 5e-4f);
        var vertices = new JVector[_points.Length * 2];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < _points.Length; i++)
        {
            float x = _points[i].X * s.X, y = _points[i].Y * s.Y;
            vertices[2 * i] = new JVector(x, y, -halfDepth);
            vertices[2 * i + 1] = new JVector(x, y, halfDepth);
            min = Vector2.Min(min, new Vector2(x, y));
            max = Vector2.Max(max, new Vector2(x, y));
        }
        if (Volume > 1e-9f)
        {
            var shape = new PointCloudShape(vertices);
            // Keep the points where they are: the body frame, not the hull's own centre, is the reference.
            shape.Shift = JVector.Zero;
            return shape;
        }
        // Points on a line (or on one spot) enclose nothing: a thin box over them keeps the piece solid.
        Log.Warning($"Physics: the polygon of '{Node.Name}' has no area; it collides as a thin box.");
        var size = Vector2.Max(max - min, new Vector2(1e-3f));
        var centre = (min + max) * 0.5f;
        var box = new BoxShape(size.X, size.Y, halfDepth * 2f);
        return new TransformedShape(box, new JVector(centre.X, centre.Y, 0f));
    }
}
