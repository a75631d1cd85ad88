using Vortelin.Engine;
using Vortelin.Engine.Resources;
using Vortelin.Play;

namespace Vortelin.Bench;

/// <summary>
/// Headless sandbox runs of the Zombie on the Bike at full power, every component running. Prints how many game
/// seconds are simulated per wall second (target at least 100) and the median time of a frame holding one
/// physics step. The first run warms the code up and is not counted. Each run has its own engine; they share one
/// resource library, as one game session loads its templates once.
/// </summary>
public sealed class SandboxBenchmark : IBenchmark
{
    private const int Runs = 12;
    private const int WarmUpRuns = 4;

    public string Name => "sandbox";

    public void Run(BenchmarkReport report)
    {
        var steps = new List<double>();
        var speeds = new List<double>();
        double gameSeconds = 0;
        var options = new EngineOptions { Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot) };
        for (int i = 0; i < Runs; i++)
        {
            var settings = new SandboxSettings { DollName = "Zombie", VehicleName = "Bike", Power = 1f, Seed = 100 + i };
            var session = new SandboxSession(settings, options: options);
            session.RunToEnd(measureSteps: true);
            if (i < WarmUpRuns) continue;
            steps.AddRange(session.StepMilliseconds);
            speeds.Add(session.GameSeconds / session.WallSeconds);
            gameSeconds += session.GameSeconds;
        }
        report.Figure("sim-speed", BenchmarkReport.Median(speeds), "game s per wall s");
        report.Figure("step-median", BenchmarkReport.Median(steps), "ms");
        report.Figure("step-p99", BenchmarkReport.Percentile(steps, 99), "ms");
        report.Figure("game-seconds-per-run", gameSeconds / (Runs - WarmUpRuns), "s");
    }
}
