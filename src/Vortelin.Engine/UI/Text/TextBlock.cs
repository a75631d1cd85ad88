using System.Numerics;
using System.Text;
using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.UI;

/// <summary>Where a block of text sits inside its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>One piece of one line drawn in one colour; <see cref="X"/> is from the line's start.</summary>
public readonly record struct TextRun(string Text, float X, int Line, Color? Color);

/// <summary>
/// Text broken into lines and coloured runs: explicit line breaks always, words wrapped to a width when asked,
/// a word longer than the width broken between letters. Positions are in the units of the font size (top-left
/// origin, y down). Built only when the text, size or width change; drawing reuses the runs.
/// </summary>
public sealed class TextBlock
{
    private readonly StringBuilder _plain = new();
    private readonly List<ColorSpan> _spans = new();
    private readonly List<(int Start, int Length)> _lines = new();
    private readonly List<float> _lineWidths = new();
    private readonly List<TextRun> _runs = new();

    private string? _source;
    private bool _rich;
    private float _size = -1f;
    private float _wrapWidth = -1f;
    private float _lineSpacing = -1f;
    private ITextMeasurer? _measurer;

    public string Plain { get; private set; } = string.Empty;

    public IReadOnlyList<TextRun> Runs => _runs;

    public int LineCount => _lines.Count;

