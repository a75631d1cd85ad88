using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Data;
using Xunit.Abstractions;

namespace Vortelin.Tests.Content;

/// <summary>
/// Every character on every vehicle of the catalogue, headless, one seed each at full power in the sandbox: every
/// run rests within 60 s without NaN, dearer vehicles score more on average (cheap, middle and dear thirds by price),
/// and characters that can lose limbs lose some. The runs go side by side (the whole matrix is about 20 s of CPU
/// time); <c>--filter Category=Matrix</c> runs it alone.
/// </summary>
public sealed class RunMatrixTests : IDisposable
{
    private const float RestWithin = 60f;
    private const float Power = 1f;
    private const int Seed = 7;

    private readonly GameStateSandbox _state = new();
    private readonly ITestOutputHelper _output;

    public RunMatrixTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _state.Dispose();

    /// <summary>Characters that stand for the rest in the default run: the plain one, one that tears, a heavy one, an armoured one.</summary>
    private static readonly string[] RepresentativeDolls = ["Simple", "Zombie", "Big", "Iron"];

    [Fact]
    public void Representative_characters_on_every_vehicle()
    {
        var dolls = FinishedDolls().Where(d => RepresentativeDolls.Contains(d.Name)).ToList();
        Assert.Contains(dolls, d => d.Name == "Simple");
        Assert.Contains(dolls, d => d.Name == "Zombie");
        CheckMatrix(dolls);
    }

    [Fact]
    [Trait("Category", "Matrix")]
    public void Every_character_on_every_vehicle() => CheckMatrix(FinishedDolls());

    [Theory]
    [InlineData(17, 0, 0)]
    [InlineData(17, 5, 0)]
    [InlineData(17, 6, 1)]
    [InlineData(17, 11, 1)]
    [InlineData(17, 12, 2)]
    [InlineData(17, 16, 2)]
    [InlineData(3, 1, 1)]
    public void Price_bands_are_thirds_of_the_price_order(int count, int index, int band) =>
        Assert.Equal(band, PriceBand(index, count));

    /// <summary>Band 0, 1 or 2 of the item at <paramref name="index"/> in the price order of <paramref name="count"/> items.</summary>
    private static int PriceBand(int index, int count) => index * 3 / count;

    private sealed record DollEntry(string Name, bool Tears);

    /// <summary>Characters with a whole body (placeholder templates that only carry a name and a price are left out).</summary>
    private static List<DollEntry> FinishedDolls()
    {
        var result = new List<DollEntry>();
        foreach (var doll in Vortelin.Engine.Resources.Resources.LoadAll<Doll>("Dolls"))
        {
            if (doll.GetComponentsInChildren<DollPart>(includeInactive: true).Count == 0) continue;
            result.Add(new DollEntry(doll.Node.Name, doll.TearBloodTemplate != null));
        }
        return result;
    }

    /// <summary>The vehicles in the order the shop shows them: by price, file order among equal prices.</summary>
    private static List<Vehicle> VehiclesByPrice() =>
        Vortelin.Engine.Resources.Resources.LoadAll<Vehicle>("Vehicles").OrderBy(v => v.Price).ToList();

    private void CheckMatrix(IReadOnlyList<DollEntry> dolls)
    {
        var vehicles = VehiclesByPrice();
        Assert.Equal(17, vehicles.Count);
        // Every run has an engine, a data folder and a log of its own, so the runs go side by side.
        var runs = vehicles
            .SelectMany((vehicle, index) => dolls.Select(doll => (Doll: doll, Vehicle: vehicle.Node.Name, Index: index)))
            .AsParallel().AsOrdered()
            .Select(r => (r.Doll, r.Vehicle, r.Index, Outcome: Run(r.Doll.Name, r.Vehicle)))
            .ToList();

        var bandScores = new List<int>[] { new(), new(), new() };
        var tornByDoll = dolls.ToDictionary(d => d.Name, _ => 0);
        var failures = new List<string>();
        foreach (var (doll, vehicle, index, (report, thrown)) in runs)
        {
            _output.WriteLine($"{doll.Name,-10} {vehicle,-11} score {report.Score,6}  torn {report.TornLimbs}  bones {report.BoneBreaks}  " +
                              $"parts {report.VehicleBrokenParts}  metres {report.Meters,5:0.0}  {report.GameTime,5:0.0} s  {report.EndReason}");
            string problem = Problem(report);
            if (thrown > 0) problem += $" {thrown} exception(s) logged";
            if (problem.Trim().Length > 0) failures.Add($"{doll.Name} on {vehicle}: {problem}");
            bandScores[PriceBand(index, vehicles.Count)].Add(report.Score);
            tornByDoll[doll.Name] += report.TornLimbs;
        }

        double[] means = bandScores.Select(scores => scores.Average()).ToArray();
        _output.WriteLine($"mean score by price band: cheap {means[0]:0}, middle {means[1]:0}, dear {means[2]:0}");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.True(means[0] < means[1] && means[1] < means[2],
            $"mean scores by price band should rise: cheap {means[0]:0}, middle {means[1]:0}, dear {means[2]:0}");
        foreach (var doll in dolls.Where(d => d.Tears))
            Assert.True(tornByDoll[doll.Name] > 0, $"{doll.Name} can tear but tore no limb on any vehicle");
    }

    /// <summary>One run in a sandbox of its own, and how many exceptions it logged.</summary>
    private static (SandboxReport Report, int Exceptions) Run(string doll, string vehicle)
    {
        using var state = new GameStateSandbox();
        // A run that has not rested after 65 s ends there, so a failure shows as a time limit, not a hang.
        var settings = new SandboxSettings { DollName = doll, VehicleName = vehicle, Power = Power, Seed = Seed, TimeLimit = RestWithin + 5f };
        var report = new SandboxSession(settings, state.Engine).RunToEnd();
        Assert.NotNull(report);
        return (report, state.LogLines.Snapshot().Count(e => e.Level == LogLevel.Exception));
    }

    /// <summary>What is wrong with a run, or an empty text.</summary>
    private static string Problem(SandboxReport report)
    {
        if (report.EndReason != SandboxReport.RestReason) return $"ended by '{report.EndReason}' after {report.GameTime:0.0} s";
        if (report.GameTime > RestWithin) return $"rested only after {report.GameTime:0.0} s";
        if (report.SawNaN) return "a body turned into NaN";
        if (report.MaxBodySpeed >= SandboxRun.BlowUpSpeed) return $"a body reached {report.MaxBodySpeed:0} m/s";
        return "";
    }
}
