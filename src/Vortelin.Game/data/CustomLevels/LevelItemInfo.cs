/*
 * Carries the state of one placed piece between the editor and the level file. A CustomLevel keeps
 * these in a list, and its stored form writes them through Stored. As a class instance, a piece
 * held by two lists shows a change in both.
 */
using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace Vortelin.Play.Editor;

/// <summary>One placed piece of a custom level.</summary>
public sealed class LevelItemInfo
{
    /// <summary>
    /// Values are kept as given, so the caller clamps speed beforehand.
    /// </summary>
    public LevelItemInfo(string name, CustomVector3 position, CustomVector3 rotation, CustomVector3 scale, int speed, bool isKinematic)
    {
        Name = name;
        Position = position;
        Rotation = rotation;
        Scale = scale;
        Speed = speed;
        IsKinematic = isKinematic;
    }

    /// <summary>Name of the piece's template under "LevelEditorItems/".</summary>
    public string Name { get; set; }

    /// <summary>World position.</summary>
    public CustomVector3 Position { get; set; }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public CustomVector3 Rotation { get; set; }

    /// <summary>Local scale.</summary>
    public CustomVector3 Scale { get; set; }

    /// <summary>The piece's speed setting, already clamped.</summary>
    public int Speed { get; set; }

    /// <summary>The piece's bodies do not move by physics.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>
    /// Must stay above Stored: static initializers run in textual order, and Stored would otherwise
    /// be built with an unset Vector.
    /// </summary>
    private static readonly NrbfShape<CustomVector3> Vector = CustomVector3.Stored;

    /// <summary>
    /// The factory supplies a blank piece, with an empty name and zero vectors, scale included,
    /// which the member setters then fill. A null name read from the file becomes an empty string,
    /// keeping Name non-null.
    /// </summary>
    public static readonly NrbfRecord<LevelItemInfo> Stored =
        NrbfRecord<LevelItemInfo>.Class(StoredNames.GameLibrary, "Vortelin.Game.Editor.LevelItemInfo",
                () => new LevelItemInfo("", default, default, default, 0, false))
            .Reserved("_name", NrbfShapes.String)
            .Reserved("_position", Vector)
            .Reserved("_rotation", Vector)
            .Reserved("_scale", Vector)
            .Reserved("_speed", NrbfShapes.Int32)
            .Reserved("_isKinematic", NrbfShapes.Boolean)
            .Member("Name", NrbfShapes.String, i => i.Name, (i, v) => i.Name = v ?? "")
            .Member("Position", Vector, i => i.Position, (i, v) => i.Position = v)
            .Member("Rotation", Vector, i => i.Rotation, (i, v) => i.Rotation = v)
            .Member("Scale", Vector, i => i.Scale, (i, v) => i.Scale = v)
            .Member("Speed", NrbfShapes.Int32, i => i.Speed, (i, v) => i.Speed = v)
            .Member("IsKinematic", NrbfShapes.Boolean, i => i.IsKinematic, (i, v) => i.IsKinematic = v);
}
