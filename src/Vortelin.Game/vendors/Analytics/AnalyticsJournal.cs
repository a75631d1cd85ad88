using System.Text.Json;
using Vortelin.Engine;

namespace Vortelin.Vendors;

/// <summary>
/// Where the desktop's analytics and attribution services deliver: one JSON line per record in "analytics.jsonl"
/// under the current engine's data root. Tests may replace the output for their engine. A failing write is thrown
/// to the caller, which logs it and goes on.
/// </summary>
public static class AnalyticsJournal
{
    public const string FileName = "analytics.jsonl";

    // One lock for the process: it guards file appends, whichever engine's folder they go to.
    private static readonly object Gate = new();

    private static readonly EngineLocal<Output> PerEngine = new(static () => new Output());

    public static string FilePath => Path.Combine(DataPaths.Root, FileName);

    /// <summary>Receives the current engine's records instead of the file (null restores the file).</summary>
    public static Action<AnalyticsRecord>? Override
    {
        get => PerEngine.Value.Override;
        set => PerEngine.Value.Override = value;
    }

    /// <summary>Appends one record, stamped with the wall clock.</summary>
    public static void Append(AnalyticsRecord record)
    {
        var custom = Override;
        if (custom != null)
        {
            custom(record);
            return;
        }
        var fields = new Dictionary<string, object?>
        {
            ["time"] = WallClock.UtcNow.ToString("O"),
            ["kind"] = record.Kind,
            ["name"] = record.Name,
        };
        if (record.Value != null) fields["value"] = record.Value;
        if (record.Parameters is { Count: > 0 } parameters)
        {
            var map = new Dictionary<string, object?>(parameters.Count);
            foreach (var parameter in parameters) map[parameter.Name] = parameter.Value;
            fields["parameters"] = map;
        }
        var line = JsonSerializer.Serialize(fields);
        lock (Gate)
        {
            Directory.CreateDirectory(DataPaths.Root);
            // An append-only journal: a crash can cut at most its last line, never an earlier one.
            File.AppendAllText(FilePath, line + "\n");
        }
    }

    private sealed class Output
    {
        public Action<AnalyticsRecord>? Override;
    }
}

/// <summary>One delivered record: an analytics event, a user property or an attribution event.</summary>
public sealed record AnalyticsRecord(string Kind, string Name, string? Value, IReadOnlyList<AnalyticsParameter>? Parameters)
{
    public const string EventKind = "event";
    public const string UserPropertyKind = "user_property";
    public const string AttributionKind = "attribution";
}

/// <summary>One event parameter as the analytics service takes it: a 64-bit integer, a double or a text.</summary>
public readonly record struct AnalyticsParameter(string Name, object Value)
{
    public static AnalyticsParameter Of(string name, long value) => new(name, value);

    public static AnalyticsParameter Of(string name, double value) => new(name, value);

    public static AnalyticsParameter Of(string name, string value) => new(name, value);
}
