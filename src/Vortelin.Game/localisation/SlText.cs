namespace SimpleLocalization;

/// <summary>
/// A custom widget that shows a <see cref="SlText"/>'s text. Without one, the label writes into the UI text element
/// on its node; with neither, it keeps the text itself (<see cref="SlText.Text"/>).
/// </summary>
public interface ILocalizedTextTarget
{
    string Text { set; }
}

/// <summary>
/// The localised label: sets the text element on its own node to the key's text in the given language.
/// </summary>
public sealed class SlText : SlItem
{
    /// <summary>The text key (the same as <see cref="SlItem.LocalizationKey"/>).</summary>
    public string Key
    {
        get => _key;
        set => _key = value ?? string.Empty;
    }

    /// <summary>The text last shown.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Where the text goes when the node carries no text element (a test, a custom widget).</summary>
    public Action<string>? TextSetter { get; set; }

    public override void SetValue(string languageId, string key)
    {
        Text = Sl.GetValue(languageId, key);
        if (TextSetter != null) TextSetter(Text);
        else if (NodeOrNullTarget() is { } target) target.Text = Text;
        else if (NodeOrNullLabel() is { } label) label.Value = Text;
    }

    private Vortelin.Engine.UI.Text? NodeOrNullLabel() =>
        IsAlive ? GetComponent<Vortelin.Engine.UI.Text>() : null;

    private ILocalizedTextTarget? NodeOrNullTarget()
    {
        try
        {
            return GetComponent<ILocalizedTextTarget>();
        }
        catch (InvalidOperationException)
        {
            return null; // not on a node yet
        }
    }
}
