namespace Vortelin.Engine;

/// <summary>
/// A loaded scene: a hidden root whose children are the scene's top-level nodes, plus per-scene services such as
/// the physics world. Paths of nodes are taken below the root.
/// </summary>
public sealed class Scene
{
    private readonly Dictionary<Type, object> _services = new();

    internal Scene(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
        Root = new Node(name);
        Root.AttachAsSceneRoot(this);
    }

    public string Name { get; }

    public Node Root { get; }

    public GameEngine Engine { get; }

    public bool IsUnloaded { get; private set; }

    public IReadOnlyList<Node> RootNodes => Root.Children;

    /// <summary>Creates a top-level node of this scene.</summary>
    public Node CreateNode(string name) => new(name, Root);

    /// <summary>Finds a node by its path below the scene root ("Level/Stairs").</summary>
    public Node? Find(string path) => Root.Find(path);

    /// <summary>
    /// Gets the scene's service of kind T, creating it on first use (for example the physics world).
    /// Services that implement <see cref="IDisposable"/> are disposed when the scene unloads.
    /// </summary>
    public T GetService<T>(Func<Scene, T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var service = create(this);
        _services[typeof(T)] = service;
        return service;
    }

    public T? TryGetService<T>() where T : class =>
        _services.TryGetValue(typeof(T), out var existing) ? (T)existing : null;

    internal void Unload()
    {
        if (IsUnloaded) return;
        var children = Root.ChildList;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            if (i < children.Count) children[i].DestroyNow();
        }
        foreach (var service in _services.Values)
        {
            if (service is IEngineSystem system) Engine.RemoveSystem(system);
            (service as IDisposable)?.Dispose();
        }
        _services.Clear();
        IsUnloaded = true;
    }

    public override string ToString() => $"Scene({Name})";
}
