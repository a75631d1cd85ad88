using System.Numerics;

namespace Vortelin.Engine.UI;

public enum LayoutDirection
{
    Horizontal,
    Vertical,
}

/// <summary>
/// Lines up the active children one after the other (left to right, or top to bottom) with spacing and padding,
/// each at its own size along the line, and optionally stretched across it. With <see cref="FitContent"/> the
/// node's own rectangle grows or shrinks along the line to hold them (a scroll list's content).
/// </summary>
public sealed class LinearLayoutGroup : Component
{
    public LayoutDirection Direction { get; set; } = LayoutDirection.Horizontal;

    public float Spacing { get; set; } = 16f;

    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    public float PaddingTop { get; set; }

    public float PaddingBottom { get; set; }

    /// <summary>Children take the full height (horizontal) or width (vertical) inside the padding.</summary>
    public bool StretchAcross { get; set; } = true;

    /// <summary>The node's size along the line follows the children.</summary>
    public bool FitContent { get; set; } = true;

    /// <summary>Length of the children along the line, padding included.</summary>
    public float ContentLength(Node node)
    {
        bool horizontal = Direction == LayoutDirection.Horizontal;
        float length = horizontal ? PaddingLeft + PaddingRight : PaddingTop + PaddingBottom;
        int count = 0;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            length += horizontal ? rt.SizeDelta.X : rt.SizeDelta.Y;
            count++;
        }
        if (count > 1) length += Spacing * (count - 1);
        return length;
    }

    /// <summary>Resizes the node along the line to its content (before the node itself is laid out).</summary>
    internal void FitOwnSize(RectTransform own)
    {
        if (!FitContent) return;
        float length = ContentLength(own.Node);
        bool horizontal = Direction == LayoutDirection.Horizontal;
        // Only meaningful when the anchors do not stretch along the line.
        var sd = own.SizeDelta;
        own.SizeDelta = horizontal ? new Vector2(length, sd.Y) : new Vector2(sd.X, length);
    }

    /// <summary>Places the children along the line.</summary>
    internal void Arrange(Node node)
    {
        bool horizontal = Direction == LayoutDirection.Horizontal;
        float cursor = horizontal ? PaddingLeft : PaddingTop;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt == null) continue;
            var sd = rt.SizeDelta;
            if (horizontal)
            {
                // Pinned to the top-left corner, moving right.
                if (StretchAcross)
                {
                    rt.AnchorMin = new Vector2(0f, 0f);
                    rt.AnchorMax = new Vector2(0f, 1f);
                    rt.SizeDelta = new Vector2(sd.X, -(PaddingTop + PaddingBottom));
                    rt.Pivot = new Vector2(0f, 0.5f);
                    rt.AnchoredPosition = new Vector2(cursor, (PaddingBottom - PaddingTop) * 0.5f);
                }
                else
                {
                    rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
                    rt.Pivot = new Vector2(0f, 1f);
                    rt.AnchoredPosition = new Vector2(cursor, -PaddingTop);
                }
                cursor += sd.X + Spacing;
            }
            else
            {
                if (StretchAcross)
                {
                    rt.AnchorMin = new Vector2(0f, 1f);
                    rt.AnchorMax = new Vector2(1f, 1f);
                    rt.SizeDelta = new Vector2(-(PaddingLeft + PaddingRight), sd.Y);
                    rt.Pivot = new Vector2(0.5f, 1f);
                    rt.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) * 0.5f, -cursor);
                }
                else
                {
                    rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 1f);
                    rt.Pivot = new Vector2(0f, 1f);
                    rt.AnchoredPosition = new Vector2(PaddingLeft, -cursor);
                }
                cursor += sd.Y + Spacing;
            }
        }
    }
}
