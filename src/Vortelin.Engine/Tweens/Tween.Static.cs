using System.Numerics;

namespace Vortelin.Engine.Tweens;

// The entry points: create tweens on the engine of this thread (or of the target node's scene).
public abstract partial class Tween
{
    /// <summary>Tweens any supported value (float, Vector2/3/4, Quaternion, Color) through a getter and a setter.</summary>
    public static PropertyTween<T> To<T>(Func<T> getter, Action<T> setter, T endValue, float duration) where T : struct =>
        EngineFor(null).Add(new PropertyTween<T>(getter, setter, endValue, duration));

    /// <summary>
    /// Tweens a named property of <paramref name="target"/>: the tween dies with a destroyed node or component,
    /// <see cref="Kill(object, bool)"/> finds it, and a newer tween of the same target and property takes over.
    /// </summary>
    public static PropertyTween<T> To<T>(object target, string property, Func<T> getter, Action<T> setter, T endValue,
        float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        var tween = EngineFor(target).Add(new PropertyTween<T>(getter, setter, endValue, duration));
        tween.SetTargetCore(target, property);
        return tween;
    }

    /// <summary>Tweens the colour of anything that has one (an image, a sprite, a text).</summary>
    public static PropertyTween<Color> ColorTo(object target, Func<Color> getter, Action<Color> setter, Color endValue,
        float duration) => To(target, TweenProperties.Color, getter, setter, endValue, duration);

    /// <summary>
    /// Tweens the alpha of a colour (red, green and blue stay as they are). It claims the colour like
    /// <see cref="ColorTo"/>, so a fade takes over a running colour tween and the other way round.
    /// </summary>
    public static PropertyTween<float> FadeTo(object target, Func<Color> getter, Action<Color> setter, float alpha,
        float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(target, TweenProperties.Color, () => getter().A, a => setter(getter().WithAlpha(a)), alpha, duration);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of game time (or real time).</summary>
    public static CallbackTween DelayedCall(float seconds, Action action, bool realTime = false)
    {
        var tween = EngineFor(null).Add(new CallbackTween(action, seconds));
        tween.IsRealTime = realTime;
        return tween;
    }

    /// <summary>An empty sequence to fill with Append, Join and Insert.</summary>
    public static Sequence Sequence() => EngineFor(null).Add(new Sequence());

    /// <summary>Shakes a node's local position, rotation (degrees) or scale; see <see cref="ShakeTween"/>.</summary>
    public static ShakeTween Shake(Node node, ShakeKind kind, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(node);
        var engine = EngineFor(node);
        var tween = engine.Add(new ShakeTween(node, kind, duration, strength, vibrato, randomness, fadeOut, engine.Random));
        tween.SetTargetCore(node, kind switch
        {
            ShakeKind.Position => TweenProperties.ShakePosition,
            ShakeKind.Rotation => TweenProperties.ShakeRotation,
            _ => TweenProperties.ShakeScale,
        });
        return tween;
    }

    /// <summary>Kills every tween of <paramref name="target"/>; with <paramref name="complete"/> each ends at its end value first.</summary>
    public static int Kill(object target, bool complete = false) => EngineFor(target).Kill(target, complete);

    /// <summary>Jumps every tween of <paramref name="target"/> to its end and runs its completion callback.</summary>
    public static int Complete(object target) => Kill(target, complete: true);

    public static bool IsTweening(object target) => EngineFor(target).IsTweening(target);

    public static int KillAll(bool complete = false) => EngineFor(null).KillAll(complete);

    /// <summary>The engine of the target node's scene, else the engine of this thread.</summary>
    internal static TweenEngine EngineFor(object? target)
    {
        var engine = target switch
        {
            Node n => n.Engine,
            Component c => c.NodeOrNull?.Engine,
            _ => null,
        };
        return TweenEngine.Of(engine ?? Vortelin.Engine.GameEngine.Current);
    }
}
