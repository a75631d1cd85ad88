namespace Base.Data;

/// <summary>
/// The data layer's counters, each written at its moment: a session when the start-up ends, a run when the player
/// launches, an advertisement when one has been shown. They change the record in memory; the data file is written
/// on pause and on quit, and after a counted advertisement.
/// </summary>
public static class DataCounters
{
    /// <summary>The kinds of advertisement the record counts.</summary>
    public enum AdKind
    {
        Interstitial,
        Rewarded,
        Banner,
    }

    /// <summary>One more start of the application (the end of the start-up).</summary>
    public static void CountSession() => DataManager.UserData.session += 1;

    /// <summary>One more run started: the player pressed the play button of the set-up phase.</summary>
    public static void CountRun() => DataManager.UserData.totalPlay += 1;

    /// <summary>One more advertisement of <paramref name="kind"/> shown; the data file is saved at once.</summary>
    public static void CountAdShown(AdKind kind)
    {
        var user = DataManager.UserData;
        switch (kind)
        {
            case AdKind.Interstitial:
                user.adInterstitial += 1;
                break;
            case AdKind.Rewarded:
                user.adRewarded += 1;
                break;
            case AdKind.Banner:
                user.adBanner += 1;
                break;
        }
        // A record without its manager (a tool's, a test's) has no file to write.
        if (DataManager.instance != null) DataManager.Save();
    }
}
