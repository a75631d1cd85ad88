using System.Numerics;

namespace Vortelin.Engine.UI;

/// <summary>
/// Builds the common pieces of a screen in the game's look (<see cref="UITheme"/>): canvases, panels, labels,
/// buttons, toggles, sliders, text fields and scroll lists. Each returns its main component; the parts are child nodes
/// with plain names ("Label", "Fill", "Handle", "Text", "Placeholder", "Content") that screens may restyle.
/// </summary>
public static class UIFactory
{
    /// <summary>A screen canvas at the reference resolution, matching width and height halfway.</summary>
    public static Canvas CreateCanvas(Node parent, string name = "Canvas", int sortOrder = 0)
    {
        var node = new Node(name, parent);
        node.AddComponent<RectTransform>();
        var canvas = node.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        node.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>A node with a rectangle, centred in its parent at the given size.</summary>
    public static RectTransform CreateRect(Node parent, string name, Vector2 size)
    {
        var node = new Node(name, parent);
        var rt = node.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A full-screen node fitted to the safe area; put screens under it.</summary>
    public static RectTransform CreateSafeArea(Node canvasNode)
    {
        var rt = CreateRect(canvasNode, "SafeArea", Vector2.Zero);
        rt.Stretch();
        rt.Node.AddComponent<SafeArea>();
        return rt;
    }

    public static Image CreatePanel(Node parent, string name, Vector2 size, Color? color = null, float radius = UITheme.CornerRadius)
    {
        var rt = CreateRect(parent, name, size);
        var image = rt.Node.AddComponent<Image>();
        image.Color = color ?? UITheme.Panel;
        image.Shape = radius > 0 ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A label filling its parent (move or resize its rectangle after).</summary>
    public static Text CreateText(Node parent, string name, string value, float size = UITheme.BodyTextSize,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null)
    {
        var rt = CreateRect(parent, name, Vector2.Zero);
        rt.Stretch();
        var text = rt.Node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color ?? UITheme.Text;
        return text;
    }

    /// <summary>A big rounded button with a dark outline and a centred label.</summary>
    public static Button CreateButton(Node parent, string name, string label, Color? color = null, Vector2? size = null)
    {
        var image = CreatePanel(parent, name, size ?? new Vector2(UITheme.ButtonWidth, UITheme.ButtonHeight), color ?? UITheme.Primary);
        image.OutlineColor = UITheme.Outline;
        image.OutlineThickness = UITheme.OutlineThickness;
        var button = image.Node.AddComponent<Button>();
        CreateText(image.Node, "Label", label, UITheme.ButtonTextSize);
        return button;
    }

    /// <summary>A horizontal slider: a rounded track, a fill from the left and a round handle.</summary>
    public static Slider CreateSlider(Node parent, string name, float min, float max, float value, Vector2? size = null)
    {
        var track = CreatePanel(parent, name, size ?? new Vector2(640, 48), UITheme.PanelLight, 24f);
        track.OutlineColor = UITheme.Outline;
        track.OutlineThickness = 4f;
        // The track takes the pointer a little above and below the bar too.
        var fill = CreatePanel(track.Node, "Fill", Vector2.Zero, UITheme.Secondary, 24f);
        fill.RaycastTarget = false;
        var fillRt = fill.RectTransform;
        fillRt.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        fillRt.SizeDelta = Vector2.Zero;
        fillRt.Pivot = new Vector2(0, 0.5f);
        var handle = CreatePanel(track.Node, "Handle", new Vector2(80, 0), Color.White, 0f);
        handle.Shape = ImageShape.Ellipse;
        handle.OutlineColor = UITheme.Outline;
        handle.OutlineThickness = 6f;
        var handleRt = handle.RectTransform;
        handleRt.SizeDelta = new Vector2(80, 32);
        var slider = track.Node.AddComponent<Slider>();
        slider.FillRect = fillRt;
        slider.HandleRect = handleRt;
        slider.TargetGraphic = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Value = value;
        return slider;
    }

    /// <summary>A rounded box with a check inside that shows while the toggle is on.</summary>
    public static Toggle CreateToggle(Node parent, string name, bool isOn, float size = 96f)
    {
        var box = CreatePanel(parent, name, new Vector2(size, size), UITheme.Field, 20f);
        box.OutlineColor = UITheme.Outline;
        box.OutlineThickness = UITheme.OutlineThickness;
        var mark = CreatePanel(box.Node, "Checkmark", Vector2.Zero, UITheme.Secondary, 12f);
        mark.RectTransform.Stretch(18, 18, 18, 18);
        mark.RaycastTarget = false;
        var toggle = box.Node.AddComponent<Toggle>();
        toggle.Checkmark = mark;
        toggle.SetIsOnWithoutNotify(isOn);
        mark.Enabled = isOn;
        return toggle;
    }

    /// <summary>A one-line text field with a placeholder, clipped to its rounded box.</summary>
    public static InputField CreateInputField(Node parent, string name, string placeholder, Vector2? size = null)
    {
        var box = CreatePanel(parent, name, size ?? new Vector2(720, 110), UITheme.Field, 20f);
        box.OutlineColor = UITheme.Outline;
        box.OutlineThickness = UITheme.OutlineThickness;
        box.Node.AddComponent<RectMask>();
        var field = box.Node.AddComponent<InputField>();
        var text = CreateText(box.Node, "Text", string.Empty, UITheme.BodyTextSize, TextAlignment.MiddleLeft, UITheme.TextDark);
        text.RectTransform.Stretch(left: 28, right: 28);
        var hint = CreateText(box.Node, "Placeholder", placeholder, UITheme.BodyTextSize, TextAlignment.MiddleLeft, UITheme.Placeholder);
        hint.RectTransform.Stretch(left: 28, right: 28);
        hint.Wrap = false;
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CaretColor = UITheme.TextDark;
        return field;
    }

    /// <summary>
    /// A scroll list: a clipping viewport and a content row (or column) that lines up its children and grows
    /// with them. Add items under <see cref="ScrollRect.Content"/> with their size along the list in SizeDelta.
    /// </summary>
    public static ScrollRect CreateScrollList(Node parent, string name, Vector2 size, bool horizontal = true, Color? background = null)
    {
        var view = CreatePanel(parent, name, size, background ?? UITheme.Panel, UITheme.CornerRadius);
        view.Node.AddComponent<RectMask>();
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Horizontal = horizontal;
        scroll.Vertical = !horizontal;
        var content = CreateRect(view.Node, "Content", Vector2.Zero);
        var layout = content.Node.AddComponent<LinearLayoutGroup>();
        layout.Direction = horizontal ? LayoutDirection.Horizontal : LayoutDirection.Vertical;
        layout.Spacing = 24;
        layout.PaddingLeft = layout.PaddingRight = layout.PaddingTop = layout.PaddingBottom = 24;
        if (horizontal)
        {
            content.SetAnchors(Vector2.Zero, new Vector2(0, 1));
            content.Pivot = new Vector2(0, 0.5f);
        }
        else
        {
            content.SetAnchors(new Vector2(0, 1), Vector2.One);
            content.Pivot = new Vector2(0.5f, 1);
        }
        content.SizeDelta = Vector2.Zero;
        scroll.Content = content;
        return scroll;
    }
}
