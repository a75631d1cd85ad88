using System.Numerics;

namespace Vortelin.Engine.Resources;

public enum VectorShapeKind
{
    Box,
    RoundedBox,
    Circle,
    Capsule,
    Polygon,
}

/// <summary>
/// A named picture drawn from geometry instead of pixels, read from "Folder/Name.shape.json" (see
/// assets/Resources/README.md). Sizes are in the units of whatever draws it (world units for sprites), centred
/// on the origin; <see cref="Points"/> are the corners of a convex polygon.
/// </summary>
[Serializable]
public sealed class VectorShape
{
    /// <summary>The resource name (the file name without ".shape.json").</summary>
    [NonSerialized]
    public string Name = "";

    public VectorShapeKind Kind = VectorShapeKind.Box;

    /// <summary>Width and height (a circle uses the smaller half as its radius).</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Corner radius of a rounded box.</summary>
    public float Radius;

    public Vector2[] Points = [];

    public Color Color = Color.White;

    public Color OutlineColor = Color.Clear;

    /// <summary>Outline thickness; 0 draws no outline.</summary>
    public float OutlineWidth;
}
