namespace Vortelin.Engine.Animation;

/// <summary>Float curves bound to node properties, and timed events; what an <see cref="AnimationPlayer"/> plays.</summary>
public sealed class AnimationClip
{
    private readonly List<CurveBinding> _curves = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name = "Clip")
    {
        Name = name;
    }

    public string Name { get; set; }

    public IReadOnlyList<CurveBinding> Curves => _curves;

    /// <summary>The events in time order (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Changes whenever a curve binding or an event is added or removed, so players bind again.</summary>
    public int Version { get; private set; }

    /// <summary>Time of the last key of any curve or of the last event.</summary>
    public float Length
    {
        get
        {
            float length = _events.Count > 0 ? _events[^1].Time : 0f;
            for (int i = 0; i < _curves.Count; i++) length = MathF.Max(length, _curves[i].Curve.EndTime);
            return MathF.Max(0f, length);
        }
    }

    /// <summary>
    /// Binds <paramref name="curve"/> to a property (replacing an earlier curve of the same property); a null curve
    /// removes the binding. <paramref name="componentType"/> null or <c>typeof(Node)</c> means the node itself.
    /// </summary>
    public void SetCurve(string path, Type? componentType, string propertyName, AnimationCurve? curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentException.ThrowIfNullOrEmpty(propertyName);
        var type = componentType ?? typeof(Node);
        if (type != typeof(Node) && !typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.FullName} is neither a node nor a component.", nameof(componentType));
        int existing = _curves.FindIndex(b => b.Path == path && b.ComponentType == type && b.PropertyName == propertyName);
        if (existing >= 0) _curves.RemoveAt(existing);
        if (curve != null)
        {
            if (existing >= 0) _curves.Insert(existing, new CurveBinding(path, type, propertyName, curve));
            else _curves.Add(new CurveBinding(path, type, propertyName, curve));
        }
        Version++;
    }

    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        ArgumentException.ThrowIfNullOrEmpty(animationEvent.FunctionName);
        int index = _events.Count;
        while (index > 0 && _events[index - 1].Time > animationEvent.Time) index--;
        _events.Insert(index, animationEvent);
        Version++;
    }

    public void AddEvent(float time, string functionName, int intParameter = 0) =>
        AddEvent(new AnimationEvent(time, functionName, intParameter));

    public void ClearEvents()
    {
        _events.Clear();
        Version++;
    }
}
