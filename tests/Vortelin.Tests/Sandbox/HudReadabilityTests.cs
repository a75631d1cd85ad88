/*
 * Measures whether the sandbox HUD can be read whatever lies behind it. The test builds a short
 * run, puts a long score on the panel, then blends each text's plate over several backgrounds and
 * computes the contrast with the text colour. Luminance, Contrast and Over are the steps of that
 * calculation.
 */
using Vortelin.Engine;
using Vortelin.Engine.UI;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Sandbox;

/// <summary>The sandbox HUD reads over anything the run shows behind it: light sky, dark ground, blood.</summary>
public sealed class HudReadabilityTests : IDisposable
{
    private readonly GameStateSandbox _state = new();

    public void Dispose() => _state.Dispose();

    private static double Luminance(Color c)
    {
        // Turns a gamma-encoded sRGB channel into linear light, which the weighted sum needs.
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    private static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // The lighter colour goes on top, so argument order does not matter: white on black gives
        // 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Gives the opaque colour seen through the plate: at alpha 0.75, three quarters plate and one
    /// quarter background.
    /// </summary>
    private static Color Over(Color top, Color under) => Color.Lerp(under, top.WithAlpha(1f), top.A);

    [Fact]
    public void Every_hud_text_stands_on_a_plate_that_reads_over_white_and_black_and_holds_the_whole_line()
    {
        Scene? built = null;
        var session = new SandboxSession(new SandboxSettings { Seed = 1, TimeLimit = 5f }, _state.StartEngine());
        session.RunToEnd(maxFrames: 3, afterBuild: scene => built = scene);
        var panel = built!.Find("Canvas")!.GetComponentInChildren<ScorePanel>()!;
        // Seven digits make the score line long, which tests the plate's width; the two frames
        // after it let the HUD catch up.
        panel.AddScore(1234567, ScoreType.Regular);
        session.Host.RunFrames(2);

        var texts = built.Find("Canvas")!.GetComponentsInChildren<Text>();
        // Without this an empty list would pass the loop unchecked.
        Assert.True(texts.Count >= 3);
        foreach (var text in texts)
        {
            var plate = text.Node.Parent!.GetComponent<TextPlate>();
            Assert.True(plate != null, $"'{text.Value}' has no plate");
            var plateColor = plate.GetComponent<Image>()!.Color;
            foreach (var behind in new[] { Color.White, Color.Black, Color.FromBytes(200, 200, 200), Color.FromBytes(0xC6, 0x28, 0x28) })
            {
                double contrast = Contrast(text.Color, Over(plateColor, behind));
                Assert.True(contrast >= 4.5, $"'{text.Value}' reads at {contrast:0.0}:1 over {behind.ToHex()}");
            }
            float plateWidth = plate.GetComponent<RectTransform>()!.SizeDelta.X;
            // Padding counts on both sides, and half a unit is allowed for rounding.
            Assert.True(text.GetLayout(0).Width + 2 * TextPlate.Padding <= plateWidth + 0.5f, $"'{text.Value}' runs off its plate");
        }
    }
}
