namespace Vortelin.Engine.UI;

internal enum UIDrawStepKind : byte
{
    /// <summary>Draw a graphic (and, for hit testing, a possible target).</summary>
    Graphic,

    /// <summary>A mask starts: clip what follows to <see cref="UIDrawStep.Clip"/>.</summary>
    PushClip,

    /// <summary>A component that draws over its node's children.</summary>
    AfterChildren,

    /// <summary>The mask of the matching push ends.</summary>
    PopClip,
}

/// <summary>One step of a laid-out canvas, with the opacity of the fading groups above it.</summary>
internal struct UIDrawStep
{
    public UIDrawStepKind Kind;

    /// <summary>The graphic, or the component that draws after the children.</summary>
    public Component? Component;

    /// <summary>The rectangle the step draws in.</summary>
    public RectTransform? Rect;

    public float Alpha;

    /// <summary>The clip in screen pixels, masks above intersected (push steps only).</summary>
    public Rect Clip;
}

/// <summary>
/// A canvas as the layout pass left it: its steps in drawing order (parents before children, earlier siblings
/// first). Painting walks it forwards; hit testing walks its graphics backwards, top-most first. Kept between
/// frames so it allocates nothing once grown.
/// </summary>
internal sealed class UIDrawList
{
    private UIDrawStep[] _steps = new UIDrawStep[32];

    public int Count { get; private set; }

    public ref UIDrawStep this[int index] => ref _steps[index];

    public void Clear()
    {
        // Drop the references so a destroyed tree is not kept alive by the list.
        Array.Clear(_steps, 0, Count);
        Count = 0;
    }

    public void Add(UIDrawStepKind kind, Component? component, RectTransform? rect, float alpha, Rect clip = default)
    {
        if (Count == _steps.Length) Array.Resize(ref _steps, _steps.Length * 2);
        ref var step = ref _steps[Count++];
        step.Kind = kind;
        step.Component = component;
        step.Rect = rect;
        step.Alpha = alpha;
        step.Clip = clip;
    }
}
