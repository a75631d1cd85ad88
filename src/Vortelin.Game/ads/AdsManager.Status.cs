using System.Globalization;
using System.Text;
using Base.Data;
using Vortelin.Engine;
using Vortelin.Vendors.Ads;

namespace Base.Ads;

// Status bookkeeping: counters, the pacing clock, the last status, and the analytics of every status.
public sealed partial class AdsManager
{
    /// <summary>
    /// Records one status of an advertisement: a success counts (in this process and in the player's record, which
    /// is saved) and restarts the pacing clock, as a close does; then listeners and analytics hear of it. Failures
    /// inside are logged, never thrown.
    /// </summary>
    public static void SetStatus(AdType adType, AdEvent adEvent, string? placementName, string? itemName, AdMediation mediation)
    {
        if (instance is null) return;
        try
        {
            var state = State;
            if (adType is AdType.Interstitial or AdType.VideoReward or AdType.AppOpen)
            {
                if (adEvent == AdEvent.Success) CountSuccess(state, adType, placementName, itemName, mediation);
                else if (adEvent == AdEvent.Close) state.LastTimeShowAd = AdsClock.Now;
                state.LastAdEvent = adEvent;
                state.LastAdType = adType;
                state.LastMediation = mediation;
            }
            state.StateChanged?.Invoke(adType, adEvent, placementName ?? string.Empty, itemName ?? string.Empty);
            LogEvent(adType, adEvent, ParamsBase(placementName, itemName, mediation));
        }
        catch (Exception e)
        {
            Log.Exception(e, Tag + "SetStatus");
        }
    }

    private static void CountSuccess(ManagerState state, AdType adType, string? placementName, string? itemName, AdMediation mediation)
    {
        state.LastTimeShowAd = AdsClock.Now;
        if (adType == AdType.AppOpen) return;
        state.TotalSuccess++;
        bool interstitial = adType == AdType.Interstitial;
        if (interstitial) state.TotalInterSuccess++;
        else state.TotalRewardSuccess++;
        // The record's counter and its save: the data layer counts every advertisement shown in one place.
        DataCounters.CountAdShown(interstitial ? DataCounters.AdKind.Interstitial : DataCounters.AdKind.Rewarded);
        LogEvent("ad_success", ParamsBase(placementName, itemName, mediation));
    }

    /// <summary>The parameters every advertising event carries, in their fixed order.</summary>
    public static Dictionary<string, object?> ParamsBase(string? placementName, string? itemName, AdMediation mediation)
    {
        var user = UserData;
        return new Dictionary<string, object?>
        {
            ["in_session"] = Text(State.TotalSuccess),
            ["session"] = Text(user.session),
            ["ad_interstitial"] = Text(user.adInterstitial),
            ["ad_rewarded"] = Text(user.adRewarded),
            ["ad_platform"] = mediation.ToString(),
            ["placement"] = (placementName ?? string.Empty).ToLowerInvariant(),
            ["item"] = (itemName ?? string.Empty).ToLowerInvariant(),
            ["is_connected"] = IsConnected,
            ["total"] = Text(user.adInterstitial + user.adRewarded),
        };
    }

    /// <summary>One analytics event; no parameters stand for the common ones of no placement.</summary>
    public static void LogEvent(string eventName, IReadOnlyDictionary<string, object?>? eventParams) =>
        AdsAnalytics.LogEvent(eventName, eventParams ?? ParamsBase("default", "default", AdMediation.NONE));

    /// <summary>
    /// The event of one status ("ad_interstitial_show", "ad_videoreward_success"...), and for a success the
    /// attribution event of its type ("ad_videoreward") with the parameters as snake-case text.
    /// </summary>
    public static void LogEvent(AdType adType, AdEvent adEvent, IReadOnlyDictionary<string, object?> eventParams)
    {
        string type = adType.ToString().ToLowerInvariant();
        AdsAnalytics.LogEvent("ad_" + type + "_" + adEvent.ToString().ToLowerInvariant(), eventParams);
        if (adEvent != AdEvent.Success) return;
        var values = new Dictionary<string, string>(eventParams.Count);
        foreach (var (key, value) in eventParams)
        {
            var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
            values[key.ToLowerInvariant()] = text.Contains('_') ? text : RegexString(text);
        }
        AdsAnalytics.LogAttribution("ad_" + type, values);
    }

    /// <summary>
    /// The revenue event "ad_impression", straight to analytics, from a network's paid impression (none: empty
    /// texts and zeros). Failures are logged, never thrown.
    /// </summary>
    public static void LogImpressionData(AdMediation mediation, AdImpression? data, string? adUnitId)
    {
        try
        {
            string platform = RegexString(mediation.ToString());
            string source = RegexString(data?.AdSource);
            string unit = RegexString(data?.AdUnit ?? adUnitId);
            string format = RegexString(data?.Placement);
            if (IsDebug) Log.Info($"--------> LogEvent ad_impression {mediation} {source} {unit} {format}");
            bool iron = mediation == AdMediation.IRON;
            AdsAnalytics.LogDirect("ad_impression", new Dictionary<string, object?>
            {
                ["ad_platform"] = platform,
                ["ad_source"] = source,
                ["ad_unit_name"] = unit,
                ["ad_format"] = format,
                ["value"] = data?.Revenue ?? 0d,
                ["currency"] = "USD",
                ["country"] = iron ? data?.Country ?? string.Empty : string.Empty,
                ["lifetime_revenue"] = iron ? data?.LifetimeRevenue ?? 0d : 0d,
            });
        }
        catch (Exception e)
        {
            Log.Exception(e, Tag + "LogImpressionData");
        }
    }

    /// <summary>
    /// A value's text in lower snake case: "_" before every capital that does not start a word, lower-cased, the
    /// dotless "ı" as "i". "ZigZag" gives "zig_zag"; an all-capital name comes out letter by letter ("IRON" gives "i_r_o_n").
    /// </summary>
    public static string RegexString(object? value)
    {
        if (value is null) return string.Empty;
        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
        var result = new StringBuilder(text.Length + 8);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsUpper(c) && i > 0 && char.IsLetterOrDigit(text[i - 1])) result.Append('_');
            result.Append(char.ToLowerInvariant(c));
        }
        return result.Replace('ı', 'i').ToString();
    }

    /// <summary>
    /// A network that failed to start: the error line and the event "ad_init_exception", straight to the analytics
    /// service (<paramref name="direct"/>) or through the façade; a failure to send is a log line too.
    /// </summary>
    public static void LogInitException(string tag, string message, string mediationName, bool direct)
    {
        Log.Error(tag + "Init: " + message);
        try
        {
            var parameters = new Dictionary<string, object?> { ["errorDescription"] = message, ["mediation"] = mediationName };
            if (direct) AdsAnalytics.LogDirect("ad_init_exception", parameters);
            else LogEvent("ad_init_exception", parameters);
        }
        catch (Exception e)
        {
            Log.Error(tag + "Log Firebase: " + e.Message);
        }
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}
