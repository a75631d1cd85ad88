using System.Diagnostics.CodeAnalysis;
using Vortelin.Nrbf.Format;
using Vortelin.Nrbf.Shapes;

namespace Vortelin.Nrbf;

/// <summary>The shapes of primitive values, strings, boxed values and the platform's collections.</summary>
[SuppressMessage("Naming", "CA1720:Identifier contains type name",
    Justification = "Each shape is named after the format's primitive type that it reads and writes.")]
public static class NrbfShapes
{
    internal static readonly PrimitiveShape<bool> BooleanShape = new(PrimitiveType.Boolean, (o, v) => o.Byte(v ? (byte)1 : (byte)0), b => b != 0);
    internal static readonly PrimitiveShape<byte> ByteShape = new(PrimitiveType.Byte, (o, v) => o.Byte(v), b => (byte)b);
    internal static readonly PrimitiveShape<sbyte> SByteShape = new(PrimitiveType.SByte, (o, v) => o.Byte((byte)v), b => (sbyte)b);
    internal static readonly PrimitiveShape<short> Int16Shape = new(PrimitiveType.Int16, (o, v) => o.Int16(v), b => (short)b);
    internal static readonly PrimitiveShape<ushort> UInt16Shape = new(PrimitiveType.UInt16, (o, v) => o.Int16((short)v), b => (ushort)b);
    internal static readonly PrimitiveShape<int> Int32Shape = new(PrimitiveType.Int32, (o, v) => o.Int32(v), b => (int)b);
    internal static readonly PrimitiveShape<uint> UInt32Shape = new(PrimitiveType.UInt32, (o, v) => o.Int32((int)v), b => (uint)b);
    internal static readonly PrimitiveShape<long> Int64Shape = new(PrimitiveType.Int64, (o, v) => o.Int64(v), b => b);
    internal static readonly PrimitiveShape<ulong> UInt64Shape = new(PrimitiveType.UInt64, (o, v) => o.Int64((long)v), b => (ulong)b);
    internal static readonly PrimitiveShape<float> SingleShape = new(PrimitiveType.Single, (o, v) => o.Single(v), b => BitConverter.Int32BitsToSingle((int)b));
    internal static readonly PrimitiveShape<double> DoubleShape = new(PrimitiveType.Double, (o, v) => o.Double(v), BitConverter.Int64BitsToDouble);
    internal static readonly PrimitiveShape<DateTime> DateTimeShape = new(PrimitiveType.DateTime, (o, v) => o.Int64(DateBits.FromDate(v)), DateBits.ToDate);
    internal static readonly PrimitiveShape<TimeSpan> TimeSpanShape = new(PrimitiveType.TimeSpan, (o, v) => o.Int64(v.Ticks), b => new TimeSpan(b));

    public static NrbfShape<bool> Boolean => BooleanShape;
    public static NrbfShape<byte> Byte => ByteShape;
    public static NrbfShape<short> Int16 => Int16Shape;
    public static NrbfShape<int> Int32 => Int32Shape;
    public static NrbfShape<long> Int64 => Int64Shape;
    public static NrbfShape<float> Single => SingleShape;
    public static NrbfShape<double> Double => DoubleShape;

    /// <summary>A date with its kind (local, UTC or unspecified) in the format's 64 bits of ticks and kind.</summary>
    public static NrbfShape<DateTime> DateTime => DateTimeShape;

    public static NrbfShape<TimeSpan> TimeSpan => TimeSpanShape;

    public static NrbfShape<string?> String => StringShape.Instance;

    /// <summary>An object-typed member that keeps its runtime type: null, a string or a boxed primitive.</summary>
    public static NrbfShape<object?> Boxed => BoxedShape.Instance;

    /// <summary>A single-dimension array; arrays of primitives are stored as one block of values.</summary>
    public static NrbfShape<T[]?> ArrayOf<T>(NrbfShape<T?> element, bool allowNullElements = false) =>
        new ArrayShape<T>(element, allowNullElements);

    /// <summary>The platform's generic list, stored with its items array, size and version.</summary>
    public static NrbfShape<List<T>?> ListOf<T>(NrbfShape<T?> element, bool allowNullElements = false) =>
        new ListShape<T>(element, allowNullElements);

    /// <summary>The platform's generic dictionary, stored with version, comparer, hash size and key-value pairs.</summary>
    public static NrbfShape<Dictionary<TKey, TValue>?> DictionaryOf<TKey, TValue>(NrbfShape<TKey?> key,
        NrbfShape<TValue?> value, bool allowNullValues = false) where TKey : notnull =>
        new DictionaryShape<TKey, TValue>(key, value, allowNullValues);

    /// <summary>An enumeration with a 32-bit underlying type, stored as a value record of its type name.</summary>
    public static NrbfShape<TEnum> Enum<TEnum>(string library, string typeName) where TEnum : struct, System.Enum =>
        new EnumShape<TEnum>(library, typeName);

    /// <summary>
    /// A reference to a type, stored as the platform stores a type object. Only names that
    /// <paramref name="resolve"/> knows are read back; <paramref name="describe"/> gives a type's stored name.
    /// </summary>
    public static NrbfShape<Type?> TypeReference(string library, Func<Type, string> describe, Func<string, Type?> resolve) =>
        new TypeReferenceShape(library, describe, resolve);
}
