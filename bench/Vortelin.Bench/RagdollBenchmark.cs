using Vortelin.Engine;
using Vortelin.Engine.Resources;
using Vortelin.Play;

namespace Vortelin.Bench;

/// <summary>
/// Seeded headless crashes of four characters of different build on no vehicle, the Bike, the Rocket and the
/// heaviest, the Truck, at full power: how far the hinges come apart (percent of the shorter limb, every intact
/// hinge, every physics step) and how deep the parts sink into the ground, during impacts and at rest.
/// Goals: gap p99 at most 2 %, gap max at most 10 %, penetration p99 at most 20 mm, at rest at most 5 mm.
/// </summary>
public sealed class RagdollBenchmark : IBenchmark
{
    public static readonly string[] Dolls = ["Simple", "Big", "BlackDeath", "Iron"];
    public static readonly string[] Vehicles = [SandboxSettings.NoVehicle, "Bike", "Rocket", "Truck"];
    public static readonly int[] Seeds = [1, 2, 3];

    public string Name => "ragdoll";

    public void Run(BenchmarkReport report)
    {
        var gaps = new List<double>();
        var penetrations = new List<double>();
        double restMax = 0, gapMax = 0;
        string worst = "";
        var options = new EngineOptions { Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot) };
        foreach (string doll in Dolls)
        {
            foreach (string vehicle in Vehicles)
            {
                foreach (int seed in Seeds)
                {
                    var settings = new SandboxSettings { DollName = doll, VehicleName = vehicle, Power = 1f, Seed = seed, TimeLimit = 45f };
                    var meter = new DollStretchMeter();
                    new SandboxSession(settings, options: options).RunToEnd(afterStep: meter.AfterStep);
                    gaps.AddRange(meter.GapPercents);
                    penetrations.AddRange(meter.PenetrationMillimetres);
                    restMax = Math.Max(restMax, meter.RestPenetrationMaxMillimetres);
                    if (meter.GapMaxPercent > gapMax)
                    {
                        gapMax = meter.GapMaxPercent;
                        worst = $"{doll} on {vehicle}, seed {seed}, step {meter.GapMaxStep}";
                    }
                }
            }
        }
        report.Figure("gap-median-pct", BenchmarkReport.Median(gaps), "%");
        report.Figure("gap-p99-pct", BenchmarkReport.Percentile(gaps, 99), "%");
        report.Figure("gap-max-pct", gapMax, "%");
        report.Figure("penetration-p99-mm", BenchmarkReport.Percentile(penetrations, 99), "mm");
        report.Figure("penetration-max-mm", penetrations.Count == 0 ? 0 : penetrations.Max(), "mm");
        report.Figure("rest-penetration-max-mm", restMax, "mm");
        Console.WriteLine($"ragdoll.worst-gap: {worst}");
    }
}
