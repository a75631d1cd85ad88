using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Vendors.Ads;

/// <summary>The stand-in's banner: a thin house-ad strip across the top or bottom of the screen.</summary>
public sealed class HouseAdBanner : Component
{
    /// <summary>Height of the strip in canvas units, as a phone banner of the standard size.</summary>
    public const float Height = 68f;

    public bool Top { get; private set; }

    public static HouseAdBanner Open(Node parent, bool top, HouseAdContent content)
    {
        var canvas = UIFactory.CreateCanvas(parent, "HouseAd Banner", HouseAdCard.SortOrder - 1);
        var banner = canvas.Node.AddComponent<HouseAdBanner>();
        banner.Top = top;
        var strip = UIFactory.CreatePanel(canvas.Node, "Strip", Vector2.Zero, Color.FromBytes(0x22, 0x27, 0x35), 0f);
        strip.RectTransform.SetAnchors(new Vector2(0, top ? 1 : 0), new Vector2(1, top ? 1 : 0));
        strip.RectTransform.Pivot = new Vector2(0.5f, top ? 1 : 0);
        strip.RectTransform.SizeDelta = new Vector2(0, Height);
        strip.OutlineColor = content.Accent;
        strip.OutlineThickness = 3f;
        var label = UIFactory.CreateText(strip.Node, "Label", content.Badge + "  " + content.Headline, 36f);
        label.Wrap = false;
        return banner;
    }
}
