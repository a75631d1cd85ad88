using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace Base.Data;

/// <summary>The configuration the start-up and advertisement logic read, kept in the data file.</summary>
public sealed class GameConfig : GameConfigBase
{
    /// <summary>On the very first start, go straight into a level instead of the menu.</summary>
    public bool playAtFirstTime = true;

    /// <summary>The level of that first run.</summary>
    public string playAtFirstTimeLevel = "Simple Stairs";

    /// <summary>Stored as playAtFirstTime, playAtFirstTimeLevel, then "GameConfigBase+version" and the timings.</summary>
    public static new readonly NrbfRecord<GameConfig> Stored =
        NrbfRecord<GameConfig>.Derived(GameConfigBase.Stored, StoredNames.GameLibrary, "Base.Data.GameConfig", () => new GameConfig())
            .Member("playAtFirstTime", NrbfShapes.Boolean, c => c.playAtFirstTime, (c, v) => c.playAtFirstTime = v)
            .Member("playAtFirstTimeLevel", NrbfShapes.String, c => c.playAtFirstTimeLevel, (c, v) => c.playAtFirstTimeLevel = v ?? string.Empty);
}