    /// <summary>Height of one line of glyphs.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Distance from one line's top to the next one's (the line height times the spacing).</summary>
    public float LineAdvance { get; private set; }

    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }

    public float Height => _lines.Count == 0 ? 0f : (_lines.Count - 1) * LineAdvance + LineHeight;

    /// <summary>Top of a line, from the top of the first.</summary>
    public float LineTop(int line) => line * LineAdvance;

    public float GetLineWidth(int line) => _lineWidths[line];

    /// <summary>Start index (in <see cref="Plain"/>) and length of a line.</summary>
    public (int Start, int Length) GetLine(int line) => _lines[line];

    /// <summary>Rebuilds only if something changed; true if it did.</summary>
    public bool Update(string source, bool rich, float size, float wrapWidth, float lineSpacing, ITextMeasurer measurer)
    {
        if (wrapWidth <= 0f) wrapWidth = 0f;
        if (string.Equals(source, _source, StringComparison.Ordinal) && rich == _rich && size == _size && lineSpacing == _lineSpacing &&
            ReferenceEquals(measurer, _measurer) && wrapWidth == _wrapWidth)
        {
            return false;
        }
        _source = source;
        _rich = rich;
        _size = size;
        _wrapWidth = wrapWidth;
        _lineSpacing = lineSpacing;
        _measurer = measurer;
        Build(measurer);
        return true;
    }

    private void Build(ITextMeasurer measurer)
    {
        var source = _source ?? string.Empty;
        if (_rich)
        {
            TextMarkup.Parse(source, _plain, _spans);
        }
        else
        {
            _plain.Clear().Append(source);
            _spans.Clear();
            if (source.Length > 0) _spans.Add(new ColorSpan(0, source.Length, null));
        }
        Plain = _plain.ToString();
        LineHeight = measurer.Measure("Ag", _size).Y;
        LineAdvance = LineHeight * _lineSpacing;
        BreakLines(measurer);
        BuildRuns(measurer);
    }

    private void BreakLines(ITextMeasurer measurer)
    {
        _lines.Clear();
        _lineWidths.Clear();
        Width = 0f;
        var text = Plain.AsSpan();
        int paragraphStart = 0;
        while (true)
        {
            int newline = text[paragraphStart..].IndexOf('\n');
            int paragraphEnd = newline < 0 ? text.Length : paragraphStart + newline;
            int end = paragraphEnd;
            if (end > paragraphStart && text[end - 1] == '\r') end--;
            WrapParagraph(text, paragraphStart, end, measurer);
            if (newline < 0) break;
            paragraphStart = paragraphEnd + 1;
        }
    }

    private void WrapParagraph(ReadOnlySpan<char> text, int start, int end, ITextMeasurer measurer)
    {
        if (_wrapWidth <= 0f || end - start <= 1)
        {
            AddLine(text, start, end - start, measurer);
            return;
        }
        int lineStart = start;
        while (lineStart < end)
        {
            if (measurer.Measure(text[lineStart..end], _size).X <= _wrapWidth)
            {
                AddLine(text, lineStart, end - lineStart, measurer);
                return;
            }
            // Longest prefix that fits, preferring to break after the last space inside it.
            int fit = lineStart + 1;
            while (fit < end && measurer.Measure(text[lineStart..(fit + 1)], _size).X <= _wrapWidth) fit++;
            int lastSpace = text[lineStart..(fit < end ? fit + 1 : fit)].LastIndexOf(' ');
            int breakAt = lastSpace > 0 ? lineStart + lastSpace : fit;
            int lineEnd = breakAt;
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ') lineEnd--;
            if (lineEnd == lineStart) lineEnd = breakAt = fit;
            AddLine(text, lineStart, lineEnd - lineStart, measurer);
            lineStart = breakAt;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private void AddLine(ReadOnlySpan<char> text, int start, int length, ITextMeasurer measurer)
    {
        float w = length == 0 ? 0f : measurer.Measure(text.Slice(start, length), _size).X;
        _lines.Add((start, length));
        _lineWidths.Add(w);
        if (w > Width) Width = w;
    }

    private void BuildRuns(ITextMeasurer measurer)
    {
        _runs.Clear();
        var text = Plain.AsSpan();
        for (int line = 0; line < _lines.Count; line++)
        {
            var (ls, ll) = _lines[line];
            int le = ls + ll;
            foreach (var span in _spans)
            {
                int s = Math.Max(ls, span.Start), e = Math.Min(le, span.Start + span.Length);
                if (e <= s) continue;
                float x = s == ls ? 0f : measurer.Measure(text[ls..s], _size).X;
                _runs.Add(new TextRun(Plain.Substring(s, e - s), x, line, span.Color));
            }
        }
    }

    /// <summary>Horizontal offset of a line inside a rectangle of the given width.</summary>
    public float AlignX(int line, float rectWidth, TextAlignment alignment)
    {
        float w = _lineWidths[line];
        return ((int)alignment % 3) switch
        {
            0 => 0f,
            1 => (rectWidth - w) * 0.5f,
            _ => rectWidth - w,
        };
    }

    /// <summary>Vertical offset of the first line inside a rectangle of the given height.</summary>
    public float AlignY(float rectHeight, TextAlignment alignment) => ((int)alignment / 3) switch
    {
        0 => 0f,
        1 => (rectHeight - Height) * 0.5f,
        _ => rectHeight - Height,
    };

    /// <summary>
    /// Draws the laid-out runs aligned in <paramref name="box"/> (screen pixels): runs without a colour tag take
    /// <paramref name="color"/>, tagged runs keep theirs with its alpha scaled by <paramref name="color"/>'s.
    /// </summary>
    public void Draw(IGraphics graphics, Rect box, TextAlignment alignment, float size, Color color)
    {
        float y0 = box.Y + AlignY(box.Height, alignment);
        for (int i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            var runColor = run.Color is { } rc ? rc.WithAlpha(rc.A * color.A) : color;
            float x = box.X + AlignX(run.Line, box.Width, alignment) + run.X;
            graphics.DrawText(run.Text, new Vector2(x, y0 + LineTop(run.Line)), size, runColor);
        }
    }

    /// <summary>Offset from the start of its line of the caret before <paramref name="plainIndex"/>, and that line.</summary>
    public (float X, int Line) CaretPosition(int plainIndex, ITextMeasurer measurer)
    {
        if (_lines.Count == 0) return (0f, 0);
        plainIndex = Math.Clamp(plainIndex, 0, Plain.Length);
        for (int line = 0; line < _lines.Count; line++)
        {
            var (ls, ll) = _lines[line];
            bool last = line == _lines.Count - 1;
            if (plainIndex <= ls + ll || (last && plainIndex >= ls))
            {
                int upTo = Math.Min(plainIndex, ls + ll);
                float x = upTo <= ls ? 0f : measurer.Measure(Plain.AsSpan(ls, upTo - ls), _size).X;
                return (x, line);
            }
        }
        return (0f, 0);
    }
}
