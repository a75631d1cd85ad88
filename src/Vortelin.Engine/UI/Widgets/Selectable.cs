namespace Vortelin.Engine.UI;

/// <summary>
/// Base of the controls (buttons, sliders, text fields): tracks hover and press, tints its target graphic for
/// the normal, hover, pressed and disabled looks, and knows whether it may react
/// (<see cref="Interactable"/> and every fading group above it).
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _targetGraphic;
    [NonSerialized]
    private Color _currentTint = Color.White;
    [NonSerialized]
    private Color _fadeFrom = Color.White;
    [NonSerialized]
    private Color _fadeTo = Color.White;
    [NonSerialized]
    private float _fadeProgress = 1f;

    /// <summary>Turned off, the control ignores the pointer and shows <see cref="DisabledColor"/>.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the first graphic on the node when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic is { IsDestroyed: false } ? _targetGraphic : _targetGraphic = NodeOrNull?.GetComponent<Graphic>();
        set => _targetGraphic = value;
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedColor { get; set; } = new(0.75f, 0.75f, 0.75f);

    public Color DisabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.5f);

    /// <summary>Seconds (real time) the tint takes to change; 0 for at once.</summary>
    public float FadeDuration { get; set; } = 0.08f;

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    /// <summary>Interactable itself and not turned off by a fading group above it.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || NodeOrNull == null) return false;
            var rt = Node.GetComponent<RectTransform>();
            return rt == null || rt.GroupInteractable;
        }
    }

    /// <summary>The tint the control shows in its current state.</summary>
    public Color StateColor => !IsInteractable ? DisabledColor : IsPressed ? PressedColor : IsHovered ? HighlightedColor : NormalColor;

    protected internal override void OnEnable() => ApplyTint(instant: true);

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
        if (UIEventSystemOrNull?.Selected == this) UIEventSystemOrNull.SetSelected(null);
        ApplyTint(instant: true);
    }

    protected internal override void LateUpdate() => ApplyTint(instant: false);

    private void ApplyTint(bool instant)
    {
        var graphic = TargetGraphic;
        if (graphic == null) return;
        var target = StateColor;
        if (instant || FadeDuration <= 0f)
        {
            _currentTint = _fadeFrom = _fadeTo = target;
            _fadeProgress = 1f;
        }
        else
        {
            if (target != _fadeTo)
            {
                // A new state fades from whatever shows now, at a steady pace.
                _fadeFrom = _currentTint;
                _fadeTo = target;
                _fadeProgress = 0f;
            }
            if (_fadeProgress < 1f)
            {
                _fadeProgress = MathF.Min(1f, _fadeProgress + Time.UnscaledDeltaTime / FadeDuration);
                _currentTint = Color.Lerp(_fadeFrom, _fadeTo, _fadeProgress);
            }
        }
        graphic.TintColor = _currentTint;
    }

    internal UIEventSystem? UIEventSystemOrNull => NodeOrNull?.Engine?.GetSystem<UIEventSystem>();

    public virtual void OnPointerEnter(PointerEventData data) => IsHovered = true;

    public virtual void OnPointerExit(PointerEventData data) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (IsInteractable) IsPressed = true;
    }

    public virtual void OnPointerUp(PointerEventData data) => IsPressed = false;

    /// <summary>This control got the keyboard.</summary>
    protected internal virtual void OnSelect() { }

    /// <summary>This control lost the keyboard.</summary>
    protected internal virtual void OnDeselect() { }
}
