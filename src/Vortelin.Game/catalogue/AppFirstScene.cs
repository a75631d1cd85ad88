using Base.Data;

namespace Vortelin.Play;

/// <summary>
/// Where the start-up goes when it ends: the menu, or on the very first session (when the configuration asks for
/// it) straight into the play scene on a fixed level.
/// </summary>
public readonly record struct AppFirstScene(string SceneName, string? LevelName)
{
    public const string Menu = "Menu";
    public const string Game = "Game";

    /// <summary>
    /// The play scene on <see cref="GameConfig.playAtFirstTimeLevel"/> (else the first catalogue level) when the
    /// configuration's <see cref="GameConfig.playAtFirstTime"/> is set and this is the first session; the menu
    /// otherwise, and when the catalogue has no level.
    /// </summary>
    public static AppFirstScene Choose(GameConfig config, int session, IReadOnlyList<string> levelNames)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(levelNames);
        if (!config.playAtFirstTime || session > 1 || levelNames.Count == 0) return new AppFirstScene(Menu, null);
        string level = levelNames.Contains(config.playAtFirstTimeLevel) ? config.playAtFirstTimeLevel : levelNames[0];
        return new AppFirstScene(Game, level);
    }
}
