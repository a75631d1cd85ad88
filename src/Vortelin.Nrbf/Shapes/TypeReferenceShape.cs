using Vortelin.Nrbf.Format;
using Vortelin.Nrbf.Reading;
using Vortelin.Nrbf.Writing;

namespace Vortelin.Nrbf.Shapes;

/// <summary>
/// A reference to a type, stored as the platform stores a type object: a "System.UnitySerializationHolder" with
/// the type's name (Data), the kind 4 for a runtime type (UnityType) and its library (AssemblyName). Reading
/// never loads a type by name: only names the caller's resolver knows come back.
/// </summary>
internal sealed class TypeReferenceShape : ReferenceShape<Type>
{
    private const string HolderName = "System.UnitySerializationHolder";
    private const int RuntimeTypeKind = 4;
    private static readonly string[] Names = ["Data", "UnityType", "AssemblyName"];
    private static readonly ClassLayout Layout = new(HolderName, null, Names,
        [MemberType.String, MemberType.OfPrimitive(PrimitiveType.Int32), MemberType.String]);

    private readonly string _library;
    private readonly Func<Type, string> _describe;
    private readonly Func<string, Type?> _resolve;

    public TypeReferenceShape(string library, Func<Type, string> describe, Func<string, Type?> resolve)
    {
        _library = library;
        _describe = describe;
        _resolve = resolve;
    }

    internal override MemberType MemberType { get; } = new(BinaryType.SystemClass, ClassName: HolderName);

    internal override string TypeName => "System.Type";

    internal override string AssemblyName => TypeNames.CoreLibrary;

    internal override void CollectTypes(AllowListBuilder builder) => builder.Allow(HolderName, null);

    internal override void WriteObject(NrbfWriter writer, int id, Type value)
    {
        writer.BeginClass(id, Layout);
        writer.WriteString(_describe(value));
        writer.Out.Int32(RuntimeTypeKind);
        writer.WriteString(_library);
    }

    internal override Type Create(GraphReader reader, RawRecord record)
    {
        var holder = Records.ExpectClass(record, HolderName, null, "a type reference");
        var map = Records.MapMembers(holder.Meta, this, Names, null);
        string? name = StringShape.Instance.Read(reader, holder.Values[map[0]]);
        if (name is null) throw GraphReader.Fail($"A type reference has no name (object {record.Id})");
        return _resolve(name) ?? throw GraphReader.Fail($"Unknown type '{name}' (object {record.Id})");
    }

    internal override void Fill(GraphReader reader, RawRecord record, Type value)
    {
    }
}
