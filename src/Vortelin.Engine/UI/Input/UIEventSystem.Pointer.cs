using System.Numerics;

namespace Vortelin.Engine.UI;

// Pointer dispatch: hover, press, release, click, drag and wheel, for the mouse and for each finger.
public sealed partial class UIEventSystem
{
    private readonly PointerEventData _mouse = new(PointerEventData.MouseId);
    private readonly Dictionary<int, PointerEventData> _touchPointers = new();
    private readonly List<int> _endedTouches = new();

    /// <summary>
    /// Names the world object under a screen point (a camera ray against the colliders), asked only where no UI
    /// element is. The object's components get the same pointer events as UI elements (enter, exit, down, up,
    /// click, drag), so world clicks never go through a button. Asked once per frame for each pointer.
    /// </summary>
    public Func<Vector2, Node?>? WorldPointerTarget { get; set; }

    /// <summary>Raised when a pointer goes down where no UI element is (whether or not a world object took it).</summary>
    public event Action<PointerEventData>? PointerFellThrough;

    /// <summary>Pixels a pressed pointer must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The control that has the keyboard (a text field being edited), if any.</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>The mouse pointer's state.</summary>
    public PointerEventData MousePointer => _mouse;

    /// <summary>Whether the mouse, or any finger, is over a UI element this frame.</summary>
    public bool IsPointerOverUI
    {
        get
        {
            if (_mouse.IsOverUI) return true;
            foreach (var p in _touchPointers.Values)
            {
                if (p.IsOverUI) return true;
            }
            return false;
        }
    }

    /// <summary>Whether the given pointer (the mouse's id or a touch id) is over a UI element this frame.</summary>
    public bool IsPointerOverUIFor(int pointerId) =>
        pointerId == PointerEventData.MouseId ? _mouse.IsOverUI : _touchPointers.TryGetValue(pointerId, out var p) && p.IsOverUI;

    /// <summary>Gives a control the keyboard (or takes it away with null).</summary>
    public void SetSelected(Selectable? selectable)
    {
        if (ReferenceEquals(selectable, Selected)) return;
        var old = Selected;
        Selected = selectable;
        old?.OnDeselect();
        selectable?.OnSelect();
    }

    private void ProcessPointers()
    {
        if (Selected is { IsAlive: false } or { IsActiveAndEnabled: false }) SetSelected(null);
        var input = _engine.Input;
        if (input.TouchCount > 0 || _touchPointers.Count > 0)
        {
            ProcessTouches(input);
            // Touch screens report the primary finger as the mouse too: leave the mouse alone meanwhile.
            if (input.TouchCount > 0) return;
        }
        ProcessPointer(_mouse, input.PointerPosition, input.PointerDown, input.PointerUp, input.PointerHeld, hovers: true);
        if (input.Wheel != 0f && _mouse.PointerCurrentRaycast != null)
        {
            _mouse.ScrollDelta = input.Wheel;
            PointerEvents.ExecuteHierarchy<IScrollHandler>(_mouse.PointerCurrentRaycast, _mouse, static (h, d) => h.OnScroll(d));
            _mouse.ScrollDelta = 0f;
        }
    }

