/*
 * Writes and reads strings, null included. A string is a record in the graph, so Read looks up the
 * reference and checks that it leads to string text.
 */
using Vortelin.Nrbf.Format;
using Vortelin.Nrbf.Reading;
using Vortelin.Nrbf.Writing;

namespace Vortelin.Nrbf.Shapes;

internal sealed class StringShape : NrbfShape<string?>
{
    public static readonly StringShape Instance = new();

    internal override MemberType MemberType => MemberType.String;

    internal override string TypeName => "System.String";

    internal override string AssemblyName => TypeNames.CoreLibrary;

    internal override void CollectTypes(AllowListBuilder builder)
    {
    }

    internal override void Write(NrbfWriter writer, string? value) => writer.WriteString(value);

    /// <summary>
    /// A null is a valid result, so callers that need a string must test for it. Inline primitives
    /// and references to other records throw.
    /// </summary>
    internal override string? Read(GraphReader reader, in RawValue raw) => raw.Kind switch
    {
        RawKind.Null => null,
        RawKind.Reference => reader.Get(raw.Id) is RawString text
            ? text.Value
            : throw GraphReader.Fail($"Expected a string, found {reader.Get(raw.Id).Describe()}"),
        _ => throw GraphReader.Fail($"Expected a string, found {raw.Describe()}"),
    };
}
