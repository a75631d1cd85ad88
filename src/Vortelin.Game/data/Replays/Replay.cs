using Vortelin.Play.Data.Files;
using Vortelin.Play.Editor;
using Vortelin.Nrbf;

namespace ReplaySystem.Models;

/// <summary>A recorded run: its tracks, its events, and the custom level it was played on, if any.</summary>
public sealed class Replay
{
    /// <summary>
    /// A new recording. A custom level is kept as a copy under the given level's name and without its preview
    /// image: a replay never stores the level's screenshot.
    /// </summary>
    public Replay(CustomLevel? customLevel = null)
    {
        if (customLevel is null) return;
        CustomLevel = customLevel.CopyCustomLevel();
        CustomLevel.Update(customLevel.Name, null);
    }

    /// <summary>Tracks in the order the recorder created them.</summary>
    public List<ReplayCurve> Curves { get; set; } = [];

    /// <summary>Events in the order they happened.</summary>
    public List<ReplayEvent> Events { get; set; } = [];

    /// <summary>The custom level the run was played on; null for the game's own levels.</summary>
    public CustomLevel? CustomLevel { get; set; }

    private static readonly NrbfShape<List<ReplayCurve>?> CurvesShape = NrbfShapes.ListOf(ReplayCurve.Stored);
    private static readonly NrbfShape<List<ReplayEvent>?> EventsShape = NrbfShapes.ListOf(ReplayEvent.Stored);

    public static readonly NrbfRecord<Replay> Stored =
        NrbfRecord<Replay>.Class(StoredNames.GameLibrary, "ReplaySystem.Models.Replay", () => new Replay())
            .Reserved("_curves", CurvesShape)
            .Reserved("_events", EventsShape)
            .Reserved("_customLevel", CustomLevel.Stored)
            .Member("Curves", CurvesShape, r => r.Curves, (r, v) => r.Curves = v ?? [])
            .Member("Events", EventsShape, r => r.Events, (r, v) => r.Events = v ?? [])
            .Member("CustomLevel", CustomLevel.Stored, r => r.CustomLevel, (r, v) => r.CustomLevel = v);
}
