using System.Numerics;

namespace Vortelin.Engine.UI;

/// <summary>
/// The rectangle of a UI node, laid out inside its parent's rectangle.
/// <para>
/// Layout space is y-up: x grows to the right, y grows upwards, in canvas units (the canvas's reference pixels,
/// see <see cref="CanvasScaler"/>). Anchors are fractions of the parent rectangle (0,0 = bottom-left,
/// 1,1 = top-right); the pivot is a fraction of this rectangle; <see cref="AnchoredPosition"/> places the pivot
/// relative to the anchor point; <see cref="SizeDelta"/> is the size added to the distance between the anchors
/// (with both anchors in one point it is simply the size). Screens, dialogs and their animations are authored in
/// these terms, so "above the top edge" is a positive y.
/// </para>
/// <para>
/// The node's <see cref="Node.LocalScale"/> (x, y) and its rotation about the depth axis apply around the pivot;
/// <see cref="Node.LocalPosition"/> is not used by the UI. Drawing and hit testing convert to screen pixels
/// (top-left origin, y down) with <see cref="LocalToScreen"/>.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    // Filled by the layout pass (UILayoutPass) every frame; never authored or saved.
    [NonSerialized]
    internal Matrix3x2 ScreenMatrix = Matrix3x2.Identity;
    [NonSerialized]
    internal Matrix3x2 ScreenInverse = Matrix3x2.Identity;
    [NonSerialized]
    internal Vector2 LaidOutSize;
    [NonSerialized]
    internal float EffectiveAlpha = 1f;
    [NonSerialized]
    internal bool GroupInteractable = true;
    [NonSerialized]
    internal bool GroupBlocksRaycasts = true;

    /// <summary>Set on the rectangle of a root canvas: its size is the screen's, in canvas units.</summary>
    [NonSerialized]
    internal Canvas? RootCanvas;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => _anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => _anchorMax = value;
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => _anchoredPosition = value;
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>Both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        _anchorMin = min;
        _anchorMax = max;
    }

    /// <summary>Stretches over the whole parent, inset by the given margins (canvas units).</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), at a fixed size.</summary>
    public void Place(Vector2 anchorAndPivot, Vector2 size, Vector2 offset = default)
    {
        _anchorMin = _anchorMax = _pivot = anchorAndPivot;
        _sizeDelta = size;
        _anchoredPosition = offset;
    }

    /// <summary>The rectangle in its own space: the pivot is the origin (y up, canvas units).</summary>
    public Rect Rect
    {
        get
        {
            var size = ComputeSize();
            return new Rect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>The parent's rectangle, or the canvas's for a root; null outside any canvas.</summary>
    public RectTransform? ParentRect => FindParentRect(Node);

    /// <summary>Size in canvas units, worked out from the parent's size now (not from the last layout pass).</summary>
    public Vector2 ComputeSize()
    {
        if (RootCanvas != null) return RootCanvas.SizeInCanvasUnits;
        var parent = ParentRect;
        var parentSize = parent?.ComputeSize() ?? Vector2.Zero;
        return SizeIn(parentSize);
    }

    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>Where the pivot sits in the parent's space (origin at the parent's pivot), for a parent of that size.</summary>
    internal Vector2 PivotPositionIn(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentSize * parentPivot;
        var aMin = parentMin + parentSize * _anchorMin;
        var aMax = parentMin + parentSize * _anchorMax;
        return aMin + (aMax - aMin) * _pivot + _anchoredPosition;
    }

    /// <summary>From this rectangle's space (y up, pivot at the origin) to screen pixels, as of the last layout pass.</summary>
    public Matrix3x2 LocalToScreen => ScreenMatrix;

    /// <summary>The last laid-out size in canvas units.</summary>
    public Vector2 LaidOutRectSize => LaidOutSize;

    /// <summary>Bounds on screen in pixels (top-left origin, y down) as of the last layout pass.</summary>
    public Rect ScreenRect
    {
        get
        {
            var size = LaidOutSize;
            var local = new Rect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
            return UIMath.TransformBounds(local, ScreenMatrix);
        }
    }

    /// <summary>
    /// Bounds in canvas units from the canvas's bottom-left corner (y up), as of the last layout pass; the local
    /// rectangle when the element is not under a canvas.
    /// </summary>
    public Rect CanvasRect
    {
        get
        {
            var size = LaidOutSize;
            var local = new Rect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
            RectTransform? root = null;
            for (var rt = this; rt != null; rt = FindParentRect(rt.Node))
            {
                if (rt.RootCanvas != null) root = rt;
            }
            return root == null ? local : UIMath.TransformBounds(local, ScreenMatrix * root.ScreenInverse);
        }
    }

    /// <summary>Screen position (pixels, y down) of the pivot, as of the last layout pass.</summary>
    public Vector2 ScreenPosition => Vector2.Transform(Vector2.Zero, ScreenMatrix);

    /// <summary>
    /// Moves the rectangle so that its pivot lands on a screen point (as of the parent's last layout), for
    /// elements that follow something on screen.
    /// </summary>
    public void SetScreenPosition(Vector2 screen)
    {
        var parent = ParentRect;
        if (parent == null || RootCanvas != null) return;
        var inParent = parent.ScreenToLocal(screen);
        var parentSize = parent.LaidOutSize;
        var current = PivotPositionIn(parentSize, parent.Pivot);
        _anchoredPosition += inParent - current;
    }

    /// <summary>Converts a screen point to this rectangle's space (y up, pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screen) => Vector2.Transform(screen, ScreenInverse);

    /// <summary>True if the screen point lies inside this rectangle (as of the last layout pass).</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var p = ScreenToLocal(screen);
        var size = LaidOutSize;
        float x0 = -size.X * _pivot.X, y0 = -size.Y * _pivot.Y;
        return p.X >= x0 && p.X <= x0 + size.X && p.Y >= y0 && p.Y <= y0 + size.Y;
    }

    /// <summary>Opacity after every fading group above it, as of the last layout pass.</summary>
    public float Alpha => EffectiveAlpha;

    internal static RectTransform? FindParentRect(Node node)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            var rt = n.GetComponent<RectTransform>();
            if (rt != null) return rt;
        }
        return null;
    }
}
