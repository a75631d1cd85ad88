using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>Moves the body's centre of mass to a marker node (low and forward on vehicles, so they land on their wheels).</summary>
public class CenterOfMassSetter : Component
{
    public Node? center;

    protected override void Awake()
    {
        if (center == null) return;
        if (center.Parent != Node) center.SetParent(Node, worldPositionStays: true);
        var body = GetComponent<RigidBody>();
        if (body != null) body.CenterOfMass = center.LocalPosition;
    }
}
