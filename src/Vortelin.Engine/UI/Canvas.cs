using System.Numerics;

namespace Vortelin.Engine.UI;

/// <summary>
/// The root of a screen-space UI tree. Everything below it with a <see cref="RectTransform"/> is laid out in the
/// canvas's units (see <see cref="CanvasScaler"/>), drawn over the world, and hit by the pointer before world
/// objects. Canvases draw in ascending <see cref="SortOrder"/>; the higher one is on top and is hit first. A canvas
/// below another canvas is treated as a plain rectangle of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    [NonSerialized]
    private RectTransform? _rect;
    [NonSerialized]
    private UIEventSystem? _system;

    /// <summary>Higher draws later (on top) and takes the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit, as of the last layout pass (or worked out now before any).</summary>
    public float ScaleFactor => ComputeScaleFactor();

    /// <summary>The screen's size in canvas units.</summary>
    public Vector2 SizeInCanvasUnits
    {
        get
        {
            return ScreenSize / ComputeScaleFactor();
        }
    }

    public RectTransform RectTransform => _rect ??= Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    /// <summary>Order among canvases of equal sort order: the one enabled first draws first.</summary>
    [NonSerialized]
    internal long RegistrationIndex;

    /// <summary>This canvas as the last layout pass left it, in drawing order.</summary>
    internal readonly UIDrawList DrawList = new();

    [NonSerialized]
    internal bool IsRoot;

    private Vector2 ScreenSize =>
        (_system ?? NodeOrNull?.Engine?.GetSystem<UIEventSystem>())?.ScreenSize ?? new Vector2(Screen.Width, Screen.Height);

    internal float ComputeScaleFactor()
    {
        var scaler = Node.GetComponent<CanvasScaler>();
        var screen = ScreenSize;
        float s = scaler?.ComputeScaleFactor(screen.X, screen.Y) ?? 1f;
        return s > 0f && float.IsFinite(s) ? s : 1f;
    }

    protected internal override void OnEnable()
    {
        var rt = RectTransform;
        if (Node.Parent?.GetComponentInParent<Canvas>(includeInactive: true) == null)
        {
            // A root canvas covers the screen: its rectangle is set by the layout, from the bottom-left corner.
            rt.RootCanvas = this;
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.Zero;
            rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = Vector2.Zero;
        }
        var engine = Node.Engine;
        if (engine == null) return;
        _system = UIEventSystem.For(engine);
        _system.Register(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        _system = null;
        DrawList.Clear();
    }
}
