using Vortelin.Engine;

namespace Base.Ads;

/// <summary>
/// The date and time the advertising pacing reads (the last advertisement, an app-open ad's age). The wall clock,
/// so an ad loaded before the machine slept is seen to be old; tests give the current engine a clock of their own.
/// </summary>
public static class AdsClock
{
    private static readonly EngineLocal<Holder> PerEngine = new(static () => new Holder());

    /// <summary>Replaces the current engine's clock (null restores the wall clock).</summary>
    public static Func<DateTime>? Source
    {
        get => PerEngine.Value.Source;
        set => PerEngine.Value.Source = value;
    }

    public static DateTime Now => PerEngine.ValueOrNull?.Source?.Invoke() ?? WallClock.UtcNow;

    private sealed class Holder
    {
        public Func<DateTime>? Source;
    }
}
