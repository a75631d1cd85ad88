using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Play;

/// <summary>The pieces the store's pop-up and confirmation share: a dimmed full-screen cover and a framed panel.</summary>
internal static class StoreLook
{
    public static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    public static readonly Color CardColor = Color.FromBytes(0x2E, 0x35, 0x48);
    public static readonly Color CoinDark = Color.FromBytes(0xC8, 0x8E, 0x12);

    /// <summary>A cover over the whole canvas that takes every pointer, with a centred framed panel on it.</summary>
    public static (Node Root, Image Panel) Modal(Node canvasNode, string name, Vector2 panelSize)
    {
        var cover = UIFactory.CreatePanel(canvasNode, name, Vector2.Zero, Dim, 0f);
        cover.Node.GetComponent<RectTransform>()!.Stretch();
        cover.Node.AddComponent<CanvasGroup>();
        // Built hidden: nothing on it wakes (or logs) before it is first shown.
        cover.Node.SetActive(false);
        var panel = UIFactory.CreatePanel(cover.Node, "Panel", panelSize, UITheme.Panel.WithAlpha(1f), 40f);
        panel.OutlineColor = UITheme.Outline;
        panel.OutlineThickness = UITheme.OutlineThickness;
        return (cover.Node, panel);
    }

    /// <summary>A label at a place in its parent (anchor and pivot at <paramref name="anchor"/>).</summary>
    public static Text Label(Node parent, string name, string value, float size, Vector2 anchor, Vector2 box, Vector2 offset,
        Color? color = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var rect = UIFactory.CreateRect(parent, name, box);
        rect.Place(anchor, box, offset);
        var text = UIFactory.CreateText(rect.Node, "Text", value, size, alignment, color);
        text.Wrap = true;
        return text;
    }

    /// <summary>A stack of <paramref name="count"/> coins seen from the side, the store's picture of a coin pack.</summary>
    public static void CoinStack(Node parent, Vector2 bottom, float width, int count)
    {
        float height = width * 0.3f;
        for (int i = 0; i < count; i++)
        {
            var coin = UIFactory.CreatePanel(parent, "Coin" + i, new Vector2(width, height), UITheme.Coin, height / 2f);
            coin.OutlineColor = CoinDark;
            coin.OutlineThickness = 5f;
            coin.RaycastTarget = false;
            // Each coin a little off the one below, as a hand-made pile is.
            float shift = (i % 2 == 0 ? -1f : 1f) * width * 0.04f;
            coin.Node.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(width, height),
                bottom + new Vector2(shift, i * height * 0.55f));
        }
    }

    /// <summary>Shows or hides a modal: active flag and pointer blocking follow.</summary>
    public static void SetShown(Node root, bool shown)
    {
        root.SetActive(shown);
        if (root.GetComponent<CanvasGroup>() is { } group) group.BlocksRaycasts = shown;
    }
}
