namespace Vortelin.Engine.Rendering;

/// <summary>
/// Draws a frame of an engine: every enabled camera by ascending depth (clear, its renderers in draw order, then
/// the world overlays under its transform), then the screen overlays (UI canvases, debug console) on top.
/// One instance per host; it keeps its sorting buffer so a frame allocates nothing.
/// </summary>
public sealed class SceneRenderer
{
    private SortEntry[] _visible = new SortEntry[256];
    private int _visibleCount;
    private readonly List<Camera> _cameras = new();

    /// <summary>The colour of a frame without any camera.</summary>
    public Color EmptyColor { get; set; } = Color.Black;

    public void Render(GameEngine engine, IGraphics graphics)
    {
        var world = engine.GetSystem<RenderWorld>();
        _cameras.Clear();
        if (world != null)
        {
            var cameras = world.Cameras;
            for (int i = 0; i < cameras.Count; i++) _cameras.Add(cameras[i]);
        }
        if (_cameras.Count == 0) graphics.Clear(EmptyColor);
        for (int i = 0; i < _cameras.Count; i++)
        {
            if (_cameras[i].IsActiveAndEnabled) RenderCamera(engine, _cameras[i], graphics);
        }
        var screen = engine.Overlays.Screen;
        for (int i = 0; i < screen.Count; i++) screen[i].DrawScreen(graphics);
    }

    /// <summary>Draws one camera's world (clear, renderers, world overlays) onto <paramref name="graphics"/>.</summary>
    public void RenderCamera(GameEngine engine, Camera camera, IGraphics graphics)
    {
        var view = camera.CreateView(graphics.TargetSize);
        if (camera.ClearFlags == CameraClearFlags.SolidColor) graphics.Clear(camera.BackgroundColor);
        CollectVisible(engine, camera, view);
        for (int i = 0; i < _visibleCount; i++)
        {
            var renderer = _visible[i].Renderer;
            try
            {
                renderer.Draw(graphics, view);
            }
            catch (Exception e)
            {
                // A broken renderer loses its drawing, never the frame.
                Log.Exception(e, $"{renderer.GetType().Name} on '{renderer.NodeOrNull?.Name}'");
            }
        }
        Array.Clear(_visible, 0, _visibleCount); // hold no renderer past the frame
        _visibleCount = 0;

        var overlays = engine.Overlays.World;
        if (overlays.Count == 0) return;
        // World overlays draw on the plane z = 0 of the level.
        graphics.PushTransform(view.WorldToScreen(0f));
        try
        {
            for (int i = 0; i < overlays.Count; i++)
            {
                if (overlays[i].Visible) overlays[i].DrawWorld(graphics);
            }
        }
        finally
        {
            graphics.PopTransform();
        }
    }

    private void CollectVisible(GameEngine engine, Camera camera, in RenderView view)
    {
        _visibleCount = 0;
        var world = engine.GetSystem<RenderWorld>();
        if (world == null) return;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var node = r.NodeOrNull;
            if (node == null || (camera.CullingMask & (1 << node.Layer)) == 0) continue;
            float z = node.Position.Z;
            if (r.WorldBounds is { } bounds && !view.IsVisible(bounds.Center, bounds.Radius, z)) continue;
            if (_visibleCount == _visible.Length) Array.Resize(ref _visible, _visible.Length * 2);
            _visible[_visibleCount++] = new SortEntry(r.SortingOrder, z, r.Sequence, r);
        }
        // Sorting structs by their own comparison allocates nothing (a comparer object would cost a delegate per sort).
        Array.Sort(_visible, 0, _visibleCount);
    }

    private readonly record struct SortEntry(int Order, float Depth, long Sequence, Renderer Renderer) : IComparable<SortEntry>
    {
        public int CompareTo(SortEntry other)
        {
            int c = Order.CompareTo(other.Order);
            if (c != 0) return c;
            c = other.Depth.CompareTo(Depth); // farther first
            return c != 0 ? c : Sequence.CompareTo(other.Sequence);
        }
    }
}
