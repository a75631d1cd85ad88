/*
 * Checks which contact and trigger callbacks a step sends, to whom, and with what data. A test
 * builds its own PhysicsScene, puts a ContactRecorder or one of the nested components on a node,
 * runs steps and then reads what those components stored. Listeners must be attached before the
 * steps they are meant to hear, and a body that may have fallen asleep is woken before a stay is
 * expected. Layer rules are set through static calls that name no scene, so the test that ignores
 * a pair allows it again.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void BeginStayAndEndComeInThatOrderOnBothSides()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var floorLog = floor.AddComponent<ContactRecorder>();
        var ball = s.Sphere("ball", new Vector3(0f, 1f, 0f), 0.5f);
        var ballLog = ball.Node.AddComponent<ContactRecorder>();

        s.Seconds(3f); // falls, bounces to rest and sleeps: no end while it lies there
        // The recorder folds only neighbouring stays, so a bounce reported as a separation would
        // show here as "exit" and a second "enter".
        Assert.Equal(["enter", "stay"], ballLog.Events);
        Assert.True(ball.IsSleeping);

        // Setting the velocity has to wake the sleeping ball. At 6 m/s it is airborne for about
        // 1.2 s, so after 0.3 s it has left the floor and cannot have landed again.
        ball.Velocity = new Vector3(0f, 6f, 0f);
        s.Seconds(0.3f);

        Assert.Equal(["enter", "stay", "exit"], ballLog.Events);
        Assert.Equal(["enter", "stay", "exit"], floorLog.Events);
        // Others grows only on an enter, so a single entry also proves that one touch gave one
        // enter per side.
        Assert.Same(floor.GetComponent<BoxCollider>(), Assert.Single(ballLog.Others));
        Assert.Same(ball.Node.GetComponent<SphereCollider>(), Assert.Single(floorLog.Others));
    }

    [Fact]
    public void ASphereFallingFiveMetresHitsAtTheFreeFallSpeed()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var floorLog = floor.AddComponent<ContactRecorder>();
        var ball = s.Sphere("ball", new Vector3(0f, 5.5f, 0f), 0.5f); // lowest point 5 m above the floor
        var ballLog = ball.Node.AddComponent<ContactRecorder>();

        s.Seconds(2f);

        // v = √(2·g·h) = √98.1 ≈ 9.9 m/s, reached after about 1 s. The 5 % margin allows for the
        // speed changing in whole steps.
        float expected = MathF.Sqrt(2f * 9.81f * 5f);
        Assert.InRange(ballLog.EnterSpeeds[0], 0.95f * expected, 1.05f * expected);
        Assert.Equal(ballLog.EnterSpeeds[0], floorLog.EnterSpeeds[0], 4);
        // Normals point from the other collider towards the receiver; the point lies on the floor's top.
        Assert.All(ballLog.EnterNormals, n => Assert.True(Vector3.Dot(n, Vector3.UnitY) > 0.99f));
        Assert.All(floorLog.EnterNormals, n => Assert.True(Vector3.Dot(n, -Vector3.UnitY) > 0.99f));
        // Near 9.9 m/s the ball covers about 20 cm a step, so the first contact may be found below
        // the surface; hence the wider margin downwards.
        Assert.All(ballLog.EnterPoints, p => Assert.InRange(p.Y, -0.15f, 0.05f));

        // Resting: the surfaces touch, so contact points lie on the floor's top and separations are near zero.
        var probe = ball.Node.AddComponent<StayProbe>();
        s.Steps(1);
        // The ball may be asleep by now and would then send no stay; waking it makes the next step
        // report fresh points to the probe.
        ball.WakeUp();
        s.Steps(1);
        Assert.NotEmpty(probe.Points);
        Assert.All(probe.Points, p => Assert.InRange(p.Point.Y, -0.003f, 0.003f));
        Assert.All(probe.Points, p => Assert.InRange(p.Separation, -0.005f, 0.005f));
        Assert.All(ballLog.EnterPoints, p => Assert.InRange(MathF.Abs(p.X), 0f, 0.05f));
    }

    [Fact]
    public void TriggersReportEnterStayExitAndPushNothing()
    {
        var s = new PhysicsScene();
        // The zone spans y = -1 to 1. The ball touches it after falling 1.75 m (about 0.6 s) and
        // leaves after 4.25 m (about 0.93 s), so 1.5 s covers the whole passage.
        var zone = s.StaticBox("zone", new Vector3(0f, 0f, 0f), new Vector3(4f, 2f, 2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        var ball = s.Sphere("ball", new Vector3(0f, 3f, 0f), 0.25f);
        var ballLog = ball.Node.AddComponent<ContactRecorder>();
        // Same height and radius, but 20 m aside, well outside the zone's 4 m width: a free fall
        // to compare with.
        var control = s.Sphere("control", new Vector3(20f, 3f, 0f), 0.25f);

        s.Seconds(1.5f);

        Assert.Equal(["trigger-enter", "trigger-stay", "trigger-exit"], ballLog.Events);
        Assert.Equal(["trigger-enter", "trigger-stay", "trigger-exit"], zoneLog.Events);
        Assert.Same(zone.GetComponent<BoxCollider>(), ballLog.Others[0]);
        // It fell exactly like the ball beside it: the trigger did not slow it.
        Assert.Equal(control.Velocity.Y, ball.Velocity.Y, 4);
        Assert.Equal(control.Node.Position.Y, ball.Node.Position.Y, 4);
    }

    [Fact]
    public void ChildColliderEventsReachTheBodyNodeToo()
    {
        var s = new PhysicsScene();
        s.Floor();
        var root = s.Scene.CreateNode("cart");
        root.Position = new Vector3(0f, 2f, 0f);
        // The wheel has a collider but no body of its own, so it belongs to the cart's. Its bottom
        // is 0.5 + 0.3 = 0.8 m below the root, which is the height where the root comes to rest.
        var wheel = new Node("wheel", root) { LocalPosition = new Vector3(0f, -0.5f, 0f) };
        wheel.AddComponent<SphereCollider>().Radius = 0.3f;
        root.AddComponent<RigidBody>();
        var rootLog = root.AddComponent<ContactRecorder>();
        var wheelLog = wheel.AddComponent<ContactRecorder>();

        s.Seconds(2f);

        Assert.Equal("enter", rootLog.Events[0]);
        Assert.Equal("enter", wheelLog.Events[0]);
        Assert.Same(root.GetComponent<RigidBody>(), wheel.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // It rests on the wheel: the wheel's bottom touches the floor.
        Assert.InRange(root.Position.Y, 0.785f, 0.805f);
    }

    [Fact]
    public void IgnoredLayersPassThroughEachOther()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        floor.Layer = 9;
        var ball = s.Sphere("ball", new Vector3(0f, 1f, 0f), 0.5f);
        ball.Node.Layer = 8;
        var log = ball.Node.AddComponent<ContactRecorder>();
        Vortelin.Engine.Physics.Physics.IgnoreLayerCollision(8, 9);

        s.Seconds(1f);

        Assert.Empty(log.Events);
        // A free fall of 1 s covers about 4.9 m, which takes the ball from y = 1 far below the
        // floor.
        Assert.True(ball.Node.Position.Y < -2f);
        // The layers are asked for in swapped order: the rule holds for the pair, not for a
        // direction.
        Assert.True(Vortelin.Engine.Physics.Physics.GetIgnoreLayerCollision(9, 8));

        // Allowed again, the layers collide again: a second ball lands on the floor.
        Vortelin.Engine.Physics.Physics.IgnoreLayerCollision(8, 9, ignore: false);
        var second = s.Sphere("second", new Vector3(3f, 1f, 0f), 0.5f);
        second.Node.Layer = 8;
        s.Seconds(1f);
        Assert.InRange(second.Node.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void DisablingAColliderEndsItsContactsAndLetsTheBodyFall()
    {
        var s = new PhysicsScene();
        s.Floor();
        var ball = s.Sphere("ball", new Vector3(0f, 0.6f, 0f), 0.5f);
        var log = ball.Node.AddComponent<ContactRecorder>();
        s.Seconds(1f);
        Assert.Equal(["enter", "stay"], log.Events);

        ball.Node.GetComponent<SphereCollider>()!.Enabled = false;
        // A sleeping ball would hang where it lay; waking it lets gravity act now that nothing
        // holds it up.
        ball.WakeUp();
        s.Seconds(1f);

        Assert.Equal(["enter", "stay", "exit"], log.Events);
        Assert.True(ball.Node.Position.Y < -1f);
    }

    [Fact]
    public void ResizingATouchingColliderKeepsItsContact()
    {
        var s = new PhysicsScene();
        var floor = s.Floor();
        var crate = s.Box("crate", new Vector3(0f, 0.5f, 0f), Vector3.One);
        // The lid starts without a collider. The one added below spans 0.5 to 0.7 m above the
        // crate's centre, so it sits on the crate's top and stays clear of the floor.
        var extra = new Node("lid", crate.Node) { LocalPosition = new Vector3(0f, 0.6f, 0f) };
        var log = crate.Node.AddComponent<ContactRecorder>();
        s.Steps(10);
        crate.WakeUp();

        crate.Node.GetComponent<BoxCollider>()!.Size = new Vector3(1.5f, 1f, 1f); // rebuilds the body's shapes
        extra.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.2f, 0.5f); // and moves its centre of mass
        floor.GetComponent<BoxCollider>()!.Size = new Vector3(41f, 1f, 2f); // a static one is rebuilt too
        s.Steps(10);

        // A rebuild that dropped the touching pair would log "exit" and a new "enter". Neither the
        // crate's height nor the floor's top changed, so the crate must also stay at 0.5 m.
        Assert.Equal(["enter", "stay"], log.Events);
        Assert.InRange(crate.Node.Position.Y, 0.49f, 0.51f);
    }

    [Fact]
    public void AFastSpinningWheelKeepsTouchingItsRoad()
    {
        var s = new PhysicsScene();
        s.Floor();
        var wheel = s.Sphere("wheel", new Vector3(0f, 0.5f, 0f), 0.5f, mass: 4f);
        var log = wheel.Node.AddComponent<ContactRecorder>();
        s.Seconds(0.5f);
        var spinner = wheel.Node.AddComponent<Spinner>();
        // Drops the landing's entries, so that the checks below see only what happens while the
        // wheel spins.
        log.Events.Clear();

        s.Seconds(1f);

        Assert.DoesNotContain("exit", log.Events);
        // One second is 50 steps of 0.02 s; the range lets a few steps go without contact points.
        Assert.InRange(spinner.Stays, 45, 51);
        // 20 rad/s at a radius of 0.5 m moves the rim at 10 m/s. Its lowest point runs towards -x,
        // so friction drives the wheel towards +x.
        Assert.True(wheel.Velocity.X > 3f, $"the wheel should roll off, moving at {wheel.Velocity}");
    }

    /// <summary>
    /// Drives its own body and counts the stays that carry contact points; a stay without points
    /// does not count as touching.
    /// </summary>
    private sealed class Spinner : Component, ICollisionStayHandler
    {
        public int Stays;

        public void OnCollisionStay(Collision collision)
        {
            if (collision.ContactCount > 0) Stays++;
        }

        protected internal override void FixedUpdate()
        {
            var body = GetComponent<RigidBody>()!;
            // Set anew before each physics step, because friction with the road would otherwise
            // use the spin up.
            body.AngularVelocity = new Vector3(0f, 0f, -20f);
        }
    }

    [Fact]
    public void BodiesInTheirDepthPlanesAreNeverPushedAlongDepth()
    {
        // A slab turned about the vertical axis overlaps another mostly in depth. The overlap along the tilted
        // contact normal cannot shrink while both keep their depth, so a solver that keeps pushing along it feeds
        // the sideways share of that push into speed step after step. In the picture plane the push is small and
        // ends once the slabs are apart.
        var s = new PhysicsScene();
        s.Floor();
        var lower = s.Box("lower", new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.5f, 0.3f));
        var upper = s.Box("upper", new Vector3(0.2f, 0.25f, 0.3f), new Vector3(2f, 0.5f, 0.3f));
        // Unturned, the slabs would just meet at z = 0.15. Turning by 0.35 rad swings the ends of
        // the 2 m slab about 0.34 m through depth, which makes the overlap.
        upper.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f);
        float fastest = 0f;
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            // The peak over all steps is kept, so a short burst of speed fails the test even if
            // the slabs are slow again at the end.
            fastest = MathF.Max(fastest, MathF.Max(lower.Velocity.Length(), upper.Velocity.Length()));
        }
        Assert.True(fastest < 3f, $"fastest body {fastest} m/s");
    }

    [Fact]
    public void DisabledComponentsHearNothing()
    {
        var s = new PhysicsScene();
        s.Floor();
        var ball = s.Sphere("ball", new Vector3(0f, 1f, 0f), 0.5f);
        var log = ball.Node.AddComponent<ContactRecorder>();
        // Switched off before the first step; the ball still lands within the second, so there are
        // contacts it could have heard.
        log.Enabled = false;
        s.Seconds(1f);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void ListenersAddedOrRemovedDuringATouchAreHeardFromTheNextStep()
    {
        // Pairs nobody listens to carry no points; the physics notices components coming and going on either side.
        var s = new PhysicsScene();
        var floor = s.Floor();
        var ball = s.Sphere("ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        // Lets the pair touch for a while with no listener on either side before one is added.
        s.Steps(10);
        ball.WakeUp();
        var onFloor = floor.AddComponent<StayProbe>();
        s.Steps(1);
        Assert.Equal(1, onFloor.Calls);
        Assert.NotEmpty(onFloor.Points);
        Assert.All(onFloor.Points, p => Assert.True(Vector3.Dot(p.Normal, -Vector3.UnitY) > 0.99f));

        var onBall = ball.Node.AddComponent<StayProbe>();
        Component.DestroyNow(onFloor);
        ball.WakeUp();
        s.Steps(2);
        // Still 1 after two more steps: the destroyed probe was not called again, while the ball's
        // probe heard both.
        Assert.Equal(1, onFloor.Calls);
        Assert.Equal(2, onBall.Calls);
        Assert.All(onBall.Points, p => Assert.True(Vector3.Dot(p.Normal, Vector3.UnitY) > 0.99f));
    }

    /// <summary>
    /// Calls adds up over the probe's life, while Points holds only the latest stay, so checks on
    /// Points speak of the last step heard.
    /// </summary>
    private sealed class StayProbe : Component, ICollisionStayHandler
    {
        public readonly List<ContactPoint> Points = new();
        public int Calls;

        public void OnCollisionStay(Collision collision)
        {
            Calls++;
            Points.Clear();
            foreach (var p in collision.Contacts) Points.Add(p);
        }
    }
}
