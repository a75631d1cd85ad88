namespace Vortelin.Engine.Rendering;

/// <summary>
/// Something drawn in world units after the sprites of a camera, with that camera's world-to-screen transform
/// already pushed (the physics debug drawer, editor gizmos).
/// </summary>
public interface IWorldOverlay
{
    int Order => 0;

    bool Visible { get; }

    void DrawWorld(IGraphics graphics);
}

/// <summary>Something drawn in screen pixels over the world (the UI canvases, the debug console).</summary>
public interface IScreenOverlay
{
    int Order => 0;

    void DrawScreen(IGraphics graphics);
}

/// <summary>The overlays the host draws each frame, registered by the systems that own them.</summary>
public sealed class OverlayRegistry
{
    private readonly List<IWorldOverlay> _world = new();
    private readonly List<IScreenOverlay> _screen = new();

    public IReadOnlyList<IWorldOverlay> World => _world;

    public IReadOnlyList<IScreenOverlay> Screen => _screen;

    public void Add(IWorldOverlay overlay)
    {
        if (_world.Contains(overlay)) return;
        _world.Add(overlay);
        _world.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void Add(IScreenOverlay overlay)
    {
        if (_screen.Contains(overlay)) return;
        _screen.Add(overlay);
        _screen.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void Remove(IWorldOverlay overlay) => _world.Remove(overlay);

    public void Remove(IScreenOverlay overlay) => _screen.Remove(overlay);
}
