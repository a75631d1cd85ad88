using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Vortelin.Tests.Architecture;

/// <summary>A use of a type in one folder by a type in another.</summary>
internal sealed record FolderCrossing(string From, string To, string User, string Used, string Site)
{
    public override string ToString() =>
        $"{FolderRules.Shown(From)} type {User} uses {FolderRules.Shown(To)} type {Used} ({Site})";
}

/// <summary>
/// Which folders an assembly's types come from and which folders use which, read from the assembly and the
/// portable PDB the build writes beside it.
/// </summary>
internal sealed class FolderMap
{
    /// <summary>Every folder that declares a type.</summary>
    public SortedSet<string> Folders { get; } = new(StringComparer.Ordinal);

    /// <summary>Types the map cannot place: split over folders, or with no source file at all.</summary>
    public List<string> Unplaced { get; } = [];

    public List<FolderCrossing> Crossings { get; } = [];

    /// <param name="assembly">The built game, read with its portable PDB beside it.</param>
    /// <param name="root">The path segment the folders sit under, such as "src/Vortelin.Game/".</param>
    public static FolderMap Read(Assembly assembly, string root)
    {
        using var image = new PEReader(File.OpenRead(assembly.Location));
        // The portable PDB beside the assembly (or embedded in it), found through the assembly's debug directory.
        if (!image.TryOpenAssociatedPortablePdb(assembly.Location, File.OpenRead, out var pdbProvider, out _) || pdbProvider is null)
        {
            throw new FileNotFoundException("no portable PDB for " + assembly.Location);
        }
        using var pdb = pdbProvider;
        var metadata = image.GetMetadataReader();
        var folders = new SourceFolders(metadata, pdb.GetMetadataReader(), root);
        var map = new FolderMap();

        var folderOf = new Dictionary<TypeDefinitionHandle, string>();
        foreach (var type in metadata.TypeDefinitions)
        {
            if (!metadata.GetTypeDefinition(type).GetDeclaringType().IsNil || TypeReferences.IsGeneratedTopLevel(metadata, type)) continue;
            var found = folders.Of(type);
            if (found.Count == 1)
            {
                folderOf[type] = found.First();
                map.Folders.Add(found.First());
            }
            else if (found.Count > 1)
            {
                map.Unplaced.Add($"{TypeReferences.Name(metadata, type)} has files in {string.Join(", ", found.Order())}");
            }
            else if (!folders.HasSource(type))
            {
                map.Unplaced.Add($"{TypeReferences.Name(metadata, type)} has no source file in the PDB");
            }
        }

        var seen = new HashSet<(string, string)>();
        foreach (var use in TypeReferences.Read(metadata, image))
        {
            if (!folderOf.TryGetValue(SourceFolders.TopLevel(metadata, use.User), out var from)) continue;
            if (!folderOf.TryGetValue(SourceFolders.TopLevel(metadata, use.Used), out var to) || from == to) continue;
            var user = TypeReferences.Name(metadata, use.User);
            var used = TypeReferences.Name(metadata, use.Used);
            if (seen.Add((user, used))) map.Crossings.Add(new FolderCrossing(from, to, user, used, use.Site));
        }
        return map;
    }
}
