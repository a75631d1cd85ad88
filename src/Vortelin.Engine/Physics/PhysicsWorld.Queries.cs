using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vortelin.Engine.Physics;

// Ray casts and sphere overlaps against enabled colliders, filtered by a layer mask.
public sealed partial class PhysicsWorld
{
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private DynamicTree.RayCastFilterPre _rayFilter;
    private DynamicTree.RayCastFilterPost _rayHitFilter;
    private int _queryMask;
    private bool _queryTriggers;

    [MemberNotNull(nameof(_rayFilter), nameof(_rayHitFilter))]
    private void InitQueries()
    {
        _rayFilter = AcceptsProxy;
        _rayHitFilter = IsOutsideHit;
    }

    // The solver reports a ray that starts inside a shape as a hit at 0 with no normal: such shapes are skipped.
    private static bool IsOutsideHit(DynamicTree.RayCastResult result) =>
        result.Normal.X != 0f || result.Normal.Y != 0f || result.Normal.Z != 0f;

    private bool AcceptsProxy(IDynamicTreeProxy proxy) => proxy is RigidBodyShape shape && ColliderOf(shape) is { } c && Accepts(c);

    private bool Accepts(Collider c) =>
        c.Shape != null && c.IsActiveAndEnabled && (_queryMask & (1 << c.Node.Layer)) != 0 && (_queryTriggers || !c.IsTrigger);

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/> on a layer of
    /// <paramref name="layerMask"/>. Colliders the ray starts inside are not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, bool hitTriggers = true)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance >= 0f)) return false;
        EnsureSynced();
        var dir = direction / length;
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        float limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance * (1f + 1e-6f) + 1e-7f;
        if (!_world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), limit, _rayFilter, _rayHitFilter, out var proxy,
                out var normal, out float lambda))
        {
            return false;
        }
        if (proxy is not RigidBodyShape shape || ColliderOf(shape) is not { } collider || lambda > maxDistance) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToNumerics(), lambda, collider);
        return true;
    }

    /// <summary>
    /// Appends to <paramref name="results"/> every enabled collider on a layer of <paramref name="layerMask"/> that
    /// overlaps the sphere, and returns how many it added. Nothing is allocated.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers,
        bool hitTriggers = true)
    {
        if (!(radius >= 0f)) return 0;
        EnsureSynced();
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, in box);
        var probe = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        int added = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not RigidBodyShape shape || ColliderOf(shape) is not { } collider || !Accepts(collider)) continue;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var position = body.Position - center.ToJ();
            if (!NarrowPhase.Overlap(in probe, in shape, in orientation, in position)) continue;
            results.Add(collider);
            added++;
        }
        _candidates.Clear();
        return added;
    }
}
