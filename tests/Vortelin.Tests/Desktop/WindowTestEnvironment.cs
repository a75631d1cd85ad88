using System.Diagnostics;

namespace Vortelin.Tests.Desktop;

/// <summary>
/// Window tests need an X display: the one in DISPLAY, or one virtual X server (Xvfb, which CI installs) started
/// for the whole test run. Without either they are skipped with a message saying so. The game runs as the test's
/// own child, so its exit code is the game's: xvfb-run in between once reported its own failures to clean up.
/// </summary>
public static class WindowTestEnvironment
{
    public static readonly bool HasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static readonly string? Xvfb = FindOnPath("Xvfb");

    public static bool Available => HasDisplay || Xvfb != null;

    /// <summary>Window tests run one at a time, so each game has the display to itself.</summary>
    public const string Collection = "Window";

    public const string SkipReason = "No X display and no Xvfb: install xvfb (bash .ci/run does) to run the window tests.";

    /// <summary>Runs the game executable with <paramref name="arguments"/> on a display; returns exit code and output.</summary>
    public static (int ExitCode, string Output) Game(IEnumerable<string> arguments, TimeSpan timeout)
    {
        using var process = Start(arguments);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeout.TotalSeconds} s.");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Starts the game executable with <paramref name="arguments"/> on a display, its output redirected; under
    /// the virtual display the game is the process returned.
    /// </summary>
    public static Process Start(IEnumerable<string> arguments)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Vortelin.dll");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        start.FileName = "dotnet";
        if (!HasDisplay)
        {
            start.Environment["DISPLAY"] = VirtualDisplay.Name
                ?? throw new InvalidOperationException("The virtual X server (Xvfb) did not start on any display :90 to :189.");
        }
        start.ArgumentList.Add(game);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A test that opens a real window; skipped where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowTestEnvironment.Available) Skip = WindowTestEnvironment.SkipReason;
    }
}
