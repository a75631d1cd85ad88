using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace Base.Data;

/// <summary>The root of the data file: the configuration and the data layer's player record.</summary>
public sealed class GameData : IDataFileRecord<GameData>
{
    /// <summary>The configuration; null when a stored file had none.</summary>
    public GameConfig? gameConfig = new();

    /// <summary>The player record of the data layer; null when a stored file had none.</summary>
    public UserData? userData = new();

    public static readonly NrbfRecord<GameData> Stored =
        NrbfRecord<GameData>.Class(StoredNames.GameLibrary, "Base.Data.GameData", () => new GameData())
            .Member("gameConfig", GameConfig.Stored, d => d.gameConfig, (d, v) => d.gameConfig = v)
            .Member("userData", UserData.Stored, d => d.userData, (d, v) => d.userData = v);

    /// <summary>The data file: a GameData root; its reader accepts GameData, GameConfig and UserData only.</summary>
    public static ObjectFileKind<GameData> FileKind { get; } = new(Stored);
}
