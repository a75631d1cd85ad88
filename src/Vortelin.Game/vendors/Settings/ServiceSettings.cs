using System.Text.Json;
using System.Text.Json.Serialization;
using Vortelin.Engine;

namespace Vortelin.Vendors;

/// <summary>
/// How the desktop's analytics, remote-configuration, messaging and store services behave, from "services.json"
/// under the data root, then the command line. A damaged file gives the defaults and a log line.
/// </summary>
public sealed class ServiceSettings
{
    /// <summary>Far more than any hand-written settings file: a larger one is not read.</summary>
    public const long MaxBytes = 64 * 1024;

    public const string FileName = "services.json";

    private static readonly EngineLocal<Holder> PerEngine = new(static () => new Holder());

    /// <summary>What a remote-configuration fetch does.</summary>
    [JsonConverter(typeof(JsonStringEnumConverter<RemoteFetchOutcome>))]
    public RemoteFetchOutcome RemoteFetch { get; set; } = RemoteFetchOutcome.Success;

    /// <summary>Real seconds a fetch takes to answer.</summary>
    public float RemoteFetchDelay { get; set; } = 0.3f;

    /// <summary>The server's file; a relative path is under the data root. Default "remote_config.json".</summary>
    public string RemoteConfigFile { get; set; } = Vendors.RemoteConfigFile.DefaultFileName;

    /// <summary>The store declines every payment.</summary>
    public bool StoreDeclines { get; set; }

    /// <summary>The store reports each completed purchase twice, as stores sometimes do.</summary>
    public bool StoreReportsTwice { get; set; }

    /// <summary>The current engine's settings.</summary>
    public static ServiceSettings Current
    {
        get => PerEngine.Value.Settings;
        set => PerEngine.Value.Settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    public string RemoteConfigPathIn(string root) => Path.Combine(root, RemoteConfigFile);

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The settings in <paramref name="path"/>; no file gives the defaults, a damaged one the defaults and a warning.</summary>
    public static ServiceSettings Load(string path)
    {
        try
        {
            if (RegularFile.ReadBytes(path, MaxBytes) is not { } bytes) return new ServiceSettings();
            var settings = JsonSerializer.Deserialize<ServiceSettings>(JsonBytes.WithoutByteOrderMark(bytes).Span, Json);
            if (settings is null || !settings.IsSound()) throw new JsonException("values out of range");
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"[ServiceSettings] {path} cannot be read ({e.Message}); using the defaults");
            return new ServiceSettings();
        }
    }

    private bool IsSound() =>
        Enum.IsDefined(RemoteFetch) && float.IsFinite(RemoteFetchDelay) && RemoteFetchDelay >= 0f
        && !string.IsNullOrWhiteSpace(RemoteConfigFile);

    private sealed class Holder
    {
        public ServiceSettings Settings = new();
    }
}
