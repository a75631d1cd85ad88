using Vortelin.Engine;

namespace Vortelin.Game;

/// <summary>A camera whose clear colour the level colouring sets.</summary>
public interface IClearColorTarget
{
    Color ClearColor { get; set; }
}

/// <summary>A sprite whose colour the level colouring sets.</summary>
public interface ISpriteColorTarget
{
    Color Color { get; set; }
}

/// <summary>A particle effect whose start colour the level colouring sets ("Dust", "WheelDust").</summary>
public interface IStartColorTarget
{
    Color StartColor { get; set; }
}

/// <summary>Marks a component as ground that takes the player's ground colour.</summary>
public interface IColoredGround
{
}

/// <summary>Marks ground that keeps its own colour (bouncers and pistons).</summary>
public interface IKeepsOwnColor
{
}

/// <summary>
/// How the level colouring finds what it paints. The defaults look for the interfaces above on the nodes; the
/// sprite renderer, the camera and the particles manager plug their own lookups in here.
/// </summary>
public static class LevelColorTargets
{
    /// <summary>The sprite on a node, or null.</summary>
    public static Func<Node, ISpriteColorTarget?> SpriteOf { get; set; } = node => node.GetComponent<ISpriteColorTarget>();

    /// <summary>A particle effect of the particles manager by name, or null when it does not exist.</summary>
    public static Func<string, IStartColorTarget?> ParticleEffect { get; set; } = _ => null;

    /// <summary>The node named "Floor" in the level's scene (or, for a level outside a scene, below it), or null.</summary>
    public static Func<Node, Node?> FindFloor { get; set; } = level => level.Scene?.Root.FindDeep("Floor") ?? level.FindDeep("Floor");

    public static void ResetToDefaults()
    {
        SpriteOf = node => node.GetComponent<ISpriteColorTarget>();
        ParticleEffect = _ => null;
        FindFloor = level => level.Scene?.Root.FindDeep("Floor") ?? level.FindDeep("Floor");
    }
}
