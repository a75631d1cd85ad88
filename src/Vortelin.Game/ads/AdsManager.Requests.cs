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
        var main = DefaultMediation;
        SetStatus(AdType.Interstitial, AdEvent.Show, placementName, itemName, main);
        string placement = OrDefault(placementName), item = OrDefault(itemName);
        if (main is not (AdMediation.IRON or AdMediation.MAX))
        {
            NotAvailable(onSuccess, AdType.Interstitial, placement, item);
            return;
        }
        var other = Other(main);
        var primary = AdapterOf(main);
        var secondary = manager.adsNetWork.Contains(other) ? AdapterOf(other) : null;
        if (primary is { InterIsReady: true })
        {
            Log.Info(Tag + main + " Show");
            primary.ShowInterstitial(onSuccess, placement, item);
        }
        else if (secondary is { InterIsReady: true })
        {
            Log.Info(Tag + main + " --> " + other + " Show");
            LogEvent(FallbackEvent(AdType.Interstitial, main, other), ParamsBase(placement, item, other));
            secondary.ShowInterstitial(onSuccess, placement, item);
        }
        else if (state.InterToReward && primary is { RewardIsReady: true })
        {
            Log.Info(Tag + main + " Inter --> " + main + " Reward");
            LogEvent("ad_" + AdType.Interstitial + "_" + AdType.VideoReward, ParamsBase(placement, item, main));
            primary.ShowRewarded(onSuccess, placement, item);
        }
        else if (primary != null)
        {
            primary.ShowInterstitial(onSuccess, placement, item);
        }
        else
        {
            NotAvailable(onSuccess, AdType.Interstitial, placement, item);
        }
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
        string placement = OrDefault(placementName), item = OrDefault(itemName);
        if (main is not (AdMediation.IRON or AdMediation.MAX))
        {
            NotAvailable(onSuccess, AdType.VideoReward, placement, item);
            return;
        }
        var other = Other(main);
        var primary = AdapterOf(main);
        var secondary = manager.adsNetWork.Contains(other) ? AdapterOf(other) : null;
        if (primary is { RewardIsReady: true })
        {
            primary.ShowRewarded(onSuccess, placement, item);
        }
        else if (secondary is { RewardIsReady: true })
        {
            Log.Info(Tag + main + " --> " + other);
            LogEvent(FallbackEvent(AdType.VideoReward, main, other), ParamsBase(placement, item, other));
            secondary.ShowRewarded(onSuccess, placement, item);
        }
        else if (state.RewardToInter && primary is { InterIsReady: true })
        {
            Log.Info(Tag + main + " Reward --> " + main + " Inter");
            LogEvent("ad_" + AdType.VideoReward + "_" + AdType.Interstitial, ParamsBase(placement, item, main));
            primary.ShowInterstitial(onSuccess, placement, item);
        }
        else if (primary != null)
        {
            primary.ShowRewarded(onSuccess, placement, item);
        }
        else
        {
            NotAvailable(onSuccess, AdType.VideoReward, placement, item);
        }
    }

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
