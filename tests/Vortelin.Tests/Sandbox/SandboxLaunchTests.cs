/*
 * Covers the way into the sandbox from outside. Command-line arguments go through
 * LaunchOptions.Parse and then Launch.SandboxSettingsOf; bad values are refused by the parser,
 * while well-formed names that match no item are reported by FindProblem. Two further tests start
 * real runs: one restarts the scene with a scripted key in this process, the other launches the
 * executable as a child process and reads its output and report.
 */
using System.Diagnostics;
using System.Text.Json;
using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Sandbox;

/// <summary>The sandbox's command line, its headless run of the executable, and the restart key.</summary>
public sealed class SandboxLaunchTests : IDisposable
{
    private readonly GameStateSandbox _state = new();

    public void Dispose() => _state.Dispose();

    [Fact]
    public void The_sandbox_options_become_its_settings()
    {
        // "Shop Cart" is one argument despite its space, and "-7" must be read as the seed's
        // value, not as another option.
        var options = LaunchOptions.Parse(
            ["--scene", "Sandbox", "--doll", "Zombie", "--vehicle", "Shop Cart", "--power", "0.25", "--seed", "-7", "--report", "r.json"],
            out var error)!;
        Assert.Null(error);

        var settings = Launch.SandboxSettingsOf(options);

        Assert.Equal(("Zombie", "Shop Cart", 0.25f, -7), (settings.DollName, settings.VehicleName, settings.Power, settings.Seed!.Value));
        Assert.Equal("r.json", options.Report);
        Assert.True(settings.HasVehicle);
        Assert.False(Launch.SandboxSettingsOf(LaunchOptions.Parse([], out _)!).HasVehicle);
    }

    [Fact]
    public void The_level_its_props_and_the_view_become_settings()
    {
        var options = LaunchOptions.Parse(["--level", "Saws", "--props", "Saw, ,TNT Wall", "--view", "Props"], out var error)!;
        Assert.Null(error);

        var settings = Launch.SandboxSettingsOf(options);

        Assert.Equal("Saws", settings.LevelName);
        // Entries are trimmed, and a blank one between commas is kept as an empty name, so the
        // props after it keep their place in the list.
        Assert.Equal(["Saw", "", "TNT Wall"], settings.PropNames);
        Assert.Equal(SandboxView.Props, settings.View);
        Assert.True(settings.IsStill);
        var defaults = Launch.SandboxSettingsOf(LaunchOptions.Parse([], out _)!);
        Assert.Equal((null, 0, SandboxView.Run), (defaults.LevelName, defaults.PropNames.Count, defaults.View));
    }

    /// <summary>
    /// The refused values fall into groups: power outside 0..1 or not a number, a seed that is no
    /// integer, names that contain path parts, a prop list with no name in it, and views that are
    /// not known names. "7" is there because plain enum parsing accepts any number.
    /// </summary>
    [Theory]
    [InlineData("--power", "1.5")]
    [InlineData("--power", "-0.1")]
    [InlineData("--power", "NaN")]
    [InlineData("--seed", "x")]
    [InlineData("--doll", "../Levels/Pinball")]
    [InlineData("--vehicle", "Bikes/Bike")]
    [InlineData("--doll", "..")]
    [InlineData("--level", "../Dolls/Simple")]
    [InlineData("--props", ",")]
    [InlineData("--props", "Saw,../Levels/Saws")]
    [InlineData("--view", "sky")]
    [InlineData("--view", "7")]
    public void Bad_sandbox_options_are_refused(string option, string value)
    {
        Assert.Null(LaunchOptions.Parse([option, value], out var error));
        // The message has to open with the option's name, so the user sees which argument was
        // wrong.
        Assert.StartsWith(option, error);
    }

    [Theory]
    [InlineData("Nobody", "None", "No character named 'Nobody'. Characters: ", "Zombie")]
    [InlineData("Zombie", "Hovercraft", "No vehicle named 'Hovercraft'. Vehicles: None, ", "Shop Cart")]
    public void Unknown_items_are_named_with_the_choices(string doll, string vehicle, string start, string listed)
    {
        var problem = new SandboxSettings { DollName = doll, VehicleName = vehicle }.FindProblem();
        Assert.NotNull(problem);
        Assert.StartsWith(start, problem);
        Assert.Contains(listed, problem);
        Assert.Null(new SandboxSettings { DollName = "Simple", VehicleName = "Rocket" }.FindProblem());
    }

    [Fact]
    public void R_restarts_the_scene_with_a_new_run()
    {
        var session = new SandboxSession(new SandboxSettings { DollName = "Simple", Seed = 3 }, _state.StartEngine());
        var input = new ScriptedInput();
        // The scripted source is in place before the scene loads, so the run reads this input from
        // its first frame.
        session.Engine.Input.Source = input;
        // The scene is loaded directly and stepped by hand, since the key has to be pressed in the
        // middle of the run.
        var scene = session.Engine.SceneManager.LoadNow(SandboxSettings.SceneName);
        var first = scene.Find("Game")!.GetComponent<SandboxRun>()!;
        session.Host.RunSeconds(1.5f);
        Assert.True(first.IsLaunched);

        input.KeyDown(Key.R);
        session.Host.RunFrames(2);
        input.KeyUp(Key.R);
        session.Host.RunFrames(2);

        // The restart replaces the scene, so the run is looked up again through ActiveScene; the
        // earlier scene variable still refers to the old one.
        var second = session.Engine.SceneManager.ActiveScene!.Find("Game")!.GetComponent<SandboxRun>()!;
        Assert.NotSame(first, second);
        // At most four frames have passed since the key went down, too few for the new run to
        // launch.
        Assert.False(second.IsLaunched);
        Assert.Equal(0, second.Game!.ScorePanel!.Score);
    }

    [Fact]
    public async Task The_headless_executable_runs_to_rest_prints_the_report_and_writes_it()
    {
        // A fresh folder name keeps parallel or repeated test runs apart, and the finally block
        // removes the folder even when an assert fails.
        var dir = Path.Combine(Path.GetTempPath(), "vortelin-sandbox-" + Guid.NewGuid().ToString("N"));
        string report = Path.Combine(dir, "report.json");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vortelin.dll"));
            foreach (var a in new[] { "--headless", "--data-dir", dir, "--scene", "Sandbox", "--doll", "Zombie", "--vehicle", "Bike",
                         "--power", "0.9", "--seed", "5", "--report", report })
            {
                // ArgumentList quotes each entry itself, so a folder path with spaces stays one
                // argument.
                start.ArgumentList.Add(a);
            }
            using var process = Process.Start(start)!;
            // Both streams are read while the process runs. If they were read only after the wait,
            // a full pipe would block the child and the wait would time out.
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(120_000), "the sandbox did not stop");
            string text = await output + await errors;

            // The child's whole output serves as the failure message, as its exit code alone would
            // explain little.
            Assert.True(process.ExitCode == 0, text);
            Assert.Contains("Sandbox run: Zombie on Bike, power 0.9, seed 5", text);
            Assert.Contains("BoneBreak: ", text);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal("Zombie", json.RootElement.GetProperty("Doll").GetString());
            Assert.Equal(6, json.RootElement.GetProperty("Scores").EnumerateObject().Count());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
