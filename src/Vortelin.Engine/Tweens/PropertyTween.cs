namespace Vortelin.Engine.Tweens;

/// <summary>
/// Tweens a value reached through a getter and a setter: float, Vector2, Vector3, Vector4, Quaternion or Color.
/// </summary>
public sealed class PropertyTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenMath<T> _math;
    private readonly T _endOrChange;
    private T _from;
    private bool _hasFrom;
    private bool _relative;

    internal PropertyTween(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        _math = TweenMath<T>.Instance ?? throw new NotSupportedException($"Tweens cannot animate {typeof(T).Name}.");
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endOrChange = endValue;
        Duration = MathF.Max(0f, duration);
    }

    /// <summary>The value read when the tween started (or given to <see cref="From"/>).</summary>
    public T StartValue { get; private set; }

    /// <summary>Where the tween ends (the start plus the change for relative tweens, once started).</summary>
    public T EndValue { get; private set; }

    public bool IsRelative => _relative;

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and shows it at once.</summary>
    public PropertyTween<T> From(T value)
    {
        _from = value;
        _hasFrom = true;
        _setter(value);
        return this;
    }

    internal override void SetRelativeCore(bool relative)
    {
        _relative = relative;
        if (HasStarted) EndValue = _relative ? _math.Add(StartValue, _endOrChange) : _endOrChange;
    }

    protected override void Begin()
    {
        StartValue = _hasFrom ? _from : _getter();
        EndValue = _relative ? _math.Add(StartValue, _endOrChange) : _endOrChange;
    }

    protected override void Apply(float t, long loop) => _setter(_math.Lerp(StartValue, EndValue, t));
}
