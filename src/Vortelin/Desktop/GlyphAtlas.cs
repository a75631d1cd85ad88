using Raylib_cs;

namespace Vortelin.Desktop;

/// <summary>
/// One size step of the game's typeface on the graphics card: raylib's glyph texture and, per character, where
/// its picture sits in the texture and how it is placed on the line, found by direct lookup (raylib's own
/// lookup searches every glyph for each letter).
/// </summary>
internal sealed class GlyphAtlas
{
    /// <summary>Where a glyph's quad goes, in pixels of the atlas size from the pen, and its texture square.</summary>
    internal readonly record struct Glyph(float X, float Y, float Width, float Height, float U0, float V0, float U1, float V1);

    private const int DirectRange = 0x500; // Latin, Latin-1 and Cyrillic: looked up by index

    private readonly Glyph[] _direct = new Glyph[DirectRange];
    private readonly bool[] _hasDirect = new bool[DirectRange];
    private readonly Dictionary<int, Glyph> _others = new();

    public unsafe GlyphAtlas(Font font)
    {
        Font = font;
        BaseSize = font.BaseSize;
        // raylib leaves a few empty texels around each glyph; one is enough for filtering, and the rest would
        // only be blended transparent pixels on screen.
        float pad = MathF.Min(font.GlyphPadding, 1), tw = font.Texture.Width, th = font.Texture.Height;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            var glyph = new Glyph(info.OffsetX - pad, info.OffsetY - pad, rec.Width + 2 * pad, rec.Height + 2 * pad,
                (rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th);
            int cp = info.Value;
            if (cp >= 0 && cp < DirectRange)
            {
                _direct[cp] = glyph;
                _hasDirect[cp] = true;
            }
            else
            {
                _others[cp] = glyph;
            }
        }
    }

    public Font Font { get; }

    public Texture2D Texture => Font.Texture;

    /// <summary>The pixel size the glyph pictures were drawn at.</summary>
    public int BaseSize { get; }

    public bool TryGet(int codepoint, out Glyph glyph)
    {
        if (codepoint >= 0 && codepoint < DirectRange)
        {
            glyph = _direct[codepoint];
            return _hasDirect[codepoint];
        }
        return _others.TryGetValue(codepoint, out glyph);
    }
}
