namespace Vortelin.Engine.UI;

/// <summary>Something on a canvas that draws (and, as a raycast target, takes the pointer).</summary>
public abstract class Graphic : Component
{
    [NonSerialized]
    private RectTransform? _rect;

    /// <summary>The element's own colour (alpha included); multiplied by <see cref="TintColor"/> and fading groups.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>A multiplier set by a button or other control for its hover, pressed and disabled looks.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element (hits go to its node and bubble up to its parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    /// <summary>The canvas this element was laid out under in the last layout pass.</summary>
    public Canvas? Canvas { get; internal set; }

    // Set by the layout pass: the clip rectangle of masks above it, in screen pixels.
    [NonSerialized]
    internal Rect ClipRect;
    [NonSerialized]
    internal bool Clipped;
    [NonSerialized]
    internal int LayoutFrame = -1;

    /// <summary>The colour it is drawn with at the given group opacity.</summary>
    public Color DrawColor(float groupAlpha)
    {
        var c = Color * TintColor;
        return c.WithAlpha(c.A * groupAlpha);
    }

    // Every element has a rectangle: one is added with the default size when the node has none.
    protected internal override void Awake() => EnsureRectTransform();

    private void EnsureRectTransform()
    {
        if (Node.GetComponent<RectTransform>() == null) Node.AddComponent<RectTransform>();
    }

    /// <summary>Draws the element with the painter already targeting its rectangle.</summary>
    protected internal abstract void Draw(UIPainter painter, float groupAlpha);

    /// <summary>Whether a screen point hits this element; the rectangle by default.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 screen) => RectTransform.ContainsScreenPoint(screen);
}
