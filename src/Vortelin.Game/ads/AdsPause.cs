using Vortelin.Engine;

namespace Base.Ads;

/// <summary>Game time stops while a full-screen advertisement covers the game, and comes back as it was.</summary>
public static class AdsPause
{
    private static readonly EngineLocal<State> PerEngine = new(static () => new State());

    public static bool IsPaused => PerEngine.ValueOrNull?.Paused ?? false;

    public static void Pause()
    {
        var state = PerEngine.Value;
        if (state.Paused) return;
        state.Saved = Time.TimeScale;
        state.Paused = true;
        Time.TimeScale = 0f;
    }

    /// <summary>
    /// Gives back the time scale the game had (slow motion stays slow motion), unless the game changed it
    /// meanwhile; nothing when no advertisement paused it.
    /// </summary>
    public static void Resume()
    {
        var state = PerEngine.Value;
        if (!state.Paused) return;
        state.Paused = false;
        if (Time.TimeScale == 0f) Time.TimeScale = state.Saved;
    }

    private sealed class State
    {
        public bool Paused;
        public float Saved = 1f;
    }
}
