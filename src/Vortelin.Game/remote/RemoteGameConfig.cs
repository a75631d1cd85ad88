using System.Collections;
using Base.Data;
using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// The game configuration's side of remote configuration: its six tuned values become the remote defaults, and a
/// successful fetch copies the remote values back. A remote value of the wrong type gives its default, which is
/// the configuration's own value, so a bad server value never changes the game.
/// </summary>
public static class RemoteGameConfig
{
    public const string PlayAtFirstTime = "playAtFirstTime";
    public const string PlayAtFirstTimeLevel = "playAtFirstTimeLevel";
    public const string TimePlayToShowAd = "timePlayToShowAd";
    public const string TimePlayToShowAdRecuce = "timePlayToShowAdRecuce";
    public const string TimePlayToShowOpenAd = "timePlayToShowOpenAd";
    public const string TimeToWaitOpenAd = "timeToWaitOpenAd";

    /// <summary>Seconds each start-up stage and the fetch may take.</summary>
    public const float TimeOut = 2.5f;

    /// <summary>Hours a fetched configuration stays fresh.</summary>
    public const float CacheExpirationHours = 6f;

    public static Dictionary<string, object> Defaults(GameConfig config) => new()
    {
        [PlayAtFirstTime] = config.playAtFirstTime,
        [PlayAtFirstTimeLevel] = config.playAtFirstTimeLevel,
        [TimePlayToShowAd] = config.timePlayToShowAd,
        [TimePlayToShowAdRecuce] = config.timePlayToShowAdRecuce,
        [TimePlayToShowOpenAd] = config.timePlayToShowOpenAd,
        [TimeToWaitOpenAd] = config.timeToWaitOpenAd,
    };

    /// <summary>
    /// The start-up's services step: the configuration's values as defaults, the full status check, then the fetch;
    /// on success the fetched values go into the configuration in use. Run it as a routine of the start-up scene
    /// (it needs a live <see cref="FirebaseManager"/>).
    /// </summary>
    public static IEnumerator StartAndFetch()
    {
        FirebaseManager.DefaultRemoteConfig = Defaults(DataManager.GameConfig);
        var check = FirebaseManager.DoCheckStatus(true, TimeOut);
        while (check.MoveNext()) yield return check.Current;
        var fetch = FirebaseManager.DoFetchRemoteData(OnFetched, CacheExpirationHours, TimeOut);
        while (fetch.MoveNext()) yield return fetch.Current;
    }

    private static void OnFetched(FirebaseStatus status)
    {
        if (status != FirebaseStatus.Success) return;
        Apply(DataManager.GameConfig);
        FirebaseManager.LogStatus(DataManager.GameConfig);
    }

    /// <summary>Copies the six remote values into <paramref name="config"/>; a failure is logged and leaves the rest.</summary>
    public static void Apply(GameConfig config)
    {
        try
        {
            config.playAtFirstTime = FirebaseManager.RemoteGetValueBoolean(PlayAtFirstTime);
            var level = FirebaseManager.RemoteGetValueString(PlayAtFirstTimeLevel);
            if (!string.IsNullOrWhiteSpace(level)) config.playAtFirstTimeLevel = level;
            config.timePlayToShowAd = Whole(TimePlayToShowAd, config.timePlayToShowAd);
            config.timePlayToShowAdRecuce = Whole(TimePlayToShowAdRecuce, config.timePlayToShowAdRecuce);
            config.timePlayToShowOpenAd = Whole(TimePlayToShowOpenAd, config.timePlayToShowOpenAd);
            config.timeToWaitOpenAd = Whole(TimeToWaitOpenAd, config.timeToWaitOpenAd);
        }
        catch (Exception e)
        {
            Log.Error("[Firebase] Remote configuration not copied: " + e.Message);
        }
    }

    // −9999 means the key is unknown (no default was set): keep the configuration's value.
    private static int Whole(string key, int current)
    {
        int value = FirebaseManager.RemoteGetValueInt(key);
        return value == FirebaseManager.MissingNumber ? current : value;
    }
}
