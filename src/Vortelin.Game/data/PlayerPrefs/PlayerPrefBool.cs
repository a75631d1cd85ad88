using Vortelin.Engine;

namespace PlayerPrefsExtended;

/// <summary>A switch: plain form an integer 1 or 0 (only a stored 1 reads as true), encoded form "True"/"False".</summary>
public sealed class PlayerPrefBool : BasePlayerPref<bool>
{
    public PlayerPrefBool(string key, bool useCrypt, bool defaultValue) : base(key, useCrypt, defaultValue) { }

    public override bool GetFromFile() =>
        IsUsingCrypt ? ReadEncoded() : PlayerPrefs.GetInt(StoreKey, Default ? 1 : 0) == 1;

    public override void Save()
    {
        if (IsUsingCrypt) WriteEncoded(Value);
        else PlayerPrefs.SetInt(StoreKey, Value ? 1 : 0);
        base.Save();
    }

    protected override string ToText(bool value) => value ? "True" : "False";

    protected override bool TryParse(string text, out bool value) => bool.TryParse(text, out value);
}
