/*
 * Runs one app-open ad at a time, using flags in the shared state to keep loads and shows from
 * overlapping. A load ends in OnLoaded or OnLoadFailed and a show in OnDismissed or
 * OnFailedToPresent, all reached from the network events subscribed in Awake. Both show endings
 * request the next ad, while a failed load is retried after a delay, up to a limit. Requests to
 * show go through ShowAdIfAvailable, which applies the pacing before it calls Show.
 */
using System.Collections;
using System.Globalization;
using Vortelin.Engine;
using Vortelin.Vendors.Ads;

namespace Base.Ads;

// The ad's cycle: none → loading → loaded → showing → none, and the return to the game.
public sealed partial class AdsOpen
{
    /// <summary>Loads one ad unless one is loaded, loading or showing; shows it when loaded if asked.</summary>
    public void Load(bool showIfAvaible)
    {
        Log.Info(TAG + "Load: ShowIfAvaible " + showIfAvaible + " ScreenOrientation: " + Orientation);
        var state = State;
        // An early return leaves ShowWhenLoaded as it was, so asking to show during a running load
        // does not change what that load does when it ends.
        if (Network.IsReady(AdFormat.AppOpen) || state.IsLoading || state.IsShowing) return;
        try
        {
            // The flags are set before the network call, so a callback raised inside it already
            // finds them and its changes are not overwritten afterwards.
            state.IsLoading = true;
            state.LoadStarted = AdsClock.Now;
            state.ShowWhenLoaded = showIfAvaible;
            AdsManager.LogEvent(AdType.AppOpen, AdEvent.Load, Params());
            Network.Load(AdFormat.AppOpen);
        }
        catch (Exception e)
        {
            Log.Exception(e, TAG + "Load");
            state.IsShowing = state.IsLoading = false;
        }
    }

    private static string Orientation => Screen.Width >= Screen.Height ? "LandscapeLeft" : "Portrait";

    /// <summary>
    /// The placement name also serves as the item.
    /// </summary>
    private Dictionary<string, object?> Params() => AdsManager.ParamsBase(State.PlacementName, State.PlacementName, mediation);

    /// <summary>
    /// Measures from LoadStarted, so it suits only the callbacks that end a load; 2.346 seconds is
    /// sent as "2.35".
    /// </summary>
    private Dictionary<string, object?> LoadParams(out double seconds)
    {
        seconds = (AdsClock.Now - State.LoadStarted).TotalSeconds;
        var parameters = Params();
        parameters["load_time"] = seconds.ToString("0.00", CultureInfo.InvariantCulture);
        return parameters;
    }

    private void OnLoadFailed(AdNetworkError error)
    {
        var state = State;
        state.IsLoading = false;
        var parameters = LoadParams(out double seconds);
        Log.Error(string.Format(CultureInfo.InvariantCulture,
            TAG + "Load: Failed to load the ad. (error: {0} - {1} in {2:0.0} id {3}, auto reload {4}/{5} in {6}s)",
            error.Code, error.Description, seconds, state.AdUnitId, countAutoReload, maxAutoReload, reloadTimeIfError));
        parameters["errorCode"] = error.Code.ToString(CultureInfo.InvariantCulture);
        parameters["errorDescription"] = error.Description;
        AdsManager.LogEvent(AdType.AppOpen, AdEvent.LoadFailed, parameters);
        // With a limit of 3, the first three failures in a row each schedule a retry and the
        // fourth stops. Only a successful load resets the count.
        if (countAutoReload >= maxAutoReload) return;
        countAutoReload++;
        StartRoutine(ReloadAfter(reloadTimeIfError));
    }

    private IEnumerator ReloadAfter(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        // Load checks the flags again, so the retry does nothing if another load has begun
        // meanwhile. It passes false, so a retried ad waits for a later request.
        Load(false);
    }

    private void OnLoaded()
    {
        var state = State;
        state.IsLoading = false;
        state.LastTimeLoaded = AdsClock.Now;
        countAutoReload = 0;
        AdsManager.LogEvent(AdType.AppOpen, AdEvent.Avaiable, LoadParams(out double seconds));
        Log.Info(TAG + "Load: isLoaded " + seconds.ToString("0.00", CultureInfo.InvariantCulture));
        // ShowAdIfAvailable still applies the pacing a frame later, so the ad may stay loaded
        // without being shown.
        if (state.ShowWhenLoaded) StartRoutine(WaitRequest(() => ShowAdIfAvailable("app_open")));
    }

