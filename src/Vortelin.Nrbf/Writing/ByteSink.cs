using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Vortelin.Nrbf.Writing;

/// <summary>A growable little-endian byte buffer: the writer's output before it goes to a stream.</summary>
internal sealed class ByteSink
{
    private byte[] _buffer;
    private int _length;

    public ByteSink(int capacity = 4096) => _buffer = new byte[Math.Max(capacity, 64)];

    public int Length => _length;

    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, _length);

    private Span<byte> Take(int count)
    {
        if (_buffer.Length - _length < count)
        {
            long wanted = Math.Max((long)_buffer.Length * 2, (long)_length + count);
            if (wanted > Array.MaxLength) throw new NrbfFormatException("The object graph is too large to write.");
            Array.Resize(ref _buffer, (int)wanted);
        }
        var span = _buffer.AsSpan(_length, count);
        _length += count;
        return span;
    }

    public void Byte(byte value) => Take(1)[0] = value;

    public void Int16(short value) => BinaryPrimitives.WriteInt16LittleEndian(Take(2), value);

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    public void Int64(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    public void Double(double value) => BinaryPrimitives.WriteDoubleLittleEndian(Take(8), value);

    /// <summary>A string as the format stores it: UTF-8 bytes after their count in 7-bit groups.</summary>
    public void String(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        uint rest = (uint)count;
        while (rest >= 0x80)
        {
            Byte((byte)(rest | 0x80));
            rest >>= 7;
        }
        Byte((byte)rest);
        Encoding.UTF8.GetBytes(value, Take(count));
    }

    /// <summary>Raw copies of primitive arrays; the format is little-endian, as is every machine this runs on.</summary>
    public void Raw<T>(ReadOnlySpan<T> values) where T : unmanaged
    {
        if (!BitConverter.IsLittleEndian) throw new PlatformNotSupportedException("Big-endian machines are not supported.");
        MemoryMarshal.AsBytes(values).CopyTo(Take(values.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<T>()));
    }
}
