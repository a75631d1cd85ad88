/*
 * Tests the particle system by running an engine without a window in fixed steps of 0.1 seconds.
 * World makes the engine, host and scene, and System adds a silent, seeded particle system that
 * each test configures. Emit and Clear take effect at once, while ageing, movement and timed
 * emission happen only when the host steps. Expected counts therefore follow from the number of
 * frames, the rates and the lifetimes.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Particles;

namespace Vortelin.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// Each test gets its own engine, so no state passes between them. The frame time of 0.1 is the
    /// base of the timing sums below.
    /// </summary>
    private static (HeadlessHost Host, Scene Scene) World()
    {
        var engine = new GameEngine();
        var scene = engine.SceneManager.CreateEmpty("T");
        return (new HeadlessHost(engine, frameTime: 0.1f), scene);
    }

    /// <summary>
    /// Switches off automatic start and steady emission, so particles appear only where a test asks
    /// for them. The setup action runs last and can override these settings, and a parent makes the
    /// node a child for hierarchy tests.
    /// </summary>
    private static ParticleSystem System(Scene scene, Action<ParticleSystem>? setup = null, Node? parent = null)
    {
        var node = parent == null ? scene.CreateNode("Effect") : new Node("Child", parent);
        var ps = node.AddComponent<ParticleSystem>();
        ps.RandomSeed = 7;
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0;
        setup?.Invoke(ps);
        return ps;
    }

    /// <summary>
    /// Reads the count without a frame in between, so Emit must act immediately. A request for 50
    /// with a maximum of 20 gives 20, and a negative request gives none.
    /// </summary>
    [Theory]
    [InlineData(10, 1000, 10)]
    [InlineData(50, 20, 20)] // never more than the maximum
    [InlineData(0, 100, 0)]
    [InlineData(-3, 100, 0)]
    public void Emit_adds_that_many_particles_up_to_the_maximum(int count, int max, int expected)
    {
        var (_, scene) = World();
        var ps = System(scene, p => p.MaxParticles = max);

        ps.Emit(count);

        Assert.Equal(expected, ps.ParticleCount);
    }

    /// <summary>
    /// Ten particles a second for one second gives 10, and the second second adds none because the
    /// cycle does not repeat. Emitting, playing and stopped are separate states: the system plays
    /// on until its last particle dies.
    /// </summary>
    [Fact]
    public void A_one_shot_cycle_emits_rate_times_duration_then_stops()
    {
        var (host, scene) = World();
        var ps = System(scene, p =>
        {
            p.EmissionRate = 10;
            p.Duration = 1;
            p.Looping = false;
            p.StartLifetime = 5;
        });
        ps.Play();

        host.RunFrames(20); // two seconds in steps of 0.1 s

        Assert.Equal(10, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying); // its particles still live

        // Four more seconds bring the total to six. The last particles are born by second 1 and
        // live 5 seconds, so none is left.
        host.RunFrames(40);
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsStopped);
    }

    /// <summary>
    /// Particles live 10 seconds and the rate is zero, so the count is simply 5 for each burst
    /// fired. Summed steps of 0.1 may land just before or after a cycle boundary, hence the ranges:
    /// 2 or 3 bursts after one second, 4 or 5 after two.
    /// </summary>
    [Fact]
    public void A_looping_system_fires_its_burst_every_cycle()
    {
        var (host, scene) = World();
        var ps = System(scene, p =>
        {
            p.BurstCount = 5;
            p.Duration = 0.5f;
            p.StartLifetime = 10;
        });
        ps.Play();

        host.RunFrames(10); // one second: cycles starting at 0 and 0.5, and the third at 1.0

        Assert.InRange(ps.ParticleCount, 10, 15);
        host.RunFrames(10);
        Assert.InRange(ps.ParticleCount, 20, 25);
    }

    [Fact]
    public void Particles_age_by_the_frame_time_and_die_at_the_end_of_their_lifetime()
    {
        var (host, scene) = World();
        var ps = System(scene, p => p.StartLifetime = 0.5f);
        ps.Emit(3);
        // Larger than needed on purpose: GetParticles returns how many entries it filled, and only
        // those are looked at.
        var buffer = new Particle[8];

        host.RunFrames(2);
        int n = ps.GetParticles(buffer);
        Assert.Equal(3, n);
        // Two frames take 0.2 from a lifetime of 0.5, leaving 0.3, and the normalized age is 0.2 /
        // 0.5 = 0.4. Three more frames use up the rest.
        Assert.All(buffer.Take(n), p => Assert.Equal(0.3f, p.RemainingLifetime, 4));
        Assert.All(buffer.Take(n), p => Assert.Equal(0.4f, p.NormalizedAge, 4));

        host.RunFrames(3);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Start speed is zero so that the written position is still exact after the step. A particle
    /// with no lifetime left disappears in the next frame, not in SetParticles itself.
    /// </summary>
    [Fact]
    public void Written_particles_replace_the_live_ones_and_a_zero_lifetime_removes_one()
    {
        var (host, scene) = World();
        var ps = System(scene, p => p.StartSpeed = 0);
        ps.Emit(4);
        var buffer = new Particle[4];
        ps.GetParticles(buffer);
        buffer[0].RemainingLifetime = 0;
        buffer[1].Position = new Vector3(3, 4, 0);
        ps.SetParticles(buffer, 4);

        host.Step();

        Assert.Equal(3, ps.ParticleCount);
        // Refills the buffer, which still holds the old contents. The moved particle goes from
        // index 1 to index 0, so survivors must keep their order; filling the gap with the last
        // particle would fail.
        ps.GetParticles(buffer);
        Assert.Equal(new Vector3(3, 4, 0), buffer[0].Position);
    }

    /// <summary>
    /// A cone with no angle and no radius sends the particle straight up from the node, so X stays
    /// at the node's 1. Gravity has to change the speed before the position moves: that gives Y =
    /// 0.9019, while the other order would give 1.0.
    /// </summary>
    [Fact]
    public void Gravity_pulls_particles_down_and_speed_moves_them_along_the_cone()
    {
        var (host, scene) = World();
        var ps = System(scene, p =>
        {
            p.StartSpeed = 10;
            p.ShapeAngle = 0;
            p.ShapeRadius = 0;
            p.GravityModifier = 1;
        });
        ps.Node.LocalPosition = new Vector3(1, 0, 0);
        ps.Emit(1);

        host.Step();

        var buffer = new Particle[1];
        ps.GetParticles(buffer);
        Assert.Equal(1, buffer[0].Position.X, 4);
        // Up at 10 units/s, less what 0.1 s of gravity took: v = 10 − 0.981, y = v · 0.1.
        Assert.Equal((10 - 0.981f) * 0.1f, buffer[0].Position.Y, 3);
    }

    /// <summary>
    /// Calls on the parent must carry over to the child. Stop ends emission but keeps live
    /// particles, whereas Clear removes them at once.
    /// </summary>
    [Fact]
    public void Play_stop_and_clear_reach_child_systems()
    {
        var (host, scene) = World();
        var parent = System(scene, p => p.EmissionRate = 100);
        var child = System(scene, p => p.EmissionRate = 100, parent: parent.Node);

        parent.Play();
        host.RunFrames(2);
        Assert.True(child.IsPlaying);
        Assert.True(child.ParticleCount > 0);

        parent.Stop();
        int left = child.ParticleCount;
        host.Step();
        Assert.False(child.IsEmitting);
        Assert.Equal(left, child.ParticleCount); // stopping keeps live particles

        parent.Clear();
        Assert.Equal(0, child.ParticleCount);
        Assert.False(parent.IsRunning());

        // Emit works on a stopped system too. The parent then counts as running only through its
        // child, which the withChildren argument can leave out.
        child.Emit(3);
        Assert.True(parent.IsRunning());
        Assert.False(parent.IsRunning(withChildren: false));
    }

    /// <summary>
    /// Does not use the System helper, since that turns the setting off. The flag is changed after
    /// AddComponent and still counts, so it must be read on the first frame and not when the
    /// component is added.
    /// </summary>
    [Fact]
    public void Play_on_awake_starts_on_the_first_frame_unless_turned_off_before_it()
    {
        var (host, scene) = World();
        var auto = scene.CreateNode("Auto").AddComponent<ParticleSystem>();
        var off = scene.CreateNode("Off").AddComponent<ParticleSystem>();
        off.PlayOnAwake = false; // as an effect wrapper does when it wakes

        host.Step();

        Assert.True(auto.IsPlaying);
        Assert.False(off.IsPlaying);
    }

    /// <summary>
    /// Live particles are not part of what Instantiate copies. The step checks that the copy stays
    /// empty and the original keeps its five.
    /// </summary>
    [Fact]
    public void A_copy_starts_without_the_particles_of_its_template()
    {
        var (host, scene) = World();
        var ps = System(scene);
        ps.Emit(5);

        var copy = Node.Instantiate(ps.Node).GetComponent<ParticleSystem>()!;
        host.Step();

        Assert.Equal(0, copy.ParticleCount);
        Assert.Equal(5, ps.ParticleCount);
    }

    /// <summary>
    /// Renders without a host step, so emitted particles must be drawable at once. The recording
    /// graphics keeps the draw calls, and each circle is expected with the value 1, half the start
    /// size of 2.
    /// </summary>
    [Fact]
    public void Particles_are_drawn_as_shapes_in_the_world()
    {
        var (host, scene) = World();
        var cameraNode = scene.CreateNode("Camera");
        cameraNode.LocalPosition = new Vector3(0, 0, -10);
        cameraNode.AddComponent<Engine.Rendering.Camera>().OrthographicSize = 5;
        var ps = System(scene, p =>
        {
            p.StartSpeed = 0;
            p.ShapeRadius = 0;
            p.StartSize = 2;
        });
        ps.Emit(2);
        var g = new Rendering.RecordingGraphics();

        new Engine.Rendering.SceneRenderer().Render(scene.Engine, g);

        var circles = g.OfKind("FillCircle").ToList();
        Assert.Equal(2, circles.Count);
        Assert.All(circles, c => Assert.Equal(1f, c.Value, 4));
    }
}
