using Vortelin.Engine;

namespace SimpleLocalization;

/// <summary>
/// A label that shows the text of a key and is rewritten by <see cref="Sl"/> whenever the language changes. It
/// joins the registry when it wakes, enabled or not, and leaves it when destroyed.
/// </summary>
public abstract class SlItem : Component
{
    /// <summary>The text key, set when the screen is authored.</summary>
    public string _key = string.Empty;

    /// <summary>Whether the label fills itself when it wakes.</summary>
    public bool _autoSetKeyValue = true;

    public string LocalizationKey => _key;

    /// <summary>Shows the text of <paramref name="key"/> in the language <paramref name="languageId"/>.</summary>
    public abstract void SetValue(string languageId, string key);

    protected override void Awake()
    {
        if (Enabled && _autoSetKeyValue) SetValue(Sl.CurrentLanguage.Id, _key);
        Sl.AddItem(this);
    }

    protected override void OnDestroy() => Sl.RemoveItem(this);
}
