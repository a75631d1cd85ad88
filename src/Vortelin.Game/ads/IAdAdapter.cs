namespace Base.Ads;

/// <summary>What the ads manager asks of a mediation adapter.</summary>
public interface IAdAdapter
{
    bool InterIsReady { get; }

    bool RewardIsReady { get; }

    void Init(bool isDebug);

    void ShowInterstitial(AdCallback? onSuccess, string placementName, string itemName);

    void ShowRewarded(AdCallback? onSuccess, string placementName, string itemName);

    void ShowBanner();

    void HideBanner();

    void DestroyBanner();
}
