namespace Vortelin.Vendors;

/// <summary>What the stand-ins' JSON files need before parsing: editors may save them with a UTF-8 byte order mark.</summary>
public static class JsonBytes
{
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;
}
