namespace Vortelin.Engine.Rendering;

/// <summary>
/// The cameras and renderers of one engine, kept as they are enabled and disabled so that drawing a frame
/// never searches the scene tree. Created on first use and registered as an engine system.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private long _nextSequence;
    private bool _camerasDirty;

    public int Order => 1000;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>Enabled cameras, by ascending depth (then the order they were enabled).</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            if (_camerasDirty)
            {
                SortCameras();
                _camerasDirty = false;
            }
            return _cameras;
        }
    }

    public static RenderWorld For(GameEngine engine)
    {
        var world = engine.GetSystem<RenderWorld>();
        if (world != null) return world;
        world = new RenderWorld();
        engine.AddSystem(world);
        return world;
    }

    internal void Add(Renderer renderer)
    {
        if (_renderers.Contains(renderer)) return;
        renderer.Sequence = _nextSequence++;
        _renderers.Add(renderer);
    }

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

    internal void Add(Camera camera)
    {
        if (_cameras.Contains(camera)) return;
        camera.Sequence = _nextSequence++;
        _cameras.Add(camera);
        _camerasDirty = true;
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void CameraDepthChanged() => _camerasDirty = true;

    private void SortCameras()
    {
        // Insertion sort: a handful of cameras, stable, no allocation.
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && Compare(_cameras[j], c) > 0)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
    }

    private static int Compare(Camera a, Camera b)
    {
        int byDepth = a.Depth.CompareTo(b.Depth);
        return byDepth != 0 ? byDepth : a.Sequence.CompareTo(b.Sequence);
    }
}
