using Vortelin.Engine;
using Vortelin.Engine.Resources;
using Vortelin.Play;

namespace Vortelin.Tests.Ragdoll;

/// <summary>
/// Seeded full-power crashes, measured every physics step: no hinge opens wider than its limit (percent of the
/// shorter limb) and no part sinks deeper into the ground than its limit. Each row was beyond one of its limits
/// while contacts were made only for shapes already overlapping.
/// </summary>
public sealed class CrashStretchTests
{
    [Theory]
    // The hardest stretch of the whole crash set: the rocket's rider at the first step down.
    [InlineData("Iron", "Rocket", 1, 60.0, 150.0)]
    // Hands and feet held on the heaviest vehicle at launch speed.
    [InlineData("Simple", "Truck", 2, 40.0, 100.0)]
    [InlineData("BlackDeath", "Truck", 3, 40.0, 120.0)]
    // No vehicle: the whole character lands on the steps at once.
    [InlineData("Simple", SandboxSettings.NoVehicle, 2, 50.0, 120.0)]
    public void A_crash_keeps_its_joints_closed_and_its_parts_out_of_the_ground(string doll, string vehicle, int seed,
        double maxGapPercent, double maxPenetrationMillimetres)
    {
        var settings = new SandboxSettings { DollName = doll, VehicleName = vehicle, Power = 1f, Seed = seed, TimeLimit = 45f };
        var options = new EngineOptions { Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot) };
        var meter = new DollStretchMeter();
        new SandboxSession(settings, options: options).RunToEnd(afterStep: meter.AfterStep);

        Assert.True(meter.Steps > 100, $"{doll} on {vehicle}: only {meter.Steps} steps measured");
        Assert.InRange(meter.GapMaxPercent, 0.0, maxGapPercent);
        Assert.InRange(meter.PenetrationMillimetres.Max(), 0.0, maxPenetrationMillimetres);
    }
}
