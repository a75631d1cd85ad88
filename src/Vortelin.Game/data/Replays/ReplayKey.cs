using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace ReplaySystem.Models;

/// <summary>One sample of a track: the value at a time in seconds since the recording started.</summary>
public struct ReplayKey
{
    public ReplayKey(float time, float value)
    {
        Time = time;
        Value = value;
    }

    public float Time { get; set; }

    public float Value { get; set; }

    public static readonly NrbfRecord<ReplayKey> Stored =
        NrbfRecord<ReplayKey>.Value(StoredNames.GameLibrary, "ReplaySystem.Models.ReplayKey")
            .Member("Time", NrbfShapes.Single, k => k.Time, (ref ReplayKey k, float v) => k.Time = v)
            .Member("Value", NrbfShapes.Single, k => k.Value, (ref ReplayKey k, float v) => k.Value = v);
}
