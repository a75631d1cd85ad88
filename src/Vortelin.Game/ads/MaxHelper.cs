using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine;
using Vortelin.Vendors.Ads;

namespace Base.Ads;

/// <summary>The adapter of the AppLovin MAX mediation (on the desktop, the stand-in network "MAX").</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The adapters keep the member names the game was designed with.")]
public sealed class MaxHelper : AdsBase<MaxHelper>
{
    public const string NetworkId = "MAX";

    [SuppressMessage("Naming", "CA1707", Justification = "The SDK key keeps the name it was designed with.")]
    public static string SDK_KEY { get; private set; } = "vortelin-house-max";
    public static string interId { get; private set; } = "max-interstitial";
    public static string rewardId { get; private set; } = "max-rewarded";
    public static string bannerId { get; private set; } = "max-banner";

    public MaxHelper() => mediation = AdMediation.MAX;

    protected override string NetworkName => NetworkId;

    // The tag itself, as the network's start-up failure has always been reported.
    protected override string InitFailureName => "MAX ";

    protected override string OwnTag => "MAX ";

    // The desktop is not Android: the units are the other platform's, as on every non-Android device.
    protected override void Configure(bool isDebug)
    {
        var settings = AdsSettings.Instance;
        SDK_KEY = settings.maxSdkKey.Trim();
        bannerId = settings.maxIOSBannerUnitId.Trim();
        interId = settings.maxIOSInterUnitId.Trim();
        rewardId = settings.maxIOSRewaredUnitId.Trim();
        if (isDebug) Log.Info(TAG + "ShowMediationDebugger");
    }

    protected override string UnitSuffix(AdFormat format) => format == AdFormat.Rewarded ? rewardId : interId;

    protected override string ErrorCodeText(AdNetworkError error) => error.CodeName;

    public override void RewardOnReady(bool avaiable)
    {
        base.RewardOnReady(avaiable);
        SetStatus(AdType.VideoReward, AdEvent.Avaiable);
    }

    /// <summary>The MAX spelling of <see cref="AdsBase{T}.DestroyBanner"/>.</summary>
    public void DestroyBaner() => DestroyBanner();
}
