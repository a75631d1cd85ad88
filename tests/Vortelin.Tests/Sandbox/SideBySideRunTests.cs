using System.Globalization;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Sandbox;

/// <summary>
/// Seeded sandbox runs give the same outcome whether they run one after another or side by side on their own
/// threads: nothing one run's engine holds is seen or changed by another's.
/// </summary>
public sealed class SideBySideRunTests
{
    private static readonly (string Doll, string Vehicle)[] Runs =
    [
        ("Zombie", "None"), ("Simple", "Rocket"), ("Big", "None"), ("Zombie", "Shop Cart"),
        ("Iron", "Bike"), ("Simple", "Jeep"), ("Big", "Bike"), ("Iron", "None"),
    ];

    [Fact]
    public void Runs_side_by_side_end_as_they_do_one_at_a_time()
    {
        var alone = Runs.Select(r => Outcome(r.Doll, r.Vehicle)).ToArray();

        // A few rounds: a fault shared between engines shows only when the runs overlap in the wrong moment.
        for (int round = 0; round < 3; round++)
        {
            var together = new string[Runs.Length];
            var threads = Runs.Select((r, i) => new Thread(() => together[i] = Outcome(r.Doll, r.Vehicle))).ToList();
            threads.ForEach(t => t.Start());
            threads.ForEach(t => t.Join());
            Assert.Equal(alone, together);
        }
    }

    /// <summary>Everything a seeded run decides (not its wall time), from an engine and data folder of its own.</summary>
    private static string Outcome(string doll, string vehicle)
    {
        using var state = new GameStateSandbox();
        var settings = new SandboxSettings { DollName = doll, VehicleName = vehicle, Power = 1f, Seed = 7, TimeLimit = 65f };
        var r = new SandboxSession(settings, state.Engine).RunToEnd()!;
        var scores = string.Join(",", r.Scores.Select(s => $"{s.Key}={s.Value}"));
        return string.Create(CultureInfo.InvariantCulture,
            $"{doll}/{vehicle}: {r.Score} [{scores}] bones {r.BoneBreaks} torn {r.TornLimbs} flips {r.Flips} air {r.AirTime:R} " +
            $"m {r.Meters:R} parts {r.VehicleBrokenParts} events {r.ReplayEvents} t {r.GameTime:R} {r.EndReason} {r.MaxBodySpeed:R}");
    }
}
