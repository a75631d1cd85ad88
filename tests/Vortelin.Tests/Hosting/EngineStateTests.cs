using Vortelin.Engine;
using Vortelin.Tests.Resources;

namespace Vortelin.Tests.Hosting;

/// <summary>
/// The static names (screen, data paths, preferences, resources, application) reach the current engine: engines on
/// two threads keep apart, a flow of work without an engine reaches none, and a frame reads the engine it runs in.
/// </summary>
public sealed class EngineStateTests
{
    private sealed class WidthReader : Component
    {
        public int Seen;

        protected internal override void Update() => Seen = Screen.Width;
    }

    /// <summary>What one thread's engine shows through the static names, read after both engines were set up.</summary>
    private static string SeenThroughStaticNames(string name, Barrier bothReady, bool headless)
    {
        using var res = new TempResources();
        res.Write("Levels/Here.json", $$"""{ "name": "{{name}}" }""");
        var root = Path.Combine(Path.GetTempPath(), "vortelin-engine-" + name);
        using var engine = new GameEngine(new EngineOptions
        {
            DataRoot = root,
            Resources = res.Library,
            Preferences = new PreferenceStore(null),
            Headless = headless,
        });
        Screen.Width = name.Length * 100;
        PlayerPrefs.SetString("who", name);
        bothReady.SignalAndWait();
        return $"{Path.GetFileName(DataPaths.Root)} {Screen.Width} {PlayerPrefs.GetString("who")} " +
               $"{Vortelin.Engine.Resources.Resources.Load("Levels/Here").Name} {Application.IsHeadless}";
    }

    [Fact]
    public void Engines_on_two_threads_each_see_their_own_state()
    {
        using var bothReady = new Barrier(2);
        string? first = null, second = null;
        var a = new Thread(() => first = SeenThroughStaticNames("ab", bothReady, headless: true));
        var b = new Thread(() => second = SeenThroughStaticNames("abcd", bothReady, headless: false));
        a.Start();
        b.Start();
        a.Join();
        b.Join();

        Assert.Equal("vortelin-engine-ab 200 ab ab True", first);
        Assert.Equal("vortelin-engine-abcd 400 abcd abcd False", second);
    }

    [Fact]
    public async Task Work_started_from_an_engine_sees_it_and_a_flow_of_its_own_sees_none()
    {
        // Tests before this one on the same thread made engines: none of them reaches this test.
        Assert.Null(GameEngine.CurrentOrNull);
        using var engine = new GameEngine(new EngineOptions { Preferences = new PreferenceStore(null) });

        Assert.Same(engine, await Task.Run(() => GameEngine.Current));

        GameEngine? elsewhere = engine;
        Exception? thrown = null;
        var unrelated = new Thread(() =>
        {
            elsewhere = GameEngine.CurrentOrNull;
            thrown = Record.Exception(() => Screen.Width);
        });
        unrelated.UnsafeStart(); // starts without this flow's context, as a thread of another test would
        unrelated.Join();
        Assert.Null(elsewhere);
        Assert.IsType<InvalidOperationException>(thrown);

        var madeInTask = await Task.Run(() => new GameEngine());
        Assert.Same(engine, GameEngine.Current); // an engine made in other work does not become this flow's
        madeInTask.Dispose();
    }

    [Fact]
    public void A_frame_reads_the_engine_it_runs_in_and_leaves_it_current()
    {
        using var ticked = new GameEngine();
        ticked.Screen.Width = 640;
        var reader = ticked.SceneManager.CreateEmpty("T").CreateNode("r").AddComponent<WidthReader>();
        using var other = new GameEngine();
        other.Screen.Width = 320;

        ticked.Tick(1f / 60f);

        Assert.Equal(640, reader.Seen);
        Assert.Same(ticked, GameEngine.Current);
    }

    [Fact]
    public void Engine_locals_are_made_once_per_engine_and_end_with_it()
    {
        var local = new EngineLocal<List<int>>(() => new List<int>());
        var a = new GameEngine();
        using var b = new GameEngine();

        var ofA = local.Of(a);
        Assert.Same(ofA, local.Of(a));
        Assert.NotSame(ofA, local.Of(b));
        Assert.Same(local.Of(b), local.Value);

        a.Dispose();
        Assert.NotSame(ofA, local.Of(a));
        Assert.Same(b, GameEngine.Current); // ending another engine leaves this flow's alone
    }

    [Fact]
    public void Without_preferences_or_resources_given_an_engine_opens_its_own_under_its_roots()
    {
        using var res = new TempResources();
        var root = Path.Combine(res.Root, "data");
        using var engine = new GameEngine(new EngineOptions { DataRoot = root, ResourceRoot = res.Root });

        Assert.Equal(Path.Combine(root, "preferences.json"), PlayerPrefs.Store.FilePath);
        Assert.Equal(Path.Combine(root, "Android", "data", Application.Identifier, "files"), DataPaths.PersistentDataPath);
        Assert.Equal(res.Root, Vortelin.Engine.Resources.Resources.Library.Root);
    }
}
