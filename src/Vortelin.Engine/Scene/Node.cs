using System.Numerics;

namespace Vortelin.Engine;

/// <summary>
/// A named node of the scene tree with a local transform, an active flag and components.
/// A node that is not below a scene root is a template: its components are not woken and receive no calls
/// until a copy of it (or the node itself) is placed into a scene.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private Scene? _scene;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public Node(string name = "Node")
    {
        Name = name;
    }

    /// <summary>Creates a node under <paramref name="parent"/> (world transform kept at the origin).</summary>
    public Node(string name, Node? parent) : this(name)
    {
        if (parent != null) SetParent(parent, worldPositionStays: false);
    }

    public string Name { get; set; }

    /// <summary>A free-form tag ("Untagged" by default); the game compares it by text.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    private int _layer;

    /// <summary>Raised when the layer changes, so the physics layer can refresh its filters.</summary>
    public event Action<Node>? LayerChanged;

    public Node? Parent => _parent;

    /// <summary>The scene this node belongs to, or null for a template or a detached node.</summary>
    public Scene? Scene => _scene;

    /// <summary>True once the node has been destroyed; a destroyed node must not be used.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the call to Destroy until the end of the frame, when destruction takes effect.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>True if the node is neither destroyed nor waiting to be.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyPending;

    public IReadOnlyList<Node> Children => _children;

    public int ChildCount => _children.Count;

    public Node GetChild(int index) => _children[index];

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active, and inside a scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    internal GameEngine? Engine => _scene?.Engine;

    public int SiblingIndex
    {
        get => _parent == null ? 0 : _parent._children.IndexOf(this);
        set
        {
            if (_parent == null) return;
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Re-parents the node. With <paramref name="worldPositionStays"/> the world pose is kept; otherwise the
    /// local pose is kept. A null parent detaches the node from its scene (it becomes a template).
    /// </summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (IsDestroyed) throw new InvalidOperationException($"Node '{Name}' is destroyed.");
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException($"Node '{Name}' cannot become its own descendant.");
        }

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        var newScene = parent?._scene;
        if (newScene != _scene) SetSceneRecursive(newScene);

        if (worldPositionStays)
        {
            MarkWorldDirty();
            Position = worldPos;
            Rotation = worldRot;
            SetLossyScale(worldScale);
        }
        else
        {
            MarkWorldDirty();
        }
        RefreshActiveInHierarchy();
    }

    private void SetLossyScale(Vector3 worldScale)
    {
        if (_parent == null)
        {
            LocalScale = worldScale;
            return;
        }
        var ps = _parent.LossyScale;
        LocalScale = new Vector3(
            ps.X != 0 ? worldScale.X / ps.X : worldScale.X,
            ps.Y != 0 ? worldScale.Y / ps.Y : worldScale.Y,
            ps.Z != 0 ? worldScale.Z / ps.Z : worldScale.Z);
    }

    private void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var child in _children) child.SetSceneRecursive(scene);
    }

    internal void AttachAsSceneRoot(Scene scene)
    {
        _scene = scene;
        _activeInHierarchy = true;
    }

    /// <summary>Recomputes the hierarchy flag of this subtree and runs enable/disable calls where it changes.</summary>
    internal void RefreshActiveInHierarchy()
    {
        bool should = _activeSelf && _scene != null && !IsDestroyed && (_parent == null ? _scene.Root == this : _parent._activeInHierarchy);
        if (should == _activeInHierarchy)
        {
            // Children may still differ (for example after a re-parent under a node of the same state).
            foreach (var child in _children) child.RefreshActiveInHierarchy();
            return;
        }
        _activeInHierarchy = should;
        var engine = Engine;
        if (should)
        {
            for (int i = 0; i < _components.Count; i++) engine?.ActivateComponent(_components[i]);
        }
        else
        {
            for (int i = 0; i < _components.Count; i++) Component.Deactivate(_components[i]);
        }
        // Children iterate over a snapshot-free index loop: enable calls may add children, which are handled too.
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActiveInHierarchy();
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a component built elsewhere (for example by the template loader).</summary>
    public void AttachComponent(Component component)
    {
        if (component.NodeOrNull != null) throw new InvalidOperationException("The component already belongs to a node.");
        if (IsDestroyed) throw new InvalidOperationException($"Node '{Name}' is destroyed.");
        component.NodeOrNull = this;
        _components.Add(component);
        ComponentsChanged();
        if (_activeInHierarchy) Engine?.ActivateComponent(component);
    }

    internal void RemoveComponentInternal(Component component)
    {
        _components.Remove(component);
        ComponentsChanged();
    }

    private void ComponentsChanged()
    {
        ContactListenerCache = 0;
        Interlocked.Increment(ref _componentEpoch);
    }

    private static int _componentEpoch;

    /// <summary>Changes whenever any node of any engine gains or loses a component (caches of listeners check it).</summary>
    internal static int ComponentEpoch => Volatile.Read(ref _componentEpoch);

    /// <summary>
    /// Which contact callbacks this node's components implement, worked out by the physics on first need and
    /// forgotten whenever a component is added or removed (0: not known).
    /// </summary>
    internal byte ContactListenerCache;

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].IsDestroyed) return _components[i];
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Appends this node's components of kind T to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of kind T on this node or below, depth first; inactive nodes only on request.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForQuery()) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForQuery()) return;
        GetComponents(results);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First component of kind T on this node or one of its parents.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            if (!includeInactive && n._scene != null && !n._activeInHierarchy) continue;
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            if (!includeInactive && n._scene != null && !n._activeInHierarchy) continue;
            n.GetComponents(results);
        }
    }

    // Templates are outside any scene: treat them as active when their own flags say so.
    private bool IsActiveForQuery() => _scene != null ? _activeInHierarchy : ActiveSelfChain();

    private bool ActiveSelfChain()
    {
        for (var n = this; n != null; n = n._parent)
        {
            if (!n._activeSelf) return false;
        }
        return true;
    }

    // ---------------------------------------------------------------- finding

    /// <summary>Finds a descendant by a slash-separated path of child names ("arm/hand").</summary>
    public Node? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var node = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var name = path.AsSpan(start, end - start);
            Node? next = null;
            foreach (var child in node._children)
            {
                if (name.SequenceEqual(child.Name) && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next == null) return null;
            node = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return node;
    }

    /// <summary>Depth-first search for a descendant (or this node) with the given name.</summary>
    public Node? FindDeep(string name)
    {
        if (Name == name) return this;
        foreach (var child in _children)
        {
            var found = child.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// The slash-separated path of this node below the scene root (or below <paramref name="root"/>), e.g.
    /// "Level/Stairs/step3". The root itself is not part of the path.
    /// </summary>
    public string GetPath(Node? root = null)
    {
        var stopAt = root ?? _scene?.Root;
        if (this == stopAt) return string.Empty;
        var parts = new List<string>();
        for (var n = this; n != null && n != stopAt; n = n._parent) parts.Add(n.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    public bool IsChildOf(Node ancestor)
    {
        for (var n = _parent; n != null; n = n._parent)
        {
            if (n == ancestor) return true;
        }
        return false;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
        _activeInHierarchy = false;
    }

    internal List<Node> ChildList => _children;

    internal List<Component> ComponentList => _components;

    internal void DetachFromParentRaw()
    {
        _parent?._children.Remove(this);
        _parent = null;
        SetSceneRecursive(null);
    }

    public override string ToString() => $"Node({Name})";
}
