using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;
using Vortelin.Play;

namespace Vortelin;

/// <summary>
/// --contact-sheet DIR: a picture of every catalogue item to look over. One window screenshot per character
/// (standing, in the first pose without a vehicle) and per vehicle (Simple in the vehicle's first pose), each
/// taken by a sandbox run of this same executable before the launch, two sheets with the middle of those
/// screenshots side by side; one screenshot of every level as a whole with its prop places shown and of every
/// prop on the place of <see cref="PropLevel"/> in that level's props view, with a sheet each; and every icon. With --headless only the icons are written, as they need no window.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The command line: the contact-sheet tool prints the sheets it made and what failed.")]
public static partial class ContactSheet
{
    public const string SheetCharacter = "Simple";

    /// <summary>Frames run before the screenshot: the pose is set, the launch (after 1 s) has not come yet.</summary>
    public const int ScreenshotFrames = 30;

    public const int SheetColumns = 5;

    public const string CharacterSheet = "Contact sheet - Characters.png", VehicleSheet = "Contact sheet - Vehicles.png";
    public const string LevelSheet = "Contact sheet - Levels.png", PropSheet = "Contact sheet - Props.png";

    /// <summary>The level whose first prop place shows each prop.</summary>
    public const string PropLevel = "Simple Stairs";

    /// <summary>Level and prop shots go on their sheets whole, this many times smaller.</summary>
    public const int WholeShrink = 3;

    public const int WholeColumns = 3;

    private static readonly Color SheetBackground = new(0.12f, 0.12f, 0.14f);

