namespace Vortelin.Engine.Physics;

/// <summary>
/// The contact callbacks a node's components implement, so the physics fills and delivers contacts only to nodes
/// that listen: most bodies of a pile (every ragdoll link, every loose prop) have none.
/// </summary>
[Flags]
internal enum ContactListeners : byte
{
    None = 0,
    Enter = 1,
    Stay = 2,
    Exit = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
    Collisions = Enter | Stay | Exit,
    /// <summary>Set once the node's components were looked at.</summary>
    Known = 128,
}

internal static class Listening
{
    /// <summary>The callbacks <paramref name="node"/>'s components implement (enabled or not).</summary>
    public static ContactListeners Of(Node node)
    {
        var cached = (ContactListeners)node.ContactListenerCache;
        if (cached != 0) return cached;
        var found = ContactListeners.Known;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is ICollisionEnterHandler) found |= ContactListeners.Enter;
            if (c is ICollisionStayHandler) found |= ContactListeners.Stay;
            if (c is ICollisionExitHandler) found |= ContactListeners.Exit;
            if (c is ITriggerEnterHandler) found |= ContactListeners.TriggerEnter;
            if (c is ITriggerStayHandler) found |= ContactListeners.TriggerStay;
            if (c is ITriggerExitHandler) found |= ContactListeners.TriggerExit;
        }
        node.ContactListenerCache = (byte)found;
        return found;
    }

    /// <summary>The callbacks listening to contacts of collider <paramref name="c"/>: on its node and its body's.</summary>
    public static ContactListeners Of(Collider c)
    {
        var node = c.NodeOrNull;
        if (node == null) return ContactListeners.None;
        var found = Of(node);
        var bodyNode = c.Owner?.NodeOrNull;
        if (bodyNode != null && bodyNode != node) found |= Of(bodyNode);
        return found & ~ContactListeners.Known;
    }
}
