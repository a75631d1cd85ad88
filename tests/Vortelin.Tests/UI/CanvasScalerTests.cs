/*
 * Checks how a canvas scaler turns a screen size into a scale factor, and how that factor sets the
 * canvas size in its own units. The pure cases call `ComputeScaleFactor` on a scaler without a
 * scene, while the layout cases use a `UITestScene` and run a frame after each change, before
 * reading the result.
 */
using Vortelin.Engine.UI;

namespace Vortelin.Tests.UI;

public class CanvasScalerTests
{
    /// <summary>
    /// The ratios are taken against 1920 by 1080: 1280 / 1920 = 0.6667 and 2400 / 1920 = 1.25.
    /// Match 0 takes the width ratio and 1 the height ratio; 0.5 gives the square root of their
    /// product, such as sqrt(1.25 × 1) = 1.1180.
    /// </summary>
    [Theory]
    // 16:9 scales the same whatever the match.
    [InlineData(1280, 720, 0f, 0.6667f)]
    [InlineData(1280, 720, 1f, 0.6667f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    // 4:3: the width ratio is 0.533, the height ratio 0.711; halfway is their geometric mean.
    [InlineData(1024, 768, 0f, 0.5333f)]
    [InlineData(1024, 768, 1f, 0.7111f)]
    [InlineData(1024, 768, 0.5f, 0.6159f)]
    // 20:9: the width ratio is 1.25, the height ratio 1.
    [InlineData(2400, 1080, 0f, 1.25f)]
    [InlineData(2400, 1080, 1f, 1f)]
    [InlineData(2400, 1080, 0.5f, 1.1180f)]
    public void Scale_factor_blends_width_and_height_ratios_in_log_space(int w, int h, float match, float expected)
    {
        var scaler = new CanvasScaler { MatchWidthOrHeight = match };
        Assert.Equal(expected, scaler.ComputeScaleFactor(w, h), 3);
    }

    /// <summary>
    /// NaN needs its own case because it compares false with both limits, so a plain range check
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Match_is_kept_inside_zero_to_one(float given, float kept)
    {
        var scaler = new CanvasScaler { MatchWidthOrHeight = given };
        Assert.Equal(kept, scaler.MatchWidthOrHeight);
    }

    [Fact]
    public void Matching_height_on_a_wide_screen_keeps_1080_units_of_height_and_widens_the_canvas()
    {
        var ui = new UITestScene(2400, 1080);
        ui.Scaler.MatchWidthOrHeight = 1f;
        ui.Frame();
        Assert.Equal(new System.Numerics.Vector2(2400, 1080), ui.Canvas.SizeInCanvasUnits);

        // Matching width gives a scale of 2400 / 1920 = 1.25, so the height becomes 1080 / 1.25 =
        // 864 units.
        ui.Scaler.MatchWidthOrHeight = 0f;
        ui.Frame();
        Assert.Equal(1920f, ui.Canvas.SizeInCanvasUnits.X, 2);
        Assert.Equal(864f, ui.Canvas.SizeInCanvasUnits.Y, 2);
    }

    [Fact]
    public void Constant_pixel_size_ignores_the_screen()
    {
        var scaler = new CanvasScaler { ScaleMode = CanvasScaleMode.ConstantPixelSize, ScaleFactor = 2f };
        Assert.Equal(2f, scaler.ComputeScaleFactor(640, 480));
    }

    [Fact]
    public void A_minimised_window_of_zero_size_lays_out_and_draws_nothing_without_failing()
    {
        // Both ratios are zero here, which the logarithm and the division by the scale must
        // survive through layout, drawing and the raycast.
        var ui = new UITestScene(0, 0);
        var image = UITestScene.AddImage(ui.CanvasNode, "Button", new Vortelin.Engine.Rect(0, 0, 100, 100));
        image.Node.AddComponent<Button>();
        ui.Frame(3);
        var g = ui.Draw();
        Assert.Empty(g.Calls);
        Assert.Null(ui.System.Raycast(new System.Numerics.Vector2(10, 10)));
    }
}
