namespace Vortelin.Engine.UI;

/// <summary>
/// Clips the drawing of everything below its node to its rectangle, and the pointer too: a child scrolled out of
/// view cannot be clicked. Rotated rectangles clip to their screen bounds.
/// </summary>
public sealed class RectMask : Component
{
}
