/*
 * Checks who serves a request when the default network cannot, and what the caller hears when
 * nobody can. Most tests first shape the networks through `AdNetworks.Settings`, then start the
 * manager, ask for an ad and compare the list of answers heard. Settings changed before the start
 * affect the first loads; those changed after it leave loaded ads in place and affect later loads
 * and shows. Rewarded answers and show failures need frames to run before they arrive.
 */
using Base.Ads;
using Vortelin.Vendors.Ads;

namespace Vortelin.Tests.Ads;

public sealed class AdsFallbackTests : IDisposable
{
    private readonly AdsSandbox _ads = new();

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// Works on the network's own entry, so the other network keeps filling. Call it before the
    /// start, or the first load may already have succeeded.
    /// </summary>
    private static void NoFill(string network) => AdNetworks.Settings.Own(network).FillRate = 0f;

    /// <summary>
    /// Runs the fallback in both directions; the event name carries the empty network first and the
    /// serving one second.
    /// </summary>
    [Theory]
    [InlineData(AdMediation.IRON, "IRON", AdMediation.MAX, "ad_Interstitial_iron_max")]
    [InlineData(AdMediation.MAX, "MAX", AdMediation.IRON, "ad_Interstitial_max_iron")]
    public void An_interstitial_the_default_network_cannot_fill_is_shown_by_the_other(
        AdMediation main, string empty, AdMediation other, string fallbackEvent)
    {
        NoFill(empty);
        _ads.Start(main, other);
        // Makes sure the default network really is empty, since otherwise the fallback would not
        // be tested.
        Assert.False(AdsManager.AdapterOf(main)!.InterIsReady);
        var (callback, heard) = AdsSandbox.Listener();
        AdsManager.ShowInterstitial(callback, "restart_menu", "default");
        // An interstitial reports success as soon as it is shown, with no frame run and the card
        // still open.
        Assert.Equal([(AdEvent.Success, AdType.Interstitial)], heard);
        Assert.NotNull(AdsSandbox.Network(other.ToString()).OpenCard);
        var fallback = _ads.Events.Single(e => e.Name == fallbackEvent);
        Assert.Equal(other.ToString(), fallback.Parameters["ad_platform"]);
    }

    [Fact]
    public void A_rewarded_video_falls_back_to_the_other_network_and_pays_after_it_closes()
    {
        NoFill("IRON");
        _ads.Start();
        var (callback, heard) = AdsSandbox.Listener();
        AdsManager.ShowVideoReward(callback, "free_coins", "free");
        Assert.Contains("ad_VideoReward_iron_max", _ads.EventNames());
        var card = AdsSandbox.Network("MAX").OpenCard!;
        _ads.Run(2.1f);
        // The video has played for 2.1 s but is still open, so nothing may be paid yet.
        Assert.Empty(heard);
        card.Close();
        _ads.Run(0.1f);
        Assert.Equal([(AdEvent.Success, AdType.VideoReward)], heard);
        Assert.Equal(1, AdsSandbox.User.adRewarded);
    }

    [Fact]
    public void A_network_not_listed_is_never_asked()
    {
        NoFill("IRON");
        _ads.Start(AdMediation.IRON);
        var (callback, heard) = AdsSandbox.Listener();
        AdsManager.ShowInterstitial(callback, "restart_menu", "default");
        // MAX could fill the request, but it was not passed to `Start`, so the answer is that no
        // ad is available.
        Assert.Equal([(AdEvent.NotAvailable, AdType.Interstitial)], heard);
        Assert.Null(AdNetworks.OpenCard);
    }

