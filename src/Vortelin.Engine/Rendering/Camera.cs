using System.Numerics;

namespace Vortelin.Engine.Rendering;

/// <summary>What a camera does with its target before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with <see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Draw over what earlier cameras drew.</summary>
    Nothing,
}

/// <summary>
/// Looks along the node's +z axis (the side view: a camera at z = −10 sees the level at z = 0) and draws the
/// renderers of its layers. Orthographic cameras show <see cref="OrthographicSize"/> world units from the centre
/// to the top edge; perspective ones a vertical <see cref="FieldOfView"/>. Screen points are in pixels of the
/// camera's target, origin top-left, y down (the same as the pointer); their z is the distance in front of the
/// camera.
/// </summary>
public sealed class Camera : Component
{
    private float _depth;
    private RenderWorld? _world;

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the visible height in world units (orthographic cameras).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective cameras).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Cameras draw by ascending depth: a higher one draws over a lower one.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            _depth = value;
            _world?.CameraDepthChanged();
        }
    }

    /// <summary>Bit mask of node layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>
    /// The pixel size the camera renders at; null means the screen. Rendering into an off-screen picture sets it
    /// for the duration of the render.
    /// </summary>
    public Vector2? TargetSize { get; set; }

    internal long Sequence { get; set; }

    public float PixelWidth => TargetSize?.X ?? ScreenOfEngine.Width;

    public float PixelHeight => TargetSize?.Y ?? ScreenOfEngine.Height;

    // The screen of the camera's own engine, which need not be the thread's current one.
    private ScreenState ScreenOfEngine => (NodeOrNull?.Engine ?? GameEngine.Current).Screen;

    public float Aspect => PixelHeight > 0 ? PixelWidth / PixelHeight : 1f;

    /// <summary>
    /// The camera tagged "MainCamera" that is enabled (the lowest depth if several), else the lowest-depth enabled
    /// camera of the current engine; null when there is none.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            var engine = GameEngine.CurrentOrNull;
            var world = engine?.GetSystem<RenderWorld>();
            if (world == null) return null;
            var cameras = world.Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].NodeOrNull?.Tag == "MainCamera") return cameras[i];
            }
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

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

    /// <summary>World units per pixel-height scale at <paramref name="distance"/> in front of the camera.</summary>
    private float PixelsPerUnit(float distance)
    {
        float halfHeight = Orthographic
            ? OrthographicSize
            : MathF.Max(distance, 1e-6f) * MathF.Tan(FieldOfView * (MathF.PI / 360f));
        return halfHeight > 0 ? PixelHeight * 0.5f / halfHeight : 0f;
    }

    /// <summary>A screen point (pixels, top-left origin; z = distance in front of the camera) to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float ppu = PixelsPerUnit(screen.Z);
        if (ppu <= 0) return Node.Position;
        var local = new Vector3((screen.X - PixelWidth * 0.5f) / ppu, (PixelHeight * 0.5f - screen.Y) / ppu, screen.Z);
        return Node.Position + Vector3.Transform(local, Node.Rotation);
    }

    /// <summary>A world point to a screen point (pixels, top-left origin; z = distance in front of the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world - Node.Position, Quaternion.Inverse(Node.Rotation));
        float ppu = PixelsPerUnit(local.Z);
        return new Vector3(PixelWidth * 0.5f + local.X * ppu, PixelHeight * 0.5f - local.Y * ppu, local.Z);
    }

    /// <summary>
    /// The camera as a drawing view: the world-to-screen transform for points at each depth and the visible area.
    /// </summary>
    public RenderView CreateView(Vector2 targetSize)
    {
        var rotation = Node.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        float roll = MathF.Atan2(right.Y, right.X);
        var position = Node.Position;
        return new RenderView(this, new Vector2(position.X, position.Y), position.Z, roll, targetSize);
    }
}
