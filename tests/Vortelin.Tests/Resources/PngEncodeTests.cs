/*
 * Encodes pictures with PngCodec and decodes them again to check that the pixels survive, and that
 * the colour type written depends on whether the picture has transparency.
 */
using Vortelin.Engine.Rendering;

namespace Vortelin.Tests.Resources;

public sealed class PngEncodeTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(64, 33)]
    public void A_picture_with_alpha_survives_a_round_trip(int width, int height)
    {
        var picture = new Picture(width, height, PngFiles.RandomBytes(width * height * 4, width + height));

        var bytes = PngCodec.Encode(picture);
        var decoded = PngCodec.Decode(bytes);

        Assert.True(PngCodec.HasSignature(bytes));
        // The signature (8), chunk length and type (8), width (4), height (4) and bit depth (1)
        // come first, which puts this byte at 25.
        Assert.Equal(6, bytes[25]); // colour type RGBA
        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(picture.Pixels, decoded.Pixels);
    }

    [Fact]
    public void An_opaque_picture_is_written_as_rgb_and_compresses()
    {
        var picture = new Picture(300, 200);
        for (int y = 0; y < 200; y++)
        {
            for (int x = 0; x < 300; x++) picture.SetPixel(x, y, Vortelin.Engine.Color.FromBytes((byte)x, (byte)y, (byte)(x ^ y)));
        }

        var bytes = PngCodec.Encode(picture);

        Assert.Equal(2, bytes[25]); // colour type RGB
        // The limit is 45,000 bytes, a quarter of the 180,000 bytes of raw RGB.
        Assert.True(bytes.Length < 300 * 200 * 3 / 4, $"{bytes.Length} bytes");
        Assert.Equal(picture.Pixels, PngCodec.Decode(bytes).Pixels);
    }
}
