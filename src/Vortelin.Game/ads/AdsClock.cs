using Vortelin.Engine;

namespace Base.Ads;

/// <summary>
/// The date and time the advertising pacing reads (the last advertisement, an app-open ad's age). In a window, the
/// wall clock, so an ad loaded before the machine slept is seen to be old. Headless, the wall clock at the engine's
/// first look plus the engine's real-time seconds: a headless run steps frames as fast as it can, and the pacing
/// then counts the same seconds as the ad network's loads and the cards' countdowns do, run after run. Tests give
/// the current engine a clock of their own.
/// </summary>
public static class AdsClock
{
    private static readonly EngineLocal<Holder> PerEngine = new(static () => new Holder());

    /// <summary>Replaces the current engine's clock (null restores the default one).</summary>
    public static Func<DateTime>? Source
    {
        get => PerEngine.Value.Source;
        set => PerEngine.Value.Source = value;
    }

    public static DateTime Now
    {
        get
        {
            if (PerEngine.ValueOrNull is not { } holder) return WallClock.UtcNow;
            if (holder.Source is { } source) return source();
            if (!Application.IsHeadless) return WallClock.UtcNow;
            holder.HeadlessStart ??= WallClock.UtcNow.AddSeconds(-Time.UnscaledTime);
            return holder.HeadlessStart.Value.AddSeconds(Time.UnscaledTime);
        }
    }

    private sealed class Holder
    {
        public Func<DateTime>? Source;
        public DateTime? HeadlessStart;
    }
}
