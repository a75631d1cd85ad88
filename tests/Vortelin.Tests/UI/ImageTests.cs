/*
 * Checks what an Image sends to the drawing surface for its shape, fill method, picture, colour
 * and rotation. Each test places one image with a known screen rectangle, runs a frame to lay it
 * out, draws into a RecordingGraphics and compares the recorded calls. Positions use screen
 * coordinates with y down, except inside a pushed transform.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.UI;

namespace Vortelin.Tests.UI;

public class ImageTests
{
    /// <summary>
    /// The bar spans x 100 to 500 and y 100 to 140. A quarter from the end starts at 500 - 100 =
    /// 400. A vertical fill grows from the bottom, so half of it starts at y 120, and from the end
    /// it starts at the top. With no fill method the amount of 0.1 is ignored.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, false, 0.25f, 100f, 100f, 100f, 40f)]
    [InlineData(FillMethod.Horizontal, true, 0.25f, 400f, 100f, 100f, 40f)]
    [InlineData(FillMethod.Vertical, false, 0.5f, 100f, 120f, 400f, 20f)]
    [InlineData(FillMethod.Vertical, true, 0.5f, 100f, 100f, 400f, 20f)]
    [InlineData(FillMethod.None, false, 0.1f, 100f, 100f, 400f, 40f)]
    public void A_partly_filled_bar_draws_only_its_filled_part(FillMethod method, bool fromEnd, float amount,
        float x, float y, float w, float h)
    {
        var ui = new UITestScene();
        var image = UITestScene.AddImage(ui.CanvasNode, "Bar", new Rect(100, 100, 400, 40));
        image.FillMethod = method;
        image.FillFromEnd = fromEnd;
        image.FillAmount = amount;
        ui.Frame();
        var g = ui.Draw();
        RectTransformTests.AssertRect(new Rect(x, y, w, h), g.Fills.Single().Rect);
    }

    [Fact]
    public void A_rounded_bar_keeps_round_ends_at_its_filled_length_and_an_empty_one_draws_nothing()
    {
        var ui = new UITestScene();
        var image = UITestScene.AddImage(ui.CanvasNode, "Bar", new Rect(100, 100, 400, 40));
        image.Shape = ImageShape.RoundedRectangle;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.5f;
        ui.Frame();
        var g = ui.Draw();
        RectTransformTests.AssertRect(new Rect(100, 100, 200, 40), g.Fills.Single().Rect);
        // The radius is half the height of 40, so the ends stay full half circles although the bar
        // is only 200 wide.
        Assert.EndsWith("r=20", g.Calls.Single());

        // An ellipse is cut instead.
        image.Shape = ImageShape.Ellipse;
        // No frame runs between the change and the draw, so a new shape or amount shows up on
        // drawing alone.
        g = ui.Draw();
        RectTransformTests.AssertRect(new Rect(100, 100, 200, 40), g.Clips.Single());

        image.FillAmount = 0f;
        // There must be no calls at all, not even a clip or a fill of zero width.
        Assert.Empty(ui.Draw().Calls);
    }

    [Fact]
    public void A_half_radial_fill_covers_the_right_half_going_clockwise_from_the_top()
    {
        var ui = new UITestScene();
        var image = UITestScene.AddImage(ui.CanvasNode, "Timer", new Rect(100, 100, 100, 100));
        image.Shape = ImageShape.Ellipse;
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.5f;
        ui.Frame();
        var g = ui.Draw();
        // The half comes as two pieces around the centre (150, 150). The first reaches the top of
        // the circle at (150, 100), the second its bottom at (150, 200).
        Assert.Equal(2, g.Polygons.Count);
        Assert.All(g.Polygons.SelectMany(p => p), p => Assert.True(p.X >= 150f - 0.01f, $"{p}"));
        Assert.Contains(g.Polygons[0], p => Vector2.Distance(p, new Vector2(150, 100)) < 0.01f);
        Assert.Contains(g.Polygons[1], p => Vector2.Distance(p, new Vector2(150, 200)) < 0.01f);
    }

    [Fact]
    public void A_quarter_radial_fill_of_a_rectangle_keeps_its_corner()
    {
        var ui = new UITestScene();
        var image = UITestScene.AddImage(ui.CanvasNode, "Timer", new Rect(100, 100, 200, 100));
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0.25f;
        ui.Frame();
        var polygon = ui.Draw().Polygons.Single();
        // The points run from the centre to the middle of the top edge, the top-right corner and
        // the middle of the right edge. Without the corner the quarter would be a triangle. They
        // are compared by index, so their order counts.
        Vector2[] expected = [new(200, 150), new(200, 100), new(300, 100), new(300, 150)];
        Assert.Equal(expected.Length, polygon.Length);
        for (int i = 0; i < expected.Length; i++) Assert.True(Vector2.Distance(expected[i], polygon[i]) < 0.01f, $"{i}: {polygon[i]}");
    }

    [Fact]
    public void A_picture_filled_halfway_draws_the_left_half_of_its_pixels()
    {
        var ui = new UITestScene();
        var image = UITestScene.AddImage(ui.CanvasNode, "Icon", new Rect(0, 0, 200, 100));
        image.Picture = new Picture(64, 32);
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.5f;
        ui.Frame();
        var (source, destination) = ui.Draw().Pictures.Single();
        // Source and target are both halved, 64 to 32 pixels and 200 to 100 units, so the picture
        // is cut and not squeezed.
        Assert.Equal(new Rect(0, 0, 32, 32), source);
        Assert.Equal(new Rect(0, 0, 100, 100), destination);
    }

    [Fact]
    public void Group_alpha_and_button_tint_multiply_into_the_drawn_colour()
    {
        var ui = new UITestScene();
        var panel = UITestScene.AddRect(ui.CanvasNode, "Panel", new Vector2(1920, 1080));
        panel.Node.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = UITestScene.AddImage(panel.Node, "Button", new Rect(0, 0, 100, 100));
        image.Color = new Color(1f, 0.5f, 0f, 0.8f);
        image.TintColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        ui.Frame();
        var c = ui.Draw().Fills.Single().Color;
        // Each channel is colour × tint, and alpha also takes the group's: red 1 × 0.5, green 0.5
        // × 0.5, alpha 0.8 × 1 × 0.5 = 0.4.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.4f), c);
    }

    [Fact]
    public void A_rotated_element_is_drawn_through_a_pushed_transform()
    {
        var ui = new UITestScene();
        var image = UITestScene.AddImage(ui.CanvasNode, "Padlock", new Rect(0, 0, 100, 100));
        image.Shape = ImageShape.RoundedRectangle;
        image.Node.LocalEulerAngles = new Vector3(0, 0, 10);
        ui.Frame();
        var g = ui.Draw();
        // Exactly three calls means that the push and the pop enclose the one fill and nothing
        // else.
        Assert.Equal(3, g.Calls.Count);
        Assert.Equal("PushTransform", g.Calls[0]);
        Assert.StartsWith("FillRoundedRect", g.Calls[1]);
        Assert.Equal("PopTransform", g.Calls[2]);
        // Inside the pushed transform the element draws in its own units from its top-left corner.
        Assert.Equal(new Rect(0, 0, 100, 100), g.Fills.Single().Rect);
    }
}
