namespace Vortelin.Engine.Animation;

/// <summary>
/// A float curve through keys (time, value). Between keys it is a cubic Hermite spline whose tangents are set
/// automatically: at an inner key the slope between its two neighbours (Catmull-Rom on uneven spacing), at the
/// first and last key the slope toward the neighbour. The curve passes through every key, has no kinks at them,
/// and holds the first and last values outside the keys.
/// </summary>
public sealed class AnimationCurve
{
    // Keys closer than this in time are one key: adding at the same time replaces the value.
    private const float SameTime = 1e-6f;

    private readonly List<Keyframe> _keys = new();
    private bool _tangentsDirty;
    private int _segmentHint;

    public AnimationCurve()
    {
    }

    public AnimationCurve(params (float Time, float Value)[] keys)
    {
        foreach (var (time, value) in keys) AddKey(time, value);
    }

    public int Count => _keys.Count;

    /// <summary>The keys in time order, with their automatic tangents.</summary>
    public IReadOnlyList<Keyframe> Keys
    {
        get
        {
            UpdateTangents();
            return _keys;
        }
    }

    public Keyframe this[int index]
    {
        get
        {
            UpdateTangents();
            return _keys[index];
        }
    }

    /// <summary>Time of the first key (0 with no keys).</summary>
    public float StartTime => _keys.Count == 0 ? 0f : _keys[0].Time;

    /// <summary>Time of the last key (0 with no keys).</summary>
    public float EndTime => _keys.Count == 0 ? 0f : _keys[^1].Time;

    /// <summary>Adds a key in time order (a key at the same time gets the new value) and returns its index.</summary>
    public int AddKey(float time, float value)
    {
        if (float.IsNaN(time) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time), "A key needs a finite time.");
        _tangentsDirty = true;
        int n = _keys.Count;
        // Recorded tracks arrive in order: appending is the common case.
        if (n == 0 || time > _keys[n - 1].Time + SameTime)
        {
            _keys.Add(new Keyframe(time, value));
            return n;
        }
        int index = LowerBound(time);
        if (index < n && MathF.Abs(_keys[index].Time - time) <= SameTime)
        {
            _keys[index] = new Keyframe(_keys[index].Time, value);
            return index;
        }
        if (index > 0 && MathF.Abs(_keys[index - 1].Time - time) <= SameTime)
        {
            _keys[index - 1] = new Keyframe(_keys[index - 1].Time, value);
            return index - 1;
        }
        _keys.Insert(index, new Keyframe(time, value));
        return index;
    }

    public void RemoveKey(int index)
    {
        _keys.RemoveAt(index);
        _tangentsDirty = true;
        _segmentHint = 0;
    }

    public void Clear()
    {
        _keys.Clear();
        _segmentHint = 0;
    }

    /// <summary>The curve's value at <paramref name="time"/> (0 for a curve without keys).</summary>
    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (time <= _keys[0].Time) return _keys[0].Value;
        if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;
        UpdateTangents();

        int i = FindSegment(time);
        var a = _keys[i];
        var b = _keys[i + 1];
        float dt = b.Time - a.Time;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>The segment [i, i+1] holding <paramref name="time"/>; playback moves slowly, so try the last one first.</summary>
    private int FindSegment(float time)
    {
        int last = _keys.Count - 2;
        int hint = Math.Min(_segmentHint, last);
        if (_keys[hint].Time <= time && time < _keys[hint + 1].Time) return hint;
        if (hint + 1 <= last && _keys[hint + 1].Time <= time && time < _keys[hint + 2].Time) return _segmentHint = hint + 1;
        int index = Math.Clamp(UpperBound(time) - 1, 0, last);
        return _segmentHint = index;
    }

    // First key with Time >= time.
    private int LowerBound(float time)
    {
        int lo = 0, hi = _keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_keys[mid].Time < time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    // First key with Time > time.
    private int UpperBound(float time)
    {
        int lo = 0, hi = _keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_keys[mid].Time <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private void UpdateTangents()
    {
        if (!_tangentsDirty) return;
        _tangentsDirty = false;
        int n = _keys.Count;
        if (n == 1)
        {
            _keys[0] = _keys[0] with { InTangent = 0f, OutTangent = 0f };
            return;
        }
        for (int i = 0; i < n; i++)
        {
            var previous = _keys[Math.Max(0, i - 1)];
            var next = _keys[Math.Min(n - 1, i + 1)];
            float slope = (next.Value - previous.Value) / (next.Time - previous.Time);
            _keys[i] = _keys[i] with { InTangent = slope, OutTangent = slope };
        }
    }
}
