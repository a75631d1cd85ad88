using Vortelin.Engine;
using Vortelin.Vendors.Ads;

namespace Base.Ads;

// Show requests and the banner: what the ads manager calls.
public abstract partial class AdsBase<T>
{
    public void ShowInterstitial(AdCallback? onSuccess, string placementName, string itemName)
    {
        var shared = State;
        try
        {
            shared.interPlacemenetName = placementName;
            shared.interItemName = itemName;
            if (!shared.IsInitInter) InitInterstitial();
            if (InterIsReady)
            {
                Log.Info(TAG + "ShowInterstitial -> Ready");
                InterShow(onSuccess);
                Network.Show(AdFormat.Interstitial, placementName);
                return;
            }
            Log.Error(TAG + "ShowInterstitial -> Not Ready");
            NotReady(AdType.Interstitial, onSuccess);
            shared.interCountTry = 0;
            InterLoad();
        }
        catch (Exception e)
        {
            Log.Exception(e, TAG + "ShowInterstitial");
            InterOnShowFailed(null);
        }
    }

    public void ShowRewarded(AdCallback? onSuccess, string placementName, string itemName)
    {
        var shared = State;
        try
        {
            if (!shared.IsInitReward) InitVideoRewarded();
            shared.rewardPlacementName = placementName;
            shared.rewardItemName = itemName;
            if (RewardIsReady)
            {
                Log.Info(TAG + "ShowRewarded -> Ready");
                RewardShow(onSuccess);
                Network.Show(AdFormat.Rewarded, placementName);
                return;
            }
            Log.Error(TAG + "ShowRewarded -> Not Ready");
            NotReady(AdType.VideoReward, onSuccess);
            shared.rewardCountTry = 0;
            RewardLoad();
        }
        catch (Exception e)
        {
            Log.Exception(e, TAG + "ShowRewarded");
            RewardOnShowFailed(null);
        }
    }

    // Nothing loaded: the caller hears whether the network had nothing or the machine is offline.
    private void NotReady(AdType kind, AdCallback? onSuccess)
    {
        var outcome = AdsManager.IsConnected ? AdEvent.NotAvailable : AdEvent.NotInternet;
        SetStatus(kind, outcome);
        onSuccess?.Invoke(outcome, kind);
    }

    /// <summary>Loads the banner at the manager's banner position; it shows as soon as it has loaded.</summary>
    public virtual void InitBanner()
    {
        Log.Info(TAG + "InitBanner " + UnitSuffix(AdFormat.Interstitial));
        if (AdsManager.BannerPos == BannerPos.NONE) return;
        OnBannerRequested();
        Network.Load(AdFormat.Banner);
    }

    /// <summary>What the adapter records when it asks for a banner (ironSource records the load).</summary>
    protected virtual void OnBannerRequested() { }

    private void OnBannerLoaded()
    {
        Network.ShowBanner(AdsManager.BannerPos == BannerPos.TOP);
        AdsManager.SetStatus(AdType.Banner, AdEvent.Success, "default", "default", mediation);
    }

    // One more try per process, never more: a banner nobody fills is not asked for all session long.
    private void OnBannerLoadFailed()
    {
        AdsManager.SetStatus(AdType.Banner, AdEvent.LoadFailed, "default", "default", mediation);
        if (State.tryLoadBanner) return;
        State.tryLoadBanner = true;
        InitBanner();
    }

    public void ShowBanner() => Network.ShowBanner(AdsManager.BannerPos == BannerPos.TOP);

    public void HideBanner() => Network.HideBanner();

    public void DestroyBanner() => Network.DestroyBanner();
}
