using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vortelin.Engine.Physics;

/// <summary>
/// A collider's shape placed in its body's frame; it remembers the collider so filters and queries find it. A
/// body's only collider sitting on its centre of mass unturned (the common case), and a static collider centred on
/// its node, is given the solver's plain shape instead and found through its body (see
/// <see cref="PhysicsWorld.ColliderOf(RigidBodyShape)"/>): the solver calls a shape's support function dozens of times
/// for each touching pair, and a wrapper's extra call on each costs about as much as the rest of our layer.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, translation, transform)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}
