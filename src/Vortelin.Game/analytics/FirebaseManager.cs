using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using Vortelin.Engine;
using Vortelin.Vendors;

namespace Vortelin.Play;

/// <summary>
/// The façade over the analytics, remote-configuration and messaging services: brings them up in a fixed order
/// with a time-out per stage, keeps one status per service, normalises every analytics event before it leaves,
/// and fetches the remote configuration. One lives on a node that survives scene changes; a second one destroys
/// its own node. Its process-wide fields belong to the current engine.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The façade keeps the service's names.")]
public sealed partial class FirebaseManager : Component
{
    private const string Prefix = "[Firebase] ";

    /// <summary>Run the status check (without remote configuration) on the first frame.</summary>
    public bool initAtStart = true;

    private FirebaseStatus status = FirebaseStatus.UnAvailable;

    private static readonly EngineLocal<Services> PerEngine = new(static () => new Services());

    /// <summary>The live manager.</summary>
    public static FirebaseManager? instance => PerEngine.ValueOrNull?.Manager;

    /// <summary>Debug mode: events are not sent and the remote cache never counts as fresh.</summary>
    public static bool isDebugMode
    {
        get => PerEngine.Value.DebugMode;
        set => PerEngine.Value.DebugMode = value;
    }

    /// <summary>The wait between polls; null waits one frame.</summary>
    public static float? waitTime
    {
        get => PerEngine.Value.WaitTime;
        set => PerEngine.Value.WaitTime = value;
    }

    public static string FirebaseToken => PerEngine.Value.Token;

    public static FirebaseMessage? FirebaseMessage => PerEngine.Value.Message;

    /// <summary>Remote-configuration defaults; the start-up scene sets them before the check.</summary>
    public static Dictionary<string, object> DefaultRemoteConfig
    {
        get => PerEngine.Value.Defaults;
        set => PerEngine.Value.Defaults = value ?? new Dictionary<string, object>();
    }

    /// <summary>The dependency check's status; <see cref="FirebaseStatus.Faulted"/> without a manager.</summary>
    public static FirebaseStatus Status
    {
        get => instance?.status ?? FirebaseStatus.Faulted;
        private set
        {
            if (instance is { } manager) manager.status = value;
        }
    }

    public static FirebaseStatus AnalyticStatus
    {
        get => PerEngine.Value.Analytic;
        set => PerEngine.Value.Analytic = value;
    }

    public static FirebaseStatus RemoteStatus
    {
        get => PerEngine.Value.Remote;
        set => PerEngine.Value.Remote = value;
    }

    public static FirebaseStatus MessageStatus
    {
        get => PerEngine.Value.Messaging;
        set => PerEngine.Value.Messaging = value;
    }

    /// <summary>The device reaches the internet (and, on the desktop, the settings let the server be reached).</summary>
    public static bool IsConnected => Application.InternetReachable && FirebaseRemoteConfig.ServerReachable;

    protected override void Awake()
    {
        try
        {
            var services = PerEngine.For(this);
            if (services.Manager != null && services.Manager != this && services.Manager.IsAlive)
            {
                Node.Destroy();
                return;
            }
            services.Manager = this;
            Node.Scene?.Engine.SceneManager.DontDestroyOnLoad(Node);
        }
        catch (Exception e)
        {
            Log.Error("[FirebaseHelper] Exception: " + e.Message);
        }
    }

    protected override void Start()
    {
        if (initAtStart && instance == this) StartRoutine(DoCheckStatus(false, 2.5f));
    }

    protected override void OnDestroy()
    {
        var services = PerEngine.For(this);
        if (services.Manager == this) services.Manager = null;
    }

