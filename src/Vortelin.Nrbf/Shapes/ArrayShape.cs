/*
 * Maps a one-dimensional array to and from its record, with the element shape choosing the layout.
 * Writing goes through WriteArray, which emits a header and then either one block or one record
 * per element, with nulls gathered into runs. Reading takes two steps: Create allocates the array,
 * and Fill then has ReadItems put the elements in, so an element can refer back to the array that
 * holds it. ReadItems can also append to a list.
 */
using Vortelin.Nrbf.Format;
using Vortelin.Nrbf.Reading;
using Vortelin.Nrbf.Writing;

namespace Vortelin.Nrbf.Shapes;

/// <summary>Primitive shapes write and read whole arrays of their values as one block.</summary>
internal interface IPrimitiveBlock
{
    PrimitiveType Primitive { get; }
}

/// <summary>
/// WriteArray tests for this typed form, since it passes the values on; ReadItems needs just the
/// primitive type and tests for the untyped one.
/// </summary>
internal interface IPrimitiveBlock<T> : IPrimitiveBlock
{
    /// <summary>
    /// Writes the values alone; the record header, length and type code must already be in the
    /// output.
    /// </summary>
    void WriteBlock(ByteSink output, ReadOnlySpan<T> values);
}

/// <summary>Marks array shapes, whose arrays of arrays are written as jagged arrays.</summary>
internal interface IArrayShape;

/// <summary>
/// A single-dimension array: of primitives as one block, of strings or boxed values as their own array records,
/// of anything else as a binary array (jagged when its elements are arrays) whose elements are records.
/// </summary>
internal sealed class ArrayShape<T> : ReferenceShape<T[]>, IArrayShape
{
    private readonly NrbfShape<T?> _element;
    private readonly bool _allowNulls;

    public ArrayShape(NrbfShape<T?> element, bool allowNulls)
    {
        _element = element;
        _allowNulls = allowNulls;
        MemberType = Records.ArrayMemberType(element);
    }

    internal override MemberType MemberType { get; }

    internal override string TypeName => _element.TypeName + "[]";

    internal override string AssemblyName => _element.AssemblyName;

    internal override void CollectTypes(AllowListBuilder builder) => builder.Visit(_element);

    internal override void WriteObject(NrbfWriter writer, int id, T[] value) => WriteArray(writer, id, value);

    /// <summary>
    /// Takes a span, so items that are not a whole T[] can be written in the same format.
    /// </summary>
    public void WriteArray(NrbfWriter writer, int id, ReadOnlySpan<T> items)
    {
        var output = writer.Out;
        switch (_element)
        {
            case IPrimitiveBlock<T> block:
                output.Byte((byte)RecordType.ArraySinglePrimitive);
                output.Int32(id);
                output.Int32(items.Length);
                output.Byte((byte)block.Primitive);
                block.WriteBlock(output, items);
                // The block is the whole body, so the loop over single elements and nulls below is
                // skipped.
                return;
            case StringShape:
            case BoxedShape:
                // These two record types imply their element type, so no type code or extra data
                // follows the length.
                output.Byte((byte)(_element is StringShape ? RecordType.ArraySingleString : RecordType.ArraySingleObject));
                output.Int32(id);
                output.Int32(items.Length);
                break;
            default:
                var elementType = _element.MemberType;
                // The returned id is not used here; the call is made for its effect on the writer.
                // It comes before the first byte of the array record because nothing else may land
                // inside the header written next.
                if (elementType.Kind == BinaryType.Class) writer.LibraryId(elementType.Library!);
                output.Byte((byte)RecordType.BinaryArray);
                output.Int32(id);
                output.Byte((byte)(_element is IArrayShape ? BinaryArrayType.Jagged : BinaryArrayType.Single));
                // The rank, which is the one value RecordParser accepts.
                output.Int32(1);
                output.Int32(items.Length);
                output.Byte((byte)elementType.Kind);
                writer.WriteAdditionalInfo(elementType);
                break;
        }
        // Nulls seen but not yet written. They go out before the next real item, so a, null, null,
        // b becomes a, a run of 2, b.
        int nulls = 0;
        foreach (var item in items)
        {
            if (item is null)
            {
                // What the reader would refuse is not written either.
                if (!_allowNulls) throw new NrbfFormatException($"A list or array of {_element.TypeName} holds a null.");
                nulls++;
                continue;
            }
            if (nulls > 0)
            {
                WriteNulls(writer, nulls);
                nulls = 0;
            }
            _element.Write(writer, item);
        }
        // Nulls at the end have no item after them to trigger the write; without this the record
        // would hold fewer elements than its header states.
        if (nulls > 0) WriteNulls(writer, nulls);
    }

    private void WriteNulls(NrbfWriter writer, int count)
    {
        // The platform's decoder refuses runs of nulls inside jagged arrays, so there each null is its own record.
        if (_element is not IArrayShape)
        {
            writer.WriteNulls(count);
            return;
        }
        for (int i = 0; i < count; i++) writer.WriteNull();
    }

    internal override T[] Create(GraphReader reader, RawRecord record)
    {
        var array = Records.ExpectArray(record, TypeName);
        // Charged before the allocation, because a run of nulls lets a tiny record claim a huge
        // length.
        reader.Charge(array.Length);
        return new T[array.Length];
    }

    /// <summary>
    /// The cast relies on Create having accepted this same record as an array.
    /// </summary>
    internal override void Fill(GraphReader reader, RawRecord record, T[] value) =>
        ReadItems(reader, (RawArray)record, value.Length, value.AsSpan(), null);

    /// <summary>Reads the first <paramref name="count"/> items into a span or onto a list.</summary>
    public void ReadItems(GraphReader reader, RawArray array, int count, Span<T> into, List<T>? list)
    {
        if (_element is IPrimitiveBlock block)
        {
            // Both tests count: seen through Array, the runtime lets an int[] pass as a uint[], so
            // the stored primitive type is compared as well.
            if (array.ElementType.Primitive != block.Primitive || array.Primitives is not T[] values)
            {
                throw GraphReader.Fail($"Expected an array of {block.Primitive} (object {array.Id})");
            }
            // The count must not exceed the array's length, or AsSpan throws.
            var source = values.AsSpan(0, count);
            if (list is null) source.CopyTo(into);
            else list.AddRange(source);
            return;
        }
        if (array.Elements is null) throw GraphReader.Fail($"Expected an array of {_element.TypeName} (object {array.Id})");
        int filled = 0;
        foreach (var raw in array.Elements)
        {
            // Stored elements past count are ignored, which lets a caller ask for just the leading
            // part of an array.
            if (filled == count) break;
            if (raw.Kind is RawKind.Null or RawKind.NullRun)
            {
                // A value shape has no null to give, so a null is refused there even when nulls
                // are allowed, instead of turning into a default value.
                if (!_allowNulls || _element.IsValueShape)
                {
                    throw GraphReader.Fail($"An array of {_element.TypeName} holds a null (object {array.Id})");
                }
                // One entry may stand for many nulls, so the run is cut to the room left. With
                // count 5 and 3 filled, a run of 8 adds 2.
                int run = Math.Min(raw.Kind == RawKind.Null ? 1 : raw.Id, count - filled);
                for (int i = 0; i < run; i++)
                {
                    if (list is null) into[filled] = default!;
                    else list.Add(default!);
                    filled++;
                }
                continue;
            }
            var item = _element.Read(reader, raw)!;
            if (list is null) into[filled] = item;
            else list.Add(item);
            filled++;
        }
    }
}
