namespace Vortelin.Engine;

/// <summary>
/// Keeps a damaged file beside the original under a name of its own ("x.bad", then "x.bad-2", "x.bad-3", ...), so a
/// second damage never overwrites the copy of the first.
/// </summary>
public static class DamagedFiles
{
    private const int MaxCopies = 1000;

    /// <summary>Renames <paramref name="path"/> to a free ".bad" name; returns that name, or null when it failed.</summary>
    public static string? MoveAside(string path) => Keep(path, static (from, to) => File.Move(from, to, overwrite: false));

    /// <summary>Copies <paramref name="path"/> to a free ".bad" name and leaves it in place; returns the copy's name, or null.</summary>
    public static string? CopyAside(string path) => Keep(path, static (from, to) => File.Copy(from, to, overwrite: false));

    /// <summary>The names a damaged copy of <paramref name="path"/> may take, in the order they are tried.</summary>
    public static string NameFor(string path, int attempt) => attempt <= 1 ? path + ".bad" : $"{path}.bad-{attempt}";

    private static string? Keep(string path, Action<string, string> keep)
    {
        for (int attempt = 1; attempt <= MaxCopies; attempt++)
        {
            var target = NameFor(path, attempt);
            if (Path.Exists(target)) continue;
            try
            {
                keep(path, target);
                return target;
            }
            catch (IOException) when (Path.Exists(target))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Damaged file {path} could not be kept as {target}: {e.Message}");
                return null;
            }
        }
        Log.Warning($"Damaged file {path} could not be kept: {MaxCopies} damaged copies are already beside it.");
        return null;
    }
}
