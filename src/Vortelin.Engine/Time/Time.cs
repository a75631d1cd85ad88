namespace Vortelin.Engine;

/// <summary>
/// The clock of the current engine. Game time advances with <see cref="TimeScale"/>; unscaled time is real
/// time. Inside a physics step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    /// <summary>Game time of one physics step, in seconds. One constant for the whole game.</summary>
    public const float FixedStep = 0.02f;

    private static GameClock Clock => GameEngine.Current.Clock;

    /// <summary>Game seconds since the previous frame (the fixed step during physics).</summary>
    public static float DeltaTime => Clock.InFixedStep ? FixedStep : Clock.DeltaTime;

    /// <summary>Real seconds since the previous frame.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Game seconds since the engine started (advances by fixed steps during physics).</summary>
    public static float GameTime => Clock.InFixedStep ? Clock.FixedTime : Clock.GameTime;

    /// <summary>Real seconds since the engine started.</summary>
    public static float UnscaledTime => Clock.UnscaledTime;

    public static float FixedDeltaTime => FixedStep;

    /// <summary>Game time of the current or last physics step.</summary>
    public static float FixedTime => Clock.FixedTime;

    public static float TimeScale
    {
        get => Clock.TimeScale;
        set => Clock.TimeScale = value;
    }

    public static int FrameCount => Clock.FrameCount;

    /// <summary>Physics steps run since the engine started.</summary>
    public static long FixedStepCount => Clock.FixedStepCount;

    public static bool InFixedStep => Clock.InFixedStep;
}

/// <summary>The per-engine clock behind <see cref="Time"/>.</summary>
public sealed class GameClock
{
    private float _timeScale = 1f;

    /// <summary>Longest real frame the loop accepts; a longer pause (debugger, drag of the window) is cut to it.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Cap on physics steps in one frame, so a slow frame cannot spiral into ever slower ones.</summary>
    public int MaxStepsPerFrame { get; set; } = 8;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public float GameTime { get; private set; }
    public float UnscaledTime { get; private set; }
    public float FixedTime { get; private set; }
    public int FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Game time not yet consumed by physics steps.</summary>
    public float Accumulator { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            _timeScale = value;
        }
    }

    /// <summary>Advances the frame clock and returns how many physics steps this frame runs.</summary>
    internal int BeginFrame(float unscaledDelta)
    {
        if (float.IsNaN(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        unscaledDelta = MathF.Min(unscaledDelta, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        UnscaledTime += unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        GameTime += DeltaTime;

        Accumulator += DeltaTime;
        int steps = (int)(Accumulator / Time.FixedStep + 1e-4f);
        if (steps > MaxStepsPerFrame)
        {
            steps = MaxStepsPerFrame;
            // Drop the game time the cap refused: the simulation slows instead of spiralling.
            Accumulator = MathF.Min(Accumulator - steps * Time.FixedStep, Time.FixedStep);
        }
        else
        {
            Accumulator -= steps * Time.FixedStep;
        }
        if (Accumulator < 0f) Accumulator = 0f;
        return steps;
    }

    internal void AdvanceFixedStep()
    {
        FixedStepCount++;
        FixedTime += Time.FixedStep;
    }
}
