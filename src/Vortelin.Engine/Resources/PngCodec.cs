using System.Buffers.Binary;
using StbImageSharp;
using StbImageWriteSharp;

namespace Vortelin.Engine.Rendering;

/// <summary>
/// Reads and writes PNG files in memory through StbImageSharp and StbImageWriteSharp (pure C#, no native code).
/// Decoding takes every standard colour type and bit depth, transparency and interlacing; the result is always
/// 8-bit RGBA (16-bit samples keep their high byte). Encoding writes 8-bit RGB when every pixel is opaque,
/// otherwise 8-bit RGBA. Damaged or hostile input raises <see cref="PngFormatException"/>: the chunk framing and
/// the picture's size are checked here (lengths, checksums, one run of image data) before the decoder allocates
/// anything for it.
/// </summary>
public static class PngCodec
{
    /// <summary>Widest or tallest picture accepted, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>Most pixels accepted in one picture (256 MiB of RGBA).</summary>
    public const long MaxPixels = 1L << 26;

    // Deflate cannot expand data by more than about 1032:1; a header promising more than that is a lie.
    private const long MaxInflateRatio = 1032;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        bool opaque = IsOpaque(picture.Pixels);
        var output = new MemoryStream();
        new ImageWriter().WritePng(opaque ? DropAlpha(picture.Pixels) : picture.Pixels, picture.Width, picture.Height,
            opaque ? StbImageWriteSharp.ColorComponents.RedGreenBlue : StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }

    public static Picture Decode(ReadOnlySpan<byte> png) => Decode(png.ToArray());

    public static Picture Decode(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        var (width, height) = CheckFraming(png);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports damage as plain exceptions (and may trip over its own bounds on hostile data). Its
            // reason is a static shared by all threads, so two files failing at once may swap messages.
            throw new PngFormatException(e.Message, e);
        }
        if (image.Width != width || image.Height != height || image.Data.Length != (long)width * height * 4)
            throw new PngFormatException($"decoded {image.Width}x{image.Height}, the header says {width}x{height}");
        return new Picture(width, height, image.Data);
    }

    /// <summary>True when the bytes start with the PNG signature (a cheap sniff, not a validation).</summary>
    public static bool HasSignature(ReadOnlySpan<byte> data) => data.StartsWith(Signature);

    // Signature, a 13-byte IHDR first with a size the data could hold, then every chunk inside the file with its
    // checksum right, the image data in one run, and IEND.
    private static (int Width, int Height) CheckFraming(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0) throw new PngFormatException("the file is empty");
        if (!HasSignature(data)) throw new PngFormatException("not a PNG file (the signature is missing)");
        int pos = Signature.Length;
        if (data.Length - pos < 25 || !data.Slice(pos + 4, 4).SequenceEqual("IHDR"u8) || BinaryPrimitives.ReadUInt32BigEndian(data[pos..]) != 13)
            throw new PngFormatException("the file does not start with a whole 13-byte IHDR chunk");
        uint width = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8)..]);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 12)..]);
        if (width == 0 || height == 0) throw new PngFormatException($"a {width}x{height} picture has no pixels");
        if (width > MaxSide || height > MaxSide || (long)width * height > MaxPixels)
            throw new PngFormatException($"{width}x{height} is larger than {MaxSide} pixels a side or {MaxPixels} pixels in all");
        // Even at one bit per pixel every row needs its filter byte and its bits, compressed at best 1032:1.
        long leastRaw = height * (1L + (width + 7) / 8);
        if (leastRaw > data.Length * MaxInflateRatio)
            throw new PngFormatException($"{data.Length} bytes cannot hold a {width}x{height} picture");

        bool ended = false, idatSeen = false, idatEnded = false;
        while (pos < data.Length && !ended)
        {
            if (data.Length - pos < 12) throw new PngFormatException($"the chunk at byte {pos} is cut off");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            if (length > (uint)(data.Length - pos - 12))
                throw new PngFormatException($"the chunk at byte {pos} claims {length} bytes, more than the file holds");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            if (PngChecksum.Of(type, body) != BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]))
                throw new PngFormatException($"chunk {System.Text.Encoding.ASCII.GetString(type)} at byte {pos} has a wrong checksum");
            bool idat = type.SequenceEqual("IDAT"u8);
            if (idat && idatEnded) throw new PngFormatException($"the image data is split by another chunk before byte {pos}");
            idatEnded |= idatSeen && !idat;
            idatSeen |= idat;
            ended = type.SequenceEqual("IEND"u8);
            pos += 12 + (int)length;
        }
        if (!ended) throw new PngFormatException("the file ends before its IEND chunk");
        return ((int)width, (int)height);
    }

    private static bool IsOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255) return false;
        }
        return true;
    }

    private static byte[] DropAlpha(byte[] rgba)
    {
        var rgb = new byte[rgba.Length / 4 * 3];
        for (int i = 0, o = 0; i < rgba.Length; i += 4, o += 3)
        {
            rgb[o] = rgba[i];
            rgb[o + 1] = rgba[i + 1];
            rgb[o + 2] = rgba[i + 2];
        }
        return rgb;
    }
}
