/*
 * Checks that RaylibImages encodes a picture to PNG and decodes it without loss, and that bytes it
 * cannot decode raise InvalidDataException.
 */
using Vortelin.Desktop;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Tests.Desktop;

public class RaylibImagesTests
{
    [Fact]
    public void A_picture_survives_a_png_round_trip_pixel_for_pixel()
    {
        var picture = new Picture(7, 5);
        for (int y = 0; y < 5; y++)
        {
            for (int x = 0; x < 7; x++)
            {
                // The factors keep each channel within a byte (at most 216, 240 and 216, alpha
                // from 255 down to 135), and the unequal sides would expose swapped axes.
                picture.SetPixel(x, y, Color.FromBytes((byte)(x * 36), (byte)(y * 60), (byte)(x * y * 9), (byte)(255 - x * 20)));
            }
        }

        var png = RaylibImages.EncodePng(picture);
        var back = RaylibImages.DecodePng(png);

        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png.Take(4));
        Assert.Equal(7, back.Width);
        Assert.Equal(5, back.Height);
        Assert.Equal(picture.Pixels, back.Pixels);
    }

    /// <summary>
    /// The last row starts with a valid PNG signature but stops soon after, so a signature alone
    /// must not pass.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { })]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })]
    public void Damaged_data_is_an_error_not_a_crash(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => RaylibImages.DecodePng(data));
    }
}
