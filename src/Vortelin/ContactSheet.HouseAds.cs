using System.Globalization;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Scenes;

namespace Vortelin;

// The house-ad cards of the stand-in ad network, as the player sees them: an interstitial while it counts down, a
// rewarded video while it runs and once it has paid, in English and in Russian, and one page with all of them.
public static partial class ContactSheet
{
    public const string HouseAdSheet = "Contact sheet - House ads.png";

    private static readonly (string Scene, string Name, int Frames)[] HouseAdShots =
    [
        (HouseAdScene.Interstitial, "interstitial", 260),
        (HouseAdScene.Rewarded, "rewarded", 400),
        (HouseAdScene.Rewarded, "rewarded paid", 1150),
    ];

    private static int WriteHouseAdPages(string dir)
    {
        int failures = 0;
        var files = new List<string>();
        foreach (var language in new[] { "en", "ru" })
        {
            foreach (var (scene, name, frames) in HouseAdShots)
            {
                var file = Path.Combine(dir, $"House ad - {name} - {language}.png");
                // Each run starts from no data of its own: the pacing and the cards' turn are those of a fresh start.
                var data = Path.Combine(Path.GetTempPath(), "vortelin-house-ad-" + Guid.NewGuid().ToString("N"));
                failures += RunScreenshot(file, "--scene", scene, "--lang", language, "--ad-load", "0.3", "--ad-seed", "1",
                    "--data-dir", data, "--frames", frames.ToString(CultureInfo.InvariantCulture));
                TryDeleteFolder(data);
                files.Add(file);
            }
        }
        return failures + WriteHouseAdSheet(files, Path.Combine(dir, HouseAdSheet));
    }

    // A card is the whole screen: the page shows each shot whole at half size, a language to a row.
    private static int WriteHouseAdSheet(List<string> files, string sheetFile)
    {
        try
        {
            var shots = files.Where(File.Exists).Select(f => HalfSize(PngCodec.Decode(File.ReadAllBytes(f)))).ToList();
            if (shots.Count == 0) return 1;
            int cols = HouseAdShots.Length, rows = (shots.Count + cols - 1) / cols, gap = ContactSheetGrid.Gap;
            int cellW = shots.Max(s => s.Width), cellH = shots.Max(s => s.Height);
            var sheet = new Picture(cols * cellW + (cols + 1) * gap, rows * cellH + (rows + 1) * gap, name: "House ads");
            new PictureCanvas(sheet).Clear(SheetBackground);
            for (int i = 0; i < shots.Count; i++)
            {
                int left = gap + i % cols * (cellW + gap), top = gap + i / cols * (cellH + gap);
                for (int y = 0; y < shots[i].Height; y++)
                    Array.Copy(shots[i].Pixels, y * shots[i].Width * 4, sheet.Pixels, ((top + y) * sheet.Width + left) * 4, shots[i].Width * 4);
            }
            AtomicFile.WriteAllBytes(sheetFile, PngCodec.Encode(sheet));
            Console.WriteLine(Path.GetFileName(sheetFile));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PngFormatException)
        {
            Console.Error.WriteLine($"{Path.GetFileName(sheetFile)}: {e.Message}");
            return 1;
        }
    }

    // Each pixel of the half-size picture is the mean of the four it stands for.
    private static Picture HalfSize(Picture shot)
    {
        int w = Math.Max(1, shot.Width / 2), h = Math.Max(1, shot.Height / 2);
        var half = new Picture(w, h, name: shot.Name);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                for (int c = 0; c < 4; c++)
                {
                    int sum = 0;
                    for (int dy = 0; dy < 2; dy++)
                    {
                        for (int dx = 0; dx < 2; dx++)
                            sum += shot.Pixels[((Math.Min(2 * y + dy, shot.Height - 1) * shot.Width) + Math.Min(2 * x + dx, shot.Width - 1)) * 4 + c];
                    }
                    half.Pixels[(y * w + x) * 4 + c] = (byte)(sum / 4);
                }
            }
        }
        return half;
    }

    private static void TryDeleteFolder(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is harmless.
        }
    }
}
