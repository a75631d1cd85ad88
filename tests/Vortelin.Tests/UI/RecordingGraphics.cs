/*
 * Stands in for a real drawing surface by storing calls instead of painting. Each call adds a line
 * of text to Calls, which keeps the overall order, and the kinds that tests measure also go into
 * typed lists such as Fills and Texts. Nothing is cleared here, so one instance gathers all that
 * is drawn into it. Text is measured by simple arithmetic, which lets tests work out positions by
 * hand.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Tests.UI;

/// <summary>A drawing surface that writes down every call, for checking what the UI drew and where.</summary>
public sealed class RecordingGraphics : IGraphics
{
    public readonly List<string> Calls = new();
    public readonly List<(string Text, Vector2 Position, float Size, Color Color)> Texts = new();
    public readonly List<(Rect Rect, Color Color)> Fills = new();
    public readonly List<Rect> Clips = new();
    /// <summary>
    /// Goes up on a push and down on a pop, so zero after a draw means they were paired, and a
    /// negative value means a pop too many.
    /// </summary>
    public int ClipDepth;
    public int TransformDepth;

    public Vector2 TargetSize { get; set; } = new(1280, 720);

    public ITextMeasurerLike Measure { get; set; } = new FixedWidthMeasurer();

    public void Clear(Color color) => Calls.Add("Clear");

    /// <summary>
    /// The matrix is not applied or kept, so rectangles recorded before the matching pop stay in
    /// the element's own units.
    /// </summary>
    public void PushTransform(in Matrix3x2 transform)
    {
        TransformDepth++;
        Calls.Add("PushTransform");
    }

    public void PopTransform()
    {
        TransformDepth--;
        Calls.Add("PopTransform");
    }

    public void PushClip(Rect pixels)
    {
        ClipDepth++;
        Clips.Add(pixels);
        Calls.Add($"PushClip {pixels}");
    }

    public void PopClip()
    {
        ClipDepth--;
        Calls.Add("PopClip");
    }

    public void FillRect(Rect rect, Color color)
    {
        Fills.Add((rect, color));
        Calls.Add($"FillRect {rect}");
    }

    /// <summary>
    /// Shares the Fills list with plain rectangles. The radius is kept only in the text of the
    /// call, so a test has to read it there.
    /// </summary>
    public void FillRoundedRect(Rect rect, float radius, Color color)
    {
        Fills.Add((rect, color));
        Calls.Add($"FillRoundedRect {rect} r={radius}");
    }

    public void StrokeRect(Rect rect, float thickness, Color color) => Calls.Add($"StrokeRect {rect}");

    public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color) => Calls.Add($"StrokeRoundedRect {rect}");

    /// <summary>
    /// Circles are only written to Calls, so they do not show up in Fills.
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color color) => Calls.Add($"FillCircle {center} {radius}");

    public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) => Calls.Add($"StrokeCircle {center} {radius}");

    public readonly List<Vector2[]> Polygons = new();

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        // A span cannot be stored in a list and its memory may be reused after the call, so the
        // points are copied.
        Polygons.Add(points.ToArray());
        Calls.Add($"FillPolygon {points.Length}");
    }

    public void StrokePolygon(ReadOnlySpan<Vector2> points, float thickness, Color color) => Calls.Add("StrokePolygon");

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add("DrawLine");

    public readonly List<(Rect Source, Rect Destination)> Pictures = new();

    /// <summary>
    /// Only the two rectangles are kept; the tint and the picture itself are not recorded.
    /// </summary>
    public void DrawPicture(Picture picture, Rect source, Rect destination, Color tint)
    {
        Pictures.Add((source, destination));
        Calls.Add($"DrawPicture {source} -> {destination}");
    }

    public void DrawText(string text, Vector2 position, float size, Color color)
    {
        Texts.Add((text, position, size, color));
        Calls.Add($"DrawText '{text}' {position} {size}");
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float size) => Measure.Measure(text, size);
}

/// <summary>The measuring part shared by the fake surface and the fake measurer.</summary>
public interface ITextMeasurerLike
{
    Vector2 Measure(ReadOnlySpan<char> text, float size);
}

/// <summary>Every character (Latin or Cyrillic alike) is 0.5 em wide; a line is one em high.</summary>
public sealed class FixedWidthMeasurer : Vortelin.Engine.UI.ITextMeasurer, ITextMeasurerLike
{
    /// <summary>
    /// Three characters at size 20 measure 30×20. Empty text has no width but is still one line
    /// high.
    /// </summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size) => new(text.Length * size * 0.5f, size);
}
