/*
 * Checks coloured text from markup to drawing. RichText splits a marked-up string into plain text
 * and colour runs, and TextLayout breaks such text into lines and draws them in a box. Each layout
 * test calls Update first, since that fills the lines, width and height that the assertions and
 * Draw rely on. RecordingGraphics takes the place of a real drawing surface: it keeps the draw
 * calls and counts the measurements, so results can be compared as exact numbers.
 */
using System.Numerics;
using System.Text;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Tests.Rendering;

public class TextLayoutTests
{
    private static readonly Color Base = Color.White;

    /// <summary>
    /// Only a hex colour of an accepted length opens a run: six and eight digits are removed here,
    /// while five digits or a colour name leave the tag in the text. An opened run need not be
    /// closed.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a<color=#FF0000>red</color>b", "aredb")]
    [InlineData("<color=#00FF0080>half</color>", "half")]
    [InlineData("x<color=red>y</color>", "x<color=red>y</color>")] // named colours are not markup
    [InlineData("x</color>y", "x</color>y")] // a close without an open stays
    [InlineData("<color=#12345>bad", "<color=#12345>bad")]
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("<color=#FFFFFF>unclosed", "unclosed")]
    public void Markup_is_removed_only_where_it_is_colour_markup(string source, string plain)
    {
        Assert.Equal(plain, RichText.Strip(source));
    }

    [Fact]
    public void Colour_runs_nest_and_return_to_the_outer_colour()
    {
        var plain = new StringBuilder();
        var runs = new List<ColorRun>();

        // Parse writes into the builder and list passed in. Runs are given as start, length and
        // colour, counted in the plain text: "c" is at index 2 there, although tags come before it
        // in the source.
        RichText.Parse("a<color=#FF0000>b<color=#0000FF>c</color>d</color>e", Base, plain, runs);

        Assert.Equal("abcde", plain.ToString());
        Assert.Equal(
            [new ColorRun(0, 1, Base), new ColorRun(1, 1, Color.Red), new ColorRun(2, 1, Color.Blue), new ColorRun(3, 1, Color.Red), new ColorRun(4, 1, Base)],
            runs);
    }

    [Fact]
    public void Wrapping_breaks_between_words_and_keeps_explicit_line_breaks()
    {
        var g = new RecordingGraphics();
        // Each character is 5 wide at size 10: 40 holds eight characters.
        var layout = new TextLayout().Update(g, "one two three\nfour", 10, Base, maxWidth: 40, wrap: true);

        // "one two" is 7 characters, 35 wide; adding " three" would make 65, over the limit of 40.
        // The space at the break belongs to neither line.
        Assert.Equal(["one two", "three", "four"], layout.Lines.Select(l => l.Text));
        Assert.Equal(35, layout.Width, 3);
        // Lines are 12 apart at size 10, but the last one adds only its own 10, giving 34 for
        // three lines.
        Assert.Equal(2 * 12 + 10, layout.Height, 3);
    }

    [Fact]
    public void A_word_wider_than_the_box_is_cut_between_characters()
    {
        var g = new RecordingGraphics();

        var layout = new TextLayout().Update(g, "abcdefghij xy", 10, Base, maxWidth: 20, wrap: true);

        // A width of 20 holds four characters. The rest "ij" could only share its line with "xy"
        // at 25 wide, so "xy" moves down.
        Assert.Equal(["abcd", "efgh", "ij", "xy"], layout.Lines.Select(l => l.Text));
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_split_lines()
    {
        var g = new RecordingGraphics();

        var layout = new TextLayout().Update(g, "a long line that is wide\r\n\nend", 10, Base, maxWidth: 20, wrap: false);

        // The width of 20 is ignored here, "\r\n" counts as one break, and the empty line between
        // two breaks is kept.
        Assert.Equal(["a long line that is wide", "", "end"], layout.Lines.Select(l => l.Text));
    }

    [Theory]
    [InlineData(TextAlign.Left, TextVerticalAlign.Top, 100, 50)]
    [InlineData(TextAlign.Center, TextVerticalAlign.Middle, 100 + (200 - 30) / 2f, 50 + (100 - 10) / 2f)]
    [InlineData(TextAlign.Right, TextVerticalAlign.Bottom, 300 - 30, 150 - 10)]
    public void Alignment_places_the_text_in_its_box(TextAlign align, TextVerticalAlign vertical, float x, float y)
    {
        var g = new RecordingGraphics();
        var layout = new TextLayout().Update(g, "abcdef", 10, Base);

        // The text is 30 wide and 10 high in a box at (100, 50) of 200 by 100, so centring gives
        // (185, 95) and right-bottom gives (270, 140).
        layout.Draw(g, new Rect(100, 50, 200, 100), align, vertical);

        var text = Assert.Single(g.OfKind("DrawText"));
        Assert.Equal(new Vector2(x, y), text.Point);
    }

    [Fact]
    public void Coloured_runs_are_drawn_one_after_another_on_the_line()
    {
        var g = new RecordingGraphics();
        var layout = new TextLayout().Update(g, "ab<color=#FF0000>cd</color>", 10, Base);

        layout.Draw(g, new Rect(0, 0, 100, 20));

        var spans = g.OfKind("DrawText").ToList();
        Assert.Equal(["ab", "cd"], spans.Select(s => s.Text));
        Assert.Equal([Base, Color.Red], spans.Select(s => s.Color));
        // The second run starts where the first ends: two characters of 5 each.
        Assert.Equal(10, spans[1].Point.X, 3);
    }

    [Fact]
    public void An_unchanged_layout_is_not_measured_again()
    {
        var g = new RecordingGraphics();
        var layout = new TextLayout();
        layout.Update(g, "hello world", 10, Base, 30, wrap: true);
        // The count is taken after the first Update, which has to measure. The same arguments must
        // then add nothing, while a new text size must measure again.
        int measured = g.MeasureCount;

        layout.Update(g, "hello world", 10, Base, 30, wrap: true);
        Assert.Equal(measured, g.MeasureCount);

        layout.Update(g, "hello world", 12, Base, 30, wrap: true);
        Assert.True(g.MeasureCount > measured);
    }
}
