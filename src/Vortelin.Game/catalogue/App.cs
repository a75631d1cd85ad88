using System.Diagnostics.CodeAnalysis;
using SimpleLocalization;
using Vortelin.Engine;
using Vortelin.Engine.Tweens;

namespace Vortelin.Play;

/// <summary>
/// The game catalogue (levels, props, vehicles and characters in shop order with their prices, the goal sequence,
/// the two colour palettes) and the state that survives scene changes. Built once, on first use; every scene calls
/// <see cref="Init"/> first thing. Main thread only.
/// </summary>
public static partial class App
{
    /// <summary>Coins that unlock the level editor.</summary>
    [SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The prices keep the names of the game's design.")]
    public const int EDITOR_PRICE = 100000;

    /// <summary>Coins that unlock manual driving.</summary>
    [SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The prices keep the names of the game's design.")]
    public const int MANUAL_MODE_PRICE = 10000;

    private static bool _initialised;
    private static bool _initialising;
    private static UserData? _userData;
    private static ICatalogueSource? _catalogueSource;

    /// <summary>
    /// Where the item templates come from; the start-up code sets the resource loader here before the catalogue is
    /// first used (tests give their own templates).
    /// </summary>
    public static ICatalogueSource? CatalogueSource
    {
        get => _catalogueSource;
        set => _catalogueSource = value;
    }

    /// <summary>The language asked for on the command line ("--lang"); null leaves the choice to the desktop.</summary>
    public static string? LanguageOverride { get; set; }

    /// <summary>Forces the one-time initialisation.</summary>
    public static void Init() => EnsureInitialised();

    // ------------------------------------------------------------------ palettes

    public static IReadOnlyList<Color> BackGroundColors => Initialised(static () => _backGroundColors);

    public static IReadOnlyList<Color> GroundColors => Initialised(static () => _groundColors);

    private static Color[] _backGroundColors = [];
    private static Color[] _groundColors = [];

    /// <summary>The chosen background colour (an index out of range falls back to the first colour).</summary>
    public static Color CurrentBackGroundColor => PaletteColor(BackGroundColors, UserData.BackGroundColor.Value);

    public static Color CurrentGroundColor => PaletteColor(GroundColors, UserData.GroundColor.Value);

    private static Color PaletteColor(IReadOnlyList<Color> palette, int index) =>
        palette[(uint)index < (uint)palette.Count ? index : 0];

    private static void BuildPalettes()
    {
        _backGroundColors =
        [
            Color.FromBytes(200, 200, 200), Color.FromBytes(175, 200, 200), Color.FromBytes(150, 175, 200),
            Color.FromBytes(175, 175, 200), Color.FromBytes(200, 175, 200), Color.FromBytes(200, 175, 175),
            Color.FromBytes(200, 175, 150), Color.FromBytes(200, 200, 175), Color.FromBytes(175, 200, 175),
        ];
        _groundColors =
        [
            Color.FromBytes(100, 100, 100), Color.FromBytes(75, 100, 100), Color.FromBytes(50, 75, 100),
            Color.FromBytes(75, 75, 100), Color.FromBytes(100, 75, 100), Color.FromBytes(100, 75, 75),
            Color.FromBytes(100, 75, 50), Color.FromBytes(100, 100, 75), Color.FromBytes(75, 100, 75),
        ];
    }

    // ------------------------------------------------------------------ cross-scene state

    /// <summary>The player's persisted data, created at initialisation.</summary>
    public static UserData UserData => Initialised(static () => _userData!);

    /// <summary>Name of the catalogue level to play; set by the menu before it loads the play scene.</summary>
    public static string CurrentLevelName { get; set; } = string.Empty;

    /// <summary>True when the replay scene was opened from the replay browser (leaving it goes back to the menu).</summary>
    public static bool ReplayFromMenu { get; set; }

    /// <summary>True when the desktop's or the command line's language is Russian, Ukrainian or Belarusian.</summary>
    public static bool StartsInRussian(string? language) => language is "ru" or "uk" or "be";

    /// <summary>The language that decides the start-up language: the command line's, else the desktop's.</summary>
    public static string StartLanguage =>
        !string.IsNullOrWhiteSpace(LanguageOverride) ? LanguageOverride.Trim().ToLowerInvariant() : Application.SystemLanguage;

    // ------------------------------------------------------------------ initialisation

    /// <summary>Reads a catalogue field after making sure the catalogue exists (the field is read only then).</summary>
    private static T Initialised<T>(Func<T> read)
    {
        EnsureInitialised();
        return read();
    }

    private static void EnsureInitialised()
    {
        if (_initialised || _initialising) return;
        _initialising = true;
        try
        {
            Initialise();
            _initialised = true;
        }
        finally
        {
            _initialising = false;
        }
    }

    private static void Initialise()
    {
        BuildPalettes();

        if (StartsInRussian(StartLanguage) && Sl.IsLanguageExist("ru")) Sl.ChangeLanguage("ru");

        _userData = new UserData();
        ResetCrossSceneState();

        var source = _catalogueSource ?? throw new InvalidOperationException(
            "The catalogue has no template source: set App.CatalogueSource to the resource loader before first use.");
        LoadCatalogue(source);

        PlayerPrefs.Save();

        _goals = BuildGoals();

        ConfigureTweens(GameEngine.CurrentOrNull);
    }

    /// <summary>
    /// A new tween of a property that a running tween animates takes the property over, and the tween engine logs
    /// at its information level. The tween engine belongs to the game's engine, so this reaches the engine that
    /// runs when the catalogue is first used (the start-up scene's); there is none in plain unit tests.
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
        EnsureInitialised();
    }

    /// <summary>Drops the catalogue and the player data; the next use of anything in it builds them again.</summary>
    internal static void Unload()
    {
        _initialised = false;
        _userData = null;
    }

    private static void ResetCrossSceneState()
    {
        CurrentLevelName = string.Empty;
        ReplayFromMenu = false;
        ResetStoredRuns();
    }
}
