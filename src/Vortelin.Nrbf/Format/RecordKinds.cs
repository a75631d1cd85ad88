namespace Vortelin.Nrbf.Format;

/// <summary>Record types of the format, by their numbers on the wire.</summary>
internal enum RecordType : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembers = 2,
    ClassWithMembers = 3,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberPrimitiveTyped = 8,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
    ArraySinglePrimitive = 15,
    ArraySingleObject = 16,
    ArraySingleString = 17,
}

/// <summary>How a member's type is described in a class record.</summary>
internal enum BinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

internal enum PrimitiveType : byte
{
    None = 0,
    Boolean = 1,
    Byte = 2,
    Char = 3,
    Decimal = 5,
    Double = 6,
    Int16 = 7,
    Int32 = 8,
    Int64 = 9,
    SByte = 10,
    Single = 11,
    TimeSpan = 12,
    DateTime = 13,
    UInt16 = 14,
    UInt32 = 15,
    UInt64 = 16,
}

internal enum BinaryArrayType : byte
{
    Single = 0,
    Jagged = 1,
}

/// <summary>The type of one member as a class record declares it.</summary>
internal readonly record struct MemberType(BinaryType Kind, PrimitiveType Primitive = PrimitiveType.None,
    string? ClassName = null, string? Library = null)
{
    public static readonly MemberType String = new(BinaryType.String);
    public static readonly MemberType Object = new(BinaryType.Object);
    public static readonly MemberType StringArray = new(BinaryType.StringArray);
    public static readonly MemberType ObjectArray = new(BinaryType.ObjectArray);

    /// <summary>Members of records without type information: every value is a record of its own.</summary>
    public static readonly MemberType Untyped = new(BinaryType.Object);

    public static MemberType OfPrimitive(PrimitiveType type) => new(BinaryType.Primitive, type);
}

internal static class Primitives
{
    /// <summary>Bytes one value takes on the wire; 0 for types of variable length.</summary>
    public static int Size(PrimitiveType type) => type switch
    {
        PrimitiveType.Boolean or PrimitiveType.Byte or PrimitiveType.SByte => 1,
        PrimitiveType.Int16 or PrimitiveType.UInt16 => 2,
        PrimitiveType.Int32 or PrimitiveType.UInt32 or PrimitiveType.Single => 4,
        PrimitiveType.Int64 or PrimitiveType.UInt64 or PrimitiveType.Double
            or PrimitiveType.TimeSpan or PrimitiveType.DateTime => 8,
        _ => 0,
    };

    public static bool IsValid(byte value) => value is >= 1 and <= 16 and not 4;

    /// <summary>Primitive type names as they appear inside generic type names.</summary>
    public static string TypeName(PrimitiveType type) => "System." + type;
}
