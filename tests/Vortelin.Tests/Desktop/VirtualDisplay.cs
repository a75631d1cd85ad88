using System.Diagnostics;

namespace Vortelin.Tests.Desktop;

/// <summary>
/// One virtual X server for the whole test run, started on first use on a free display number and stopped when
/// the test process ends. Another test run on the machine may take a number at the same moment: the server that
/// loses the race exits at once, and the next number is tried.
/// </summary>
internal static class VirtualDisplay
{
    private const int FirstDisplay = 90;
    private const int Displays = 100;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(10);
    private static readonly Lazy<string?> Started = new(StartServer);

    /// <summary>The display name (":90"), or null when no server could be started.</summary>
    public static string? Name => Started.Value;

    private static string? StartServer()
    {
        if (WindowTestEnvironment.Xvfb is not { } xvfb) return null;
        for (int n = FirstDisplay; n < FirstDisplay + Displays; n++)
        {
            if (InUse(n)) continue;
            var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var server = Process.Start(start);
            if (server == null) return null;
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();
            if (WaitForSocket(server, $"/tmp/.X11-unix/X{n}"))
            {
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(server);
                return ":" + n;
            }
            Stop(server);
        }
        return null;
    }

    // The server is ready once its socket exists; a server that exited lost the display to another.
    private static bool WaitForSocket(Process server, string socket)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartTimeout)
        {
            if (server.WaitForExit(50)) return false;
            if (File.Exists(socket)) return true;
        }
        return false;
    }

    // A lock file names its server's process; a lock left by a server that was killed names none, and a new server
    // takes its number over.
    private static bool InUse(int display)
    {
        string text;
        try
        {
            text = File.ReadAllText($"/tmp/.X{display}-lock");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e is not FileNotFoundException;
        }
        if (!int.TryParse(text.Trim(), out int pid)) return true;
        try
        {
            using var owner = Process.GetProcessById(pid);
            return !owner.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    // Asked to stop (SIGTERM), the server removes its lock and socket; killed, it would leave them behind.
    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                using var kill = Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                kill.WaitForExit();
                if (!server.WaitForExit(2000)) server.Kill();
            }
        }
        catch (InvalidOperationException)
        {
            // already gone
        }
        server.Dispose();
    }
}
