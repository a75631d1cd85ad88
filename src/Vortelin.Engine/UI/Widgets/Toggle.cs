namespace Vortelin.Engine.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/> and shows or hides <see cref="Checkmark"/>.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    /// <summary>Shown while on.</summary>
    public Graphic? Checkmark { get; set; }

    /// <summary>Raised with the new state whenever it changes, by a click or by code.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowCheckmark();
        if (notify) ValueChanged?.Invoke(value);
    }

    protected internal override void Start() => ShowCheckmark();

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable) IsOn = !_isOn;
    }

    private void ShowCheckmark()
    {
        if (Checkmark is { IsDestroyed: false } mark) mark.Enabled = _isOn;
    }
}
