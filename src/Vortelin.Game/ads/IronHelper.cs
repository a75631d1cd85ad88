/*
 * Supplies the network-specific parts of the advertising flow in AdsBase: the constructor fixes
 * the mediation, and the overrides give the names, the retry limits, the form of error codes and
 * the status reports.
 */
using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine;
using Vortelin.Vendors.Ads;

namespace Base.Ads;

/// <summary>The adapter of the ironSource mediation (on the desktop, the stand-in network "IRON").</summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The adapters keep the member names the game was designed with.")]
public sealed class IronHelper : AdsBase<IronHelper>
{
    public const string NetworkId = "IRON";

    /// <summary>The trimmed application key once <see cref="AdsBase{T}.Init"/> has run.</summary>
    public static string appKey { get; private set; } = "UnSupport";

    public IronHelper() => mediation = AdMediation.IRON;

    protected override string NetworkName => NetworkId;

    protected override string InitFailureName => "IRON";

    protected override string OwnTag => "IRON ";

    protected override void Configure(bool isDebug)
    {
        var settings = AdsSettings.Instance;
        // The key is static, so it can be read without an instance, and it stays "UnSupport" until
        // this line has run.
        appKey = settings.ironAndroidAppKey.Trim();
        // One setting, autoRetryMax (3 by default), limits interstitial and rewarded
        // advertisements alike; changing it moves both.
        State.interCountMax = settings.autoRetryMax;
        State.rewardCountMax = settings.autoRetryMax;
        if (isDebug) Log.Info(TAG + "ValidateIntegration");
    }

    protected override string ErrorCodeText(AdNetworkError error) => Number(error.Code);

    public override void RewardOnReady(bool avaiable)
    {
        base.RewardOnReady(avaiable);
        Log.Info(TAG + " RewardOnReady " + avaiable);
    }

    protected override void OnBannerRequested() =>
        AdsManager.SetStatus(AdType.Banner, AdEvent.Load, "default", "default", mediation);
}
