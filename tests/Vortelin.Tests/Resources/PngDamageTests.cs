/*
 * Checks that PngCodec.Decode answers damaged files with PngFormatException and nothing else.
 * Damages maps a name to a function that builds one broken file, mostly from PngFiles chunks that
 * are correct except for the one fault under test. One theory runs through all the names, a second
 * checks the wording for some of them, and the last test overwrites random bytes in three
 * pictures. An entry added to Damages is picked up by the first theory without further changes.
 */
using System.Buffers.Binary;
using Vortelin.Engine.Rendering;

namespace Vortelin.Tests.Resources;

public sealed class PngDamageTests
{
    /// <summary>
    /// RGBA bytes for 4 by 3 pixels, 48 in all; the fixed seed keeps them the same in each run.
    /// </summary>
    private static readonly byte[] Pixels = PngFiles.RandomBytes(4 * 3 * 4, 11);

    /// <summary>
    /// Builds uncompressed image data of random rows, each led by its filter byte. Row y is seeded
    /// with y, so equal arguments give equal bytes. A 4 by 3 picture of 4 bytes a pixel takes 3 *
    /// (1 + 16) = 51 bytes.
    /// </summary>
    private static byte[] Rows(int width, int height, int bytesPerPixel, byte filter = 0)
    {
        var rows = Enumerable.Range(0, height).Select(y => PngFiles.RandomBytes(width * bytesPerPixel, y)).ToList();
        return PngFiles.Scanlines(rows, bytesPerPixel, _ => filter);
    }

    private static byte[] Valid() => PngFiles.Rgba8(4, 3, Pixels);

