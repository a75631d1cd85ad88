using System.Collections;
using Base.Data;
using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// The start-up's steps after the data file, in their fixed order: stored replays and custom levels, the remote
/// configuration's defaults, the analytics check, the advertisements and the app-open advertisement, the remote
/// configuration, then the session count and the choice of the first scene. Runs on the node that survives scene changes, so a scene reloaded
/// meanwhile does not cut it short; removes itself when done.
/// </summary>
public sealed class AppStartupRoutine : Component
{
    private const float AppOpenAdPoll = 0.25f;

    internal AppStartupServices Services = new();
    internal bool PlayersOwn;
    internal Action<AppFirstScene?>? Finished;

    protected override void Start() => StartRoutine(Steps());

    private IEnumerator Steps()
    {
        try
        {
            Services.ReadStoredRunsAndLevels();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error("Start-up: the stored replays and custom levels could not be read: " + e.Message);
        }
        var config = DataManager.GameConfig;
        Services.SetRemoteDefaults(RemoteGameConfig.Defaults(config));
        yield return Services.CheckAnalytics(AppStartupServices.ServiceTimeout);
        Services.StartAds();
        yield return Services.WaitForAppOpenAd(config.timeToWaitOpenAd, AppStartupServices.AppOpenPlacement);
        yield return Services.FetchRemoteConfig(AppStartupServices.RemoteCacheExpiry, AppStartupServices.ServiceTimeout, config);
        while (Services.AppOpenAdShowing) yield return Wait.RealSeconds(AppOpenAdPoll);
        AppFirstScene? first = null;
        if (PlayersOwn)
        {
            DataCounters.CountSession();
            first = AppFirstScene.Choose(DataManager.GameConfig, DataManager.UserData.session, App.LevelNames);
            if (first.Value.LevelName is { } level)
            {
                App.CurrentLevelName = level;
                App.CustomLevel = null;
            }
        }
        Finished?.Invoke(first);
        Destroy(this);
    }
}
