using Vortelin.Engine;
using Vortelin.Engine.Tweens;

namespace Vortelin.Play;

/// <summary>
/// The endless back-and-forth of pistons and pendulums: a tween of one property there and back, advanced in
/// physics steps so the kinematic body moves with the simulation, after a random start delay.
/// </summary>
internal static class BackAndForth
{
    public static void Start(Component owner, string property, Func<float> get, Action<float> set, float end, float seconds,
        Ease ease, float maxDelay, Action onStep) =>
        Configure(Tween.To(owner, property, get, set, end, seconds), ease, maxDelay, onStep);

    public static void Start(Component owner, string property, Func<System.Numerics.Vector3> get, Action<System.Numerics.Vector3> set,
        System.Numerics.Vector3 end, float seconds, Ease ease, float maxDelay, Action onStep) =>
        Configure(Tween.To(owner, property, get, set, end, seconds), ease, maxDelay, onStep);

    private static void Configure(Tween tween, Ease ease, float maxDelay, Action onStep) =>
        tween.SetLoops(-1, LoopType.Yoyo)
            .SetEase(ease)
            .SetDelay(GameRandom.Range(0f, maxDelay))
            .SetUpdate(UpdateType.Fixed)
            .OnUpdate(onStep);
}
