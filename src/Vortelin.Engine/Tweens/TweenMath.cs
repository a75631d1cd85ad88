using System.Numerics;

namespace Vortelin.Engine.Tweens;

/// <summary>Interpolation and addition for one value type a property tween can animate.</summary>
internal abstract class TweenMath<T>
{
    /// <summary>The arithmetic of T, or null when tweens cannot animate T.</summary>
    public static readonly TweenMath<T>? Instance = Create();

    /// <summary>Unclamped, so back and elastic eases overshoot.</summary>
    public abstract T Lerp(T a, T b, float t);

    public abstract T Add(T a, T b);

    private static TweenMath<T>? Create()
    {
        object? math = typeof(T) switch
        {
            var t when t == typeof(float) => new FloatMath(),
            var t when t == typeof(Vector2) => new Vector2Math(),
            var t when t == typeof(Vector3) => new Vector3Math(),
            var t when t == typeof(Vector4) => new Vector4Math(),
            var t when t == typeof(Quaternion) => new QuaternionMath(),
            var t when t == typeof(Color) => new ColorMath(),
            _ => null,
        };
        return (TweenMath<T>?)math;
    }
}

internal sealed class FloatMath : TweenMath<float>
{
    public override float Lerp(float a, float b, float t) => a + (b - a) * t;

    public override float Add(float a, float b) => a + b;
}

internal sealed class Vector2Math : TweenMath<Vector2>
{
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
}

internal sealed class Vector3Math : TweenMath<Vector3>
{
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
}

internal sealed class Vector4Math : TweenMath<Vector4>
{
    public override Vector4 Lerp(Vector4 a, Vector4 b, float t) => a + (b - a) * t;

    public override Vector4 Add(Vector4 a, Vector4 b) => a + b;
}

/// <summary>Rotations take the shorter arc; "relative" turns by the given rotation on top of the start.</summary>
internal sealed class QuaternionMath : TweenMath<Quaternion>
{
    public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);

    public override Quaternion Add(Quaternion a, Quaternion b) => a * b;
}

internal sealed class ColorMath : TweenMath<Color>
{
    public override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    public override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}
