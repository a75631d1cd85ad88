/*
 * Checks hinge and fixed joints: limits, motors, springs, breaking, and whether joined bodies
 * collide. The hinge tests that need an arm start from Arm, which leaves gravity and drag off so
 * that only the test's own torque acts, and Push renews that torque before every step. A joint
 * takes its rest pose when it is first stepped, so tests that move a body afterwards run a step or
 * two before doing so. Angles and speeds of a hinge are in degrees, those of a body's
 * AngularVelocity in radians per second.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Tests.Physics;

public class JointTests
{
    /// <summary>A 2 m arm along +x from the origin, hinged to the world at its left end, without gravity.</summary>
    private static (PhysicsScene scene, RigidBody arm, HingeJoint hinge) Arm()
    {
        var s = new PhysicsScene();
        var arm = s.Box("arm", new Vector3(1f, 0f, 0f), new Vector3(2f, 0.2f, 0.2f));
        arm.UseGravity = false;
        arm.AngularDrag = 0f;
        var hinge = arm.Node.AddComponent<HingeJoint>();
        // The box's centre is at x = 1, so this local anchor falls on the world origin. No
        // ConnectedBody is set, which ties the hinge to the world.
        hinge.Anchor = new Vector3(-1f, 0f, 0f);
        return (s, arm, hinge);
    }

    /// <summary>
    /// A torque lasts for one step only, so a steady one has to be added again before each.
    /// </summary>
    private static void Push(PhysicsScene s, RigidBody body, Vector3 torque, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            body.AddTorque(torque);
            s.Steps(1);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void LimitedHingeStaysNearItsLimitUnderAStrongTorque(float sign)
    {
        var (s, arm, hinge) = Arm();
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-45f, 45f);

        float worst = 0f;
        for (int i = 0; i < 150; i++)
        {
            Push(s, arm, new Vector3(0f, 0f, 60f * sign), 1);
            // The first 51 steps, about a second, are left out: the arm is still swinging to its
            // limit and would count as a large error.
            if (i > 50) worst = MathF.Max(worst, MathF.Abs(hinge.Angle - 45f * sign));
        }

        Assert.InRange(worst, 0f, 2f);
        Assert.Equal(45f * sign, hinge.Angle, 0); // the hinge angle follows the body's own turn
        // Brings the Euler angle into -180 to 180 so that it compares with the hinge angle: 315 +
        // 540 = 855, modulo 360 is 135, less 180 is -45.
        Assert.Equal(45f * sign, (arm.Node.EulerAngles.Z + 540f) % 360f - 180f, 0);
        // The anchor stays put.
        Assert.InRange(Vector3.Distance(hinge.WorldAnchor, Vector3.Zero), 0f, 0.01f);
    }

    [Fact]
    public void HingeOfABodyThatLeavesThePlaneHoldsItsAxisItself()
    {
        // In the plane the bodies' own locks keep the axis; once the arm may turn freely the hinge must.
        var (s, arm, hinge) = Arm();
        // The hinge chooses between its side-view and free form when stepped, so each change of
        // StayInPlane needs a step before the check.
        s.Steps(1);
        Assert.True(hinge.IsSideViewHinge);

        arm.StayInPlane = false;
        Push(s, arm, new Vector3(0f, 40f, 0f), 50); // would swing the arm out of the picture about y
        Assert.False(hinge.IsSideViewHinge);
        // The arm's centre is 1 m from the hinge, so 2 cm of depth is a swing of little more than
        // 1°.
        Assert.InRange(MathF.Abs(arm.Node.Position.Z), 0f, 0.02f);
        Assert.InRange(Vector3.Distance(hinge.WorldAnchor, Vector3.Zero), 0f, 0.01f);

        arm.StayInPlane = true;
        s.Steps(1);
        Assert.True(hinge.IsSideViewHinge);
    }

    /// <summary>
    /// A vertical axis cannot rely on the bodies' plane locks, even though the arm itself still
    /// stays in the plane.
    /// </summary>
    [Fact]
    public void HingeAboutAnotherAxisThanDepthIsAlwaysFree()
    {
        var (s, _, hinge) = Arm();
        hinge.Axis = Vector3.UnitY;
        s.Steps(1);
        Assert.True(hinge.IsBuilt);
        Assert.False(hinge.IsSideViewHinge);
    }

    [Fact]
    public void PosingAfterCreationBendsTheJointInsteadOfMovingItsZero()
    {
        // A frozen limb posed 30° up after its joint woke: once free, the ±10° limit pulls it back inside.
        var (s, arm, hinge) = Arm();
        // While kinematic, the arm ignores the limit and can be posed outside it.
        arm.IsKinematic = true;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-10f, 10f);
        // The joint must be built in the level pose, since this is what fixes its zero; posed
        // before these steps, 30° would become the new zero.
        s.Steps(2);
        arm.Node.EulerAngles = new Vector3(0f, 0f, 30f);
        // cos 30° and sin 30° put the centre on the 1 m circle round the origin, so the anchor
        // stays in place and only the angle changes.
        arm.Node.Position = new Vector3(MathF.Cos(MathF.PI / 6f), MathF.Sin(MathF.PI / 6f), 0f);
        s.Steps(2);
        Assert.Equal(30f, hinge.Angle, 0);

        arm.IsKinematic = false;
        // Time for the limit to pull the arm back from 30°, before the largest angle is measured.
        s.Steps(10);
        float worst = 0f;
        for (int i = 0; i < 50; i++)
        {
            s.Steps(1);
            worst = MathF.Max(worst, MathF.Abs(hinge.Angle));
            Assert.Equal(hinge.Angle, (arm.Node.EulerAngles.Z + 540f) % 360f - 180f, 0);
        }
        // The lower bound shows that the limit brings the arm back inside its range without
        // drawing it to zero; the upper one allows half a degree beyond the limit.
        Assert.InRange(worst, 5f, 10.5f);
        Assert.InRange(Vector3.Distance(hinge.WorldAnchor, Vector3.Zero), 0f, 0.01f);
    }

    [Fact]
    public void MotorBringsAWheelToItsTargetSpeed()
    {
        var s = new PhysicsScene();
        var wheel = s.Sphere("wheel", Vector3.Zero, 0.5f, mass: 2f);
        wheel.UseGravity = false;
        var axle = wheel.Node.AddComponent<HingeJoint>();
        axle.UseMotor = true;
        axle.Motor = new JointMotor(targetVelocity: -360f, force: 20f);

        s.Seconds(2f);

        Assert.Equal(-360f, axle.Velocity, 0);
        // -360° per second is -2π ≈ -6.28 rad/s, the same speed in the body's unit.
        Assert.Equal(-2f * MathF.PI, wheel.AngularVelocity.Z, 1);
    }

    /// <summary>
    /// The motor aims at 360° per second, which is 6.283 rad/s, and the wheel is set to 20. With
    /// free spin the surplus stays; without it the motor slows the wheel to its target.
    /// </summary>
    [Theory]
    [InlineData(true, 20f)]
    [InlineData(false, 6.283f)]
    public void FreeSpinMotorNeverBrakesAFasterWheel(bool freeSpin, float expectedSpeed)
    {
        var s = new PhysicsScene();
        var wheel = s.Sphere("wheel", Vector3.Zero, 0.5f, mass: 2f);
        wheel.UseGravity = false;
        // Drag would slow the wheel by itself and hide whether the motor braked it.
        wheel.AngularDrag = 0f;
        var axle = wheel.Node.AddComponent<HingeJoint>();
        axle.UseMotor = true;
        axle.Motor = new JointMotor(targetVelocity: 360f, force: 50f, freeSpin);
        s.Steps(1);
        wheel.AngularVelocity = new Vector3(0f, 0f, 20f);

        s.Seconds(2f);

        Assert.Equal(expectedSpeed, wheel.AngularVelocity.Z, 1);
    }

    /// <summary>
    /// Without gravity nothing opposes the spring, so the arm must settle on the target itself, and
    /// the damper must have stopped it by then.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(-70f)]
    public void SpringPullsTheArmToItsTargetAngle(float target)
    {
        var (s, _, hinge) = Arm();
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(spring: 40f, damper: 6f, targetPosition: target);

        s.Seconds(4f);

        Assert.Equal(target, hinge.Angle, 0);
        Assert.InRange(MathF.Abs(hinge.Velocity), 0f, 1f);
    }

    [Fact]
    public void SpringSwitchedOnLaterAimsFromTheRestPose()
    {
        // The arm is turned away first; its spring, switched on then, still counts angles from the rest pose.
        var (s, arm, hinge) = Arm();
        // Swings the arm upwards, away from the coming target. It is still turning when the spring
        // is switched on, so the spring has to stop it and bring it back past zero.
        Push(s, arm, new Vector3(0f, 0f, 20f), 20);
        Assert.InRange(hinge.Angle, 10f, 180f);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(spring: 40f, damper: 6f, targetPosition: -20f);

        s.Seconds(4f);

        Assert.Equal(-20f, hinge.Angle, 0);
    }

    [Fact]
    public void SpringAgainstGravityHoldsTheArmBelowItsTarget()
    {
        // k·(target − θ) balances the weight's torque m·g·L/2·cos θ: a softer spring sags more.
        var (s, arm, hinge) = Arm();
        arm.UseGravity = true;
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(spring: 200f, damper: 20f, targetPosition: 0f);
        s.Seconds(4f);
        float sag = -hinge.Angle * MathF.PI / 180f; // radians below the horizontal
        // With m = 1 kg and half of L = 1 m this gives about 0.049 rad, or 2.8°. The measured sag
        // goes into the cosine, so the line tests the balance of torques rather than a solved
        // angle. The stiffness of 200 counts per radian, although angles are set in degrees.
        float expected = 1f * 9.81f * 1f * MathF.Cos(sag) / 200f;
        Assert.Equal(expected, sag, 2);
    }

    /// <summary>
    /// Keeps every reported force, so that a test can check both the value and that the break was
    /// reported once.
    /// </summary>
    private sealed class BreakCounter : Component, IJointBreakHandler
    {
        public readonly List<float> Forces = new();

        public void OnJointBreak(float breakForce) => Forces.Add(breakForce);
    }

    [Theory]
    [InlineData(150f, true)]
    [InlineData(50f, false)]
    public void HingeBreaksOnceWhenTheTorqueExceedsItsBreakTorque(float torque, bool breaks)
    {
        // A locked hinge (limits 0..0): the torque passes through it without an impact first.
        var (s, arm, hinge) = Arm();
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(0f, 0f);
        hinge.BreakTorque = 100f;
        var counter = arm.Node.AddComponent<BreakCounter>();

        // Pushing goes on after the break, which shows that it is not reported again and lets the
        // freed arm gain speed.
        Push(s, arm, new Vector3(0f, 0f, torque), 100);

        if (breaks)
        {
            var force = Assert.Single(counter.Forces);
            Assert.InRange(force, 0.95f * torque, 1.05f * torque);
            Assert.True(hinge.IsDestroyed);
            Assert.True(hinge.IsBroken);
            Assert.Null(arm.Node.GetComponent<HingeJoint>());
            Assert.True(MathF.Abs(arm.AngularVelocity.Z) > 5f); // free to spin now
        }
        else
        {
            Assert.Empty(counter.Forces);
            Assert.True(hinge.IsAlive);
            // Below the break torque the locked hinge carries the whole push, so its reading
            // equals the torque applied.
            Assert.Equal(torque, hinge.CurrentTorque, 0);
            Assert.Equal(0f, hinge.Angle, 0);
        }
    }

    [Fact]
    public void FixedJointToTheWorldHoldsAHangingBody()
    {
        var s = new PhysicsScene();
        var body = s.Box("lamp", new Vector3(0f, -1f, 0f), new Vector3(0.4f, 1.6f, 0.4f), mass: 3f);
        var weld = body.Node.AddComponent<FixedJoint>();
        // The anchor is 1 m above the box's centre, at the world origin and 0.2 m over its top
        // face.
        weld.Anchor = new Vector3(0f, 1f, 0f);
        // Unjoined, the 3 kg body would leave at 10 m/s; the weld has to take up the whole blow
        // and its turning effect.
        body.AddForce(new Vector3(30f, 0f, 0f), ForceMode.Impulse);

        s.Seconds(3f);

        Assert.InRange(Vector3.Distance(body.Node.Position, new Vector3(0f, -1f, 0f)), 0f, 0.01f);
        Assert.InRange(MathF.Abs(body.Node.EulerAngles.Z), 0f, 1f);
        // At rest the joint bears just the weight, 3 · 9.81 ≈ 29.4 N.
        Assert.Equal(3f * 9.81f, weld.CurrentForce, 0);
    }

    [Fact]
    public void FixedJointBreaksUnderTooMuchForceAndReportsIt()
    {
        var s = new PhysicsScene();
        var body = s.Box("crate", new Vector3(0f, -1f, 0f), Vector3.One, mass: 2f);
        var weld = body.Node.AddComponent<FixedJoint>();
        // The crate weighs 2 · 9.81 ≈ 19.6 N, more than this, so gravity alone breaks the joint.
        weld.BreakForce = 15f;
        var counter = body.Node.AddComponent<BreakCounter>();
        s.Seconds(1f);

        var force = Assert.Single(counter.Forces);
        Assert.InRange(force, 15f, 25f);
        Assert.True(body.Node.Position.Y < -2f); // fell once let go
    }

    [Fact]
    public void WeldedBodiesMoveAsOne()
    {
        var s = new PhysicsScene();
        var a = s.Box("a", new Vector3(0f, 5f, 0f), Vector3.One);
        var b = s.Box("b", new Vector3(1.2f, 5f, 0f), Vector3.One);
        var weld = b.Node.AddComponent<FixedJoint>();
        weld.ConnectedBody = a;
        a.AddForce(new Vector3(0f, 0f, 0f));
        s.Steps(1);
        // The blow lands on a's far side, off its centre, so it both lifts and turns. Only a is
        // struck; b can follow only through the weld.
        a.AddForceAtPosition(new Vector3(0f, 3f, 0f), new Vector3(-0.5f, 5f, 0f), ForceMode.Impulse);
        s.Seconds(1f);
        Assert.Equal(1.2f, Vector3.Distance(a.Node.Position, b.Node.Position), 2);
        // Distance alone would miss b turning on the spot, so the angles are compared too.
        Assert.Equal(a.Node.EulerAngles.Z, b.Node.EulerAngles.Z, 0);
        Assert.True(MathF.Abs(a.AngularVelocity.Z) > 0.1f);
    }

    [Fact]
    public void HingedNeighboursDoNotCollideUnlessAllowed()
    {
        foreach (bool allow in new[] { false, true })
        {
            var s = new PhysicsScene();
            var a = s.Box("a", new Vector3(0f, 5f, 0f), Vector3.One);
            var b = s.Box("b", new Vector3(0.8f, 5f, 0f), Vector3.One); // overlaps a by 0.2 m
            a.UseGravity = b.UseGravity = false;
            var hinge = b.Node.AddComponent<HingeJoint>();
            hinge.ConnectedBody = a;
            // Local -0.4 on b is x = 0.4, the middle of the overlap.
            hinge.Anchor = new Vector3(-0.4f, 0f, 0f);
            hinge.EnableCollision = allow;
            var recorder = b.Node.AddComponent<ContactRecorder>();
            s.Steps(20);
            Assert.Equal(allow, recorder.Events.Contains("enter"));
        }
    }

    [Fact]
    public void BodiesStayApartWhileAnyJointBetweenThemKeepsThemSo()
    {
        var s = new PhysicsScene();
        var a = s.Box("a", new Vector3(0f, 5f, 0f), Vector3.One);
        var b = s.Box("b", new Vector3(0.8f, 5f, 0f), Vector3.One); // overlaps a by 0.2 m
        a.UseGravity = b.UseGravity = false;
        var recorder = b.Node.AddComponent<ContactRecorder>();
        var first = b.Node.AddComponent<HingeJoint>();
        first.ConnectedBody = a;
        var second = b.Node.AddComponent<FixedJoint>();
        second.ConnectedBody = a;
        s.Steps(3);
        Component.DestroyNow(first);
        s.Steps(3);
        // With the hinge gone the fixed joint alone must still keep the overlapping pair from
        // colliding.
        Assert.Empty(recorder.Events);
        Component.DestroyNow(second);
        s.Steps(3);
        // The filter leaves aside the stays, and an exit if the boxes are pushed apart; only the
        // number of enters matters.
        Assert.Equal("enter", Assert.Single(recorder.Events, e => e == "enter"));
    }
}
