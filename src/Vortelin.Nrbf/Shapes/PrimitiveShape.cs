/*
 * Writes and reads one primitive type through two delegates given at construction, one to write a
 * value and one to rebuild it from its raw bits. Write puts down the bare value where the class
 * layout already names the type, WriteTyped adds the type code for object members, and WriteBlock
 * handles whole arrays.
 */
using Vortelin.Nrbf.Format;
using Vortelin.Nrbf.Reading;
using Vortelin.Nrbf.Writing;

namespace Vortelin.Nrbf.Shapes;

/// <summary>A primitive value stored inline with its exact bits (floats keep their IEEE value).</summary>
internal sealed class PrimitiveShape<T> : NrbfShape<T>, IPrimitiveBlock<T> where T : unmanaged
{
    private readonly Action<ByteSink, T> _write;
    private readonly Func<long, T> _fromBits;

    public PrimitiveShape(PrimitiveType type, Action<ByteSink, T> write, Func<long, T> fromBits)
    {
        Primitive = type;
        _write = write;
        _fromBits = fromBits;
        MemberType = MemberType.OfPrimitive(type);
    }

    public PrimitiveType Primitive { get; }

    internal override MemberType MemberType { get; }

    internal override string TypeName => Primitives.TypeName(Primitive);

    internal override string AssemblyName => TypeNames.CoreLibrary;

    internal override bool IsValueShape => true;

    internal override void CollectTypes(AllowListBuilder builder)
    {
    }

    internal override void Write(NrbfWriter writer, T value) => _write(writer.Out, value);

    /// <summary>The value as a boxed member of an object-typed member or array.</summary>
    public void WriteTyped(NrbfWriter writer, T value)
    {
        // No layout tells the type of an object member's value, so the record type and the
        // primitive code must come first.
        writer.Out.Byte((byte)RecordType.MemberPrimitiveTyped);
        writer.Out.Byte((byte)Primitive);
        _write(writer.Out, value);
    }

    public void WriteBlock(ByteSink output, ReadOnlySpan<T> values)
    {
        // DateTime values go through the delegate one by one; the other types are output straight
        // from memory.
        if (Primitive == PrimitiveType.DateTime)
        {
            foreach (var value in values) _write(output, value);
            return;
        }
        output.Raw(values);
    }

    internal override T Read(GraphReader reader, in RawValue raw)
    {
        // The type must match exactly, with no widening: an Int16 is refused where an Int32 is
        // expected.
        if (raw.Kind != RawKind.Primitive || raw.Primitive != Primitive)
        {
            throw GraphReader.Fail($"Expected {Primitive}, found {raw.Describe()}");
        }
        return _fromBits(raw.Bits);
    }
}
