using System.Numerics;

namespace Vortelin.Engine.UI;

/// <summary>
/// Lays out every root canvas, each rectangle once: its screen matrix and size, the opacity and gates of the
/// fading groups above it and the clip of the masks above it. The results go into the rectangles and graphics
/// and into each canvas's <see cref="UIDrawList"/>, which painting and hit testing walk afterwards. Draws nothing.
/// </summary>
internal sealed class UILayoutPass
{
    private Vector2 _screenSize;
    private Rect _safeArea;

    // What a node passes down to its children.
    private struct Inherited
    {
        public Canvas Canvas;
        public UIDrawList List;
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
        public Rect Clip;
        public bool Clipped;
    }

    // The components of one node that take part in layout.
    private struct LayoutParts
    {
        public RectTransform? Rect;
        public CanvasGroup? Group;
        public bool Mask;
        public LinearLayoutGroup? Line;
        public SafeArea? SafeArea;
    }

    /// <summary>Counts the passes; a graphic stamped by an earlier pass was not laid out by the latest one.</summary>
    public int Number { get; private set; }

    public void Run(List<Canvas> canvases, Vector2 screenSize, Rect safeArea)
    {
        Number++;
        _screenSize = screenSize;
        _safeArea = safeArea;
        float screenW = screenSize.X, screenH = screenSize.Y;
        // A minimised window shows nothing and takes no pointer.
        bool visible = screenW > 0f && screenH > 0f;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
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
            var state = new Inherited { Canvas = canvas, List = canvas.DrawList, Alpha = 1f, Interactable = true, Blocks = true };
            Visit(canvas.Node, rt, toScreen, size, in state, isCanvasRoot: true);
        }
    }

    private void Visit(Node node, RectTransform parentRect, Matrix3x2 parentMatrix, Vector2 parentSize, in Inherited inherited,
        bool isCanvasRoot = false)
    {
        var parts = FindParts(node);
        var rt = parts.Rect;
        Matrix3x2 matrix = parentMatrix;
        Vector2 size = parentSize;
        if (rt == null)
        {
            // A node without a rectangle is see-through: its children lay out in the parent's rectangle.
            rt = parentRect;
        }
        else if (isCanvasRoot)
        {
            Store(rt, matrix, size);
        }
        else
        {
            if (parts.SafeArea != null) SafeArea.Apply(rt, _screenSize, _safeArea);
            parts.Line?.FitOwnSize(rt);
            size = rt.SizeIn(parentSize);
            matrix = LocalMatrix(node, rt.PivotPositionIn(parentSize, parentRect.Pivot)) * parentMatrix;
            Store(rt, matrix, size);
        }

        var state = inherited;
        if (parts.Group != null) Combine(ref state, parts.Group);
        if (!ReferenceEquals(rt, parentRect) || isCanvasRoot)
        {
            rt.EffectiveAlpha = state.Alpha;
            rt.GroupInteractable = state.Interactable;
            rt.GroupBlocksRaycasts = state.Blocks;
        }

        parts.Line?.Arrange(node);
        AddGraphics(node, rt, in state);

        if (parts.Mask)
        {
            var bounds = UIMath.TransformBounds(new Rect(-size.X * rt.Pivot.X, -size.Y * rt.Pivot.Y, size.X, size.Y), matrix);
            state.Clip = state.Clipped ? bounds.Intersect(state.Clip) : bounds;
            state.Clipped = true;
            state.List.Add(UIDrawStepKind.PushClip, null, rt, state.Alpha, state.Clip);
        }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy) Visit(child, rt, matrix, size, in state);
        }

        AddAfterChildren(node, rt, in state);
        if (parts.Mask) state.List.Add(UIDrawStepKind.PopClip, null, rt, state.Alpha);
    }

    private static LayoutParts FindParts(Node node)
    {
        var parts = new LayoutParts();
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RectTransform r when !r.IsDestroyed:
                    parts.Rect ??= r;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    parts.Group ??= g;
                    break;
                case RectMask m when m.IsActiveAndEnabled:
                    parts.Mask = true;
                    break;
                case LinearLayoutGroup l when l.IsActiveAndEnabled:
                    parts.Line ??= l;
                    break;
                case SafeArea sa when sa.IsActiveAndEnabled:
                    parts.SafeArea ??= sa;
                    break;
            }
        }
        return parts;
    }

    // The node's scale and its rotation about the depth axis, about its pivot placed in the parent.
    private static Matrix3x2 LocalMatrix(Node node, Vector2 pivotPosition)
    {
        var ls = node.LocalScale;
        var rot = UIMath.PlanarRotation(node.LocalRotation);
        return new Matrix3x2(ls.X * rot.X, ls.X * rot.Y, -ls.Y * rot.Y, ls.Y * rot.X, pivotPosition.X, pivotPosition.Y);
    }

    private static void Combine(ref Inherited state, CanvasGroup group)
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

    private void AddGraphics(Node node, RectTransform rt, in Inherited state)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic g || !g.IsActiveAndEnabled) continue;
            g.Canvas = state.Canvas;
            g.ClipRect = state.Clip;
            g.Clipped = state.Clipped;
            g.LayoutFrame = Number;
            state.List.Add(UIDrawStepKind.Graphic, g, rt, state.Alpha);
        }
    }

    private static void AddAfterChildren(Node node, RectTransform rt, in Inherited state)
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IUIDrawAfterChildren && components[i].IsActiveAndEnabled)
                state.List.Add(UIDrawStepKind.AfterChildren, components[i], rt, state.Alpha);
        }
    }

    private static void Store(RectTransform rt, in Matrix3x2 matrix, Vector2 size)
    {
        rt.ScreenMatrix = matrix;
        rt.ScreenInverse = Matrix3x2.Invert(matrix, out var inv) ? inv : Matrix3x2.Identity;
        rt.LaidOutSize = size;
    }
}
