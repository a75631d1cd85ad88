using System.Numerics;
using System.Text;

namespace Vortelin.Engine.Rendering;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

public enum TextVerticalAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>A piece of one laid-out line in one colour, at <see cref="X"/> from the line's start.</summary>
public readonly record struct TextSpan(string Text, Color Color, float X);

/// <summary>One line of laid-out text.</summary>
public sealed class TextLine
{
    internal readonly List<TextSpan> SpanList = new();

    public IReadOnlyList<TextSpan> Spans => SpanList;

    public float Width { get; internal set; }

    public string Text { get; internal set; } = string.Empty;
}

/// <summary>
/// Lays text out into lines: explicit line breaks, word wrapping at a width (words longer than the width are cut
/// between characters), rich-text colours, and horizontal and vertical alignment in a box. Measurement goes
/// through <see cref="IGraphics.MeasureText"/>, so the layout fits the font that draws it. A layout is kept
/// until its text, size, width or colour change, so drawing the same text every frame allocates nothing.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Distance between baselines, as a multiple of the text size.</summary>
    public const float LineSpacing = 1.2f;

    private readonly List<TextLine> _lines = new();
    private readonly StringBuilder _plain = new();
    private readonly List<ColorRun> _runs = new();
    private string? _text;
    private float _size, _maxWidth;
    private bool _wrap, _rich;
    private Color _color;

    public IReadOnlyList<TextLine> Lines => _lines;

    public float Size => _size;

    public float LineHeight => _size * LineSpacing;

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    public float Height => _lines.Count == 0 ? 0 : (_lines.Count - 1) * LineHeight + _size;

    public Vector2 Bounds => new(Width, Height);

    /// <summary>
    /// Lays out <paramref name="text"/> at <paramref name="size"/>; with <paramref name="wrap"/> lines break
    /// before they grow wider than <paramref name="maxWidth"/>. Does nothing when nothing changed.
    /// </summary>
    public TextLayout Update(IGraphics measure, string text, float size, Color color, float maxWidth = float.PositiveInfinity,
        bool wrap = false, bool richText = true)
    {
        if (ReferenceEquals(text, _text) || text == _text)
        {
            if (size == _size && maxWidth == _maxWidth && wrap == _wrap && richText == _rich && color == _color) return this;
        }
        _text = text;
        _size = size;
        _maxWidth = maxWidth;
        _wrap = wrap;
        _rich = richText;
        _color = color;
        Build(measure);
        return this;
    }

    private void Build(IGraphics measure)
    {
        _lines.Clear();
        _plain.Clear();
        _runs.Clear();
        var text = _text ?? string.Empty;
        if (_rich) RichText.Parse(text, _color, _plain, _runs);
        else
        {
            _plain.Append(text);
            if (text.Length > 0) _runs.Add(new ColorRun(0, text.Length, _color));
        }
        var plain = _plain.ToString();
        Width = 0;
        int paragraphStart = 0;
        while (true)
        {
            int newline = plain.IndexOf('\n', paragraphStart);
            int paragraphEnd = newline < 0 ? plain.Length : newline;
            WrapParagraph(measure, plain, paragraphStart, paragraphEnd);
            if (newline < 0) break;
            paragraphStart = newline + 1;
        }
    }

    private void WrapParagraph(IGraphics measure, string plain, int start, int end)
    {
        if (end > start && plain[end - 1] == '\r') end--;
        if (!_wrap || float.IsInfinity(_maxWidth))
        {
            AddLine(measure, plain, start, end);
            return;
        }
        int lineStart = start;
        int i = start;
        while (i < end)
        {
            // The next word with the spaces after it.
            int wordEnd = i;
            while (wordEnd < end && plain[wordEnd] != ' ') wordEnd++;
            int spaceEnd = wordEnd;
            while (spaceEnd < end && plain[spaceEnd] == ' ') spaceEnd++;

            float width = Measure(measure, plain, lineStart, wordEnd);
            if (width <= _maxWidth)
            {
                i = spaceEnd;
                continue;
            }
            if (i > lineStart)
            {
                // The word does not fit after what the line already holds: it starts the next line.
                AddLine(measure, plain, lineStart, TrimEnd(plain, lineStart, i));
                lineStart = i;
                continue;
            }
            // A single word wider than the box: cut it where it stops fitting (at least one character per line).
            int cut = lineStart + 1;
            while (cut < wordEnd && Measure(measure, plain, lineStart, cut + 1) <= _maxWidth) cut++;
            AddLine(measure, plain, lineStart, cut);
            lineStart = i = cut;
        }
        if (lineStart < end || _lines.Count == 0 || lineStart == start) AddLine(measure, plain, lineStart, TrimEnd(plain, lineStart, end));
    }

    private static int TrimEnd(string s, int start, int end)
    {
        while (end > start && s[end - 1] == ' ') end--;
        return end;
    }

    private float Measure(IGraphics measure, string plain, int start, int end) =>
        end <= start ? 0f : measure.MeasureText(plain.AsSpan(start, end - start), _size).X;

    private void AddLine(IGraphics measure, string plain, int start, int end)
    {
        var line = new TextLine { Text = plain.Substring(start, end - start) };
        line.Width = Measure(measure, plain, start, end);
        foreach (var run in _runs)
        {
            int s = Math.Max(run.Start, start), e = Math.Min(run.Start + run.Length, end);
            if (e <= s) continue;
            line.SpanList.Add(new TextSpan(plain.Substring(s, e - s), run.Color, Measure(measure, plain, start, s)));
        }
        Width = MathF.Max(Width, line.Width);
        _lines.Add(line);
    }

    /// <summary>Draws the laid-out lines aligned inside <paramref name="box"/>; <paramref name="alpha"/> fades them.</summary>
    public void Draw(IGraphics graphics, Rect box, TextAlign align = TextAlign.Left,
        TextVerticalAlign verticalAlign = TextVerticalAlign.Top, float alpha = 1f)
    {
        float y = verticalAlign switch
        {
            TextVerticalAlign.Middle => box.Y + (box.Height - Height) * 0.5f,
            TextVerticalAlign.Bottom => box.YMax - Height,
            _ => box.Y,
        };
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            float x = align switch
            {
                TextAlign.Center => box.X + (box.Width - line.Width) * 0.5f,
                TextAlign.Right => box.XMax - line.Width,
                _ => box.X,
            };
            var spans = line.SpanList;
            for (int s = 0; s < spans.Count; s++)
            {
                var span = spans[s];
                var color = alpha >= 1f ? span.Color : span.Color.WithAlpha(span.Color.A * alpha);
                graphics.DrawText(span.Text, new Vector2(x + span.X, y), _size, color);
            }
            y += LineHeight;
        }
    }
}
