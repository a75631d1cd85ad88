using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.UI;

/// <summary>The screen overlay that lays the canvases out and paints them, lowest sort order first, over the world.</summary>
public sealed class UIRenderer : IScreenOverlay
{
    private readonly UIEventSystem _system;
    private UIPainter? _painter;

    internal UIRenderer(UIEventSystem system) => _system = system;

    /// <summary>Canvases draw over the world overlays and under the immediate-mode layer.</summary>
    public int Order => 1000;

    public void DrawScreen(IGraphics graphics)
    {
        // Without a measurer from the host, measure with the surface's own font.
        if (!_system.MeasurerSetExplicitly && _system.TextMeasurer is ApproximateTextMeasurer)
            _system.TextMeasurer = new GraphicsTextMeasurer(graphics);
        if (_painter == null) _painter = new UIPainter(graphics);
        else _painter.Reset(graphics);
        _system.LayOutForDrawing();
        UIPaintPass.Paint(_system.CanvasList, _painter);
        _painter.Reset(graphics);
    }
}