    public static int Run(LaunchOptions options, EngineOptions engineOptions)
    {
        using var engine = Launch.CreateEngine(options, engineOptions);
        var dir = Path.GetFullPath(options.ContactSheet!);
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The contact sheet folder {dir} cannot be made: {e.Message}");
            return 1;
        }
        var dolls = NamesIn(ItemIcons.DollsFolder);
        var vehicles = NamesIn(ItemIcons.VehiclesFolder);
        var levels = NamesIn(ItemIcons.LevelsFolder);
        var props = NamesIn(ItemIcons.PropsFolder);
        int failures = 0;
        foreach (var level in levels) failures += WriteIcon(ItemIcons.LevelIconPath(level), Path.Combine(dir, $"Icon - Level - {level}.png"));
        foreach (var prop in props) failures += WriteIcon(ItemIcons.PropIconPath(prop), Path.Combine(dir, $"Icon - Prop - {prop}.png"));
        foreach (var doll in dolls) failures += WriteIcon(ItemIcons.DollIconPath(doll), Path.Combine(dir, $"Icon - Doll - {doll}.png"));
        foreach (var vehicle in vehicles) failures += WriteIcon(ItemIcons.VehicleIconPath(vehicle), Path.Combine(dir, $"Icon - Vehicle - {vehicle}.png"));
        if (!options.Headless)
        {
            var dollShots = new List<string>();
            foreach (var doll in dolls)
            {
                var file = Path.Combine(dir, $"Doll - {doll}.png");
                failures += Screenshot(doll, SandboxSettings.NoVehicle, file);
                dollShots.Add(file);
            }
            var vehicleShots = new List<string>();
            foreach (var vehicle in vehicles)
            {
                var file = Path.Combine(dir, $"Vehicle - {vehicle}.png");
                failures += Screenshot(SheetCharacter, vehicle, file);
                vehicleShots.Add(file);
            }
            var levelShots = new List<string>();
            foreach (var level in levels)
            {
                var file = Path.Combine(dir, $"Level - {level}.png");
                failures += Screenshot(SheetCharacter, SandboxSettings.NoVehicle, file, "--level", level, "--view", "level");
                levelShots.Add(file);
            }
            var propShots = new List<string>();
            foreach (var prop in props)
            {
                var file = Path.Combine(dir, $"Prop - {prop}.png");
                failures += Screenshot(SheetCharacter, SandboxSettings.NoVehicle, file, "--level", PropLevel, "--props", prop, "--view", "props");
                propShots.Add(file);
            }
            failures += WriteSheet(dollShots, Path.Combine(dir, CharacterSheet));
            failures += WriteSheet(vehicleShots, Path.Combine(dir, VehicleSheet));
            failures += WriteSheet(levelShots, Path.Combine(dir, LevelSheet), whole: true);
            failures += WriteSheet(propShots, Path.Combine(dir, PropSheet), whole: true);
            failures += WriteHouseAdPages(dir);
        }
        Console.WriteLine(failures == 0
            ? $"Contact sheet written to {dir}: {dolls.Count} characters, {vehicles.Count} vehicles, {levels.Count} levels, {props.Count} props."
            : $"Contact sheet in {dir} is missing {failures} picture(s); see the messages above.");
        return failures == 0 ? 0 : 1;
    }

    // File names, not template names: they are what "Dolls/<name>" and --doll take.
    private static List<string> NamesIn(string folder)
    {
        var names = new List<string>();
        foreach (var template in Resources.LoadAll(folder))
            names.Add(ResourcePath.NameOf(Resources.Library.PathOf(template) ?? ResourcePath.Combine(folder, template.Name)));
        return names;
    }

    // The screenshots that were made, in catalogue file order, left to right and down.
    private static int WriteSheet(List<string> files, string sheetFile, bool whole = false)
    {
        var shots = new List<Picture>();
        try
        {
            foreach (var file in files)
            {
                if (File.Exists(file)) shots.Add(PngCodec.Decode(File.ReadAllBytes(file)));
            }
            if (shots.Count == 0) return 1;
            var sheet = whole
                ? ContactSheetGrid.ComposeWhole(shots, WholeColumns, WholeShrink, SheetBackground)
                : ContactSheetGrid.Compose(shots, SheetColumns, SheetBackground);
            AtomicFile.WriteAllBytes(sheetFile, PngCodec.Encode(sheet));
            Console.WriteLine($"{Path.GetFileName(sheetFile)}: {string.Join(", ", files.ConvertAll(f => Path.GetFileNameWithoutExtension(f)))}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PngFormatException)
        {
            Console.Error.WriteLine($"{Path.GetFileName(sheetFile)}: {e.Message}");
            return 1;
        }
    }

    private static int WriteIcon(string path, string file)
    {
        try
        {
            var picture = Resources.Load<Picture>(path);
            AtomicFile.WriteAllBytes(file, PngCodec.Encode(picture));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ResourceNotFoundException or ResourceFormatException)
        {
            Console.Error.WriteLine($"Icon {path}: {e.Message}");
            return 1;
        }
    }

    // The names go to the child as separate arguments (no shell), and the child checks them as item names.
    private static int Screenshot(string doll, string vehicle, string file, params string[] more) => RunScreenshot(file,
        [
            "--scene", SandboxSettings.SceneName, "--doll", doll, "--vehicle", vehicle, "--seed", "1",
            "--data-dir", DataPaths.Root, "--frames", ScreenshotFrames.ToString(System.Globalization.CultureInfo.InvariantCulture),
            .. more,
        ]);

    // A window run of this executable with the arguments given, saving its last frame as file.
    private static int RunScreenshot(string file, params string[] args)
    {
        var start = SelfStart();
        foreach (var arg in args) start.ArgumentList.Add(arg);
        start.ArgumentList.Add("--screenshot");
        start.ArgumentList.Add(file);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the process did not start");
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            if (process.ExitCode == 0 && File.Exists(file))
            {
                Console.WriteLine($"{Path.GetFileName(file)}");
                return 0;
            }
            Console.Error.WriteLine($"{Path.GetFileName(file)}: the screenshot run failed (exit {process.ExitCode}). {Tail(stderr.Result)}{Tail(stdout.Result)}");
            return 1;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            Console.Error.WriteLine($"{Path.GetFileName(file)}: {e.Message}");
            return 1;
        }
    }

    // This executable again: the app host itself, or "dotnet Vortelin.dll" when started through dotnet.
    private static ProcessStartInfo SelfStart()
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("the executable's path is unknown");
        var start = new ProcessStartInfo(host);
        if (string.Equals(Path.GetFileNameWithoutExtension(host), "dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(ContactSheet).Assembly.Location);
        return start;
    }

    private static string Tail(string text)
    {
        text = text.Trim();
        return text.Length <= 400 ? text : "…" + text[^400..];
    }
}
