using System.Numerics;

namespace Vortelin.Engine.UI;

/// <summary>What happens when the content is pulled past its edges.</summary>
public enum ScrollMovement
{
    Unrestricted,
    /// <summary>It stretches past the edge against a growing pull and springs back when let go.</summary>
    Elastic,
    /// <summary>It stops at the edge.</summary>
    Clamped,
}

/// <summary>
/// A scrolling list: dragging moves <see cref="Content"/> inside <see cref="Viewport"/> (this node's rectangle by
/// default; give it a <see cref="RectMask"/> to clip); let go, it coasts and slows down at
/// <see cref="DecelerationRate"/> per second until it stops; past an edge it springs back (elastic) or stops
/// (clamped). Presses on buttons inside still click unless the pointer moves far enough to start a drag. Runs on
/// real time, so lists keep working while the game is paused.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler
{
    [NonSerialized]
    private Vector2 _velocity;
    [NonSerialized]
    private Vector2 _pointerStartLocal;
    [NonSerialized]
    private Vector2 _contentStart;
    [NonSerialized]
    private Vector2 _previousPosition;
    [NonSerialized]
    private bool _dragging;

    /// <summary>The moving rectangle; a child of the viewport.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this node's rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; }

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the spring takes to pull the content back (roughly).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging => _dragging;

    /// <summary>Raised with <see cref="NormalizedPosition"/> when the content moves.</summary>
    public event Action<Vector2>? ValueChanged;

    private RectTransform? ViewRect => Viewport is { IsDestroyed: false } v ? v : NodeOrNull?.GetComponent<RectTransform>();

    /// <summary>0 at the left (bottom) end, 1 at the right (top) end; 0 when the content fits.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryBounds(Vector2.Zero, out var view, out var content)) return Vector2.Zero;
            float nx = content.Width > view.Width ? (view.X - content.X) / (content.Width - view.Width) : 0f;
            float ny = content.Height > view.Height ? (view.Y - content.Y) / (content.Height - view.Height) : 0f;
            return new Vector2(nx, ny);
        }
        set
        {
            if (Content == null || !TryBounds(Vector2.Zero, out var view, out var content)) return;
            var pos = Content.AnchoredPosition;
            if (content.Width > view.Width) pos.X += (view.X - content.X) - value.X * (content.Width - view.Width);
            if (content.Height > view.Height) pos.Y += (view.Y - content.Y) - value.Y * (content.Height - view.Height);
            SetContentPosition(pos);
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData data) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData data)
    {
        var view = ViewRect;
        if (view == null || Content == null) return;
        _pointerStartLocal = view.ScreenToLocal(data.Position);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData data)
    {
        var view = ViewRect;
        if (!_dragging || view == null || Content == null) return;
        var local = view.ScreenToLocal(data.Position);
        var pos = _contentStart + (local - _pointerStartLocal);
        if (!Horizontal) pos.X = _contentStart.X;
        if (!Vertical) pos.Y = _contentStart.Y;
        var offset = CalculateOffset(pos - Content.AnchoredPosition);
        pos += offset;
        if (MovementType == ScrollMovement.Elastic && TryBounds(Vector2.Zero, out var viewBounds, out _))
        {
            if (offset.X != 0) pos.X -= RubberDelta(offset.X, viewBounds.Width);
            if (offset.Y != 0) pos.Y -= RubberDelta(offset.Y, viewBounds.Height);
        }
        SetContentPosition(pos);
    }

    public void OnEndDrag(PointerEventData data) => _dragging = false;

    public void OnScroll(PointerEventData data)
    {
        if (Content == null) return;
        // Turning the wheel down moves forward through the list: down a vertical one, right along a sideways one.
        var delta = new Vector2(0f, -data.ScrollDelta);
        if (Horizontal && !Vertical)
        {
            delta.X = -delta.Y;
            delta.Y = 0f;
        }
        if (!Horizontal) delta.X = 0f;
        var pos = Content.AnchoredPosition + delta * ScrollSensitivity;
        if (MovementType == ScrollMovement.Clamped) pos += CalculateOffset(pos - Content.AnchoredPosition);
        _velocity = Vector2.Zero;
        SetContentPosition(pos);
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        var offset = CalculateOffset(Vector2.Zero);
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var pos = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (MovementType == ScrollMovement.Elastic && off != 0f)
                {
                    p = Damping.SmoothDamp(p, p + off, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else
                {
                    v = 0f;
                }
                if (axis == 0)
                {
                    pos.X = p;
                    _velocity.X = v;
                }
                else
                {
                    pos.Y = p;
                    _velocity.Y = v;
                }
            }
            if (MovementType == ScrollMovement.Clamped)
            {
                var clamp = CalculateOffset(pos - Content.AnchoredPosition);
                pos += clamp;
                if (clamp.X != 0) _velocity.X = 0;
                if (clamp.Y != 0) _velocity.Y = 0;
            }
            SetContentPosition(pos);
        }
        if (_dragging && Inertia)
        {
            var newVelocity = (Content.AnchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        _previousPosition = Content.AnchoredPosition;
    }

    private void SetContentPosition(Vector2 pos)
    {
        if (Content == null) return;
        if (!Horizontal) pos.X = Content.AnchoredPosition.X;
        if (!Vertical) pos.Y = Content.AnchoredPosition.Y;
        if (pos == Content.AnchoredPosition) return;
        Content.AnchoredPosition = pos;
        ValueChanged?.Invoke(NormalizedPosition);
    }

    /// <summary>
    /// The view's and the content's rectangles in the view's space (y up), the content moved by
    /// <paramref name="delta"/>; a content smaller than the view counts as view-sized around its pivot.
    /// </summary>
    private bool TryBounds(Vector2 delta, out Rect view, out Rect content)
    {
        view = content = default;
        var viewRect = ViewRect;
        if (viewRect == null || Content == null) return false;
        var viewSize = viewRect.ComputeSize();
        var viewPivot = viewRect.Pivot;
        view = new Rect(-viewSize.X * viewPivot.X, -viewSize.Y * viewPivot.Y, viewSize.X, viewSize.Y);
        // The content's parent is the viewport (or a see-through node of the same size).
        var contentSize = Content.SizeIn(viewSize);
        var pivotPos = Content.PivotPositionIn(viewSize, viewPivot) + delta;
        var min = pivotPos - contentSize * Content.Pivot;
        var max = min + contentSize;
        var excess = viewSize - contentSize;
        if (excess.X > 0)
        {
            min.X -= excess.X * Content.Pivot.X;
            max.X += excess.X * (1 - Content.Pivot.X);
        }
        if (excess.Y > 0)
        {
            min.Y -= excess.Y * Content.Pivot.Y;
            max.Y += excess.Y * (1 - Content.Pivot.Y);
        }
        content = Rect.FromMinMax(min, max);
        return true;
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, must move back to cover the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == ScrollMovement.Unrestricted || !TryBounds(delta, out var view, out var content)) return offset;
        if (Horizontal)
        {
            if (content.X > view.X) offset.X = view.X - content.X;
            else if (content.XMax < view.XMax) offset.X = view.XMax - content.XMax;
        }
        if (Vertical)
        {
            if (content.YMax < view.YMax) offset.Y = view.YMax - content.YMax;
            else if (content.Y > view.Y) offset.Y = view.Y - content.Y;
        }
        return offset;
    }

    /// <summary>How much of an overstretch shows: less and less as it grows, never more than the view.</summary>
    private static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0f) return 0f;
        return (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
    }
}
