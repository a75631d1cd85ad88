/*
 * Exercises ParticleLockAt, which steers the particles of the ParticleSystem on its own node
 * toward a target node and reports arrivals through OnEmitDone. Each test calls Rig for a fresh
 * emitter, a start node and an end node, drives the component through Initialize or Emit, and then
 * reads its counters and the system's. Tests about flight advance time through the fixture's host,
 * frame by frame. xUnit builds a new instance of the class for each test, so the fixture in _run
 * is not shared between tests.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Particles;
using Vortelin.Play;
using Vortelin.Tests.Run;

namespace Vortelin.Tests.Effects;

public sealed class ParticleLockAtTests : IDisposable
{
    private readonly RunFixture _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Emission rate zero, no looping and no play on awake leave Emit as the source of particles,
    /// so the counts are exact. The three nodes stand at depths 3, 9 and 1, which lets a test tell
    /// whose depth was used.
    /// </summary>
    private (ParticleLockAt Lock, ParticleSystem System, Node From, Node To) Rig()
    {
        var node = _run.Scene.CreateNode("Coins");
        node.Position = new Vector3(0, 0, 3);
        var system = node.AddComponent<ParticleSystem>();
        system.RandomSeed = 5;
        system.PlayOnAwake = false;
        system.Looping = false;
        system.Duration = 1f;
        system.EmissionRate = 0;
        system.MaxParticles = 64;
        system.StartLifetime = 1f;
        system.StartSpeed = 3f;
        system.Shape = ParticleEmitterShape.Circle;
        var attractor = node.AddComponent<ParticleLockAt>();
        var from = _run.Scene.CreateNode("Button");
        from.Position = new Vector3(-4, -2, 9);
        var to = _run.Scene.CreateNode("Counter");
        to.Position = new Vector3(5, 4, 1);
        return (attractor, system, from, to);
    }

    [Fact]
    public void It_sizes_its_buffer_to_the_system_and_fixes_the_start_lifetime()
    {
        var (attractor, system, _, _) = Rig();
        attractor.Initialize();
        Assert.Equal(64, attractor.mParticles.Length);
        Assert.Equal(1f, attractor.startLifetime);

        system.MaxParticles = 200;
        attractor.Initialize();
        Assert.Equal(200, attractor.mParticles.Length);
        system.MaxParticles = 10;
        attractor.Initialize();
        Assert.Equal(200, attractor.mParticles.Length); // grows only
    }

    [Fact]
    public void Emit_sends_the_particles_from_the_button_keeping_the_emitter_s_depth()
    {
        var (attractor, system, from, to) = Rig();
        attractor.Emit(12, from, to);
        // A second burst with null nodes must leave the position and target of the first in place
        // and add to its count: 12 + 3 = 15.
        attractor.Emit(3, null, null);

        Assert.Equal(new Vector3(-4, -2, 3), attractor.Node.Position);
        Assert.Same(to, attractor.target);
        Assert.Equal(15, attractor.NumParticlesCurrent);
        Assert.Equal(15, system.ParticleCount);
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void Every_particle_arrives_at_the_target_once_and_the_count_clears_when_the_system_stops()
    {
        var (attractor, system, from, to) = Rig();
        // The aim point takes X and Y from the counter but its depth from posZ, so distances are
        // measured in the plane the particles fly to.
        var target = new Vector3(to.Position.X, to.Position.Y, attractor.posZ);
        int arrivals = 0;
        float farthest = 0;
        attractor.OnEmitDone += alive =>
        {
            arrivals++;
            // The particle that just arrived is the one whose life was just ended.
            for (int i = 0; i < alive; i++)
            {
                if (attractor.mParticles[i].RemainingLifetime == 0f)
                    farthest = MathF.Max(farthest, Vector3.Distance(attractor.mParticles[i].Position, target));
            }
        };
        attractor.Emit(20, from, to);

        // The loop must outlast the one-second lifetime plus the ten frames (41 to 50) run at time
        // scale zero, or the cleared counts below would be checked too early.
        for (int frame = 0; frame < 120; frame++)
        {
            _run.Host.RunFrames(1);
            if (frame == 40) _run.Engine.Clock.TimeScale = 0; // a pause on the way counts nobody twice
            if (frame == 50) _run.Engine.Clock.TimeScale = 1;
        }

        Assert.Equal(20, arrivals);
        Assert.True(farthest < 0.5f, $"a particle ended {farthest:0.00} from the counter");
        Assert.Equal(0, system.ParticleCount);
        Assert.Equal(0, attractor.NumParticlesCurrent);
        // Emit keeps the emitter's own depth of 3; by the end of the flight the node has taken the
        // counter's depth of 1.
        Assert.Equal(to.Position.Z, attractor.Node.Position.Z);
    }

    [Fact]
    public void Without_a_target_the_particles_fly_as_their_system_throws_them()
    {
        var (attractor, system, from, _) = Rig();
        int arrivals = 0;
        attractor.OnEmitDone += _ => arrivals++;
        attractor.Emit(8, from, null);
        // Thirty frames must stay within the one-second lifetime, since all eight particles are
        // expected to be alive.
        _run.Host.RunFrames(30);

        Assert.Equal(0, arrivals);
        Assert.Equal(8, system.ParticleCount);
    }
}