    private void ProcessTouches(InputSystem input)
    {
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (!_touchPointers.TryGetValue(t.Id, out var p)) _touchPointers[t.Id] = p = new PointerEventData(t.Id);
            bool down = t.Phase == TouchPhase.Began, up = t.Phase == TouchPhase.Ended;
            ProcessPointer(p, t.Position, down, up, held: !up, hovers: false);
            if (up) _endedTouches.Add(t.Id);
        }
        for (int i = 0; i < _endedTouches.Count; i++) _touchPointers.Remove(_endedTouches[i]);
        _endedTouches.Clear();
    }

    private void ProcessPointer(PointerEventData p, Vector2 position, bool down, bool up, bool held, bool hovers)
    {
        p.Delta = position - p.Position;
        if (down) p.Delta = Vector2.Zero;
        p.Position = position;

        var target = FindTarget(p, position);
        p.PointerCurrentRaycast = target;

        // Fingers hover only while touching; the mouse always does. Entering comes before pressing.
        if (hovers || held || down) UpdateHover(p, target);
        if (down) Press(p, target);
        if (held && !down) Drag(p);
        if (up)
        {
            Release(p, target);
            if (!hovers) UpdateHover(p, null);
        }
    }

    private Node? FindTarget(PointerEventData p, Vector2 position)
    {
        p.IsOverWorld = false;
        if (Gui.BlocksPointer(position))
        {
            p.IsOverUI = true;
            return null;
        }
        var hit = Raycast(position);
        if (hit != null)
        {
            p.IsOverUI = true;
            return hit.Node;
        }
        p.IsOverUI = false;
        var world = WorldPointerTarget?.Invoke(position);
        if (world is { IsAlive: true })
        {
            p.IsOverWorld = true;
            return world;
        }
        return null;
    }

    private void Press(PointerEventData p, Node? target)
    {
        p.IsPressed = true;
        p.PressPosition = p.Position;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.RawPointerPress = target;

        var pressed = PointerEvents.ExecuteHierarchy<IPointerDownHandler>(target, p, static (h, d) => h.OnPointerDown(d)) ??
                      PointerEvents.GetEventHandler<IPointerClickHandler>(target);
        p.PointerPress = pressed;

        // Pressing anywhere else takes the keyboard from the control that had it.
        var selectable = pressed?.GetComponent<Selectable>();
        if (!ReferenceEquals(selectable, Selected)) SetSelected(selectable is { IsInteractable: true } ? selectable : null);

        p.PointerDrag = PointerEvents.GetEventHandler<IDragHandler>(target);
        if (p.PointerDrag != null)
            PointerEvents.Execute<IInitializePotentialDragHandler>(p.PointerDrag, p, static (h, d) => h.OnInitializePotentialDrag(d));

        if (!p.IsOverUI)
        {
            try
            {
                PointerFellThrough?.Invoke(p);
            }
            catch (Exception e)
            {
                Log.Exception(e, "PointerFellThrough handler");
            }
        }
    }

    private void Drag(PointerEventData p)
    {
        if (p.PointerDrag == null || !p.IsPressed) return;
        if (!p.Dragging)
        {
            if (Vector2.DistanceSquared(p.Position, p.PressPosition) < DragThreshold * DragThreshold) return;
            PointerEvents.Execute<IBeginDragHandler>(p.PointerDrag, p, static (h, d) => h.OnBeginDrag(d));
            p.Dragging = true;
        }
        if (p.PointerPress != null && p.PointerPress != p.PointerDrag)
        {
            // A drag that belongs to a parent (a scroll list) cancels the press of the child (a button in it).
            PointerEvents.Execute<IPointerUpHandler>(p.PointerPress, p, static (h, d) => h.OnPointerUp(d));
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }
        PointerEvents.Execute<IDragHandler>(p.PointerDrag, p, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData p, Node? target)
    {
        if (p.PointerPress != null)
        {
            PointerEvents.Execute<IPointerUpHandler>(p.PointerPress, p, static (h, d) => h.OnPointerUp(d));
            var clickHandler = PointerEvents.GetEventHandler<IPointerClickHandler>(target);
            if (p.EligibleForClick && clickHandler == p.PointerPress)
            {
                float now = _engine.Clock.UnscaledTime;
                p.ClickCount = now - p.ClickTime < 0.3f ? p.ClickCount + 1 : 1;
                p.ClickTime = now;
                PointerEvents.Execute<IPointerClickHandler>(p.PointerPress, p, static (h, d) => h.OnPointerClick(d));
            }
        }
        if (p.PointerDrag != null && p.Dragging)
            PointerEvents.Execute<IEndDragHandler>(p.PointerDrag, p, static (h, d) => h.OnEndDrag(d));
        p.IsPressed = false;
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
    }

    /// <summary>Exit from the nodes left (deepest first), enter into the nodes reached (deepest first).</summary>
    private static void UpdateHover(PointerEventData p, Node? target)
    {
        if (target == p.PointerEnter && (target == null || !target.IsDestroyed)) return;
        var common = CommonAncestor(p.PointerEnter, target);
        for (var n = p.PointerEnter; n != null && n != common; n = n.Parent)
        {
            PointerEvents.Execute<IPointerExitHandler>(n, p, static (h, d) => h.OnPointerExit(d));
            p.Hovered.Remove(n);
        }
        p.PointerEnter = target;
        for (var n = target; n != null && n != common; n = n.Parent)
        {
            PointerEvents.Execute<IPointerEnterHandler>(n, p, static (h, d) => h.OnPointerEnter(d));
            p.Hovered.Add(n);
        }
    }

    private static Node? CommonAncestor(Node? a, Node? b)
    {
        if (a == null || b == null) return null;
        for (var x = a; x != null; x = x.Parent)
        {
            for (var y = b; y != null; y = y.Parent)
            {
                if (x == y) return x;
            }
        }
        return null;
    }
}
