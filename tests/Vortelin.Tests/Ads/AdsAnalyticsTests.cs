/*
 * Follows one interstitial from `AdsManager` through the analytics façade to the records that
 * reach `AnalyticsJournal`. The constructor routes those records into a list and waits for the
 * façade to be initialised, which has to happen before the ads start so that their events get
 * through.
 */
using Base.Ads;
using Vortelin.Play;
using Vortelin.Vendors;
using Vortelin.Vendors.Ads;

namespace Vortelin.Tests.Ads;

public sealed class AdsAnalyticsTests : IDisposable
{
    private readonly AdsSandbox _ads = new();
    private readonly List<AnalyticsRecord> _records = new();

    public AdsAnalyticsTests()
    {
        // The real road out: the analytics façade, then the desktop's analytics and attribution services.
        AdsAnalytics.Override = null;
        AnalyticsJournal.Override = _records.Add;
        var firebase = _ads.Scene.CreateNode("FirebaseManager").AddComponent<FirebaseManager>();
        // Switched off so that the routine started by hand below does the initialising and the
        // test can wait for its end.
        firebase.initAtStart = false;
        var check = firebase.StartRoutine(FirebaseManager.DoCheckStatus(false, 2.5f));
        Assert.True(_ads.Host.RunUntil(() => check.IsDone, 600));
    }

    public void Dispose() => _ads.Dispose();

    /// <summary>
    /// Fails on two matches as well as on none, so each use also proves that the event was not sent
    /// twice.
    /// </summary>
    private AnalyticsRecord Single(string kind, string name) => Assert.Single(_records, r => r.Kind == kind && r.Name == name);

    private static object? Value(AnalyticsRecord record, string parameter) =>
        record.Parameters!.Single(p => p.Name == parameter).Value;

    [Fact]
    public void An_interstitial_served_by_the_other_network_leaves_the_device_with_normalised_names_and_values()
    {
        // Set before the start, when the first loads begin; IRON then has nothing to show and MAX
        // must step in.
        AdNetworks.Settings.Own("IRON").FillRate = 0f;
        _ads.Start(AdMediation.IRON, AdMediation.MAX);
        // Drops the records of the start-up, leaving those of the request itself.
        _records.Clear();
        AdsManager.ShowInterstitial(null, "ZigZag", "default");

        var fallback = Single(AnalyticsRecord.EventKind, "ad_interstitial_iron_max");
        Assert.Equal("m_a_x", Value(fallback, "ad_platform"));
        Assert.Equal("zigzag", Value(fallback, "placement")); // lower-cased among the common parameters first
        Assert.Equal("True", Value(fallback, "is_connected"));
        // The show event names the network that was asked, IRON, while the success event below
        // names the one that served, MAX.
        Assert.Equal("i_r_o_n", Value(Single(AnalyticsRecord.EventKind, "ad_interstitial_show"), "ad_platform"));
        Assert.Equal("m_a_x", Value(Single(AnalyticsRecord.EventKind, "ad_interstitial_success"), "ad_platform"));
        Assert.Single(_records, r => r.Name == "ad_success");

        var impression = Single(AnalyticsRecord.EventKind, "ad_impression");
        // The comparison covers the order of the parameters as well as their names.
        Assert.Equal(["ad_platform", "ad_source", "ad_unit_name", "ad_format", "value", "currency", "country", "lifetime_revenue"],
            impression.Parameters!.Select(p => p.Name));
        Assert.Equal("house_ads", Value(impression, "ad_source"));

        var attribution = Single(AnalyticsRecord.AttributionKind, "ad_interstitial");
        Assert.Equal("m_a_x", Value(attribution, "ad_platform"));
    }
}
