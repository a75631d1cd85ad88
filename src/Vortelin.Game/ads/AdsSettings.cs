using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine;

namespace Base.Ads;

/// <summary>
/// The advertising settings: network keys, advertisement unit identifiers and switches. The fields and their
/// defaults are the settings asset's; <see cref="Product"/> holds the values this game ships with (on the desktop
/// the keys name the stand-in networks' units). One shared instance per engine, made on first use.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The settings keep the lower-camel field names they are authored with.")]
public sealed class AdsSettings
{
    private static readonly EngineLocal<Holder> PerEngine = new(static () => new Holder());

    public bool initAtStart = true;
    public bool autoSwitchInterToReward;
    public bool autoSwitchRewardToInter;
    public float ratioInterPerReward = 3f;
    public int autoRetryMax = 3;
    public AdMediation useBanner = AdMediation.MAX;
    public string ironAndroidAppKey = string.Empty;
    public string ironIOSAppKey = string.Empty;
    public string maxSdkKey = string.Empty;
    public string maxAndroidBannerUnitId = string.Empty;
    public string maxAndroidInterUnitId = string.Empty;
    public string maxAndroidRewaredUnitId = string.Empty;
    public string maxIOSBannerUnitId = string.Empty;
    public string maxIOSInterUnitId = string.Empty;
    public string maxIOSRewaredUnitId = string.Empty;
    public string adMobAndroidAppId = string.Empty;
    public string adMobIOSAppId = string.Empty;
    public string openAnroidUnitId = string.Empty;
    public string openIOSUnitId = string.Empty;
    public bool initAdsOpenAtStart = true;

    /// <summary>The settings in use (the product's unless a test set others).</summary>
    public static AdsSettings Instance
    {
        get => PerEngine.Value.Settings ??= Product();
        set => PerEngine.Value.Settings = value;
    }

    /// <summary>
    /// What the game ships with: the fields' own pacing and banner values, and the names of the desktop's house-ad
    /// networks as keys and unit identifiers.
    /// </summary>
    public static AdsSettings Product() => new()
    {
        ironAndroidAppKey = "vortelin-house-iron",
        maxSdkKey = "vortelin-house-max",
        maxAndroidInterUnitId = "max-interstitial",
        maxAndroidRewaredUnitId = "max-rewarded",
        maxAndroidBannerUnitId = "max-banner",
        maxIOSInterUnitId = "max-interstitial",
        maxIOSRewaredUnitId = "max-rewarded",
        maxIOSBannerUnitId = "max-banner",
        openAnroidUnitId = "admob-app-open",
        openIOSUnitId = "admob-app-open",
    };

    private sealed class Holder
    {
        public AdsSettings? Settings;
    }
}
