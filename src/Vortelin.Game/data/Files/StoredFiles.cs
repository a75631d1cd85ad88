using ReplaySystem.Models;
using Vortelin.Play.Editor;
using Vortelin.Play.Run;

namespace Vortelin.Play.Data.Files;

/// <summary>The object files of the game other than the data file: each with its own root and allow-list.</summary>
public static class StoredFiles
{
    /// <summary>A replay's recording (".rpl").</summary>
    public static readonly ObjectFileKind<Replay> Replay = new(ReplaySystem.Models.Replay.Stored);

    /// <summary>A replay's run record (".add").</summary>
    public static readonly ObjectFileKind<DismountData> RunRecord = new(DismountData.Stored);

    /// <summary>A custom level (".lvl").</summary>
    public static readonly ObjectFileKind<CustomLevel> CustomLevel = new(Editor.CustomLevel.Stored);

    /// <summary>The backup of the whole progress ("Grellowik.bak").</summary>
    public static readonly ObjectFileKind<Backup> Backup = new(Data.Backup.Stored);
}
