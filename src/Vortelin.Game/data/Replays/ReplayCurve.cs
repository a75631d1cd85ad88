using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace ReplaySystem.Models;

/// <summary>One recorded track: the samples of one property of one component of one node.</summary>
public sealed class ReplayCurve
{
    /// <summary>An empty track, as a file read starts it.</summary>
    public ReplayCurve()
    {
    }

    public ReplayCurve(string nodePath, Type type, string propertyName, Func<float> getter)
    {
        NodePath = nodePath;
        Type = type;
        PropertyName = propertyName;
        Getter = getter;
        ComponentKinds.Register(type);
    }

    /// <summary>Reads the live value while recording; never stored.</summary>
    public Func<float>? Getter { get; }

    /// <summary>Path of the node below the scene root.</summary>
    public string NodePath { get; set; } = "";

    /// <summary>The component kind that owns the property.</summary>
    public Type? Type { get; set; }

    public string PropertyName { get; set; } = "";

    /// <summary>Samples in increasing time.</summary>
    public List<ReplayKey> Keys { get; set; } = [];

    /// <summary>Appends the live value at <paramref name="time"/>.</summary>
    public void AddKey(float time)
    {
        if (Getter is null) throw new InvalidOperationException($"The track {NodePath} {PropertyName} was read from a file and records nothing.");
        Keys.Add(new ReplayKey(time, Getter()));
    }

    private static readonly NrbfShape<List<ReplayKey>?> KeysShape = NrbfShapes.ListOf(ReplayKey.Stored);

    public static readonly NrbfRecord<ReplayCurve> Stored =
        NrbfRecord<ReplayCurve>.Class(StoredNames.GameLibrary, "ReplaySystem.Models.ReplayCurve", () => new ReplayCurve())
            .Reserved("_nodePath", NrbfShapes.String)
            .Reserved("_type", ComponentKinds.Shape)
            .Reserved("_propertyName", NrbfShapes.String)
            .Reserved("_keys", KeysShape)
            .Member("NodePath", NrbfShapes.String, c => c.NodePath, (c, v) => c.NodePath = v ?? "")
            .Member("Type", ComponentKinds.Shape, c => c.Type, (c, v) => c.Type = v)
            .Member("PropertyName", NrbfShapes.String, c => c.PropertyName, (c, v) => c.PropertyName = v ?? "")
            .Member("Keys", KeysShape, c => c.Keys, (c, v) => c.Keys = v ?? []);
}
