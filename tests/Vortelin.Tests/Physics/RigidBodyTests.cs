/*
 * Checks how simulated bodies respond to forces, torques, explosions, scripted moves, constraints
 * and hinges. A test builds a fresh PhysicsScene, adds boxes and sets their properties, then
 * advances time with Steps or Seconds and reads poses and velocities back from the bodies and
 * their nodes. One step lasts 0.02 s, and the expected numbers are worked out from that. The order
 * matters: a force or move is requested first, the next step carries it out, and only then is the
 * result asserted. Gravity is on unless a test turns it off to isolate another effect.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void DroppedBoxRestsOnTheFloorAndFallsAsleep()
    {
        var s = new PhysicsScene();
        s.Floor();
        var box = s.Box("box", new Vector3(0f, 3f, 0f), new Vector3(1f, 1f, 1f));

        // Falling 2.5 m takes about 0.7 s, which leaves over 4 s for the box to settle and go to
        // sleep.
        s.Seconds(5f);

        // Resting centre height 0.5 means the faces touch; the solver keeps about 1 cm of overlap to stay in contact.
        float gap = box.Node.Position.Y - 0.5f;
        Assert.InRange(gap, -0.0105f, 0.0105f);
        Assert.True(box.IsSleeping);
        Assert.InRange(box.Velocity.Length(), 0f, 1e-3f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)] // 10 N for 0.02 s on 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)] // 10 m/s² for 0.02 s
    [InlineData(ForceMode.Impulse, 5f)] // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void ForceModesChangeVelocityAsTheTextbookSays(ForceMode mode, float expected)
    {
        var s = new PhysicsScene();
        var body = s.Box("body", new Vector3(0f, 10f, 0f), Vector3.One, mass: 2f);
        body.UseGravity = false;
        body.Drag = 0f;
        // With gravity off and no force yet, this step leaves the body at rest, so the later
        // velocity comes from AddForce alone.
        s.Steps(1);

        body.AddForce(new Vector3(10f, 0f, 0f), mode);
        s.Steps(1);
        Assert.Equal(expected, body.Velocity.X, 4);

        // Applied once: the next step keeps the velocity.
        s.Steps(1);
        Assert.Equal(expected, body.Velocity.X, 4);
        // Impulses act at the start of the step; forces act through it, sub-step by sub-step, so in the first
        // step the body covers (n + 1) / 2n of Δv·dt (½ in the limit of a continuous force).
        int n = s.World.Settings.SubstepCount;
        // After sub-step k a steady force has given k/n of Δv, and summing k/n over n sub-steps of
        // length dt/n yields (n + 1) / 2n. With n = 4 that is 5/8.
        float firstStep = mode is ForceMode.Force or ForceMode.Acceleration ? (n + 1f) / (2f * n) : 1f;
        // The 1 is the second step, covered at full velocity. For the impulse case this gives 5 ·
        // 0.02 · (1 + 1) = 0.2 m.
        Assert.Equal(expected * Time.FixedStep * (1f + firstStep), body.Node.Position.X, 5);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.02f)]
    [InlineData(ForceMode.Acceleration, 0.02f * 6f)]
    [InlineData(ForceMode.Impulse, 1f)]
    [InlineData(ForceMode.VelocityChange, 6f)]
    public void TorqueModesUseTheInertia(ForceMode mode, float expected)
    {
        // A 2 kg cube of side 1: I = m·a²/6 = 1/3 kg·m². Force: 1/3 N·m for 0.02 s; acceleration: 6 rad/s² for
        // 0.02 s; impulse: 1/3 N·m·s; velocity change: 6 rad/s.
        var s = new PhysicsScene();
        var body = s.Box("body", new Vector3(0f, 10f, 0f), Vector3.One, mass: 2f);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        s.Steps(1);

        // Force and Impulse are divided by the inertia, so 1/3 N·m gives 1 rad/s², or 0.02 rad/s
        // after one step. The other two modes skip the inertia and take 6 directly.
        float torque = mode is ForceMode.Force or ForceMode.Impulse ? 1f / 3f : 6f;
        body.AddTorque(new Vector3(0f, 0f, torque), mode);
        s.Steps(1);
        Assert.Equal(expected, body.AngularVelocity.Z, 3);
    }

    [Fact]
    public void ForceAtAPointOffTheCentreAlsoTurnsTheBody()
    {
        var s = new PhysicsScene();
        // The same 2 kg unit cube as in the torque test, hence the inverse inertia of 3 used
        // below.
        var body = s.Box("body", new Vector3(0f, 10f, 0f), Vector3.One, mass: 2f);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        s.Steps(1);

        // Impulse (0, 1) at x = +0.5: Δv = 0.5 m/s up, Δω = I⁻¹ (r × J) = 3 · 0.5 = 1.5 rad/s.
        body.AddForceAtPosition(new Vector3(0f, 1f, 0f), new Vector3(0.5f, 10f, 0f), ForceMode.Impulse);
        s.Steps(1);
        Assert.Equal(0.5f, body.Velocity.Y, 3);
        Assert.Equal(1.5f, body.AngularVelocity.Z, 3);
    }

    [Fact]
    public void KinematicBodiesIgnoreForces()
    {
        var s = new PhysicsScene();
        var body = s.Box("body", new Vector3(0f, 10f, 0f), Vector3.One);
        body.IsKinematic = true;
        // VelocityChange ignores mass: if it were applied, 100 m/s over five steps would carry the
        // body 10 m.
        body.AddForce(new Vector3(100f, 0f, 0f), ForceMode.VelocityChange);
        s.Steps(5);
        // Gravity was left on, so the exact match also shows that a kinematic body does not fall.
        Assert.Equal(new Vector3(0f, 10f, 0f), body.Node.Position);
    }

    [Fact]
    public void ExplosionPushesAwayAndUpWithStrengthFallingWithDistance()
    {
        var s = new PhysicsScene();
        var near = s.Box("near", new Vector3(2f, 0f, 0f), Vector3.One * 0.5f);
        var far = s.Box("far", new Vector3(6f, 0f, 0f), Vector3.One * 0.5f);
        var left = s.Box("left", new Vector3(-4f, 0f, 0f), Vector3.One * 0.5f);
        var outside = s.Box("outside", new Vector3(12f, 0f, 0f), Vector3.One * 0.5f);
        foreach (var b in new[] { near, far, left, outside }) b.UseGravity = false;
        s.Steps(1);

        // The 1 after the radius lowers the point the push comes from by 1 m, but only for the
        // direction. Strength still uses the distance to the given centre: from the lowered point,
        // near would be 2.24 m away and get about 78, not 80.
        foreach (var b in new[] { near, far, left, outside })
            b.AddExplosionForce(100f, Vector3.Zero, 10f, 1f, ForceMode.Impulse);
        s.Steps(1);

        // Strength 100·(1 − d/10): near 80, far 40, left 60; the push points away from (0, −1, 0).
        Assert.Equal(80f, near.Velocity.Length(), 2);
        Assert.Equal(40f, far.Velocity.Length(), 2);
        Assert.Equal(60f, left.Velocity.Length(), 2);
        Assert.True(near.Velocity.X > 0f && far.Velocity.X > 0f && left.Velocity.X < 0f);
        Assert.True(near.Velocity.Y > 0f && far.Velocity.Y > 0f && left.Velocity.Y > 0f);
        // The direction from (0, −1) to near at (2, 0) is (2, 1), a slope of one half.
        Assert.Equal(1f / 2f, near.Velocity.Y / near.Velocity.X, 3);
        // At 12 m this box is beyond the radius of 10, where the formula would turn negative and
        // pull; it must receive nothing.
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void ExplosionWithRadiusZeroPushesAtFullStrength()
    {
        var s = new PhysicsScene();
        var body = s.Box("body", new Vector3(30f, 0f, 0f), Vector3.One);
        body.UseGravity = false;
        s.Steps(1);
        // The falloff 1 − d/radius cannot be evaluated for a zero radius, so that case has to mean
        // no falloff, even 30 m away. With no upward shift the push is purely along X.
        body.AddExplosionForce(10f, Vector3.Zero, 0f, 0f, ForceMode.VelocityChange);
        s.Steps(1);
        Assert.Equal(10f, body.Velocity.X, 3);
    }

    [Fact]
    public void KinematicMovePositionPushesDynamicBodies()
    {
        var s = new PhysicsScene();
        s.Floor();
        // Centred at 0.6 with a half height of 0.5, the pusher clears the floor by 0.1 m and
        // touches only the crate.
        var pusher = s.Box("pusher", new Vector3(-3f, 0.6f, 0f), new Vector3(1f, 1f, 1f));
        pusher.IsKinematic = true;
        var crate = s.Box("crate", new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f));
        s.Steps(10);

        for (int i = 1; i <= 100; i++)
        {
            // The target is an absolute position, 0.05 m further on each step, which amounts to
            // 2.5 m/s. The faces start 2 m apart, so the pusher reaches the crate after about 40
            // steps.
            pusher.MovePosition(new Vector3(-3f + i * 0.05f, 0.6f, 0f));
            s.Steps(1);
        }

        Assert.Equal(2f, pusher.Node.Position.X, 3);
        // The pusher's front face ends at 2.5, which puts a touching crate at 3.0. The limit of
        // 2.8 leaves room for some overlap.
        Assert.True(crate.Node.Position.X > 2.8f, $"crate at {crate.Node.Position.X}");
    }

    [Fact]
    public void MovingTheNodeTeleportsTheBody()
    {
        var s = new PhysicsScene();
        var body = s.Box("body", new Vector3(0f, 10f, 0f), Vector3.One);
        s.Steps(5);
        body.Node.Position = new Vector3(5f, 20f, 0f);
        s.Steps(1);
        Assert.Equal(5f, body.Node.Position.X, 4);
        // The body goes on falling from its new place. Six steps of gravity give at most about
        // 1.18 m/s, or 0.024 m in this step, well inside the margin.
        Assert.InRange(body.Node.Position.Y, 19.9f, 20f);
    }

    [Fact]
    public void InterpolatedPoseLiesBetweenTheLastTwoSteps()
    {
        var s = new PhysicsScene();
        var body = s.Box("body", new Vector3(0f, 10f, 0f), Vector3.One);
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        s.Steps(3);
        float now = body.Node.Position.X;
        // At 1 m/s a step covers 0.02 m: factor 0 gives the pose before the last step, 1 the
        // latest pose, and 0.5 the point halfway.
        Assert.Equal(now - 0.02f, body.InterpolatedPosition(0f).X, 4);
        Assert.Equal(now - 0.01f, body.InterpolatedPosition(0.5f).X, 4);
        Assert.Equal(now, body.InterpolatedPosition(1f).X, 4);

        body.Interpolation = RigidbodyInterpolation.None;
        // Without interpolation the factor is ignored and the latest pose is returned.
        Assert.Equal(now, body.InterpolatedPosition(0f).X, 4);
    }

    [Fact]
    public void CenterOfMassDefaultsToTheCollidersAndCanBeSet()
    {
        var s = new PhysicsScene();
        var node = s.Scene.CreateNode("lever");
        node.Position = new Vector3(0f, 10f, 0f);
        node.AddComponent<BoxCollider>().Size = Vector3.One;
        // This child has a collider but no body of its own, so its shape counts towards the body
        // on the lever.
        var child = new Node("weight", node) { LocalPosition = new Vector3(2f, 0f, 0f) };
        child.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = node.AddComponent<RigidBody>();

        // Two equal boxes at x = 0 and x = 2 balance at x = 1, in the node's local space. The
        // value is available before any step has run.
        Assert.Equal(new Vector3(1f, 0f, 0f), body.CenterOfMass);
        body.CenterOfMass = new Vector3(0.5f, 0f, 0f);
        Assert.Equal(new Vector3(0.5f, 10f, 0f), body.WorldCenterOfMass);

        // Spinning about the set centre keeps that point still.
        body.UseGravity = false;
        body.AngularVelocity = new Vector3(0f, 0f, 2f);
        s.Steps(50);
        Assert.Equal(0.5f, body.WorldCenterOfMass.X, 3);
        Assert.Equal(10f, body.WorldCenterOfMass.Y, 3);
        // Stepping must not replace a centre set by hand with the one derived from the colliders.
        Assert.Equal(new Vector3(0.5f, 0f, 0f), body.CenterOfMass);
    }

    [Fact]
    public void TumblingChainOfHingedBoxesStaysInItsDepthPlane()
    {
        var s = new PhysicsScene();
        s.Floor(200f);
        var ramp = s.StaticBox("ramp", new Vector3(0f, 2f, 0f), new Vector3(8f, 0.5f, 2f));
        ramp.EulerAngles = new Vector3(0f, 0f, -30f);
        // A depth other than zero shows that bodies are held at the depth they started at, not
        // pulled to z = 0.
        const float depth = 0.3f;
        RigidBody? previous = null;
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 15; i++)
        {
            var box = s.Box($"link{i}", new Vector3(-3f + i * 0.5f, 6f + 0.1f * i, depth), new Vector3(0.45f, 0.2f, 0.2f));
            box.Node.EulerAngles = new Vector3(0f, 0f, 10f * i);
            if (previous != null)
            {
                var hinge = box.Node.AddComponent<HingeJoint>();
                hinge.ConnectedBody = previous;
                hinge.Anchor = new Vector3(-0.25f, 0f, 0f);
                // Mixing limited and free hinges puts both kinds of joint through the same tumble.
                hinge.UseLimits = i % 2 == 0;
                hinge.Limits = new JointLimits(-60f, 60f);
            }
            // The spins cycle through −5, 0 and 5 rad/s, so neighbouring links start out working
            // against each other.
            box.AngularVelocity = new Vector3(0f, 0f, i % 3 - 1f) * 5f;
            bodies.Add(box);
            previous = box;
        }
        bodies[0].AddForce(new Vector3(200f, 600f, 0f), ForceMode.Impulse);

        // The worst values are gathered over the whole 10 s run, so a drift that later corrects
        // itself still fails the test.
        float worstDepth = 0f, worstTilt = 0f, maxSpin = 0f;
        for (int step = 0; step < 500; step++)
        {
            s.Steps(1);
            foreach (var b in bodies)
            {
                worstDepth = MathF.Max(worstDepth, MathF.Abs(b.Node.Position.Z - depth));
                var forward = Vector3.Transform(Vector3.UnitZ, b.Node.Rotation);
                // This is 1 − cos of the angle between the body's Z axis and the world's. The
                // bound of 1e-4 allows a tilt of about 0.8°.
                worstTilt = MathF.Max(worstTilt, 1f - forward.Z);
                maxSpin = MathF.Max(maxSpin, MathF.Abs(b.AngularVelocity.Z));
            }
        }

        // It did tumble: the chain travelled and its links turned.
        Assert.True(Vector3.Distance(bodies[0].Node.Position, new Vector3(-3f, 6f, depth)) > 2f);
        Assert.True(maxSpin > 3f, $"max spin {maxSpin}");
        Assert.InRange(worstDepth, 0f, 1e-4f);
        Assert.InRange(worstTilt, 0f, 1e-4f);
    }

    [Fact]
    public void BodiesOptedOutOfThePlaneMoveInDepth()
    {
        var s = new PhysicsScene();
        var body = s.Box("free", new Vector3(0f, 10f, 0f), Vector3.One);
        // Without this the body would be held at its starting depth and the Z velocity would not
        // move it.
        body.StayInPlane = false;
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 1f);
        s.Steps(10);
        Assert.Equal(0.2f, body.Node.Position.Z, 3);
    }

    [Fact]
    public void FrozenAxesDoNotMove()
    {
        var s = new PhysicsScene();
        var body = s.Box("rail", new Vector3(0f, 10f, 0f), Vector3.One);
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationZ;
        // Pushing 0.5 m above the centre would turn a free body about Z, and gravity would drop it
        // by about 0.8 m in these 0.4 s. The frozen axes have to resist both while X stays free.
        body.AddForceAtPosition(new Vector3(1f, 0f, 0f), new Vector3(0f, 10.5f, 0f), ForceMode.Impulse);
        s.Steps(20);
        Assert.Equal(10f, body.Node.Position.Y, 4);
        Assert.True(body.Node.Position.X > 0.1f);
        Assert.Equal(0f, body.AngularVelocity.Z, 4);
    }
}
