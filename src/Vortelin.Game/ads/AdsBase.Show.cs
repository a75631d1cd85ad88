using Vortelin.Engine;
using Vortelin.Vendors.Ads;

namespace Base.Ads;

// Show requests and the banner: what the ads manager calls.
public abstract partial class AdsBase<T>
{
    public void ShowInterstitial(AdCallback? onSuccess, string placementName, string itemName) =>
        Show(AdType.Interstitial, onSuccess, placementName, itemName);

    public void ShowRewarded(AdCallback? onSuccess, string placementName, string itemName) =>
        Show(AdType.VideoReward, onSuccess, placementName, itemName);

    // Ready: pause the game and show. Not ready: the caller hears why, the budget resets and a load starts.
    private void Show(AdType kind, AdCallback? onSuccess, string placementName, string itemName)
    {
        var shared = State;
        bool inter = kind == AdType.Interstitial;
        string operation = inter ? "ShowInterstitial" : "ShowRewarded";
        try
        {
            if (inter)
            {
                shared.interPlacemenetName = placementName;
                shared.interItemName = itemName;
                if (!shared.IsInitInter) InitInterstitial();
            }
            else
            {
                if (!shared.IsInitReward) InitVideoRewarded();
                shared.rewardPlacementName = placementName;
                shared.rewardItemName = itemName;
            }
            if (inter ? InterIsReady : RewardIsReady)
            {
                Log.Info(TAG + operation + " -> Ready");
                if (inter) InterShow(onSuccess);
                else RewardShow(onSuccess);
                Network.Show(inter ? AdFormat.Interstitial : AdFormat.Rewarded, placementName);
                return;
            }
            Log.Error(TAG + operation + " -> Not Ready");
            NotReady(kind, onSuccess);
            if (inter)
            {
                shared.interCountTry = 0;
                InterLoad();
            }
            else
            {
                shared.rewardCountTry = 0;
                RewardLoad();
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, TAG + operation);
            if (inter) InterOnShowFailed(null);
            else RewardOnShowFailed(null);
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
