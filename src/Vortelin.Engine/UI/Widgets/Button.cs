namespace Vortelin.Engine.UI;

/// <summary>
/// A push button. Raises <see cref="Down"/> and <see cref="Up"/> for the press, <see cref="Enter"/> and
/// <see cref="Exit"/> for the pointer coming and going, and <see cref="Click"/> when a press is released over it
/// (a drag that turns into scrolling a list does not click). Nothing is raised while it is not interactable.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public event Action? Click;

    public event Action? Down;

    public event Action? Up;

    public event Action? Enter;

    public event Action? Exit;

    public override void OnPointerEnter(PointerEventData data)
    {
        base.OnPointerEnter(data);
        if (IsInteractable) Enter?.Invoke();
    }

    public override void OnPointerExit(PointerEventData data)
    {
        base.OnPointerExit(data);
        if (IsInteractable) Exit?.Invoke();
    }

    public override void OnPointerDown(PointerEventData data)
    {
        base.OnPointerDown(data);
        if (IsInteractable) Down?.Invoke();
    }

    public override void OnPointerUp(PointerEventData data)
    {
        base.OnPointerUp(data);
        if (IsInteractable) Up?.Invoke();
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable) Click?.Invoke();
    }

    /// <summary>Clicks the button from code (as a key shortcut would), if it is interactable.</summary>
    public void PerformClick()
    {
        if (IsInteractable && IsActiveAndEnabled) Click?.Invoke();
    }

    /// <summary>Drops every handler of every event.</summary>
    public void RemoveAllListeners()
    {
        Click = null;
        Down = null;
        Up = null;
        Enter = null;
        Exit = null;
    }
}
