using System.Globalization;
using Vortelin.Engine;
using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace Base.Data;

/// <summary>
/// Reads and writes one record as a file named fileName + ".gd" in the persistent data folder. A save replaces the
/// whole file in one step; a load accepts only the classes of the record's file kind. A file that cannot be read is
/// kept aside under a name of its own (".bad", ".bad-2", ...), so the fresh records saved later never write over it.
/// </summary>
public static class FileData
{
    public const string Extension = ".gd";

    /// <summary>The full path of a data file (the name may not leave the persistent data folder).</summary>
    public static string PathOf(string fileName) => PersistentFiles.PathOf(fileName + Extension);

    /// <summary>Writes <paramref name="obj"/>; a failure is logged and passed to <paramref name="error"/>.</summary>
    public static void Save<T>(string fileName, T obj, Action<Exception>? error = null) where T : class, IDataFileRecord<T> =>
        Save(T.FileKind, fileName, obj, error);

    public static void Save<T>(ObjectFileKind<T> kind, string fileName, T obj, Action<Exception>? error = null) where T : class
    {
        try
        {
            string path = PathOf(fileName);
            bool existed = File.Exists(path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            kind.Save(path, obj);
            string when = existed ? " " + WallClock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) : string.Empty;
            Log.Info("[FileData] Save Done: " + fileName + when + "\n" + path);
        }
        catch (Exception e)
        {
            // A full disk, a locked folder or a record that cannot be written: the old file stays as it was.
            Log.Error("[FileData] Save " + fileName + " failed: " + e.Message);
            error?.Invoke(e);
        }
    }

    /// <summary>The stored record, or null when the file is missing (a warning) or cannot be read (an error).</summary>
    public static T? Load<T>(string fileName) where T : class, IDataFileRecord<T> => Load(T.FileKind, fileName, out _);

    public static T? Load<T>(ObjectFileKind<T> kind, string fileName) where T : class => Load(kind, fileName, out _);

    /// <summary>
    /// As <see cref="Load{T}(string)"/>; <paramref name="damage"/> tells whether the file was there but could not be
    /// read, and where it was kept aside (no copy: it could not be moved, and fresh records must not be saved over it).
    /// </summary>
    public static T? Load<T>(string fileName, out DataFileDamage? damage) where T : class, IDataFileRecord<T> =>
        Load(T.FileKind, fileName, out damage);

    public static T? Load<T>(ObjectFileKind<T> kind, string fileName, out DataFileDamage? damage) where T : class
    {
        damage = null;
        string path;
        try
        {
            path = PathOf(fileName);
        }
        catch (ArgumentException e)
        {
            Log.Error("[LoadData] Error " + fileName + ": " + e.Message);
            return null;
        }
        AtomicFile.RemoveLeftovers(path);
        if (Directory.Exists(path))
        {
            // Nothing to read, and every save would fail against it: the player must be told it cannot be saved.
            Log.Error("[LoadData] Error " + fileName + ": a folder stands in its place; fresh records are kept in memory only.");
            damage = new DataFileDamage("a folder stands in its place", null);
            return null;
        }
        if (!File.Exists(path))
        {
            Log.Warning("[LoadData] Error " + fileName + " NOT found");
            return null;
        }
        try
        {
            T loaded = kind.Load(path);
            Log.Info("[LoadData] Done: " + fileName);
            return loaded;
        }
        catch (Exception e) when (e is NrbfFormatException or IOException or UnauthorizedAccessException)
        {
            Log.Error("[LoadData] Error " + fileName + ": " + e.Message);
            damage = new DataFileDamage(e.Message, KeepAside(fileName, path));
            return null;
        }
    }

    private static string? KeepAside(string fileName, string path)
    {
        var copy = DamagedFiles.MoveAside(path);
        if (copy != null) Log.Warning("[LoadData] " + fileName + " kept as " + copy + "; fresh records take its place.");
        else Log.Error("[LoadData] " + fileName + " could not be kept aside; it is not saved over.");
        return copy;
    }

    /// <summary>Deletes the data file if it exists; a failure is logged.</summary>
    public static void Delete(string fileName)
    {
        try
        {
            string path = PathOf(fileName);
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error("[FileData] Delete " + fileName + " failed: " + e.Message);
        }
    }
}
