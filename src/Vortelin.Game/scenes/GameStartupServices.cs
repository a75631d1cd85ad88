using System.Collections;
using Base.Ads;
using Base.Data;
using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// The start-up's service steps as the game runs them: the remote configuration through the analytics façade, and the
/// advertising services with their app-open advertisement. A start that is not the player's own (the sandbox, a
/// tool) gets no advertisements: nothing may cover a crash test or a benchmark.
/// </summary>
public sealed class GameStartupServices : AppStartupServices
{
    private readonly GameEngine _engine;

    public GameStartupServices(GameEngine engine) => _engine = engine;

    public override void SetRemoteDefaults(IReadOnlyDictionary<string, object> defaults) =>
        RemoteGameConfig.SetDefaults(defaults);

    public override IEnumerator CheckAnalytics(float timeout) => RemoteGameConfig.Check(timeout);

    public override void StartAds()
    {
        if (!AppStartup.IsPlayersOwn) return;
        if (AdsManager.instance == null) AdsManager.Create(_engine.SceneManager.Persistent);
        AdsManager.DOInit();
    }

    public override IEnumerator WaitForAppOpenAd(float seconds, string placement) =>
        AppStartup.IsPlayersOwn ? AdsOpen.WaitToShow(seconds, placement) : Nothing();

    public override IEnumerator FetchRemoteConfig(TimeSpan cacheExpiry, float timeout, GameConfig config) =>
        RemoteGameConfig.Fetch(cacheExpiry, timeout, config);

    public override bool AppOpenAdShowing => AdsOpen.IsShowing;

    private static IEnumerator Nothing()
    {
        yield break;
    }
}
