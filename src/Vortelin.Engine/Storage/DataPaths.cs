namespace Vortelin.Engine;

/// <summary>
/// Where the game keeps its files. The root is $VORTELIN_HOME, else $XDG_DATA_HOME/vortelin, else
/// ~/.local/share/vortelin. The persistent data folder sits four levels below it
/// ("Android/data/&lt;identifier&gt;/files"), so a backup written four levels above that folder lands in the root.
/// </summary>
public static class DataPaths
{
    private static string? _rootOverride;

    /// <summary>The data root; set by --data-dir, tests point it at a temporary folder.</summary>
    public static string Root
    {
        get => _rootOverride ?? DefaultRoot(Environment.GetEnvironmentVariable);
        set => _rootOverride = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    public static string PersistentDataPath => Path.Combine(Root, "Android", "data", Application.Identifier, "files");

    /// <summary>The preference store's file (outside the persistent data folder).</summary>
    public static string PreferencesFile => Path.Combine(Root, "preferences.json");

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

    /// <summary>Clears the override so the environment decides again.</summary>
    public static void ResetRoot() => _rootOverride = null;
}
