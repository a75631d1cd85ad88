namespace Vortelin.Engine;

/// <summary>What reading the preference file found.</summary>
internal enum PreferenceFileState : byte
{
    /// <summary>No file: a first start.</summary>
    Missing,

    /// <summary>The bytes were read.</summary>
    Read,

    /// <summary>Something that is no use as preferences (empty, too large, a pipe or device): keep it aside.</summary>
    Damaged,

    /// <summary>Cannot be read (no permission, a directory in its place): leave it alone and never write over it.</summary>
    Unreadable,
}

/// <summary>
/// Reads the preference file only when it is a regular file of sane size, measured before it is opened (a link by
/// what it leads to). A pipe or a device shows a length of zero, so it is never opened (opening a pipe waits for a
/// writer; /dev/zero never ends); the read itself stops one byte past the length seen, should the file grow.
/// </summary>
internal static class PreferenceFileReader
{
    /// <summary>Large enough for a store with one absurd entry beside the good ones, small enough to hold in memory.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    public static PreferenceFileState Read(string path, out ReadOnlyMemory<byte> bytes, out string reason)
    {
        bytes = ReadOnlyMemory<byte>.Empty;
        reason = "";
        try
        {
            if (Directory.Exists(path))
            {
                reason = "a folder is in its place";
                return PreferenceFileState.Unreadable;
            }
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                // A link's own size is that of its target's name: measure what it leads to.
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo target || !target.Exists)
                {
                    reason = $"it is a link to {info.LinkTarget}, which is no file";
                    return PreferenceFileState.Damaged;
                }
                info = target;
            }
            else if (!info.Exists)
            {
                return PreferenceFileState.Missing;
            }
            if (info.Length == 0)
            {
                reason = "it is empty, or a pipe or device rather than a file";
                return PreferenceFileState.Damaged;
            }
            if (info.Length > MaxBytes)
            {
                reason = $"it is {info.Length} bytes, more than the {MaxBytes} a preference file may have";
                return PreferenceFileState.Damaged;
            }
            if (!ReadCapped(path, info.Length, out bytes))
            {
                bytes = ReadOnlyMemory<byte>.Empty;
                reason = "it grew while being read";
                return PreferenceFileState.Damaged;
            }
            return PreferenceFileState.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return PreferenceFileState.Unreadable;
        }
    }

    /// <summary>Reads at most one byte more than the length seen; false when that byte was there.</summary>
    private static bool ReadCapped(string path, long expected, out ReadOnlyMemory<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var buffer = new byte[expected + 1];
        int total = 0;
        while (total < buffer.Length)
        {
            int n = stream.Read(buffer, total, buffer.Length - total);
            if (n == 0) break;
            total += n;
        }
        bytes = buffer.AsMemory(0, total);
        return total < buffer.Length;
    }
}
