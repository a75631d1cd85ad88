using System.Text;

namespace Vortelin.Engine.Rendering;

/// <summary>A stretch of plain text drawn in one colour.</summary>
public readonly record struct ColorRun(int Start, int Length, Color Color);

/// <summary>
/// The rich-text markup of shown texts: <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (or #RRGGBBAA), nestable.
/// Anything else that looks like a tag, and a closing tag without an opening one, stays as written.
/// </summary>
public static class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>
    /// Appends the text without its tags to <paramref name="plain"/> and the colour of every stretch to
    /// <paramref name="runs"/> (offsets into <paramref name="plain"/>).
    /// </summary>
    public static void Parse(string source, Color baseColor, StringBuilder plain, List<ColorRun> runs)
    {
        var stack = new Stack<Color>();
        var current = baseColor;
        int runStart = plain.Length;
        int i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                if (TryOpen(source, i, out var color, out int length))
                {
                    Flush(plain, runs, ref runStart, current);
                    stack.Push(current);
                    current = color;
                    i += length;
                    continue;
                }
                if (stack.Count > 0 && string.CompareOrdinal(source, i, Close, 0, Close.Length) == 0)
                {
                    Flush(plain, runs, ref runStart, current);
                    current = stack.Pop();
                    i += Close.Length;
                    continue;
                }
            }
            plain.Append(source[i]);
            i++;
        }
        Flush(plain, runs, ref runStart, current);
    }

    /// <summary>The text without its colour tags.</summary>
    public static string Strip(string source)
    {
        if (source.IndexOf('<') < 0) return source;
        var plain = new StringBuilder(source.Length);
        Parse(source, Color.White, plain, new List<ColorRun>());
        return plain.ToString();
    }

    private static bool TryOpen(string s, int at, out Color color, out int length)
    {
        color = default;
        length = 0;
        if (string.CompareOrdinal(s, at, Open, 0, Open.Length) != 0) return false;
        int end = s.IndexOf('>', at + Open.Length);
        if (end < 0) return false;
        var value = s.AsSpan(at + Open.Length, end - at - Open.Length).Trim().Trim('"');
        if (value.Length == 0 || value[0] != '#' || !Color.TryParseHex(value, out color)) return false;
        length = end - at + 1;
        return true;
    }

    private static void Flush(StringBuilder plain, List<ColorRun> runs, ref int runStart, Color color)
    {
        if (plain.Length > runStart) runs.Add(new ColorRun(runStart, plain.Length - runStart, color));
        runStart = plain.Length;
    }
}
