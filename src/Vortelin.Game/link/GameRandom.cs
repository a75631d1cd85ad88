using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// The one random source of a run's game logic (screams, clips, behaviours, particle sparks). Seeding it makes a
/// headless run repeatable; without a seed it starts from the clock.
/// </summary>
public static class GameRandom
{
    // One sequence per engine: the game draws on its engine's thread only, and runs simulated side by side (tests,
    // tools) each keep their own seeded sequence instead of sharing one that is not safe across threads.
    private static readonly EngineLocal<Sequence> PerEngine = new(static () => new Sequence());

    private static Random Source => PerEngine.Value.Random;

    /// <summary>Restarts the current engine's sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => PerEngine.Value.Random = new Random(seed);

    /// <summary>A whole number in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)Source.NextDouble();

    private sealed class Sequence
    {
        public Random Random = new();
    }
}
