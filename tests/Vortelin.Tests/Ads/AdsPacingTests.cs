/*
 * Checks when `AdsManager` lets an interstitial through: the gap since the last ad, the end of a
 * run, users without ads, and the ratio that turns an interstitial into a rewarded video. Time
 * comes from `AdsClock`, which advances with the sandbox's frames, so tests run frames or move
 * `LastTimeShowAd` instead of waiting. `WatchInterstitial` produces the successes that shorten the
 * gap and raise the ratio.
 */
using Base.Ads;
using Vortelin.Play;
using Vortelin.Vendors.Ads;

namespace Vortelin.Tests.Ads;

public sealed class AdsPacingTests : IDisposable
{
    private readonly AdsSandbox _ads = new();

    public void Dispose() => _ads.Dispose();

    // Shows one interstitial to its end and closes it: one success in this process.
    private void WatchInterstitial()
    {
        var (callback, heard) = AdsSandbox.Listener();
        AdsManager.ShowInterstitial(callback, "restart_menu", "default");
        Assert.Equal([(AdEvent.Success, AdType.Interstitial)], heard);
        var card = AdNetworks.OpenCard!;
        Assert.False(card.CanClose);
        // The card refuses to close right after opening, as checked above, so it has to play for a
        // while first.
        _ads.Run(1.1f);
        card.Close();
        _ads.Run(1f); // the next interstitial loads
    }

    [Fact]
    public void Headless_the_pacing_clock_counts_the_frames_real_seconds()
    {
        // With no source set, the clock must follow the frames run; 30 s of frames may differ by
        // at most 0.1 s.
        AdsClock.Source = null;
        var before = AdsClock.Now;
        _ads.Run(30f); // far faster than 30 s of wall time
        Assert.InRange((AdsClock.Now - before).TotalSeconds, 29.9, 30.1);
    }

    [Fact]
    public void The_first_interstitial_of_a_process_is_never_held_back_by_the_clock()
    {
        _ads.Start();
        Assert.True(AdsManager.IsTimeToShowAds);
    }

    // Default configuration: 10 s before any success, then 10 - 5 = 5 s, then 10 - 5 x 2 = 0 s.
    [Theory]
    [InlineData(1, 4, false)]
    [InlineData(1, 5, true)]
    [InlineData(2, 0, true)]
    public void The_gap_after_a_success_shrinks_with_the_successes_of_the_process(int successes, int secondsAfterClose, bool allowed)
    {
        _ads.Start();
        for (int i = 0; i < successes; i++)
        {
            // Without this the gap left by the previous success could refuse the next
            // interstitial, and `WatchInterstitial` would fail.
            AdsManager.LastTimeShowAd = AdsClock.Now.AddSeconds(-60);
            WatchInterstitial();
        }
        // The extra half second keeps each case off the exact limit: after one success the gap is
        // 5 s, so 4.5 s is refused and 5.5 s allowed; after two it is 0 s, so 0.5 s is enough.
        AdsManager.LastTimeShowAd = AdsClock.Now.AddSeconds(-secondsAfterClose - 0.5);
        var (callback, heard) = AdsSandbox.Listener();
        AdsManager.ShowInterstitial(callback, "back_to_menu", "default");
        Assert.Equal(allowed ? AdEvent.Success : AdEvent.NotTimeToShow, heard.Single().Event);
        Assert.Equal(allowed, AdNetworks.OpenCard != null);
    }

    [Fact]
    public void At_the_end_of_a_run_an_interstitial_is_always_allowed_for_users_with_ads()
    {
        _ads.Start();
        // Leaves a success only a second or two old, inside the 5 s gap, so the permission below
        // can come only from the completed state.
        WatchInterstitial();
        _ads.Scene.CreateNode("GameStateManager").AddComponent<GameStateManager>();
        GameStateManager.CurrentState = GameState.Complete;
        Assert.True(AdsManager.IsTimeToShowAds);
        // Being a user without ads outweighs the end of the run.
        AdsSandbox.User.isVIP = true;
        Assert.False(AdsManager.IsTimeToShowAds);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void No_ads_users_get_no_interstitial_but_still_get_rewarded_videos(bool vip, bool removedAds)
    {
        _ads.Start();
        AdsSandbox.User.isVIP = vip;
        AdsSandbox.User.isRemovedAds = removedAds;
        for (int i = 0; i < 3; i++)
        {
            var (callback, heard) = AdsSandbox.Listener();
            AdsManager.ShowInterstitial(callback, "restart_menu", "default");
            // These users hear the same answer as a request made too early, so a caller cannot
            // tell the two apart by the event.
            Assert.Equal([(AdEvent.NotTimeToShow, AdType.Interstitial)], heard);
            Assert.Null(AdNetworks.OpenCard);
        }
        AdsManager.ShowVideoReward(null, "free_coins", "free");
        Assert.Equal(AdFormat.Rewarded, AdNetworks.OpenCard!.Format);
        Assert.True(_ads.LogLines.Contains($"isVIP: {vip} isRemovedAds: {removedAds}"));
    }

    // Ratio 3: (interstitials + 0.001) / (rewarded videos + 1) reaching 3 turns the next request into a video.
    [Theory]
    [InlineData(0, 3, "3.001")]
    [InlineData(1, 6, "3.0005")]
    public void Interstitials_outnumbering_rewarded_videos_by_the_ratio_turn_into_a_rewarded_video(int videos, int interstitials, string ratio)
    {
        // With no video and three interstitials the ratio is 3.001 / 1; with one video and six it
        // is 6.001 / 2 = 3.0005. One interstitial fewer gives 2.001 or 2.5005, below 3, so the
        // loop further down still gets real interstitials.
        AdsSettings.Instance.ratioInterPerReward = 3f;
        _ads.Start();
        for (int i = 0; i < videos; i++)
        {
            AdsManager.ShowVideoReward(null, "free_coins", "free");
            _ads.Run(2.1f);
            AdNetworks.OpenCard!.Close();
            // Lets the closed video report its success, which the ratio depends on, and gives the
            // next one time to load.
            _ads.Run(1f);
        }
        for (int i = 0; i < interstitials; i++)
        {
            AdsManager.LastTimeShowAd = AdsClock.Now.AddSeconds(-60);
            WatchInterstitial();
        }
        AdsManager.LastTimeShowAd = AdsClock.Now.AddSeconds(-60);
        AdsManager.ShowInterstitial(null, "restart_menu", "default");
        Assert.Equal(AdFormat.Rewarded, AdNetworks.OpenCard!.Format);
        // The video that replaced the interstitial is still open, so it is not yet among the
        // rewarded successes.
        Assert.Equal((interstitials, videos), (AdsManager.TotalInterSuccess, AdsManager.TotalRewardSuccess));
        Assert.True(_ads.LogLines.Contains($"[AdsManager] RatioInterPerReward {ratio}/3"));
    }

    [Fact]
    public void Without_a_manager_every_request_hears_not_available_and_the_log_says_why()
    {
        // `Start` is deliberately not called, so no manager exists; the static calls must still
        // answer at once, in order, instead of throwing or staying silent.
        var (callback, heard) = AdsSandbox.Listener();
        AdsManager.ShowInterstitial(callback, "restart_menu", "default");
        AdsManager.ShowVideoReward(callback, "free_coins", "free");
        Assert.Equal([(AdEvent.NotAvailable, AdType.Interstitial), (AdEvent.NotAvailable, AdType.VideoReward)], heard);
        Assert.True(_ads.LogLines.Contains("[AdsManager] AdsManager object is missing from the scene"));
    }
}
