/*
 * Checks what StartSimulate does to the small cart that VehicleFixture builds: motor and spring on
 * the driven wheel, kinematic parts released, manual control through DismountPower, the push on a
 * chosen body, and AddForce afterwards. Motor settings and woken parts are read straight after the
 * call, while controls, pushes and forces need Scene.Steps before they show. Push fields are set
 * before StartSimulate, the manual command after it.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Vehicles;

/// <summary>Launch: torque from the launch power, the frozen parts waking, the manual controls.</summary>
public sealed class VehicleLaunchTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no engine state carries over from one
    /// case to the next.
    /// </summary>
    private readonly GameStateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// 70, the force expected at share 1 for the fixture's rear wheel, whose torque coefficient is
    /// 1.
    /// </summary>
    private const float FullTorque = 20 * 3.5f;

    /// <summary>
    /// The shares fit 0.35 + 0.65 × min(1, power × 35): a power of 0.5/35 gives 0.35 + 0.325 =
    /// 0.675.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.35f)]        // power 0 still drives, with 35 % of the torque
    [InlineData(0.5f / 35f, 0.675f)]
    [InlineData(1f / 35f, 1f)]     // a power of 1/35 already gives the full torque
    [InlineData(1f, 1f)]
    public void WheelTorqueFollowsTheLaunchPower(float power, float share)
    {
        var f = new VehicleFixture(_sandbox);
        f.Vehicle.StartSimulate(power, isManualMode: false);

        var motor = f.Rear._axleJoint!.Motor;
        Assert.True(f.Rear.IsMotorOn);
        // The force may lie up to 10 % either side of the expected value: at share 0.35 that is
        // 24.5, so 22.05 to 26.95 passes.
        Assert.InRange(motor.Force, 0.9f * FullTorque * share - 1e-3f, 1.1f * FullTorque * share + 1e-3f);
        Assert.Equal(-6000f, motor.TargetVelocity);
        Assert.True(motor.FreeSpin);
        Assert.Equal(power * 35f, f.Vehicle.DismountPower, 4);
        // The brake spring is set from the same torque but stays off.
        Assert.False(f.Rear.IsBrakeOn);
        // Compared with the force actually set, not with FullTorque, because that force varies
        // within the band; 70 would give 700.
        Assert.Equal(motor.Force * 10f, f.Rear._axleJoint.Spring.Spring, 2);
    }

    [Fact]
    public void AnUndrivenWheelGetsNoMotorAndIsNotTorqued()
    {
        var f = new VehicleFixture(_sandbox);
        f.Vehicle.StartSimulate(1f, isManualMode: false);

        Assert.False(f.Front.IsMotorOn);
        Assert.Equal(2, f.Vehicle.Wheels.Count);
        // The front wheel's coefficient is 0, so it counts as a wheel but stays out of this list.
        Assert.Equal([f.Rear], f.Vehicle.TorquedWheels);
    }

    [Fact]
    public void LaunchWakesEveryFrozenPart()
    {
        var f = new VehicleFixture(_sandbox);
        Assert.All(f.Vehicle.Parts, p => Assert.True(p.Body!.IsKinematic));
        Assert.Equal(3, f.Vehicle.Parts.Count);
        Assert.All(f.Vehicle.Parts, p => Assert.Same(f.Vehicle, p.Vehicle));

        f.Vehicle.StartSimulate(0.5f, isManualMode: false);

        Assert.All(f.Vehicle.Parts, p => Assert.False(p.Body!.IsKinematic));
    }

    [Theory]
    [InlineData(1f, true, false)]    // accelerate: motors on, brakes off
    [InlineData(-1f, false, true)]   // brake: motors off, every wheel's spring on
    [InlineData(0f, false, false)]   // released: rolls freely
    public void ManualModeFollowsTheControls(float command, bool motor, bool brake)
    {
        var f = new VehicleFixture(_sandbox);
        // Without this component the command has no effect, as the next test shows.
        f.Controller.AddComponent<Game>();
        f.Vehicle.StartSimulate(1f, isManualMode: true);
        // Set after StartSimulate, which writes power × 35 into the same property at launch.
        f.Vehicle.DismountPower = command;

        f.Scene.Steps(1);

        Assert.Equal(motor, f.Rear.IsMotorOn);
        Assert.False(f.Front.IsMotorOn); // an undriven wheel never gets a motor
        Assert.Equal(brake, f.Rear.IsBrakeOn);
        Assert.Equal(brake, f.Front.IsBrakeOn);
    }

    [Fact]
    public void OutsideARunTheManualControlsAreNotApplied()
    {
        var f = new VehicleFixture(_sandbox);
        f.Vehicle.StartSimulate(1f, isManualMode: true);
        f.Vehicle.DismountPower = -1f;

        f.Scene.Steps(1);

        // In a run, −1 would turn the motor off and the brake on; here the state left by the
        // launch must survive.
        Assert.True(f.Rear.IsMotorOn);
        Assert.False(f.Rear.IsBrakeOn);
    }

    [Fact]
    public void APushBodyIsShovedForTenStepsWithAFadingForce()
    {
        var f = new VehicleFixture(_sandbox, rearCoefficient: 0f);
        var body = f.Frame.Body!;
        foreach (var part in f.Vehicle.Parts) part.Body!.UseGravity = false;
        f.Vehicle._pushBody = body;
        f.Vehicle._pushForce = new Vector2(10f, 0f);
        f.Vehicle.StartSimulate(1f, isManualMode: false);

        // The ten pushes have factors 1.0, 0.9 down to 0.1, which add up to 5.5; two further steps
        // make sure the last one is included.
        f.Scene.Steps(12);

        // Impulse = sum over k of 35 × 10 × (1 − k/10) × step = 350 × 5.5 × 0.02 = 38.5 N·s, shared by the joined bodies.
        float momentum = 0f;
        foreach (var part in f.Vehicle.Parts) momentum += part.Body!.Mass * part.Body.Velocity.X;
        // The bodies weigh 6 + 1.5 + 1.5 = 9 kg, so this is a mean speed of about 4.3 m/s.
        Assert.InRange(momentum, 38.3f, 38.7f);
    }

    [Fact]
    public void AtPowerZeroThePushBodyGetsNoPush()
    {
        var f = new VehicleFixture(_sandbox, rearCoefficient: 0f); // no motor pushing back on the frame
        var body = f.Frame.Body!;
        foreach (var part in f.Vehicle.Parts) part.Body!.UseGravity = false;
        f.Vehicle._pushBody = body;
        f.Vehicle._pushForce = new Vector2(10f, 0f);
        f.Vehicle.StartSimulate(0f, isManualMode: false);

        f.Scene.Steps(12);

        Assert.Equal(0f, body.Velocity.X, 3);
    }

    [Fact]
    public void AddForceSkipsBrokenParts()
    {
        var f = new VehicleFixture(_sandbox);
        foreach (var part in f.Vehicle.Parts) part.Body!.UseGravity = false;
        f.Vehicle.StartSimulate(0f, isManualMode: false);
        // Called directly to mark the wheel as broken without needing a real overload.
        f.Front.OnJointBreak(0f);
        // With the axle left in place, the rising frame would drag the wheel along and hide
        // whether AddForce skipped it.
        Component.Destroy(f.Front._axleJoint);
        f.Scene.Steps(1);
        var before = f.Front.Body!.Velocity;

        f.Vehicle.AddForce(0f, 50f);
        f.Scene.Steps(1);

        Assert.Equal(before.Y, f.Front.Body.Velocity.Y, 2);
        Assert.True(f.Frame.Body!.Velocity.Y > 0.05f);
        Assert.Equal(1, f.Vehicle.GetBrokenPartsCount());
    }
}
