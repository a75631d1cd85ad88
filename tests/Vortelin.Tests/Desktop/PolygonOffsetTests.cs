/*
 * Checks PolygonOffset.TryOffset, which moves a polygon's sides out by a positive distance or in
 * by a negative one, fills the caller's array with the new corners and returns false for shapes it
 * refuses.
 */
using System.Numerics;
using Vortelin.Desktop;

namespace Vortelin.Tests.Desktop;

public class PolygonOffsetTests
{
    private static readonly Vector2[] Square = [new(0, 0), new(2, 0), new(2, 2), new(0, 2)];

    /// <summary>
    /// At 0.5 the sides at 0 and 2 move to -0.5 and 2.5; corners must keep the input's order.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.5f, 2.5f)]
    [InlineData(-0.25f, 0.25f, 1.75f)]
    public void A_square_grows_and_shrinks_by_the_distance_on_every_side(float distance, float min, float max)
    {
        var result = new Vector2[4];

        Assert.True(PolygonOffset.TryOffset(Square, distance, 2.5f, result));

        Assert.Equal([new(min, min), new(max, min), new(max, max), new(min, max)], result);
    }

    [Fact]
    public void Winding_does_not_matter_outwards_is_outwards()
    {
        var clockwise = Square.Reverse().ToArray();
        var result = new Vector2[4];

        Assert.True(PolygonOffset.TryOffset(clockwise, 1f, 2.5f, result));

        // Corner order is left open here. Moving out by 1 turns 0 into -1 and 2 into 3.
        Assert.All(result, p => Assert.True(p.X is -1f or 3f && p.Y is -1f or 3f, $"{p}"));
    }

    [Fact]
    public void Shrinking_past_the_inner_circle_is_refused()
    {
        // The square's inner circle has radius 1: 1.2 passes its centre, while 0.9 still leaves a
        // square 0.2 wide.
        var result = new Vector2[4];

        Assert.False(PolygonOffset.TryOffset(Square, -1.2f, 2.5f, result));
        Assert.True(PolygonOffset.TryOffset(Square, -0.9f, 2.5f, result));
    }

    [Fact]
    public void Dents_sharp_corners_and_flat_shapes_are_refused()
    {
        // Sized for the five corners of the dented shape, whose corner at (1, 0.5) turns inwards.
        var result = new Vector2[5];
        Vector2[] dented = [new(0, 0), new(2, 0), new(1, 0.5f), new(2, 2), new(0, 2)];
        Vector2[] sliver = [new(0, 0), new(10, 0), new(0, 1)]; // a 6 degree corner: its mitre would spike
        Vector2[] flat = [new(0, 0), new(1, 0), new(2, 0)];

        Assert.False(PolygonOffset.TryOffset(dented, 0.1f, 2.5f, result));
        Assert.False(PolygonOffset.TryOffset(sliver, 0.1f, 2.5f, result));
        Assert.False(PolygonOffset.TryOffset(flat, 0.1f, 2.5f, result));
    }
}
