using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// Keeps a fast body part from passing through thin colliders between physics steps: when it moved farther than
/// its own smallest half-extent, a ray along the move puts it back in front of whatever it crossed.
/// </summary>
public class DontGoThroughThings : Component
{
    /// <summary>Layers that stop the part.</summary>
    public int layerMask = Physics.AllLayers;

    public float skinWidth = 0.1f;

    private const float MinHitDistance = 1e-3f;

    private float minimumExtent;
    private float partialExtent;
    private float sqrMinimumExtent;
    private Vector3 previousPosition;
    private RigidBody? myBody;

    public float MinimumExtent => minimumExtent;

    protected override void Awake()
    {
        myBody = GetComponent<RigidBody>();
        if (myBody == null) return;
        previousPosition = myBody.Position;
        var collider = GetComponent<Collider>();
        if (collider == null) return;
        var extents = collider.Bounds.Extents;
        minimumExtent = MathF.Min(MathF.Min(extents.X, extents.Y), extents.Z);
        partialExtent = minimumExtent * (1f - skinWidth);
        sqrMinimumExtent = minimumExtent * minimumExtent;
    }

    protected override void FixedUpdate()
    {
        var body = myBody;
        if (body == null) return;
        if (body.IsKinematic)
        {
            // A frozen part is placed by poses: that is no movement to guard at launch.
            previousPosition = body.Position;
            return;
        }
        var movement = body.Position - previousPosition;
        float sqrLength = movement.LengthSquared();
        if (sqrLength > sqrMinimumExtent)
        {
            float distance = MathF.Sqrt(sqrLength);
            // A ray that starts inside a collider (a part sliding along the ground) reports it at distance 0: that
            // is contact, not a pass-through, and pulling the part back there would fling the whole body.
            if (Physics.Raycast(previousPosition, movement, out var hit, distance, layerMask, hitTriggers: false) &&
                hit.Distance > MinHitDistance && hit.RigidBody != body &&
                hit.Collider.Node.GetComponentInParent<DollPart>() == null)
                body.Position = hit.Point - movement / distance * partialExtent;
        }
        previousPosition = body.Position;
    }
}
