namespace Base.Ads;

// The member names are analytics text ("ad_" + type + "_" + event), so they keep their spelling and case.

/// <summary>The mediation networks (values as stored).</summary>
public enum AdMediation
{
    NONE = 0,
    IRON = 1,
    MAX = 2,
    ADMOD = 3,
    APPOPEN = 4,
}

/// <summary>The kinds of advertisement.</summary>
public enum AdType
{
    Interstitial = 0,
    VideoReward = 1,
    Banner = 2,
    AppOpen = 3,
}

/// <summary>Where the banner sits.</summary>
public enum BannerPos
{
    NONE = 0,
    TOP = 1,
    BOTTOM = 2,
}

/// <summary>Declared with the settings; no behaviour depends on it.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "The names are the settings' own.")]
public enum AdSupport
{
    MULTI = 0,
    SINGLE = 1,
}

/// <summary>Every status an advertisement reports to its caller and to analytics.</summary>
public enum AdEvent
{
    Load = 0,
    Avaiable = 1,
    Offer = 2,
    LoadFailed = 3,
    Show = 4,
    ShowStart = 5,
    ShowFailed = 6,
    Success = 7,
    Click = 8,
    Close = 9,
    Cancel = 10,
    NotInternet = 11,
    NotAvailable = 12,
    NotTimeToShow = 13,
    Exception = 14,
}

/// <summary>The one callback of every advertisement request: what happened, and to which kind of ad.</summary>
public delegate void AdCallback(AdEvent adEvent, AdType adType);
