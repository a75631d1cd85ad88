/*
 * Builds a complete PNG in memory from a picture's RGBA bytes: signature, IHDR, a single IDAT and
 * IEND. Encode scans the alpha bytes to choose three or four channels, then takes the rows from
 * top to bottom, has Filter try five filters on each and feeds the winner to a zlib stream.
 * Filters predict from the unfiltered row above, so rows must be handled in order.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vortelin.Engine.Rendering;

/// <summary>
/// RGBA to PNG: 8-bit RGB when the picture is fully opaque (a third smaller), 8-bit RGBA otherwise. Each row
/// gets the filter with the smallest sum of absolute residuals, the usual heuristic that compresses well.
/// </summary>
internal static class PngEncoder
{
    public static byte[] Encode(Picture picture)
    {
        bool opaque = IsOpaque(picture.Pixels);
        int channels = opaque ? 3 : 4;
        int width = picture.Width, height = picture.Height;
        int rowBytes = width * channels;

        var output = new MemoryStream();
        output.Write(PngChunks.Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        header[8] = 8;
        // Colour type 2 is RGB and 6 is RGBA; it must agree with 'channels', from which a reader
        // works out the row length.
        header[9] = opaque ? (byte)2 : (byte)6;
        header[10] = header[11] = header[12] = 0;
        PngChunks.Write(output, "IHDR"u8, header);

        var compressed = new MemoryStream();
        // The block has to end before IDAT is written, because disposing flushes the last
        // compressed bytes and the checksum. Without leaveOpen, reading compressed.Length
        // afterwards would throw.
        using (var deflater = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // All zeros at first, which is what PNG defines as the row above the first one.
            var previous = new byte[rowBytes];
            var current = new byte[rowBytes];
            var candidate = new byte[rowBytes + 1];
            var best = new byte[rowBytes + 1];
            for (int y = 0; y < height; y++)
            {
                var source = picture.Pixels.AsSpan(y * width * 4, width * 4);
                if (opaque)
                {
                    for (int x = 0; x < width; x++) source.Slice(x * 4, 3).CopyTo(current.AsSpan(x * 3));
                }
                else
                {
                    source.CopyTo(current);
                }
                long bestScore = long.MaxValue;
                for (byte filter = 0; filter <= 4; filter++)
                {
                    long score = Filter(filter, current, previous, channels, candidate);
                    // Strictly less, so a tie keeps the lower filter number. Swapping the buffers
                    // saves the winner from being overwritten by the next try.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        (best, candidate) = (candidate, best);
                    }
                }
                deflater.Write(best);
                (previous, current) = (current, previous);
            }
        }
        // GetBuffer may be longer than the data written, hence the cut at Length.
        PngChunks.Write(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        PngChunks.Write(output, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static bool IsOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
        {
            if (rgba[i] != 255) return false;
        }
        return true;
    }

    // Writes the filter byte and the filtered row into 'output'; returns the heuristic's score.
    private static long Filter(byte type, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, int stride, Span<byte> output)
    {
        output[0] = type;
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // The same channel one pixel to the left; the first pixel has none and uses 0.
            int a = i >= stride ? row[i - stride] : 0;
            int b = above[i];
            int c = i >= stride ? above[i - stride] : 0;
            int predicted = type switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                _ => PngDecoder.Paeth(a, b, c),
            };
            // Wraps modulo 256: 3 predicted as 5 is stored as 254 and scores 2, its distance from
            // zero.
            byte residual = (byte)(row[i] - predicted);
            output[i + 1] = residual;
            score += residual < 128 ? residual : 256 - residual;
        }
        return score;
    }
}
