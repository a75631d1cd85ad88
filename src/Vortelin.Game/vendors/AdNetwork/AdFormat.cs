namespace Vortelin.Vendors.Ads;

/// <summary>The kinds of advertisement the stand-in network serves.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    AppOpen,
}
