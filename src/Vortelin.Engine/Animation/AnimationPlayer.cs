namespace Vortelin.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationClip"/> on the node it sits on and the nodes below it. While playing, every frame
/// update moves <see cref="Time"/> by game time × <see cref="Speed"/> (negative plays backwards), fires the events
/// passed on the way, in the order passed, and writes every curve's value at the new time. Reaching either end
/// writes that end, stops and rewinds <see cref="Time"/> to 0 without writing again, so the scene stays on the
/// last frame shown. Setting <see cref="Time"/> clamps it to [0, <see cref="Length"/>] and writes the values there
/// at once, without firing the events in between (<see cref="Seek"/> can fire them).
/// </summary>
public sealed class AnimationPlayer : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private BoundClip? _bound;
    private EventDispatcher? _dispatcher;
    private float _time;
    private bool _playing;
    private bool _includeStartEvents;
    private int _stateVersion; // changes with every play, stop and seek, so an event can tell the loop to stop

    /// <summary>The clip <see cref="PlayAutomatically"/> plays on the first frame.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Seconds of clip per second of game time; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    public bool IsPlaying => _playing;

    /// <summary>The clip being played or last played (its bindings are kept until another clip is played).</summary>
    public AnimationClip? CurrentClip => _current;

    public float Length => _current?.Length ?? 0f;

    /// <summary>The playing position in seconds; setting it clamps to the clip and samples there at once.</summary>
    public float Time
    {
        get => _time;
        set => Seek(value, fireEvents: false);
    }

    // ------------------------------------------------------------------ clips by name

    /// <summary>Keeps <paramref name="clip"/> under <paramref name="name"/> (its own name by default).</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[name ?? clip.Name] = clip;
    }

    /// <summary>Forgets the clip of that name; stops playback if it was playing.</summary>
    public bool RemoveClip(string name)
    {
        if (!_clips.Remove(name, out var clip)) return false;
        if (clip == _current)
        {
            _playing = false;
            _current = null;
            _bound = null;
            _time = 0f;
            _stateVersion++;
        }
        return true;
    }

    public AnimationClip? GetClip(string name) => _clips.TryGetValue(name, out var clip) ? clip : null;

    /// <summary>Plays the clip kept under <paramref name="name"/>; false (and a warning) if there is none.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            Log.Warning($"[Animation] No clip '{name}' on '{NodeOrNull?.Name}'.");
            return false;
        }
        Play(clip);
        return true;
    }

    // ------------------------------------------------------------------ playback

    /// <summary>
    /// Plays <paramref name="clip"/>: another clip than the current one starts at time 0; the current one goes on
    /// from <see cref="Time"/> (0 after <see cref="Stop"/> or after it ran to its end).
    /// </summary>
    public void Play(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip != _current)
        {
            _current = clip;
            _bound = null;
            _time = 0f;
        }
        EnsureBound();
        // Events lying exactly at the start fire when playback begins from an end.
        _includeStartEvents = _time <= 0f || _time >= Length;
        _playing = true;
        _stateVersion++;
    }

    /// <summary>Stops playback and rewinds to 0; the animated properties keep their current values.</summary>
    public void Stop()
    {
        _playing = false;
        _time = 0f;
        _stateVersion++;
    }

    /// <summary>Moves to <paramref name="time"/> (clamped to the clip) and samples there; optionally fires the events passed.</summary>
    public void Seek(float time, bool fireEvents)
    {
        if (_current == null) return;
        EnsureBound();
        float length = Length;
        float target = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, length);
        float from = _time;
        int version = ++_stateVersion;
        if (fireEvents && !FireEvents(from, target, includeFrom: false, version)) return;
        _time = target;
        _includeStartEvents = false;
        _bound!.Sample(target);
    }

    /// <summary>Writes the values at the current time again.</summary>
    public void Sample()
    {
        if (_current == null) return;
        EnsureBound();
        _bound!.Sample(_time);
    }

    /// <summary>Resolves the clip's bindings again (after nodes or components the clip animates were added).</summary>
    public void Rebind()
    {
        _bound = null;
        _dispatcher = null;
        if (_current != null) EnsureBound();
    }

    protected internal override void Start()
    {
        if (PlayAutomatically && Clip != null && _current == null) Play(Clip);
    }

    protected internal override void Update()
    {
        if (!_playing || _current == null) return;
        Advance(Vortelin.Engine.Time.DeltaTime * Speed);
    }

    /// <summary>Moves playback by <paramref name="delta"/> clip seconds as a frame update does.</summary>
    public void Advance(float delta)
    {
        if (!_playing || _current == null) return;
        EnsureBound();
        float length = Length;
        float from = _time;
        float to = from + delta;
        bool ended = false;
        if (delta > 0f && to >= length)
        {
            to = length;
            ended = true;
        }
        else if (delta < 0f && to <= 0f)
        {
            to = 0f;
            ended = true;
        }
        else if (length <= 0f)
        {
            ended = true;
        }

        int version = _stateVersion;
        bool includeFrom = _includeStartEvents;
        _includeStartEvents = false;
        if (!FireEvents(from, to, includeFrom, version)) return; // an event changed the playback

        _time = to;
        _bound!.Sample(to);
        if (ended)
        {
            _playing = false;
            _time = 0f;
            _stateVersion++;
        }
    }

    /// <summary>Fires the events between the two times in the order passed; false if one of them changed the playback.</summary>
    private bool FireEvents(float from, float to, bool includeFrom, int version)
    {
        var events = _current!.Events;
        if (events.Count == 0 || from == to && !includeFrom) return true;
        _dispatcher ??= new EventDispatcher(Node);
        if (to >= from)
        {
            for (int i = FirstAtOrAfter(events, from); i < events.Count; i++)
            {
                float t = events[i].Time;
                if (t > to) break;
                if (t == from && !includeFrom) continue;
                _dispatcher.Dispatch(events[i]);
                if (version != _stateVersion || !IsAlive) return false;
            }
        }
        else
        {
            for (int i = FirstAfter(events, from) - 1; i >= 0; i--)
            {
                float t = events[i].Time;
                if (t < to) break;
                if (t == from && !includeFrom) continue;
                _dispatcher.Dispatch(events[i]);
                if (version != _stateVersion || !IsAlive) return false;
            }
        }
        return true;
    }

    private static int FirstAtOrAfter(IReadOnlyList<AnimationEvent> events, float time)
    {
        int lo = 0, hi = events.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (events[mid].Time < time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static int FirstAfter(IReadOnlyList<AnimationEvent> events, float time)
    {
        int lo = 0, hi = events.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (events[mid].Time <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void EnsureBound()
    {
        if (_current == null) return;
        if (_bound == null || _bound.Version != _current.Version) _bound = BoundClip.Bind(Node, _current);
    }
}
