using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.UI;

namespace Vortelin.Scenes;

/// <summary>
/// The demo's screen panel: the title in English and Russian and a line of coloured text, drawn straight through
/// <see cref="IGraphics"/>. The UI toolkit's widgets (a button that plays a sound and bursts particles, a slider,
/// an input field and a scroll list) go on this panel once the toolkit is in: build them under a canvas in
/// <see cref="DemoScene.Build"/>, below the marked place in <see cref="DrawScreen"/>, and leave the title drawing here.
/// </summary>
public sealed class DemoHud : Component, IScreenOverlay
{
    private static readonly Color Panel = Color.FromBytes(0x22, 0x2B, 0x36, 0xE6);
    private static readonly Color Accent = Color.FromBytes(0xFF, 0xCA, 0x28);
    private const float LineSpacing = 1.2f;
    private readonly TextBlock _title = new();
    private readonly TextBlock _subtitle = new();
    private readonly TextBlock _hint = new();
    private readonly TextBlock _counter = new();
    private GraphicsTextMeasurer? _measurer;
    private int _shownBursts = -1;
    private string _counterText = string.Empty;
    private Rect _panel;

    public int Order => 0;

    public int Bursts { get; set; }

    /// <summary>Whether a screen point lies on the panel (so the world under it does not get the press).</summary>
    public bool Contains(Vector2 point) => _panel.Contains(point);

    protected internal override void OnEnable() => Node.Scene?.Engine.Overlays.Add(this);

    protected internal override void OnDisable() => Node.Scene?.Engine.Overlays.Remove(this);

    public void DrawScreen(IGraphics graphics)
    {
        var size = graphics.TargetSize;
        float scale = MathF.Min(size.X / 1280f, size.Y / 720f);
        float width = 760 * scale, height = 190 * scale;
        _panel = new Rect((size.X - width) / 2, 24 * scale, width, height);
        graphics.FillRoundedRect(new Rect(_panel.X + 6 * scale, _panel.Y + 8 * scale, width, height), 28 * scale, new Color(0, 0, 0, 0.25f));
        graphics.FillRoundedRect(_panel, 28 * scale, Panel);
        graphics.StrokeRoundedRect(_panel, 28 * scale, 4 * scale, Accent);

        var inner = new Rect(_panel.X + 24 * scale, _panel.Y + 18 * scale, width - 48 * scale, height - 36 * scale);
        if (_measurer?.Graphics != graphics) _measurer = new GraphicsTextMeasurer(graphics);
        Draw(graphics, _title, "VORTELIN", 64 * scale, Color.White, inner, wrap: false);
        Draw(graphics, _subtitle, "Демо платформы — Platform demo", 30 * scale, Accent,
            new Rect(inner.X, inner.Y + 80 * scale, inner.Width, 40 * scale), wrap: false);
        Draw(graphics, _hint, "Нажмите на мир: <color=#FF7043>частицы</color> и <color=#4FC3F7>звук</color>. Click the world!",
            22 * scale, new Color(0.85f, 0.88f, 0.92f), new Rect(inner.X, inner.Y + 124 * scale, inner.Width, 30 * scale), wrap: true);

        if (_shownBursts != Bursts)
        {
            _shownBursts = Bursts;
            _counterText = $"Взрывов / bursts: {Bursts}";
        }
        _counter.Update(_counterText, true, 24 * scale, 0f, LineSpacing, _measurer);
        _counter.Draw(graphics, new Rect(24 * scale, size.Y - 48 * scale, size.X - 48 * scale, 30 * scale), TextAlignment.UpperLeft,
            24 * scale, Color.White);
    }

    private void Draw(IGraphics g, TextBlock block, string text, float size, Color color, Rect box, bool wrap)
    {
        block.Update(text, true, size, wrap ? box.Width : 0f, LineSpacing, _measurer!);
        block.Draw(g, box, TextAlignment.UpperCenter, size, color);
    }
}