    /// <summary>
    /// Sends one analytics event: the name cut to 32 characters and lower-cased, each entry one parameter (see
    /// <see cref="AnalyticsNames"/>). Nothing leaves before analytics is up, in debug mode or for an empty name;
    /// a failure is logged and swallowed.
    /// </summary>
    public static void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? dictionary = null)
    {
        try
        {
            if (instance == null)
            {
                Log.Warning(Prefix + "NULL");
                return;
            }
            if (AnalyticStatus != FirebaseStatus.Initialized)
            {
                Log.Warning($"{Prefix}AnalyticStatus: {AnalyticStatus} {eventName}");
                return;
            }
            if (string.IsNullOrEmpty(eventName))
            {
                Log.Warning("eventName IsNullOrEmpty");
                return;
            }
            if (isDebugMode) return;
            var name = AnalyticsNames.EventName(eventName);
            FirebaseAnalytics.LogEvent(name, Parameters(dictionary));
            Log.Info(Prefix + "LogEvent: " + name);
        }
        catch (Exception e)
        {
            Log.Error($"{Prefix}LogEvent {eventName}: {e.Message}");
        }
    }

    /// <summary>The parameters an event's entries become; entries without key or value are left out.</summary>
    public static AnalyticsParameter[] Parameters(IReadOnlyDictionary<string, object?>? dictionary)
    {
        if (dictionary is null || dictionary.Count == 0) return [];
        var parameters = new List<AnalyticsParameter>(dictionary.Count);
        foreach (var (key, value) in dictionary)
        {
            if (string.IsNullOrEmpty(key) || value is null) continue;
            var name = AnalyticsNames.ParameterKey(key);
            parameters.Add(value switch
            {
                float single => AnalyticsParameter.Of(name, (double)single),
                double number => AnalyticsParameter.Of(name, number),
                long whole => AnalyticsParameter.Of(name, whole),
                int whole => AnalyticsParameter.Of(name, whole),
                string text => AnalyticsParameter.Of(name, AnalyticsNames.TextValue(text)),
                _ => AnalyticsParameter.Of(name, value.ToString() ?? string.Empty),
            });
        }
        return parameters.ToArray();
    }

    /// <summary>Sets a user property once analytics is up.</summary>
    public static void SetUser(string title, string property)
    {
        if (AnalyticStatus != FirebaseStatus.Initialized) return;
        try
        {
            FirebaseAnalytics.SetUserProperty(title, property);
            Log.Info($"{Prefix}SetUser: {title} property: {property}");
        }
        catch (Exception e)
        {
            Log.Error($"{Prefix}SetUser {title}: {e.Message}");
        }
    }

    /// <summary>Sets the identifying user properties and logs them as one event.</summary>
    public static void SetUserId(string deviceId, string attributionId, string adNetworkId, string? advertisingId = null)
    {
        SetUser("user_id", deviceId);
        SetUser("appsflyer_id", attributionId);
        SetUser("ironSource_id", adNetworkId);
        if (advertisingId != null) SetUser("advertising_id", advertisingId);
        LogEvent("set_user_property", new Dictionary<string, object?>
        {
            ["user_id"] = deviceId,
            ["appsflyer_id"] = attributionId,
            ["advertising_id"] = advertisingId,
            ["ironSource_id"] = adNetworkId,
        });
    }

    public static void LogLevelUp(long level, string characterId) =>
        LogEvent("level_up", new Dictionary<string, object?> { ["level"] = level, ["character"] = characterId });

    public static void LogEarnVirtualCurrency(double value, string name) =>
        LogEvent("earn_virtual_currency", new Dictionary<string, object?> { ["value"] = value, ["virtual_currency_name"] = name });

    public static void LogSpendVirtualCurrency(double value, string name) =>
        LogEvent("spend_virtual_currency", new Dictionary<string, object?> { ["value"] = value, ["virtual_currency_name"] = name });

    /// <summary>Logs every status and, when given, the game configuration as JSON.</summary>
    public static void LogStatus(object? gameConfig = null)
    {
        var text = new StringBuilder("------------------");
        text.Append("\nFirebase Status: ").Append(Status);
        text.Append("\nAnalytic Status: ").Append(AnalyticStatus);
        text.Append("\nRemote Status: ").Append(RemoteStatus);
        text.Append("\nMessage Status: ").Append(MessageStatus);
        text.Append('\n');
        if (gameConfig != null) text.Append(JsonSerializer.Serialize(gameConfig, gameConfig.GetType(), StatusJson));
        Log.Info(text.ToString());
    }

    private static readonly JsonSerializerOptions StatusJson = new() { IncludeFields = true };

    private sealed class Services
    {
        public FirebaseManager? Manager;
        public bool DebugMode;
        public float? WaitTime;
        public string Token = string.Empty;
        public FirebaseMessage? Message;
        public bool MessagingSubscribed;
        public Dictionary<string, object> Defaults = new();
        public FirebaseStatus Analytic = FirebaseStatus.Initialing;
        public FirebaseStatus Remote = FirebaseStatus.Initialing;
        public FirebaseStatus Messaging = FirebaseStatus.Initialing;
    }
}
