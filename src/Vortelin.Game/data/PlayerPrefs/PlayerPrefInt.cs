using System.Globalization;
using Vortelin.Engine;

namespace PlayerPrefsExtended;

/// <summary>A 32-bit integer: plain form an integer entry, encoded form its decimal text.</summary>
public sealed class PlayerPrefInt : BasePlayerPref<int>
{
    public PlayerPrefInt(string key, bool useCrypt, int defaultValue) : base(key, useCrypt, defaultValue) { }

    /// <summary>Adds in memory; the caller saves when it wants to.</summary>
    public void Add(int value) => Value += value;

    public override int GetFromFile() => IsUsingCrypt ? ReadEncoded() : PlayerPrefs.GetInt(StoreKey, Default);

    public override void Save()
    {
        if (IsUsingCrypt) WriteEncoded(Value);
        else PlayerPrefs.SetInt(StoreKey, Value);
        base.Save();
    }

    protected override string ToText(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected override bool TryParse(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
