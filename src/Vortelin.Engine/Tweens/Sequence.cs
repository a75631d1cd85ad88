namespace Vortelin.Engine.Tweens;

/// <summary>
/// Tweens laid out on one time line: <see cref="Append"/> puts a tween after everything so far, <see cref="Join"/>
/// runs it with the last appended one, <see cref="Insert"/> at a given time. The sequence then loops, delays and
/// eases like any tween (linear time unless an ease is set). Build it before its first update: a started sequence
/// no longer takes tweens.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = new();
    private float _lastAppendAt;
    private long _lastLoop = -1;

    internal Sequence()
    {
        Ease = Ease.Linear;
    }

    private readonly record struct Entry(float At, Tween Tween);

    public int Count => _entries.Count;

    /// <summary>Adds <paramref name="tween"/> at the end of the time line.</summary>
    public Sequence Append(Tween tween)
    {
        float at = Duration;
        Add(at, tween);
        _lastAppendAt = at;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the same time as the last appended tween.</summary>
    public Sequence Join(Tween tween)
    {
        Add(_lastAppendAt, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the sequence.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        Add(MathF.Max(0f, time), tween);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        EnsureOpen();
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs <paramref name="action"/> when the sequence reaches its current end.</summary>
    public Sequence AppendCallback(Action action) => InsertCallback(Duration, action);

    public Sequence InsertCallback(float time, Action action)
    {
        Add(MathF.Max(0f, time), new CallbackTween(action, 0f));
        return this;
    }

    private void Add(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        EnsureOpen();
        if (tween == this || tween.Owner != null) throw new InvalidOperationException("The tween already belongs to a sequence.");
        if (tween.HasStarted || tween.IsKilled) throw new InvalidOperationException("Only a fresh tween can join a sequence.");
        if (tween.IsInfinite) throw new InvalidOperationException("An endless tween cannot be part of a sequence.");
        tween.Owner = this;
        _entries.Add(new Entry(at, tween));
        Duration = MathF.Max(Duration, at + tween.TotalDuration);
    }

    private void EnsureOpen()
    {
        if (HasStarted || IsKilled) throw new InvalidOperationException("The sequence has started; it takes no more tweens.");
    }

    protected override void Apply(float t, long loop)
    {
        if (loop != _lastLoop)
        {
            if (_lastLoop >= 0)
            {
                // The previous loop ends before the next begins, so no child is left half way.
                float end = LoopType == LoopType.Yoyo && (_lastLoop & 1) == 1 ? 0f : Duration;
                Place(end);
                for (int i = 0; i < _entries.Count; i++) _entries[i].Tween.ResetLoopState();
            }
            _lastLoop = loop;
        }
        Place(t * Duration);
    }

    private void Place(float time)
    {
        for (int i = 0; i < _entries.Count && !IsKilled; i++)
        {
            var (at, tween) = _entries[i];
            if (tween.IsKilled || tween.IsTargetGone) continue;
            if (time < at && !tween.HasStarted) continue;
            tween.Goto(time - at);
        }
    }

    protected override void Interrupted()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween.InterruptInternal();
    }

    private protected override void KilledChildren()
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i].Tween.KillSilently();
    }
}
