using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vortelin.Engine.Physics;

/// <summary>A solver shape made for a collider; it remembers the collider so filters and queries find it.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

/// <summary>
/// A collider's shape placed in its body's frame by a translation and a rotation. A shape that sits on its body's
/// centre of mass unturned (a lone collider on its body's node, the common case) is made as one of the plain shapes
/// below instead: the solver calls a shape's support function dozens of times for each touching pair, and the
/// wrapper's extra call on each costs about as much as the rest of our layer.
/// </summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, translation, transform)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}

/// <summary>A box collider's shape centred on its body's centre of mass, in the body's axes.</summary>
internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A sphere collider's shape centred on its body's centre of mass.</summary>
internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}
