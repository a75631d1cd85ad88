using Vortelin.Engine;
using Vortelin.Engine.Resources;
using Vortelin.Play;

namespace Vortelin.Bench;

/// <summary>
/// Headless sandbox runs of the Zombie on the Bike at full power, every component running: on the built-in
/// staircase, and on the busiest catalogue level (<see cref="BusiestLevel"/>, the most hazards and spawned bodies).
/// Prints how many game seconds are simulated per wall second (target at least 100) and the median time of a
/// frame holding one physics step (target under 1 ms on the level). The first runs warm the code up and are not
/// counted. Each run has its own engine; they share one resource library, as one game session loads its
/// templates once.
/// </summary>
public sealed class SandboxBenchmark : IBenchmark
{
    public const string BusiestLevel = "Meteor Shower";

    private const int Runs = 12;
    private const int WarmUpRuns = 4;

    public string Name => "sandbox";

    public void Run(BenchmarkReport report)
    {
        var options = new EngineOptions { Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot) };
        var stairs = Measure(options, null);
        report.Figure("sim-speed", BenchmarkReport.Median(stairs.Speeds), "game s per wall s");
        report.Figure("step-median", BenchmarkReport.Median(stairs.Steps), "ms");
        report.Figure("step-p99", BenchmarkReport.Percentile(stairs.Steps, 99), "ms");
        report.Figure("game-seconds-per-run", stairs.GameSeconds / (Runs - WarmUpRuns), "s");

        var level = Measure(options, BusiestLevel);
        report.Figure("level-sim-speed", BenchmarkReport.Median(level.Speeds), "game s per wall s");
        report.Figure("level-step-median", BenchmarkReport.Median(level.Steps), "ms");
        report.Figure("level-step-p99", BenchmarkReport.Percentile(level.Steps, 99), "ms");
        report.Figure("level-game-seconds-per-run", level.GameSeconds / (Runs - WarmUpRuns), "s");
    }

    private static (List<double> Steps, List<double> Speeds, double GameSeconds) Measure(EngineOptions options, string? levelName)
    {
        var steps = new List<double>();
        var speeds = new List<double>();
        double gameSeconds = 0;
        for (int i = 0; i < Runs; i++)
        {
            var settings = new SandboxSettings { LevelName = levelName, DollName = "Zombie", VehicleName = "Bike", Power = 1f, Seed = 100 + i };
            var session = new SandboxSession(settings, options: options);
            session.RunToEnd(measureSteps: true);
            if (i < WarmUpRuns) continue;
            steps.AddRange(session.StepMilliseconds);
            speeds.Add(session.GameSeconds / session.WallSeconds);
            gameSeconds += session.GameSeconds;
        }
        return (steps, speeds, gameSeconds);
    }
}
