/*
 * Holds three floats in a form the level file can store, converting from and to the Vector3 of
 * System.Numerics. Stored maps X, Y and Z to file members for the level and piece records.
 */
using System.Numerics;
using Vortelin.Play.Data.Files;
using Vortelin.Nrbf;

namespace Vortelin.Play.Editor;

/// <summary>A stored 3D vector.</summary>
public struct CustomVector3
{
    public CustomVector3(float x, float y, float z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public CustomVector3(Vector3 vector) : this(vector.X, vector.Y, vector.Z)
    {
    }

    public float X { get; set; }

    public float Y { get; set; }

    public float Z { get; set; }

    public readonly Vector3 ToVector3() => new(X, Y, Z);

    /// <summary>
    /// Setters take the struct by ref, since a by-value parameter would change only a copy and lose
    /// the number read.
    /// </summary>
    public static readonly NrbfRecord<CustomVector3> Stored =
        NrbfRecord<CustomVector3>.Value(StoredNames.GameLibrary, "Vortelin.Game.Editor.CustomVector3")
            .Member("X", NrbfShapes.Single, v => v.X, (ref CustomVector3 t, float v) => t.X = v)
            .Member("Y", NrbfShapes.Single, v => v.Y, (ref CustomVector3 t, float v) => t.Y = v)
            .Member("Z", NrbfShapes.Single, v => v.Z, (ref CustomVector3 t, float v) => t.Z = v);
}
