/*
 * Checks that PngCodec.Decode turns the PNG colour types, bit depths, row filters and interlacing
 * into the right 8-bit RGBA pixels. The files are put together by hand from PngFiles helpers, so
 * the decoder is not merely tested against its own encoder. Samples are packed into rows, rows get
 * a filter byte and become scanlines, and these are compressed into IDAT between header and end
 * chunk. Cases holds fixed pictures with known results; the other tests use seeded noise, so each
 * run sees the same data.
 */
using Vortelin.Engine.Rendering;

namespace Vortelin.Tests.Resources;

public sealed class PngDecodeTests
{
    // One 3x2 picture per colour type and bit depth: samples as stored (channels interleaved, rows concatenated),
    // the palette and tRNS chunk if any, and the RGBA the decoder must produce.
    private sealed record Case(int ColorType, int Depth, int[] Samples, byte[] Expected, byte[]? Palette = null, byte[]? Transparency = null);

    /// <summary>
    /// Each grey value becomes an opaque pixel with equal red, green and blue.
    /// </summary>
    private static byte[] Grey(params int[] g) => g.SelectMany(v => new[] { (byte)v, (byte)v, (byte)v, (byte)255 }).ToArray();

    /// <summary>
    /// Takes ints so the tables below can be written without casts; values must lie in 0 to 255, as
    /// larger ones would be cut to their low byte.
    /// </summary>
    private static byte[] Px(params int[] rgba) => rgba.Select(v => (byte)v).ToArray();

