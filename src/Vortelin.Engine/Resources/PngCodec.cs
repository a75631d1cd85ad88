namespace Vortelin.Engine.Rendering;

/// <summary>
/// Reads and writes PNG files in memory, with no native code. Decoding takes every standard colour type
/// (greyscale, RGB, palette, greyscale with alpha, RGBA) at every bit depth the format allows, transparency
/// from tRNS, all five row filters and Adam7 interlacing; the result is always 8-bit RGBA (16-bit samples keep
/// their high byte). Encoding writes 8-bit RGB when every pixel is opaque, otherwise 8-bit RGBA, choosing a filter
/// per row. Any damaged or hostile input raises <see cref="PngFormatException"/>; sizes are checked before
/// anything large is allocated.
/// </summary>
public static class PngCodec
{
    /// <summary>Widest or tallest picture accepted, in pixels.</summary>
    public const int MaxSide = 16384;

    /// <summary>Most pixels accepted in one picture (256 MiB of RGBA).</summary>
    public const long MaxPixels = 1L << 26;

    public static byte[] Encode(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        return PngEncoder.Encode(picture);
    }

    public static Picture Decode(ReadOnlySpan<byte> png) => PngDecoder.Decode(png);

    /// <summary>True when the bytes start with the PNG signature (a cheap sniff, not a validation).</summary>
    public static bool HasSignature(ReadOnlySpan<byte> data) => data.StartsWith(PngChunks.Signature);
}
