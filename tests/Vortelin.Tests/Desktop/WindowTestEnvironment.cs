using System.Diagnostics;

namespace Vortelin.Tests.Desktop;

/// <summary>
/// Window tests need an X display: the one in DISPLAY, or a virtual one made by xvfb-run (which CI installs).
/// Without either they are skipped with a message saying so.
/// </summary>
public static class WindowTestEnvironment
{
    public static readonly bool HasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static readonly string? XvfbRun = FindOnPath("xvfb-run");

    public static bool Available => HasDisplay || XvfbRun != null;

    /// <summary>Window tests run one at a time: xvfb-run -a picks its display number racily when started together.</summary>
    public const string Collection = "Window";

    public const string SkipReason = "No X display and no xvfb-run: install xvfb (bash .ci/run does) to run the window tests.";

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
    /// xvfb-run the process returned is xvfb-run's, with the game below it.
    /// </summary>
    public static Process Start(IEnumerable<string> arguments)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Vortelin.dll");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = AppContext.BaseDirectory };
        if (HasDisplay)
        {
            start.FileName = "dotnet";
        }
        else
        {
            start.FileName = XvfbRun!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(game);
        foreach (var a in arguments) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    private static string? FindOnPath(string name)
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
