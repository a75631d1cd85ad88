using Vortelin.Nrbf.Format;

namespace Vortelin.Nrbf;

/// <summary>
/// The classes a read accepts: the record classes of one file and the platform collections, comparers and
/// pairs that hold them. A stream that names any other class is rejected before any object is built.
/// </summary>
public sealed class NrbfAllowList
{
    private readonly HashSet<(string Name, string? Library)> _types;

    private NrbfAllowList(HashSet<(string, string?)> types) => _types = types;

    /// <summary>Every class reachable from the given shapes.</summary>
    public static NrbfAllowList For(params NrbfShape[] roots)
    {
        var builder = new AllowListBuilder();
        foreach (var root in roots) builder.Visit(root);
        return new NrbfAllowList(builder.Types);
    }

    /// <summary>The allowed classes as (type name, simple library name or null for the platform's own).</summary>
    public IReadOnlyCollection<(string Name, string? Library)> Types => _types;

    internal bool Allows(string normalizedName, string? simpleLibrary) => _types.Contains((normalizedName, simpleLibrary));
}

internal sealed class AllowListBuilder
{
    private readonly HashSet<NrbfShape> _visited = new(ReferenceEqualityComparer.Instance);

    public HashSet<(string, string?)> Types { get; } = new();

    public void Visit(NrbfShape shape)
    {
        if (_visited.Add(shape)) shape.CollectTypes(this);
    }

    public void Allow(string typeName, string? library) =>
        Types.Add((TypeNames.Normalize(typeName), TypeNames.SimpleLibrary(library)));
}
