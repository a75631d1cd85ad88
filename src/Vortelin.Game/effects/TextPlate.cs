using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Play;

/// <summary>
/// A dark rounded plate behind HUD texts, so they read over any sky, ground or blood. It grows and shrinks to the
/// widest of its texts, which stand on it in light colours.
/// </summary>
public class TextPlate : Component
{
    /// <summary>The plate's colour: dark and nearly opaque, the same over light sky and dark ground.</summary>
    public static readonly Color PlateColor = Color.FromBytes(0x1C, 0x22, 0x2C, 0xD8);

    /// <summary>The main line's colour on a plate.</summary>
    public static readonly Color TextColor = Color.White;

    /// <summary>A secondary line's colour on a plate.</summary>
    public static readonly Color SoftTextColor = Color.FromBytes(0xFF, 0xD5, 0x4F);

    /// <summary>Space between the plate's edge and its texts, canvas units.</summary>
    public const float Padding = 24f;

    public Text[] Texts = [];

    /// <summary>The narrowest the plate gets, canvas units.</summary>
    public float MinWidth = 120f;

    private RectTransform? _rect;

    /// <summary>A plate of <paramref name="height"/> placed like <see cref="RectTransform.Place"/>, with no text yet.</summary>
    public static TextPlate Create(Node parent, string name, Vector2 anchorAndPivot, float height, Vector2 offset)
    {
        var image = UIFactory.CreatePanel(parent, name, new Vector2(200f, height), PlateColor, 20f);
        var rect = image.GetComponent<RectTransform>()!;
        rect.Place(anchorAndPivot, new Vector2(200f, height), offset);
        var plate = image.Node.AddComponent<TextPlate>();
        plate._rect = rect;
        return plate;
    }

    /// <summary>A text line on the plate, inset by the padding, that never wraps (the plate widens instead).</summary>
    public Text AddText(string name, string value, float size, TextAlignment alignment, Color color)
    {
        var text = UIFactory.CreateText(Node, name, value, size, alignment, color);
        text.Wrap = false;
        text.GetComponent<RectTransform>()!.Stretch(Padding, Padding * 0.5f, Padding, Padding * 0.5f);
        Texts = [.. Texts, text];
        Fit();
        return text;
    }

    protected override void LateUpdate() => Fit();

    /// <summary>Sizes the plate to its widest text; the texts keep their own measured layout, so this allocates nothing.</summary>
    public void Fit()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect == null) return;
        float widest = 0;
        for (int i = 0; i < Texts.Length; i++)
        {
            if (Texts[i] is { IsAlive: true } text) widest = MathF.Max(widest, text.GetLayout(0f).Width);
        }
        float width = MathF.Max(MinWidth, widest + Padding * 2f);
        var size = _rect.SizeDelta;
        if (size.X != width) _rect.SizeDelta = new Vector2(width, size.Y);
    }
}
