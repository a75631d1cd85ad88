/*
 * Checks how a RectTransform turns anchors, pivot, position and size into a rectangle, and how
 * parents, canvases, the safe area and layout groups change it. Most tests build nodes under a
 * 1920×1080 canvas, run a frame to lay them out and compare ScreenRect with numbers worked out by
 * hand. Anchored positions have y up while screen rectangles have y down, so a negative y moves an
 * element down the screen. AssertRect is the shared comparison, used by the image and input field
 * tests too.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// In the second case anchors and pivot are the top-left corner, so (10, -20) lands 10 from the
    /// left and 20 down. In the fourth the anchors span the canvas and the size is added to that
    /// span: 1920 - 40 = 1880, inset by 20 on each side. In the last they span half the width, 960,
    /// and the bottom edge is 540 + 30 = 570 units up, so the top is at 1080 - 570 - 60 = 450.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect (x, y, w, h), 1920×1080, y down
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 860f, 490f, 200f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 200f, 100f, 10f, 20f, 200f, 100f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -10f, 10f, 100f, 50f, 1810f, 1020f, 100f, 50f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1880f, 1040f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -50f, 0f, 100f, 0f, 50f, 1920f, 100f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 100f, 100f, 960f, 440f, 100f, 100f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0.5f, 0f, 0f, 30f, 0f, 60f, 480f, 450f, 960f, 60f)]
    public void Anchors_pivot_position_and_size_place_the_rectangle_on_screen(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY,
        float sizeX, float sizeY, float x, float y, float w, float h)
    {
        var ui = new UITestScene();
        var rt = UITestScene.AddRect(ui.CanvasNode, "R", Vector2.Zero);
        rt.SetAnchors(new Vector2(minX, minY), new Vector2(maxX, maxY));
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        rt.SizeDelta = new Vector2(sizeX, sizeY);
        ui.Frame();

        AssertRect(new Rect(x, y, w, h), rt.ScreenRect);
        // Canvas units and pixels are the same at this screen size, so the computed size can be
        // compared with the screen size directly.
        Assert.Equal(new Vector2(w, h), rt.ComputeSize());
    }

    [Fact]
    public void Children_lay_out_inside_their_parent_and_follow_its_scale_about_the_pivot()
    {
        var ui = new UITestScene();
        // A 400×200 panel whose top-left corner is at (100, 100) on screen.
        var panel = UITestScene.AddRect(ui.CanvasNode, "Panel", new Vector2(400, 200), new Vector2(0, 1), new Vector2(100, -100));
        panel.Pivot = new Vector2(0, 1);
        var child = UITestScene.AddRect(panel.Node, "Child", Vector2.Zero);
        // The insets leave 400 - 10 - 30 = 360 by 200 - 20 - 40 = 140, starting at (100 + 10, 100
        // + 20).
        child.Stretch(left: 10, top: 20, right: 30, bottom: 40);
        ui.Frame();
        AssertRect(new Rect(110, 120, 360, 140), child.ScreenRect);

        // Doubling the panel about its top-left pivot doubles the child's offsets and size.
        panel.Node.LocalScale = new Vector3(2, 2, 1);
        ui.Frame();
        AssertRect(new Rect(120, 140, 720, 280), child.ScreenRect);
        // Scale changes only the place and size on screen; the size from layout stays at 360×140.
        Assert.Equal(new Vector2(360, 140), child.LaidOutRectSize);
    }

    [Fact]
    public void Rect_is_known_before_any_frame_from_the_parent_sizes()
    {
        var ui = new UITestScene();
        var panel = UITestScene.AddRect(ui.CanvasNode, "Panel", new Vector2(600, 300));
        var bar = UITestScene.AddRect(panel.Node, "Bar", Vector2.Zero);
        bar.SetAnchors(new Vector2(0, 0), new Vector2(0.5f, 1));
        bar.SizeDelta = new Vector2(-20, 0);
        bar.Pivot = new Vector2(0, 0.5f);

        // No frame has run, so the size comes from the parent on request: half of 600 less 20 is
        // 280. The rectangle is relative to the pivot, which is at the left edge and half the
        // height, hence x 0 and y -150.
        var r = bar.Rect;
        Assert.Equal(new Rect(0, -150, 280, 300), r);
    }

    [Fact]
    public void A_rotated_rectangle_is_hit_inside_its_turned_outline_only()
    {
        var ui = new UITestScene();
        var image = UITestScene.AddRect(ui.CanvasNode, "Bar", new Vector2(400, 40)).Node.AddComponent<Image>();
        image.Node.LocalEulerAngles = new Vector3(0, 0, 90);
        ui.Frame();
        var center = new Vector2(960, 540);
        // After the quarter turn the bar reaches 200 above and below its centre but only 20 to
        // each side. So 180 down is a hit and 180 sideways is not, the reverse of the unturned
        // bar.
        Assert.True(image.RectTransform.ContainsScreenPoint(center + new Vector2(0, 180)));
        Assert.False(image.RectTransform.ContainsScreenPoint(center + new Vector2(180, 0)));
        AssertRect(new Rect(940, 340, 40, 400), image.RectTransform.ScreenRect);
    }

    [Fact]
    public void A_smaller_screen_scales_the_reference_layout_down()
    {
        var ui = new UITestScene(1280, 720);
        var rt = UITestScene.AddRect(ui.CanvasNode, "R", new Vector2(300, 150), new Vector2(1, 1), new Vector2(-30, -30));
        rt.Pivot = new Vector2(1, 1);
        ui.Frame();
        // 2/3 of a pixel per canvas unit: 300×150 becomes 200×100, 30 units from the corner become 20 pixels.
        AssertRect(new Rect(1060, 20, 200, 100), rt.ScreenRect);
        // The canvas keeps its reference size on the smaller screen, so layout numbers do not
        // depend on the resolution.
        Assert.Equal(new Vector2(1920, 1080), ui.Canvas.SizeInCanvasUnits);
    }

    [Fact]
    public void Safe_area_node_fits_the_uncovered_part_of_the_screen()
    {
        var ui = new UITestScene(1280, 720);
        // Given in screen pixels with y down: 40 are covered at the left and at the right, and 30
        // at the bottom.
        ui.System.SafeAreaOverride = new Rect(40, 0, 1200, 690);
        var safe = UITestScene.AddRect(ui.CanvasNode, "SafeArea", new Vector2(10, 10));
        safe.Node.AddComponent<SafeArea>();
        var corner = UITestScene.AddRect(safe.Node, "Corner", new Vector2(30, 30), new Vector2(0, 0));
        corner.Pivot = Vector2.Zero;
        ui.Frame();

        // The component replaces the 10×10 size the node was made with.
        AssertRect(new Rect(40, 0, 1200, 690), safe.ScreenRect);
        // The child sits in the bottom-left corner of the safe area. Its 30 units are 20 pixels at
        // a scale of 2/3, so its top is at 690 - 20 = 670.
        AssertRect(new Rect(40, 670, 20, 20), corner.ScreenRect);
    }

    [Fact]
    public void Linear_layout_lines_up_children_and_fits_its_content()
    {
        var ui = new UITestScene();
        // The width starts at 0, so the width checked below can only come from the layout group.
        var content = UITestScene.AddRect(ui.CanvasNode, "Content", new Vector2(0, 200), new Vector2(0, 1));
        content.Pivot = new Vector2(0, 1);
        var layout = content.Node.AddComponent<LinearLayoutGroup>();
        layout.Spacing = 10;
        layout.PaddingLeft = 5;
        layout.PaddingRight = 5;
        var a = UITestScene.AddRect(content.Node, "A", new Vector2(100, 0));
        var b = UITestScene.AddRect(content.Node, "B", new Vector2(50, 0));
        var hidden = UITestScene.AddRect(content.Node, "Hidden", new Vector2(500, 0));
        // An inactive child must take neither its 500 units nor a gap of its own.
        hidden.Node.SetActive(false);
        var c = UITestScene.AddRect(content.Node, "C", new Vector2(70, 0));
        ui.Frame();

        // Padding counts once at each end and spacing only between visible children, so three
        // children have two gaps: 250 in all.
        Assert.Equal(5 + 100 + 10 + 50 + 10 + 70 + 5, content.LaidOutRectSize.X);
        // The children were made with height 0 and are stretched to the content's 200. Each starts
        // where the one before it ends plus the spacing: 5, then 5 + 100 + 10 = 115, then 115 + 50
        // + 10 = 175.
        AssertRect(new Rect(5, 0, 100, 200), a.ScreenRect);
        AssertRect(new Rect(115, 0, 50, 200), b.ScreenRect);
        AssertRect(new Rect(175, 0, 70, 200), c.ScreenRect);
    }

    [Fact]
    public void Setting_a_screen_position_puts_the_pivot_there_inside_a_scaled_parent()
    {
        var ui = new UITestScene(1280, 720);
        var panel = UITestScene.AddRect(ui.CanvasNode, "Panel", new Vector2(800, 400));
        var frame = UITestScene.AddRect(panel.Node, "Frame", new Vector2(100, 100), new Vector2(0, 0));
        ui.Frame();
        // The pixel position has to go back through the 2/3 scale and the panel's corner, which is
        // the anchor, to become an anchored position. The frame after it shows that layout keeps
        // the result.
        frame.SetScreenPosition(new Vector2(300, 200));
        ui.Frame();
        Assert.True(Vector2.Distance(new Vector2(300, 200), frame.ScreenPosition) < 0.01f, $"{frame.ScreenPosition}");
    }

    [Fact]
    public void A_copied_button_lays_out_and_clicks_on_its_own()
    {
        var ui = new UITestScene();
        // The template stays outside the canvas, so only its copies are laid out, drawn and
        // clicked.
        var template = new Node("Item");
        template.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(200, 100));
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        var label = new Node("Label", template);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<Text>().Value = "one";

        var a = Node.Instantiate(template, ui.CanvasNode);
        var b = Node.Instantiate(template, ui.CanvasNode);
        // The first copy covers x 0 to 200 and this one 300 to 500, so a click at x 350 can hit
        // only the second.
        b.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 0);
        b.Find("Label")!.GetComponent<Text>()!.Value = "two";
        int clicksA = 0, clicksB = 0;
        a.GetComponent<Button>()!.Click += () => clicksA++;
        b.GetComponent<Button>()!.Click += () => clicksB++;
        ui.Frame();

        ui.Click(new Vector2(350, 50));
        Assert.Equal((0, 1), (clicksA, clicksB));
        var texts = ui.Draw().Texts.Select(t => (t.Text, t.Position.X)).ToList();
        // The changed label of the second copy leaves the first with the template's text, so
        // copies do not share components.
        Assert.Equal([("one", 0f), ("two", 300f)], texts);
    }

    [Fact]
    public void A_canvas_inside_a_canvas_is_laid_out_as_a_plain_rectangle()
    {
        var ui = new UITestScene();
        var panel = UITestScene.AddRect(ui.CanvasNode, "Panel", new Vector2(400, 200));
        var inner = UITestScene.AddRect(panel.Node, "Inner", Vector2.Zero);
        inner.Stretch(left: 10);
        inner.Node.AddComponent<Canvas>();
        var image = UITestScene.AddRect(inner.Node, "Image", Vector2.Zero);
        image.Stretch();
        image.Node.AddComponent<Image>();
        ui.Frame();
        // The panel is centred, so its corner is at (760, 440). The left inset of 10 gives x 770
        // and width 390, so the inner canvas does not fill the screen as an outermost one does.
        AssertRect(new Rect(770, 440, 390, 200), image.ScreenRect);
        // The image reports the outermost canvas, not the nearer one it sits in.
        Assert.Equal(ui.Canvas, image.Node.GetComponent<Image>()!.Canvas);
    }

    /// <summary>
    /// Compares each of the four numbers within a small tolerance, because scaling and rotation
    /// leave float rounding that exact equality would reject. A NaN fails too, since it is not less
    /// than the tolerance.
    /// </summary>
    internal static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
                    MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
