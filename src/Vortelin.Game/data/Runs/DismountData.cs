using Vortelin.Engine;
using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace Vortelin.Play.Run;

/// <summary>The record of one finished run, kept beside its replay: what to rebuild before the tracks play.</summary>
public sealed class DismountData
{
    /// <summary>A record of a run that ends now; <see cref="SpawnedIds"/> is set afterwards.</summary>
    public DismountData(string dollName, string levelName, int poseIndex, string? vehicleName, string?[] propNames, int score)
    {
        Time = WallClock.Now;
        DollName = dollName;
        LevelName = levelName;
        PoseIndex = poseIndex;
        VehicleName = vehicleName;
        PropNames = propNames;
        Score = score;
    }

    private DismountData()
    {
        DollName = "";
        LevelName = "";
        PropNames = [];
    }

    /// <summary>Local clock time when the run ended.</summary>
    public DateTime Time { get; set; }

    public string DollName { get; set; }

    /// <summary>The level's name without "(Clone)".</summary>
    public string LevelName { get; set; }

    /// <summary>Pose index within the pose set used.</summary>
    public int PoseIndex { get; set; }

    /// <summary>The chosen vehicle; empty or null for none.</summary>
    public string? VehicleName { get; set; }

    /// <summary>The chosen prop per prop place; empty or null for free places.</summary>
    public string?[] PropNames { get; set; }

    public int Score { get; set; }

    /// <summary>Per spawner, in spawner order, the template indices it spawned; null when the level has none.</summary>
    public List<int[]>? SpawnedIds { get; set; }

    private static readonly NrbfShape<string?[]?> NamesShape = NrbfShapes.ArrayOf<string?>(NrbfShapes.String, allowNullElements: true);
    private static readonly NrbfShape<List<int[]>?> SpawnedShape = NrbfShapes.ListOf(NrbfShapes.ArrayOf(NrbfShapes.Int32));

    public static readonly NrbfRecord<DismountData> Stored =
        NrbfRecord<DismountData>.Class(StoredNames.GameLibrary, "Vortelin.Game.Run.DismountData", () => new DismountData())
            .Reserved("_time", NrbfShapes.DateTime)
            .Reserved("_dollName", NrbfShapes.String)
            .Reserved("_levelName", NrbfShapes.String)
            .Reserved("_poseIndex", NrbfShapes.Int32)
            .Reserved("_vehicleName", NrbfShapes.String)
            .Reserved("_propNames", NamesShape)
            .Reserved("_score", NrbfShapes.Int32)
            .Reserved("_spawnedIds", SpawnedShape)
            .Member("Time", NrbfShapes.DateTime, d => d.Time, (d, v) => d.Time = v)
            .Member("DollName", NrbfShapes.String, d => d.DollName, (d, v) => d.DollName = v ?? "")
            .Member("LevelName", NrbfShapes.String, d => d.LevelName, (d, v) => d.LevelName = v ?? "")
            .Member("PoseIndex", NrbfShapes.Int32, d => d.PoseIndex, (d, v) => d.PoseIndex = v)
            .Member("VehicleName", NrbfShapes.String, d => d.VehicleName, (d, v) => d.VehicleName = v)
            .Member("PropNames", NamesShape, d => d.PropNames, (d, v) => d.PropNames = v ?? [])
            .Member("Score", NrbfShapes.Int32, d => d.Score, (d, v) => d.Score = v)
            .Member("SpawnedIds", SpawnedShape, d => d.SpawnedIds, (d, v) => d.SpawnedIds = v);
}
