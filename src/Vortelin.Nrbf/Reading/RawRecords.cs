using Vortelin.Nrbf.Format;

namespace Vortelin.Nrbf.Reading;

internal enum RawKind : byte
{
    Null,
    NullRun,
    Reference,
    Primitive,
}

/// <summary>
/// One member or element value as it stood in the stream: a null (or a run of them inside an array), a reference
/// to a record by id (inline records and strings get ids too), or a primitive value kept as its bits.
/// </summary>
internal readonly struct RawValue
{
    public readonly RawKind Kind;
    public readonly PrimitiveType Primitive;

    /// <summary>Referenced record id, or the length of a run of nulls.</summary>
    public readonly int Id;

    public readonly long Bits;

    /// <summary>Values that do not fit in 64 bits (decimal).</summary>
    public readonly object? Extra;

    private RawValue(RawKind kind, PrimitiveType primitive, int id, long bits, object? extra)
    {
        Kind = kind;
        Primitive = primitive;
        Id = id;
        Bits = bits;
        Extra = extra;
    }

    public static readonly RawValue Null = new(RawKind.Null, PrimitiveType.None, 0, 0, null);

    public static RawValue NullRun(int count) => new(RawKind.NullRun, PrimitiveType.None, count, 0, null);

    public static RawValue Reference(int id) => new(RawKind.Reference, PrimitiveType.None, id, 0, null);

    public static RawValue Of(PrimitiveType type, long bits, object? extra = null) => new(RawKind.Primitive, type, 0, bits, extra);

    public string Describe() => Kind switch
    {
        RawKind.Primitive => Primitive.ToString(),
        RawKind.Reference => "a reference to object " + Id,
        _ => "null",
    };
}

/// <summary>A record with an object id, as parsed in the first pass, plus the object built from it in the second.</summary>
internal abstract class RawRecord(int id)
{
    public int Id { get; } = id;

    /// <summary>The object built from this record and the shape that built it (shared references stay shared).</summary>
    public object? Built;
    public object? BuiltBy;

    /// <summary>Set while a value record is being built, to catch a record that contains itself.</summary>
    public bool Building;

    public abstract string Describe();
}

internal sealed class RawString(int id, string value) : RawRecord(id)
{
    public string Value { get; } = value;

    public override string Describe() => "a string";
}

/// <summary>Class metadata, shared by every record that refers to it by id.</summary>
internal sealed class ClassMeta(string name, string? library, string[] memberNames, MemberType[]? memberTypes)
{
    public string Name { get; } = name;
    public string NormalizedName { get; } = TypeNames.Normalize(name);

    /// <summary>Simple library name; null for the core library.</summary>
    public string? Library { get; } = TypeNames.SimpleLibrary(library);

    public string[] MemberNames { get; } = memberNames;

    /// <summary>Null for records written without member types: every value is then a record of its own.</summary>
    public MemberType[]? MemberTypes { get; } = memberTypes;

    /// <summary>Where each stored member of the last shape that read this class sits among these members.</summary>
    public object? MappedBy;
    public int[]? Map;
}

internal sealed class RawClass(int id, ClassMeta meta, RawValue[] values) : RawRecord(id)
{
    public ClassMeta Meta { get; } = meta;
    public RawValue[] Values { get; } = values;

    public override string Describe() => "an object of " + Meta.Name;
}

internal sealed class RawArray(int id, int length, MemberType elementType, Array? primitives, List<RawValue>? elements)
    : RawRecord(id)
{
    public int Length { get; } = length;
    public MemberType ElementType { get; } = elementType;

    /// <summary>The values of an array of primitives, as a typed array (float[], int[], byte[] ...).</summary>
    public Array? Primitives { get; } = primitives;

    /// <summary>The elements of any other array; runs of nulls stay one entry each.</summary>
    public List<RawValue>? Elements { get; } = elements;

    public override string Describe() => "an array";
}
