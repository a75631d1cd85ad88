using System.Text;

namespace Vortelin.Engine.UI;

/// <summary>A stretch of plain text drawn in one colour; no colour means the text's own colour.</summary>
public readonly record struct ColorSpan(int Start, int Length, Color? Color);

/// <summary>
/// Parses the markup used in game texts: <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (also #RRGGBBAA and the
/// names red, green, blue, yellow, magenta, cyan, white, black, grey/gray, orange), nested; <c>&lt;b&gt;</c>,
/// <c>&lt;i&gt;</c> and <c>&lt;size=…&gt;</c> are accepted and dropped (one weight of one font). Anything that is
/// not a known tag stays in the text as written.
/// </summary>
public static class TextMarkup
{
    /// <summary>Writes the visible text into <paramref name="plain"/> and its colour spans into <paramref name="spans"/>.</summary>
    public static void Parse(string source, StringBuilder plain, List<ColorSpan> spans)
    {
        plain.Clear();
        spans.Clear();
        Span<Color> stackStorage = stackalloc Color[16];
        int depth = 0;
        int spanStart = 0;
        Color? current = null;
        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<' && TryReadTag(source, i, out int end, out var kind, out var color))
            {
                Color? next = current;
                switch (kind)
                {
                    case TagKind.ColorOpen:
                        if (depth < stackStorage.Length) stackStorage[depth] = color;
                        depth++;
                        next = color;
                        break;
                    case TagKind.ColorClose:
                        if (depth > 0) depth--;
                        next = depth == 0 ? null : stackStorage[Math.Min(depth, stackStorage.Length) - 1];
                        break;
                }
                if (next != current)
                {
                    if (plain.Length > spanStart) spans.Add(new ColorSpan(spanStart, plain.Length - spanStart, current));
                    spanStart = plain.Length;
                    current = next;
                }
                i = end;
                continue;
            }
            plain.Append(ch);
            i++;
        }
        if (plain.Length > spanStart) spans.Add(new ColorSpan(spanStart, plain.Length - spanStart, current));
    }

    /// <summary>The text without markup.</summary>
    public static string Strip(string source)
    {
        var sb = new StringBuilder(source.Length);
        Parse(source, sb, new List<ColorSpan>());
        return sb.ToString();
    }

    private enum TagKind
    {
        ColorOpen,
        ColorClose,
        Ignored,
    }

    private static bool TryReadTag(string s, int start, out int end, out TagKind kind, out Color color)
    {
        end = start;
        kind = TagKind.Ignored;
        color = default;
        int close = s.IndexOf('>', start + 1);
        if (close < 0) return false;
        var body = s.AsSpan(start + 1, close - start - 1);
        end = close + 1;
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.ColorClose;
            return true;
        }
        if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = body[6..].Trim().Trim('"').Trim('\'');
            if (!TryParseColor(value, out color)) return false;
            kind = TagKind.ColorOpen;
            return true;
        }
        if (body is "b" or "/b" or "i" or "/i" or "/size" || body.StartsWith("size=", StringComparison.Ordinal))
        {
            kind = TagKind.Ignored;
            return true;
        }
        return false;
    }

    private static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        color = value.ToString().ToLowerInvariant() switch
        {
            "red" => new Color(1f, 0f, 0f),
            "green" => new Color(0f, 0.5f, 0f),
            "lime" => new Color(0f, 1f, 0f),
            "blue" => new Color(0f, 0f, 1f),
            "yellow" => new Color(1f, 1f, 0f),
            "magenta" => new Color(1f, 0f, 1f),
            "cyan" => new Color(0f, 1f, 1f),
            "white" => Color.White,
            "black" => Color.Black,
            "grey" or "gray" => new Color(0.5f, 0.5f, 0.5f),
            "orange" => new Color(1f, 0.65f, 0f),
            _ => new Color(-1f, 0f, 0f),
        };
        return color.R >= 0f;
    }
}
