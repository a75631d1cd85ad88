/*
 * Checks how the engine sound's pitch, volume and muting depend on the state of the vehicle. Each
 * test builds a VehicleFixture on the sandbox, changes the sound directly or starts the simulation
 * and steps the scene, then reads the sound back. A vehicle that has not been started stays
 * frozen, so the driving tests lay a floor and call StartSimulate first.
 */
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Vehicles;

/// <summary>The engine sound follows the driven wheels and falls silent for good once none is left.</summary>
public sealed class EngineSoundTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// sandbox and disposes it afterwards.
    /// </summary>
    private readonly GameStateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.5f, 3f)]
    [InlineData(1f, 5f)]
    [InlineData(2f, 5f)]     // values above 1 are clamped
    [InlineData(-1f, 1f)]
    public void ValueMapsOntoThePitchRange(float value, float pitch)
    {
        var f = new VehicleFixture(_sandbox);
        // The setter takes a load from 0 to 1 but the getter returns the resulting pitch, 1 + 4 ×
        // load, so 0.5 reads back as 3.
        f.Engine!.Value = value;
        Assert.Equal(pitch, f.Engine.Value, 4);
    }

    [Fact]
    public void MutingKeepsTheVolumeItHadAtCreation()
    {
        var f = new VehicleFixture(_sandbox);
        f.Engine!.IsMuted = true;
        Assert.Equal(0f, f.Source!.Volume);
        f.Engine.IsMuted = false;
        Assert.Equal(0.6f, f.Source.Volume, 4);
    }

    [Fact]
    public void AFrozenVehicleIsSilent()
    {
        var f = new VehicleFixture(_sandbox);
        f.Scene.Steps(2);
        Assert.True(f.Engine!.IsMuted);
    }

    [Fact]
    public void EngineFollowsTheDrivenWheelAndStaysSilentOnceItBroke()
    {
        var f = new VehicleFixture(_sandbox);
        f.Floor();
        f.Vehicle.StartSimulate(1f, isManualMode: false);
        f.Scene.Seconds(1f);

        Assert.False(f.Engine!.IsMuted);
        Assert.True(f.Engine.Value > f.Engine.Pitch);
        // Forward driving spins the wheel in the negative direction, and the negative divisor
        // turns that into a positive value: a speed of -50 gives 0.5.
        Assert.Equal(f.Rear.AngularSpeed * 60f / -6000f, f.Vehicle._engineAudioValue, 1);

        f.Rear.OnJointBreak(0f);
        // The spin is set after the break so that a sound still following this wheel would get a
        // value other than zero.
        f.Rear.Body!.AngularVelocity = new System.Numerics.Vector3(0f, 0f, -40f); // still spinning wildly
        f.Scene.Steps(3);

        Assert.True(f.Vehicle.IsEngineBroken);
        Assert.True(f.Engine.IsMuted);
        Assert.Equal(0f, f.Source!.Volume);
        Assert.Equal(0f, f.Vehicle._engineAudioValue);
    }

    [Fact]
    public void AVehicleWithoutDrivenWheelsNeverComputesAnEngineValue()
    {
        var f = new VehicleFixture(_sandbox, rearCoefficient: 0f);
        f.Floor();
        f.Vehicle.StartSimulate(1f, isManualMode: false);
        f.Scene.Seconds(0.5f);

        // With the rear coefficient at 0 no wheel is driven. That counts as having no engine
        // rather than a broken one, yet the sound is muted all the same.
        Assert.Empty(f.Vehicle.TorquedWheels);
        Assert.False(f.Vehicle.IsEngineBroken);
        Assert.True(f.Engine!.IsMuted);
    }
}
