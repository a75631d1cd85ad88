/*
 * Covers the screen space given up to a banner and the counting of successful ads, both in the
 * process and in the saved player record. Both tests drive `AdsManager` in an `AdsSandbox`,
 * running frames between steps so that components and callbacks can act.
 */
using System.Numerics;
using Base.Ads;
using Base.Data;
using Vortelin.Engine.UI;
using Vortelin.Vendors.Ads;

namespace Vortelin.Tests.Ads;

public sealed class AdsBannerAndCounterTests : IDisposable
{
    private readonly AdsSandbox _ads = new();

    public void Dispose() => _ads.Dispose();

    [Fact]
    public void Banner_areas_give_way_to_the_banner_and_take_their_full_size_back_for_a_no_ads_user()
    {
        // Chosen before the start, and different from the first listed network, so the banner must
        // follow this setting and not the default network.
        AdsSettings.Instance.useBanner = AdMediation.MAX;
        _ads.Start(AdMediation.IRON, AdMediation.MAX);
        var banner = AdsSandbox.Network("MAX").Banner;
        Assert.NotNull(banner);
        Assert.False(banner.Top);
        Assert.Equal(1, _ads.Count(AdType.Banner, AdEvent.Success));

        var canvas = UIFactory.CreateCanvas(_ads.Scene.Root);
        var rect = UIFactory.CreateRect(canvas.Node, "Screen", Vector2.Zero);
        rect.Stretch();
        rect.Node.AddComponent<AdsBannerArea>();
        _ads.Run(0.1f);
        // The banner takes 68 of 1080 units at the bottom, so the lower anchor rises to about
        // 0.063 while the upper one stays.
        Assert.Equal(new Vector2(0, 68f / 1080f), rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);

        AdsSandbox.User.isRemovedAds = true;
        // Setting the flag alone is not relied on; this call removes the banner and resets the
        // anchors with no frame run in between.
        AdsManager.UpdateBannerArea();
        Assert.Equal((Vector2.Zero, Vector2.One), (rect.AnchorMin, rect.AnchorMax));
        Assert.Null(AdsSandbox.Network("MAX").Banner);
    }

    [Fact]
    public void Successful_ads_count_in_the_process_and_in_the_player_record_that_is_saved()
    {
        _ads.Scene.CreateNode("DataManager").AddComponent<DataManager>();
        _ads.Start(AdMediation.IRON);
        AdsManager.ShowInterstitial(null, "restart_menu", "default");
        _ads.Run(1.1f);
        AdNetworks.OpenCard!.Close();
        AdsManager.ShowVideoReward(null, "free_coins", "free");
        _ads.Run(2.1f);
        AdNetworks.OpenCard!.Close();
        // A rewarded video reports its success only after closing, so the counts are right only
        // once these frames have run.
        _ads.Run(0.1f);
        Assert.Equal((1, 1, 2), (AdsManager.TotalInterSuccess, AdsManager.TotalRewardSuccess, AdsManager.TotalSuccess));

        // Loading again makes the two counts below come from what was saved, not from the record
        // in memory.
        DataManager.Load(); // what the next start reads from the data file
        Assert.Equal((1L, 1L), (DataManager.UserData.adInterstitial, DataManager.UserData.adRewarded));
        // The last event belongs to the video, so it already counts both ads: one of each kind,
        // two in total.
        var last = _ads.Events.Last(e => e.Name == "ad_success");
        Assert.Equal(("2", "1", "1", "2"), ((string)last.Parameters["in_session"]!, (string)last.Parameters["ad_interstitial"]!,
            (string)last.Parameters["ad_rewarded"]!, (string)last.Parameters["total"]!));
    }
}
