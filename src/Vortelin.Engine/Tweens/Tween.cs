namespace Vortelin.Engine.Tweens;

/// <summary>
/// One running animation of the tween engine. A tween waits for its delay, then reads its start value, runs for
/// <see cref="Duration"/> seconds per loop along its ease and ends (or loops for ever with
/// <see cref="Loops"/> = −1). Settings are chained right after creation
/// (<c>node.TweenScale(Vector3.One, 0.35f).SetEase(Ease.OutBack).SetDelay(0.15f)</c>), before the engine's next
/// pass picks the tween up.
/// </summary>
/// <remarks>
/// Tween objects are never recycled: a reference kept by game code (a click guard asking <see cref="IsActive"/>,
/// a later <see cref="Kill(bool)"/>) always speaks about the tween it was given, never about a stranger that reused
/// the object. Running tweens allocate nothing per frame.
/// </remarks>
public abstract partial class Tween
{
    // Float steps do not add up exactly (50 steps of 0.02f fall short of 1 s): ends this close count as reached.
    private const double EndTolerance = 1e-5;

    // Seconds since the tween was created, delay included; double so endless loops keep their precision.
    private double _position;
    private long _completedLoops;
    private bool _started;

    internal TweenEngine? Engine;
    internal Sequence? Owner;
    internal float Overshoot = EaseFunctions.DefaultOvershoot;
    internal Func<float, float>? CustomEase;
    internal Action? StartAction;
    internal Action? UpdateAction;
    internal Action? StepCompleteAction;
    internal Action? CompleteAction;
    internal Action? KillAction;

    /// <summary>The object the tween animates (a node, a component, or any object): Kill(target) finds it by this.</summary>
    public object? Target { get; private set; }

    /// <summary>The animated property of <see cref="Target"/>; a newer tween of the same pair takes it over.</summary>
    public string? Property { get; private set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; internal set; }

    /// <summary>Seconds before the tween starts (its start value is read when the delay is over).</summary>
    public float Delay { get; internal set; }

    /// <summary>How many times the tween runs; −1 runs it for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>The curve of the tween; out-quad unless set.</summary>
    public Ease Ease { get; internal set; } = Ease.OutQuad;

    public UpdateType UpdateType { get; internal set; }

    /// <summary>Advanced by real time: keeps moving while the game is paused or in slow motion.</summary>
    public bool IsRealTime { get; internal set; }

    /// <summary>The delay is over and the start value has been read.</summary>
    public bool HasStarted => _started;

    /// <summary>Reached its end value (by running or by being completed).</summary>
    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Still in the engine: waiting for its delay, running or paused.</summary>
    public bool IsActive => !IsKilled;

    public bool IsPaused { get; private set; }

    public bool IsPlaying => !IsKilled && !IsPaused;

    public bool IsInfinite => Loops < 0;

    /// <summary>Seconds the tween has run, delay included.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Loops run to their end so far.</summary>
    public long CompletedLoops => _completedLoops;

    /// <summary>Delay plus every loop; infinity for endless tweens.</summary>
    public float TotalDuration => IsInfinite ? float.PositiveInfinity : Delay + Duration * Math.Max(1, Loops);

    // ------------------------------------------------------------------ what subclasses do

    /// <summary>Reads the start value (called once, when the delay is over).</summary>
    protected virtual void Begin() { }

    /// <summary>Writes the value at eased progress <paramref name="t"/> of loop <paramref name="loop"/>.</summary>
    protected abstract void Apply(float t, long loop);

    /// <summary>Runs right before the completion callback (a delayed call does its work here).</summary>
    protected virtual void Completing() { }

    /// <summary>Runs when the tween is killed without reaching its end (a shake removes its offset here).</summary>
    protected virtual void Interrupted() { }

    internal void InterruptInternal()
    {
        if (HasStarted && !IsComplete && !IsKilled) Interrupted();
    }

    /// <summary>For tweens that can run relative to their start value.</summary>
    internal virtual void SetRelativeCore(bool relative) =>
        throw new NotSupportedException($"{GetType().Name} cannot be relative.");

    // ------------------------------------------------------------------ control

