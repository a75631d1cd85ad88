using System.Globalization;
using Vortelin.Engine;

namespace Base.Ads;

// The two requests every screen makes, with their fall-backs between networks and between kinds of ad.
public sealed partial class AdsManager
{
    /// <summary>
    /// Asks for an interstitial. Refused by the pacing (<see cref="AdEvent.NotTimeToShow"/>); served by a rewarded
    /// video when interstitials outnumber rewarded videos by the settings' ratio; otherwise shown by the default
    /// network, else by the other listed network, else (when the settings allow) by a rewarded video of the default
    /// network; with none ready the default network reports why.
    /// </summary>
    public static void ShowInterstitial(AdCallback? onSuccess, string? placementName, string? itemName)
    {
        if (instance is not { } manager)
        {
            Missing(onSuccess, AdType.Interstitial);
            return;
        }
        DOInit();
        var state = State;
        var settings = Settings;
        state.InterToReward = settings.autoSwitchInterToReward;
        Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "ShowInterstitial IRON {0} MAX {1}",
            IronHelper.instance?.InterIsReady ?? false, MaxHelper.instance?.InterIsReady ?? false));
        if (!IsTimeToShowAds)
        {
            onSuccess?.Invoke(AdEvent.NotTimeToShow, AdType.Interstitial);
            return;
        }
        if (settings.ratioInterPerReward > 0f)
        {
            float ratio = (state.TotalInterSuccess + 0.001f) / (state.TotalRewardSuccess + 1);
            if (ratio >= settings.ratioInterPerReward)
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "RatioInterPerReward {0}/{1}", ratio, settings.ratioInterPerReward));
                ShowVideoReward(onSuccess, placementName, itemName);
                return;
            }
        }
        SetStatus(AdType.Interstitial, AdEvent.Show, placementName, itemName, DefaultMediation);
        Serve(manager, AdType.Interstitial, state.InterToReward, onSuccess, OrDefault(placementName), OrDefault(itemName));
    }

    /// <summary>
    /// Asks for a rewarded video: no pacing and no no-ads check. Shown by the default network, else by the other
    /// listed network, else (when the settings allow) by an interstitial of the default network; with none ready
    /// the default network reports why.
    /// </summary>
    public static void ShowVideoReward(AdCallback? onSuccess, string? placementName, string? itemName)
    {
        if (instance is not { } manager)
        {
            Missing(onSuccess, AdType.VideoReward);
            return;
        }
        DOInit();
        var state = State;
        state.RewardToInter = Settings.autoSwitchRewardToInter;
        var main = DefaultMediation;
        SetStatus(AdType.VideoReward, AdEvent.Show, placementName, itemName, main);
        Log.Info(string.Format(CultureInfo.InvariantCulture, Tag + "IRON {0} MAX {1}",
            IronHelper.instance?.RewardIsReady ?? false, MaxHelper.instance?.RewardIsReady ?? false));
        Serve(manager, AdType.VideoReward, state.RewardToInter, onSuccess, OrDefault(placementName), OrDefault(itemName));
    }

    /// <summary>
    /// Shows a <paramref name="kind"/> by the default network, else by the other listed network, else (when
    /// <paramref name="switchKinds"/>) the other kind by the default network; else the default network reports why.
    /// </summary>
    private static void Serve(AdsManager manager, AdType kind, bool switchKinds, AdCallback? onSuccess, string placement, string item)
    {
        var main = DefaultMediation;
        if (main is not (AdMediation.IRON or AdMediation.MAX) || AdapterOf(main) is not { } primary)
        {
            NotAvailable(onSuccess, kind, placement, item);
            return;
        }
        var other = Other(main);
        var secondary = manager.adsNetWork.Contains(other) ? AdapterOf(other) : null;
        var otherKind = kind == AdType.Interstitial ? AdType.VideoReward : AdType.Interstitial;
        // The log lines name the interstitial's moves with "Show", the rewarded video's without.
        string show = kind == AdType.Interstitial ? " Show" : string.Empty;
        if (IsReady(primary, kind))
        {
            if (kind == AdType.Interstitial) Log.Info(Tag + main + show);
            Show(primary, kind, onSuccess, placement, item);
        }
        else if (secondary != null && IsReady(secondary, kind))
        {
            Log.Info(Tag + main + " --> " + other + show);
            LogEvent(FallbackEvent(kind, main, other), ParamsBase(placement, item, other));
            Show(secondary, kind, onSuccess, placement, item);
        }
        else if (switchKinds && IsReady(primary, otherKind))
        {
            Log.Info(Tag + main + " " + ShortName(kind) + " --> " + main + " " + ShortName(otherKind));
            LogEvent("ad_" + kind + "_" + otherKind, ParamsBase(placement, item, main));
            Show(primary, otherKind, onSuccess, placement, item);
        }
        else
        {
            Show(primary, kind, onSuccess, placement, item);
        }
    }

    private static bool IsReady(IAdAdapter adapter, AdType kind) =>
        kind == AdType.Interstitial ? adapter.InterIsReady : adapter.RewardIsReady;

    private static void Show(IAdAdapter adapter, AdType kind, AdCallback? onSuccess, string placement, string item)
    {
        if (kind == AdType.Interstitial) adapter.ShowInterstitial(onSuccess, placement, item);
        else adapter.ShowRewarded(onSuccess, placement, item);
    }

    private static string ShortName(AdType kind) => kind == AdType.Interstitial ? "Inter" : "Reward";

    private static AdMediation Other(AdMediation network) => network == AdMediation.IRON ? AdMediation.MAX : AdMediation.IRON;

    // "ad_Interstitial_iron_max": the type keeps its capitals until analytics lower-cases the name.
    private static string FallbackEvent(AdType type, AdMediation from, AdMediation to) =>
        "ad_" + type + "_" + from.ToString().ToLowerInvariant() + "_" + to.ToString().ToLowerInvariant();

    private static string OrDefault(string? name) => string.IsNullOrEmpty(name) ? "default" : name;

    private static void Missing(AdCallback? onSuccess, AdType type)
    {
        Log.Error(Tag + "AdsManager object is missing from the scene: add it to the start-up scene.");
        onSuccess?.Invoke(AdEvent.NotAvailable, type);
    }

    // No network to ask (none listed, or its adapter is missing): the caller hears at once.
    private static void NotAvailable(AdCallback? onSuccess, AdType type, string placement, string item)
    {
        Log.Warning(Tag + "Show --> NOT AVAIABLE ------------------------------");
        onSuccess?.Invoke(AdEvent.NotAvailable, type);
        SetStatus(type, AdEvent.NotAvailable, placement, item, DefaultMediation);
    }
}
