using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Vortelin.Tests.Architecture;

/// <summary>
/// The source folder of every top-level type, read from the portable PDB: the documents of its methods'
/// sequence points (nested and compiler-generated types count for their top-level owner), or, for types with
/// no method body (enums, interfaces, field-only records), the type-definition documents the compiler records.
/// A folder is the first directory below the root; a file directly in the root is in folder "". Files elsewhere
/// (other projects, obj/) place a type in no folder, but still count as its source.
/// </summary>
internal sealed class SourceFolders
{
    // Kind of the custom debug information that lists the documents of a type without method bodies.
    private static readonly Guid TypeDefinitionDocuments = new("932E74BC-DBA9-4478-8D46-0F32A7BAB3D3");

    private readonly Dictionary<TypeDefinitionHandle, HashSet<string>> _folders = [];
    private readonly HashSet<TypeDefinitionHandle> _withSource = [];

    /// <param name="assembly">The game's metadata.</param>
    /// <param name="pdb">The game's portable PDB, which names each method's source file.</param>
    /// <param name="root">The path segment the folders sit under, such as "src/Vortelin.Game/".</param>
    public SourceFolders(MetadataReader assembly, MetadataReader pdb, string root)
    {
        var documentFolders = new Dictionary<DocumentHandle, string?>();
        foreach (var handle in pdb.Documents)
        {
            documentFolders[handle] = FolderOf(pdb.GetString(pdb.GetDocument(handle).Name), root);
        }

        foreach (var methodHandle in assembly.MethodDefinitions)
        {
            var owner = TopLevel(assembly, assembly.GetMethodDefinition(methodHandle).GetDeclaringType());
            var debug = pdb.GetMethodDebugInformation(methodHandle.ToDebugInformationHandle());
            if (debug.SequencePointsBlob.IsNil) continue;
            // Each point names its file: a constructor can run field initialisers from several files of a partial type.
            foreach (var point in debug.GetSequencePoints()) Add(owner, documentFolders[point.Document]);
        }

        foreach (var infoHandle in pdb.CustomDebugInformation)
        {
            var info = pdb.GetCustomDebugInformation(infoHandle);
            if (info.Parent.Kind != HandleKind.TypeDefinition || pdb.GetGuid(info.Kind) != TypeDefinitionDocuments) continue;
            var owner = TopLevel(assembly, (TypeDefinitionHandle)info.Parent);
            var blob = pdb.GetBlobReader(info.Value);
            while (blob.RemainingBytes > 0)
            {
                Add(owner, documentFolders[MetadataTokens.DocumentHandle(blob.ReadCompressedInteger())]);
            }
        }
    }

    /// <summary>The folders a top-level type's source files sit in: empty when none is under the root.</summary>
    public IReadOnlyCollection<string> Of(TypeDefinitionHandle topLevel) =>
        _folders.TryGetValue(topLevel, out var folders) ? folders : [];

    /// <summary>The PDB names at least one source file of the top-level type, wherever it is.</summary>
    public bool HasSource(TypeDefinitionHandle topLevel) => _withSource.Contains(topLevel);

    public static TypeDefinitionHandle TopLevel(MetadataReader assembly, TypeDefinitionHandle type)
    {
        for (var outer = type; !outer.IsNil; outer = assembly.GetTypeDefinition(outer).GetDeclaringType()) type = outer;
        return type;
    }

    private void Add(TypeDefinitionHandle owner, string? folder)
    {
        _withSource.Add(owner);
        if (folder is null) return;
        if (!_folders.TryGetValue(owner, out var folders)) _folders[owner] = folders = [];
        folders.Add(folder);
    }

    /// <summary>The folder of a source path under the root, or null for a file elsewhere (such as obj/).</summary>
    private static string? FolderOf(string path, string root)
    {
        path = path.Replace('\\', '/');
        var at = path.LastIndexOf(root, StringComparison.Ordinal);
        if (at < 0 || (at > 0 && path[at - 1] != '/')) return null;
        var relative = path[(at + root.Length)..];
        var slash = relative.IndexOf('/');
        if (slash < 0) return "";
        var folder = relative[..slash];
        return folder is "obj" or "bin" ? null : folder;
    }
}
