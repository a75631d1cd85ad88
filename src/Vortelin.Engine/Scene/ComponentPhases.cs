/*
 * Finds by reflection which per-frame methods a component type overrides, and keeps the components
 * of one phase in call order. Each component stores its own index in the slot field for that
 * phase, with -1 meaning not listed, so adding and removing need no search. Array entries and slot
 * fields must therefore change together.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vortelin.Engine;

/// <summary>
/// Bit values, so a type overriding Update and FixedUpdate gets 1 | 4 = 5.
/// </summary>
[Flags]
internal enum Phase
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

/// <summary>Which per-frame methods a component type overrides, found once per type.</summary>
internal static class ComponentPhases
{
    private static readonly ConcurrentDictionary<Type, Phase> Cache = new();

    public static Phase For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var phases = Phase.None;
        if (Overrides(t, nameof(Component.Update))) phases |= Phase.Update;
        if (Overrides(t, nameof(Component.LateUpdate))) phases |= Phase.LateUpdate;
        if (Overrides(t, nameof(Component.FixedUpdate))) phases |= Phase.FixedUpdate;
        return phases;
    });

    /// <summary>
    /// The lookup finds the most derived parameterless method, so an override inherited from an
    /// intermediate base class counts, while an overload with parameters does not.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
            Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Component);
    }
}

/// <summary>
/// A list of components called each frame. Removal leaves a hole that is compacted at the end of the frame, so
/// the order of calls is stable and a component removed mid-pass is simply skipped.
/// </summary>
internal sealed class ComponentUpdateList
{
    private Component?[] _items = new Component?[64];
    /// <summary>
    /// Counts used entries, holes included, until Compact runs.
    /// </summary>
    private int _count;
    private bool _hasHoles;
    private readonly Phase _phase;

    public ComponentUpdateList(Phase phase) => _phase = phase;

    public int Count => _count;

    /// <summary>
    /// Returns null for a hole, so callers must check.
    /// </summary>
    public Component? this[int index] => _items[index];

    public void Add(Component c)
    {
        // A second Add is ignored. Holes are not reused: a component removed and added again goes
        // to the end.
        if (Slot(c) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = c;
        SetSlot(c, _count);
        _count++;
    }

    public void Remove(Component c)
    {
        int slot = Slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(c, -1);
        _hasHoles = true;
    }

    public void Compact()
    {
        if (!_hasHoles) return;
        int write = 0;
        // With [A, null, C], C moves to index 1 and its slot follows; index 2 is then cleared,
        // dropping the stale reference, and the count becomes 2.
        for (int read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c == null) continue;
            _items[write] = c;
            SetSlot(c, write);
            write++;
        }
        Array.Clear(_items, write, _count - write);
        _count = write;
        _hasHoles = false;
    }

    private int Slot(Component c) => _phase switch
    {
        Phase.Update => c.UpdateSlot,
        Phase.LateUpdate => c.LateUpdateSlot,
        _ => c.FixedUpdateSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (_phase)
        {
            case Phase.Update: c.UpdateSlot = slot; break;
            case Phase.LateUpdate: c.LateUpdateSlot = slot; break;
            default: c.FixedUpdateSlot = slot; break;
        }
    }
}
