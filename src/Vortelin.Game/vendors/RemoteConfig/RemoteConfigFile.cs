using System.Globalization;
using System.Text.Json;
using Vortelin.Engine;

namespace Vortelin.Vendors;

/// <summary>
/// The desktop's remote-configuration server: a JSON object of values in a local file. No file means no server.
/// Each value is kept as the text the service would deliver (numbers and booleans as written, texts unquoted,
/// arrays and objects as JSON). A damaged file is logged and serves nothing, as no server would.
/// </summary>
public static class RemoteConfigFile
{
    /// <summary>Far more than a server's handful of values: a larger file is not read.</summary>
    public const long MaxBytes = 1024 * 1024;

    public const string DefaultFileName = "remote_config.json";

    /// <summary>The server's values, or null when there is no server (no file, or a file that cannot be read).</summary>
    public static Dictionary<string, string>? Read(string path)
    {
        try
        {
            if (RegularFile.ReadBytes(path, MaxBytes) is not { } bytes) return null;
            using var document = JsonDocument.Parse(JsonBytes.WithoutByteOrderMark(bytes));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"[RemoteConfigServer] {path} holds no JSON object; serving nothing");
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Null) continue;
                values[property.Name] = AsText(property.Value);
            }
            return values;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"[RemoteConfigServer] {path} cannot be read ({e.Message}); serving nothing");
            return null;
        }
    }

    private static string AsText(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? string.Empty,
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Number => value.GetRawText(),
        _ => value.GetRawText(),
    };

    /// <summary>The text a default value is delivered as.</summary>
    public static string DefaultAsText(object value) => value switch
    {
        bool flag => flag ? "true" : "false",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };
}
