namespace Vortelin.Engine.UI;

/// <summary>
/// Fits its rectangle to the part of the screen not covered by notches and system bars
/// (<see cref="Screen.SafeArea"/>, in screen pixels from the top-left). Put it directly under a canvas; screens and
/// dialogs go below it.
/// </summary>
public sealed class SafeArea : Component
{
    internal static void Apply(RectTransform rect, System.Numerics.Vector2 screen, Rect area)
    {
        float w = screen.X, h = screen.Y;
        if (w <= 0 || h <= 0) return;
        // Screen rectangles are y down, anchors are y up.
        rect.AnchorMin = new System.Numerics.Vector2(area.X / w, 1f - area.YMax / h);
        rect.AnchorMax = new System.Numerics.Vector2(area.XMax / w, 1f - area.Y / h);
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        rect.AnchoredPosition = System.Numerics.Vector2.Zero;
    }
}