    [Fact]
    public void With_the_switch_on_an_interstitial_request_is_served_by_a_rewarded_video_of_the_same_network()
    {
        AdsSettings.Instance.autoSwitchInterToReward = true;
        _ads.Start(AdMediation.IRON);
        // The interstitial just shown is gone and its replacement still loading: only the video is ready.
        AdNetworks.Settings.Own("IRON").LoadSeconds = 30f;
        AdsManager.ShowInterstitial(null, "restart_menu", "default");
        AdNetworks.OpenCard!.Close();
        _ads.Run(1.1f);
        // Closes the card if the first attempt came too early; the null check allows for one that
        // is already gone.
        AdNetworks.OpenCard?.Close();
        // Moves the last ad 60 s into the past, so that pacing cannot refuse the second request
        // before the switch is reached.
        AdsManager.LastTimeShowAd = AdsClock.Now.AddSeconds(-60);
        AdsManager.ShowInterstitial(null, "restart_menu", "default");
        Assert.Equal(AdFormat.Rewarded, AdNetworks.OpenCard!.Format);
        Assert.Contains("ad_Interstitial_VideoReward", _ads.EventNames());
    }

    [Theory]
    [InlineData(true, AdEvent.NotAvailable)]
    [InlineData(false, AdEvent.NotInternet)]
    public void With_nothing_loaded_anywhere_the_caller_hears_why_and_a_new_load_starts(bool online, AdEvent expected)
    {
        NoFill("IRON");
        NoFill("MAX");
        _ads.Start();
        // Changed only after the start. With both networks empty, the connection alone decides
        // which reason the caller hears.
        AdNetworks.Settings.Connected = online;
        int loadsBefore = _ads.Count(AdType.VideoReward, AdEvent.Load);
        var (callback, heard) = AdsSandbox.Listener();
        AdsManager.ShowVideoReward(callback, "free_coins", "free");
        Assert.Equal([(expected, AdType.VideoReward)], heard);
        // The failed request must trigger exactly one new load, so that a later request has a
        // chance.
        Assert.Equal(loadsBefore + 1, _ads.Count(AdType.VideoReward, AdEvent.Load));
    }

    [Fact]
    public void A_rewarded_show_that_fails_for_lack_of_connection_says_no_internet_then_show_failed()
    {
        _ads.Start(AdMediation.IRON);
        // The video was loaded while still connected, so the request gets past the readiness check
        // and fails only when shown. That is why two answers arrive, the reason first.
        AdNetworks.Settings.Connected = false;
        var (callback, heard) = AdsSandbox.Listener();
        AdsManager.ShowVideoReward(callback, "free_coins", "free");
        _ads.Run(0.1f);
        Assert.Equal([(AdEvent.NotInternet, AdType.VideoReward), (AdEvent.ShowFailed, AdType.VideoReward)], heard);
        Assert.Equal(1f, Vortelin.Engine.Time.TimeScale);
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_says_so_unpauses_and_loads_the_next()
    {
        AdNetworks.Settings.Own("IRON").FailShow = true;
        _ads.Start(AdMediation.IRON);
        var (callback, heard) = AdsSandbox.Listener();
        AdsManager.ShowInterstitial(callback, "restart_menu", "default");
        // The game is paused as soon as the show is requested; the failure arrives in the frames
        // run below and has to lift the pause, or the game would stay frozen.
        Assert.Equal(0f, Vortelin.Engine.Time.TimeScale);
        // Counted before the failure is delivered, so the one extra load further down is the
        // replacement it triggers.
        int loads = _ads.Count(AdType.Interstitial, AdEvent.Load);
        _ads.Run(0.1f);
        Assert.Equal([(AdEvent.ShowFailed, AdType.Interstitial)], heard);
        Assert.Equal(1f, Vortelin.Engine.Time.TimeScale);
        var error = _ads.Events.Single(e => e.Name == "ad_Interstitialshow_error");
        Assert.Equal("510", error.Parameters["errorCode"]);
        Assert.Equal(loads + 1, _ads.Count(AdType.Interstitial, AdEvent.Load));
        // A show that failed must not count as an ad watched by the player.
        Assert.Equal(0, AdsSandbox.User.adInterstitial);
    }
}
