using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// The physics layers of the game's nodes. The level's solids (ground, steps, ramps, walls, props) keep the
/// default layer; the character and its vehicle move theirs to layers of their own when they wake, so a query
/// can ask for the level alone. Every layer still collides with every other.
/// </summary>
public static class GameLayers
{
    public const int Level = 0;
    public const int Character = 8;
    public const int Vehicle = 9;

    /// <summary>Flying arrows: they pass through each other; a stuck arrow takes the layer of what it hit.</summary>
    public const int Arrows = 10;

    /// <summary>The level's solid layers: what a body part must never pass through.</summary>
    public const int LevelSolids = 1 << Level;

    /// <summary>Puts <paramref name="root"/> and every node under it on <paramref name="layer"/>.</summary>
    public static void Assign(Node root, int layer)
    {
        root.Layer = layer;
        var children = root.Children;
        for (int i = 0; i < children.Count; i++) Assign(children[i], layer);
    }
}
