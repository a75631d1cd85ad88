using System.Collections;
using Base.Data;

namespace Vortelin.Play;

/// <summary>
/// The start-up steps that belong to services outside the data layer: remote configuration and analytics, the
/// advertisements and the app-open advertisement, and reading the stored replays and custom levels. Each does
/// nothing here, so the start-up runs whole without them; the services give their own by deriving from this class
/// and setting <see cref="AppStartup.Services"/> before the first scene is built.
/// </summary>
public class AppStartupServices
{
    /// <summary>Seconds the start-up waits for the analytics layer's check, and for the remote configuration.</summary>
    public const float ServiceTimeout = 2.5f;

    /// <summary>How old a cached remote configuration may be before a fetch asks the network.</summary>
    public static readonly TimeSpan RemoteCacheExpiry = TimeSpan.FromHours(6);

    /// <summary>The placement named when the start-up waits for an app-open advertisement.</summary>
    public const string AppOpenPlacement = "app_open";

    /// <summary>Reads the names and run records of the saved replays and every custom level into the catalogue's lists.</summary>
    public virtual void ReadStoredRunsAndLevels()
    {
    }

    /// <summary>Hands the remote configuration the configuration's current values as its defaults.</summary>
    public virtual void SetRemoteDefaults(IReadOnlyDictionary<string, object> defaults)
    {
    }

    /// <summary>Waits for the analytics layer's start-up check, with remote configuration on, at most <paramref name="timeout"/> seconds.</summary>
    public virtual IEnumerator CheckAnalytics(float timeout)
    {
        yield break;
    }

    /// <summary>Starts the advertisements' initialisation.</summary>
    public virtual void StartAds()
    {
    }

    /// <summary>Waits at most <paramref name="seconds"/> for an app-open advertisement of <paramref name="placement"/>.</summary>
    public virtual IEnumerator WaitForAppOpenAd(float seconds, string placement)
    {
        yield break;
    }

    /// <summary>Fetches the remote configuration and, on success, reads its values into <paramref name="config"/>.</summary>
    public virtual IEnumerator FetchRemoteConfig(TimeSpan cacheExpiry, float timeout, GameConfig config)
    {
        yield break;
    }

    /// <summary>True while an app-open advertisement covers the screen; the start-up finishes after it.</summary>
    public virtual bool AppOpenAdShowing => false;
}
