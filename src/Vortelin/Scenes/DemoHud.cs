using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;

namespace Vortelin.Scenes;

/// <summary>
/// The demo's screen panel: the title in English and Russian and a line of coloured text, drawn straight through
/// <see cref="IGraphics"/>. The UI toolkit's widgets (a button that plays a sound and bursts particles, a slider,
/// an input field and a scroll list) go on this panel once the toolkit is in: build them in <see cref="Start"/>
/// under a canvas and leave the title drawing here.
/// </summary>
public sealed class DemoHud : Component, IScreenOverlay
{
    private static readonly Color Panel = Color.FromBytes(0x22, 0x2B, 0x36, 0xE6);
    private static readonly Color Accent = Color.FromBytes(0xFF, 0xCA, 0x28);
    private readonly TextLayout _title = new();
    private readonly TextLayout _subtitle = new();
    private readonly TextLayout _hint = new();
    private readonly TextLayout _counter = new();
    private int _shownBursts = -1;
    private string _counterText = string.Empty;
    private Rect _panel;

    public int Order => 0;

    public int Bursts { get; set; }

    /// <summary>Whether a screen point lies on the panel (so the world under it does not get the press).</summary>
    public bool Contains(Vector2 point) => _panel.Contains(point);

    protected internal override void OnEnable() => Node.Scene?.Engine.Overlays.Add(this);

    protected internal override void OnDisable() => Node.Scene?.Engine.Overlays.Remove(this);

    public void DrawScreen(IGraphics g)
    {
        var size = g.TargetSize;
        float scale = MathF.Min(size.X / 1280f, size.Y / 720f);
        float width = 760 * scale, height = 190 * scale;
        _panel = new Rect((size.X - width) / 2, 24 * scale, width, height);
        g.FillRoundedRect(new Rect(_panel.X + 6 * scale, _panel.Y + 8 * scale, width, height), 28 * scale, new Color(0, 0, 0, 0.25f));
        g.FillRoundedRect(_panel, 28 * scale, Panel);
        g.StrokeRoundedRect(_panel, 28 * scale, 4 * scale, Accent);

        var inner = new Rect(_panel.X + 24 * scale, _panel.Y + 18 * scale, width - 48 * scale, height - 36 * scale);
        _title.Update(g, "VORTELIN", 64 * scale, Color.White).Draw(g, inner, TextAlign.Center);
        _subtitle.Update(g, "Демо платформы — Platform demo", 30 * scale, Accent)
            .Draw(g, new Rect(inner.X, inner.Y + 80 * scale, inner.Width, 40 * scale), TextAlign.Center);
        _hint.Update(g, "Нажмите на мир: <color=#FF7043>частицы</color> и <color=#4FC3F7>звук</color>. Click the world!",
                22 * scale, new Color(0.85f, 0.88f, 0.92f), inner.Width, wrap: true)
            .Draw(g, new Rect(inner.X, inner.Y + 124 * scale, inner.Width, 30 * scale), TextAlign.Center);

        // Where the UI toolkit's button, slider, input field and scroll list will sit.
        if (_shownBursts != Bursts)
        {
            _shownBursts = Bursts;
            _counterText = $"Взрывов / bursts: {Bursts}";
        }
        _counter.Update(g, _counterText, 24 * scale, Color.White)
            .Draw(g, new Rect(24 * scale, size.Y - 48 * scale, size.X - 48 * scale, 30 * scale), TextAlign.Left);
    }
}
