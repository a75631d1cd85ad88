/*
 * Decoding runs in two stages: Decode first walks the chunks, collecting the header, palette,
 * transparency and compressed bytes, and only then inflates. DecodePass pulls rows from the
 * inflater, undoes their filter against the row before, and hands each pixel to WritePixel, which
 * converts it to RGBA. An interlaced picture takes seven such passes over one continuous stream, a
 * plain one a single pass with step 1. Header and Transparency carry the state between the stages,
 * and format errors are raised through Fail.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vortelin.Engine.Rendering;

/// <summary>
/// PNG to RGBA. The chunks are checked (order, lengths, checksums) and the image data is inflated row by row
/// straight into the picture, so a file that claims a huge size is refused before anything is allocated for it.
/// </summary>
internal static class PngDecoder
{
    // Deflate cannot expand data by more than about 1032:1; a header promising more than that is a lie.
    private const long MaxInflateRatio = 1032;

    /// <summary>
    /// Start column, start row, column step and row step of each interlace pass. The order matters,
    /// because the passes follow each other in the compressed stream.
    /// </summary>
    private static readonly (int X, int Y, int DX, int DY)[] Adam7 =
    [
        (0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2),
    ];

    /// <summary>
    /// ReadHeader returns one of these only after checking size, colour type and depth, so later
    /// code relies on the combination being valid.
    /// </summary>
    private sealed class Header
    {
        public int Width;
        public int Height;
        public int BitDepth;
        public int ColorType;
        public bool Interlaced;
        public int Channels;

        public int BitsPerPixel => Channels * BitDepth;

        // Distance in bytes to the "left" byte used by the filters (at least 1).
        public int FilterStride => Math.Max(1, BitsPerPixel / 8);

        /// <summary>
        /// Rounds up to whole bytes: 10 pixels at 1 bit give (10 + 7) / 8 = 2 bytes.
        /// </summary>
        public long RowBytes(int pixels) => ((long)pixels * BitsPerPixel + 7) / 8;
    }

    private sealed class Transparency
    {
        public byte[]? PaletteAlpha;
        /// <summary>
        /// Samples are never negative, so -1 matches no pixel and leaves the picture opaque when
        /// there is no tRNS chunk.
        /// </summary>
        public int KeyGrey = -1;
        public int KeyR = -1, KeyG = -1, KeyB = -1;
    }

    public static Picture Decode(ReadOnlySpan<byte> data)
    {
        if (!data.StartsWith(PngChunks.Signature)) throw Fail("not a PNG file (the signature is missing)");
        Header? header = null;
        byte[]? palette = null;
        var transparency = new Transparency();
        var compressed = new MemoryStream();
        bool idatSeen = false, idatEnded = false, endSeen = false;

        int pos = PngChunks.Signature.Length;
        // Stops at IEND; bytes after it are not looked at.
        while (pos < data.Length && !endSeen)
        {
            // 12 bytes is the smallest chunk: 4 for the length, 4 for the type and 4 for the
            // checksum.
            if (data.Length - pos < 12) throw Fail($"the chunk at byte {pos} is cut off");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[pos..]);
            // The check above keeps the subtraction from going negative, and passing this one
            // makes the casts of length to int exact.
            if (length > int.MaxValue || length > (uint)(data.Length - pos - 12))
                throw Fail($"the chunk at byte {pos} claims {length} bytes, more than the file holds");
            var type = data.Slice(pos + 4, 4);
            var body = data.Slice(pos + 8, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + (int)length)..]);
            string name = ChunkName(type, pos);
            if (PngChunks.Crc(type, body) != crc) throw Fail($"chunk {name} at byte {pos} has a wrong checksum");
            pos += 12 + (int)length;

            if (header == null && name != "IHDR") throw Fail($"the first chunk is {name}, not IHDR");
            // Any other chunk after the first IDAT closes the run, so a later IDAT is refused.
            if (idatSeen && name != "IDAT") idatEnded = true;
            switch (name)
            {
                case "IHDR":
                    if (header != null) throw Fail("a second IHDR chunk");
                    header = ReadHeader(body);
                    break;
                case "PLTE":
                    if (idatSeen) throw Fail("PLTE comes after the image data");
                    if (palette != null) throw Fail("a second PLTE chunk");
                    if (body.Length == 0 || body.Length % 3 != 0 || body.Length / 3 > 256)
                        throw Fail($"PLTE has {body.Length} bytes, not 3 per entry for 1 to 256 entries");
                    palette = body.ToArray();
                    break;
                case "tRNS":
                    if (idatSeen) throw Fail("tRNS comes after the image data");
                    // The header is set here because the first chunk was required to be IHDR.
                    ReadTransparency(header!, palette, body, transparency);
                    break;
                case "IDAT":
                    if (idatEnded) throw Fail("the IDAT chunks are not consecutive");
                    idatSeen = true;
                    // IDAT boundaries carry no meaning; the bodies are joined into one zlib stream
                    // that may be cut anywhere.
                    compressed.Write(body);
                    break;
                case "IEND":
                    endSeen = true;
                    break;
                default:
                    // Bit 5 of the first letter clear (upper case) marks a chunk a reader must understand.
                    if ((type[0] & 0x20) == 0) throw Fail($"unknown critical chunk {name}");
                    // Other unknown chunks are optional and skipped, though their checksum has
                    // already been verified.
                    break;
            }
        }

        if (header == null) throw Fail("no IHDR chunk");
        if (!idatSeen) throw Fail("no image data (IDAT)");
        if (!endSeen) throw Fail("the file ends before its IEND chunk");
        if (header.ColorType == 3 && palette == null) throw Fail("a palette image without a PLTE chunk");

        // Compares the size the header promises with what the data could inflate to, before the
        // pixel buffer exists. A 16384x4096 RGBA picture needs 4096 * (1 + 65536) = 268439552 raw
        // bytes, so it must bring at least 260115 compressed ones. The extra 1024 is slack for
        // tiny pictures.
        long rawBytes = RawSize(header);
        if (rawBytes > compressed.Length * MaxInflateRatio + 1024)
            throw Fail($"{compressed.Length} bytes of image data cannot hold a {header.Width}x{header.Height} picture");

        // ReadHeader caps the picture at 2^26 pixels, so the product is at most 2^28 and fits an
        // int.
        var pixels = new byte[checked(header.Width * header.Height * 4)];
        compressed.Position = 0;
        try
        {
            // All passes share this inflater, each continuing where the last one stopped.
            using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
            if (header.Interlaced)
            {
                foreach (var pass in Adam7) DecodePass(inflater, header, palette, transparency, pixels, pass);
            }
            else
            {
                DecodePass(inflater, header, palette, transparency, pixels, (0, 0, 1, 1));
            }
        }
        catch (InvalidDataException e)
        {
            throw Fail("the image data is damaged (" + e.Message + ")", e);
        }
        catch (EndOfStreamException e)
        {
            // ReadExactly in DecodePass raises this when the stream runs out in the middle of a
            // row.
            throw Fail("the image data ends before the last row", e);
        }
        return new Picture(header.Width, header.Height, pixels);
    }

    private static string ChunkName(ReadOnlySpan<byte> type, int pos)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            byte b = type[i];
            if (!((b >= 'A' && b <= 'Z') || (b >= 'a' && b <= 'z'))) throw Fail($"the chunk at byte {pos} has an invalid type");
            chars[i] = (char)b;
        }
        return new string(chars);
    }

    private static Header ReadHeader(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13) throw Fail($"IHDR has {body.Length} bytes, not 13");
        uint width = BinaryPrimitives.ReadUInt32BigEndian(body);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        var h = new Header { BitDepth = body[8], ColorType = body[9] };
        if (width == 0 || height == 0) throw Fail($"the picture is {width}x{height}; both sides must be at least 1");
        // Each side is tested before the product, and the product is taken as long so it cannot
        // wrap.
        if (width > PngCodec.MaxSide || height > PngCodec.MaxSide || (long)width * height > PngCodec.MaxPixels)
        {
            throw Fail($"the picture is {width}x{height}, larger than the {PngCodec.MaxSide} pixels per side and " +
                       $"{PngCodec.MaxPixels} pixels in all this game accepts");
        }
        h.Width = (int)width;
        h.Height = (int)height;
        // Samples per pixel; a palette picture stores one index per pixel, hence 1.
        h.Channels = h.ColorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw Fail($"unknown colour type {h.ColorType}"),
        };
        bool depthOk = h.ColorType switch
        {
            0 => h.BitDepth is 1 or 2 or 4 or 8 or 16,
            3 => h.BitDepth is 1 or 2 or 4 or 8,
            _ => h.BitDepth is 8 or 16,
        };
        if (!depthOk) throw Fail($"bit depth {h.BitDepth} is not allowed with colour type {h.ColorType}");
        if (body[10] != 0) throw Fail($"unknown compression method {body[10]}");
        if (body[11] != 0) throw Fail($"unknown filter method {body[11]}");
        if (body[12] > 1) throw Fail($"unknown interlace method {body[12]}");
        h.Interlaced = body[12] == 1;
        return h;
    }

    private static void ReadTransparency(Header header, byte[]? palette, ReadOnlySpan<byte> body, Transparency t)
    {
        // Largest sample at this depth, for example 15 at 4 bits. It also serves as a mask that
        // drops the unused high bits of the 16-bit key values.
        int max = (1 << header.BitDepth) - 1;
        switch (header.ColorType)
        {
            case 3:
                if (palette == null) throw Fail("tRNS comes before PLTE");
                // Fewer entries than the palette is fine; WritePixel treats the remaining colours
                // as opaque.
                if (body.Length > palette.Length / 3) throw Fail("tRNS has more entries than the palette");
                t.PaletteAlpha = body.ToArray();
                break;
            case 0:
                if (body.Length != 2) throw Fail($"tRNS of a greyscale picture has {body.Length} bytes, not 2");
                t.KeyGrey = BinaryPrimitives.ReadUInt16BigEndian(body) & max;
                break;
            case 2:
                if (body.Length != 6) throw Fail($"tRNS of an RGB picture has {body.Length} bytes, not 6");
                t.KeyR = BinaryPrimitives.ReadUInt16BigEndian(body) & max;
                t.KeyG = BinaryPrimitives.ReadUInt16BigEndian(body[2..]) & max;
                t.KeyB = BinaryPrimitives.ReadUInt16BigEndian(body[4..]) & max;
                break;
            default:
                throw Fail("tRNS in a picture that already has an alpha channel");
        }
    }

    /// <summary>
    /// Inflated size of the whole picture, counting one filter byte in front of each row. Passes
    /// without pixels add nothing, not even filter bytes, which matches the early return in
    /// DecodePass.
    /// </summary>
    private static long RawSize(Header h)
    {
        if (!h.Interlaced) return h.Height * (1 + h.RowBytes(h.Width));
        long total = 0;
        foreach (var p in Adam7)
        {
            long w = PassSize(h.Width, p.X, p.DX), rows = PassSize(h.Height, p.Y, p.DY);
            if (w > 0 && rows > 0) total += rows * (1 + h.RowBytes((int)w));
        }
        return total;
    }

    /// <summary>
    /// Counts the positions start, start + step, ... below size, rounding up. With start 4 and step
    /// 8, a width of 5 gives (5 - 4 + 7) / 8 = 1 and a width of 4 gives 0.
    /// </summary>
    private static int PassSize(int size, int start, int step) => size <= start ? 0 : (size - start + step - 1) / step;

    private static void DecodePass(Stream inflater, Header h, byte[]? palette, Transparency t, byte[] pixels,
        (int X, int Y, int DX, int DY) pass)
    {
        int passWidth = PassSize(h.Width, pass.X, pass.DX);
        int passHeight = PassSize(h.Height, pass.Y, pass.DY);
        // An empty pass has no bytes in the stream, so reading even a filter byte here would take
        // it from the next pass.
        if (passWidth == 0 || passHeight == 0) return;
        int rowBytes = (int)h.RowBytes(passWidth);
        // Fresh zeroed buffers for each pass, because the first row of a pass is filtered against
        // an imaginary row of zeros. The two swap after each row; the old contents of current do
        // not matter, since the next read overwrites the whole row.
        var previous = new byte[rowBytes];
        var current = new byte[rowBytes];
        Span<byte> filter = stackalloc byte[1];
        for (int r = 0; r < passHeight; r++)
        {
            inflater.ReadExactly(filter);
            inflater.ReadExactly(current);
            // Must finish before pixels are read, and the restored row is also what the next row's
            // filter refers to. The last argument is the picture row, used only in the error
            // message.
            Unfilter(filter[0], current, previous, h.FilterStride, pass.Y + r * pass.DY);
            int y = pass.Y + r * pass.DY;
            for (int i = 0; i < passWidth; i++)
            {
                int x = pass.X + i * pass.DX;
                // Pixel i of the pass lands at column x of row y, so interlaced passes fill in the
                // gaps between one another.
                WritePixel(h, palette, t, current, i, pixels.AsSpan((y * h.Width + x) * 4, 4));
            }
            (previous, current) = (current, previous);
        }
    }

    /// <summary>
    /// Restores a row in place, from left to right, because the filters that look left need bytes
    /// already restored. Additions wrap at 256, as the format requires: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(byte type, Span<byte> row, ReadOnlySpan<byte> above, int stride, int y)
    {
        switch (type)
        {
            case 0:
                return;
            case 1:
                // The first stride bytes have no left neighbour, which counts as zero, so they
                // stay as read.
                for (int i = stride; i < row.Length; i++) row[i] += row[i - stride];
                return;
            case 2:
                for (int i = 0; i < row.Length; i++) row[i] += above[i];
                return;
            case 3:
                for (int i = 0; i < row.Length; i++)
                {
                    int left = i >= stride ? row[i - stride] : 0;
                    // The sum is formed as an int before halving, so 255 and 255 average to 255
                    // instead of losing the carry.
                    row[i] += (byte)((left + above[i]) >> 1);
                }
                return;
            case 4:
                for (int i = 0; i < row.Length; i++)
                {
                    int a = i >= stride ? row[i - stride] : 0;
                    // The byte above and to the left, also zero at the start of the row.
                    int c = i >= stride ? above[i - stride] : 0;
                    row[i] += Paeth(a, above[i], c);
                }
                return;
            default:
                throw Fail($"unknown filter type {type} on row {y}");
        }
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) lies closest to a + b - c. For 10,
    /// 20 and 15 the estimate is 15, so c wins. Ties go to a, then b; changing that order would
    /// corrupt pictures.
    /// </summary>
    internal static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return (byte)a;
        return pb <= pc ? (byte)b : (byte)c;
    }

    // Sample number 'index' of a row at the header's bit depth, as its raw value (0 .. 2^depth - 1).
    private static int Sample(ReadOnlySpan<byte> row, int index, int depth)
    {
        switch (depth)
        {
            case 8:
                return row[index];
            case 16:
                return (row[index * 2] << 8) | row[index * 2 + 1];
            default:
                int bit = index * depth;
                // Packed samples start at the high bits of a byte. At depth 2, sample 5 begins at
                // bit 10, so it sits in byte 1 with a shift of 8 - 2 - 2 = 4.
                int shift = 8 - depth - (bit & 7);
                return (row[bit >> 3] >> shift) & ((1 << depth) - 1);
        }
    }

    /// <summary>
    /// Shallow samples are stretched over the full range, so depth 2 yields 0, 85, 170 and 255.
    /// 16-bit samples keep the high byte: 0x1234 becomes 0x12.
    /// </summary>
    private static byte To8(int value, int depth) => depth switch
    {
        8 => (byte)value,
        16 => (byte)(value >> 8),
        _ => (byte)(value * 255 / ((1 << depth) - 1)),
    };

    /// <summary>
    /// Expands pixel i of an unfiltered row into the four bytes of rgba.
    /// </summary>
    private static void WritePixel(Header h, byte[]? palette, Transparency t, ReadOnlySpan<byte> row, int i, Span<byte> rgba)
    {
        int d = h.BitDepth;
        switch (h.ColorType)
        {
            case 0:
            {
                int g = Sample(row, i, d);
                rgba[0] = rgba[1] = rgba[2] = To8(g, d);
                // The key is compared with the raw sample, because two different 16-bit greys can
                // become equal once reduced to 8 bits.
                rgba[3] = g == t.KeyGrey ? (byte)0 : (byte)255;
                break;
            }
            case 2:
            {
                int r = Sample(row, i * 3, d), g = Sample(row, i * 3 + 1, d), b = Sample(row, i * 3 + 2, d);
                rgba[0] = To8(r, d);
                rgba[1] = To8(g, d);
                rgba[2] = To8(b, d);
                rgba[3] = r == t.KeyR && g == t.KeyG && b == t.KeyB ? (byte)0 : (byte)255;
                break;
            }
            case 3:
            {
                int index = Sample(row, i, d);
                // Tests the last byte of the entry, so a short palette is reported instead of read
                // past its end. With 2 entries (6 bytes), index 2 would need byte 8.
                if (index * 3 + 2 >= palette!.Length)
                    throw Fail($"palette index {index} is past the {palette.Length / 3} palette entries");
                rgba[0] = palette[index * 3];
                rgba[1] = palette[index * 3 + 1];
                rgba[2] = palette[index * 3 + 2];
                rgba[3] = t.PaletteAlpha != null && index < t.PaletteAlpha.Length ? t.PaletteAlpha[index] : (byte)255;
                break;
            }
            case 4:
                rgba[0] = rgba[1] = rgba[2] = To8(Sample(row, i * 2, d), d);
                rgba[3] = To8(Sample(row, i * 2 + 1, d), d);
                break;
            // Only colour type 6 gets here, as ReadHeader has refused unknown types; its four
            // samples are already in RGBA order.
            default:
                for (int c = 0; c < 4; c++) rgba[c] = To8(Sample(row, i * 4 + c, d), d);
                break;
        }
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so that call sites say throw and the compiler
    /// sees that the path ends there.
    /// </summary>
    private static PngFormatException Fail(string message, Exception? inner = null) => new(message, inner);
}
