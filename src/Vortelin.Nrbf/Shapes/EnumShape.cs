/*
 * Stores a 32-bit enum as a class record with one Int32 member and turns it back into the enum.
 * Write and Read reinterpret the four bytes in place, which the size check in the constructor
 * makes valid. Read also takes a bare Int32 in place of the record.
 */
using System.Runtime.CompilerServices;
using Vortelin.Nrbf.Format;
using Vortelin.Nrbf.Reading;
using Vortelin.Nrbf.Writing;

namespace Vortelin.Nrbf.Shapes;

/// <summary>
/// A marker without members: it lets ComparerShape recognise an enum key without knowing TEnum.
/// </summary>
internal interface IEnumShape;

/// <summary>An enumeration as the platform stores one: a value record of its type with the member "value__".</summary>
internal sealed class EnumShape<TEnum> : NrbfShape<TEnum>, IEnumShape where TEnum : struct, Enum
{
    private static readonly string[] Names = ["value__"];

    private readonly string _library;
    private readonly ClassLayout _layout;
    private readonly string _normalizedName;
    private readonly string? _simpleLibrary;

    public EnumShape(string library, string typeName)
    {
        // Only the size is checked, so an enum over uint passes too; its value 4294967295 is
        // written as -1 and reads back unchanged.
        if (Unsafe.SizeOf<TEnum>() != 4) throw new ArgumentException($"{typeof(TEnum).Name} is not a 32-bit enumeration.");
        _library = library;
        TypeName = typeName;
        _normalizedName = TypeNames.Normalize(typeName);
        // ExpectClass compares the stream's library with this simple form, while the layout writes
        // the library as given.
        _simpleLibrary = TypeNames.SimpleLibrary(library);
        _layout = new ClassLayout(typeName, library, Names, [MemberType.OfPrimitive(PrimitiveType.Int32)]);
        MemberType = new MemberType(BinaryType.Class, ClassName: typeName, Library: library);
    }

    internal override MemberType MemberType { get; }

    internal override string TypeName { get; }

    internal override string AssemblyName => _library;

    internal override bool IsValueShape => true;

    internal override void CollectTypes(AllowListBuilder builder) => builder.Allow(TypeName, _library);

    internal override void Write(NrbfWriter writer, TEnum value)
    {
        writer.BeginClass(writer.NextId(), _layout);
        writer.Out.Int32(Unsafe.As<TEnum, int>(ref value));
    }

    internal override TEnum Read(GraphReader reader, in RawValue raw)
    {
        int number;
        if (raw.Kind == RawKind.Primitive)
        {
            // The Int32 shape refuses other primitives, so a bare Int16 or Int64 fails here.
            number = NrbfShapes.Int32Shape.Read(reader, raw);
        }
        else if (raw.Kind == RawKind.Reference)
        {
            var record = Records.ExpectClass(reader.Get(raw.Id), _normalizedName, _simpleLibrary, TypeName);
            var map = Records.MapMembers(record.Meta, this, Names, null);
            number = NrbfShapes.Int32Shape.Read(reader, record.Values[map[0]]);
        }
        else
        {
            throw GraphReader.Fail($"Expected {TypeName}, found {raw.Describe()}");
        }
        // The number is not compared with the enum's defined members, so an undefined value comes
        // back as it is.
        return Unsafe.As<int, TEnum>(ref number);
    }
}
