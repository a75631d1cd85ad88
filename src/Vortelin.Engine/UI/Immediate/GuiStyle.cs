/*
 * Holds the look that Gui's controls read as they draw. The presets build a new instance at each
 * read, so a change to one affects that instance alone; keep the instance and pass it to the
 * control to use it.
 */
namespace Vortelin.Engine.UI;

/// <summary>How an immediate-mode control looks: font size, colours, corner radius, alignment, padding.</summary>
public sealed class GuiStyle
{
    public float FontSize { get; set; } = 20f;

    public Color TextColor { get; set; } = Color.White;

    public Color Background { get; set; } = Color.Clear;

    public Color HoverBackground { get; set; } = Color.Clear;

    /// <summary>
    /// Used by a button while it is pressed and by a text field while it has the keyboard; with
    /// zero alpha, both use Background instead.
    /// </summary>
    public Color ActiveBackground { get; set; } = Color.Clear;

    public float CornerRadius { get; set; }

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    public bool Wrap { get; set; } = true;

    public bool RichText { get; set; } = true;

    /// <summary>
    /// Taken off every side, so 4 makes a measured text 8 larger each way.
    /// </summary>
    public float Padding { get; set; } = 4f;

    /// <summary>Line advance as a multiple of the line height.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    public GuiStyle Clone() => (GuiStyle)MemberwiseClone();

    /// <summary>A translucent dark panel.</summary>
    public static GuiStyle Box => new()
    {
        Background = new Color(0f, 0f, 0f, 0.45f),
        Alignment = TextAlignment.UpperCenter,
        CornerRadius = 6f,
    };

    public static GuiStyle Label => new();

    /// <summary>A rounded button with hover and pressed shades.</summary>
    public static GuiStyle Button => new()
    {
        Background = new Color(0.22f, 0.24f, 0.3f, 0.92f),
        HoverBackground = new Color(0.3f, 0.33f, 0.42f, 0.95f),
        ActiveBackground = new Color(0.15f, 0.16f, 0.2f, 1f),
        CornerRadius = 8f,
        Alignment = TextAlignment.MiddleCenter,
        Wrap = false,
        Padding = 6f,
    };

    /// <summary>
    /// Wrapping and rich text are off because Gui places the caret by measuring the raw text on a
    /// single line.
    /// </summary>
    public static GuiStyle TextField => new()
    {
        Background = new Color(0.1f, 0.1f, 0.12f, 0.95f),
        HoverBackground = new Color(0.14f, 0.14f, 0.17f, 0.95f),
        ActiveBackground = new Color(0.05f, 0.05f, 0.06f, 1f),
        CornerRadius = 4f,
        Alignment = TextAlignment.MiddleLeft,
        Wrap = false,
        RichText = false,
        Padding = 6f,
    };
}
