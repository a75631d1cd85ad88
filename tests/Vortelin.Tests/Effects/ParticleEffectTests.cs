/*
 * Covers single particle effects and the registry that finds them by name. Effect builds a
 * particle system with known base values and no emission of its own, so particles come only from
 * Emit calls. For the registry, effects are placed under a node before the manager is added to it,
 * and lookups go through the static ParticlesManager.Get, which answers for the current engine.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Particles;
using Vortelin.Play;
using Vortelin.Tests.Run;

namespace Vortelin.Tests.Effects;

public sealed class ParticleEffectTests : IDisposable
{
    private readonly RunFixture _run = new();

    public void Dispose() => _run.Dispose();

    private static ParticleElement Effect(Node parent, string name, Action<ParticleElement>? setup = null)
    {
        var node = new Node(name, parent);
        var system = node.AddComponent<ParticleSystem>();
        system.RandomSeed = 3;
        // With a rate above zero the system could add particles by itself and upset the exact
        // counts.
        system.EmissionRate = 0;
        system.StartLifetime = 2f;
        system.StartSpeed = 4f;
        system.StartSize = 0.5f;
        var element = node.AddComponent<ParticleElement>();
        setup?.Invoke(element);
        return element;
    }

    /// <summary>
    /// A strength of 1 gives 10 particles and other strengths scale that number, with halves
    /// rounded to even. NaN gives none instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 10)]
    [InlineData(0.25f, 2)] // 2.5 goes to the even neighbour
    [InlineData(0.35f, 4)] // 3.5 goes to the even neighbour
    [InlineData(10f, 50)] // held at the maximum strength 5
    [InlineData(float.NaN, 0)]
    public void Emit_scales_the_burst_with_the_strength(float strength, int expected)
    {
        var manager = _run.Scene.CreateNode("Particles");
        var effect = Effect(manager, "Dust");

        effect.Emit(new Vector3(2, 3, 0), 0, strength);

        Assert.Equal(expected, effect.ParticleSystem!.ParticleCount);
    }

    [Fact]
    public void Emit_moves_turns_and_scales_lifetime_speed_and_size_from_the_captured_values()
    {
        var effect = Effect(_run.Scene.CreateNode("Particles"), "Blood", e => e._affectSize = false);

        effect.Emit(new Vector3(1, 2, 0), 30, 2);
        // Two emits of different strength are needed: if the second worked from values already
        // scaled by the first, the speed would be 4 × 2 × 0.5 = 4 and not 2.
        effect.Emit(new Vector3(4, 5, 0), 90, 0.5f);

        var system = effect.ParticleSystem!;
        Assert.Equal(new Vector3(4, 5, 0), effect.Node.Position);
        Assert.Equal(90f, effect.Node.EulerAngles.Z, 3);
        Assert.Equal(1f, system.StartLifetime, 4); // 2 × 0.5, not 2 × 2 × 0.5
        Assert.Equal(2f, system.StartSpeed, 4);
        // Size scaling was turned off in the setup, so 0.5 stays where a strength of 0.5 would
        // otherwise halve it.
        Assert.Equal(0.5f, system.StartSize, 4);
        Assert.False(system.IsPlaying); // an effect fires only on demand
    }

    [Fact]
    public void The_registry_finds_effects_by_lower_case_name_and_a_new_manager_replaces_the_old()
    {
        var first = _run.Scene.CreateNode("Particles");
        var dust = Effect(first, "Dust");
        // The manager is added after its effect, and the lookups below succeed without a frame in
        // between.
        first.AddComponent<ParticlesManager>();
        Assert.Same(dust, ParticlesManager.Get("dust"));
        Assert.Same(dust, ParticlesManager.Get("Dust"));
        Assert.Null(ParticlesManager.Get("Smoke"));

        var second = _run.Scene.CreateNode("Particles 2");
        var blood = Effect(second, "Blood");
        second.AddComponent<ParticlesManager>();
        // A frame is run before the old manager's node is checked for being destroyed.
        _run.Host.Step();

        Assert.Same(blood, ParticlesManager.Get("BLOOD"));
        // The old entries are gone, not merged with the new ones.
        Assert.Null(ParticlesManager.Get("dust"));
        Assert.True(first.IsDestroyed);
    }

    [Fact]
    public void Copies_of_one_template_in_two_engines_keep_their_own_registries()
    {
        var template = Vortelin.Engine.Resources.Resources.Load("Effects/Particles");
        var other = _run.State.StartEngine();
        Node.Instantiate(template, other.SceneManager.CreateEmpty("Other").Root);
        // Each copy is created while its own engine is current. The order of MakeCurrent calls
        // matters because the lookups below use the same name and differ only in the current
        // engine.
        _run.Engine.MakeCurrent();
        Node.Instantiate(template, _run.Scene.Root);

        var ours = ParticlesManager.Get("Dust")!;
        other.MakeCurrent();
        var theirs = ParticlesManager.Get("Dust")!;
        Assert.Same(_run.Engine, ours.Node.Scene!.Engine);
        Assert.Same(other, theirs.Node.Scene!.Engine);
    }

    [Fact]
    public void The_packaged_effects_are_all_registered()
    {
        var template = Vortelin.Engine.Resources.Resources.Load("Effects/Particles");
        Node.Instantiate(template, _run.Scene.Root);

        foreach (var name in new[] { "Blood", "GreenBlood", "Sparks", "Dust", "WheelDust", "Crash", "FireWorks", "Explosion", "Smoke", "Splinters", "Debris" })
        {
            var effect = ParticlesManager.Get(name);
            Assert.NotNull(effect);
            effect.Emit(Vector3.Zero, 0, 1);
            // Strength 1 leaves the count unscaled, so the live particles must equal the effect's
            // own emission count. A system with room for fewer would fail here.
            Assert.Equal(effect.EmissionCount, effect.ParticleSystem!.ParticleCount);
        }
    }
}
