namespace Vortelin.Engine;

/// <summary>How the preference file is read: as a regular file of sane size (<see cref="RegularFile"/>).</summary>
internal static class PreferenceFileReader
{
    /// <summary>Large enough for a store with one absurd entry beside the good ones, small enough to hold in memory.</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    public static RegularFileState Read(string path, out ReadOnlyMemory<byte> bytes, out string reason) =>
        RegularFile.Read(path, MaxBytes, out bytes, out reason);
}
