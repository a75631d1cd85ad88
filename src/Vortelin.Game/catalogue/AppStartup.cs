using Base.Data;
using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// The one start-up every scene calls first: the catalogue (palettes, language, player data, items, goals), the
/// process-wide data manager and game-state manager on a node that survives scene changes, the data file, then the
/// services' steps in their fixed order (<see cref="AppStartupRoutine"/>), ending with the session count. It runs
/// once per engine; a scene built again (a restart) finds everything in place. A damaged or unsavable store is told
/// to the player once (<see cref="AppDamageNotice"/>).
/// </summary>
public static class AppStartup
{
    /// <summary>The node that holds the process-wide managers; it lives in the scene that survives scene changes.</summary>
    public const string ServicesNodeName = "App Services";

    private static readonly EngineLocal<Started> PerEngine = new(static () => new Started());

    /// <summary>The services' start-up steps; the defaults do nothing. Set before the first scene is built.</summary>
    public static AppStartupServices Services
    {
        get => PerEngine.Value.Services;
        set => PerEngine.Value.Services = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True once the start-up of the current engine has run to its end (the session is counted then).</summary>
    public static bool IsComplete => PerEngine.ValueOrNull?.Complete ?? false;

    /// <summary>True when the current engine's start-up is the player's own, not a test ground's or a tool's.</summary>
    public static bool IsPlayersOwn => PerEngine.ValueOrNull?.PlayersOwn ?? false;

    /// <summary>
    /// Starts the app in <paramref name="scene"/>'s engine, unless it has started already. <paramref name="playersOwn"/>
    /// is false for a test ground or a tool: everything starts the same, but the session is not counted and no first
    /// scene is chosen, since the start is not the player's.
    /// </summary>
    public static void Run(Scene scene, bool playersOwn)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var started = PerEngine.Of(scene.Engine);
        if (started.Begun) return;
        started.Begun = true;
        started.PlayersOwn = playersOwn;
        started.AppStartTime = Time.UnscaledTime;

        App.Init();
        var services = ServicesNode(scene.Engine);
        // The file is read here, at once, not at the manager's first frame: the session counted later must not be
        // undone by a second load. A store in memory is a tool's: the data-layer records then stay in memory too.
        bool keepsFiles = scene.Engine.Preferences.FilePath != null;
        var data = services.GetComponent<DataManager>() ?? AddDataManager(services, keepsFiles);
        if (data.IsAlive) DataManager.Init();
        if (services.GetComponent<GameStateManager>() == null) services.AddComponent<GameStateManager>();

        AppDamageNotice.ShowIfNeeded(services, scene.Engine.Preferences, DataManager.LoadDamage);

        var routine = services.AddComponent<AppStartupRoutine>();
        routine.Services = started.Services;
        routine.PlayersOwn = playersOwn;
        routine.Finished = first =>
        {
            started.FirstScene = first;
            started.Complete = true;
        };
    }

    /// <summary>
    /// Where the player's start goes once complete (the start-up scene loads it); null for a tool's start or before
    /// the end.
    /// </summary>
    public static AppFirstScene? FirstScene => PerEngine.ValueOrNull?.FirstScene;

    /// <summary>Real seconds since the app started (the engine's unscaled clock at <see cref="Run"/>).</summary>
    public static float AppStartTime => PerEngine.ValueOrNull?.AppStartTime ?? 0f;

    private static DataManager AddDataManager(Node services, bool keepsFile)
    {
        var manager = services.AddComponent<DataManager>();
        manager.loadOnStart = false;
        manager.keepsFile = keepsFile;
        return manager;
    }

    private static Node ServicesNode(GameEngine engine)
    {
        var persistent = engine.SceneManager.Persistent;
        return persistent.Find(ServicesNodeName) ?? persistent.CreateNode(ServicesNodeName);
    }

    private sealed class Started
    {
        public bool Begun;
        public bool PlayersOwn;
        public bool Complete;
        public float AppStartTime;
        public AppFirstScene? FirstScene;
        public AppStartupServices Services = new();
    }
}
