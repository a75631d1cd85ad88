namespace Vortelin.Vendors;

/// <summary>What the stand-ins' JSON files need before parsing: editors may save them with a UTF-8 byte order mark.</summary>
public static class JsonBytes
{
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(ReadOnlyMemory<byte> bytes) =>
        bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes[3..] : bytes;
}
