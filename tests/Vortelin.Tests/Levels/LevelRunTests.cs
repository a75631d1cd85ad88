using System.Collections.Concurrent;
using Vortelin.Engine.Physics;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Levels;

/// <summary>
/// Every catalogue level, headless and seeded, with two characters (one that tears) on three vehicles (one of them
/// none), and once more with a prop on every place: every run ends without NaN, exception or blow-up and stays
/// inside its level, and a level's spawners drop their bodies. The runs go side by side, each in its own engine.
/// </summary>
public sealed class LevelRunTests
{
    private static readonly string[] Dolls = ["Simple", "Zombie"];
    private static readonly string[] Vehicles = [SandboxSettings.NoVehicle, "Bike", "Truck"];

    /// <summary>Props put on the places in turn, for the run with every place taken.</summary>
    private static readonly string[] Props = ["Small Ramp", "TNT Wall", "Saw", "Brick Wall", "Steam", "Arrow Turrel"];

    public static TheoryData<string> LevelNames()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(RepositoryFiles.Root, "assets", "Resources", "Levels"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileNameWithoutExtension(file));
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelNames))]
    public void Every_run_on_the_level_ends_inside_it(string level)
    {
        var problems = new ConcurrentBag<string>();
        var runs = Dolls.SelectMany(d => Vehicles.Select(v => (Doll: d, Vehicle: v, WithProps: false)))
            .Append((Doll: "Simple", Vehicle: "Bike", WithProps: true)).ToArray();
        int places = PlaceCount(level);
        Parallel.ForEach(runs, run =>
        {
            using var state = new GameStateSandbox();
            var settings = new SandboxSettings
            {
                LevelName = level,
                DollName = run.Doll,
                VehicleName = run.Vehicle,
                Power = 1f,
                Seed = 11,
                TimeLimit = 25f,
                PropNames = run.WithProps ? Enumerable.Range(0, places).Select(i => Props[i % Props.Length]).ToArray() : [],
            };
            int spawned = 0;
            var session = new SandboxSession(settings, state.Engine);
            var report = session.RunToEnd(afterStep: scene => spawned = CountSpawned(scene));
            string name = $"{level} {run.Doll}/{run.Vehicle}{(run.WithProps ? " with props" : "")}";
            if (report == null) problems.Add(name + ": the run did not end");
            else if (report.SawNaN || report.EndReason is SandboxReport.BlowUpReason or SandboxReport.FellOutReason)
                problems.Add($"{name}: {report.EndReason}, NaN {report.SawNaN}; {FirstError(state)}");
            int exceptions = state.LogLines.Snapshot().Count(e => e.Level == Vortelin.Engine.LogLevel.Exception);
            if (exceptions > 0) problems.Add($"{name}: {exceptions} exception(s)");
            int spawners = session.Run?.Game?.Level?.Spawners.Length ?? 0;
            if (report != null && spawners > 0 && spawned == 0) problems.Add($"{name}: its {spawners} spawner(s) dropped nothing");
        });
        Assert.True(problems.IsEmpty, string.Join(Environment.NewLine, problems));
    }

    /// <summary>How many prop places the level's template has.</summary>
    private static int PlaceCount(string level)
    {
        using var state = new GameStateSandbox();
        return state.Resources.Load("Levels/" + level).GetComponentsInChildren<PropPlaceholder>(includeInactive: true).Count;
    }

    private static string FirstError(GameStateSandbox state) =>
        state.LogLines.Snapshot().Select(e => e.Message).FirstOrDefault(m => m.Contains("Sandbox:", StringComparison.Ordinal)) ?? "nothing logged";

    private static int CountSpawned(Vortelin.Engine.Scene scene)
    {
        int count = 0;
        foreach (var spawner in scene.Find("Game")!.GetComponentsInChildren<Spawner>())
        {
            foreach (var child in spawner.Node.Children)
            {
                if (child.Name.StartsWith(Spawner.SpawnedPrefix, StringComparison.Ordinal) && child.GetComponent<RigidBody>() != null) count++;
            }
        }
        return count;
    }
}
