using System.Numerics;
using Raylib_cs;

namespace Vortelin.Desktop;

/// <summary>
/// The game's typeface: the TTF's advances for every character the game shows (Latin, Latin-1, Cyrillic and
/// common punctuation), read once on the CPU so text can be measured without a window, and the glyph atlases
/// drawn from, one per size step, made on first use. Measuring and drawing use the same advances, so measured
/// text fits exactly what is drawn.
/// </summary>
public sealed unsafe class FontFace : IDisposable
{
    /// <summary>Distance between baselines of a multi-line string, as a multiple of the text size (as the UI lays text out).</summary>
    public const float LineSpacing = 1.2f;

    /// <summary>Atlas sizes in pixels; text is drawn from the smallest atlas at least as big as it, scaled down.</summary>
    private static readonly int[] AtlasSizes = [14, 18, 24, 32, 40, 48, 64, 80, 96, 128];

    private const int MetricsSize = 64;

    private readonly byte[] _ttf;
    private readonly int[] _codepoints;
    private readonly Dictionary<int, float> _advance = new(); // advance per pixel of size
    private readonly GlyphAtlas?[] _atlases = new GlyphAtlas?[AtlasSizes.Length];
    private readonly float _fallbackAdvance;

    public FontFace(string path)
    {
        Path = path;
        _ttf = File.ReadAllBytes(path);
        _codepoints = Codepoints();
        fixed (byte* data = _ttf)
        fixed (int* cps = _codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, _ttf.Length, MetricsSize, cps, _codepoints.Length, FontType.Default);
            if (glyphs == null) throw new InvalidDataException($"Font {path} could not be read.");
            for (int i = 0; i < _codepoints.Length; i++) _advance[glyphs[i].Value] = glyphs[i].AdvanceX / (float)MetricsSize;
            Raylib.UnloadFontData(glyphs, _codepoints.Length);
        }
        _fallbackAdvance = _advance.TryGetValue('?', out var q) ? q : 0.5f;
    }

    public string Path { get; }

    /// <summary>The committed face under assets/fonts beside the executable (or the source tree when run from it).</summary>
    public static string DefaultPath()
    {
        foreach (var root in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            var candidate = System.IO.Path.Combine(root, "assets", "fonts", "DejaVuSans-Bold.ttf");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("The game font assets/fonts/DejaVuSans-Bold.ttf is missing.");
    }

    /// <summary>Whether the face has a glyph for the character (others draw as '?').</summary>
    public bool HasGlyph(int codepoint) => _advance.ContainsKey(codepoint);

    public float Advance(int codepoint, float size) =>
        (_advance.TryGetValue(codepoint, out var a) ? a : _fallbackAdvance) * size;

    /// <summary>Width of the widest line and the height of all lines at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        float width = 0, line = 0;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }
            if (cp == '\r') continue;
            line += Advance(cp, size);
        }
        width = MathF.Max(width, line);
        return new Vector2(width, (lines - 1) * size * LineSpacing + size);
    }

    /// <summary>The glyph atlas to draw text <paramref name="pixels"/> high on screen from, made on first use.</summary>
    internal GlyphAtlas AtlasFor(float pixels)
    {
        int index = AtlasSizes.Length - 1;
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            if (AtlasSizes[i] >= pixels)
            {
                index = i;
                break;
            }
        }
        if (_atlases[index] is { } ready) return ready;
        Font font;
        fixed (byte* data = _ttf)
        fixed (int* cps = _codepoints)
        {
            sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            font = Raylib.LoadFontFromMemory(type, data, _ttf.Length, AtlasSizes[index], cps, _codepoints.Length);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var atlas = new GlyphAtlas(font);
        _atlases[index] = atlas;
        return atlas;
    }

    /// <summary>The character at <paramref name="i"/>, a surrogate pair read as one (leaving <paramref name="i"/> on its second half).</summary>
    internal static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        for (int c = 0x400; c < 0x460; c++) list.Add(c); // Cyrillic, Russian and Ukrainian letters included
        // Dashes, quotes, ellipsis, bullet, numero sign, currency and arrows the texts use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2026, 0x2022, 0x2116, 0x20AC, 0x20BD,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x00D7]);
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        for (int i = 0; i < _atlases.Length; i++)
        {
            if (_atlases[i] is { } atlas) Raylib.UnloadFont(atlas.Font);
            _atlases[i] = null;
        }
    }
}
