using Vortelin.Play;
using Vortelin.Tests.Data;
using Xunit.Abstractions;

namespace Vortelin.Tests.Sandbox;

/// <summary>
/// Whole runs of the sandbox, headless and seeded: every character on every vehicle comes to rest, nothing turns
/// into NaN, and harder launches give bigger crashes.
/// </summary>
public sealed class WholeRunTests : IDisposable
{
    private const float RestWithin = 40f;
    private readonly GameStateSandbox _state = new();
    private readonly ITestOutputHelper _output;

    public WholeRunTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _state.Dispose();

    private SandboxReport Run(string doll, string vehicle, float power, int seed)
    {
        // A run that has not rested after 45 s ends there, so a failure shows as a time limit, not a hang.
        var settings = new SandboxSettings { DollName = doll, VehicleName = vehicle, Power = power, Seed = seed, TimeLimit = 45f };
        var report = new SandboxSession(settings, _state.StartEngine()).RunToEnd();
        Assert.NotNull(report);
        _output.WriteLine(report.ToText());
        // Every whole run, in every test: at rest by the 3 s rule within 40 s, never NaN, never blown up.
        Assert.Equal(SandboxReport.RestReason, report.EndReason);
        Assert.InRange(report.GameTime, SandboxRun.RestToEnd, RestWithin);
        Assert.False(report.SawNaN);
        Assert.True(report.MaxBodySpeed < SandboxRun.BlowUpSpeed, $"a body reached {report.MaxBodySpeed:0} m/s");
        return report;
    }

    public static TheoryData<string, string> Pairs()
    {
        var data = new TheoryData<string, string>();
        foreach (var doll in new[] { "Simple", "Zombie" })
        {
            foreach (var vehicle in new[] { "None", "Shop Cart", "Bike", "Rocket" }) data.Add(doll, vehicle);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Every_run_comes_to_rest_without_NaN(string doll, string vehicle)
    {
        foreach (int seed in new[] { 11, 12, 13 }) Run(doll, vehicle, 0.9f, seed);
        Run(doll, vehicle, 1f, 14);
    }

    [Theory]
    [InlineData("Simple")]
    [InlineData("Zombie")]
    public void At_full_power_on_the_bike_most_runs_break_a_bone_and_score_over_1000(string doll)
    {
        var reports = Enumerable.Range(21, 5).Select(seed => Run(doll, "Bike", 1f, seed)).ToList();
        int crashes = reports.Count(r => r.BoneBreaks >= 1 && r.Score > 1000);
        Assert.True(crashes >= 3, $"{crashes} of {reports.Count} runs broke a bone and scored over 1000.");
    }

    [Fact]
    public void The_zombie_tears_a_limb_in_some_runs_at_full_power()
    {
        // A tear comes in about one full-power run of eight: thirty seeds, so no run of bad luck hides it.
        var reports = Enumerable.Range(31, 30).Select(seed => Run("Zombie", seed % 2 == 0 ? "Bike" : "None", 1f, seed)).ToList();
        Assert.Contains(reports, r => r.TornLimbs >= 1);
    }

    [Fact]
    public void Without_vehicle_power_0_scores_less_than_power_1()
    {
        int[] seeds = [41, 42, 43];
        double weak = seeds.Average(seed => Run("Simple", "None", 0f, seed).Score);
        double strong = seeds.Average(seed => Run("Simple", "None", 1f, seed).Score);
        Assert.True(weak < strong, $"power 0 scored {weak:0} on average, power 1 {strong:0}.");
    }

    [Fact]
    public void A_run_records_its_replay_and_scores_add_up_by_kind()
    {
        var session = new SandboxSession(new SandboxSettings { DollName = "Zombie", VehicleName = "Bike", Power = 1f, Seed = 51 }, _state.StartEngine());
        var report = session.RunToEnd()!;
        var replay = session.Run!.Replay!;
        _output.WriteLine(string.Join(", ", replay.Curves.Select(c => c.NodePath).Distinct()));

        Assert.Equal(report.Score, report.Scores.Values.Sum());
        Assert.Equal(Enum.GetNames<ScoreType>(), report.Scores.Keys.ToArray());
        Assert.Equal(report.ReplayEvents, replay.Events.Count);
        Assert.Contains(replay.Events, e => e.MethodName == "ShowDamage");
        // The camera, the score and the character's parts are tracked, each sampled from record time 0.
        Assert.Contains(replay.Curves, c => c.PropertyName == "orthographic size");
        var score = replay.Curves.Single(c => c.PropertyName == "_score");
        Assert.Equal(report.Score, score.Keys[^1].Value, 0);
        var spine = replay.Curves.First(c => c.NodePath == "Zombie(Clone)/spine1" && c.PropertyName == "localPosition.x");
        Assert.Equal(0f, spine.Keys[0].Time);
        Assert.InRange(spine.Keys.Count, (int)(report.GameTime * 15) - 2, (int)(report.GameTime * 15) + 2);
    }
}
