namespace Vortelin;

/// <summary>
/// Checks a --data-dir before the game starts on it: a folder that cannot be created or written would let the game
/// run and save nothing, so it is refused up front.
/// </summary>
public static class DataDirectoryCheck
{
    /// <summary>Null when <paramref name="dir"/> exists (or was made) and takes a file; else what is wrong, for the terminal.</summary>
    public static string? ProblemWith(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, $".vortelin-write-check.{Environment.ProcessId}.tmp");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"--data-dir {dir} cannot be used: it cannot be created or written ({e.Message}).";
        }
    }
}
