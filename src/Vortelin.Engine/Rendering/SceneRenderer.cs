namespace Vortelin.Engine.Rendering;

/// <summary>
/// Draws a frame of an engine: every enabled camera by ascending depth (clear, its renderers in draw order, then
/// the world overlays under its transform), then the screen overlays (UI canvases, debug console) on top.
/// One instance per host; it keeps its sorting buffer so a frame allocates nothing.
/// </summary>
public sealed class SceneRenderer
{
    private readonly List<Renderer> _visible = new();
    private readonly List<Camera> _cameras = new();
    private static readonly RendererOrder Order = new();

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
        for (int i = 0; i < _visible.Count; i++)
        {
            var renderer = _visible[i];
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
        _visible.Clear();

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
        _visible.Clear();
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
            r.SortDepth = z;
            _visible.Add(r);
        }
        _visible.Sort(Order);
    }

    private sealed class RendererOrder : IComparer<Renderer>
    {
        public int Compare(Renderer? a, Renderer? b)
        {
            int c = a!.SortingOrder.CompareTo(b!.SortingOrder);
            if (c != 0) return c;
            c = b.SortDepth.CompareTo(a.SortDepth); // farther first
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
