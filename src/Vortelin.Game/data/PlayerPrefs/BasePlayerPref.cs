using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine;

namespace PlayerPrefsExtended;

/// <summary>
/// One typed value of the preference store, mirrored in memory. The entry reads the store once when it is made
/// (and on <see cref="Revert"/>) and writes only on <see cref="Save"/>, which also flushes the whole store to disk.
/// In encoded form both the key and the value pass through <see cref="PrefEncoding"/>, so the plain and the
/// encoded entry of one key are two different names in the store.
/// </summary>
public abstract class BasePlayerPref<T>
{
    private readonly string _storeKey;

    protected BasePlayerPref(string key, bool useCrypt, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        Key = key;
        IsUsingCrypt = useCrypt;
        Default = defaultValue;
        _storeKey = useCrypt ? Encrypt(key) : key;
        Value = GetFromFile();
    }

    /// <summary>The entry's name in plain text ("Coins", "Simple Stairs Record").</summary>
    public string Key { get; }

    public T Value { get; protected set; }

    /// <summary>What a read yields when the store has no entry (or an unreadable one) for the key.</summary>
    public T Default { get; }

    public bool IsUsingCrypt { get; }

    /// <summary>The name under which the value sits in the store: the key itself, or its encoding.</summary>
    protected string StoreKey => _storeKey;

    /// <summary>Changes the value in memory only.</summary>
    public virtual void Set(T value) => Value = value;

    /// <summary>Reads the stored value without changing <see cref="Value"/>.</summary>
    public abstract T GetFromFile();

    /// <summary>Writes the value under its key and flushes the store at once.</summary>
    public virtual void Save() => PlayerPrefs.Save();

    /// <summary>Drops unsaved changes.</summary>
    public void Revert() => Value = GetFromFile();

    public void SetAndSave(T value)
    {
        Set(value);
        Save();
    }

    // Every kind of entry offers the shared text encoding; the encoding itself lives in PrefEncoding.
    [SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "Part of the entries' designed API.")]
    public static string Encrypt(string plainText) => PrefEncoding.Encrypt(plainText);

    [SuppressMessage("Design", "CA1000:Do not declare static members on generic types", Justification = "Part of the entries' designed API.")]
    public static string Decrypt(string base64EncodedData) => PrefEncoding.Decrypt(base64EncodedData);

    /// <summary>The value as stored text in encoded form.</summary>
    protected abstract string ToText(T value);

    protected abstract bool TryParse(string text, out T value);

    /// <summary>
    /// Encoded read: the encoded default is the fallback for a missing entry; text that does not decode or parse
    /// (a hand-edited file) reads as <see cref="Default"/> too.
    /// </summary>
    protected T ReadEncoded()
    {
        var stored = PlayerPrefs.GetString(_storeKey, Encrypt(ToText(Default)));
        return PrefEncoding.TryDecrypt(stored, out var text) && TryParse(text, out var value) ? value : Default;
    }

    protected void WriteEncoded(T value) => PlayerPrefs.SetString(_storeKey, Encrypt(ToText(value)));

    public override string ToString() => $"{Key} = {Value}";
}
