using System.Globalization;

namespace Vortelin;

/// <summary>The command line of the executable.</summary>
public sealed class LaunchOptions
{
    public const string Usage = """
        Usage: Vortelin [options]

          --help                 show this help and exit
          --headless             run the game loop without a window or sound (fixed 1/60 s frames)
          --data-dir DIR         keep saves, preferences and logs under DIR
          --lang en|ru           the interface language (instead of the desktop's)
          --scene NAME           open the scene NAME instead of the start-up scene
          --screenshot FILE      render in a window, save frame N as a PNG file and exit (needs --frames)
          --frames N             number of frames to run (with --screenshot or --headless)
        """;

    public bool Help { get; private set; }

    public bool Headless { get; private set; }

    public string? DataDir { get; private set; }

    public string? Language { get; private set; }

    public string? Scene { get; private set; }

    public string? Screenshot { get; private set; }

    public int? Frames { get; private set; }

    /// <summary>Reads the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--help":
                case "-h":
                    options.Help = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--data-dir":
                    options.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(options.DataDir)) return Fail("--data-dir needs a directory.", out error);
                    break;
                case "--lang":
                    options.Language = Value()?.ToLowerInvariant();
                    if (options.Language is not ("en" or "ru")) return Fail("--lang takes en or ru.", out error);
                    break;
                case "--scene":
                    options.Scene = Value();
                    if (string.IsNullOrWhiteSpace(options.Scene)) return Fail("--scene needs a scene name.", out error);
                    break;
                case "--screenshot":
                    options.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(options.Screenshot)) return Fail("--screenshot needs a file name.", out error);
                    break;
                case "--frames":
                    var text = Value();
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail("--frames takes a whole number of at least 1.", out error);
                    options.Frames = frames;
                    break;
                default:
                    return Fail($"Unknown option '{arg}'.", out error);
            }
        }
        if (options.Screenshot != null && options.Frames == null) return Fail("--screenshot needs --frames N.", out error);
        if (options.Screenshot != null && options.Headless) return Fail("--screenshot needs a window; leave out --headless.", out error);
        return options;
    }

    private static LaunchOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
