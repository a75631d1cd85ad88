/*
 * Assembles PNG files from raw samples for the decoder tests. Rows are packed to their bit depth,
 * filtered and joined into scanlines, then compressed into an IDAT chunk and placed between a
 * header and an end chunk. The steps are separate and check almost nothing, so a caller can
 * replace one of them to produce a damaged file. No state is shared apart from the constant
 * signature.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Vortelin.Engine.Rendering;

namespace Vortelin.Tests.Resources;

/// <summary>
/// Builds PNG files by hand, chunk by chunk, so tests can make every colour type, bit depth, filter and
/// interlacing (and every kind of damage) without relying on the encoder under test.
/// </summary>
internal static class PngFiles
{
    public static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>
    /// The 12 extra bytes are the length, type and CRC, four each. The type must be four ASCII
    /// characters, because the data is copied in at offset 8 whatever the type's length.
    /// </summary>
    public static byte[] Chunk(string type, byte[] data, bool goodCrc = true)
    {
        var typeBytes = Encoding.ASCII.GetBytes(type);
        var chunk = new byte[12 + data.Length];
        BinaryPrimitives.WriteUInt32BigEndian(chunk, (uint)data.Length);
        typeBytes.CopyTo(chunk, 4);
        data.CopyTo(chunk, 8);
        // The CRC covers the type and the data but not the length field.
        uint crc = PngChecksum.Of(typeBytes, data);
        // Inverting the CRC changes each of its bits, so the bad value can never equal the good
        // one.
        BinaryPrimitives.WriteUInt32BigEndian(chunk.AsSpan(8 + data.Length), goodCrc ? crc : ~crc);
        return chunk;
    }

    /// <summary>
    /// Values are cast without range checks, so a test can write an illegal header: a width of -1
    /// becomes 0xFFFFFFFF.
    /// </summary>
    public static byte[] Ihdr(int width, int height, int depth, int colorType, int interlace = 0, int compression = 0, int filterMethod = 0)
    {
        var data = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(data, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(4), (uint)height);
        data[8] = (byte)depth;
        data[9] = (byte)colorType;
        data[10] = (byte)compression;
        data[11] = (byte)filterMethod;
        data[12] = (byte)interlace;
        return Chunk("IHDR", data);
    }

    public static byte[] Idat(byte[] scanlines) => Chunk("IDAT", Deflate(scanlines));

    public static byte[] Iend() => Chunk("IEND", []);

    public static byte[] File(params byte[][] chunks)
    {
        var output = new MemoryStream();
        output.Write(Signature);
        foreach (var c in chunks) output.Write(c);
        return output.ToArray();
    }

    public static byte[] Deflate(byte[] data)
    {
        var output = new MemoryStream();
        // The stream must be disposed before the bytes are read, since closing it writes the last
        // compressed block and the zlib checksum.
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true)) z.Write(data);
        return output.ToArray();
    }

    /// <summary>Packs one row of samples at a bit depth, most significant bits first.</summary>
    public static byte[] PackRow(ReadOnlySpan<int> samples, int depth)
    {
        if (depth == 16)
        {
            var wide = new byte[samples.Length * 2];
            for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteUInt16BigEndian(wide.AsSpan(i * 2), (ushort)samples[i]);
            return wide;
        }
        var row = new byte[(samples.Length * depth + 7) / 8];
        for (int i = 0; i < samples.Length; i++)
        {
            int bit = i * depth;
            // Depths 1, 2, 4 and 8 keep a sample inside one byte. At depth 2 the samples 1, 2, 3
            // shift by 6, 4 and 2, giving 64 + 32 + 12 = 108. Samples are not masked, so an
            // oversized one spills into its neighbours.
            row[bit / 8] |= (byte)(samples[i] << (8 - depth - bit % 8));
        }
        return row;
    }

    /// <summary>Applies a row filter the way an encoder does; <paramref name="above"/> is the previous raw row.</summary>
    public static byte[] FilterRow(byte type, byte[] row, byte[] above, int stride)
    {
        var output = new byte[row.Length + 1];
        output[0] = type;
        for (int i = 0; i < row.Length; i++)
        {
            // Predictions use raw bytes, not filtered ones. Bytes left of the first pixel count as
            // zero.
            int a = i >= stride ? row[i - stride] : 0;
            int b = above[i];
            int c = i >= stride ? above[i - stride] : 0;
            int prediction = type switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) / 2,
                4 => PaethPredictor(a, b, c),
                _ => 0,
            };
            // The cast wraps modulo 256: 10 minus a prediction of 20 is stored as 246, and adding
            // 20 back gives 10.
            output[i + 1] = (byte)(row[i] - prediction);
        }
        return output;
    }

    private static int PaethPredictor(int a, int b, int c)
    {
        // Ties go to a, then b, then c, and a decoder must use the same order. For a=50, b=60,
        // c=40, p is 70 and the distances are 20, 10 and 30, so b wins.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Filters raw rows (filter per row chosen by <paramref name="filterOf"/>) into scanlines.</summary>
    public static byte[] Scanlines(IReadOnlyList<byte[]> rows, int stride, Func<int, byte> filterOf)
    {
        var output = new MemoryStream();
        // The first row is filtered against zeros. Rows must share one length, because FilterRow
        // indexes the row above by the same position.
        var above = new byte[rows.Count == 0 ? 0 : rows[0].Length];
        for (int y = 0; y < rows.Count; y++)
        {
            output.Write(FilterRow(filterOf(y), rows[y], above, stride));
            above = rows[y];
        }
        return output.ToArray();
    }

    /// <summary>A valid 8-bit RGBA file of the given pixels, filtered with Paeth.</summary>
    public static byte[] Rgba8(int width, int height, byte[] rgba)
    {
        var rows = new List<byte[]>();
        for (int y = 0; y < height; y++) rows.Add(rgba.AsSpan(y * width * 4, width * 4).ToArray());
        return File(Ihdr(width, height, 8, 6), Idat(Scanlines(rows, 4, _ => 4)), Iend());
    }

    public static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
