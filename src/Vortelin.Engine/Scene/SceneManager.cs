namespace Vortelin.Engine;

/// <summary>
/// Scenes registered by name and loaded by name. A load takes effect at the end of the frame: the old scene is
/// destroyed (its nodes get OnDestroy), then the new one is built. Nodes kept with <see cref="DontDestroyOnLoad"/>
/// live in a separate persistent scene that is never unloaded.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _pendingLoad;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        Persistent = new Scene(engine, "DontDestroyOnLoad");
    }

    /// <summary>The scene of nodes that survive scene changes.</summary>
    public Scene Persistent { get; }

    public Scene? ActiveScene { get; private set; }

    /// <summary>Raised after a scene has been built and become active.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before a scene is destroyed.</summary>
    public event Action<Scene>? SceneUnloading;

    public IEnumerable<string> RegisteredScenes => _builders.Keys;

    public void Register(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = build;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene change at the end of this frame. The last request of a frame wins.</summary>
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pendingLoad = name;
    }

    public bool IsLoadPending => _pendingLoad != null;

    /// <summary>Changes scene at once. Used at start-up and by tests; inside a frame prefer <see cref="Load"/>.</summary>
    public Scene LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        _pendingLoad = null;
        if (ActiveScene != null)
        {
            SceneUnloading?.Invoke(ActiveScene);
            ActiveScene.Unload();
        }
        var scene = new Scene(_engine, name);
        ActiveScene = scene;
        build(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>An empty active scene, for tests and tools that build their nodes by hand.</summary>
    public Scene CreateEmpty(string name = "Untitled")
    {
        if (!_builders.ContainsKey(name)) Register(name, static _ => { });
        return LoadNow(name);
    }

    /// <summary>Moves a top-level node (with its children) into the persistent scene.</summary>
    public void DontDestroyOnLoad(Node node)
    {
        var top = node;
        while (top.Parent != null && top.Parent != top.Scene?.Root) top = top.Parent;
        if (top.Scene == Persistent) return;
        top.SetParent(Persistent.Root, worldPositionStays: true);
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad == null) return;
        var name = _pendingLoad;
        LoadNow(name);
    }
}
