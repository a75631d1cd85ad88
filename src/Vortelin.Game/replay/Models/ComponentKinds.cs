using System.Collections.Concurrent;
using Vortelin.Game.Data.Files;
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
    private static readonly ConcurrentDictionary<string, Type> ByName = new(StringComparer.Ordinal);

    public static void Register(Type kind) => ByName.TryAdd(NameOf(kind), kind);

    public static string NameOf(Type kind) => kind.FullName ?? kind.Name;

    public static Type? Find(string name) => ByName.GetValueOrDefault(name);

    public static readonly NrbfShape<Type?> Shape = NrbfShapes.TypeReference(StoredNames.GameLibrary, NameOf, Find);
}
