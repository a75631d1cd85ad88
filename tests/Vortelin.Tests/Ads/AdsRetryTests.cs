using Base.Ads;
using Vortelin.Vendors.Ads;

namespace Vortelin.Tests.Ads;

public sealed class AdsRetryTests : IDisposable
{
    private readonly AdsSandbox _ads = new();

    public void Dispose() => _ads.Dispose();

    private List<float> LoadTimes(AdType type) =>
        _ads.Statuses.Where(s => s.Type == type && s.Event == AdEvent.Load).Select(s => s.Time).ToList();

    /// <summary>
    /// One first load plus three retries makes 4 loads. A gap is 0.5 s of loading plus 15 s of
    /// waiting, and the range leaves room for a few frames.
    /// </summary>
    [Theory]
    [InlineData(AdType.Interstitial)]
    [InlineData(AdType.VideoReward)]
    public void A_failing_load_is_retried_three_times_15_seconds_apart_then_waits_for_a_request(AdType type)
    {
        AdNetworks.Settings.Own("IRON").FailLoad = true;
        _ads.Start(AdMediation.IRON);
        _ads.Run(120f);
        var loads = LoadTimes(type);
        Assert.Equal(4, loads.Count);
        for (int i = 1; i < loads.Count; i++) Assert.InRange(loads[i] - loads[i - 1], 15.4f, 15.7f); // 0.5 s load + 15 s
        Assert.Contains(_ads.LogLines.Snapshot(), l => l.Message.StartsWith("IRON ", StringComparison.Ordinal) &&
            l.Message.Contains("OnLoadFailed Error: 510 ", StringComparison.Ordinal) && l.Message.EndsWith("3/3", StringComparison.Ordinal));

        // A show request finds nothing ready: it resets the budget and loads again, with three retries more.
        if (type == AdType.Interstitial) AdsManager.ShowInterstitial(null, "restart_menu", "default");
        else AdsManager.ShowVideoReward(null, "free_coins", "free");
        // Four more loads, one for the request and three retries, bring the total to 8.
        _ads.Run(120f);
        Assert.Equal(8, LoadTimes(type).Count);
    }

    [Fact]
    public void The_retry_maximum_comes_from_the_settings_for_iron()
    {
        AdsSettings.Instance.autoRetryMax = 1;
        AdNetworks.Settings.Own("IRON").FailLoad = true;
        _ads.Start(AdMediation.IRON);
        _ads.Run(120f);
        Assert.Equal(2, LoadTimes(AdType.Interstitial).Count);
    }

    [Fact]
    public void A_load_that_succeeds_after_failures_resets_the_budget()
    {
        var iron = AdNetworks.Settings.Own("IRON");
        iron.FailLoad = true;
        _ads.Start(AdMediation.IRON);
        // With the five seconds of the start, about 22 s have passed. Loads began near 0 s and
        // 15.5 s, and the next is due near 31 s, inside the following 20 s run.
        _ads.Run(17f); // two failures, the second retry is waiting
        iron.FailLoad = false;
        _ads.Run(20f);
        Assert.True(AdsManager.AdapterOf(AdMediation.IRON)!.InterIsReady);
        iron.FailLoad = true;
        AdsManager.ShowInterstitial(null, "restart_menu", "default");
        _ads.Run(1.1f);
        AdNetworks.OpenCard!.Close();
        int before = LoadTimes(AdType.Interstitial).Count;
        _ads.Run(120f);
        // Two of three retries were spent before the success. Without a reset one would be left
        // here, not three.
        Assert.Equal(before + 3, LoadTimes(AdType.Interstitial).Count);
    }

    [Fact]
    public void A_banner_that_fails_to_load_is_asked_for_once_more_and_never_again()
    {
        AdsSettings.Instance.useBanner = AdMediation.IRON;
        AdNetworks.Settings.Own("IRON").FailLoad = true;
        _ads.Start(AdMediation.IRON);
        _ads.Run(120f);
        Assert.Equal(2, _ads.Count(AdType.Banner, AdEvent.Load));
        Assert.Equal(2, _ads.Count(AdType.Banner, AdEvent.LoadFailed));
    }
}