    /// <summary>
    /// Offsets used below follow from the PNG layout: 8 signature bytes, then chunks of length (4),
    /// type (4), data and checksum (4). Byte 8 is therefore the header's length field; 0x7FFFFFF0
    /// still fits a signed int, while 0xFFFFFFF0 would turn negative in one. Byte 17 of the 51 row
    /// bytes is the second row's filter, where only 0 to 4 are valid.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Damages = new()
    {
        ["signature"] = () => { var b = Valid(); b[1] = (byte)'Q'; return b; },
        ["empty"] = () => [],
        ["random bytes"] = () => PngFiles.RandomBytes(300, 7),
        ["random bytes after the header"] = () => [.. PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6)), .. PngFiles.RandomBytes(300, 8)],
        ["cut in the header"] = () => Valid()[..20],
        ["cut in the image data"] = () => { var b = Valid(); return b[..(b.Length - 20)]; },
        ["no IEND"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6), PngFiles.Idat(Rows(4, 3, 4))),
        ["bad checksum"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6), PngFiles.Chunk("IDAT", PngFiles.Deflate(Rows(4, 3, 4)), goodCrc: false), PngFiles.Iend()),
        ["length past the end"] = () => { var b = Valid(); BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 0x7FFFFFF0); return b; },
        ["length over 2^31"] = () => { var b = Valid(); BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 0xFFFFFFF0); return b; },
        ["huge size"] = () => PngFiles.File(PngFiles.Ihdr(100000, 100000, 8, 6), PngFiles.Idat(Rows(4, 3, 4)), PngFiles.Iend()),
        ["size the data cannot hold"] = () => PngFiles.File(PngFiles.Ihdr(8000, 8000, 8, 6), PngFiles.Idat(Rows(4, 3, 4)), PngFiles.Iend()),
        ["zero width"] = () => PngFiles.File(PngFiles.Ihdr(0, 3, 8, 6), PngFiles.Idat(Rows(4, 3, 4)), PngFiles.Iend()),
        ["bit depth not allowed"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 4, 2), PngFiles.Idat(Rows(4, 3, 4)), PngFiles.Iend()),
        ["unknown colour type"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 8, 5), PngFiles.Idat(Rows(4, 3, 4)), PngFiles.Iend()),
        ["unknown interlace"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6, interlace: 2), PngFiles.Idat(Rows(4, 3, 4)), PngFiles.Iend()),
        ["unknown compression"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6, compression: 1), PngFiles.Idat(Rows(4, 3, 4)), PngFiles.Iend()),
        ["unknown filter method"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6, filterMethod: 1), PngFiles.Idat(Rows(4, 3, 4)), PngFiles.Iend()),
        ["short header"] = () => PngFiles.File(PngFiles.Chunk("IHDR", new byte[12]), PngFiles.Idat(Rows(4, 3, 4)), PngFiles.Iend()),
        ["second header"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6), PngFiles.Ihdr(4, 3, 8, 6), PngFiles.Idat(Rows(4, 3, 4)), PngFiles.Iend()),
        ["image data before the header"] = () => PngFiles.File(PngFiles.Idat(Rows(4, 3, 4)), PngFiles.Ihdr(4, 3, 8, 6), PngFiles.Iend()),
        ["no image data"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6), PngFiles.Iend()),
        ["image data split by another chunk"] = () =>
        {
            // Both pieces come from one intact stream, so the only fault is the chunk between
            // them: PNG requires IDAT chunks to follow each other directly.
            var z = PngFiles.Deflate(Rows(4, 3, 4));
            return PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6), PngFiles.Chunk("IDAT", z[..10]), PngFiles.Chunk("tEXt", [65, 0, 66]),
                PngFiles.Chunk("IDAT", z[10..]), PngFiles.Iend());
        },
        ["damaged deflate stream"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6), PngFiles.Chunk("IDAT", [0x78, 0x9C, 0xFF, 0xFF, 0xFF, 0x00, 0x12]), PngFiles.Iend()),
        ["not zlib at all"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6), PngFiles.Chunk("IDAT", PngFiles.RandomBytes(64, 5)), PngFiles.Iend()),
        ["too few rows"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6), PngFiles.Idat(Rows(4, 2, 4)), PngFiles.Iend()),
        ["unknown row filter"] = () => { var rows = Rows(4, 3, 4); rows[17] = 9; return PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6), PngFiles.Idat(rows), PngFiles.Iend()); },
        ["palette image without palette"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 8, 3), PngFiles.Idat(Rows(4, 3, 1)), PngFiles.Iend()),
        ["palette of odd length"] = () => PngFiles.File(PngFiles.Ihdr(2, 1, 8, 3), PngFiles.Chunk("PLTE", [1, 2, 3, 4]), PngFiles.Idat([0, 0, 0]), PngFiles.Iend()),
        ["more alpha than palette"] = () => PngFiles.File(PngFiles.Ihdr(2, 1, 8, 3), PngFiles.Chunk("PLTE", [1, 2, 3]),
            PngFiles.Chunk("tRNS", [1, 2]), PngFiles.Idat([0, 0, 0]), PngFiles.Iend()),
        ["alpha key on an RGBA picture"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6), PngFiles.Chunk("tRNS", [0, 0]), PngFiles.Idat(Rows(4, 3, 4)), PngFiles.Iend()),
        ["unknown critical chunk"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6), PngFiles.Chunk("QxLT", [1]), PngFiles.Idat(Rows(4, 3, 4)), PngFiles.Iend()),
        ["chunk type not letters"] = () => PngFiles.File(PngFiles.Ihdr(4, 3, 8, 6), PngFiles.Chunk("I1AT", [1]), PngFiles.Idat(Rows(4, 3, 4)), PngFiles.Iend()),
    };

    /// <summary>
    /// Only the names go to the test runner, which keeps the test cases readable; the bytes are
    /// built inside the test.
    /// </summary>
    public static TheoryData<string> DamageNames => new(Damages.Keys);

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void Damaged_files_give_the_png_error(string damage)
    {
        var bytes = Damages[damage]();

        // Throws demands exactly this type, so an index or stream error leaking out of the decoder
        // fails the test.
        var e = Assert.Throws<PngFormatException>(() => PngCodec.Decode(bytes));

        Assert.StartsWith("PNG: ", e.Message);
    }

    /// <summary>
    /// These words tell apart faults that could easily be confused. 100000x100000 breaks the size
    /// limit, while 8000x8000 passes it but would need 256 million bytes of pixels. "too few rows"
    /// has a believable size and runs out only after unpacking, with 34 of 51 bytes. The checksum
    /// message names byte 33 because the signature (8) and the header chunk (25) come first. The
    /// cut of 20 bytes removes the 12-byte IEND and 8 bytes of IDAT, so that chunk's stated length
    /// no longer fits.
    /// </summary>
    [Theory]
    [InlineData("huge size", "larger than")]
    [InlineData("size the data cannot hold", "cannot hold a 8000x8000 picture")]
    [InlineData("bad checksum", "chunk IDAT at byte 33 has a wrong checksum")]
    [InlineData("empty", "the file is empty")]
    [InlineData("cut in the image data", "more than the file holds")]
    [InlineData("no IEND", "ends before its IEND")]
    [InlineData("image data split by another chunk", "split by another chunk")]
    [InlineData("unknown row filter", "invalid filter")]
    [InlineData("too few rows", "not enough pixels")]
    public void The_message_says_what_is_wrong(string damage, string words)
    {
        var e = Assert.Throws<PngFormatException>(() => PngCodec.Decode(Damages[damage]()));

        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void Random_damage_never_escapes_as_another_exception()
    {
        // A fixed seed makes a failing round repeatable.
        var random = new Random(20261223);
        var originals = new[]
        {
            PngFiles.Rgba8(4, 3, Pixels),
            PngCodec.Encode(new Picture(9, 6, PngFiles.RandomBytes(9 * 6 * 4, 2))),
            PngFiles.File(PngFiles.Ihdr(5, 5, 2, 3), PngFiles.Chunk("PLTE", PngFiles.RandomBytes(12, 3)), PngFiles.Chunk("tRNS", [1, 2]),
                PngFiles.Idat(Rows(5, 5, 2, filter: 4)), PngFiles.Iend()),
        };
        for (int round = 0; round < 3000; round++)
        {
            // Works on a copy, so damage does not pile up in the originals from round to round.
            var bytes = (byte[])originals[round % originals.Length].Clone();
            // One to four bytes are overwritten. A write may hit the same place twice or leave the
            // value as it was, so a round can end with an undamaged file.
            int flips = 1 + random.Next(4);
            for (int i = 0; i < flips; i++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            if (round % 3 == 0) FixChecksums(bytes); // reach the inner checks, not only the checksum
            // Cutting comes after the checksum repair, and the new length runs from 0 to one less
            // than the full length, so an empty file is possible.
            if (round % 7 == 0) bytes = bytes[..random.Next(bytes.Length)];
            // A successful decode and a PngFormatException are both fine; any other exception
            // leaves the loop and fails the test.
            try
            {
                PngCodec.Decode(bytes);
            }
            catch (PngFormatException)
            {
            }
        }
    }

    // Recomputes each chunk's checksum where the framing still holds together.
    private static void FixChecksums(byte[] bytes)
    {
        // Skips the signature; from here pos stands at the length field of a chunk.
        int pos = 8;
        // 12 bytes is the smallest chunk: length, type and checksum with no data.
        while (pos + 12 <= bytes.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(pos));
            // Comparing uint with int is done in long, so a length above 2^31 is seen as too large
            // instead of wrapping. Past this line the casts to int cannot overflow. A broken
            // length hides where the next chunk starts, so the remaining ones stay as they are.
            if (length > bytes.Length - pos - 12) return;
            // The checksum covers type and data but not the length field.
            var crc = PngChecksum.Of(bytes.AsSpan(pos + 4, 4), bytes.AsSpan(pos + 8, (int)length));
            BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(pos + 8 + (int)length), crc);
            // For the header at 8 with 13 data bytes, the checksum lies at 29 and the next chunk
            // begins at 33.
            pos += 12 + (int)length;
        }
    }
}
