/*
 * Compares the spread of packaged particle bursts with the height of the shortest packaged
 * character. Characters are instantiated and measured without running a frame, so they keep the
 * template's pose. A burst is emitted once at full strength and simulated by hand until its
 * particles are gone, and its largest bounding box side is the figure compared.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Particles;
using Vortelin.Play;
using Vortelin.Tests.Run;

namespace Vortelin.Tests.Effects;

/// <summary>The packaged effects measured as a player sees them: how far a burst spreads over its whole life.</summary>
public sealed class EffectSizeTests : IDisposable
{
    private readonly RunFixture _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>Height of the shortest character standing in its template pose, from its drawn parts.</summary>
    private float ShortestCharacterHeight()
    {
        // With no templates this value would be returned as it is, and the caller's range check of
        // 1 to 3 would fail.
        float shortest = float.MaxValue;
        foreach (var template in Vortelin.Engine.Resources.Resources.LoadAll("Dolls"))
        {
            var doll = Node.Instantiate(template, _run.Scene.Root);
            shortest = MathF.Min(shortest, DrawnExtent.Height(doll));
            Node.Destroy(doll);
        }
        return shortest;
    }

    /// <summary>The widest the burst of one emit at the effect's top strength gets, across and up, over its life.</summary>
    private static float BurstExtent(ParticleElement effect)
    {
        var system = effect.ParticleSystem!;
        system.Clear();
        // A fixed seed set before the emit keeps the burst, and so the measured extent, the same
        // between runs.
        system.RandomSeed = 11;
        // The huge strength relies on Emit holding it at the effect's own maximum.
        effect.Emit(Vector3.Zero, 0f, float.MaxValue);
        Assert.True(system.ParticleCount > 0);
        var buffer = new Particle[system.MaxParticles];
        float extent = 0;
        // The box is measured before each simulation step, so the moment of birth counts too. The
        // limit of 600 steps, ten seconds, ends the loop if particles do not die out.
        for (int step = 0; step < 600 && system.ParticleCount > 0; step++)
        {
            int n = system.GetParticles(buffer);
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            for (int i = 0; i < n; i++)
            {
                var p = buffer[i];
                // Each particle is given its largest size for its whole life, which errs on the
                // big side. A start size of 0.5 with an end factor of 2 gives a half width of 0.5;
                // a factor below 1 leaves it at 0.25.
                float half = p.StartSize * MathF.Max(1f, system.EndSizeFactor) * 0.5f;
                minX = MathF.Min(minX, p.Position.X - half);
                maxX = MathF.Max(maxX, p.Position.X + half);
                minY = MathF.Min(minY, p.Position.Y - half);
                maxY = MathF.Max(maxY, p.Position.Y + half);
            }
            extent = MathF.Max(extent, MathF.Max(maxX - minX, maxY - minY));
            system.Simulate(1f / 60f);
        }
        return extent;
    }

    [Theory]
    [InlineData("Blood")]
    [InlineData("GreenBlood")]
    [InlineData("Dust")]
    [InlineData("WheelDust")]
    public void Blood_and_dust_never_grow_as_big_as_the_character(string name)
    {
        float height = ShortestCharacterHeight();
        Assert.InRange(height, 1f, 3f);
        // The effects must be instantiated before the lookup by name below can find them.
        Node.Instantiate(Vortelin.Engine.Resources.Resources.Load("Effects/Particles"), _run.Scene.Root);

        float extent = BurstExtent(ParticlesManager.Get(name)!);

        // The lower bound catches an effect too small to notice. For a character 2 m tall the
        // burst must stay between 0.2 and 1.4 m.
        Assert.True(extent < height * 0.7f && extent > 0.2f, $"{name} spreads {extent:0.00} m; the shortest character is {height:0.00} m tall.");
    }
}
