using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace ReplaySystem.Models;

/// <summary>A one-off action of a run: at a time, call a method on a node with a parameter.</summary>
public sealed class ReplayEvent
{
    public ReplayEvent()
    {
    }

    public ReplayEvent(float time, string nodePath, string methodName, object? methodParameter)
    {
        Time = time;
        NodePath = nodePath;
        MethodName = methodName;
        MethodParameter = methodParameter;
    }

    public float Time { get; set; }

    public string NodePath { get; set; } = "";

    public string MethodName { get; set; } = "";

    /// <summary>Nothing, a boxed float or a string; stored with its own runtime type.</summary>
    public object? MethodParameter { get; set; }

    public static readonly NrbfRecord<ReplayEvent> Stored =
        NrbfRecord<ReplayEvent>.Class(StoredNames.GameLibrary, "ReplaySystem.Models.ReplayEvent", () => new ReplayEvent())
            .Reserved("_time", NrbfShapes.Single)
            .Reserved("_nodePath", NrbfShapes.String)
            .Reserved("_methodName", NrbfShapes.String)
            .Reserved("_methodParameter", NrbfShapes.Boxed)
            .Member("Time", NrbfShapes.Single, e => e.Time, (e, v) => e.Time = v)
            .Member("NodePath", NrbfShapes.String, e => e.NodePath, (e, v) => e.NodePath = v ?? "")
            .Member("MethodName", NrbfShapes.String, e => e.MethodName, (e, v) => e.MethodName = v ?? "")
            .Member("MethodParameter", NrbfShapes.Boxed, e => e.MethodParameter, (e, v) => e.MethodParameter = v);
}
