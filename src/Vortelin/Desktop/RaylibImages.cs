using Raylib_cs;
using Vortelin.Engine.Rendering;

namespace Vortelin.Desktop;

/// <summary>PNG encoding and decoding through raylib's image code (runs on the CPU, no window needed).</summary>
public static unsafe class RaylibImages
{
    /// <summary>The picture as PNG file bytes.</summary>
    public static byte[] EncodePng(Picture picture)
    {
        fixed (byte* pixels = picture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Export(image);
        }
    }

    /// <summary>Exports a raylib image as PNG bytes (the image stays owned by the caller).</summary>
    public static byte[] Export(Image image)
    {
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        int size = 0;
        byte* data = Raylib.ExportImageToMemory(image, type, &size);
        if (data == null || size <= 0) throw new InvalidOperationException("The image could not be encoded as PNG.");
        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }

    /// <summary>Decodes PNG bytes into a picture; damaged data is an <see cref="InvalidDataException"/>.</summary>
    public static Picture DecodePng(ReadOnlySpan<byte> png, string name = "")
    {
        sbyte* type = stackalloc sbyte[] { (sbyte)'.', (sbyte)'p', (sbyte)'n', (sbyte)'g', 0 };
        Image image;
        fixed (byte* data = png) image = Raylib.LoadImageFromMemory(type, data, png.Length);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            throw new InvalidDataException("The data is not a readable PNG image.");
        try
        {
            return ToPicture(image, name);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Copies a raylib image (any uncompressed format) into a new RGBA picture.</summary>
    public static Picture ToPicture(Image image, string name = "")
    {
        var picture = new Picture(image.Width, image.Height, name: name);
        if (image.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            new ReadOnlySpan<byte>(image.Data, picture.Pixels.Length).CopyTo(picture.Pixels);
            return picture;
        }
        var colors = Raylib.LoadImageColors(image);
        try
        {
            new ReadOnlySpan<byte>(colors, picture.Pixels.Length).CopyTo(picture.Pixels);
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
        }
        return picture;
    }
}
