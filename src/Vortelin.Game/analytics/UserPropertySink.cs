using System.Text.Json;
using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// Where user properties go on the desktop, in place of the analytics service: one JSON line per property in
/// "analytics.jsonl" under the current engine's data root, and a line in the log. Tests may replace the writer
/// (for their engine).
/// </summary>
public static class UserPropertySink
{
    // One lock for the process: it guards file appends, whichever engine's folder they go to.
    private static readonly object Gate = new();

    private static readonly EngineLocal<Writer> PerEngine = new(static () => new Writer());

    public const string FileName = "analytics.jsonl";

    public static string FilePath => Path.Combine(DataPaths.Root, FileName);

    /// <summary>Replaces the current engine's file and log output (null restores them).</summary>
    public static Action<string, string>? Override
    {
        get => PerEngine.Value.Override;
        set => PerEngine.Value.Override = value;
    }

    /// <summary>Records one user property. Failures are thrown to the caller, which logs them.</summary>
    public static void SetUserProperty(string name, string value)
    {
        var custom = Override;
        if (custom != null)
        {
            custom(name, value);
            return;
        }
        Log.Info($"[Firebase] SetUserProperty {name} = {value}");
        var line = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["time"] = WallClock.UtcNow.ToString("O"),
            ["kind"] = "user_property",
            ["name"] = name,
            ["value"] = value,
        });
        lock (Gate)
        {
            Directory.CreateDirectory(DataPaths.Root);
            // An append-only journal: a crash can cut at most its last line, never an earlier one.
            File.AppendAllText(FilePath, line + "\n");
        }
    }

    private sealed class Writer
    {
        public Action<string, string>? Override;
    }
}
