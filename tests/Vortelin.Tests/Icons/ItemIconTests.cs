/*
 * Tests that asking the resource library for a picture under an icon folder gives an image drawn
 * from the item template of the same name. Most tests go through the Library property, which
 * registers the item icon sources on the shared ragdoll library before handing it out. The
 * precedence test instead builds a small library in a temporary folder, so that it can add its own
 * source and files. Colours and coverage are judged by reading the pixels of the finished
 * pictures.
 */
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;
using Vortelin.Play;
using Vortelin.Tests.Ragdoll;

namespace Vortelin.Tests.Icons;

/// <summary>"DollIcons/" and "VehicleIcons/" come from the items' templates through the resource loader.</summary>
public sealed class ItemIconTests
{
    /// <summary>
    /// Registers on each access, so a test can run alone or in any order. This relies on
    /// ItemIcons.Register accepting repeated calls on one library, although AddPictureSource
    /// refuses a second source for the same folder.
    /// </summary>
    private static ResourceLibrary Library
    {
        get
        {
            ItemIcons.Register(RagdollScene.Library);
            return RagdollScene.Library;
        }
    }

    /// <summary>
    /// Builds the cases from the template files on disk, so a new doll or vehicle is covered
    /// without an edit here. Dolls/Iron.json, for example, gives the row ("DollIcons", "Iron").
    /// Only the library's root path is needed, so nothing is registered yet.
    /// </summary>
    public static TheoryData<string, string> Items()
    {
        var data = new TheoryData<string, string>();
        foreach (var (folder, icons) in new[] { ("Dolls", "DollIcons"), ("Vehicles", "VehicleIcons") })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(RagdollScene.Library.Root, folder), "*.json"))
                data.Add(icons, Path.GetFileNameWithoutExtension(file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Items))]
    public void Every_item_has_an_icon(string folder, string name)
    {
        var path = folder + "/" + name;
        Assert.True(Library.Exists<Picture>(path));
        var icon = Library.Load<Picture>(path);
        Assert.Equal(name, icon.Name);
        Assert.Equal(TemplateIcon.DefaultSize, icon.Width);
        Assert.Same(icon, Library.Load<Picture>(path)); // cached like a picture file
        // Drawn from the template: whatever has sprites shows them, a template without any gives a clear picture.
        var template = Library.Load((folder == "DollIcons" ? "Dolls/" : "Vehicles/") + name);
        // The template's own visible sprites decide which rule applies, so an item without any
        // must give a picture with no opaque pixels, not merely few.
        if (TemplateIcon.VisibleSprites(template).Count > 0) Assert.True(OpaqueShare(icon) > 0.03, $"{path} is almost empty");
        else Assert.Equal(0.0, OpaqueShare(icon));
    }

    [Fact]
    public void Listing_an_icon_folder_gives_one_icon_per_item()
    {
        // The templates and their icons are counted through the same library, so no fixed number
        // has to follow the content.
        Assert.Equal(Library.LoadAll("Dolls").Count, Library.LoadAll<Picture>("DollIcons").Count);
        Assert.Equal(Library.LoadAll("Vehicles").Count, Library.LoadAll<Picture>("VehicleIcons").Count);
        Assert.False(Library.Exists<Picture>("DollIcons/Nobody"));
        Assert.Throws<ResourceNotFoundException>(() => Library.Load<Picture>("DollIcons/Nobody"));
    }

    [Theory]
    [InlineData("Iron", "#F2C14E")]       // the gold of the armour
    [InlineData("Big Zombie", "#6E8F4E")] // green skin
    [InlineData("Spider", "#1E4DB7")]     // the blue of the suit
    [InlineData("Speedster", "#FFD000")]  // yellow boots and bolt
    public void An_icon_shows_its_items_colours(string doll, string hex)
    {
        var icon = Library.Load<Picture>("DollIcons/" + doll);
        // Takes the two-digit pairs after the #: "#F2C14E" becomes 242, 193, 78.
        var wanted = Color.FromBytes(Convert.ToByte(hex[1..3], 16), Convert.ToByte(hex[3..5], 16), Convert.ToByte(hex[5..7], 16));
        int matches = 0;
        for (int y = 0; y < icon.Height; y++)
        {
            for (int x = 0; x < icon.Width; x++)
            {
                var c = icon.GetPixel(x, y);
                // Only fully opaque pixels count, which leaves out partly covered outer edges.
                // Each channel may be off by 2, so a red of 242 matches 240 to 244.
                if (c.A8 == 255 && Math.Abs(c.R8 - wanted.R8) <= 2 && Math.Abs(c.G8 - wanted.G8) <= 2 && Math.Abs(c.B8 - wanted.B8) <= 2) matches++;
            }
        }
        Assert.True(matches > 20, $"{doll}: {matches} pixels of {hex}");
    }

    [Fact]
    public void Every_character_icon_differs_from_every_other()
    {
        var icons = Library.LoadAll<Picture>("DollIcons");
        // Starting j after i compares each pair once and never an icon with itself. The pixel
        // contents are compared, not the references.
        for (int i = 0; i < icons.Count; i++)
        {
            for (int j = i + 1; j < icons.Count; j++)
            {
                Assert.False(icons[i].Pixels.AsSpan().SequenceEqual(icons[j].Pixels), $"{icons[i].Name} looks like {icons[j].Name}");
            }
        }
    }

    [Fact]
    public void The_launch_arrow_and_hidden_bones_are_not_drawn()
    {
        var template = Library.Load("Dolls/Simple");
        var sprites = TemplateIcon.VisibleSprites(template);
        var doll = template.GetComponent<Doll>()!;
        // Leaves out the arrow's end node and its direct children alike.
        Assert.DoesNotContain(sprites, s => s.Node == doll.ArrowEnd || s.Node.Parent == doll.ArrowEnd);
        Assert.DoesNotContain(sprites, s => s.Node.Name == "bone");
        // Without this an empty sprite list would satisfy both checks above.
        Assert.Contains(sprites, s => s.Node.Name == "head");
    }

    [Fact]
    public void A_picture_file_wins_over_the_source_and_a_folder_takes_one_source()
    {
        var root = Directory.CreateTempSubdirectory("vortelin-icons").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Things"));
            Directory.CreateDirectory(Path.Combine(root, "ThingIcons"));
            File.WriteAllText(Path.Combine(root, "Things", "Box.json"),
                """{ "name": "Box", "components": [ { "type": "SpriteRenderer", "fields": { "Shape": "Box", "Color": "#FF0000" } } ] }""");
            File.WriteAllText(Path.Combine(root, "Things", "Ball.json"),
                """{ "name": "Ball", "components": [ { "type": "SpriteRenderer", "fields": { "Shape": "Circle", "Color": "#00FF00" } } ] }""");
            // Ball exists both as a template and as a picture file. The file is 2 pixels wide and
            // drawn icons are 16, so the width shows which one was loaded.
            var file = new Picture(2, 2, name: "Ball");
            File.WriteAllBytes(Path.Combine(root, "ThingIcons", "Ball.png"), PngCodec.Encode(file));
            var library = new ResourceLibrary(root);
            library.AddPictureSource(new ItemIconSource("ThingIcons", "Things", 16));

            Assert.Equal(2, library.Load<Picture>("ThingIcons/Ball").Width); // the file
            var box = library.Load<Picture>("ThingIcons/Box");                // drawn
            Assert.Equal(16, box.Width);
            // The middle of the 16 by 16 icon lies inside the red box, away from any smoothed
            // edge.
            Assert.Equal(Color.FromBytes(255, 0, 0), box.GetPixel(8, 8));
            // Ball counts once although it has both a file and a template, so the folder lists two
            // pictures, not three.
            Assert.Equal(2, library.LoadAll<Picture>("ThingIcons").Count);
            Assert.Throws<InvalidOperationException>(() => library.AddPictureSource(new ItemIconSource("ThingIcons", "Things")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Gives the share of pixels, from 0 to 1, whose alpha is above 128. Pixels holds four bytes
    /// per pixel with alpha last, so a 2 by 2 picture is read at 3, 7, 11 and 15, and one opaque
    /// pixel there gives 0.25.
    /// </summary>
    private static double OpaqueShare(Picture picture)
    {
        int opaque = 0;
        for (int i = 3; i < picture.Pixels.Length; i += 4)
        {
            if (picture.Pixels[i] > 128) opaque++;
        }
        // The cast makes this a fractional division; with whole numbers any partly filled picture
        // would give 0.
        return opaque / (double)(picture.Width * picture.Height);
    }
}
