/*
 * Covers the contact sheet from the command line to the files it writes. The first test parses the
 * option, the second composes a small grid from painted shots and probes single pixels, and the
 * third runs the whole thing headless into a temporary folder and counts the icons.
 */
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Tests.Ragdoll;

namespace Vortelin.Tests.Content;

public sealed class ContactSheetTests
{
    [Theory]
    [InlineData("--contact-sheet", true)]
    [InlineData("--contact-sheet --headless", true)]
    [InlineData("--contact-sheet sheet", false)]
    public void The_option_needs_a_folder(string line, bool wrong)
    {
        // Another option after "--contact-sheet" must not be taken for the folder, so
        // "--contact-sheet --headless" is an error.
        var options = LaunchOptions.Parse(line.Split(' '), out var error);
        if (wrong)
        {
            Assert.Null(options);
            Assert.Contains("--contact-sheet", error);
        }
        else
        {
            Assert.Equal("sheet", options!.ContactSheet);
        }
    }

    [Fact]
    public void The_grid_keeps_each_shots_middle_in_reading_order()
    {
        var shots = new List<Picture>();
        for (int i = 0; i < 3; i++)
        {
            var shot = new Picture(30, 22);
            var canvas = new PictureCanvas(shot);
            canvas.Clear(new Color(0f, 0f, 0f));
            // The mark covers x 14 to 15 and y 10 to 11, around the shot's middle at 15, 11. Each
            // shot lights a different colour channel, so a pixel of the sheet tells which shot
            // landed there.
            canvas.FillRect(new Rect(14, 10, 2, 2), new Color(i == 0 ? 1f : 0f, i == 1 ? 1f : 0f, i == 2 ? 1f : 0f));
            shots.Add(shot);
        }
        var sheet = ContactSheetGrid.Compose(shots, 2, Color.White);
        // Cells of 10 × 10 (a third of 30, 22 / 2.2), two per row, a gap of 4 around each.
        Assert.Equal(2 * 10 + 3 * ContactSheetGrid.Gap, sheet.Width);
        Assert.Equal(2 * 10 + 3 * ContactSheetGrid.Gap, sheet.Height);
        // A cell's middle is its start plus 5. The first cell starts at g, the second at 2 * g +
        // 10, past one cell and two gaps.
        int g = ContactSheetGrid.Gap;
        Assert.Equal(255, sheet.GetPixel(g + 5, g + 5).R8);                 // first shot, first row
        Assert.Equal(255, sheet.GetPixel(2 * g + 10 + 5, g + 5).G8);        // second, beside it
        Assert.Equal(255, sheet.GetPixel(g + 5, 2 * g + 10 + 5).B8);        // third, next row
        Assert.Equal(Color.White, sheet.GetPixel(2 * g + 10 + 5, 2 * g + 10 + 5)); // the empty cell
        // An empty list is refused, as there is no shot to take a cell size from.
        Assert.Throws<ArgumentException>(() => ContactSheetGrid.Compose([], 2, Color.White));
    }

    [Fact]
    public void Headless_it_writes_every_icon_as_a_picture_file()
    {
        var dir = Directory.CreateTempSubdirectory("vortelin-sheet").FullName;
        try
        {
            var options = LaunchOptions.Parse(["--contact-sheet", dir, "--headless"], out _)!;
            // The same temporary folder serves as data root and output folder, so the counts below
            // filter by file name.
            Assert.Equal(0, ContactSheet.Run(options, new EngineOptions { DataRoot = dir, Resources = RagdollScene.Library }));
            foreach (var name in new[] { "Icon - Doll - Iron.png", "Icon - Doll - Simple.png", "Icon - Vehicle - Bike.png", "Icon - Level - Saws.png", "Icon - Prop - Saw.png" })
            {
                var picture = PngCodec.Decode(File.ReadAllBytes(Path.Combine(dir, name)));
                Assert.Equal(128, picture.Width);
            }
            // Expects one icon per template in the four folders. The count follows the library, so
            // new items need no change here.
            int items = new[] { "Dolls", "Vehicles", "Levels", "Props" }.Sum(folder => RagdollScene.Library.LoadAll(folder).Count);
            Assert.Equal(items, Directory.GetFiles(dir, "Icon - *.png").Length);
            Assert.Empty(Directory.GetFiles(dir, "Doll - *.png")); // screenshots need a window
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
