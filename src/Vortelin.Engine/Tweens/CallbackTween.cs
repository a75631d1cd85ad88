namespace Vortelin.Engine.Tweens;

/// <summary>A delayed call: waits for its delay, runs its action once and ends.</summary>
public sealed class CallbackTween : Tween
{
    private readonly Action _action;

    internal CallbackTween(Action action, float delay)
    {
        _action = action ?? throw new ArgumentNullException(nameof(action));
        Delay = MathF.Max(0f, delay);
        Ease = Ease.Linear;
    }

    protected override void Apply(float t, long loop) { }

    protected override void Completing() => _action();
}
