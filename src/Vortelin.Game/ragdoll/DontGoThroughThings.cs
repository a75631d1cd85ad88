using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// Keeps a fast body part from passing through thin colliders between physics steps: when it moved farther than
/// its own smallest half-extent, a ray along the move puts it back in front of whatever it crossed. A part of a
/// character takes the rest of the body with it, so the move opens no joint.
/// </summary>
public class DontGoThroughThings : Component
{
    /// <summary>
    /// Layers that stop the part: the level's solids only. A vehicle the hands and feet hold, or the character's
    /// own parts, sit in the path of a fast part every step; pulling the part back to them tore it from its joint.
    /// </summary>
    public int layerMask = GameLayers.LevelSolids;

    public float skinWidth = 0.1f;

    private const float MinHitDistance = 1e-3f;

    private float _minimumExtent;
    private float _partialExtent;
    private float _sqrMinimumExtent;
    private Vector3 _previousPosition;
    private RigidBody? _myBody;

    public float MinimumExtent => _minimumExtent;

    protected override void Awake()
    {
        _myBody = GetComponent<RigidBody>();
        if (_myBody == null) return;
        _previousPosition = _myBody.Position;
        var collider = GetComponent<Collider>();
        if (collider == null) return;
        var extents = collider.Bounds.Extents;
        _minimumExtent = MathF.Min(MathF.Min(extents.X, extents.Y), extents.Z);
        _partialExtent = _minimumExtent * (1f - skinWidth);
        _sqrMinimumExtent = _minimumExtent * _minimumExtent;
    }

    protected override void FixedUpdate()
    {
        var body = _myBody;
        if (body == null) return;
        if (body.IsKinematic)
        {
            // A frozen part is placed by poses: that is no movement to guard at launch.
            _previousPosition = body.Position;
            return;
        }
        var movement = body.Position - _previousPosition;
        float sqrLength = movement.LengthSquared();
        if (sqrLength > _sqrMinimumExtent)
        {
            float distance = MathF.Sqrt(sqrLength);
            // A ray that starts inside a collider (a part sliding along the ground) reports it at distance 0: that
            // is contact, not a pass-through, and pulling the part back there would fling the whole body.
            if (Physics.Raycast(_previousPosition, movement, out var hit, distance, layerMask, hitTriggers: false) &&
                hit.Distance > MinHitDistance && hit.RigidBody != body &&
                hit.Collider.Node.GetComponentInParent<DollPart>() == null)
            {
                var correction = hit.Point - movement / distance * _partialExtent - body.Position;
                if (GetComponent<DollPart>() is { Doll: { } doll, IsTorn: false }) doll.ShiftBody(correction);
                else body.Position += correction;
            }
        }
        _previousPosition = body.Position;
    }
}
