/*
 * Checks raycasts and sphere overlaps against scenes of known geometry, so that expected distances
 * can be worked out by hand. The queries are static and take no scene: a test builds its scene
 * first and expects them to answer from it. Apart from the test with a falling body no step is
 * run, so new colliders and changes to layers, triggers or Enabled must count at once.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using PhysicsQueries = Vortelin.Engine.Physics.Physics;

namespace Vortelin.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The 1 m cubes have their near faces at x = 2.5, 5.5 and 8.5, and lie on layers 1, 2 and 3 in
    /// that order.
    /// </summary>
    private static PhysicsScene RowOfBoxes(out Node first, out Node second, out Node third)
    {
        var s = new PhysicsScene();
        first = s.StaticBox("first", new Vector3(3f, 0f, 0f), Vector3.One);
        second = s.StaticBox("second", new Vector3(6f, 0f, 0f), Vector3.One);
        third = s.StaticBox("third", new Vector3(9f, 0f, 0f), Vector3.One);
        first.Layer = 1;
        second.Layer = 2;
        third.Layer = 3;
        return s;
    }

    [Fact]
    public void RaycastReturnsTheNearestHit()
    {
        RowOfBoxes(out var first, out _, out _);
        // The direction has length 2 on purpose: the distance must still come out in metres, 2.5
        // and not 1.25.
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out var hit));
        Assert.Same(first.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(2.5f, hit.Point.X, 3);
        Assert.Equal(-1f, hit.Normal.X, 3);
        Assert.Null(hit.RigidBody);
    }

    /// <summary>
    /// A set bit lets its layer be hit: ~(1 &lt;&lt; 1) leaves out only the first box, 1 &lt;&lt; 3
    /// keeps only the third, and 1 &lt;&lt; 5 matches none of them.
    /// </summary>
    [Theory]
    [InlineData(PhysicsQueries.AllLayers, "first", 2.5f)]
    [InlineData(~(1 << 1), "second", 5.5f)]
    [InlineData(1 << 3, "third", 8.5f)]
    [InlineData(1 << 5, null, 0f)]
    public void RaycastHonoursTheLayerMask(int mask, string? expected, float distance)
    {
        RowOfBoxes(out _, out _, out _);
        bool found = PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, mask);
        Assert.Equal(expected != null, found);
        if (!found) return;
        Assert.Equal(expected, hit.Node.Name);
        Assert.Equal(distance, hit.Distance, 3);
    }

    [Fact]
    public void RaycastStopsAtItsMaximumDistanceAndSkipsDisabledColliders()
    {
        RowOfBoxes(out var first, out _, out _);
        // The near face is at 2.5, so 2.4 falls just short and 2.6 just reaches it.
        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, 2.4f));
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, 2.6f));

        first.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("second", hit.Node.Name);
    }

    [Fact]
    public void RaycastIgnoresTheColliderItStartsIn()
    {
        RowOfBoxes(out _, out _, out _);
        // x = 3.2 is inside the first box, which spans 2.5 to 3.5. The next face is at 5.5, hence
        // the distance of 2.3.
        Assert.True(PhysicsQueries.Raycast(new Vector3(3.2f, 0f, 0f), Vector3.UnitX, out var hit));
        Assert.Equal("second", hit.Node.Name);
        Assert.Equal(2.3f, hit.Distance, 3);
    }

    [Fact]
    public void RaycastCanSkipTriggers()
    {
        RowOfBoxes(out var first, out _, out _);
        first.GetComponent<BoxCollider>()!.IsTrigger = true;
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, out var withTriggers));
        Assert.Equal("first", withTriggers.Node.Name);
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitX, out var without, hitTriggers: false));
        Assert.Equal("second", without.Node.Name);
    }

    [Fact]
    public void RaycastFindsMovingBodiesWhereTheyAre()
    {
        var s = new PhysicsScene();
        var body = s.Box("faller", new Vector3(0f, 5f, 0f), Vector3.One);
        // The body drops about 1.2 m, so a query still using its starting place would miss the
        // expected point by far.
        s.Seconds(0.5f);
        float y = body.Node.Position.Y;
        Assert.True(PhysicsQueries.Raycast(new Vector3(0f, -10f, 0f), Vector3.UnitY, out var hit));
        Assert.Same(body, hit.RigidBody);
        // The ray comes from below and meets the underside, half an edge below the centre.
        Assert.Equal(y - 0.5f, hit.Point.Y, 2);
    }

    [Fact]
    public void OverlapSphereFindsExactlyTheIntersectingColliders()
    {
        var s = new PhysicsScene();
        var expected = new List<string>();
        // The flag says whether the query should find the shape, so the list of expected names
        // grows along with the scene.
        void Box(string name, float x, float y, bool hits)
        {
            s.StaticBox(name, new Vector3(x, y, 0f), Vector3.One);
            if (hits) expected.Add(name);
        }
        void Ball(string name, float x, float y, bool hits)
        {
            var node = s.Scene.CreateNode(name);
            node.Position = new Vector3(x, y, 0f);
            node.AddComponent<SphereCollider>().Radius = 1f;
            if (hits) expected.Add(name);
        }
        Box("touching box", 1.4f, 0f, true); // near face at 0.9
        Box("clear box", 1.6f, 0f, false); // near face at 1.1
        Box("corner in", 1.2f, 1.2f, true); // corner 0.99 from the centre
        Box("corner out", -1.3f, 1.3f, false); // corner 1.13 away, though its bounds overlap
        // Two spheres of radius 1 meet when their centres are 2 m apart, so 1.9 overlaps and 2.1
        // does not.
        Ball("ball in", 0f, -1.9f, true);
        Ball("ball out", 0f, -2.1f, false);
        var disabled = s.StaticBox("disabled", Vector3.Zero, Vector3.One * 0.5f);
        disabled.GetComponent<BoxCollider>()!.Enabled = false;
        // Its nearest corner is about 0.35 m from the centre, so only the layer mask can keep it
        // out.
        var masked = s.StaticBox("other layer", new Vector3(-0.5f, -0.5f, 0f), Vector3.One * 0.5f);
        masked.Layer = 7;

        var found = PhysicsQueries.OverlapSphere(Vector3.Zero, 1f, ~(1 << 7));

        // Both sides are sorted, as the order of the results is not under test; a collider
        // reported twice would still fail.
        Assert.Equal(expected.OrderBy(n => n), found.Select(c => c.Node.Name).OrderBy(n => n));
        Assert.Contains(PhysicsQueries.OverlapSphere(Vector3.Zero, 1f), c => c.Node.Name == "other layer");
    }

    [Fact]
    public void OverlapSphereAppendsToAGivenList()
    {
        var s = new PhysicsScene();
        var body = s.Box("body", new Vector3(0f, 10f, 0f), Vector3.One);
        var list = new List<Collider>();
        // The box's top is at 10.5 and the sphere reaches down to 10.4.
        Assert.Equal(1, PhysicsQueries.OverlapSphere(new Vector3(0f, 10.6f, 0f), 0.2f, list));
        Assert.Same(body, list[0].AttachedRigidbody);
        // The return value counts only what this call added, and the list keeps its earlier entry.
        Assert.Equal(0, PhysicsQueries.OverlapSphere(new Vector3(0f, 12f, 0f), 0.2f, list));
        Assert.Single(list);
    }
}