    /// <summary>
    /// Low depths are stretched to the full range: 2-bit values by 85 and 4-bit values by 17, so a
    /// 4-bit 5 becomes 85. 16-bit samples keep their high byte, so 0x80FF becomes 0x80. A tRNS key
    /// is stored as 16 bits per channel and compared with the sample before stretching: [0, 5]
    /// makes the 4-bit 5 transparent. For a palette, tRNS gives one alpha per entry, and entries
    /// beyond its end are opaque.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["grey 1-bit"] = new(0, 1, [1, 0, 1, 0, 1, 1], Grey(255, 0, 255, 0, 255, 255)),
        ["grey 2-bit"] = new(0, 2, [0, 1, 2, 3, 0, 3], Grey(0, 85, 170, 255, 0, 255)),
        ["grey 4-bit"] = new(0, 4, [0, 5, 15, 10, 1, 7], Grey(0, 85, 255, 170, 17, 119)),
        ["grey 8-bit"] = new(0, 8, [0, 128, 255, 7, 8, 9], Grey(0, 128, 255, 7, 8, 9)),
        ["grey 16-bit"] = new(0, 16, [0x0000, 0x80FF, 0xFFFF, 0x0100, 0x0001, 0x7F00], Grey(0, 0x80, 0xFF, 1, 0, 0x7F)),
        ["grey 8-bit with key"] = new(0, 8, [0, 128, 255, 128, 8, 9],
            Px(0, 0, 0, 255, 128, 128, 128, 0, 255, 255, 255, 255, 128, 128, 128, 0, 8, 8, 8, 255, 9, 9, 9, 255), Transparency: [0, 128]),
        ["grey 4-bit with key"] = new(0, 4, [5, 0, 15, 5, 5, 1],
            Px(85, 85, 85, 0, 0, 0, 0, 255, 255, 255, 255, 255, 85, 85, 85, 0, 85, 85, 85, 0, 17, 17, 17, 255), Transparency: [0, 5]),
        ["rgb 8-bit"] = new(2, 8, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 255, 254, 253],
            Px(1, 2, 3, 255, 4, 5, 6, 255, 7, 8, 9, 255, 10, 11, 12, 255, 13, 14, 15, 255, 255, 254, 253, 255)),
        ["rgb 16-bit"] = new(2, 16, [0x0102, 0x0304, 0x0506, 0xFF00, 0x00FF, 0x8080, 0, 0, 0, 0xFFFF, 0xFFFF, 0xFFFF, 0x1000, 0x2000, 0x3000, 0x4000, 0x5000, 0x6000],
            Px(1, 3, 5, 255, 255, 0, 128, 255, 0, 0, 0, 255, 255, 255, 255, 255, 16, 32, 48, 255, 64, 80, 96, 255)),
        ["rgb 8-bit with key"] = new(2, 8, [10, 20, 30, 10, 20, 31, 10, 20, 30, 0, 0, 0, 1, 1, 1, 10, 20, 30],
            Px(10, 20, 30, 0, 10, 20, 31, 255, 10, 20, 30, 0, 0, 0, 0, 255, 1, 1, 1, 255, 10, 20, 30, 0), Transparency: [0, 10, 0, 20, 0, 30]),
        ["palette 1-bit"] = new(3, 1, [1, 0, 1, 0, 1, 1], Px(9, 8, 7, 255, 1, 2, 3, 255, 9, 8, 7, 255, 1, 2, 3, 255, 9, 8, 7, 255, 9, 8, 7, 255),
            Palette: [1, 2, 3, 9, 8, 7]),
        ["palette 2-bit with alpha"] = new(3, 2, [0, 1, 2, 3, 2, 1], Px(10, 0, 0, 0, 0, 20, 0, 128, 0, 0, 30, 255, 40, 40, 40, 255, 0, 0, 30, 255, 0, 20, 0, 128),
            Palette: [10, 0, 0, 0, 20, 0, 0, 0, 30, 40, 40, 40], Transparency: [0, 128]),
        ["palette 4-bit"] = new(3, 4, [15, 0, 7, 7, 15, 0], Px(150, 150, 150, 255, 0, 0, 0, 255, 70, 70, 70, 255, 70, 70, 70, 255, 150, 150, 150, 255, 0, 0, 0, 255),
            Palette: Enumerable.Range(0, 16).SelectMany(i => new[] { (byte)(i * 10), (byte)(i * 10), (byte)(i * 10) }).ToArray()),
        ["palette 8-bit with alpha"] = new(3, 8, [0, 255, 128, 1, 2, 3],
            Px(0, 0, 0, 7, 255, 255, 255, 255, 128, 128, 128, 255, 1, 1, 1, 6, 2, 2, 2, 5, 3, 3, 3, 255),
            Palette: Enumerable.Range(0, 256).SelectMany(i => new[] { (byte)i, (byte)i, (byte)i }).ToArray(), Transparency: [7, 6, 5]),
        ["grey-alpha 8-bit"] = new(4, 8, [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12],
            Px(1, 1, 1, 2, 3, 3, 3, 4, 5, 5, 5, 6, 7, 7, 7, 8, 9, 9, 9, 10, 11, 11, 11, 12)),
        ["grey-alpha 16-bit"] = new(4, 16, [0x0100, 0xFF00, 0x0200, 0x00FF, 0x0300, 0x8000, 0x0400, 0x0000, 0x0500, 0xFFFF, 0x0600, 0x1234],
            Px(1, 1, 1, 255, 2, 2, 2, 0, 3, 3, 3, 128, 4, 4, 4, 0, 5, 5, 5, 255, 6, 6, 6, 0x12)),
        ["rgba 8-bit"] = new(6, 8, Enumerable.Range(0, 24).Select(i => i * 10).ToArray(), Enumerable.Range(0, 24).Select(i => (byte)(i * 10)).ToArray()),
        ["rgba 16-bit"] = new(6, 16, Enumerable.Range(0, 24).Select(i => i * 2570 + 7).ToArray(), Enumerable.Range(0, 24).Select(i => (byte)((i * 2570 + 7) >> 8)).ToArray()),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Samples per pixel. A palette pixel is a single index, so type 3 counts as 1 like grey; type
    /// 6 falls to the default of 4.
    /// </summary>
    private static int Channels(int colorType) => colorType switch { 0 or 3 => 1, 2 => 3, 4 => 2, _ => 4 };

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Decodes_every_colour_type_and_bit_depth(string name)
    {
        var c = Cases[name];
        int channels = Channels(c.ColorType);
        var rows = new List<byte[]>();
        // Cuts the flat sample list into two rows of three pixels. Each row is packed by itself
        // because PNG rows start on a byte boundary: three 1-bit pixels still take a whole byte.
        for (int y = 0; y < 2; y++) rows.Add(PngFiles.PackRow(c.Samples.AsSpan(y * 3 * channels, 3 * channels), c.Depth));
        var chunks = new List<byte[]> { PngFiles.Ihdr(3, 2, c.Depth, c.ColorType) };
        // The order is fixed by the format: the palette must precede tRNS, and both must precede
        // the image data.
        if (c.Palette != null) chunks.Add(PngFiles.Chunk("PLTE", c.Palette));
        if (c.Transparency != null) chunks.Add(PngFiles.Chunk("tRNS", c.Transparency));
        chunks.Add(PngFiles.Chunk("tEXt", "Comment\0made by hand"u8.ToArray())); // ancillary: skipped
        chunks.Add(PngFiles.Idat(PngFiles.Scanlines(rows, Math.Max(1, channels * c.Depth / 8), _ => 0)));
        chunks.Add(PngFiles.Iend());

        var picture = PngCodec.Decode(PngFiles.File(chunks.ToArray()));

        Assert.Equal((3, 2), (picture.Width, picture.Height));
        Assert.Equal(c.Expected, picture.Pixels);
    }

    [Theory]
    [InlineData(6, 8, 0)]
    [InlineData(6, 8, 1)]
    [InlineData(6, 8, 2)]
    [InlineData(6, 8, 3)]
    [InlineData(6, 8, 4)]
    [InlineData(6, 8, -1)]
    [InlineData(2, 16, -1)]
    [InlineData(0, 2, -1)]
    [InlineData(4, 8, 4)]
    public void Undoes_every_row_filter(int colorType, int depth, int filter)
    {
        // A 7x5 picture of noise, filtered with one filter or (-1) a different one per row.
        const int width = 7, height = 5;
        int channels = Channels(colorType);
        // The largest sample at this depth, 3 for 2 bits and 65535 for 16. Next excludes its upper
        // bound, hence the + 1 below.
        int max = (1 << Math.Min(depth, 16)) - 1;
        var random = new Random(depth * 31 + filter + colorType);
        var samples = Enumerable.Range(0, width * height * channels).Select(_ => random.Next(max + 1)).ToArray();
        var rows = new List<byte[]>();
        for (int y = 0; y < height; y++) rows.Add(PngFiles.PackRow(samples.AsSpan(y * width * channels, width * channels), depth));
        // Filters look back a whole pixel in bytes, but at least one byte: 16-bit RGB gives 3 * 16
        // / 8 = 6, while 2-bit grey gives 0 and is raised to 1.
        int stride = Math.Max(1, channels * depth / 8);
        // With -1 the five rows use filters 0 to 4 in turn, which is why the height is 5.
        var png = PngFiles.File(PngFiles.Ihdr(width, height, depth, colorType),
            PngFiles.Idat(PngFiles.Scanlines(rows, stride, y => filter >= 0 ? (byte)filter : (byte)(y % 5))), PngFiles.Iend());
        // The same rows with filter 0. Comparing the two decoded pictures tests the filters alone,
        // whatever the conversion to RGBA does to the samples.
        var reference = PngFiles.File(PngFiles.Ihdr(width, height, depth, colorType),
            PngFiles.Idat(PngFiles.Scanlines(rows, stride, _ => 0)), PngFiles.Iend());

        var picture = PngCodec.Decode(png);

        Assert.Equal(PngCodec.Decode(reference).Pixels, picture.Pixels);
        // Only 8-bit RGBA is stored just as it is returned, so only here can the input samples be
        // compared directly.
        if (colorType == 6 && depth == 8)
        {
            Assert.Equal(samples.Select(s => (byte)s).ToArray(), picture.Pixels);
        }
    }

    [Theory]
    [InlineData(9, 7)]
    [InlineData(1, 1)]
    [InlineData(2, 3)]
    [InlineData(17, 2)]
    public void Decodes_adam7_interlaced_pictures(int width, int height)
    {
        // The passes below list, in Adam7 order, the first column and row and the step in each
        // direction. Together they visit each pixel once.
        var rgba = PngFiles.RandomBytes(width * height * 4, width * 100 + height);
        (int X, int Y, int DX, int DY)[] passes =
            [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
        var scanlines = new MemoryStream();
        foreach (var (px, py, dx, dy) in passes)
        {
            var rows = new List<byte[]>();
            for (int y = py; y < height; y += dy)
            {
                var row = new List<byte>();
                for (int x = px; x < width; x += dx) row.AddRange(rgba.AsSpan((y * width + x) * 4, 4).ToArray());
                // A pass without columns has no scanlines, not even filter bytes. In a picture 2
                // pixels wide this drops the second pass, which starts at column 4.
                if (row.Count > 0) rows.Add(row.ToArray());
            }
            // Each pass is filtered as a picture of its own, so its first row has no row above.
            // Adding px varies the filter of that row: the second pass begins with filter 4, which
            // would go wrong if the decoder kept the last row of the pass before.
            scanlines.Write(PngFiles.Scanlines(rows, 4, y => (byte)((y + px) % 5)));
        }
        var png = PngFiles.File(PngFiles.Ihdr(width, height, 8, 6, interlace: 1), PngFiles.Idat(scanlines.ToArray()), PngFiles.Iend());

        Assert.Equal(rgba, PngCodec.Decode(png).Pixels);
    }

    [Fact]
    public void Image_data_may_be_split_over_several_chunks()
    {
        var rgba = PngFiles.RandomBytes(5 * 4 * 4, 3);
        var single = PngFiles.Rgba8(5, 4, rgba);
        // A row is 5 pixels of 4 bytes, 20 in all.
        var rows = Enumerable.Range(0, 4).Select(y => rgba.AsSpan(y * 20, 20).ToArray()).ToList();
        var compressed = PngFiles.Deflate(PngFiles.Scanlines(rows, 4, _ => 1));
        // The cut ignores the structure of the compressed stream, so neither half can be unpacked
        // alone and the decoder has to join them first.
        int half = compressed.Length / 2;
        var split = PngFiles.File(PngFiles.Ihdr(5, 4, 8, 6), PngFiles.Chunk("IDAT", compressed[..half]),
            PngFiles.Chunk("IDAT", compressed[half..]), PngFiles.Iend());

        Assert.Equal(PngCodec.Decode(single).Pixels, PngCodec.Decode(split).Pixels);
        // Comparing with the source bytes rules out both files being decoded wrongly in the same
        // way.
        Assert.Equal(rgba, PngCodec.Decode(split).Pixels);
    }
}
