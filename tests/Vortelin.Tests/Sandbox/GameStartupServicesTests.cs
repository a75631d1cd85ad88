using Base.Ads;
using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Data;
using Vortelin.Vendors.Ads;

namespace Vortelin.Tests.Sandbox;

/// <summary>
/// The game's own start-up services: the player's start brings the advertising services up; a test ground's or a
/// tool's start never does, so no card can cover a crash test or a benchmark.
/// </summary>
public sealed class GameStartupServicesTests : IDisposable
{
    private readonly GameStateSandbox _state = new();

    public void Dispose() => _state.Dispose();

    private void Start(bool playersOwn)
    {
        var engine = _state.Engine;
        AdNetworks.Settings = new AdNetworkSettings { Default = new AdNetworkSettings.NetworkBehaviour { LoadSeconds = 0.5f } };
        AppStartup.Services = new GameStartupServices(engine);
        AppStartup.Run(engine.SceneManager.CreateEmpty("Scene"), playersOwn);
        new HeadlessHost(engine).RunSeconds(15f);
    }

    [Fact]
    public void The_players_start_brings_up_the_advertisements_and_waits_while_the_app_open_card_covers_the_screen()
    {
        Start(playersOwn: true);

        Assert.NotNull(AdsManager.instance);
        Assert.NotNull(AdsOpen.instance);
        Assert.True(AdsOpen.IsShowing);
        Assert.False(AppStartup.IsComplete);
    }

    [Fact]
    public void A_test_grounds_start_finishes_without_advertisements()
    {
        Start(playersOwn: false);

        Assert.True(AppStartup.IsComplete);
        Assert.Null(AdsManager.instance);
        Assert.Null(AdsOpen.instance);
    }
}
