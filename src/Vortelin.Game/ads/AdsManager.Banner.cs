namespace Base.Ads;

// The banner and the areas that give way to it.
public sealed partial class AdsManager
{
    /// <summary>The live banner areas.</summary>
    public static List<AdsBannerArea> BannerAreas => State.BannerAreas;

    // The banner belongs to the network that loaded it (the settings' banner network), which need not be the
    // default one: asking the default network would leave another network's banner on screen for good.
    public static void ShowBanner() => AdapterOf(Settings.useBanner)?.ShowBanner();

    public static void HideBanner() => AdapterOf(Settings.useBanner)?.HideBanner();

    public static void DestroyBanner() => AdapterOf(Settings.useBanner)?.DestroyBanner();

    /// <summary>
    /// Lays out every banner area for the banner's height share of the screen (full size for a no-ads user) and
    /// destroys the banner of a no-ads user.
    /// </summary>
    public static void UpdateBannerArea()
    {
        if (instance is not { } manager || Settings.useBanner == AdMediation.NONE) return;
        float parentHeight = manager.parentTransform?.LaidOutRectSize.Y ?? 0f;
        if (parentHeight <= 0f) parentHeight = ReferenceHeight;
        bool noAds = IsNotShowAds;
        foreach (var area in State.BannerAreas.ToArray()) area.SetArea(manager.bannerHeight / parentHeight, noAds ? BannerPos.NONE : manager.bannerPos);
        if (noAds) DestroyBanner();
    }

    /// <summary>Height of the UI's reference resolution, used before the UI root has been laid out.</summary>
    private const float ReferenceHeight = 1080f;
}
