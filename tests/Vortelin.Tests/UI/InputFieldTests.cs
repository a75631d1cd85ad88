/*
 * Checks text editing in an InputField: focus, typing, filters, the caret, key repeat and
 * scrolling. Tests build the same field with MakeField, run a frame so it has a place on screen,
 * and click it at y 140 to focus it, since typing without focus is lost. Keys and text are
 * scripted before the frame that handles them. Expected positions rest on the fixed measurer,
 * which makes a character 18 units wide at the text's height of 36.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// Builds a field 600×80 at (100, 100). The text is inset by 10 on the left and right, so it
    /// starts at x 110 and is 580 wide; the pointer positions and the scrolling in the tests depend
    /// on these numbers.
    /// </summary>
    private static InputField MakeField(UITestScene ui)
    {
        var bg = UITestScene.AddImage(ui.CanvasNode, "Input", new Rect(100, 100, 600, 80));
        var field = bg.Node.AddComponent<InputField>();
        var text = UITestScene.AddRect(bg.Node, "Text", Vector2.Zero).Node.AddComponent<Text>();
        text.RectTransform.Stretch(10, 0, 10, 0);
        text.Alignment = TextAlignment.MiddleLeft;
        field.TextComponent = text;
        return field;
    }

    /// <summary>
    /// Works on the whole text, not on one character, and lets letters of other scripts through as
    /// well as Latin ones.
    /// </summary>
    private static string NameFilter(string s) => string.Concat(s.Where(c => char.IsLetterOrDigit(c) || c == ' '));

    [Fact]
    public void A_filter_keeps_only_letters_digits_and_spaces_while_typing()
    {
        var ui = new UITestScene();
        var field = MakeField(ui);
        field.ChangeFilter = NameFilter;
        var changes = new List<string>();
        field.ValueChanged += changes.Add;
        ui.Frame();
        ui.Click(new Vector2(200, 140));
        Assert.True(field.IsFocused);

        // One character a frame gives each its own change event. Of the eight typed, three are
        // dropped by the filter.
        foreach (char ch in "a-b_c 1!")
        {
            ui.Input.Type(ch.ToString());
            ui.Frame();
        }
        Assert.Equal("abc 1", field.Text);
        Assert.Equal(5, field.CaretPosition);
        // Characters the filter dropped changed nothing, so they raised nothing.
        Assert.Equal(["a", "ab", "abc", "abc ", "abc 1"], changes);
    }

    [Fact]
    public void A_filter_may_rewrite_the_text_from_inside_the_change_event()
    {
        var ui = new UITestScene();
        var field = MakeField(ui);
        // The handler sets the text from within its own event. Upper-casing twice gives the same
        // text, so a nested change would have nothing more to do.
        field.ValueChanged += t => field.Text = t.ToUpperInvariant();
        ui.Frame();
        ui.Click(new Vector2(200, 140));
        ui.Input.Type("ёж");
        ui.Frame();
        Assert.Equal("ЁЖ", field.Text);
    }

    [Fact]
    public void Typing_respects_the_limit_and_editing_keys_work_at_the_caret()
    {
        var ui = new UITestScene();
        var field = MakeField(ui);
        field.CharacterLimit = 6;
        ui.Frame();
        ui.Click(new Vector2(200, 140));
        ui.Input.Type("Привет, мир");
        ui.Frame();
        // Eleven characters are typed at once and the first six are kept, so text that is too long
        // is cut and not refused.
        Assert.Equal("Привет", field.Text);

        ui.Input.KeyDown(Key.Left);
        ui.Frame();
        // The arrow is let go before the next key goes down, so it moves the caret one step only,
        // from 6 to 5.
        ui.Input.KeyUp(Key.Left).KeyDown(Key.Backspace);
        ui.Frame();
        ui.Input.KeyUp(Key.Backspace);
        ui.Frame();
        // Backspace removes the character before the caret, the fifth one, and leaves the caret at
        // 4.
        Assert.Equal("Привт", field.Text);
        Assert.Equal(4, field.CaretPosition);
    }

    /// <summary>
    /// At x 151 the pointer is 41 units into the text, and 41 / 18 is about 2.3, so the caret goes
    /// to 2. A point before the text gives 0 and one past its 108 units gives the end, 6.
    /// </summary>
    [Theory]
    [InlineData(151f, 2)] // text starts at 110; characters are 18 wide: just past the second one
    [InlineData(105f, 0)]
    [InlineData(600f, 6)]
    public void Pressing_inside_the_text_puts_the_caret_nearest_the_pointer(float x, int caret)
    {
        var ui = new UITestScene();
        var field = MakeField(ui);
        field.Text = "abcdef";
        ui.Frame(2);
        ui.Click(new Vector2(x, 140));
        Assert.True(field.IsFocused);
        Assert.Equal(caret, field.CaretPosition);

        // Pressing again while editing moves the caret too.
        ui.Click(new Vector2(110 + 18 * 4 + 2, 140));
        Assert.Equal(4, field.CaretPosition);
    }

    [Fact]
    public void Holding_backspace_deletes_once_then_repeats_after_a_pause()
    {
        var ui = new UITestScene();
        var field = MakeField(ui);
        ui.Frame();
        ui.Click(new Vector2(200, 140));
        ui.Input.Type(new string('x', 30));
        ui.Frame();
        ui.Input.KeyDown(Key.Backspace);
        ui.Frame(20); // a third of a second: only the press itself
        Assert.Equal(29, field.Text.Length);
        ui.Frame(30); // past the pause, one more every 0.05 s
        // Fifty frames of holding are about 0.83 s. Five to eight more deletions at 0.05 s each
        // put the start of the repeat at roughly 0.4 to 0.6 s, and the range leaves room for frame
        // rounding.
        Assert.InRange(field.Text.Length, 29 - 8, 29 - 5);
        ui.Input.KeyUp(Key.Backspace);
        int left = field.Text.Length;
        ui.Frame(30);
        Assert.Equal(left, field.Text.Length);
    }

    [Fact]
    public void Enter_submits_and_ends_the_edit_and_pressing_elsewhere_ends_it_too()
    {
        var ui = new UITestScene();
        var field = MakeField(ui);
        var log = new List<string>();
        field.Submit += t => log.Add("submit " + t);
        field.EndEdit += t => log.Add("end " + t);
        ui.Frame();

        ui.Click(new Vector2(200, 140));
        ui.Input.Type("Bob");
        ui.Frame();
        ui.Input.KeyDown(Key.Enter);
        ui.Frame();
        ui.Input.KeyUp(Key.Enter);
        ui.Frame();
        // Submit has to come before the end of the edit, and each is raised once.
        Assert.Equal(["submit Bob", "end Bob"], log);
        Assert.False(field.IsFocused);

        ui.Click(new Vector2(200, 140));
        Assert.True(field.IsFocused);
        ui.Click(new Vector2(1500, 900));
        Assert.False(field.IsFocused);
        Assert.Equal("end Bob", log[^1]);

        // Typing while not focused goes nowhere.
        ui.Input.Type("x");
        ui.Frame();
        Assert.Equal("Bob", field.Text);
    }

    [Fact]
    public void A_long_line_scrolls_to_keep_the_caret_in_view_and_the_caret_is_drawn()
    {
        var ui = new UITestScene();
        var field = MakeField(ui);
        ui.Frame();
        ui.Click(new Vector2(200, 140));
        // 580 units of text area at 36 units per character pair: 40 characters are 720 units wide.
        ui.Input.Type(new string('w', 40));
        ui.Frame();
        var text = field.TextComponent!;
        // The text is 720 - 580 = 140 units too wide, so it has to move left by about that much
        // for its end to show.
        Assert.True(text.DrawOffset.X < -100f);
        var g = ui.Draw();
        // The caret is the last fill, drawn over the field's background.
        var caret = g.Fills[^1].Rect;
        // The text area ends at x 690, so the caret must stand near that right edge and not at
        // 830, where it would be without scrolling.
        Assert.InRange(caret.XMax, 600f, 700.5f);
        // One line high, centred in the 80-unit field like the text.
        RectTransformTests.AssertRect(new Rect(caret.X, 122, 4, 36), caret);
    }
}
