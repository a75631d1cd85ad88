using System.Globalization;
using Vortelin.Engine;

namespace PlayerPrefsExtended;

/// <summary>
/// A 32-bit float: plain form a float entry, encoded form its decimal text. The text is the invariant-culture
/// round-trip form, written and read alike, so a stored value reads back as the same float on any machine.
/// </summary>
public sealed class PlayerPrefFloat : BasePlayerPref<float>
{
    public PlayerPrefFloat(string key, bool useCrypt, float defaultValue) : base(key, useCrypt, defaultValue) { }

    /// <summary>Adds in memory; the caller saves when it wants to.</summary>
    public void Add(float value) => Value += value;

    public override float GetFromFile() => IsUsingCrypt ? ReadEncoded() : PlayerPrefs.GetFloat(StoreKey, Default);

    public override void Save()
    {
        if (IsUsingCrypt) WriteEncoded(Value);
        else PlayerPrefs.SetFloat(StoreKey, Value);
        base.Save();
    }

    internal static string FormatFloat(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    internal static bool TryParseFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    protected override string ToText(float value) => FormatFloat(value);

    protected override bool TryParse(string text, out float value) => TryParseFloat(text, out value);
}
