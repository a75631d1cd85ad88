using System.Numerics;

namespace Vortelin.Engine.UI;

/// <summary>The state of one pointer (the mouse or one finger) as the UI event system tracks it.</summary>
public sealed class PointerEventData
{
    /// <summary>The mouse pointer's id; fingers use their touch ids (0 and up).</summary>
    public const int MouseId = -1;

    internal readonly List<Node> Hovered = new();

    public PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    /// <summary>Screen pixels, top-left origin, y down.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (scroll events only).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The node under the pointer (a UI element, or a world object when no UI element is there).</summary>
    public Node? PointerCurrentRaycast { get; internal set; }

    /// <summary>The node the pointer entered last.</summary>
    public Node? PointerEnter { get; internal set; }

    /// <summary>The node that took the press (its down or click handler).</summary>
    public Node? PointerPress { get; internal set; }

    /// <summary>The node that was under the pointer when it went down.</summary>
    public Node? RawPointerPress { get; internal set; }

    /// <summary>The node that receives drag events for this press.</summary>
    public Node? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A release over the pressed node clicks it; a drag away from it cancels that.</summary>
    public bool EligibleForClick { get; set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The pointer is over a UI element (a canvas element or an immediate-mode control).</summary>
    public bool IsOverUI { get; internal set; }

    /// <summary>The current target is a world object given by <see cref="UIEventSystem.WorldPointerTarget"/>.</summary>
    public bool IsOverWorld { get; internal set; }

    /// <summary>Unscaled time of the last click, and how many clicks followed each other quickly.</summary>
    public float ClickTime { get; internal set; }

    public int ClickCount { get; internal set; }
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData data);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData data);
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData data);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData data);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData data);
}

/// <summary>Told when a press lands on a drag handler, before any drag starts (a scroll list stops coasting).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData data);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData data);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData data);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData data);
}

public interface IScrollHandler
{
    void OnScroll(PointerEventData data);
}

/// <summary>Sends pointer events to the components of a node (and finds the node that handles an event).</summary>
public static class PointerEvents
{
    /// <summary>Calls <paramref name="call"/> on every live, enabled component of the node implementing T.</summary>
    public static bool Execute<T>(Node? node, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (node == null || node.IsDestroyed) return false;
        bool any = false;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{c.GetType().Name} pointer event on '{node.Name}'");
            }
            if (i >= components.Count) break;
        }
        return any;
    }

    /// <summary>The node itself or the nearest parent with a live component implementing T.</summary>
    public static Node? GetEventHandler<T>(Node? node) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n.IsDestroyed) return null;
            var components = n.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled) return n;
            }
        }
        return null;
    }

    /// <summary>Sends the event to the nearest handler up the tree; returns the node that took it.</summary>
    public static Node? ExecuteHierarchy<T>(Node? node, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var handler = GetEventHandler<T>(node);
        if (handler != null) Execute(handler, data, call);
        return handler;
    }
}
