/*
 * Reads the executable's arguments into one options object that the launch code consults
 * afterwards. Parse walks the list once, handling the general and sandbox options itself and
 * offering anything else first to the services parser, then to the ad parser. The first mistake
 * ends the walk with null and a message, so a caller never sees a half-read object. Nullable
 * properties stay null when their option is absent, which leaves the default to the code that uses
 * them. Rules that span two options are checked after the walk.
 */
using System.Globalization;

namespace Vortelin;

/// <summary>The command line of the executable.</summary>
public sealed partial class LaunchOptions
{
    /// <summary>
    /// Written by hand beside the switch in Parse, so a new option has to be added in both places.
    /// </summary>
    public const string Usage = """
        Usage: Vortelin [options]

          --help                 show this help and exit
          --headless             run the game loop without a window or sound (fixed 1/60 s frames)
          --data-dir DIR         keep saves, preferences and logs under DIR
          --lang en|ru           the interface language (instead of the desktop's)
          --scene NAME           open the scene NAME instead of the start-up scene
          --screenshot FILE      render in a window, save frame N as a PNG file and exit (needs --frames)
          --frames N             run N frames, then quit (with --screenshot: save the last one)
          --contact-sheet DIR    write a screenshot of every character and vehicle and every icon into DIR
                                 and exit (with --headless: the icons only)

        Sandbox (--scene Sandbox):
          --level NAME           the level, a name under Levels/ (default: the built-in test staircase)
          --props A,B            props under Props/ for the level's prop places in order (an empty name skips one)
          --view run|level|props the run (default), or a still look at the whole level or at its props view
          --doll NAME            the character, a name under Dolls/ (default Simple)
          --vehicle NAME         the vehicle, a name under Vehicles/, or None (default None)
          --power P              launch power from 0 to 1 (default 0.9)
          --seed N               repeat the same run: fixed random seed and deterministic physics
          --report FILE          write the run's report as JSON (headless: after the run ends)
        With --headless the sandbox runs until the character has rested for 3 s and prints its report.
        """;

    public bool Help { get; private set; }

    public bool Headless { get; private set; }

    public string? DataDir { get; private set; }

    public string? Language { get; private set; }

