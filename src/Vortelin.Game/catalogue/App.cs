using System.Diagnostics.CodeAnalysis;
using SimpleLocalization;
using Vortelin.Engine;
using Vortelin.Engine.Tweens;

namespace Vortelin.Play;

/// <summary>
/// The game catalogue (levels, props, vehicles and characters in shop order with their prices, the goal sequence,
/// the two colour palettes) and the state that survives scene changes. Built once per engine, on first use in it;
/// every scene calls <see cref="Init"/> first thing. Everything here belongs to the current engine (its player
/// data comes from its preference store), so engines side by side each have their own. Main thread only.
/// </summary>
public static partial class App
{
    /// <summary>Coins that unlock the level editor.</summary>
    [SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The prices keep the names of the game's design.")]
    public const int EDITOR_PRICE = 100000;

    /// <summary>Coins that unlock manual driving.</summary>
    [SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The prices keep the names of the game's design.")]
    public const int MANUAL_MODE_PRICE = 10000;

    private static readonly EngineLocal<State> PerEngine = new(static () => new State());

    /// <summary>The current engine's catalogue and cross-scene state.</summary>
    private static State Local => PerEngine.Value;

    /// <summary>
    /// Where the item templates come from; the start-up code sets the resource loader here before the catalogue is
    /// first used (tests give their own templates).
    /// </summary>
    public static ICatalogueSource? CatalogueSource
    {
        get => Local.CatalogueSource;
        set => Local.CatalogueSource = value;
    }

    /// <summary>The language asked for on the command line ("--lang"); null leaves the choice to the desktop.</summary>
    public static string? LanguageOverride
    {
        get => Local.LanguageOverride;
        set => Local.LanguageOverride = value;
    }

    /// <summary>Forces the one-time initialisation.</summary>
    public static void Init() => EnsureInitialised(Local);

    // ------------------------------------------------------------------ palettes

    public static IReadOnlyList<Color> BackGroundColors => Initialised(static s => s.BackGroundColors);

    public static IReadOnlyList<Color> GroundColors => Initialised(static s => s.GroundColors);

    /// <summary>The chosen background colour (an index out of range falls back to the first colour).</summary>
    public static Color CurrentBackGroundColor => PaletteColor(BackGroundColors, UserData.BackGroundColor.Value);

    public static Color CurrentGroundColor => PaletteColor(GroundColors, UserData.GroundColor.Value);

    private static Color PaletteColor(IReadOnlyList<Color> palette, int index) =>
        palette[(uint)index < (uint)palette.Count ? index : 0];

    private static void BuildPalettes(State state)
    {
        state.BackGroundColors =
        [
            Color.FromBytes(200, 200, 200), Color.FromBytes(175, 200, 200), Color.FromBytes(150, 175, 200),
            Color.FromBytes(175, 175, 200), Color.FromBytes(200, 175, 200), Color.FromBytes(200, 175, 175),
            Color.FromBytes(200, 175, 150), Color.FromBytes(200, 200, 175), Color.FromBytes(175, 200, 175),
        ];
        state.GroundColors =
        [
            Color.FromBytes(100, 100, 100), Color.FromBytes(75, 100, 100), Color.FromBytes(50, 75, 100),
            Color.FromBytes(75, 75, 100), Color.FromBytes(100, 75, 100), Color.FromBytes(100, 75, 75),
            Color.FromBytes(100, 75, 50), Color.FromBytes(100, 100, 75), Color.FromBytes(75, 100, 75),
        ];
    }

    // ------------------------------------------------------------------ cross-scene state

    /// <summary>The player's persisted data, created at initialisation.</summary>
    public static UserData UserData => Initialised(static s => s.UserData!);

    /// <summary>Name of the catalogue level to play; set by the menu before it loads the play scene.</summary>
    public static string CurrentLevelName
    {
        get => Local.CurrentLevelName;
        set => Local.CurrentLevelName = value;
    }

    /// <summary>True when the replay scene was opened from the replay browser (leaving it goes back to the menu).</summary>
    public static bool ReplayFromMenu
    {
        get => Local.ReplayFromMenu;
        set => Local.ReplayFromMenu = value;
    }

    /// <summary>True when the desktop's or the command line's language is Russian, Ukrainian or Belarusian.</summary>
    public static bool StartsInRussian(string? language) => language is "ru" or "uk" or "be";

    /// <summary>The language that decides the start-up language: the command line's, else the desktop's.</summary>
    public static string StartLanguage =>
        !string.IsNullOrWhiteSpace(LanguageOverride) ? LanguageOverride.Trim().ToLowerInvariant() : Application.SystemLanguage;

    // ------------------------------------------------------------------ initialisation

    /// <summary>Reads a catalogue field after making sure the catalogue exists (the field is read only then).</summary>
    private static T Initialised<T>(Func<State, T> read)
    {
        var state = Local;
        EnsureInitialised(state);
        return read(state);
    }

    private static void EnsureInitialised(State state)
    {
        if (state.Initialised || state.Initialising) return;
        state.Initialising = true;
        try
        {
            Initialise(state);
            state.Initialised = true;
        }
        finally
        {
            state.Initialising = false;
        }
    }

    private static void Initialise(State state)
    {
        BuildPalettes(state);

        if (StartsInRussian(StartLanguage) && Sl.IsLanguageExist("ru")) Sl.ChangeLanguage("ru");

        state.UserData = new UserData();
        ResetCrossSceneState(state);

        var source = state.CatalogueSource ?? throw new InvalidOperationException(
            "The catalogue has no template source: set App.CatalogueSource to the resource loader before first use.");
        LoadCatalogue(state, source);

        PlayerPrefs.Save();

        state.Goals = BuildGoals();

        ConfigureTweens(GameEngine.CurrentOrNull);
    }

    /// <summary>
    /// A new tween of a property that a running tween animates takes the property over, and the tween engine logs
    /// at its information level. The tween engine belongs to the engine whose catalogue this is.
    /// </summary>
    private static void ConfigureTweens(GameEngine? engine)
    {
        if (engine is null) return;
        var tweens = TweenEngine.Of(engine);
        tweens.TakeOverProperties = true;
        tweens.Verbose = true;
    }

    /// <summary>Drops the catalogue and the player data so the next use builds them again (tests, a new data root).</summary>
    internal static void Reload()
    {
        Unload();
        EnsureInitialised(Local);
    }

    /// <summary>Drops the catalogue and the player data; the next use of anything in it builds them again.</summary>
    internal static void Unload()
    {
        var state = Local;
        state.Initialised = false;
        state.UserData = null;
    }

    private static void ResetCrossSceneState(State state)
    {
        state.CurrentLevelName = string.Empty;
        state.ReplayFromMenu = false;
        ResetStoredRuns(state);
    }

    /// <summary>One engine's catalogue and cross-scene state; each part of <see cref="App"/> declares its own fields.</summary>
    private sealed partial class State
    {
        public bool Initialised;
        public bool Initialising;
        public UserData? UserData;
        public ICatalogueSource? CatalogueSource;
        public string? LanguageOverride;
        public Color[] BackGroundColors = [];
        public Color[] GroundColors = [];
        public string CurrentLevelName = string.Empty;
        public bool ReplayFromMenu;
    }
}
