namespace Vortelin.Vendors.Ads;

/// <summary>The revenue record of one shown advertisement, as a network reports a paid impression.</summary>
public sealed class AdImpression
{
    /// <summary>The advertiser's network behind the mediation (the stand-in sells only house ads).</summary>
    public string AdSource { get; init; } = "HouseAds";

    public string AdUnit { get; init; } = string.Empty;

    /// <summary>The placement the game asked for.</summary>
    public string Placement { get; init; } = string.Empty;

    /// <summary>Revenue of this impression in US dollars.</summary>
    public double Revenue { get; init; }

    public string Country { get; init; } = "ZZ";

    /// <summary>Revenue of every impression of this network in the process, this one included.</summary>
    public double LifetimeRevenue { get; init; }
}
