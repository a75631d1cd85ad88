using System.Diagnostics;
using System.Globalization;

namespace Vortelin.Tests.Desktop;

/// <summary>What tests of a running game process need: its log as written so far, a poll on it, a signal sent to it.</summary>
internal static class GameLog
{
    /// <summary>The session logs under <paramref name="dataDir"/>, read while the game may still write them.</summary>
    public static string Text(string dataDir)
    {
        var logs = Path.Combine(dataDir, "logs");
        if (!Directory.Exists(logs)) return "";
        return string.Concat(Directory.GetFiles(logs, "vortelin-*.log").Select(f =>
        {
            using var reader = new StreamReader(new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            return reader.ReadToEnd();
        }));
    }

    /// <summary>Polls until <paramref name="condition"/> holds; false when <paramref name="within"/> passes first.</summary>
    public static async Task<bool> WaitFor(Func<bool> condition, TimeSpan within)
    {
        var until = DateTime.UtcNow + within;
        while (!condition())
        {
            if (DateTime.UtcNow > until) return false;
            await Task.Delay(50);
        }
        return true;
    }

    /// <summary>Sends the signal named <paramref name="signal"/> (TERM, INT) to the process <paramref name="pid"/>.</summary>
    public static void Signal(int pid, string signal)
    {
        using var kill = Process.Start("kill", ["-" + signal, pid.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    /// <summary>The game's own process among those running: a dotnet process whose command line names <paramref name="dataDir"/>.</summary>
    public static int? GameProcessUsing(string dataDir)
    {
        foreach (var process in Process.GetProcessesByName("dotnet"))
        {
            using (process)
            {
                string cmdline;
                try
                {
                    cmdline = File.ReadAllText($"/proc/{process.Id}/cmdline");
                }
                catch (IOException)
                {
                    continue;
                }
                if (cmdline.Contains(dataDir, StringComparison.Ordinal)) return process.Id;
            }
        }
        return null;
    }
}
