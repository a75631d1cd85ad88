namespace Vortelin.Engine.Tweens;

/// <summary>The fluent settings of a tween; each returns the tween itself, of its own type.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>A back ease with its own overshoot (1.70158 by default).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.Ease = ease;
        tween.Overshoot = overshoot;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>A curve of its own: maps linear progress 0..1 to eased progress (for example an animation curve).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.CustomEase = curve ?? throw new ArgumentNullException(nameof(curve));
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.Delay = MathF.Max(0f, seconds);
        return tween;
    }

    /// <summary>Runs the tween <paramref name="loops"/> times (−1: for ever), restarting or going back and forth.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>Real time keeps the tween running while the game is paused (time scale 0) or slowed.</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
    {
        tween.UpdateType = UpdateType.Normal;
        tween.IsRealTime = realTime;
        return tween;
    }

    /// <summary>
    /// <see cref="UpdateType.Fixed"/> advances the tween by the fixed step in every physics step (real time does
    /// not apply there); <see cref="UpdateType.Normal"/> once per frame.
    /// </summary>
    public static T SetUpdate<T>(this T tween, UpdateType updateType, bool realTime = false) where T : Tween
    {
        tween.UpdateType = updateType;
        tween.IsRealTime = updateType == UpdateType.Normal && realTime;
        return tween;
    }

    /// <summary>The end value is read as a change from the start value.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        tween.SetRelativeCore(relative);
        return tween;
    }

    /// <summary>Ties the tween to <paramref name="target"/> (and, with a property name, lets newer tweens take it over).</summary>
    public static T SetTarget<T>(this T tween, object? target, string? property = null) where T : Tween
    {
        tween.SetTargetCore(target, property);
        return tween;
    }

    /// <summary>When the delay is over and the start value has been read.</summary>
    public static T OnStart<T>(this T tween, Action? action) where T : Tween
    {
        tween.StartAction = action;
        return tween;
    }

    /// <summary>After every update that wrote a value.</summary>
    public static T OnUpdate<T>(this T tween, Action? action) where T : Tween
    {
        tween.UpdateAction = action;
        return tween;
    }

    /// <summary>Each time a loop ends.</summary>
    public static T OnStepComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.StepCompleteAction = action;
        return tween;
    }

    /// <summary>When the tween reaches its end, by running or by being completed.</summary>
    public static T OnComplete<T>(this T tween, Action? action) where T : Tween
    {
        tween.CompleteAction = action;
        return tween;
    }

    /// <summary>When the tween leaves the engine: after completing, or when killed or taken over.</summary>
    public static T OnKill<T>(this T tween, Action? action) where T : Tween
    {
        tween.KillAction = action;
        return tween;
    }
}
