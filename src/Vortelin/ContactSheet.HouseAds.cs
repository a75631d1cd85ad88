using System.Globalization;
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
                failures += Screenshot(file, "--scene", scene, "--lang", language, "--ad-load", "0.3", "--ad-seed", "1",
                    "--data-dir", data, "--frames", frames.ToString(CultureInfo.InvariantCulture));
                TryDeleteFolder(data);
                files.Add(file);
            }
        }
        return failures + WriteSheet(files, Path.Combine(dir, HouseAdSheet));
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
