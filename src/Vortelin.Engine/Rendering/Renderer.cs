namespace Vortelin.Engine.Rendering;

/// <summary>
/// Base of everything a camera draws in the world (sprites, particle systems). A renderer is drawn while it is
/// enabled and its node is active; cameras draw renderers by ascending <see cref="SortingOrder"/>, then farther
/// ones (larger z, the camera looks along +z) before nearer ones, then in the order they were enabled.
/// </summary>
public abstract class Renderer : Component
{
    private RenderWorld? _world;

    /// <summary>Draw order among renderers: higher is drawn later, on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Set when the renderer is enabled; breaks ties so equal renderers keep a steady order.</summary>
    internal long Sequence { get; set; }

    /// <summary>World depth of the node when the current frame was sorted.</summary>
    internal float SortDepth { get; set; }

    /// <summary>Draws the renderer as <paramref name="view"/> sees it.</summary>
    public abstract void Draw(IGraphics graphics, in RenderView view);

    /// <summary>
    /// A circle in world units (x, y) that holds everything the renderer draws, for skipping renderers outside the
    /// view. Null means "always draw".
    /// </summary>
    public virtual (System.Numerics.Vector2 Center, float Radius)? WorldBounds => null;

    protected internal override void OnEnable()
    {
        _world = NodeOrNull?.Engine is { } engine ? RenderWorld.For(engine) : null;
        _world?.Add(this);
    }

    protected internal override void OnDisable()
    {
        _world?.Remove(this);
        _world = null;
    }
}
