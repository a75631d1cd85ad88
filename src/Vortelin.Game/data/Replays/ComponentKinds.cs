using System.Collections.Concurrent;
using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace ReplaySystem.Models;

/// <summary>
/// The component kinds a replay track may name. A track stores its kind as a type reference by full name; on
/// reading, only registered kinds resolve, so a file can never make the game load a type of its choosing.
/// Every kind a track is made with is registered; the recorder registers its kinds at start-up so that replays
/// saved in earlier sessions read back.
/// </summary>
public static class ComponentKinds
{
    // Process-wide: which types a file may name is a fact of the loaded code, the same for every engine.
    private static readonly ConcurrentDictionary<string, Type> ByName = new(StringComparer.Ordinal);

    public static void Register(Type kind) => ByName.TryAdd(NameOf(kind), kind);

    /// <summary>
    /// The name a track stores for <paramref name="kind"/>: its full name, with the game's own types under the
    /// namespace they had when the format was fixed ("Vortelin.Game"), so files stay readable across renames.
    /// </summary>
    public static string NameOf(Type kind)
    {
        var name = kind.FullName ?? kind.Name;
        return name.StartsWith(CodeNamespace, StringComparison.Ordinal)
            ? string.Concat(StoredNamespace, name.AsSpan(CodeNamespace.Length))
            : name;
    }

    private const string CodeNamespace = "Vortelin.Play.";
    private const string StoredNamespace = "Vortelin.Game.";

    public static Type? Find(string name) => ByName.GetValueOrDefault(name);

    public static readonly NrbfShape<Type?> Shape = NrbfShapes.TypeReference(StoredNames.GameLibrary, NameOf, Find);
}
