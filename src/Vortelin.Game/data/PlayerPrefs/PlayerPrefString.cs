/*
 * Keeps one text preference on top of the base entry, turning a null default or a null given to
 * Set into empty text because encoding throws on null.
 */
using Vortelin.Engine;

namespace PlayerPrefsExtended;

/// <summary>A text: plain form a string entry, encoded form the encoding of the text.</summary>
public sealed class PlayerPrefString : BasePlayerPref<string>
{
    public PlayerPrefString(string key, bool useCrypt, string defaultValue) : base(key, useCrypt, defaultValue ?? string.Empty) { }

    public override string GetFromFile() => IsUsingCrypt ? ReadEncoded() : PlayerPrefs.GetString(StoreKey, Default);

    public override void Set(string value) => base.Set(value ?? string.Empty);

    public override void Save()
    {
        if (IsUsingCrypt) WriteEncoded(Value);
        else PlayerPrefs.SetString(StoreKey, Value);
        // Flushes last, so the entry just set is part of what gets saved.
        base.Save();
    }

    protected override string ToText(string value) => value;

    protected override bool TryParse(string text, out string value)
    {
        // Any text is valid here, so ReadEncoded rejects a stored value only when decoding fails.
        value = text;
        return true;
    }
}
