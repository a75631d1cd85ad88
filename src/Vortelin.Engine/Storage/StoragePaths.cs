namespace Vortelin.Engine;

/// <summary>
/// Where one engine keeps its files (<see cref="DataPaths"/> reads the current engine's). The root is fixed when
/// the engine starts; the persistent data folder sits four levels below it ("Android/data/&lt;identifier&gt;/files"),
/// so a backup written four levels above that folder lands in the root.
/// </summary>
public sealed class StoragePaths
{
    /// <summary>Paths under <paramref name="root"/>, else under the default root of <paramref name="environment"/> (the process's).</summary>
    public StoragePaths(string? root, Func<string, string?>? environment = null)
    {
        Root = string.IsNullOrWhiteSpace(root)
            ? DataPaths.DefaultRoot(environment ?? Environment.GetEnvironmentVariable)
            : Path.GetFullPath(root);
        PersistentDataPath = Path.Combine(Root, "Android", "data", Application.Identifier, "files");
        PreferencesFile = Path.Combine(Root, "preferences.json");
    }

    public string Root { get; }

    public string PersistentDataPath { get; }

    /// <summary>The preference store's file (outside the persistent data folder).</summary>
    public string PreferencesFile { get; }
}
