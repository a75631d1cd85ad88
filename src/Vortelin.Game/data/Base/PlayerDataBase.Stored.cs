using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace Base.Data;

public partial class PlayerDataBase
{
    /// <summary>How the identity is stored: its three strings in declared order (a stored null reads as empty).</summary>
    public static readonly NrbfRecord<PlayerDataBase> Stored =
        NrbfRecord<PlayerDataBase>.Class(StoredNames.GameLibrary, "Base.Data.PlayerDataBase", () => new PlayerDataBase())
            .Member("id", NrbfShapes.String, d => d.id, (d, v) => d.id = v ?? string.Empty)
            .Member("name", NrbfShapes.String, d => d.name, (d, v) => d.name = v ?? string.Empty)
            .Member("countryCode", NrbfShapes.String, d => d.countryCode, (d, v) => d.countryCode = v ?? string.Empty);
}
