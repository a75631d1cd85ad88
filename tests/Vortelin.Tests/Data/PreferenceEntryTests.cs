/*
 * Exercises the typed preference entries (bool, int, float, string) in their plain and encoded
 * forms, together with the text encoding the latter use for both key and value. An entry reads the
 * store when it is built and then keeps its own copy: Set and Add change that copy, Save or
 * SetAndSave writes it out, and Revert reads the store again. Most round trips therefore save with
 * one entry and read with a newly built one, often after the store has been reopened from its
 * file. Values that are missing or cannot be read must come back as the entry's default.
 */
using System.Globalization;
using PlayerPrefsExtended;
using Vortelin.Engine;

namespace Vortelin.Tests.Data;

public sealed class PreferenceEntryTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Theory]
    [InlineData("abc", "akpXWQ==")]
    [InlineData("", "")]
    public void Encrypt_gives_the_known_encoding(string plain, string encoded)
    {
        // Checked against fixed text because a round trip alone would not notice Encrypt and
        // Decrypt changing together, which would make preferences already on disk unreadable.
        Assert.Equal(encoded, PrefEncoding.Encrypt(plain));
        Assert.Equal(plain, PrefEncoding.Decrypt(encoded));
    }

    [Theory]
    [InlineData("Coins")]
    [InlineData("Привет, мир — 100%")]
    [InlineData("Simple Stairs Record")]
    public void Decrypt_undoes_encrypt(string plain) => Assert.Equal(plain, PrefEncoding.Decrypt(PrefEncoding.Encrypt(plain)));

    [Theory]
    [InlineData("not base64!")]
    [InlineData("YWJj")] // Base64 of "abc", whose reversal "cba" is not Base64
    [InlineData("//79")] // decodes to bytes that are not UTF-8
    public void Decrypt_rejects_text_it_did_not_produce(string text)
    {
        // The same input goes to both forms: Decrypt throws, while TryDecrypt reports the failure
        // by its result and must not throw.
        Assert.Throws<FormatException>(() => PrefEncoding.Decrypt(text));
        Assert.False(PrefEncoding.TryDecrypt(text, out _));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_never_written_reads_as_default_in_every_kind(bool crypt)
    {
        // Both defaults are tried for the bool, so an entry that returned a fixed value would fail
        // one of the two lines.
        Assert.True(new PlayerPrefBool("b", crypt, true).Value);
        Assert.False(new PlayerPrefBool("b", crypt, false).Value);
        Assert.Equal(-7, new PlayerPrefInt("i", crypt, -7).Value);
        Assert.Equal(2.5f, new PlayerPrefFloat("f", crypt, 2.5f).Value);
        Assert.Equal("dflt", new PlayerPrefString("s", crypt, "dflt").Value);
        Assert.Equal(0, _sandbox.Store.Count); // reading writes nothing
    }

    public static TheoryData<bool, bool> Bools() => new() { { false, true }, { false, false }, { true, true }, { true, false } };

    [Theory]
    [MemberData(nameof(Bools))]
    public void Bool_reads_back_what_it_saved(bool crypt, bool value)
    {
        // The default is the opposite of the saved value, so a lost save reads as the default and
        // fails the test.
        new PlayerPrefBool("flag", crypt, !value).SetAndSave(value);
        // Reads from the store in memory; the next line repeats it after reopening, which proves
        // that the value reached the file.
        Assert.Equal(value, new PlayerPrefBool("flag", crypt, !value).Value);
        Assert.Equal(value, Reopened(() => new PlayerPrefBool("flag", crypt, !value).Value));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(false, int.MinValue)]
    [InlineData(false, int.MaxValue)]
    [InlineData(true, 100)]
    [InlineData(true, -5)]
    [InlineData(true, int.MinValue)]
    [InlineData(true, int.MaxValue)]
    public void Int_reads_back_what_it_saved(bool crypt, int value)
    {
        // The default 1 is none of the tested values, so falling back to it cannot pass as a
        // successful read.
        new PlayerPrefInt("n", crypt, 1).SetAndSave(value);
        Assert.Equal(value, Reopened(() => new PlayerPrefInt("n", crypt, 1).Value));
    }

    [Theory]
    [InlineData(false, 0.1f)]
    [InlineData(true, 0.1f)]
    [InlineData(true, 1f / 3f)]
    [InlineData(true, -1.5e-30f)]
    [InlineData(true, float.MaxValue)]
    [InlineData(true, float.Epsilon)]
    [InlineData(true, -0f)]
    [InlineData(true, 123456.79f)]
    public void Float_reads_back_the_same_bits(bool crypt, float value)
    {
        new PlayerPrefFloat("x", crypt, 9f).SetAndSave(value);
        float back = Reopened(() => new PlayerPrefFloat("x", crypt, 9f).Value);
        // Compares bits because 0f and -0f are equal as numbers, and a lost sign would go
        // unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back));
    }

    [Fact]
    public void Float_text_does_not_depend_on_the_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal separator as a comma, so culture-dependent formatting
            // would store "12,75" here.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            new PlayerPrefFloat("GoalValue", true, 0f).SetAndSave(12.75f);
            // The key is encoded as well as the value, so the raw text is found only under the
            // encoded name.
            var stored = PrefEncoding.Decrypt(PlayerPrefs.GetString(PrefEncoding.Encrypt("GoalValue")));
            Assert.Equal("12.75", stored);
            // Reading happens under another culture with a decimal comma, so parsing is tested as
            // well as writing.
            CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
            Assert.Equal(12.75f, new PlayerPrefFloat("GoalValue", true, 0f).Value);
        }
        finally
        {
            // Put back even when an assertion fails, so that later code on this thread does not
            // run under the changed culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "")]
    [InlineData(false, "Привет, мир")]
    [InlineData(true, "Привет, мир")]
    [InlineData(true, "a=b\n\"quoted\"")]
    public void String_reads_back_what_it_saved(bool crypt, string value)
    {
        new PlayerPrefString("text", crypt, "d").SetAndSave(value);
        Assert.Equal(value, Reopened(() => new PlayerPrefString("text", crypt, "d").Value));
    }

    [Fact]
    public void Plain_forms_use_the_stores_own_kinds_under_the_plain_key()
    {
        new PlayerPrefBool("b", false, false).SetAndSave(true);
        new PlayerPrefInt("i", false, 0).SetAndSave(42);
        new PlayerPrefFloat("f", false, 0).SetAndSave(1.25f);
        new PlayerPrefString("s", false, "").SetAndSave("hi");
        // A plain bool is stored as the integer 1. The fallbacks of -1 and "?" differ from the
        // saved values, so a missing key cannot look like a match.
        Assert.Equal(1, PlayerPrefs.GetInt("b", -1));
        Assert.Equal(42, PlayerPrefs.GetInt("i", -1));
        Assert.Equal(1.25f, PlayerPrefs.GetFloat("f", -1));
        Assert.Equal("hi", PlayerPrefs.GetString("s", "?"));
    }

    [Fact]
    public void Encoded_coins_leave_no_plain_key_in_the_store()
    {
        new PlayerPrefInt("Coins", true, 0).SetAndSave(100);

        Assert.False(PlayerPrefs.HasKey("Coins"));
        // Exactly one key may exist, which rules out a plain copy written beside the encoded one.
        var key = Assert.Single(_sandbox.Store.Keys);
        Assert.Equal(PrefEncoding.Encrypt("Coins"), key);
        Assert.Equal("100", PrefEncoding.Decrypt(PlayerPrefs.GetString(key)));
        // Looks at the raw file too, since that is where a readable key name would show.
        Assert.DoesNotContain("Coins", File.ReadAllText(_sandbox.PreferencesPath));
    }

    [Fact]
    public void The_plain_and_the_encoded_entry_of_one_key_do_not_see_each_other()
    {
        new PlayerPrefInt("Coins", false, 0).SetAndSave(5);
        // The unusual default 77 shows that the encoded entry found nothing, although a plain 5 is
        // stored for the same name.
        Assert.Equal(77, new PlayerPrefInt("Coins", true, 77).Value);
        new PlayerPrefInt("Coins", true, 0).SetAndSave(9);
        Assert.Equal(5, new PlayerPrefInt("Coins", false, 0).Value);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_plain_bool_is_true_only_for_a_stored_one(int stored, bool expected)
    {
        PlayerPrefs.SetInt("flag", stored);
        // The default is true, so a result of false for 2, -1 and 0 must come from the stored
        // number and not from a fallback.
        Assert.Equal(expected, new PlayerPrefBool("flag", false, true).Value);
    }

    [Theory]
    [InlineData("garbage that is no Base64")]
    [InlineData("akpXWQ==")] // the encoding of "abc": decodes, but is no number
    [InlineData("")]
    public void An_unreadable_encoded_value_reads_as_default(string stored)
    {
        // The key is encoded correctly and only the value is bad, so the entry does find it and
        // has to cope with the text.
        PlayerPrefs.SetString(PrefEncoding.Encrypt("Coins"), stored);
        Assert.Equal(100, new PlayerPrefInt("Coins", true, 100).Value);
        Assert.Equal(0.5f, new PlayerPrefFloat("Coins", true, 0.5f).Value);
        Assert.True(new PlayerPrefBool("Coins", true, true).Value);
    }

    [Fact]
    public void An_encoded_bool_parses_its_text_case_insensitively()
    {
        PlayerPrefs.SetString(PrefEncoding.Encrypt("Sound"), PrefEncoding.Encrypt("tRuE"));
        Assert.True(new PlayerPrefBool("Sound", true, false).Value);
    }

    [Fact]
    public void Add_does_not_save_so_a_new_entry_sees_the_stored_value()
    {
        var coins = new PlayerPrefInt("Coins", true, 100);
        coins.Add(50);
        // Add works on the entry's copy, 100 + 50 = 150, while an entry built now finds nothing
        // stored and starts at 100.
        Assert.Equal(150, coins.Value);
        Assert.Equal(100, new PlayerPrefInt("Coins", true, 100).Value);

        var progress = new PlayerPrefFloat("GoalValue", true, 0);
        progress.Add(0.5f);
        progress.Add(0.25f);
        // 0.5 and 0.25 are exact in binary, so the sum can be compared without a tolerance.
        Assert.Equal(0.75f, progress.Value);
        Assert.Equal(0f, new PlayerPrefFloat("GoalValue", true, 0).Value);
    }

    [Fact]
    public void Entries_are_snapshots_and_revert_drops_unsaved_changes()
    {
        var a = new PlayerPrefInt("n", true, 0);
        // Both entries are built before the save, so each holds 0 at this point.
        var b = new PlayerPrefInt("n", true, 0);
        a.SetAndSave(3);
        Assert.Equal(0, b.Value); // saving one entry does not change another
        b.Set(8);
        b.Revert();
        // Revert gives the 3 that the other entry saved, not the 0 this one was built with: it
        // reads the store again.
        Assert.Equal(3, b.Value);
        Assert.Equal(3, b.GetFromFile());
    }

    [Fact]
    public void Set_alone_writes_nothing_and_save_flushes_the_file()
    {
        var entry = new PlayerPrefInt("Coins", true, 100);
        entry.Set(1);
        Assert.False(File.Exists(_sandbox.PreferencesPath));
        entry.Save();
        Assert.Equal(1, Reopened(() => new PlayerPrefInt("Coins", true, 100).Value));
    }

    /// <summary>
    /// Takes a function rather than an entry, because an entry built before the reopening would
    /// answer from its own copy and prove nothing about the file.
    /// </summary>
    private T Reopened<T>(Func<T> read)
    {
        _sandbox.ReopenStore();
        return read();
    }
}
