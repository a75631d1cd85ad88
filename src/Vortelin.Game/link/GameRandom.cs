namespace Vortelin.Play;

/// <summary>
/// The one random source of a run's game logic (screams, clips, behaviours, particle sparks). Seeding it makes a
/// headless run repeatable; without a seed it starts from the clock.
/// </summary>
public static class GameRandom
{
    // One sequence per thread: the game draws on its main thread only, and runs simulated side by side (tests,
    // tools) each keep their own seeded sequence instead of sharing one that is not safe across threads.
    [ThreadStatic] private static Random? _perThread;

    private static Random Source => _perThread ??= new Random();

    /// <summary>Restarts the sequence from <paramref name="seed"/> (for the calling thread).</summary>
    public static void Seed(int seed) => _perThread = new Random(seed);

    /// <summary>A whole number in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)Source.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)Source.NextDouble();
}
