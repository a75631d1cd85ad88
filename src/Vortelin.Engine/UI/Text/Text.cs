using System.Numerics;

namespace Vortelin.Engine.UI;

/// <summary>
/// A text label: line breaks, word wrapping to the rectangle's width, alignment inside the rectangle and the
/// colour markup of <see cref="TextMarkup"/>. Sizes are in canvas units.
/// </summary>
public sealed class Text : Graphic
{
    [NonSerialized]
    private TextBlock _layout = new();
    private string _value = string.Empty;

    public Text() => RaycastTarget = false;

    /// <summary>The text as written, markup included.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    /// <summary>Wrap words at the rectangle's width; otherwise lines run past it.</summary>
    public bool Wrap { get; set; } = true;

    public bool RichTextEnabled { get; set; } = true;

    /// <summary>Shifts the drawn text inside its rectangle (a text field scrolls a long line this way).</summary>
    public Vector2 DrawOffset { get; set; }

    /// <summary>Line advance as a multiple of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>The measurer of the engine this text lives in (headless: an approximation).</summary>
    public ITextMeasurer Measurer
    {
        get
        {
            var engine = NodeOrNull?.Engine ?? GameEngine.CurrentOrNull;
            return engine?.GetSystem<UIEventSystem>()?.TextMeasurer ?? ApproximateTextMeasurer.Instance;
        }
    }

    /// <summary>The layout for a given width (0 = no wrapping); rebuilt only when something changed.</summary>
    public TextBlock GetLayout(float width)
    {
        _layout.Update(_value, RichTextEnabled, FontSize, Wrap ? MathF.Max(width, 1f) : 0f, LineSpacing, Measurer);
        return _layout;
    }

    /// <summary>Width and height of the text on one line per paragraph (no wrapping).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            var scratch = new TextBlock();
            scratch.Update(_value, RichTextEnabled, FontSize, 0f, LineSpacing, Measurer);
            return new Vector2(scratch.Width, scratch.Height);
        }
    }

    /// <summary>Height the text needs when wrapped to <paramref name="width"/>.</summary>
    public float GetPreferredHeight(float width)
    {
        var scratch = new TextBlock();
        scratch.Update(_value, RichTextEnabled, FontSize, Wrap ? width : 0f, LineSpacing, Measurer);
        return scratch.Height;
    }

    // A copy lays out its own text rather than sharing the original's cache.
    protected internal override void OnCloned(Component original) => _layout = new TextBlock();

    protected internal override void Draw(UIPainter painter, float groupAlpha)
    {
        if (_value.Length == 0) return;
        var size = painter.Size;
        var layout = GetLayout(size.X);
        var baseColor = DrawColor(groupAlpha);
        float y0 = layout.AlignY(size.Y, Alignment) + DrawOffset.Y;
        var runs = layout.Runs;
        for (int i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            var color = baseColor;
            if (run.Color is { } rc) color = new Color(rc.R * TintColor.R, rc.G * TintColor.G, rc.B * TintColor.B, rc.A * baseColor.A);
            float x = layout.AlignX(run.Line, size.X, Alignment) + run.X + DrawOffset.X;
            painter.DrawText(run.Text, new Vector2(x, y0 + layout.LineTop(run.Line)), FontSize, color);
        }
    }
}
