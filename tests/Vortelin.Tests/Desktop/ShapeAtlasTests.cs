using Vortelin.Desktop;

namespace Vortelin.Tests.Desktop;

/// <summary>The texels every shape is drawn from, made on the CPU: no window needed.</summary>
public class ShapeAtlasTests
{
    private static readonly byte[] Texels = ShapeAtlas.Pixels();

    private static byte AlphaAt(float u, float v)
    {
        int x = Math.Clamp((int)(u * ShapeAtlas.Width), 0, ShapeAtlas.Width - 1);
        int y = Math.Clamp((int)(v * ShapeAtlas.Height), 0, ShapeAtlas.Height - 1);
        return Texels[(y * ShapeAtlas.Width + x) * 4 + 3];
    }

    [Theory]
    [InlineData(1f, 4)]
    [InlineData(4f, 4)]
    [InlineData(4.5f, 8)]
    [InlineData(30f, 32)]
    [InlineData(200f, 256)]
    [InlineData(900f, 256)] // bigger than any disc: the biggest, scaled up
    public void A_circle_is_drawn_from_the_smallest_disc_at_least_its_size(float pixels, int texels)
    {
        var cell = ShapeAtlas.Disc(pixels);

        Assert.Equal(texels, (cell.U1 - cell.U0) * ShapeAtlas.Width, 3);
        Assert.Equal(texels, (cell.V1 - cell.V0) * ShapeAtlas.Height, 3);
    }

    [Theory]
    [InlineData(4f)]
    [InlineData(32f)]
    [InlineData(256f)]
    public void Each_disc_is_solid_inside_and_fades_out_within_a_texel_of_its_square(float size)
    {
        var cell = ShapeAtlas.Disc(size);
        float texelU = 1f / ShapeAtlas.Width, texelV = 1f / ShapeAtlas.Height;

        Assert.Equal(255, AlphaAt(cell.UCenter, cell.VCenter));
        // Its corners and the padding around it are empty, so filtering never reads a neighbour.
        Assert.Equal(0, AlphaAt(cell.U0 + texelU * 0.5f, cell.V0 + texelV * 0.5f));
        Assert.Equal(0, AlphaAt(cell.U0 - texelU * 0.5f, cell.VCenter));
        Assert.Equal(0, AlphaAt(cell.U1 + texelU * 0.5f, cell.VCenter));
        // The edge texel on the middle row is part covered: a soft edge, not a step.
        byte edge = AlphaAt(cell.U0 + texelU * 0.5f, cell.VCenter);
        Assert.InRange(edge, 64, 200);
        Assert.Equal(255, AlphaAt(cell.U0 + texelU * 1.5f, cell.VCenter));
    }

    [Fact]
    public void The_flat_shapes_texel_is_opaque_white_with_white_around_it()
    {
        var white = ShapeAtlas.White;
        float du = 1f / ShapeAtlas.Width, dv = 1f / ShapeAtlas.Height;

        foreach (var (u, v) in new[] { (0f, 0f), (-du, 0f), (du, 0f), (0f, -dv), (0f, dv) })
        {
            int x = (int)((white.X + u) * ShapeAtlas.Width), y = (int)((white.Y + v) * ShapeAtlas.Height);
            int i = (y * ShapeAtlas.Width + x) * 4;
            Assert.Equal([255, 255, 255, 255], Texels[i..(i + 4)]);
        }
    }
}