    /// <summary>
    /// Stops the tween. With <paramref name="complete"/> it first jumps to its end value (an endless tween to the
    /// end value of a forward loop) and runs its completion callback; either way the kill callback runs last.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete) Complete();
        if (!IsComplete) Interrupted();
        KillCore();
    }

    /// <summary>Jumps to the end value and runs the completion callback; the tween then leaves the engine.</summary>
    public void Complete()
    {
        if (IsKilled || IsComplete) return;
        if (IsInfinite)
        {
            StartIfNeeded();
            if (IsKilled) return;
            Apply(EasedValue(1f), 0);
            UpdateAction?.Invoke();
            Finish();
        }
        else
        {
            Goto(TotalDuration + 1e-3);
        }
        if (Owner == null && IsComplete) KillCore();
    }

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Sets the tween's property (for takeover) and its owner (for kill by target and life).</summary>
    internal void SetTargetCore(object? target, string? property)
    {
        Engine?.Release(this);
        Target = target;
        Property = target == null ? null : property;
        if (target != null && property != null) Engine?.Claim(this);
    }

    // ------------------------------------------------------------------ time

    internal void Advance(float dt)
    {
        if (IsPaused || IsKilled) return;
        Goto(_position + dt);
    }

    /// <summary>
    /// Puts the tween at <paramref name="position"/> seconds since its creation (delay included) and writes its
    /// value there. Sequences move their children backwards as well; callbacks fire only going forwards.
    /// </summary>
    internal void Goto(double position)
    {
        if (IsKilled) return;
        if (position < 0) position = 0;
        _position = position;
        double p = position - Delay;
        if (p < 0)
        {
            // Only a sequence playing backwards gets here after the start: show the start value again.
            if (_started) Apply(EasedValue(0f), 0);
            return;
        }
        StartIfNeeded();
        if (IsKilled) return;

        bool infinite = IsInfinite;
        long loops = infinite ? long.MaxValue : Math.Max(1, Loops);
        long loop;
        float fraction;
        bool finished;
        if (Duration <= 0f)
        {
            loop = infinite ? 0 : loops - 1;
            fraction = 1f;
            finished = !infinite;
        }
        else if (!infinite && p >= (double)Duration * loops - EndTolerance)
        {
            loop = loops - 1;
            fraction = 1f;
            finished = true;
        }
        else
        {
            loop = (long)((p + EndTolerance) / Duration);
            fraction = (float)Math.Max(0.0, (p - (double)loop * Duration) / Duration);
            finished = false;
        }

        bool reversed = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        Apply(EasedValue(reversed ? 1f - fraction : fraction), loop);
        if (IsKilled) return;

        long done = finished ? loops : loop;
        if (done > _completedLoops)
        {
            // One call per finished loop; a frame never spans many loops of a sensible tween, so the cap only
            // protects against a zero-length endless tween.
            long calls = Math.Min(done - _completedLoops, 64);
            _completedLoops = done;
            for (long i = 0; i < calls && !IsKilled; i++) StepCompleteAction?.Invoke();
        }
        UpdateAction?.Invoke();
        if (finished && !IsKilled) Finish();
    }

    /// <summary>Lets a sequence replay its children's callbacks in its next loop.</summary>
    internal void ResetLoopState()
    {
        IsComplete = false;
        _completedLoops = 0;
    }

    internal float EasedValue(float linear) =>
        CustomEase != null ? CustomEase(linear) : EaseFunctions.Evaluate(Ease, linear, Overshoot);

    private void StartIfNeeded()
    {
        if (_started) return;
        _started = true;
        Begin();
        StartAction?.Invoke();
    }

    private void Finish()
    {
        if (IsComplete) return;
        IsComplete = true;
        Completing();
        CompleteAction?.Invoke();
    }

    /// <summary>Leaves the engine and runs the kill callback.</summary>
    internal void KillCore()
    {
        if (IsKilled) return;
        IsKilled = true;
        Engine?.Release(this);
        KilledChildren();
        KillAction?.Invoke();
    }

    /// <summary>Stops without any callback: the target is gone.</summary>
    internal void KillSilently()
    {
        if (IsKilled) return;
        IsKilled = true;
        Engine?.Release(this);
        KilledChildren();
    }

    private protected virtual void KilledChildren() { }

    /// <summary>True when the node or component the tween is tied to has been destroyed.</summary>
    internal bool IsTargetGone => Target switch
    {
        Node n => !n.IsAlive,
        Component c => !c.IsAlive,
        _ => false,
    };

    public override string ToString() =>
        $"{GetType().Name}({Target?.ToString() ?? "no target"}{(Property != null ? "." + Property : "")}, {Duration}s)";
}
