/*
 * Draws simple shapes through a PictureCanvas and reads single pixels back from the Picture
 * beneath it. Each test takes a fresh pair from the Canvas helper, so no transform, clip or paint
 * carries over. The sample points are chosen from the geometry, so changing a shape's size or
 * place means working them out again.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Tests.Icons;

public sealed class PictureCanvasTests
{
    private static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>
    /// Returns both halves because the canvas does the drawing while the result is read from the
    /// picture it was built on.
    /// </summary>
    private static (Picture Picture, PictureCanvas Canvas) Canvas(int size = 20)
    {
        var picture = new Picture(size, size);
        return (picture, new PictureCanvas(picture));
    }

    /// <summary>
    /// Each shape fills about x and y 5 to 15, so the same three sample points serve them all. The
    /// polygon appears in both windings because its fill must not depend on the order of its
    /// corners.
    /// </summary>
    [Theory]
    [InlineData("rect")]
    [InlineData("rounded")]
    [InlineData("circle")]
    [InlineData("polygon cw")]
    [InlineData("polygon ccw")]
    public void A_filled_shape_covers_its_inside_and_leaves_the_outside_clear(string shape)
    {
        var (picture, canvas) = Canvas();
        var rect = new Rect(5, 5, 10, 10);
        switch (shape)
        {
            case "rect": canvas.FillRect(rect, Red); break;
            case "rounded": canvas.FillRoundedRect(rect, 3f, Red); break;
            case "circle": canvas.FillCircle(new Vector2(10, 10), 5f, Red); break;
            case "polygon cw": canvas.FillPolygon([new(5, 5), new(15, 5), new(15, 15), new(5, 15)], Red); break;
            default: canvas.FillPolygon([new(5, 5), new(5, 15), new(15, 15), new(15, 5)], Red); break;
        }
        Assert.Equal(Color.FromBytes(255, 0, 0), picture.GetPixel(10, 10));
        Assert.Equal(0, picture.GetPixel(1, 1).A8);
        Assert.Equal(0, picture.GetPixel(18, 10).A8);
        // An edge pixel is partly covered: smoothed, not jagged.
        if (shape == "circle") Assert.InRange(picture.GetPixel(13, 13).A8, 1, 254);
    }

    [Fact]
    public void A_stroke_draws_the_edge_only()
    {
        var (picture, canvas) = Canvas();
        canvas.StrokeCircle(new Vector2(10, 10), 6f, 2f, Red);
        Assert.Equal(0, picture.GetPixel(10, 10).A8);
        // A width of 2 around radius 6 covers distances 5 to 7. This pixel's middle is about 5.5
        // from the centre, so it is almost or fully opaque.
        Assert.InRange(picture.GetPixel(15, 9).A8, 230, 255);
    }

    [Fact]
    public void Transforms_nest_and_pop_back()
    {
        var (picture, canvas) = Canvas();
        canvas.PushTransform(Matrix3x2.CreateTranslation(10, 0));
        // The inner scale applies before the outer move. The other way round the move would be
        // doubled and the square would start at x 20, off the picture.
        canvas.PushTransform(Matrix3x2.CreateScale(2f));
        canvas.FillRect(new Rect(0, 0, 2, 2), Red); // (0..2) scaled to (0..4), moved to x 10..14
        canvas.PopTransform();
        canvas.PopTransform();
        // With both transforms popped, the same rectangle lands at 0 to 2 again, so (1, 1) is
        // painted and (3, 3) stays clear.
        canvas.FillRect(new Rect(0, 0, 2, 2), Red);
        Assert.Equal(255, picture.GetPixel(13, 3).A8);
        Assert.Equal(0, picture.GetPixel(9, 3).A8);
        Assert.Equal(255, picture.GetPixel(1, 1).A8);
        Assert.Equal(0, picture.GetPixel(3, 3).A8);
        // Both pushes are already undone, so one more pop has nothing to remove and must throw.
        Assert.Throws<InvalidOperationException>(canvas.PopTransform);
    }

    [Fact]
    public void Half_transparent_paint_blends_over_what_is_there()
    {
        var (picture, canvas) = Canvas();
        canvas.Clear(new Color(0f, 0f, 1f));
        canvas.FillRect(new Rect(0, 0, 20, 20), new Color(1f, 0f, 0f, 0.5f));
        var c = picture.GetPixel(5, 5);
        Assert.Equal(255, c.A8);
        // Half of 255 is 127.5, so red and blue each end near 127 or 128; the range allows for
        // rounding.
        Assert.InRange(c.R8, 126, 129);
        Assert.InRange(c.B8, 126, 129);
    }

    [Fact]
    public void The_clip_keeps_drawing_inside_it()
    {
        var (picture, canvas) = Canvas();
        canvas.PushClip(new Rect(0, 0, 10, 20));
        // The rectangle covers the whole picture, so only the clip can keep x 15 clear.
        canvas.FillRect(new Rect(0, 0, 20, 20), Red);
        canvas.PopClip();
        Assert.Equal(255, picture.GetPixel(5, 5).A8);
        Assert.Equal(0, picture.GetPixel(15, 5).A8);
    }

    [Fact]
    public void Text_is_refused_rather_than_silently_missing()
    {
        var (_, canvas) = Canvas();
        Assert.Throws<NotSupportedException>(() => canvas.DrawText("x", Vector2.Zero, 10f, Red));
    }
}
