using System.Numerics;

namespace Vortelin.Engine.UI;

/// <summary>
/// The UI of one engine: lays out every canvas, sends pointer events to the top-most element under each pointer
/// (canvases by sort order, then later in the tree on top), then — only when no UI element is there — to the
/// world object that <see cref="WorldPointerTarget"/> names, and draws the canvases and the immediate-mode layer
/// as screen overlays. Created on first use by <see cref="For"/>; canvases register themselves.
/// </summary>
public sealed partial class UIEventSystem : IEngineSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly UILayoutPass _layout = new();
    private long _registrations;
    private Vector2 _laidOutScreen;
    private Rect _laidOutSafeArea;
    private int _drawnFrame = -1;
    private bool _canvasesChanged;

    private UIEventSystem(GameEngine engine)
    {
        _engine = engine;
        Renderer = new UIRenderer(this);
        Gui = new GuiLayer(this);
        engine.Overlays.Add(Renderer);
        engine.Overlays.Add(Gui);
    }

    /// <summary>The UI system of an engine, created (with its overlays) on first use.</summary>
    public static UIEventSystem For(GameEngine engine)
    {
        var system = engine.GetSystem<UIEventSystem>();
        if (system != null) return system;
        system = new UIEventSystem(engine);
        engine.AddSystem(system);
        return system;
    }

    /// <summary>The UI system of the current engine.</summary>
    public static UIEventSystem Current => For(GameEngine.Current);

    /// <summary>Pointer events run right after input, before physics and updates.</summary>
    public int Order => -1000;

    public GameEngine Engine => _engine;

    public UIRenderer Renderer { get; }

    public GuiLayer Gui { get; }

    /// <summary>How texts are measured. The desktop host sets its font's measurer; headless runs approximate.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _measurer;
        set
        {
            _measurer = value ?? ApproximateTextMeasurer.Instance;
            MeasurerSetExplicitly = true;
        }
    }

    private ITextMeasurer _measurer = ApproximateTextMeasurer.Instance;

    internal bool MeasurerSetExplicitly;

    /// <summary>Lays the UI out on a surface of this size instead of <see cref="Screen"/> (off-screen renders, tests).</summary>
    public Vector2? ScreenSizeOverride { get; set; }

    /// <summary>Used instead of <see cref="Screen.SafeArea"/> when set.</summary>
    public Rect? SafeAreaOverride { get; set; }

    /// <summary>The size in pixels the canvases cover.</summary>
    public Vector2 ScreenSize => ScreenSizeOverride ?? new Vector2(Screen.Width, Screen.Height);

    /// <summary>The safe area in pixels (top-left origin, y down).</summary>
    public Rect SafeAreaRect => SafeAreaOverride ?? (ScreenSizeOverride is { } size ? new Rect(0, 0, size.X, size.Y) : Screen.SafeArea);

    /// <summary>Canvases in draw order, as of the last layout pass.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal List<Canvas> CanvasList => _canvases;

    /// <summary>Layout passes run so far.</summary>
    internal int LayoutPasses => _layout.Number;

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = _registrations++;
        _canvases.Add(canvas);
        _canvasesChanged = true;
    }

    internal void Unregister(Canvas canvas) => _canvasesChanged |= _canvases.Remove(canvas);

    void IEngineSystem.FrameStart()
    {
        if (!LastDrawStillShown()) LayOut(forDrawing: false);
        ProcessPointers();
    }

    // ------------------------------------------------------------------ layout

    /// <summary>
    /// Lays out every canvas for drawing, after the frame's game code ran. The next frame's pointer events hit
    /// this same layout (what the player saw) instead of laying out again.
    /// </summary>
    internal void LayOutForDrawing() => LayOut(forDrawing: true);

    private void LayOut(bool forDrawing)
    {
        SortCanvases();
        _laidOutScreen = ScreenSize;
        _laidOutSafeArea = SafeAreaRect;
        _layout.Run(_canvases, _laidOutScreen, _laidOutSafeArea);
        _drawnFrame = forDrawing ? _engine.Clock.FrameCount : -1;
        _canvasesChanged = false;
    }

    // Whether the layout of the last draw is still what is on screen: drawn right after the previous frame, with
    // the same screen and the same canvases. Otherwise (no draw, a headless run, a resized window) lay out anew.
    private bool LastDrawStillShown() =>
        _drawnFrame >= 0 && _drawnFrame == _engine.Clock.FrameCount - 1 && !_canvasesChanged &&
        _laidOutScreen == ScreenSize && _laidOutSafeArea == SafeAreaRect;

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly always sorted already.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : a.RegistrationIndex.CompareTo(b.RegistrationIndex);
    }

    // ------------------------------------------------------------------ hit testing

    /// <summary>The top-most raycast target under a screen point, or null.</summary>
    public Graphic? Raycast(Vector2 screen) => UIHitTest.Top(_canvases, screen, _layout.Number);

    /// <summary>Every raycast target under a screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> results) => UIHitTest.All(_canvases, screen, _layout.Number, results);
}
