/*
 * Calls the methods that clip events name on the components of a node. Dispatch asks ReceiversOf
 * for the delegates of a function name, which come from a cache while IsCurrent accepts the entry
 * and otherwise from Resolve, run on each live component. Calls then go out in the order of the
 * node's component list.
 */
using System.Reflection;

namespace Vortelin.Engine.Animation;

/// <summary>
/// Delivers clip events to the components of one node: for each function name the matching methods are found
/// once (a method taking an int gets the event's parameter, one taking nothing is called without it) and kept as
/// delegates. The lookup is redone when the node's components change.
/// </summary>
internal sealed class EventDispatcher
{
    /// <summary>
    /// DeclaredOnly limits each query to one type, because Resolve walks the base types itself;
    /// that also reaches private methods of base classes, which a query on the derived type would
    /// not return.
    /// </summary>
    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                         BindingFlags.DeclaredOnly;

    private readonly Node _node;
    private readonly Dictionary<string, Receivers> _byName = new(StringComparer.Ordinal);

    public EventDispatcher(Node node)
    {
        _node = node;
    }

    /// <summary>
    /// Owners and Calls run in parallel: Calls[i] is bound to Owners[i]. ComponentCount is the size
    /// of the node's list at lookup time, destroyed components included, and IsCurrent compares
    /// against the same measure.
    /// </summary>
    private sealed class Receivers(Component[] owners, Action<int>[] calls, int componentCount)
    {
        public readonly Component[] Owners = owners;
        public readonly Action<int>[] Calls = calls;
        public readonly int ComponentCount = componentCount;
    }

    public void Dispatch(AnimationEvent e)
    {
        var receivers = ReceiversOf(e.FunctionName);
        if (receivers.Calls.Length == 0) return;
        for (int i = 0; i < receivers.Calls.Length; i++)
        {
            // An earlier receiver of the same event may have destroyed this one.
            if (receivers.Owners[i].IsDestroyed) continue;
            try
            {
                receivers.Calls[i](e.IntParameter);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"[Animation] Event {e.FunctionName}({e.IntParameter}) on {receivers.Owners[i].GetType().Name}");
            }
        }
    }

    private Receivers ReceiversOf(string name)
    {
        if (_byName.TryGetValue(name, out var cached) && IsCurrent(cached)) return cached;
        var owners = new List<Component>();
        var calls = new List<Action<int>>();
        foreach (var component in _node.Components)
        {
            if (component.IsDestroyed) continue;
            var call = Resolve(component, name);
            if (call == null) continue;
            owners.Add(component);
            calls.Add(call);
        }
        // An empty result is cached too, so a missing method is warned about again only after the
        // component count changes.
        if (calls.Count == 0) Log.Warning($"[Animation] No component on '{_node.Name}' has a method '{name}'.");
        var receivers = new Receivers(owners.ToArray(), calls.ToArray(), _node.Components.Count);
        _byName[name] = receivers;
        return receivers;
    }

    private bool IsCurrent(Receivers r)
    {
        if (r.ComponentCount != _node.Components.Count) return false;
        for (int i = 0; i < r.Owners.Length; i++)
        {
            // Catches a destroyed owner even when the component count is unchanged.
            if (r.Owners[i].IsDestroyed) return false;
        }
        return true;
    }

    private static Action<int>? Resolve(Component component, string name)
    {
        MethodInfo? withInt = null, without = null;
        for (var type = component.GetType(); type != null && type != typeof(object); type = type.BaseType)
        {
            foreach (var m in type.GetMethods(Methods))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.ReturnType != typeof(void)) continue;
                var parameters = m.GetParameters();
                // The walk goes from derived to base, so the first match kept is the most derived
                // one.
                if (parameters.Length == 1 && parameters[0].ParameterType == typeof(int)) withInt ??= m;
                else if (parameters.Length == 0) without ??= m;
            }
            // A parameterless match does not end the walk, so the int form wins even from a base
            // type: with Hit() on the derived class and Hit(int) on its base, Hit(int) is called.
            if (withInt != null) break;
        }
        if (withInt != null) return withInt.CreateDelegate<Action<int>>(component);
        if (without != null)
        {
            // Created once outside the lambda, so each event costs a delegate call and no
            // reflection.
            var plain = without.CreateDelegate<Action>(component);
            return _ => plain();
        }
        return null;
    }
}
