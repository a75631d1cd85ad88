using System.Globalization;
using Vortelin.Engine;
using Vortelin.Engine.Resources;
using Vortelin.Play;

namespace Vortelin.Bench.Content;

/// <summary>
/// How the content plays: seeded headless sandbox runs of characters × vehicles × launch powers, averaged over the
/// seeds, printed as a table (mean score, bone breaks, torn limbs, broken vehicle parts) with the means by
/// character and by vehicle in price order. The set comes from the environment so a tuning pass can narrow it:
/// VORTELIN_DOLLS, VORTELIN_VEHICLES (comma lists, default all), VORTELIN_POWERS (default "1,0.5"),
/// VORTELIN_SEEDS (count, default 3, seeds 1…N) and VORTELIN_LEVEL (default the built-in stairs).
/// </summary>
public sealed class PlayTableBenchmark : IBenchmark
{
    public string Name => "play";

    private sealed record Cell(string Doll, string Vehicle, float Power, double Score, double Bones, double Torn, double Parts);

    public void Run(BenchmarkReport report)
    {
        var library = new ResourceLibrary(ResourceLibrary.DefaultRoot);
        var options = new EngineOptions { Resources = library };
        var dolls = List("VORTELIN_DOLLS") ?? ByPrice<Doll>(options, "Dolls", d => d.Price, d => d.Node.Name);
        var vehicles = List("VORTELIN_VEHICLES") ?? ByPrice<Vehicle>(options, "Vehicles", v => v.Price, v => v.Node.Name);
        var powers = (List("VORTELIN_POWERS") ?? ["1", "0.5"]).Select(p => float.Parse(p, CultureInfo.InvariantCulture)).ToList();
        int seeds = int.TryParse(Environment.GetEnvironmentVariable("VORTELIN_SEEDS"), out int n) && n > 0 ? n : 3;
        string? level = Environment.GetEnvironmentVariable("VORTELIN_LEVEL") is { Length: > 0 } l ? l : null;

        var all = dolls.SelectMany(doll => vehicles.SelectMany(vehicle => powers.SelectMany(power =>
            Enumerable.Range(1, seeds).Select(seed => (doll, vehicle, power, seed)))));
        var runs = all.AsParallel().AsOrdered()
            .Select(r => (r.doll, r.vehicle, r.power, Report: RunOne(options, level, r.doll, r.vehicle, r.power, r.seed)))
            .ToList();
        var cells = runs.GroupBy(r => (r.doll, r.vehicle, r.power))
            .Select(g => new Cell(g.Key.doll, g.Key.vehicle, g.Key.power, g.Average(r => r.Report.Score),
                g.Average(r => r.Report.BoneBreaks), g.Average(r => r.Report.TornLimbs), g.Average(r => r.Report.VehicleBrokenParts)))
            .ToList();

        Console.WriteLine($"{"character",-11} {"vehicle",-11} power   score  bones  torn  parts   (mean of {seeds} seeds, {level ?? "stairs"})");
        foreach (var c in cells)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{c.Doll,-11} {c.Vehicle,-11} {c.Power,5:0.##} {c.Score,7:0} {c.Bones,6:0.0} {c.Torn,5:0.0} {c.Parts,6:0.0}"));
        }
        foreach (float power in powers)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"-- power {power:0.##}: mean by character (price order)"));
            foreach (var doll in dolls) Summary(doll, cells.Where(c => c.Doll == doll && c.Power == power).ToList());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"-- power {power:0.##}: mean by vehicle (price order)"));
            foreach (var vehicle in vehicles) Summary(vehicle, cells.Where(c => c.Vehicle == vehicle && c.Power == power).ToList());
        }
        report.Figure("runs", runs.Count, "runs");
    }

    private static void Summary(string name, List<Cell> cells) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"   {name,-11} score {cells.Average(c => c.Score),7:0}  bones {cells.Average(c => c.Bones),5:0.0}  torn {cells.Average(c => c.Torn),4:0.0}"));

    private static SandboxReport RunOne(EngineOptions options, string? level, string doll, string vehicle, float power, int seed)
    {
        var settings = new SandboxSettings { LevelName = level, DollName = doll, VehicleName = vehicle, Power = power, Seed = seed, TimeLimit = 65f };
        return new SandboxSession(settings, options: options).RunToEnd()
               ?? throw new InvalidOperationException($"{doll} on {vehicle} gave no report");
    }

    private static List<string>? List(string variable) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } text
            ? text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).ToList()
            : null;

    /// <summary>The finished templates of a folder in shop order (price, then file order); placeholders without parts are left out.</summary>
    private static List<string> ByPrice<T>(EngineOptions options, string folder, Func<T, int> price, Func<T, string> name) where T : BaseShopElement
    {
        new GameEngine(options).MakeCurrent();
        return Resources.LoadAll<T>(folder)
            .Where(t => t is not Doll doll || doll.GetComponentsInChildren<DollPart>(includeInactive: true).Count > 0)
            .OrderBy(price).Select(name).ToList();
    }
}
