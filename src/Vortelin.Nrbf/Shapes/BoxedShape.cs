/*
 * Carries values declared as object, so the runtime type has to travel with the value. Write
 * branches on the runtime type: null and strings go straight to the writer, while a boxed
 * primitive goes to WriteTyped of its primitive shape, which puts a type code before the value.
 * Read works back from the raw value's kind and type code, so the two switches have to cover the
 * same set of types.
 */
using Vortelin.Nrbf.Format;
using Vortelin.Nrbf.Reading;
using Vortelin.Nrbf.Writing;

namespace Vortelin.Nrbf.Shapes;

/// <summary>
/// An object-typed member that keeps its runtime type: nothing, a string, or a boxed primitive. Anything else is
/// refused on writing and on reading.
/// </summary>
internal sealed class BoxedShape : NrbfShape<object?>
{
    public static readonly BoxedShape Instance = new();

    internal override MemberType MemberType => MemberType.Object;

    internal override string TypeName => "System.Object";

    internal override string AssemblyName => TypeNames.CoreLibrary;

    /// <summary>
    /// Adds nothing, because Read yields only null, strings and primitives, none of which is read
    /// from a class record.
    /// </summary>
    internal override void CollectTypes(AllowListBuilder builder)
    {
    }

    internal override void Write(NrbfWriter writer, object? value)
    {
        // Matching is by exact runtime type: a boxed enum does not match int, and char and decimal
        // have no case, so these reach the default branch and throw.
        switch (value)
        {
            case null: writer.WriteNull(); break;
            case string text: writer.WriteString(text); break;
            case bool v: NrbfShapes.BooleanShape.WriteTyped(writer, v); break;
            case byte v: NrbfShapes.ByteShape.WriteTyped(writer, v); break;
            case sbyte v: NrbfShapes.SByteShape.WriteTyped(writer, v); break;
            case short v: NrbfShapes.Int16Shape.WriteTyped(writer, v); break;
            case ushort v: NrbfShapes.UInt16Shape.WriteTyped(writer, v); break;
            case int v: NrbfShapes.Int32Shape.WriteTyped(writer, v); break;
            case uint v: NrbfShapes.UInt32Shape.WriteTyped(writer, v); break;
            case long v: NrbfShapes.Int64Shape.WriteTyped(writer, v); break;
            case ulong v: NrbfShapes.UInt64Shape.WriteTyped(writer, v); break;
            case float v: NrbfShapes.SingleShape.WriteTyped(writer, v); break;
            case double v: NrbfShapes.DoubleShape.WriteTyped(writer, v); break;
            case DateTime v: NrbfShapes.DateTimeShape.WriteTyped(writer, v); break;
            case TimeSpan v: NrbfShapes.TimeSpanShape.WriteTyped(writer, v); break;
            default:
                throw new NrbfFormatException($"A value of type {value.GetType().Name} cannot be stored in an object member.");
        }
    }

    internal override object? Read(GraphReader reader, in RawValue raw)
    {
        switch (raw.Kind)
        {
            case RawKind.Null:
                return null;
            case RawKind.Reference:
                // A string is a record of its own, so it arrives as a reference. A reference to
                // any other record, such as a class or an array, is refused.
                return reader.Get(raw.Id) is RawString text
                    ? text.Value
                    : throw GraphReader.Fail($"An object member holds {reader.Get(raw.Id).Describe()}, which is not allowed there");
            case RawKind.Primitive:
                // Bits holds the value in a long, and the casts cut it back to the stored width:
                // for a UInt64, bits of -1 become 18446744073709551615. The arms share no common
                // type, since bool and DateTime do not convert to a number, so each is boxed as
                // its own type. With only the numeric arms left, they would all turn into double.
                return raw.Primitive switch
                {
                    PrimitiveType.Boolean => raw.Bits != 0,
                    PrimitiveType.Byte => (byte)raw.Bits,
                    PrimitiveType.SByte => (sbyte)raw.Bits,
                    PrimitiveType.Int16 => (short)raw.Bits,
                    PrimitiveType.UInt16 => (ushort)raw.Bits,
                    PrimitiveType.Int32 => (int)raw.Bits,
                    PrimitiveType.UInt32 => (uint)raw.Bits,
                    PrimitiveType.Int64 => raw.Bits,
                    PrimitiveType.UInt64 => (ulong)raw.Bits,
                    PrimitiveType.Single => BitConverter.Int32BitsToSingle((int)raw.Bits),
                    PrimitiveType.Double => BitConverter.Int64BitsToDouble(raw.Bits),
                    PrimitiveType.DateTime => DateBits.ToDate(raw.Bits),
                    PrimitiveType.TimeSpan => new TimeSpan(raw.Bits),
                    // Only what the writer stores comes back.
                    _ => throw GraphReader.Fail($"An object member holds a {raw.Primitive}, which is not stored here"),
                };
            default:
                throw GraphReader.Fail("A run of nulls outside an array");
        }
    }
}
