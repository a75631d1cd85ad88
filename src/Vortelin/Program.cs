/*
 * Turns the command line into one of three runs, contact sheet, headless or desktop, and returns
 * that run's result as the exit code. Parsing, help and the data directory check come first, so
 * Launch.Prepare sees only options that passed them; bad arguments or a problem directory end with
 * 2.
 */
using System.Diagnostics.CodeAnalysis;
using Vortelin.Desktop;

namespace Vortelin;

[SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The command line: usage and argument errors go to the terminal.")]
public static class Program
{
    public static int Main(string[] args)
    {
        var options = LaunchOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.FullUsage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.FullUsage);
            return 0;
        }
        if (options.DataDir is { } dataDir && DataDirectoryCheck.ProblemWith(dataDir) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        var engineOptions = Launch.Prepare(options);
        // Tested before Headless, so the contact sheet wins when both are set.
        if (options.ContactSheet != null) return ContactSheet.Run(options, engineOptions);
        return options.Headless ? HeadlessRunner.Run(options, engineOptions) : DesktopHost.Run(options, engineOptions);
    }
}
