/*
 * Lays out a row of widgets in a panel at the bottom centre of the safe area, on a canvas under
 * the scene's root. UIFactory makes each widget, Place then sets its offset in the panel, and the
 * button and slider events call into the DemoDirector passed in, which must therefore exist first.
 */
using System.Numerics;
using System.Text;
using Vortelin.Engine;
using Vortelin.Engine.UI;

namespace Vortelin.Scenes;

/// <summary>
/// The demo's interface panel, built with the UI toolkit: a button that bursts particles with a sound, a music
/// volume slider, a name field that keeps only letters, digits and spaces, and a horizontal scroll list.
/// </summary>
public static class DemoWidgets
{
    private static readonly string[] Items =
        ["Simple", "Большой", "Zombie", "Паук", "Iron", "Bat", "Speedster", "Ракета", "Bike", "Jeep", "Truck", "Скейт"];

    private static readonly Color[] Tints =
    [
        Color.FromBytes(0xEF, 0x53, 0x50), Color.FromBytes(0xFF, 0xA7, 0x26), Color.FromBytes(0x66, 0xBB, 0x6A),
        Color.FromBytes(0x42, 0xA5, 0xF5), Color.FromBytes(0xAB, 0x47, 0xBC), Color.FromBytes(0x26, 0xC6, 0xDA),
    ];

    public static void Build(Vortelin.Engine.Scene scene, DemoDirector director)
    {
        var canvas = UIFactory.CreateCanvas(scene.Root, "Canvas");
        var safe = UIFactory.CreateSafeArea(canvas.Node);

        var panel = UIFactory.CreatePanel(safe.Node, "Widgets", new Vector2(1800, 250));
        var panelRect = panel.RectTransform;
        // Anchors and pivot share the bottom centre, so the 96 below is the gap under the panel's
        // lower edge.
        panelRect.SetAnchors(new Vector2(0.5f, 0), new Vector2(0.5f, 0));
        panelRect.Pivot = new Vector2(0.5f, 0);
        panelRect.AnchoredPosition = new Vector2(0, 96);

        var boom = UIFactory.CreateButton(panel.Node, "Boom", "Бах! · Boom!", size: new Vector2(360, 130));
        // Offsets count from the panel's centre, with 900 to either side. This button covers -870
        // to -510; check neighbours when changing a width.
        Place(boom.Node, new Vector2(-690, 0));
        boom.Click += director.FireAtCamera;

        var volumeLabel = UIFactory.CreateText(panel.Node, "VolumeLabel", "Музыка · Music", 40f);
        Place(volumeLabel.Node, new Vector2(-260, 60), new Vector2(400, 60));
        var volume = UIFactory.CreateSlider(panel.Node, "Volume", 0f, 1f, 1f, new Vector2(360, 48));
        Place(volume.Node, new Vector2(-260, -30));
        volume.ValueChanged += v => director.SetMusicVolume(v);

        var name = UIFactory.CreateInputField(panel.Node, "Name", "Имя · Name", new Vector2(400, 110));
        Place(name.Node, new Vector2(190, 0));
        name.CharacterLimit = 16;
        name.ChangeFilter = KeepNameCharacters;

        var list = UIFactory.CreateScrollList(panel.Node, "Characters", new Vector2(460, 200));
        Place(list.Node, new Vector2(650, 0));
        for (int i = 0; i < Items.Length; i++)
        {
            // Twelve items share six tints, so the modulo starts over at the seventh, which gets
            // the first tint again.
            var tile = UIFactory.CreatePanel(list.Content!.Node, Items[i], new Vector2(150, 150), Tints[i % Tints.Length], 24f);
            tile.OutlineColor = UITheme.Outline;
            tile.OutlineThickness = 5f;
            var label = UIFactory.CreateText(tile.Node, "Label", Items[i], 28f);
            label.RectTransform.Stretch(6, 6, 6, 6);
        }
    }

    /// <summary>Letters (Latin or Cyrillic), digits and spaces: what a name may hold.</summary>
    public static string KeepNameCharacters(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            // Tests single UTF-16 units, so both halves of an emoji are dropped. "Ann_7!" becomes
            // "Ann7", and an empty text stays empty.
            if (char.IsLetterOrDigit(c) || c == ' ') sb.Append(c);
        }
        return sb.ToString();
    }

    private static void Place(Node node, Vector2 position, Vector2? size = null)
    {
        // The node must carry a RectTransform, or the next line throws.
        var rect = node.GetComponent<RectTransform>()!;
        rect.AnchoredPosition = position;
        // Without a size the one given at creation stays; the volume label passes one because its
        // CreateText call sets none.
        if (size.HasValue) rect.SizeDelta = size.Value;
    }
}
