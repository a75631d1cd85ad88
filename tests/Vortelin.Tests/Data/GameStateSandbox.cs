using Vortelin.Engine;
using Vortelin.Engine.Resources;
using Vortelin.Play;

using Vortelin.Tests.Catalogue;

namespace Vortelin.Tests.Data;

/// <summary>
/// The game state of one test: an engine of its own (the test's current engine, so the game's static names
/// reach it) on a temporary data root, with a fresh preference store in that folder, captured user properties,
/// English texts and a small template catalogue, and the log lines this test's thread writes. Everything the
/// game keeps behind its static names lives in that engine, so tests with a sandbox each run beside the others.
/// A test that needs more engines (one per sandbox run) makes them here too, set up the same way. Disposing
/// ends every engine it made and deletes the folder: that is all the teardown a test needs.
/// </summary>
public sealed class GameStateSandbox : IDisposable
{
    /// <summary>The shipped resources, loaded once for every test: templates are only ever copied, never changed.</summary>
    private static readonly Lazy<ResourceLibrary> Shipped = new(() => new ResourceLibrary(ResourceLibrary.DefaultRoot));

    private readonly ICatalogueSource _catalogue;
    private readonly Func<string, string?> _environment;

    // Weak: a test may run many sandbox sessions, each in its own engine, and need none of them afterwards.
    private readonly List<WeakReference<GameEngine>> _engines = new();

    /// <summary>
    /// A sandbox whose engines load <paramref name="catalogue"/> (a small one by default) from
    /// <paramref name="resources"/> (the shipped ones by default) and see the desktop <paramref name="environment"/>
    /// gives (the process's by default).
    /// </summary>
    public GameStateSandbox(ICatalogueSource? catalogue = null, ResourceLibrary? resources = null,
        Func<string, string?>? environment = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "vortelin-data-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Store = new PreferenceStore(PreferencesPath);
        Resources = resources ?? Shipped.Value;
        _catalogue = catalogue ?? TestCatalogue.Small();
        _environment = environment ?? Environment.GetEnvironmentVariable;
        Log.AddSink(LogLines);
        Engine = StartEngine();
    }

    public string Folder { get; }

    public string PreferencesPath => Path.Combine(Folder, "preferences.json");

    public PreferenceStore Store { get; private set; }

    public ResourceLibrary Resources { get; }

    /// <summary>The test's engine (made first, current in the test until another is made or made current).</summary>
    public GameEngine Engine { get; }

    /// <summary>What every engine of this sandbox starts with: its folder, its store, its resources, its desktop.</summary>
    public EngineOptions Options =>
        new() { DataRoot = Folder, Preferences = Store, Resources = Resources, Environment = _environment };

    /// <summary>The lines logged on the test's thread.</summary>
    public MemoryLogSink LogLines { get; } = MemoryLogSink.ForThisThread();

    public List<(string Name, string Value)> UserProperties { get; } = new();

    /// <summary>Another engine on the same folder, store and catalogue; it becomes the test's current engine.</summary>
    public GameEngine StartEngine()
    {
        var engine = new GameEngine(Options); // current from here on, so the game's names below set up this one
        _engines.Add(new WeakReference<GameEngine>(engine));
        App.CatalogueSource = _catalogue;
        UserPropertySink.Override = (name, value) => UserProperties.Add((name, value));
        return engine;
    }

    /// <summary>Opens the preference file again, as the next start of the game would.</summary>
    public PreferenceStore ReopenStore()
    {
        Store = new PreferenceStore(PreferencesPath);
        foreach (var reference in _engines)
        {
            if (reference.TryGetTarget(out var engine)) engine.Preferences = Store;
        }
        return Store;
    }

    public void Dispose()
    {
        foreach (var reference in _engines)
        {
            if (reference.TryGetTarget(out var engine)) engine.Dispose();
        }
        Log.RemoveSink(LogLines);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException) { }
    }
}

/// <summary>Item templates built in code, handed to the catalogue as the resource loader would.</summary>
public sealed class TestCatalogue : ICatalogueSource
{
    private readonly Dictionary<string, List<Node>> _folders = new();

    public IReadOnlyList<Node> LoadAll(string folder) =>
        _folders.TryGetValue(folder, out var list) ? list : Array.Empty<Node>();

    public TestCatalogue Add<T>(string folder, string name, int price) where T : BaseShopElement, new()
    {
        var node = new Node(name);
        node.AddComponent<T>().WithPrice(price);
        return AddNode(folder, node);
    }

    public TestCatalogue AddNode(string folder, Node node)
    {
        if (!_folders.TryGetValue(folder, out var list)) _folders[folder] = list = new List<Node>();
        list.Add(node);
        return this;
    }

    /// <summary>A few of each kind, in loader order that is not shop order, with ties and free items.</summary>
    public static TestCatalogue Small() => new TestCatalogue()
        .Add<Level>(App.LevelsFolder, "Slide Down", 500)
        .Add<Level>(App.LevelsFolder, "Simple Stairs", 0)
        .Add<Level>(App.LevelsFolder, "Pinball", 8000)
        .Add<Level>(App.LevelsFolder, "Straight Line", 500)
        .Add<Prop>(App.PropsFolder, "Saw", 2000)
        .Add<Prop>(App.PropsFolder, "Brick Wall", 0)
        .Add<Vehicle>(App.VehiclesFolder, "Chair", 300)
        .Add<Vehicle>(App.VehiclesFolder, "None", 0)
        .Add<Vehicle>(App.VehiclesFolder, "Shop Cart", 0)
        .Add<Doll>(App.DollsFolder, "Big", 500)
        .Add<Doll>(App.DollsFolder, "Simple", 0);
}
