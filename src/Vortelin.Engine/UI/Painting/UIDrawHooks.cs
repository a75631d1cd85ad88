namespace Vortelin.Engine.UI;

/// <summary>A component that draws over its node's children (a text field's caret, a selection frame).</summary>
public interface IUIDrawAfterChildren
{
    /// <summary>Called with the painter targeting the component's own rectangle.</summary>
    void DrawAfterChildren(UIPainter painter, float groupAlpha);
}
