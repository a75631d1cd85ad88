/*
 * Stores a generic list as a class record with an items array, a size and a version. WriteObject
 * defers the array to ItemsWriter, which passes the list's items to ArrayShape. On reading, Create
 * makes an empty list whose capacity is the stored size, and Fill takes the size back from that
 * capacity, so nothing may alter the list between the two calls.
 */
using System.Runtime.InteropServices;
using Vortelin.Nrbf.Format;
using Vortelin.Nrbf.Reading;
using Vortelin.Nrbf.Writing;

namespace Vortelin.Nrbf.Shapes;

/// <summary>
/// The platform's generic list as the .NET Framework stores it: a class record
/// "System.Collections.Generic.List`1[[T]]" with its items array, size and version.
/// </summary>
internal sealed class ListShape<T> : ReferenceShape<List<T>>
{
    /// <summary>
    /// The layout, the writes in WriteObject and the map indexes follow this order: 0 is the items
    /// array, 1 the size and 2 the version.
    /// </summary>
    private static readonly string[] Names = ["_items", "_size", "_version"];

    private readonly NrbfShape<T?> _element;
    private readonly ArrayShape<T> _items;
    private readonly ItemsWriter _itemsWriter;
    private readonly ClassLayout _layout;
    private readonly string _normalizedName;

    public ListShape(NrbfShape<T?> element, bool allowNulls)
    {
        _element = element;
        _items = new ArrayShape<T>(element, allowNulls);
        _itemsWriter = new ItemsWriter(_items);
        TypeName = "System.Collections.Generic.List`1[[" + element.QualifiedName + "]]";
        _normalizedName = TypeNames.Normalize(TypeName);
        _layout = new ClassLayout(TypeName, null, Names,
            [_items.MemberType, MemberType.OfPrimitive(PrimitiveType.Int32), MemberType.OfPrimitive(PrimitiveType.Int32)]);
        MemberType = new MemberType(BinaryType.SystemClass, ClassName: TypeName);
    }

    internal override MemberType MemberType { get; }

    internal override string TypeName { get; }

    internal override string AssemblyName => TypeNames.CoreLibrary;

    internal override void CollectTypes(AllowListBuilder builder)
    {
        builder.Allow(TypeName, null);
        builder.Visit(_element);
    }

    internal override void WriteObject(NrbfWriter writer, int id, List<T> value)
    {
        writer.BeginClass(id, _layout);
        writer.WriteDeferred(value, _itemsWriter);
        writer.Out.Int32(value.Count);
        // The version is written as 0. On reading the member must be present, but its value is not
        // used.
        writer.Out.Int32(0);
    }

    internal override List<T> Create(GraphReader reader, RawRecord record)
    {
        var list = Records.ExpectClass(record, _normalizedName, null, TypeName);
        var map = Records.MapMembers(list.Meta, this, Names, null);
        int size = NrbfShapes.Int32Shape.Read(reader, list.Values[map[1]]);
        if (size < 0) throw GraphReader.Fail($"A list has a negative size (object {record.Id})");
        // The size comes from the stream, so it is charged before the list reserves memory for it.
        reader.Charge(size);
        return new List<T>(size);
    }

    internal override void Fill(GraphReader reader, RawRecord record, List<T> value)
    {
        var list = (RawClass)record;
        var map = Records.MapMembers(list.Meta, this, Names, null);
        // A list made with a capacity has exactly that capacity while empty, so this is the size
        // Create read.
        int size = value.Capacity;
        var items = list.Values[map[0]];
        // A null items array is accepted only for an empty list; with a size above 0 the next
        // check throws.
        if (items.Kind == RawKind.Null && size == 0) return;
        if (items.Kind != RawKind.Reference) throw GraphReader.Fail($"A list has no items array (object {record.Id})");
        var array = Records.ExpectArray(reader.Get(items.Id), "a list's items");
        // The array may be longer than the list, as spare capacity is stored with it: a size of 3
        // with an array of 4 is valid, a size of 5 is not.
        if (array.Length < size) throw GraphReader.Fail($"A list is larger than its items array (object {record.Id})");
        _items.ReadItems(reader, array, size, default, value);
    }

    /// <summary>Writes a list's items as the array the list keeps them in.</summary>
    private sealed class ItemsWriter(ArrayShape<T> items) : IObjectWriter
    {
        /// <summary>
        /// The span covers just the Count items in use, without spare capacity. It looks into the
        /// list's own storage, so the list must not grow or shrink while the array is written.
        /// </summary>
        public void WriteObject(NrbfWriter writer, int id, object value) =>
            items.WriteArray(writer, id, CollectionsMarshal.AsSpan((List<T>)value));
    }
}
