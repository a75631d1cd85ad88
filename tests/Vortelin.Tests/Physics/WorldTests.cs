/*
 * Checks how the physics world keeps its bodies and shapes in line with the node tree: copied
 * templates, nested bodies, moved or removed components, unusual shapes, repeatable runs,
 * unloading and debug drawing. Each test builds a PhysicsScene, changes nodes or components, and
 * runs steps so that the world can pick the changes up. Results are read from node poses or by
 * casting rays through the static Physics class, which shows where a shape really is in the world.
 * The drawing test passes the debug drawer a RecordingGraphics, which turns the draw calls it
 * cares about into text that can be searched.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Rendering;

namespace Vortelin.Tests.Physics;

public class WorldTests
{
    [Fact]
    public void CopiesOfATemplateGetBodiesOfTheirOwn()
    {
        var s = new PhysicsScene();
        s.Floor();
        // The template is not created through the scene, so its body stays out of the simulation,
        // as checked at the end.
        var template = new Node("crate");
        template.AddComponent<BoxCollider>().Size = Vector3.One;
        template.AddComponent<RigidBody>().Mass = 3f;
        var wheel = new Node("wheel", template) { LocalPosition = new Vector3(1f, 0f, 0f) };
        wheel.AddComponent<SphereCollider>().Radius = 0.4f;
        wheel.AddComponent<RigidBody>();
        var hinge = wheel.AddComponent<HingeJoint>();
        // This points at the template's own body. Instantiate has to redirect it to the matching
        // body in the copy, otherwise both copies would be hinged to the template.
        hinge.ConnectedBody = template.GetComponent<RigidBody>();

        var a = Node.Instantiate(template, new Vector3(-5f, 3f, 0f), Quaternion.Identity);
        var b = Node.Instantiate(template, new Vector3(5f, 3f, 0f), Quaternion.Identity);
        s.Seconds(2f);

        foreach (var copy in new[] { a, b })
        {
            var body = copy.GetComponent<RigidBody>()!;
            Assert.True(body.IsSimulated);
            Assert.Same(body, copy.GetComponent<BoxCollider>()!.AttachedRigidbody);
            Assert.Equal(3f, body.Mass);
            var copyHinge = copy.Find("wheel")!.GetComponent<HingeJoint>()!;
            Assert.Same(body, copyHinge.ConnectedBody);
            // Redirecting the reference is not enough by itself; the joint must also have been
            // created in the simulation.
            Assert.True(copyHinge.IsBuilt);
            Assert.InRange(copy.Position.Y, 0.3f, 0.8f); // landed on the floor
        }
        Assert.False(template.GetComponent<RigidBody>()!.IsSimulated);
        // Two copies with a crate and a wheel each make four. Neither the floor nor the template
        // is counted.
        Assert.Equal(4, s.World.BodyCount);
    }

    [Fact]
    public void BodiesOnChildNodesMoveByTheirOwnSimulation()
    {
        // A body under another body (a part under its vehicle): each keeps its own simulated world pose, even
        // after the nodes are moved under new parents. A lone body falling beside them is the reference.
        var s = new PhysicsScene();
        var parent = s.Box("parent", new Vector3(0f, 10f, 0f), Vector3.One);
        var child = s.Box("child", new Vector3(3f, 10f, 0f), Vector3.One, parent: parent.Node);
        var reference = s.Box("reference", new Vector3(-30f, 10f, 0f), Vector3.One);
        // Without gravity the child should only drift sideways. If it followed its parent node it
        // would drop by almost 5 m.
        child.UseGravity = false;
        child.Velocity = new Vector3(1f, 0f, 0f);
        s.Seconds(1f);
        Assert.Equal(4f, child.Node.Position.X, 3);
        Assert.Equal(10f, child.Node.Position.Y, 3);
        // The lone reference body goes through the same integration, so a tight tolerance is
        // possible here. The closed formula on the next line is only compared to the nearest
        // metre.
        Assert.Equal(reference.Node.Position.Y, parent.Node.Position.Y, 3);
        Assert.Equal(10f - 0.5f * 9.81f, parent.Node.Position.Y, 0);

        var holder = s.Scene.CreateNode("holder");
        holder.Position = new Vector3(0f, -3f, 0f);
        // The child must leave its old parent before that parent is placed under it, or the two
        // nodes would form a cycle. Keeping world positions means that only the hierarchy changes,
        // not the poses.
        child.Node.SetParent(holder, worldPositionStays: true);
        parent.Node.SetParent(child.Node, worldPositionStays: true);
        s.Seconds(1f);
        // One more second at 1 m/s takes the child from 4 to 5. The holder's offset of −3 must not
        // leak into its height.
        Assert.Equal(5f, child.Node.Position.X, 3);
        Assert.Equal(10f, child.Node.Position.Y, 3);
        Assert.Equal(reference.Node.Position.Y, parent.Node.Position.Y, 3);
    }

    [Fact]
    public void MovingAChildColliderWithinItsBodyMovesItsShape()
    {
        var s = new PhysicsScene();
        var body = s.Box("cart", new Vector3(0f, 5f, 0f), Vector3.One);
        body.UseGravity = false;
        var arm = new Node("arm", body.Node) { LocalPosition = new Vector3(2f, 0f, 0f) };
        arm.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        s.Steps(2);
        // The full name is needed because plain Physics would resolve to the namespace
        // Vortelin.Tests.Physics here. The upward ray at x = 2 misses the cart, which only reaches
        // x = 0.5, and can hit nothing but the arm.
        Assert.True(Vortelin.Engine.Physics.Physics.Raycast(new Vector3(2f, 0f, 0f), Vector3.UnitY, out var before));
        Assert.Same(arm.GetComponent<BoxCollider>(), before.Collider);

        // Only the child node moves. The body's own node is untouched, so the world has to notice
        // the change in the collider's local pose.
        arm.LocalPosition = new Vector3(-2f, 0f, 0f);
        s.Steps(1);

        // The old place must be empty: adding a shape at the new position without removing the old
        // one would fail here.
        Assert.False(Vortelin.Engine.Physics.Physics.Raycast(new Vector3(2f, 0f, 0f), Vector3.UnitY, 10f));
        Assert.True(Vortelin.Engine.Physics.Physics.Raycast(new Vector3(-2f, 0f, 0f), Vector3.UnitY, out var after));
        Assert.Same(arm.GetComponent<BoxCollider>(), after.Collider);
        Assert.Equal(new Vector3(0f, 5f, 0f), body.Node.Position); // the body itself stayed put
        // The shapes weigh in by volume, 1 for the cart and 0.5³ = 0.125 for the arm, which gives
        // −0.25 / 1.125 ≈ −0.222.
        Assert.Equal(-2f * 0.125f / 1.125f, body.CenterOfMass.X, 3); // the centre of mass followed the arm
    }

    [Fact]
    public void PolygonPrismMakesARamp()
    {
        var s = new PhysicsScene();
        s.Floor();
        var ramp = s.Scene.CreateNode("ramp");
        // The node sits at the origin, so these local points are also world coordinates: a right
        // triangle, 3 m high at x = 0 and sloping down to the floor at x = 6.
        ramp.AddComponent<PolygonCollider>().Points = [new(0f, 0f), new(6f, 0f), new(0f, 3f)];
        var ball = s.Sphere("ball", new Vector3(1f, 3.5f, 0f), 0.25f);

        s.Seconds(0.5f);
        // It lands on the slope (y = 3 − x/2) rather than falling to the floor…
        Assert.True(ball.Node.Position.Y > 1f, $"at {ball.Node.Position}");
        s.Seconds(2.5f);
        // … and rolls down it to the right.
        Assert.True(ball.Node.Position.X > 6f, $"at {ball.Node.Position}");
        // A ball of radius 0.25 rolling on the floor has its centre at 0.25.
        Assert.InRange(ball.Node.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void DegenerateShapesAreLoggedAndStillSimulated()
    {
        var s = new PhysicsScene();
        var node = s.Scene.CreateNode("sliver");
        node.Position = new Vector3(0f, 5f, 0f);
        var polygon = node.AddComponent<PolygonCollider>();
        // The three points lie on one line and the depth is zero as well, so neither an area nor a
        // volume can be computed from this shape.
        polygon.Points = [new(0f, 0f), new(1f, 0f), new(2f, 0f)]; // no area
        polygon.Depth = 0f;
        var body = node.AddComponent<RigidBody>();

        var sink = MemoryLogSink.ForThisThread();
        Log.AddSink(sink);
        try
        {
            s.Seconds(0.5f);
        }
        finally
        {
            // The log is shared by the whole process, so the sink is removed even if a step
            // throws; otherwise it would go on collecting messages from later tests.
            Log.RemoveSink(sink);
        }

        Assert.True(sink.Contains("has no area"));
        Assert.True(body.IsSimulated);
        // Half a second of free fall is about 1.2 m, which puts the node near 3.8.
        Assert.True(node.Position.Y < 4.5f); // it falls like anything else
        // and still collides: a ray finds it.
        Assert.True(Vortelin.Engine.Physics.Physics.Raycast(new Vector3(1f, -10f, 0f), Vector3.UnitY, out var hit));
        Assert.Same(polygon, hit.Collider);
        Assert.False(float.IsNaN(node.Position.Y));
    }

    [Fact]
    public void KinematicMoveRotationSwingsAPendulumThatHitsThings()
    {
        var s = new PhysicsScene();
        var pivot = s.Scene.CreateNode("pendulum");
        pivot.Position = new Vector3(0f, 5f, 0f);
        // The body is on the pivot and the collider on the child, so turning the pivot sweeps the
        // bob along an arc of radius 4, starting at (0, 1).
        var bob = new Node("bob", pivot) { LocalPosition = new Vector3(0f, -4f, 0f) };
        bob.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var body = pivot.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var target = s.Box("target", new Vector3(2.5f, 1f, 0f), Vector3.One * 0.8f);
        // Without gravity the target hangs in the bob's path until it is struck.
        target.UseGravity = false;

        for (int i = 1; i <= 50; i++)
        {
            // The angle is absolute, not an increment. A positive turn about Z moves the hanging
            // bob to the right, and it meets the target at roughly 0.37 rad.
            body.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.02f));
            s.Steps(1);
        }

        // EulerAngles is in degrees, hence the conversion; 50 · 0.02 makes 1 rad.
        Assert.Equal(1f, pivot.EulerAngles.Z * MathF.PI / 180f, 3);
        Assert.Equal(5f, pivot.Position.Y, 4);
        Assert.True(target.Velocity.X > 0.5f, $"target velocity {target.Velocity}");
        // The velocity is derived from the requested move: 0.02 rad in 0.02 s is 1 rad/s.
        Assert.Equal(1f, body.AngularVelocity.Z, 2); // 0.02 rad per step
    }

    [Fact]
    public void MovingAStaticColliderMovesItsShape()
    {
        var s = new PhysicsScene();
        var wall = s.StaticBox("wall", new Vector3(5f, 0f, 0f), Vector3.One);
        // No step has run yet, so a new static collider must be visible to rays straight away. Its
        // near face is at 5 − 0.5 = 4.5.
        Assert.True(Vortelin.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var before));
        wall.Position = new Vector3(8f, 0f, 0f);
        s.Steps(1);
        Assert.True(Vortelin.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var after));
        Assert.Equal(4.5f, before.Distance, 3);
        Assert.Equal(7.5f, after.Distance, 3);
    }

    [Fact]
    public void RemovingTheBodyLeavesItsCollidersStatic()
    {
        var s = new PhysicsScene();
        var body = s.Box("crate", new Vector3(0f, 5f, 0f), Vector3.One);
        s.Steps(10);
        var collider = body.Node.GetComponent<BoxCollider>()!;
        Component.Destroy(body);
        s.Steps(20);
        Assert.Null(collider.AttachedRigidbody);
        // The height is read after the removal has had 20 steps to take effect, and must then stay
        // exactly the same for 20 more.
        float y = body.Node.Position.Y;
        s.Steps(20);
        Assert.Equal(y, body.Node.Position.Y);
        Assert.True(Vortelin.Engine.Physics.Physics.Raycast(new Vector3(0f, -5f, 0f), Vector3.UnitY, out var hit));
        // The collider outlives its body and stays in the world as a static shape where the crate
        // stopped.
        Assert.Same(collider, hit.Collider);
    }

    [Fact]
    public void DeterministicRunsRepeatExactly()
    {
        static Vector3[] Run()
        {
            var s = new PhysicsScene();
            // Set before any body is added, so the whole run takes place in this mode.
            s.World.Settings.Deterministic = true;
            s.Floor();
            var bodies = new List<RigidBody>();
            for (int i = 0; i < 12; i++)
            {
                // Boxes 0.6 wide are placed only 0.3 apart sideways and at rising heights, so they
                // fall onto one another. Many contacts make any difference in solving order show
                // up in the final positions.
                var b = s.Box($"b{i}", new Vector3(i * 0.3f - 2f, 1f + i * 0.7f, 0f), new Vector3(0.6f, 0.4f, 0.5f));
                b.AngularVelocity = new Vector3(0f, 0f, i - 6f);
                bodies.Add(b);
            }
            s.Seconds(3f);
            return bodies.Select(b => b.Node.Position).ToArray();
        }
        // Each call builds its own scene, and the positions are compared without a tolerance.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void GravityIsASetting()
    {
        var s = new PhysicsScene();
        Vortelin.Engine.Physics.Physics.Gravity = new Vector3(0f, -1f, 0f);
        var body = s.Box("moon rock", new Vector3(0f, 10f, 0f), Vector3.One);
        s.Seconds(1f);
        // 1 m/s² for one second gives −1 m/s, where the usual 9.81 would give nearly −10.
        Assert.Equal(-1f, body.Velocity.Y, 1);
    }

    [Fact]
    public void UnloadingTheSceneDisposesItsWorld()
    {
        var s = new PhysicsScene();
        s.Box("crate", Vector3.Zero, Vector3.One);
        Assert.Same(s.World, s.Engine.GetSystem<PhysicsWorld>());
        // The next scene sets up nothing, so a world found after the switch could only be a
        // leftover from the old scene.
        s.Engine.SceneManager.Register("Next", _ => { });
        s.Engine.SceneManager.LoadNow("Next");
        Assert.Null(s.Engine.GetSystem<PhysicsWorld>());
        Assert.DoesNotContain(s.World.DebugDrawer, s.Engine.Overlays.World);
    }

    [Fact]
    public void DebugDrawerOutlinesCollidersContactsAndJoints()
    {
        var s = new PhysicsScene();
        s.Floor();
        var ball = s.Sphere("ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        var link = s.Box("link", new Vector3(3f, 3f, 0f), new Vector3(1f, 0.2f, 0.2f));
        var hinge = link.Node.AddComponent<HingeJoint>();
        // No connected body is set, so the hinge holds the link to a fixed point in the world: 3 −
        // 0.5 = 2.5 in X and 3 in Y. The anchor stays there while the link swings.
        hinge.Anchor = new Vector3(-0.5f, 0f, 0f);
        s.Steps(5);
        var drawer = s.World.DebugDrawer;
        Assert.Contains(drawer, s.Engine.Overlays.World);
        Assert.False(drawer.Visible);
        drawer.Visible = true;
        Assert.True(s.World.Settings.ShowDebug);
        // Contact points are worked out only while someone reads them: the steps run while the drawer is shown.
        s.Steps(1);

        var g = new RecordingGraphics();
        drawer.DrawWorld(g);

        Assert.Contains(g.Calls, c => c.StartsWith("polygon 4 ", StringComparison.Ordinal) && c.Contains("-20.00,-1.00")); // the floor
        // Only the start of the Y value is matched, because the resting ball may sink slightly
        // into the floor.
        Assert.Contains(g.Calls, c => c.StartsWith("circle 0.00,0.", StringComparison.Ordinal) && c.EndsWith(" r0.50", StringComparison.Ordinal)); // the ball
        // A contact just below zero is rounded to "-0.00", so both spellings are accepted.
        Assert.Contains(g.Calls, c => c is "fill 0.00,0.00" or "fill 0.00,-0.00"); // the contact under the ball
        Assert.Contains(g.Calls, c => c == "circle 2.50,3.00 r0.09"); // the hinge's anchor
    }

    /// <summary>
    /// Writes outlines, filled circles and lines down as text and ignores the other calls.
    /// Transforms are ignored too, so the recorded coordinates are the ones the drawer passed in.
    /// </summary>
    private sealed class RecordingGraphics : IGraphics
    {
        public readonly List<string> Calls = new();

        public Vector2 TargetSize => new(100f, 100f);

        /// <summary>
        /// Two decimals hide solver noise, and the invariant culture keeps the decimal point the
        /// same on any machine, which the string comparisons rely on.
        /// </summary>
        private static string P(Vector2 p) => FormattableString.Invariant($"{p.X:0.00},{p.Y:0.00}");

        public void Clear(Color color) { }
        public void PushTransform(in Matrix3x2 transform) { }
        public void PopTransform() { }
        public void PushClip(Rect pixels) { }
        public void PopClip() { }
        public void FillRect(Rect rect, Color color) { }
        public void FillRoundedRect(Rect rect, float radius, Color color) { }
        public void StrokeRect(Rect rect, float thickness, Color color) { }
        public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) { }
        /// <summary>
        /// Filled circles are labelled "fill" and stroked ones "circle", which lets the test tell a
        /// contact dot from an outline or an anchor.
        /// </summary>
        public void FillCircle(Vector2 center, float radius, Color color) => Calls.Add($"fill {P(center)}");
        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
            Calls.Add(FormattableString.Invariant($"circle {P(center)} r{radius:0.00}"));
        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
        public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color)
        {
            var text = new List<string>();
            // The span is only valid during the call, so its points are turned into text at once.
            foreach (var p in points) text.Add(P(p));
            Calls.Add($"polygon {points.Length} {string.Join(" ", text)}");
        }
        public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add($"line {P(from)} {P(to)}");
        public void DrawPicture(Picture picture, Rect source, Rect destination, Color tint) { }
        public void DrawText(string text, Vector2 position, float size, Color color) { }
        public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => Vector2.Zero;
    }
}