    /// <summary>Shows the loaded ad when it is time; with none loaded, says so and starts a load.</summary>
    public static void ShowAdIfAvailable(string placement)
    {
        var state = State;
        // Read once because the property writes a log line on each read.
        bool time = IsTimeToShow;
        Log.Info(TAG + "ShowAdIfAvailable: " + IsAvailable + " IsShowing: " + state.IsShowing + " IsTimeToShow: " + time +
            " placement: " + placement);
        state.PlacementName = placement;
        if (state.IsShowing || !time || instance is not { } open) return;
        AdsManager.LogEvent(AdType.AppOpen, AdEvent.Show, open.Params());
        if (IsAvailable)
        {
            open.Show(placement);
            return;
        }
        AdsManager.LogEvent(AdType.AppOpen, AdEvent.NotAvailable, open.Params());
        if (!state.IsLoading) open.Load(false);
    }

    /// <summary>Shows the loaded ad now.</summary>
    public void Show(string placement)
    {
        try
        {
            AdsManager.LogEvent(AdType.AppOpen, AdEvent.ShowStart, Params());
            // IsShowing is not set here; OnPresented sets it once the network reports the ad on
            // screen.
            Network.Show(AdFormat.AppOpen, placement);
        }
        catch (Exception e)
        {
            Log.Exception(e, TAG + "Show");
            State.IsShowing = State.IsLoading = false;
            AdsManager.LogEvent(AdType.AppOpen, AdEvent.Exception, Params());
        }
    }

    private void OnPresented()
    {
        Log.Info(TAG + "Displayed app open ad Success");
        State.IsShowing = true;
        AdsPause.Pause();
        // LogEvent only sends analytics. The manager's counters and LastAdEvent stay unchanged,
        // because SetStatus is not involved.
        AdsManager.LogEvent(AdType.AppOpen, AdEvent.Success, Params());
    }

    private void OnDismissed()
    {
        Log.Info(TAG + "Closed app open ad");
        State.IsShowing = State.IsLoading = false;
        AdsPause.Resume();
        // Written directly since LogEvent does not touch the pacing clock; without it the next ad
        // would be timed from an earlier one.
        AdsManager.LastTimeShowAd = AdsClock.Now;
        AdsManager.LogEvent(AdType.AppOpen, AdEvent.Close, Params());
        Load(false);
    }

    /// <summary>
    /// The pacing clock is left alone, so a failed show does not delay the next ad.
    /// </summary>
    private void OnFailedToPresent(AdNetworkError error)
    {
        Log.Info(TAG + $"Failed to present the ad (reason: {error})");
        State.IsShowing = State.IsLoading = false;
        AdsManager.LogEvent(AdType.AppOpen, AdEvent.ShowFailed, Params());
        Load(false);
    }

    /// <summary>
    /// Back in the game: offer the loaded ad, or replace one older than <see cref="MaxAdAge"/>; nothing while the
    /// player comes back from another advertisement (its close not yet recorded).
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (instance != this) return;
        var last = AdsManager.LastAdEvent;
        if (State.IsInit && !paused && last is not (AdEvent.ShowStart or AdEvent.Show)) ReturnToGame();
        Log.Info(TAG + "OnApplicationPause: " + paused + " IsTimeToShowAds: " + AdsManager.IsTimeToShowAdsResult + " " + last);
    }

    private void ReturnToGame()
    {
        // LastTimeLoaded starts at DateTime.MinValue, so before any load has finished this test
        // fails and a load is requested. An ad loaded at 09:00 is still offered at 13:00 but
        // replaced at 13:01.
        if (AdsClock.Now - State.LastTimeLoaded <= MaxAdAge)
        {
            ShowAdIfAvailable("pause");
            return;
        }
        // Must come before Load, which returns at once while the network still reports a ready ad.
        Network.Forget(AdFormat.AppOpen);
        Load(true);
    }
}
