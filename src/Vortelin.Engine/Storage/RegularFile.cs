namespace Vortelin.Engine;

/// <summary>What reading a file with <see cref="RegularFile"/> found.</summary>
public enum RegularFileState : byte
{
    /// <summary>No file.</summary>
    Missing,

    /// <summary>The bytes were read.</summary>
    Read,

    /// <summary>Something that is no use as this file (empty, too large, a pipe or device): keep it aside.</summary>
    Damaged,

    /// <summary>Cannot be read (no permission, a directory in its place): leave it alone and never write over it.</summary>
    Unreadable,
}

/// <summary>
/// Reads a file the game keeps only when it is a regular file of sane size, measured before it is opened (a link by
/// what it leads to). A pipe or a device shows a length of zero, so it is never opened (opening a pipe waits for a
/// writer; /dev/zero never ends); the read itself stops one byte past the length seen, should the file grow.
/// </summary>
public static class RegularFile
{
    public static RegularFileState Read(string path, long maxBytes, out ReadOnlyMemory<byte> bytes, out string reason)
    {
        bytes = ReadOnlyMemory<byte>.Empty;
        reason = "";
        try
        {
            if (Directory.Exists(path))
            {
                reason = "a folder is in its place";
                return RegularFileState.Unreadable;
            }
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                // A link's own size is that of its target's name: measure what it leads to.
                if (info.ResolveLinkTarget(returnFinalTarget: true) is not FileInfo target || !target.Exists)
                {
                    reason = $"it is a link to {info.LinkTarget}, which is no file";
                    return RegularFileState.Damaged;
                }
                info = target;
            }
            else if (!info.Exists)
            {
                return RegularFileState.Missing;
            }
            if (info.Length == 0)
            {
                reason = "it is empty, or a pipe or device rather than a file";
                return RegularFileState.Damaged;
            }
            if (info.Length > maxBytes)
            {
                reason = $"it is {info.Length} bytes, more than the {maxBytes} this file may have";
                return RegularFileState.Damaged;
            }
            if (!ReadCapped(path, info.Length, out bytes))
            {
                bytes = ReadOnlyMemory<byte>.Empty;
                reason = "it grew while being read";
                return RegularFileState.Damaged;
            }
            return RegularFileState.Read;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // Gone between the look and the read, or its folder does not exist yet.
            return RegularFileState.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return RegularFileState.Unreadable;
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

    /// <summary>
    /// The bytes of <paramref name="path"/>, or null when there is no file; anything else that is no regular file of
    /// at most <paramref name="maxBytes"/> bytes throws an <see cref="IOException"/> that says what it is.
    /// </summary>
    public static ReadOnlyMemory<byte>? ReadBytes(string path, long maxBytes) => Read(path, maxBytes, out var bytes, out var reason) switch
    {
        RegularFileState.Missing => (ReadOnlyMemory<byte>?)null, // not null as an array, which would read as empty bytes
        RegularFileState.Read => bytes,
        _ => throw new IOException(reason),
    };
}
