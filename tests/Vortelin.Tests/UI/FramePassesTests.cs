/*
 * Checks how layout, painting and pointer input follow one another across frames. `DrawnFrame`
 * runs the engine's frame and then the drawing, while some tests call the two apart to place a
 * change between them. Pointer input is tested against the layout that was last drawn, unless the
 * screen has changed or nothing was drawn. `Slide`, `Broken` and `Corner` are small components
 * that move a rectangle, fail while drawing, or draw after their children, and the recorded draw
 * calls and button logs show the outcome.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Tests.UI;

/// <summary>Layout once a frame, painting in tree order with fades and clips, and pointer hits on what was drawn.</summary>
public sealed class FramePassesTests
{
    /// <summary>Moves its rectangle sideways in every update, like a sliding panel.</summary>
    private sealed class Slide : Component
    {
        public float Step = 100f;

        /// <summary>
        /// Each update shifts the anchored position by `Step`, so a rectangle that began at x = 0
        /// is at 100 × n after n frames.
        /// </summary>
        protected internal override void Update()
        {
            var rt = Node.GetComponent<RectTransform>()!;
            rt.AnchoredPosition += new Vector2(Step, 0f);
        }
    }

    /// <summary>A graphic whose drawing always fails.</summary>
    private sealed class Broken : Graphic
    {
        /// <summary>
        /// Throws on each draw, so the painter has to contain the failure for later graphics to
        /// appear.
        /// </summary>
        protected internal override void Draw(UIPainter painter, float groupAlpha) => throw new InvalidOperationException("broken");
    }

    /// <summary>Marks its rectangle's top-left corner over its children.</summary>
    private sealed class Corner : Component, IUIDrawAfterChildren
    {
        /// <summary>
        /// The rectangle is in local units. On a node at (100, 100) it is recorded at (100, 100, 1,
        /// 1).
        /// </summary>
        public void DrawAfterChildren(UIPainter painter, float groupAlpha) => painter.FillRect(new Rect(0, 0, 1, 1), Color.White);
    }

    // One frame the way the window runs it: the engine's frame, then the drawing.
    private static RecordingGraphics DrawnFrame(UITestScene ui)
    {
        ui.Frame();
        return ui.Draw();
    }

    [Fact]
    public void A_drawn_frame_lays_out_once_and_the_next_frame_hits_what_was_drawn()
    {
        var ui = new UITestScene();
        var (button, log) = LoggedButton.Add(ui.CanvasNode, "Sliding", new Rect(0, 0, 100, 100));
        button.Node.AddComponent<Slide>();
        DrawnFrame(ui);

        int passes = ui.System.LayoutPasses;
        for (int i = 0; i < 5; i++) DrawnFrame(ui);
        // Five drawn frames add exactly five passes: the pointer and the drawing share a frame's
        // layout and do not each run their own.
        Assert.Equal(passes + 5, ui.System.LayoutPasses);

        // The press of the next frame lands on the button where it was drawn, before that frame's update moves it.
        var drawn = button.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(new Rect(600, 0, 100, 100), drawn);
        // The button was drawn from x = 600 to 700 and this frame's update moves it to 700 to 800.
        // A press at 650 therefore hits only if input is handled against the drawn layout.
        ui.Input.Press(new Vector2(650, 50));
        DrawnFrame(ui);
        Assert.Equal(["enter", "down"], log[^2..]);
    }

    [Fact]
    public void What_game_code_moves_in_a_frame_is_drawn_in_that_frame()
    {
        var ui = new UITestScene();
        var image = UITestScene.AddImage(ui.CanvasNode, "Sliding", new Rect(0, 0, 100, 100));
        image.Node.AddComponent<Slide>();
        DrawnFrame(ui);

        var g = DrawnFrame(ui);

        // Two frames make two steps of 100. A draw that used the layout from before the update
        // would show x = 100.
        Assert.Equal(new Rect(200, 0, 100, 100), g.Fills.Single().Rect);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pointer_lays_out_anew_when_the_screen_changed_or_nothing_was_drawn(bool drawn)
    {
        // A button at the right edge moves when the screen narrows between frames.
        var ui = new UITestScene();
        // Anchored to the right edge with an offset of -50, the button's centre is at x = 1870 on
        // a 1920 wide screen and at 950 on a 1000 wide one.
        var rt = UITestScene.AddRect(ui.CanvasNode, "Right", new Vector2(100, 100), new Vector2(1f, 0.5f), new Vector2(-50, 0));
        rt.Node.AddComponent<Image>();
        var button = rt.Node.AddComponent<Button>();
        int clicks = 0;
        button.Click += () => clicks++;
        ui.Frame();
        if (drawn) ui.Draw();

        ui.System.ScreenSizeOverride = new Vector2(1000, 1080);
        // The point (950, 540) misses the button in the old layout, so a click counts only if the
        // pointer pass lays out again for the new size.
        ui.Input.Press(new Vector2(950, 540));
        ui.Frame();
        ui.Input.Release();
        ui.Frame();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_canvas_enabled_after_the_draw_takes_the_pointer_in_the_next_frame()
    {
        var ui = new UITestScene();
        var (_, underLog) = LoggedButton.Add(ui.CanvasNode, "Under", new Rect(0, 0, 400, 400));
        var dialogNode = ui.Scene.CreateNode("Dialog canvas");
        // The dialog canvas is inactive while the first frame is drawn, so that drawn layout
        // cannot contain its button.
        dialogNode.SetActive(false);
        dialogNode.AddComponent<Canvas>().SortOrder = 10;
        var (_, dialogLog) = LoggedButton.Add(dialogNode, "Dialog button", new Rect(0, 0, 400, 400));
        DrawnFrame(ui);

        // Activation comes after the draw. The click must still find the new canvas, and its sort
        // order of 10 puts it above the button at the same place.
        dialogNode.SetActive(true);
        ui.Click(new Vector2(100, 100));

        Assert.Equal(["enter", "down", "up", "click"], dialogLog);
        Assert.DoesNotContain("down", underLog);
    }

    [Fact]
    public void Masks_clip_their_subtree_and_what_draws_after_it_and_a_failing_graphic_stops_nothing()
    {
        var ui = new UITestScene();
        var outer = UITestScene.AddImage(ui.CanvasNode, "Outer", new Rect(0, 0, 400, 400));
        outer.Node.AddComponent<RectMask>();
        var inner = UITestScene.AddImage(outer.Node, "Inner", new Rect(100, 100, 400, 400));
        inner.Node.AddComponent<RectMask>();
        inner.Node.AddComponent<Corner>();
        // The faulty graphic is added before "Child", so the child's fill in the expected list
        // shows that painting goes on after the exception.
        UITestScene.AddRect(inner.Node, "Faulty", new Vector2(10, 10)).Node.AddComponent<Broken>();
        UITestScene.AddImage(inner.Node, "Child", new Rect(0, 0, 20, 20));
        UITestScene.AddImage(ui.CanvasNode, "After", new Rect(600, 0, 10, 10));
        ui.Frame();

        var g = ui.Draw();

        // The inner mask's 400 by 400 area starts at (100, 100) and is cut by the outer one to 300
        // by 300. The corner mark is drawn after the child but before the first PopClip, so it is
        // clipped as well. "After" follows both pops and is not clipped.
        string[] expected =
        [
            $"FillRect {new Rect(0, 0, 400, 400)}", $"PushClip {new Rect(0, 0, 400, 400)}",
            $"FillRect {new Rect(100, 100, 400, 400)}", $"PushClip {new Rect(100, 100, 300, 300)}",
            $"FillRect {new Rect(100, 100, 20, 20)}", $"FillRect {new Rect(100, 100, 1, 1)}",
            "PopClip", "PopClip",
            $"FillRect {new Rect(600, 0, 10, 10)}",
        ];
        Assert.Equal(expected, g.Calls);
    }

    [Fact]
    public void A_group_that_ignores_its_faded_parents_is_drawn_and_hit_at_its_own_opacity()
    {
        var ui = new UITestScene();
        var faded = UITestScene.AddRect(ui.CanvasNode, "Faded", new Vector2(1920, 1080));
        faded.Node.AddComponent<CanvasGroup>().Alpha = 0f;
        UITestScene.AddImage(faded.Node, "Hidden", new Rect(0, 0, 50, 50));
        var (button, log) = LoggedButton.Add(faded.Node, "Shown", new Rect(100, 100, 200, 200));
        var own = button.Node.AddComponent<CanvasGroup>();
        own.Alpha = 0.5f;
        // Without this flag the parent's alpha of 0 would multiply the button's 0.5 down to
        // nothing. With it, the group's own 0.5 is what counts.
        own.IgnoreParentGroups = true;
        ui.Frame();

        var g = ui.Draw();
        ui.Click(new Vector2(150, 150));

        // A single fill shows that "Hidden", which has no group of its own, was skipped at zero
        // opacity.
        var fill = Assert.Single(g.Fills);
        Assert.Equal(new Rect(100, 100, 200, 200), fill.Rect);
        Assert.Equal(0.5f, fill.Color.A, 3);
        Assert.Equal(["enter", "down", "up", "click"], log);
    }
}
