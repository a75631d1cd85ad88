/*
 * Puts a damaged or unreadable preferences.json in a temporary folder, opens a PreferenceStore on
 * it and checks what survives. Damage writes each case, and SnapshotOf describes it before the
 * store opens, so that the .bad copy can be compared with it afterwards. A folder or a file
 * without permissions follows another route: AssertReadRefused expects defaults, no copy, and a
 * save that fails with a logged error. The last test covers temporary files left behind by saves.
 */
using System.Diagnostics;
using System.Text;
using Vortelin.Engine;

namespace Vortelin.Tests.Storage;

/// <summary>
/// Damaged preference stores of every kind: the store opens, keeps each good entry, keeps what was damaged under a
/// name of its own, and says what happened.
/// </summary>
public sealed class DamagedPreferenceStoreTests : IDisposable
{
    /// <summary>
    /// One entry of each stored type, which the tests look for after the damage. The float is
    /// stored as a string, the int as a plain JSON number.
    /// </summary>
    private const string GoodEntries =
        "\"Coins\": {\"type\": \"int\", \"value\": 5}, \"Volume\": {\"type\": \"float\", \"value\": \"0.25\"}, " +
        "\"Name\": {\"type\": \"string\", \"value\": \"Ира\"}";

    private readonly string _dir = Directory.CreateTempSubdirectory("vortelin-damage-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, "preferences.json");

    /// <summary>
    /// Adds the bad entry to an otherwise valid file, so losing Coins, Volume or Name would mean
    /// that one bad entry spoiled its neighbours. Doubled braces are literal ones in an
    /// interpolated string.
    /// </summary>
    private static string WithBadEntry(string bad) => $"{{\"version\": 1, \"values\": {{{GoodEntries}, \"Bad\": {bad}}}}}";

    /// <summary>How each case damages the file, and whether its good entries can be kept.</summary>
    private void Damage(string kind)
    {
        switch (kind)
        {
            case "null entry": File.WriteAllText(FilePath, WithBadEntry("null")); break;
            case "null int": File.WriteAllText(FilePath, WithBadEntry("{\"type\": \"int\", \"value\": null}")); break;
            case "null float": File.WriteAllText(FilePath, WithBadEntry("{\"type\": \"float\", \"value\": null}")); break;
            case "string for int": File.WriteAllText(FilePath, WithBadEntry("{\"type\": \"int\", \"value\": \"12\"}")); break;
            // A valid JSON number, but beyond the int limit of 2147483647, so this tests the range
            // and not the syntax.
            case "1e10 for int": File.WriteAllText(FilePath, WithBadEntry("{\"type\": \"int\", \"value\": 1e10}")); break;
            case "unknown type": File.WriteAllText(FilePath, WithBadEntry("{\"type\": \"blob\", \"value\": 1}")); break;
            case "no type": File.WriteAllText(FilePath, WithBadEntry("{\"value\": 1}")); break;
            case "lone surrogate": File.WriteAllText(FilePath, WithBadEntry("{\"type\": \"string\", \"value\": \"a\\ud800b\"}")); break;
            case "huge string":
                // The value holds 2,097,152 characters. The good entries are expected to survive,
                // so the whole file must still fit MaxBytes while this one entry is refused.
                File.WriteAllText(FilePath, WithBadEntry($"{{\"type\": \"string\", \"value\": \"{new string('x', 2 * 1024 * 1024)}\"}}"));
                break;
            case "truncated":
                var whole = WithBadEntry("{\"type\": \"int\", \"value\": 1}");
                // The cut falls inside the JSON object, so the text doesn't parse as a whole and
                // even the complete Coins entry before the cut is given up.
                File.WriteAllText(FilePath, whole[..(whole.Length / 2)]);
                break;
            case "random bytes":
                var noise = new byte[4096];
                // The fixed seed gives the same noise on each run, so a failure can be repeated.
                new Random(15).NextBytes(noise);
                File.WriteAllBytes(FilePath, noise);
                break;
            case "empty": File.WriteAllBytes(FilePath, []); break;
            case "not an object": File.WriteAllText(FilePath, "[1, 2, 3]"); break;
            case "oversized":
                using (var s = File.Create(FilePath)) s.SetLength(PreferenceFileReader.MaxBytes + 1);
                break;
            // Opening a pipe for reading waits for a writer, so the test would hang if the store
            // tried it.
            case "fifo": RunTool("mkfifo", FilePath); break;
            // Reading /dev/zero never reaches an end, so the store must not read through the link.
            case "link to /dev/zero": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "link to a fifo":
                var fifo = Path.Combine(_dir, "pipe");
                RunTool("mkfifo", fifo);
                File.CreateSymbolicLink(FilePath, fifo);
                break;
            // The target is missing but the link itself exists, so this must count as damage and
            // not as a store that was never saved.
            case "link to nothing": File.CreateSymbolicLink(FilePath, Path.Combine(_dir, "gone")); break;
            default: throw new ArgumentException(kind);
        }
    }

    private static void RunTool(string tool, string argument)
    {
        using var p = Process.Start(new ProcessStartInfo(tool, [argument]) { UseShellExecute = false })!;
        p.WaitForExit();
        // A tool that fails must stop the test here; otherwise there would be no pipe and the
        // later asserts would fail for a misleading reason.
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData("null entry", true)]
    [InlineData("null int", true)]
    [InlineData("null float", true)]
    [InlineData("string for int", true)]
    [InlineData("1e10 for int", true)]
    [InlineData("unknown type", true)]
    [InlineData("no type", true)]
    [InlineData("lone surrogate", true)]
    [InlineData("huge string", true)]
    [InlineData("truncated", false)]
    [InlineData("random bytes", false)]
    [InlineData("empty", false)]
    [InlineData("not an object", false)]
    [InlineData("oversized", false)]
    [InlineData("fifo", false)]
    [InlineData("link to /dev/zero", false)]
    [InlineData("link to a fifo", false)]
    [InlineData("link to nothing", false)]
    public void A_damaged_store_opens_keeps_its_good_entries_and_the_damaged_copy(string kind, bool goodEntriesReadable)
    {
        Damage(kind);
        // Taken before the store opens, because opening it may replace what stands at this path.
        var before = SnapshotOfPlace();

        var store = new PreferenceStore(FilePath);

        Assert.True(store.RecoveredFromDamage);
        // Damage and a refused save are separate states: here the damaged data has been kept as a
        // copy, so saving to the path is allowed.
        Assert.False(store.CannotSave);
        Assert.NotNull(store.Problem);
        Assert.Equal(0, store.GetInt("Bad", 0));
        // The default of 7 differs from the stored 5, so the result tells a kept entry from a lost
        // one. Volume and Name work the same way.
        Assert.Equal(goodEntriesReadable ? 5 : 7, store.GetInt("Coins", 7));
        Assert.Equal(goodEntriesReadable ? 0.25f : 1f, store.GetFloat("Volume", 1f));
        Assert.Equal(goodEntriesReadable ? "Ира" : "-", store.GetString("Name", "-"));
        var copy = Assert.Single(store.DamagedCopies);
        Assert.Equal(FilePath + ".bad", copy);
        Assert.Equal(before, SnapshotOf(copy));

        // The damage is behind it: the next start finds a sound store with the same good entries.
        Assert.True(store.Save());
        var next = new PreferenceStore(FilePath);
        Assert.False(next.RecoveredFromDamage);
        Assert.Equal(goodEntriesReadable ? 5 : 7, next.GetInt("Coins", 7));
    }

    /// <summary>Bytes of a regular file; for a pipe or link, what it is (reading those is what must not happen).</summary>
    private string SnapshotOfPlace() => SnapshotOf(FilePath);

    /// <summary>
    /// Describes a path without opening anything that could block. The link check comes first, so a
    /// link is named by its target and not followed. A pipe has length 0 and ends at "nothing to
    /// read", like an empty file. An oversized file is told by its length, and what is left is read
    /// and hashed.
    /// </summary>
    private static string SnapshotOf(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return "link to " + info.LinkTarget;
        if (info.Length == 0) return "nothing to read";
        if (info.Length > PreferenceFileReader.MaxBytes) return $"{info.Length} bytes";
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)));
    }

    [Fact]
    public void A_file_saved_with_a_byte_order_mark_is_read_whole()
    {
        // The preamble is the bytes EF BB BF, which must be skipped and not taken for damage. This
        // file has no version either, and still counts as sound.
        File.WriteAllBytes(FilePath, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes($"{{\"values\": {{{GoodEntries}}}}}")]);
        var store = new PreferenceStore(FilePath);
        Assert.False(store.RecoveredFromDamage);
        Assert.Equal(5, store.GetInt("Coins"));
        Assert.Equal("Ира", store.GetString("Name"));
        Assert.Empty(store.DamagedCopies);
    }

    [Fact]
    public void Each_damage_is_kept_under_its_own_name()
    {
        string[] damages = ["{ first", "{ second", "{ third"];
        foreach (var damage in damages)
        {
            File.WriteAllText(FilePath, damage);
            Assert.True(new PreferenceStore(FilePath).RecoveredFromDamage);
        }
        // The names follow the order of the damages, so a later copy never replaces an earlier
        // one: "{ first" stays in .bad while "{ third" goes to .bad-3.
        Assert.Equal(damages, new[] { ".bad", ".bad-2", ".bad-3" }.Select(s => File.ReadAllText(FilePath + s)));
    }

    [Fact]
    public void A_folder_in_its_place_runs_on_defaults_and_is_never_written_over()
    {
        Directory.CreateDirectory(FilePath);
        // The inner file shows that the folder is neither emptied nor moved aside.
        File.WriteAllText(Path.Combine(FilePath, "inside"), "kept");
        AssertReadRefused();
        Assert.Equal("kept", File.ReadAllText(Path.Combine(FilePath, "inside")));
    }

    [UnlessRootFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_unreadable_file_runs_on_defaults_and_is_never_written_over()
    {
        File.WriteAllText(FilePath, $"{{\"values\": {{{GoodEntries}}}}}");
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        AssertReadRefused();
        // Makes the file readable again. The stored 5, and not the 1 set in AssertReadRefused,
        // shows that the refused save left the disk alone.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(5, new PreferenceStore(FilePath).GetInt("Coins"));
    }

    /// <summary>
    /// Shared by the cases where something stands at the path but can't be read. Saving would
    /// overwrite data the store has never seen, so Save must return false and log an error that
    /// names the file.
    /// </summary>
    private void AssertReadRefused()
    {
        var store = new PreferenceStore(FilePath);
        Assert.True(store.CannotSave);
        Assert.Empty(store.DamagedCopies);
        Assert.Equal(7, store.GetInt("Coins", 7));
        store.SetInt("Coins", 1);
        var errors = new List<string>();
        void Collect(LogEntry e)
        {
            if (e.Level == LogLevel.Error) errors.Add(e.Message);
        }
        Log.MessageLogged += Collect;
        try
        {
            Assert.False(store.Save());
        }
        finally
        {
            // Log is shared, so the handler comes off even when the assert throws; otherwise it
            // would go on collecting during later tests.
            Log.MessageLogged -= Collect;
        }
        Assert.Contains(errors, m => m.Contains("not saved", StringComparison.Ordinal) && m.Contains(FilePath, StringComparison.Ordinal));
        // Neither a .bad copy nor a temporary file may appear beside the path.
        Assert.Equal(["preferences.json"], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Temporary_files_of_a_killed_save_are_removed_at_start_and_a_live_one_stays()
    {
        // The number in the name is the process id of the save. int.MaxValue serves as a process
        // that isn't running and the test's own id as one that is. The third file has the dead id
        // but belongs to another.json name, so this store must leave it.
        var dead = Path.Combine(_dir, $".preferences.json.{int.MaxValue}.{Guid.NewGuid():N}.tmp");
        var live = Path.Combine(_dir, $".preferences.json.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        var other = Path.Combine(_dir, $".other.json.{int.MaxValue}.{Guid.NewGuid():N}.tmp");
        foreach (var f in new[] { dead, live, other }) File.WriteAllText(f, "{ half");
        _ = new PreferenceStore(FilePath);
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
        Assert.True(File.Exists(other));
    }
}
