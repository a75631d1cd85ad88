namespace Vortelin.Engine;

/// <summary>
/// File operations on the persistent data folder. Names are relative to it and may not climb out of it
/// ("..", rooted paths), so a name typed by the player cannot reach another folder.
/// </summary>
public static class PersistentFiles
{
    public static string Folder => DataPaths.PersistentDataPath;

    /// <summary>Full path of <paramref name="relative"/> inside the persistent folder.</summary>
    public static string PathOf(string relative)
    {
        ArgumentNullException.ThrowIfNull(relative);
        var root = Path.GetFullPath(Folder);
        var full = Path.GetFullPath(Path.Combine(root, relative.TrimStart('/', '\\')));
        var rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        if (full != root && !full.StartsWith(rootWithSep, StringComparison.Ordinal))
            throw new ArgumentException($"'{relative}' is outside the data folder.", nameof(relative));
        return full;
    }

    public static bool Exists(string relative) => File.Exists(PathOf(relative));

    public static bool DirectoryExists(string relative) => Directory.Exists(PathOf(relative));

    public static byte[] ReadAllBytes(string relative) => File.ReadAllBytes(PathOf(relative));

    public static string ReadAllText(string relative) => File.ReadAllText(PathOf(relative));

    public static void WriteAllBytes(string relative, ReadOnlySpan<byte> bytes) => AtomicFile.WriteAllBytes(PathOf(relative), bytes);

    public static void WriteAllText(string relative, string text) => AtomicFile.WriteAllText(PathOf(relative), text);

    /// <summary>Deletes the file if it exists; true if something was deleted.</summary>
    public static bool Delete(string relative)
    {
        var path = PathOf(relative);
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    public static void CreateDirectory(string relative) => Directory.CreateDirectory(PathOf(relative));

    /// <summary>File names (relative to the persistent folder) in <paramref name="directory"/> matching a pattern such as "*.rpl", sorted.</summary>
    public static string[] List(string directory, string pattern)
    {
        var dir = PathOf(directory);
        if (!Directory.Exists(dir)) return [];
        var root = Path.GetFullPath(Folder);
        var files = Directory.GetFiles(dir, pattern, SearchOption.TopDirectoryOnly);
        for (int i = 0; i < files.Length; i++) files[i] = Path.GetRelativePath(root, files[i]);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }
}
