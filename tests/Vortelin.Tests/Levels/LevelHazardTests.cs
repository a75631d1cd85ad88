using System.Collections.Concurrent;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Levels;

/// <summary>
/// The hazards of the levels that have them do their work in seeded headless runs: over a few runs (one
/// character, three vehicles, one of them none) the character meets every hazard its level promises, bombs and
/// TNT go off, arrows stick, saws cut.
/// </summary>
public sealed class LevelHazardTests
{
    private const string Exploded = "exploded", TntExploded = "TNT exploded", ArrowStuck = "arrow stuck", SawCut = "saw cut";

    public static TheoryData<string, string[]> Promises => new()
    {
        { "Fun Fans", [HazardTouchProbe.Wind] },
        { "Let's Dance", [HazardTouchProbe.Piston, HazardTouchProbe.Bouncer] },
        { "Monster's Jaws", [HazardTouchProbe.Piston] },
        { "Pinball", [HazardTouchProbe.Bouncer] },
        { "Meteor Shower", [Exploded] },
        { "Pendulums vs Fans", [HazardTouchProbe.Pendulum, HazardTouchProbe.Wind] },
        { "Arrows Shower", [ArrowStuck] },
        { "Saws", [SawCut] },
        { "Choose your Path", [HazardTouchProbe.Boost] },
        { "Stairs and Holes", [TntExploded] },
    };

    [Theory]
    [MemberData(nameof(Promises))]
    public void The_level_s_hazards_reach_the_character(string level, string[] promised)
    {
        var seen = new ConcurrentDictionary<string, bool>();
        Parallel.ForEach(new[] { SandboxSettings.NoVehicle, "Bike", "Truck" }, vehicle =>
        {
            using var state = new GameStateSandbox();
            var settings = new SandboxSettings { LevelName = level, VehicleName = vehicle, Power = 1f, Seed = 21, TimeLimit = 25f };
            var probes = new List<HazardTouchProbe>();
            var session = new SandboxSession(settings, state.Engine);
            Scene? played = null;
            session.RunToEnd(afterBuild: scene =>
            {
                played = scene;
                foreach (var body in scene.Find("Game")!.GetComponentsInChildren<RigidBody>())
                {
                    if (body.Node.GetComponentInParent<Doll>() != null || body.Node.GetComponentInParent<Vehicle>() != null)
                        probes.Add(body.Node.AddComponent<HazardTouchProbe>());
                }
            });
            foreach (var kind in probes.SelectMany(p => p.Touched)) seen[kind] = true;
            foreach (var kind in Aftermath(played!, session.Run?.Replay)) seen[kind] = true;
        });
        Assert.All(promised, kind => Assert.True(seen.ContainsKey(kind), $"{level}: nothing {kind}; seen {string.Join(", ", seen.Keys)}"));
    }

    /// <summary>
    /// What the hazards left behind: blasts in the recording (a blown bomb is gone from the scene; TNT sits in the
    /// level's "TNT" wall), arrows welded on, saws that cut a part.
    /// </summary>
    private static IEnumerable<string> Aftermath(Scene scene, ReplaySystem.Models.Replay? replay)
    {
        var game = scene.Find("Game")!;
        foreach (var e in replay?.Events ?? [])
        {
            if (e.MethodName != nameof(Bomb.Blow)) continue;
            yield return Exploded;
            if (e.NodePath.Contains("TNT", StringComparison.Ordinal)) yield return TntExploded;
        }
        foreach (var arrow in game.GetComponentsInChildren<Arrow>(includeInactive: true))
        {
            if (arrow.Node.GetComponent<FixedJoint>() != null) yield return ArrowStuck;
        }
        foreach (var saw in game.GetComponentsInChildren<Saw>())
        {
            if (saw._part != null) yield return SawCut;
        }
    }
}
