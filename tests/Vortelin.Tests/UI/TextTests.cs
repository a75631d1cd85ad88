/*
 * Checks text from markup parsing through line breaking to the final draw calls. Sizes are
 * predictable because the fixed-width measurer makes each character half the font size wide, 10
 * units at size 20. Some tests call TextBlock or TextMarkup directly, while the others put a Text
 * component on a canvas, run a frame and read the recorded draws.
 */
using System.Numerics;
using System.Text;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Tests.UI;

public class TextTests
{
    private static readonly FixedWidthMeasurer Measurer = new();

    /// <summary>
    /// Returns the wrapped lines as strings. Line starts and lengths index the plain text left
    /// after markup is removed, not the input, so they must be cut from Plain.
    /// </summary>
    private static List<string> Lines(string text, float width, float size = 20f, bool rich = true)
    {
        var layout = new TextBlock();
        layout.Update(text, rich, size, width, 1f, Measurer);
        var lines = new List<string>();
        for (int i = 0; i < layout.LineCount; i++)
        {
            var (start, length) = layout.GetLine(i);
            lines.Add(layout.Plain.Substring(start, length));
        }
        return lines;
    }

    /// <summary>
    /// At 10 units per character "Привет мир" needs 100, so it breaks at width 95 and just fits at
    /// 100. The 21-letter word is cut into 10, 10 and 1. Spaces at a break are dropped, even two of
    /// them, an empty line is kept, and width 0 turns wrapping off.
    /// </summary>
    [Theory]
    [InlineData("Привет мир тест", 95f, new[] { "Привет", "мир тест" })]
    [InlineData("Привет мир тест", 100f, new[] { "Привет мир", "тест" })]
    [InlineData("Достопримечательность", 100f, new[] { "Достоприме", "чательност", "ь" })]
    [InlineData("A\nB\n\nC", 1000f, new[] { "A", "B", "", "C" })]
    [InlineData("one  two", 40f, new[] { "one", "two" })]
    [InlineData("no wrap at all", 0f, new[] { "no wrap at all" })]
    public void Lines_break_at_line_feeds_and_wrap_at_spaces_or_inside_long_words(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    /// <summary>
    /// Closing the inner tag returns to the outer colour, so "d" is red again. The b tags vanish
    /// without starting a span, whereas an unknown tag or colour name stays in the text.
    /// </summary>
    [Fact]
    public void Colour_tags_become_coloured_spans_nested_and_unknown_tags_stay_as_text()
    {
        var plain = new StringBuilder();
        var spans = new List<ColorSpan>();
        TextMarkup.Parse("a<color=red>b<color=#00FF00>c</color>d</color>e <b>x</b> <tag> <color=nope>", plain, spans);
        Assert.Equal("abcde x <tag> <color=nope>", plain.ToString());
        Assert.Equal(new ColorSpan(0, 1, null), spans[0]);
        Assert.Equal(new ColorSpan(1, 1, new Color(1, 0, 0)), spans[1]);
        Assert.Equal(new ColorSpan(2, 1, new Color(0, 1, 0)), spans[2]);
        Assert.Equal(new ColorSpan(3, 1, new Color(1, 0, 0)), spans[3]);
        // The last span has no colour of its own and covers everything from "e" on, including the
        // tags kept as text.
        Assert.Equal(4, spans[4].Start);
        Assert.Null(spans[4].Color);
        Assert.Equal(5, spans.Count);
    }

    [Fact]
    public void A_price_in_a_colour_tag_draws_as_its_own_run_after_the_text_before_it()
    {
        var ui = new UITestScene();
        var text = UITestScene.AddImage(ui.CanvasNode, "Holder", new Rect(100, 100, 1000, 100)).Node;
        // The image was only needed to place the rectangle; disabled, it leaves the label as the
        // content of this node.
        text.GetComponent<Image>()!.Enabled = false;
        var label = text.AddComponent<Text>();
        label.FontSize = 20;
        label.Color = Color.White;
        label.Value = "Buy for <color=#CCAA00>10000</color>?";
        ui.Frame();
        var g = ui.Draw();

        Assert.Equal(["Buy for ", "10000", "?"], g.Texts.Select(t => t.Text));
        Assert.Equal(new Vector2(100, 100), g.Texts[0].Position);
        // Each run starts where the one before it ends: "Buy for " is 8 characters, so 100 + 80 =
        // 180, and "10000" adds 50 to reach 230.
        Assert.Equal(new Vector2(180, 100), g.Texts[1].Position);
        Assert.Equal(new Vector2(230, 100), g.Texts[2].Position);
        Assert.Equal("#CCAA00", g.Texts[1].Color.ToHex());
        // Text outside the tag takes the label's own colour.
        Assert.Equal(Color.White, g.Texts[2].Color);
    }

    /// <summary>
    /// "ab" measures 20 by 20 inside a rectangle from (100, 100) to (300, 200). Centred, it starts
    /// at 100 + (200 - 20) / 2 = 190 and 100 + (100 - 20) / 2 = 140.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.UpperLeft, 100f, 100f)]
    [InlineData(TextAlignment.MiddleCenter, 190f, 140f)]
    [InlineData(TextAlignment.LowerRight, 280f, 180f)]
    public void Alignment_places_the_text_inside_its_rectangle(TextAlignment alignment, float x, float y)
    {
        var ui = new UITestScene();
        var label = UITestScene.AddRect(ui.CanvasNode, "Label", new Vector2(200, 100), new Vector2(0, 1), new Vector2(100, -100));
        label.Pivot = new Vector2(0, 1);
        var text = label.Node.AddComponent<Text>();
        text.FontSize = 20;
        text.Alignment = alignment;
        text.Value = "ab";
        ui.Frame();
        var g = ui.Draw();
        Assert.Equal(new Vector2(x, y), g.Texts.Single().Position);
    }

    [Fact]
    public void Text_sizes_follow_the_canvas_scale()
    {
        var ui = new UITestScene(1280, 720);
        var text = UITestScene.AddRect(ui.CanvasNode, "Label", new Vector2(600, 90)).Node.AddComponent<Text>();
        text.FontSize = 60;
        text.Value = "ЗАГОЛОВОК";
        ui.Frame();
        var g = ui.Draw();
        // A 1280×720 screen is two thirds of the 1920×1080 canvas, so size 60 is drawn at 40.
        Assert.Equal(40f, g.Texts.Single().Size, 3);
    }

    [Fact]
    public void Wrapped_height_and_preferred_size_come_from_the_measurer()
    {
        var ui = new UITestScene();
        var text = UITestScene.AddRect(ui.CanvasNode, "Label", new Vector2(100, 100)).Node.AddComponent<Text>();
        text.FontSize = 20;
        text.Value = "Привет мир тест";
        // The preferred size ignores the 100-unit rectangle and measures a single line: 15
        // characters of 10 units. It can be read before a frame has run.
        Assert.Equal(new Vector2(150, 20), text.PreferredSize);
        // Two lines: one line of glyphs plus one advance of 1.2 lines.
        Assert.Equal(44f, text.GetPreferredHeight(95f), 3);

        text.Value = "A\nB";
        ui.Frame();
        var g = ui.Draw();
        Assert.Equal(24f, g.Texts[1].Position.Y - g.Texts[0].Position.Y, 3);
    }
}
