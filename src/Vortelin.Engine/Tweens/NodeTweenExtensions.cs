using System.Numerics;

namespace Vortelin.Engine.Tweens;

/// <summary>
/// Tweens of a node's transform. Each claims its property on the node (position, rotation or scale, world and
/// local alike), so a newer tween of the same property takes over, <c>Tween.Kill(node)</c> finds it, and it stops
/// when the node is destroyed. Shakes claim their own properties and play on top of these.
/// </summary>
public static class NodeTweenExtensions
{
    public static PropertyTween<Vector3> TweenPosition(this Node node, Vector3 to, float duration) =>
        Tween.To(node, TweenProperties.Position, () => node.Position, v => node.Position = v, to, duration);

    public static PropertyTween<Vector3> TweenLocalPosition(this Node node, Vector3 to, float duration) =>
        Tween.To(node, TweenProperties.Position, () => node.LocalPosition, v => node.LocalPosition = v, to, duration);

    public static PropertyTween<Vector3> TweenScale(this Node node, Vector3 to, float duration) =>
        Tween.To(node, TweenProperties.Scale, () => node.LocalScale, v => node.LocalScale = v, to, duration);

    /// <summary>Uniform local scale.</summary>
    public static PropertyTween<Vector3> TweenScale(this Node node, float to, float duration) =>
        node.TweenScale(new Vector3(to), duration);

    /// <summary>Turns the node to world Euler angles in degrees (see <see cref="RotateMode"/> for the path taken).</summary>
    public static RotationTween TweenRotation(this Node node, Vector3 eulerDegrees, float duration,
        RotateMode mode = RotateMode.Fast) => Rotation(node, local: false, eulerDegrees, duration, mode);

    /// <summary>Turns the node to local Euler angles in degrees.</summary>
    public static RotationTween TweenLocalRotation(this Node node, Vector3 eulerDegrees, float duration,
        RotateMode mode = RotateMode.Fast) => Rotation(node, local: true, eulerDegrees, duration, mode);

    /// <summary>Turns the node to a world rotation along the shorter arc.</summary>
    public static PropertyTween<Quaternion> TweenRotation(this Node node, Quaternion to, float duration) =>
        Tween.To(node, TweenProperties.Rotation, () => node.Rotation, q => node.Rotation = q, to, duration);

    /// <summary>Turns the node to a local rotation along the shorter arc.</summary>
    public static PropertyTween<Quaternion> TweenLocalRotation(this Node node, Quaternion to, float duration) =>
        Tween.To(node, TweenProperties.Rotation, () => node.LocalRotation, q => node.LocalRotation = q, to, duration);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> world units per axis.</summary>
    public static ShakeTween TweenShakePosition(this Node node, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(node, ShakeKind.Position, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> on x and y (the side view's plane).</summary>
    public static ShakeTween TweenShakePosition(this Node node, float duration, float strength, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true) =>
        node.TweenShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strengthDegrees"/> per axis.</summary>
    public static ShakeTween TweenShakeRotation(this Node node, float duration, Vector3 strengthDegrees,
        float vibrato = 10f, float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(node, ShakeKind.Rotation, duration, strengthDegrees, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis.</summary>
    public static ShakeTween TweenShakeScale(this Node node, float duration, Vector3 strength, float vibrato = 10f,
        float randomness = 90f, bool fadeOut = true) =>
        Tween.Shake(node, ShakeKind.Scale, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Kills this node's tweens; with <paramref name="complete"/> each first jumps to its end.</summary>
    public static int KillTweens(this Node node, bool complete = false) => Tween.Kill(node, complete);

    private static RotationTween Rotation(Node node, bool local, Vector3 euler, float duration, RotateMode mode)
    {
        ArgumentNullException.ThrowIfNull(node);
        var tween = Tween.EngineFor(node).Add(new RotationTween(node, local, euler, duration, mode));
        tween.SetTargetCore(node, TweenProperties.Rotation);
        return tween;
    }
}
