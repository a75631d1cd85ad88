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
    private long _registrations;
    private int _layoutFrame;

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

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationIndex = _registrations++;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    void IEngineSystem.FrameStart()
    {
        Layout(null);
        ProcessPointers();
    }

    // ------------------------------------------------------------------ layout

    /// <summary>
    /// Lays out every canvas (and draws it when a painter is given). Runs before pointer events each frame and
    /// again when drawing, so what is hit is what was drawn.
    /// </summary>
    internal void Layout(UIPainter? painter)
    {
        _layoutFrame++;
        SortCanvases();
        var screenSize = ScreenSize;
        float screenW = screenSize.X, screenH = screenSize.Y;
        // A minimised window shows nothing and takes no pointer.
        bool visible = screenW > 0f && screenH > 0f;
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            canvas.DrawList.Clear();
            if (!visible) continue;
            canvas.IsRoot = canvas.Node.Parent?.GetComponentInParent<Canvas>(includeInactive: true) == null;
            if (!canvas.IsRoot)
            {
                // Laid out (and drawn) as a plain rectangle of the canvas above it.
                canvas.RectTransform.RootCanvas = null;
                continue;
            }
            if (!canvas.IsActiveAndEnabled) continue;
            float s = canvas.ComputeScaleFactor();
            var rt = canvas.RectTransform;
            rt.RootCanvas = canvas;
            rt.Pivot = Vector2.Zero;
            var size = new Vector2(screenW / s, screenH / s);
            rt.SizeDelta = size;
            // Canvas space: origin bottom-left, y up, canvas units; screen: origin top-left, y down, pixels.
            var toScreen = new Matrix3x2(s, 0f, 0f, -s, 0f, screenH);
            var state = new VisitState
            {
                Canvas = canvas,
                Painter = painter,
                Alpha = 1f,
                Interactable = true,
                Blocks = true,
            };
            Visit(canvas.Node, rt, toScreen, size, ref state, isCanvasRoot: true);
        }
    }

    private struct VisitState
    {
        public Canvas Canvas;
        public UIPainter? Painter;
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
        public Rect Clip;
        public bool Clipped;
    }

    private void Visit(Node node, RectTransform parentRect, Matrix3x2 parentMatrix, Vector2 parentSize, ref VisitState inherited,
        bool isCanvasRoot = false)
    {
        RectTransform? rt = null;
        CanvasGroup? group = null;
        bool mask = false;
        LinearLayoutGroup? layoutGroup = null;
        SafeArea? safeArea = null;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r when !r.IsDestroyed:
                    rt ??= r;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    group ??= g;
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    mask = true;
                    break;
                case LinearLayoutGroup l when l.IsActiveAndEnabled:
                    layoutGroup ??= l;
                    break;
                case SafeArea sa when sa.IsActiveAndEnabled:
                    safeArea ??= sa;
                    break;
            }
        }

        var state = inherited;
        Matrix3x2 matrix;
        Vector2 size;
        if (rt == null)
        {
            // A node without a rectangle is see-through: its children lay out in the parent's rectangle.
            rt = parentRect;
            matrix = parentMatrix;
            size = parentSize;
        }
        else if (isCanvasRoot)
        {
            matrix = parentMatrix;
            size = parentSize;
            Store(rt, matrix, size);
        }
        else
        {
            if (safeArea != null) SafeArea.Apply(rt, ScreenSize, SafeAreaRect);
            layoutGroup?.FitOwnSize(rt);
            size = rt.SizeIn(parentSize);
            var pivotPos = rt.PivotPositionIn(parentSize, parentRect.Pivot);
            var ls = node.LocalScale;
            var rot = UIMath.PlanarRotation(node.LocalRotation);
            var local = new Matrix3x2(ls.X * rot.X, ls.X * rot.Y, -ls.Y * rot.Y, ls.Y * rot.X, pivotPos.X, pivotPos.Y);
            matrix = local * parentMatrix;
            Store(rt, matrix, size);
        }

        if (group != null)
        {
            if (group.IgnoreParentGroups)
            {
                state.Alpha = group.Alpha;
                state.Interactable = group.Interactable;
                state.Blocks = group.BlocksRaycasts;
            }
            else
            {
                state.Alpha *= group.Alpha;
                state.Interactable &= group.Interactable;
                state.Blocks &= group.BlocksRaycasts;
            }
        }
        if (!ReferenceEquals(rt, parentRect) || isCanvasRoot)
        {
            rt.EffectiveAlpha = state.Alpha;
            rt.GroupInteractable = state.Interactable;
            rt.GroupBlocksRaycasts = state.Blocks;
        }

        layoutGroup?.Arrange(node);

        var painter = state.Painter;
        if (painter != null) painter.SetTarget(rt);
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            g.Canvas = state.Canvas;
            g.ClipRect = state.Clip;
            g.Clipped = state.Clipped;
            g.LayoutFrame = _layoutFrame;
            state.Canvas.DrawList.Add(g);
            if (painter != null && state.Alpha > 0f)
            {
                try
                {
                    g.Draw(painter, state.Alpha);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{g.GetType().Name}.Draw on '{node.Name}'");
                }
            }
        }

        bool pushedClip = false;
        if (mask)
        {
            var bounds = UIMath.TransformBounds(new Rect(-size.X * rt.Pivot.X, -size.Y * rt.Pivot.Y, size.X, size.Y), matrix);
            state.Clip = state.Clipped ? bounds.Intersect(state.Clip) : bounds;
            state.Clipped = true;
            if (painter != null)
            {
                painter.PushScreenClip(state.Clip);
                pushedClip = true;
            }
        }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveInHierarchy) continue;
            Visit(child, rt, matrix, size, ref state);
        }

        if (painter != null && state.Alpha > 0f)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not IUIDrawAfterChildren late || !components[i].IsActiveAndEnabled) continue;
                painter.SetTarget(rt);
                try
                {
                    late.DrawAfterChildren(painter, state.Alpha);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{components[i].GetType().Name}.DrawAfterChildren on '{node.Name}'");
                }
            }
        }
        if (pushedClip) painter!.PopClip();
    }

    private static void Store(RectTransform rt, in Matrix3x2 matrix, Vector2 size)
    {
        rt.ScreenMatrix = matrix;
        rt.ScreenInverse = Matrix3x2.Invert(matrix, out var inv) ? inv : Matrix3x2.Identity;
        rt.LaidOutSize = size;
    }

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
    public Graphic? Raycast(Vector2 screen)
    {
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            var list = _canvases[c].DrawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                if (IsHit(g, screen)) return g;
            }
        }
        return null;
    }

    /// <summary>Every raycast target under a screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screen, List<Graphic> results)
    {
        for (int c = _canvases.Count - 1; c >= 0; c--)
        {
            var list = _canvases[c].DrawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (IsHit(list[i], screen)) results.Add(list[i]);
            }
        }
    }

    private bool IsHit(Graphic g, Vector2 screen)
    {
        if (!g.RaycastTarget || g.LayoutFrame != _layoutFrame || !g.IsActiveAndEnabled) return false;
        var rt = g.RectTransform;
        if (!rt.GroupBlocksRaycasts) return false;
        if (g.Clipped && !g.ClipRect.Contains(screen)) return false;
        return g.HitTest(screen);
    }
}
