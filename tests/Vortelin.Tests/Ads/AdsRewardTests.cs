/*
 * Covers what a shown ad gives back: the callback, the user's counters, the paused time scale and
 * the analytics events. The constructor starts the services and runs five seconds, so ads have
 * loaded before a test body begins. A test then shows an ad, runs frames to stand for watching,
 * closes the open card and reads what was recorded. The last test checks the text conversion
 * behind the platform names in those events.
 */
using Base.Ads;
using Vortelin.Engine;
using Vortelin.Vendors.Ads;

namespace Vortelin.Tests.Ads;

public sealed class AdsRewardTests : IDisposable
{
    private readonly AdsSandbox _ads = new();

    public AdsRewardTests() => _ads.Start();

    public void Dispose() => _ads.Dispose();

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(1.9f, false)]
    [InlineData(2.1f, true)]
    public void A_rewarded_video_pays_once_only_when_watched_to_the_end_and_only_after_it_closes(float watched, bool pays)
    {
        var (callback, heard) = AdsSandbox.Listener();
        AdsManager.ShowVideoReward(callback, "free_coins", "free");
        var card = AdNetworks.OpenCard!;
        Assert.True(card.CanClose); // a video can always be closed; closing early forfeits the reward
        Assert.Equal(0f, Time.TimeScale);
        _ads.Run(watched);
        Assert.Empty(heard);
        card.Close();
        _ads.Run(0.1f);
        Assert.Equal([(pays ? AdEvent.Success : AdEvent.Close, AdType.VideoReward)], heard);
        Assert.Equal(pays ? 1 : 0, AdsSandbox.User.adRewarded);
        Assert.Equal(pays ? 1 : 0, AdsManager.TotalRewardSuccess);
        Assert.Equal(pays ? 1 : 0, _ads.EventNames().Count(n => n == "ad_success"));
        Assert.Equal(1f, Time.TimeScale);
        // The extra five seconds would expose a second, late callback.
        _ads.Run(5f);
        Assert.Single(heard);
    }

    [Fact]
    public void A_video_of_no_length_still_pays_once_it_is_closed()
    {
        // The ads are already loaded here, so the test relies on the length not being fixed at
        // load time.
        AdNetworks.Settings.RewardedSeconds = 0f;
        var (callback, heard) = AdsSandbox.Listener();
        AdsManager.ShowVideoReward(callback, "free_coins", "free");
        _ads.Run(0.05f);
        AdNetworks.OpenCard!.Close();
        _ads.Run(0.05f);
        Assert.Equal([(AdEvent.Success, AdType.VideoReward)], heard);
    }

    [Fact]
    public void An_interstitial_holds_its_close_button_back_until_the_countdown_ends()
    {
        AdsManager.ShowInterstitial(null, "restart_menu", "default");
        var card = AdNetworks.OpenCard!;
        // This close comes before the 1 s countdown has run, so it must leave the same card open.
        // After 1.1 s the same call works.
        card.Close();
        Assert.Same(card, AdNetworks.OpenCard);
        _ads.Run(1.1f);
        card.Close();
        Assert.Null(AdNetworks.OpenCard);
        Assert.Equal(1, AdsSandbox.User.adInterstitial);
    }

    [Fact]
    public void A_paid_impression_leaves_straight_with_the_platform_in_snake_case()
    {
        AdsManager.ShowInterstitial(null, "restart_menu", "default");
        var impression = _ads.Events.Single(e => e.Route == AdsEventRoute.Direct && e.Name == "ad_impression");
        Assert.Equal("i_r_o_n", impression.Parameters["ad_platform"]);
        Assert.Equal("USD", impression.Parameters["currency"]);
        // The show event keeps the raw name "IRON", while the direct and attribution events carry
        // the converted one.
        var show = _ads.Events.First(e => e.Name == "ad_interstitial_show");
        Assert.Equal("IRON", show.Parameters["ad_platform"]);
        Assert.Equal("restart_menu", show.Parameters["placement"]);
        var attribution = _ads.Events.Single(e => e.Route == AdsEventRoute.Attribution);
        Assert.Equal("ad_interstitial", attribution.Name);
        Assert.Equal("i_r_o_n", attribution.Parameters["ad_platform"]);
    }

    /// <summary>
    /// The rows show an underscore before a capital that follows a letter, but none after a space.
    /// Dotless ı becomes a plain i, and null becomes empty text.
    /// </summary>
    [Theory]
    [InlineData("ZigZag", "zig_zag")]
    [InlineData("IRON", "i_r_o_n")]
    [InlineData("restart_menu", "restart_menu")]
    [InlineData("Big Zombie", "big zombie")]
    [InlineData("KAPIı", "k_a_p_ii")]
    [InlineData(null, "")]
    public void Values_become_lower_snake_case(string? value, string expected) =>
        Assert.Equal(expected, AdsManager.RegexString(value));
}
