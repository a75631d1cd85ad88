using SimpleLocalization;
using Vortelin.Engine;
using Vortelin.Play;

namespace Vortelin.Tests.Data;

/// <summary>The preference store, the data root, the catalogue and the text registry are process-wide: tests that touch them run one at a time.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection
{
}

/// <summary>
/// A clean process-wide state for one test: a fresh preference store in a temporary folder (which is also the data
/// root), a captured log, captured user properties, English texts and a small template catalogue.
/// </summary>
public sealed class GameStateSandbox : IDisposable
{
    public GameStateSandbox(ICatalogueSource? catalogue = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "vortelin-data-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        DataPaths.Root = Folder;
        Store = new PreferenceStore(PreferencesPath);
        PlayerPrefs.Use(Store);
        Log.AddSink(LogLines);
        UserPropertySink.Override = (name, value) => UserProperties.Add((name, value));
        Sl.ChangeLanguage("en");
        App.LanguageOverride = null;
        App.CatalogueSource = catalogue ?? TestCatalogue.Small();
        LevelColorTargets.ResetToDefaults();
    }

    public string Folder { get; }

    public string PreferencesPath => Path.Combine(Folder, "preferences.json");

    public PreferenceStore Store { get; private set; }

    public MemoryLogSink LogLines { get; } = new();

    public List<(string Name, string Value)> UserProperties { get; } = new();

    /// <summary>Opens the preference file again, as the next start of the game would.</summary>
    public PreferenceStore ReopenStore()
    {
        Store = new PreferenceStore(PreferencesPath);
        PlayerPrefs.Use(Store);
        return Store;
    }

    public void Dispose()
    {
        GameStateManager.instance?.Node.DestroyNow();
        Log.RemoveSink(LogLines);
        UserPropertySink.Override = null;
        App.LanguageOverride = null;
        Sl.ChangeLanguage("en");
        LevelColorTargets.ResetToDefaults();
        PlayerPrefs.Use(new PreferenceStore(null));
        DataPaths.ResetRoot();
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
        node.AddComponent<T>().Price = price;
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
