using System.Globalization;
using Vortelin.Desktop;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Scenes;

namespace Vortelin.Tests.Desktop;

/// <summary>Starts the real game window (under Xvfb on CI) and looks at what it drew.</summary>
[Collection(WindowTestEnvironment.Collection)]
public sealed class WindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vortelin-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static bool IsDark(Color c) => c.R < 0.3f && c.G < 0.3f && c.B < 0.3f;

    private static bool IsWhite(Color c) => c.R > 0.97f && c.G > 0.97f && c.B > 0.97f;

    /// <summary>Runs the game to frame <paramref name="frames"/> and returns its screenshot and what it printed.</summary>
    private (Picture Picture, string Output) Screenshot(string name, int frames, params string[] arguments)
    {
        var shot = Path.Combine(_dir, name);
        var (code, output) = WindowTestEnvironment.Game(
            ["--data-dir", _dir, .. arguments, "--screenshot", shot, "--frames", frames.ToString(CultureInfo.InvariantCulture)], TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"exit code {code}:\n{output}");
        return (RaylibImages.DecodePng(File.ReadAllBytes(shot)), output);
    }

    private static bool Near(Color a, Color b, float tolerance = 0.06f) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    private static int Count(Picture p, Rect area, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = (int)area.Y; y < (int)area.YMax; y++)
        {
            for (int x = (int)area.X; x < (int)area.XMax; x++)
            {
                if (match(p.GetPixel(x, y))) n++;
            }
        }
        return n;
    }

    [WindowFact]
    public void The_demo_screenshot_shows_the_world_and_the_title_panel_in_both_languages()
    {
        var (picture, output) = Screenshot("demo.png", 30);

        Assert.Contains("Screenshot saved", output);
        Assert.Equal(1280, picture.Width);
        Assert.Equal(720, picture.Height);

        // The rendered frame came back through PNG as drawn: the camera's sky at the top corner, opaque,
        // and the ground along the bottom right.
        Assert.True(Near(picture.GetPixel(2, 2), DemoScene.Sky), $"sky is {picture.GetPixel(2, 2)}");
        Assert.Equal(255, picture.Pixels[3]);
        Assert.True(Near(picture.GetPixel(1270, 712), Color.FromBytes(0x3E, 0x8E, 0x41)));

        // Not a blank frame: many colours.
        var colours = new HashSet<uint>();
        for (int i = 0; i < picture.Pixels.Length; i += 4 * 97)
            colours.Add(BitConverter.ToUInt32(picture.Pixels, i));
        Assert.True(colours.Count > 40, $"only {colours.Count} colours");

        // White title letters, and the yellow Russian words of the subtitle left of the dash.
        Assert.True(Count(picture, new Rect(480, 40, 320, 60), c => c.R > 0.95f && c.G > 0.95f && c.B > 0.95f) > 800);
        var accent = Color.FromBytes(0xFF, 0xCA, 0x28);
        Assert.True(Count(picture, new Rect(380, 120, 260, 35), c => Near(c, accent, 0.1f)) > 300);
    }

    [WindowFact]
    public void Round_shapes_have_soft_edges_and_outlines_sit_between_the_fill_and_the_world()
    {
        var (picture, _) = Screenshot("edges.png", 30);
        var sun = Color.FromBytes(0xFF, 0xE0, 0x82);
        static bool IsSky(Color c) => Near(c, DemoScene.Sky);

        // Across the sun's rim: sun, one or two blended pixels, sky.
        var row = Enumerable.Range(60, 100).Select(x => picture.GetPixel(x, 207)).ToList();
        int rim = row.FindIndex(c => !Near(c, sun));
        int sky = row.FindIndex(rim, IsSky);
        Assert.True(rim > 0 && sky > rim, "the sun's rim was not found");
        Assert.InRange(sky - rim, 1, 2);
        Assert.True(row.Skip(sky).All(IsSky));

        // Down through the doll's head: sky, its dark outline, its white face, each change softened.
        var column = Enumerable.Range(290, 50).Select(y => picture.GetPixel(508, y)).ToList();
        int outline = column.FindIndex(IsDark), face = column.FindIndex(IsWhite);
        Assert.True(outline > 0 && face > outline, "the head's outline was not found");
        int lastSky = column.FindLastIndex(outline, IsSky);
        int lastDark = column.FindLastIndex(face, IsDark);
        Assert.InRange(outline - lastSky, 2, 3); // one or two blended pixels
        // The face's edge may fall on a pixel's border, leaving its one blended pixel all but outline-dark.
        Assert.InRange(face - lastDark, 1, 3);
        Assert.InRange(lastDark - outline + 1, 2, 8); // the outline itself
    }

    [WindowFact]
    public void An_outlined_capsule_shows_its_outline_then_its_fill_with_nothing_of_the_world_between()
    {
        var (picture, _) = Screenshot("torso.png", 30);
        static bool IsGrey(Color c) => MathF.Abs(c.B - c.R) < 0.15f; // outline, fill and their blends; the sky is blue

        // Across the doll's standing torso, an outlined capsule: outline, white, outline, and no pixel of the sky
        // showing through where the outline meets the fill.
        var row = Enumerable.Range(488, 50).Select(x => picture.GetPixel(x, 400)).ToList();
        int left = row.FindIndex(IsDark), right = row.FindLastIndex(IsDark);
        Assert.True(left >= 0 && right > left + 30, "the torso's outline was not found");
        Assert.All(row.Skip(left).Take(right - left + 1), c => Assert.True(IsGrey(c), $"{c} inside the torso"));
        int firstWhite = row.FindIndex(left, IsWhite), lastWhite = row.FindLastIndex(right, IsWhite);
        Assert.True(firstWhite > left && lastWhite > firstWhite + 20, "the torso's fill was not found");
        Assert.All(row.Skip(firstWhite).Take(lastWhite - firstWhite + 1), c => Assert.True(IsWhite(c), $"{c} in the fill"));

        // Each outline is a few dark pixels meeting the white over at most two blended ones.
        int leftEnd = row.FindLastIndex(firstWhite, IsDark), rightStart = row.FindIndex(lastWhite, IsDark);
        Assert.InRange(leftEnd - left + 1, 2, 8);
        Assert.InRange(right - rightStart + 1, 2, 8);
        Assert.InRange(firstWhite - leftEnd, 1, 3);
        Assert.InRange(rightStart - lastWhite, 1, 3);
    }

    [WindowFact]
    public void Every_shape_shows_its_fill_inside_its_outline_and_an_outline_alone_leaves_its_inside_clear()
    {
        var (picture, _) = Screenshot("shapes.png", 3, "--scene", ShapeGalleryScene.Name);
        // Per shape (box, rounded box, capsule, circle, triangle): a point on its outline and one 10 px outside,
        // relative to its centre.
        (int X, int Y)[] onEdge = [(-80, 0), (-80, 0), (-80, 0), (-60, 0), (0, 50)];
        (int X, int Y)[] outside = [(-90, 0), (-90, 0), (-90, 0), (-70, 0), (0, 60)];
        for (int column = 0; column < 5; column++)
        {
            foreach (var (row, inside) in new[] { (0, ShapeGalleryScene.Fill), (1, ShapeGalleryScene.Background) })
            {
                int cx = 200 + 220 * column, cy = 160 + 200 * row;
                string where = $"shape {column} of row {row}";
                Assert.True(Near(picture.GetPixel(cx, cy), inside), $"{where}: {picture.GetPixel(cx, cy)} at its centre");
                var edge = picture.GetPixel(cx + onEdge[column].X, cy + onEdge[column].Y);
                Assert.True(Near(edge, ShapeGalleryScene.Outline), $"{where}: {edge} on its outline");
                var beyond = picture.GetPixel(cx + outside[column].X, cy + outside[column].Y);
                Assert.True(Near(beyond, ShapeGalleryScene.Background), $"{where}: {beyond} outside it");
            }
        }

        // The box turned by 30° has soft edges too: going right along each row into its upper left side, the
        // first pixel off the background is mostly a blend of the background and the outline, not outline.
        int rows = 0, soft = 0;
        for (int y = 500; y < 540; y++)
        {
            int x = Enumerable.Range(90, 120).First(x => !Near(picture.GetPixel(x, y), ShapeGalleryScene.Background, 0.02f));
            rows++;
            if (!Near(picture.GetPixel(x, y), ShapeGalleryScene.Outline, 0.1f)) soft++;
        }
        Assert.True(soft > rows * 3 / 4, $"only {soft} of {rows} rows cross a soft edge");
    }

    [WindowFact]
    public void An_unknown_scene_is_refused_with_the_list_of_scenes()
    {
        var (code, output) = WindowTestEnvironment.Game(
            ["--data-dir", _dir, "--scene", "Nowhere", "--screenshot", Path.Combine(_dir, "x.png"), "--frames", "1"],
            TimeSpan.FromSeconds(60));

        Assert.Equal(2, code);
        Assert.Contains("No scene named 'Nowhere'", output);
        Assert.Contains("Demo", output);
    }
}

