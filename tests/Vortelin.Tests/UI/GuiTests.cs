/*
 * Checks the immediate-mode GUI layer, where controls are static calls made from a client's OnGui
 * and clients are registered on the scene's UI system. A test scripts input, runs FrameAndDraw,
 * then looks at captured locals or at the recorded draw calls. Input is set before the frame that
 * should see it. The pointer tests draw once before pressing, because it is the controls drawn
 * last that take the pointer.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Tests.UI;

public class GuiTests
{
    /// <summary>
    /// Wraps a lambda as a client, so that a test's locals can hold the state its controls read and
    /// write from one frame to the next.
    /// </summary>
    private sealed class Client(Action draw) : IGuiClient
    {
        public void OnGui() => draw();
    }

    /// <summary>Runs a frame and draws it, as the desktop host does.</summary>
    private static RecordingGraphics FrameAndDraw(UITestScene ui)
    {
        // The frame has to run first, so that the recording returned shows the result of the input
        // scripted just before the call.
        ui.Frame();
        return ui.Draw();
    }

    [Fact]
    public void A_button_answers_true_once_when_a_press_on_it_is_released_on_it()
    {
        var ui = new UITestScene();
        int clicks = 0;
        ui.System.Gui.Add(new Client(() =>
        {
            // The button covers x 10 to 210 and y 10 to 60, so a press at (50, 30) is inside it.
            if (Gui.Button(new Rect(10, 10, 200, 50), "Hide")) clicks++;
        }));
        FrameAndDraw(ui);

        ui.Input.Press(new Vector2(50, 30));
        FrameAndDraw(ui);
        ui.Input.Release();
        FrameAndDraw(ui);
        // One more frame after the release shows that the true answer does not stay on.
        FrameAndDraw(ui);
        Assert.Equal(1, clicks);

        // Released elsewhere: no click.
        ui.Input.Press(new Vector2(50, 30));
        FrameAndDraw(ui);
        ui.Input.MovePointer(new Vector2(500, 500));
        FrameAndDraw(ui);
        ui.Input.Release();
        FrameAndDraw(ui);
        Assert.Equal(1, clicks);

        // Drawing twice in one frame does not click twice.
        ui.Input.MovePointer(new Vector2(50, 30)).Press();
        FrameAndDraw(ui);
        ui.Input.Release();
        // The release frame is drawn twice, and the count must go from 1 to 2, not to 3.
        ui.Frame();
        ui.Draw();
        ui.Draw();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Controls_drawn_last_frame_take_the_pointer_before_canvases_and_the_world()
    {
        var ui = new UITestScene();
        var image = UITestScene.AddImage(ui.CanvasNode, "Under", new Rect(0, 0, 400, 400));
        var button = image.Node.AddComponent<Button>();
        int canvasClicks = 0;
        button.Click += () => canvasClicks++;
        // The box covers only the top-left 200×200 of the 400×400 canvas button. A press at (100,
        // 100) is over both, one at (300, 300) over the canvas button alone.
        ui.System.Gui.Add(new Client(() => Gui.Box(new Rect(0, 0, 200, 200))));
        FrameAndDraw(ui);

        ui.Input.Press(new Vector2(100, 100));
        FrameAndDraw(ui);
        Assert.True(ui.System.IsPointerOverUI);
        ui.Input.Release();
        FrameAndDraw(ui);
        Assert.Equal(0, canvasClicks);

        ui.Input.Press(new Vector2(300, 300));
        FrameAndDraw(ui);
        ui.Input.Release();
        FrameAndDraw(ui);
        Assert.Equal(1, canvasClicks);
    }

    [Fact]
    public void Labels_draw_colour_markup_and_the_layer_draws_after_the_canvases()
    {
        var ui = new UITestScene();
        UITestScene.AddImage(ui.CanvasNode, "Background", new Rect(0, 0, 1920, 1080));
        ui.System.Gui.Add(new Client(() =>
            Gui.Label(new Rect(0, 0, 600, 40), "<color=red>E:2</color> <color=yellow>W:1</color>", new GuiStyle { FontSize = 20, Padding = 0 })));
        var g = FrameAndDraw(ui);
        // The background fill is the first call, so the label's texts can only have come after it.
        Assert.StartsWith("FillRect", g.Calls[0]);
        Assert.Equal(["E:2", " ", "W:1"], g.Texts.Select(t => t.Text));
        Assert.Equal(new Color(1, 0, 0), g.Texts[0].Color);
        Assert.Equal(new Color(1, 1, 0), g.Texts[2].Color);
        // "E:2" and the space are 4 characters of 0.5 × 20 = 10 units each, so the third run
        // starts at x = 40. The tags themselves take no width.
        Assert.Equal(new Vector2(40, 0), g.Texts[2].Position);
    }

    [Fact]
    public void A_scroll_view_clips_offsets_and_scrolls_with_the_wheel_within_its_content()
    {
        var ui = new UITestScene();
        var scroll = Vector2.Zero;
        var style = new GuiStyle { FontSize = 20, Padding = 0 };
        ui.System.Gui.Add(new Client(() =>
        {
            scroll = Gui.BeginScrollView(new Rect(100, 100, 300, 200), scroll, new Rect(0, 0, 300, 1000));
            for (int i = 0; i < 20; i++) Gui.Label(new Rect(0, i * 50, 300, 50), "line " + i, style);
            Gui.EndScrollView();
        }));
        var g = FrameAndDraw(ui);
        Assert.Equal(new Rect(100, 100, 300, 200), g.Clips.Single());
        Assert.Equal(new Vector2(100, 100), g.Texts[0].Position);
        Assert.Equal(0, g.ClipDepth);

        ui.Input.MovePointer(new Vector2(200, 200)).Scroll(-3f);
        g = FrameAndDraw(ui);
        // Three wheel steps towards the user give 180, which is 60 units a step. The first label
        // then moves up from y 100 to -80.
        Assert.Equal(new Vector2(0, 180), scroll);
        Assert.Equal(new Vector2(100, 100 - 180), g.Texts[0].Position);

        ui.Input.Scroll(-100f);
        FrameAndDraw(ui);
        // A hundred steps would go far past the end. The offset stops at content height minus view
        // height, 1000 - 200 = 800.
        Assert.Equal(new Vector2(0, 800), scroll);
    }

    [Fact]
    public void A_text_field_takes_typing_once_clicked()
    {
        var ui = new UITestScene();
        string value = "ab";
        ui.System.Gui.Add(new Client(() => value = Gui.TextField(new Rect(0, 0, 300, 40), value, maxLength: 4)));
        FrameAndDraw(ui);
        ui.Input.Type("x");
        FrameAndDraw(ui);
        Assert.Equal("ab", value);

        ui.Input.Press(new Vector2(10, 10));
        FrameAndDraw(ui);
        ui.Input.Release().Type("юяз");
        FrameAndDraw(ui);
        // Three characters arrive in one frame but the limit of 4 leaves room for two, so the last
        // one is dropped.
        Assert.Equal("abюя", value);
        ui.Input.KeyDown(Key.Backspace);
        FrameAndDraw(ui);
        Assert.Equal("abю", value);
    }

    [Fact]
    public void Controls_outside_of_on_gui_are_an_error_and_a_failing_client_does_not_stop_the_others()
    {
        Assert.Throws<InvalidOperationException>(() => Gui.Label(new Rect(0, 0, 1, 1), "x"));

        var ui = new UITestScene();
        bool secondDrew = false;
        // The failing client is added before the one that must still draw, and FrameAndDraw itself
        // must not throw.
        ui.System.Gui.Add(new Client(() => throw new InvalidOperationException("boom")));
        ui.System.Gui.Add(new Client(() =>
        {
            Gui.Box(new Rect(0, 0, 10, 10));
            secondDrew = true;
        }));
        FrameAndDraw(ui);
        Assert.True(secondDrew);
        // The flag is static, so if the exception left it on it would outlast this scene.
        Assert.False(Gui.IsDrawing);
    }
}
