/*
 * Checks text measurement against the default font: glyph coverage for Russian, widths, line
 * heights and the fallback for missing characters. Expected sizes are worked out from FontFace's
 * own Advance and Measure results, so hardly any number here depends on the particular font.
 */
using Vortelin.Desktop;

namespace Vortelin.Tests.Desktop;

/// <summary>The game font's measurements, read on the CPU: no window needed.</summary>
public class FontFaceTests
{
    /// <summary>
    /// Loaded on first use and then shared by the tests, which only read from it.
    /// </summary>
    private static readonly Lazy<FontFace> Face = new(() => new FontFace(FontFace.DefaultPath()));

    [Fact]
    public void Every_Russian_letter_has_a_glyph_with_width()
    {
        var face = Face.Value;
        // Ё and ё are listed on their own because they lie outside the continuous А-я range in
        // Unicode.
        foreach (char c in "АБВГДЕЁЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯабвгдеёжзийклмнопрстуфхцчшщъыьэюя—«»")
        {
            Assert.True(face.HasGlyph(c), $"no glyph for {c}");
            Assert.True(face.Advance(c, 32) > 0, $"{c} has no width");
        }
    }

    [Fact]
    public void Cyrillic_text_measures_as_the_sum_of_its_letters_and_scales_with_size()
    {
        var face = Face.Value;
        const string word = "Привет, мир";

        var at20 = face.Measure(word, 20);
        var at40 = face.Measure(word, 40);

        float sum = word.Sum(c => face.Advance(c, 20));
        // The last argument is the number of decimals compared, which absorbs float rounding.
        Assert.Equal(sum, at20.X, 3);
        Assert.Equal(at20.X * 2, at40.X, 2);
        Assert.Equal(20, at20.Y, 3);
        // Wide letters take more room than narrow ones, as in the font.
        Assert.True(face.Measure("ЖЖЖЖ", 20).X > face.Measure("ііii", 20).X * 1.5f);
        Assert.True(face.Measure("ВОРТЕЛИН", 20).X > face.Measure("ВОР", 20).X);
    }

    [Fact]
    public void Lines_measure_by_the_widest_and_add_line_spacing()
    {
        var face = Face.Value;

        var two = face.Measure("Да\nНет, конечно", 10);

        Assert.Equal(face.Measure("Нет, конечно", 10).X, two.X, 3);
        // Two lines at size 10 come to 22: one line step of 12 plus the height of the last line,
        // 10.
        Assert.Equal(10 * 1.2f + 10, two.Y, 3);
    }

    [Fact]
    public void Characters_outside_the_font_measure_as_the_question_mark()
    {
        var face = Face.Value;

        Assert.False(face.HasGlyph('你'));
        Assert.Equal(face.Advance('?', 16), face.Advance('你', 16), 4);
    }
}
