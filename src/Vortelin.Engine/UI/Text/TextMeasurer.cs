using System.Numerics;
using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.UI;

/// <summary>
/// Measures one line of text at a font size, in the units the size is given in. The UI measures through this
/// rather than through a window so that layout works headless; the desktop host hands it its font's measurer.
/// </summary>
public interface ITextMeasurer
{
    Vector2 Measure(ReadOnlySpan<char> text, float size);
}

/// <summary>
/// A stand-in for when no font is loaded (headless runs): every character is half an em wide and a line is one
/// em high. Good enough for layout that does not depend on exact glyph widths.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);
}

/// <summary>Measures with the drawing surface's own font.</summary>
public sealed class GraphicsTextMeasurer(IGraphics graphics) : ITextMeasurer
{
    public IGraphics Graphics { get; } = graphics;

    public Vector2 Measure(ReadOnlySpan<char> text, float size) => Graphics.MeasureText(text, size);
}
