namespace Vortelin.Engine.UI;

/// <summary>
/// The look of the game's interface: bold flat colours, big rounded buttons with a dark outline, large readable
/// type. Sizes are canvas units at the 1920×1080 reference resolution.
/// </summary>
public static class UITheme
{
    public static readonly Color Primary = Color.FromBytes(0xFF, 0x8A, 0x1F);
    public static readonly Color Secondary = Color.FromBytes(0x1E, 0xB8, 0xA6);
    public static readonly Color Danger = Color.FromBytes(0xE8, 0x44, 0x3A);
    public static readonly Color Coin = Color.FromBytes(0xFF, 0xCC, 0x33);
    public static readonly Color Panel = Color.FromBytes(0x22, 0x27, 0x35, 0xEB);
    public static readonly Color PanelLight = Color.FromBytes(0x33, 0x3A, 0x4D);
    public static readonly Color Outline = Color.FromBytes(0x14, 0x16, 0x1E);
    public static readonly Color Text = Color.White;
    public static readonly Color TextDark = Color.FromBytes(0x1B, 0x1B, 0x22);
    public static readonly Color Placeholder = Color.FromBytes(0x8C, 0x90, 0x9C);
    public static readonly Color Field = Color.FromBytes(0xF4, 0xF4, 0xF0);

    public const float CornerRadius = 28f;
    public const float OutlineThickness = 6f;
    public const float ButtonHeight = 120f;
    public const float ButtonWidth = 480f;
    public const float TitleSize = 96f;
    public const float ButtonTextSize = 52f;
    public const float BodyTextSize = 44f;
}
