namespace Vortelin.Engine;

/// <summary>
/// Where the current engine keeps its files (<see cref="GameEngine.Storage"/>). The root is the engine's
/// <see cref="EngineOptions.DataRoot"/>, else $VORTELIN_HOME, else $XDG_DATA_HOME/vortelin, else
/// ~/.local/share/vortelin. The persistent data folder sits four levels below it
/// ("Android/data/&lt;identifier&gt;/files"), so a backup written four levels above that folder lands in the root.
/// </summary>
public static class DataPaths
{
    /// <summary>The data root; --data-dir chooses it for the game, tests point it at a temporary folder.</summary>
    public static string Root => GameEngine.Current.Storage.Root;

    public static string PersistentDataPath => GameEngine.Current.Storage.PersistentDataPath;

    /// <summary>The preference store's file (outside the persistent data folder).</summary>
    public static string PreferencesFile => GameEngine.Current.Storage.PreferencesFile;

    /// <summary>The root the environment gives when none is chosen.</summary>
    public static string DefaultRoot(Func<string, string?> env)
    {
        var home = env("VORTELIN_HOME");
        if (!string.IsNullOrWhiteSpace(home)) return Path.GetFullPath(home);
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "vortelin");
        var user = env("HOME");
        if (string.IsNullOrWhiteSpace(user)) user = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(user, ".local", "share", "vortelin");
    }
}
