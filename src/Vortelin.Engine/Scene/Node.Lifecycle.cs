using System.Numerics;

namespace Vortelin.Engine;

// Creation and destruction of nodes.
public sealed partial class Node
{
    /// <summary>
    /// Destroys this node, its children, their components and routines at the end of the current frame.
    /// A node outside any scene is destroyed at once.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroyPending) return;
        var engine = Engine;
        if (engine == null)
        {
            DestroyNow();
            return;
        }
        IsDestroyPending = true;
        engine.QueueDestroy(this);
    }

    /// <summary>Destroys at once. Prefer <see cref="Destroy()"/> inside the frame loop.</summary>
    public void DestroyNow()
    {
        if (IsDestroyed) return;
        // Children first, so a parent's OnDestroy still finds a consistent (empty) subtree.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].DestroyNow();
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            if (i < _components.Count) Component.DestroyNow(_components[i]);
        }
        MarkDestroyed();
        DetachFromParentRaw();
    }

    public static void Destroy(Node? node) => node?.Destroy();

    /// <summary>Deep copy of <paramref name="template"/> under <paramref name="parent"/>, keeping the template's local pose.</summary>
    public static Node Instantiate(Node template, Node? parent = null) =>
        NodeCloner.Clone(template, parent, null, null);

    /// <summary>
    /// Deep copy of <paramref name="template"/> at a world pose. The copy's root is named after the template with
    /// "(Clone)" appended; references between nodes and components inside the template point into the copy.
    /// With no parent the copy goes to the root of the active scene.
    /// </summary>
    public static Node Instantiate(Node template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        NodeCloner.Clone(template, parent, position, rotation);
}
