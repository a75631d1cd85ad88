using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Vendors;

namespace Base.Ads;

/// <summary>How an advertising event leaves: through the analytics façade, straight to the analytics service, or to attribution.</summary>
public enum AdsEventRoute
{
    /// <summary>Through the façade, which normalises names and values.</summary>
    Analytics,

    /// <summary>Straight to the analytics service, unchanged ("ad_impression", "ad_init_exception").</summary>
    Direct,

    /// <summary>To the attribution service.</summary>
    Attribution,
}

/// <summary>
/// Where the advertising code sends its analytics and attribution events. Tests give the current engine a
/// recorder of their own (<see cref="Override"/>).
/// </summary>
public static class AdsAnalytics
{
    private static readonly EngineLocal<Holder> PerEngine = new(static () => new Holder());

    /// <summary>Takes every event of the current engine instead of the services (null restores them).</summary>
    public static Action<AdsEventRoute, string, IReadOnlyDictionary<string, object?>>? Override
    {
        get => PerEngine.Value.Override;
        set => PerEngine.Value.Override = value;
    }

    public static void LogEvent(string name, IReadOnlyDictionary<string, object?> parameters) =>
        Send(AdsEventRoute.Analytics, name, parameters);

    public static void LogDirect(string name, IReadOnlyDictionary<string, object?> parameters) =>
        Send(AdsEventRoute.Direct, name, parameters);

    public static void LogAttribution(string name, IReadOnlyDictionary<string, string> values)
    {
        var parameters = new Dictionary<string, object?>(values.Count);
        foreach (var (key, value) in values) parameters[key] = value;
        Send(AdsEventRoute.Attribution, name, parameters);
    }

    private static void Send(AdsEventRoute route, string name, IReadOnlyDictionary<string, object?> parameters)
    {
        if (PerEngine.ValueOrNull?.Override is { } custom)
        {
            custom(route, name, parameters);
            return;
        }
        // Analytics never stops the game: a failing service is a log line.
        try
        {
            switch (route)
            {
                case AdsEventRoute.Analytics:
                    FirebaseManager.LogEvent(name, parameters);
                    break;
                case AdsEventRoute.Direct:
                    FirebaseAnalytics.LogEvent(name, Unchanged(parameters));
                    break;
                default:
                    var values = new Dictionary<string, string>(parameters.Count);
                    foreach (var (key, value) in parameters) values[key] = value?.ToString() ?? string.Empty;
                    AppsFlyer.SendEvent(name, values);
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"[AdsManager] LogEvent {name}: {e.Message}");
        }
    }

    // Straight to the service: numbers stay numbers, texts stay as they are.
    private static AnalyticsParameter[] Unchanged(IReadOnlyDictionary<string, object?> parameters)
    {
        var list = new List<AnalyticsParameter>(parameters.Count);
        foreach (var (key, value) in parameters)
        {
            list.Add(value switch
            {
                double number => AnalyticsParameter.Of(key, number),
                float number => AnalyticsParameter.Of(key, number),
                long whole => AnalyticsParameter.Of(key, whole),
                int whole => AnalyticsParameter.Of(key, whole),
                _ => AnalyticsParameter.Of(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty),
            });
        }
        return list.ToArray();
    }

    private sealed class Holder
    {
        public Action<AdsEventRoute, string, IReadOnlyDictionary<string, object?>>? Override;
    }
}