    /// <summary>
    /// Whether the scene exists is checked in Launch.StartEngine, once the scenes are registered;
    /// null opens the start-up scene.
    /// </summary>
    public string? Scene { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>
    /// In a headless run this takes precedence over the sandbox's own ending: the loop runs exactly
    /// this many frames and prints no report to the terminal.
    /// </summary>
    public int? Frames { get; private set; }

    public string? Doll { get; private set; }

    /// <summary>
    /// Passed on even when null, unlike the doll and vehicle, which fall back to the sandbox's
    /// default names.
    /// </summary>
    public string? Level { get; private set; }

    /// <summary>
    /// Position matters: "A,,B" gives three entries, and the empty second one leaves that place
    /// without a prop.
    /// </summary>
    public IReadOnlyList<string>? Props { get; private set; }

    public Play.SandboxView? View { get; private set; }

    public string? Vehicle { get; private set; }

    public float? Power { get; private set; }

    public int? Seed { get; private set; }

    public string? Report { get; private set; }

    public string? ContactSheet { get; private set; }

    /// <summary>Hidden: save the preferences and the data file in a loop until killed (the kill test).</summary>
    public bool SaveLoop { get; private set; }

    /// <summary>Reads the arguments; on a mistake returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new LaunchOptions();
        error = null;
        // Value() moves this index on as well, so an option's value is not read again as an
        // option.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                // Text starting with two dashes counts as the next option, so "--doll --seed 5"
                // fails for want of a name. One dash is allowed, which lets "--seed -5" through.
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--help":
                case "-h":
                    // Does not stop the walk: a mistake in a later argument still makes Parse
                    // return null.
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
                    // Also catches a missing value, since null matches neither word.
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
                    // NumberStyles.None admits digits alone, so a sign or a space is refused; the
                    // second test turns away 0.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail("--frames takes a whole number of at least 1.", out error);
                    options.Frames = frames;
                    break;
                case "--doll":
                    options.Doll = Value();
                    // Checks the form of the name; whether such a character exists is not looked
                    // up here.
                    if (!IsItemName(options.Doll)) return Fail("--doll needs a character name.", out error);
                    break;
                case "--level":
                    options.Level = Value();
                    if (!IsItemName(options.Level)) return Fail("--level needs a level name.", out error);
                    break;
                case "--props":
                    var props = Value()?.Split(',').Select(p => p.Trim()).ToArray();
                    // Refuses a missing value and a list with nothing in it, such as ",". Single
                    // empty entries pass, and the others must be plain item names.
                    if (props == null || props.All(p => p.Length == 0) || props.Any(p => p.Length > 0 && !IsItemName(p)))
                        return Fail("--props needs prop names separated by commas.", out error);
                    options.Props = props;
                    break;
                case "--view":
                    // Enum.TryParse also accepts numbers, even ones no member has, so IsDefined is
                    // needed to refuse something like "99".
                    if (!Enum.TryParse(Value(), ignoreCase: true, out Play.SandboxView view) || !Enum.IsDefined(view))
                        return Fail("--view takes run, level or props.", out error);
                    options.View = view;
                    break;
                case "--vehicle":
                    options.Vehicle = Value();
                    if (!IsItemName(options.Vehicle)) return Fail("--vehicle needs a vehicle name (or None).", out error);
                    break;
                case "--power":
                    // Phrased as "not within range" because every comparison with NaN is false:
                    // this way NaN is refused, while testing for below 0 or above 1 would let it
                    // in.
                    if (!float.TryParse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture, out float power) ||
                        !(power >= 0f && power <= 1f))
                    {
                        return Fail("--power takes a number from 0 to 1.", out error);
                    }
                    options.Power = power;
                    break;
                case "--seed":
                    // A sign is allowed, so negative seeds work. The invariant culture keeps
                    // parsing the same on every machine.
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                        return Fail("--seed takes a whole number.", out error);
                    options.Seed = seed;
                    break;
                case "--report":
                    options.Report = Value();
                    if (string.IsNullOrWhiteSpace(options.Report)) return Fail("--report needs a file name.", out error);
                    break;
                case "--contact-sheet":
                    options.ContactSheet = Value();
                    if (string.IsNullOrWhiteSpace(options.ContactSheet)) return Fail("--contact-sheet needs a folder.", out error);
                    break;
                // The full name is needed because plain SaveLoop means this class's property here.
                // Option must stay a constant to serve as a case label.
                case Vortelin.SaveLoop.Option:
                    options.SaveLoop = true;
                    break;
                default:
                    // Three answers: true means read, false means not one of theirs, null means a
                    // mistake already described in error. The ad parser is asked only after false,
                    // so it cannot overwrite a services message.
                    bool? known = options.ParseServiceOption(arg, Value, out error);
                    if (known == false) known = options.ParseAdOption(arg, Value, out error);
                    // Null ends the parse and keeps the message the sub-parser set.
                    if (known is not { } read) return null;
                    if (!read) return Fail($"Unknown option '{arg}'.", out error);
                    break;
            }
        }
        // Checked after the loop so the options may come in any order.
        if (options.Screenshot != null && options.Frames == null) return Fail("--screenshot needs --frames N.", out error);
        if (options.Screenshot != null && options.Headless) return Fail("--screenshot needs a window; leave out --headless.", out error);
        return options;
    }

    /// <summary>
    /// An item name is looked up under a resource folder: it must stay a single name there, so a name can never
    /// lead the loader elsewhere ("..", slashes).
    /// </summary>
    private static bool IsItemName(string? name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && name != ".." &&
        name.IndexOfAny(['/', '\\', '\0']) < 0;

    /// <summary>
    /// Sets the message and yields null in one expression, so each check can return on a single
    /// line.
    /// </summary>
    private static LaunchOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }
}
