using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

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

/// <summary>
/// How the level colouring finds what it paints. The defaults look for the interfaces above on the nodes; the
/// sprite renderer, the camera and the particles manager plug their own lookups in here. The lookups belong to
/// the current engine: one plugged in for one engine's scenes does not reach another's.
/// </summary>
public static class LevelColorTargets
{
    private static readonly EngineLocal<Lookups> PerEngine = new(static () => new Lookups());

    /// <summary>The sprite on a node, or null.</summary>
    public static Func<Node, ISpriteColorTarget?> SpriteOf
    {
        get => PerEngine.Value.SpriteOf;
        set => PerEngine.Value.SpriteOf = value;
    }

    /// <summary>A particle effect of the particles manager by name, or null when it does not exist.</summary>
    public static Func<string, IStartColorTarget?> ParticleEffect
    {
        get => PerEngine.Value.ParticleEffect;
        set => PerEngine.Value.ParticleEffect = value;
    }

    /// <summary>The node named "Floor" in the level's scene (or, for a level outside a scene, below it), or null.</summary>
    public static Func<Node, Node?> FindFloor
    {
        get => PerEngine.Value.FindFloor;
        set => PerEngine.Value.FindFloor = value;
    }

    private static Node? DefaultFindFloor(Node level) => level.Scene?.Root.FindDeep("Floor") ?? level.FindDeep("Floor");

    /// <summary>A node's own colour target if it has one, else its sprite renderer.</summary>
    private static ISpriteColorTarget? DefaultSpriteOf(Node node) =>
        node.GetComponent<ISpriteColorTarget>() ??
        (node.GetComponent<SpriteRenderer>() is { } sprite ? new SpriteColor(sprite) : null);

    /// <summary>The particles manager's effect of that name, or null.</summary>
    private static ParticleStartColor? DefaultParticleEffect(string name) =>
        ParticlesManager.Get(name)?.ParticleSystem is { } system ? new ParticleStartColor(system) : null;

    private sealed class ParticleStartColor(Vortelin.Engine.Particles.ParticleSystem system) : IStartColorTarget
    {
        public Color StartColor
        {
            get => system.StartColor;
            set => system.StartColor = value;
        }
    }

    private sealed class SpriteColor(SpriteRenderer sprite) : ISpriteColorTarget
    {
        public Color Color
        {
            get => sprite.Color;
            set => sprite.Color = value;
        }
    }

    /// <summary>Puts the current engine's default lookups back.</summary>
    public static void ResetToDefaults() => PerEngine.Value.Reset();

    private sealed class Lookups
    {
        public Func<Node, ISpriteColorTarget?> SpriteOf = DefaultSpriteOf;
        public Func<string, IStartColorTarget?> ParticleEffect = DefaultParticleEffect;
        public Func<Node, Node?> FindFloor = DefaultFindFloor;

        public void Reset()
        {
            SpriteOf = DefaultSpriteOf;
            ParticleEffect = DefaultParticleEffect;
            FindFloor = DefaultFindFloor;
        }
    }
}