[Collection(WindowTestEnvironment.Collection)]
public class WindowSizeTests
{
    [WindowFact]
    public void The_window_opens_at_the_size_it_had_last_time_and_keeps_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vortelin-size-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new PreferenceStore(Path.Combine(dir, "preferences.json"));
            store.SetInt("Window Width", 900);
            store.SetInt("Window Height", 540);
            Assert.True(store.Save());

            var (code, output) = WindowTestEnvironment.Game(["--data-dir", dir, "--frames", "5"], TimeSpan.FromSeconds(120));

            Assert.True(code == 0, output);
            var after = new PreferenceStore(Path.Combine(dir, "preferences.json"));
            Assert.Equal(900, after.GetInt("Window Width"));
            Assert.Equal(540, after.GetInt("Window Height"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}

[Collection(WindowTestEnvironment.Collection)]
public class WindowQuitTests
{
    [WindowFact]
    public async Task SIGTERM_closes_the_window_game_the_normal_way_and_saves_the_preferences()
    {
        var dir = Directory.CreateTempSubdirectory("vortelin-window-signal-").FullName;
        try
        {
            using var launcher = WindowTestEnvironment.Start(["--data-dir", dir]);
            var output = launcher.StandardOutput.ReadToEndAsync();
            var errors = launcher.StandardError.ReadToEndAsync();
            Assert.True(await GameLog.WaitFor(() => GameLog.Text(dir).Contains("Window run started"), TimeSpan.FromSeconds(120)), "the game did not start");
            Assert.False(File.Exists(Path.Combine(dir, "preferences.json"))); // so the file below is the quit's
            int game = GameLog.GameProcessUsing(dir) ?? throw new InvalidOperationException("the game's process was not found");

            GameLog.Signal(game, "TERM");

            Assert.True(launcher.WaitForExit(60_000), "the game did not stop");
            Assert.True(launcher.ExitCode == 143, await output + await errors);
            Assert.Contains("SIGTERM received", GameLog.Text(dir));
            var saved = new PreferenceStore(Path.Combine(dir, "preferences.json"));
            Assert.True(saved.GetInt("Window Width") > 0, saved.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
    [WindowFact]
    public async Task SIGTERM_in_the_window_sandbox_saves_the_data_file_on_the_same_quit_path()
    {
        var dir = Directory.CreateTempSubdirectory("vortelin-window-data-").FullName;
        try
        {
            using var launcher = WindowTestEnvironment.Start(["--data-dir", dir, "--scene", "Sandbox"]);
            var output = launcher.StandardOutput.ReadToEndAsync();
            var errors = launcher.StandardError.ReadToEndAsync();
            Assert.True(await GameLog.WaitFor(() => GameLog.Text(dir).Contains("Window run started"), TimeSpan.FromSeconds(120)), "the game did not start");
            var dataFile = Path.Combine(new StoragePaths(dir).PersistentDataPath, Application.Identifier + Base.Data.FileData.Extension);
            Assert.False(File.Exists(dataFile)); // so the file below is the quit's
            int game = GameLog.GameProcessUsing(dir) ?? throw new InvalidOperationException("the game's process was not found");

            GameLog.Signal(game, "TERM");

            Assert.True(launcher.WaitForExit(60_000), "the game did not stop");
            Assert.True(launcher.ExitCode == 143, await output + await errors);
            Assert.NotNull(Base.Data.GameData.FileKind.Load(dataFile));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
