/*
 * Checks a PreferenceStore in plain use: saving and reloading, defaults, deletion, and recovery
 * from a damaged file. Where a value must have reached the disk, the test opens a second store on
 * the same path, since the first could answer from memory. Each test has its own temporary folder,
 * which Dispose deletes.
 */
using Vortelin.Engine;

namespace Vortelin.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vortelin-prefs-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, "preferences.json");

    [Fact]
    public void Values_survive_a_save_and_reload_exactly()
    {
        var store = new PreferenceStore(FilePath);
        store.SetInt("Coins", 123);
        store.SetFloat("Volume", 0.1f + 0.2f);
        // The smallest positive float, about 1.4e-45, would come back as 0 if the stored text were
        // rounded to fixed decimals.
        store.SetFloat("Tiny", float.Epsilon);
        store.SetString("Name", "Привет, \"мир\"");
        Assert.True(store.Save());

        var again = new PreferenceStore(FilePath);
        Assert.Equal(123, again.GetInt("Coins"));
        // Comparing bits catches a value that is off by even one last place.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f + 0.2f), BitConverter.SingleToInt32Bits(again.GetFloat("Volume")));
        Assert.Equal(float.Epsilon, again.GetFloat("Tiny"));
        Assert.Equal("Привет, \"мир\"", again.GetString("Name"));
        Assert.False(again.RecoveredFromDamage);
    }

    [Fact]
    public void Defaults_kinds_and_deletion()
    {
        // A null path gives a store without a file, which is enough for these rules.
        var store = new PreferenceStore(null);
        Assert.Equal(5, store.GetInt("missing", 5));
        store.SetString("k", "text");
        // The key holds a string, so asking for an int gives the caller's default and leaves the
        // entry in place.
        Assert.Equal(9, store.GetInt("k", 9));
        Assert.True(store.HasKey("k"));
        store.DeleteKey("k");
        Assert.False(store.HasKey("k"));
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteAll();
        Assert.Equal(0, store.Count);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"values\": {\"Coins\": {\"type\": \"int\", \"value\": \"x\"}}}")]
    [InlineData("{\"values\": {\"Coins\": {\"type\": \"blob\", \"value\": 1}}}")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        var store = new PreferenceStore(FilePath);
        Assert.True(store.RecoveredFromDamage);
        // The second and third rows are valid JSON whose only entry is bad, so there the store is
        // empty because that entry was dropped.
        Assert.Equal(0, store.Count);
        Assert.Equal(7, store.GetInt("Coins", 7));
        Assert.True(File.Exists(FilePath + ".bad"));
        Assert.Equal(content, File.ReadAllText(FilePath + ".bad"));
        store.SetInt("Coins", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(FilePath).GetInt("Coins"));
    }

    [Fact]
    public void Saving_leaves_no_temporary_files()
    {
        var store = new PreferenceStore(FilePath);
        for (int i = 0; i < 5; i++)
        {
            store.SetInt("i", i);
            store.Save();
        }
        // Names that begin with a dot are listed too, so a leftover temporary file would show
        // here.
        Assert.Equal(["preferences.json"], Directory.GetFiles(_dir).Select(Path.GetFileName));
    }

    [Fact]
    public void Half_a_character_set_by_the_game_saves_as_a_replacement_character_and_the_rest_stays()
    {
        var store = new PreferenceStore(FilePath);
        // UTF-8 can't encode half of a surrogate pair. The save must put U+FFFD in its place, and
        // not fail or write a file that the next start would count as damaged.
        store.SetString("Name", "a\ud800b");
        store.SetInt("Coins", 3);
        Assert.True(store.Save());
        var again = new PreferenceStore(FilePath);
        Assert.False(again.RecoveredFromDamage);
        Assert.Equal("a\ufffdb", again.GetString("Name"));
        Assert.Equal(3, again.GetInt("Coins"));
    }
}
