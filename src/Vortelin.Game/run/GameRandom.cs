namespace Vortelin.Game;

/// <summary>
/// The one random source of a run's game logic (screams, clips, behaviours, particle sparks). Seeding it makes a
/// headless run repeatable; without a seed it starts from the clock.
/// </summary>
public static class GameRandom
{
    private static Random _random = new();

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>A whole number in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A float in [0, 1).</summary>
    public static float Value => (float)_random.NextDouble();
}
