/*
 * Checks that RemoteGameConfig.StartAndFetch carries fetched values into DataManager.GameConfig,
 * and only usable ones. ServeAndStart writes the server file, sets the outcome and runs the
 * routine to its end, after which a test compares the configuration.
 */
using Base.Data;
using Vortelin.Play;
using Vortelin.Vendors;

namespace Vortelin.Tests.Services;

public sealed class RemoteGameConfigTests : IDisposable
{
    private readonly ServiceSandbox _services = new();

    public void Dispose() => _services.Dispose();

    private void ServeAndStart(string json, RemoteFetchOutcome outcome = RemoteFetchOutcome.Success)
    {
        File.WriteAllText(Path.Combine(_services.Folder, RemoteConfigFile.DefaultFileName), json);
        ServiceSettings.Current = new ServiceSettings { RemoteFetch = outcome, RemoteFetchDelay = 0f };
        // A fresh configuration gives known starting values and must be in place before the
        // routine, which changes it.
        DataManager.GameConfig = new GameConfig();
        _services.Run(RemoteGameConfig.StartAndFetch());
    }

    [Fact]
    public void A_successful_fetch_tunes_the_game_configuration_and_bad_values_leave_it_alone()
    {
        ServeAndStart("""
            { "playAtFirstTime": false, "playAtFirstTimeLevel": "Big Ramp", "timePlayToShowAd": 45,
              "timePlayToShowAdRecuce": "fast", "timePlayToShowOpenAd": 1e40, "timeToWaitOpenAd": 3 }
            """);

        var config = DataManager.GameConfig;
        // Four values come from the server. "fast" is no number and 1e40 is far beyond an int, so
        // those two fields keep -5 and 5.
        Assert.Equal((false, "Big Ramp", 45, -5, 5, 3),
            (config.playAtFirstTime, config.playAtFirstTimeLevel, config.timePlayToShowAd, config.timePlayToShowAdRecuce,
                config.timePlayToShowOpenAd, config.timeToWaitOpenAd));
        Assert.True(_services.LogLines.Contains("\nRemote Status: Success"));
    }

    [Theory]
    [InlineData(RemoteFetchOutcome.Throttled)]
    [InlineData(RemoteFetchOutcome.NoInternet)]
    [InlineData(RemoteFetchOutcome.TimeOut)]
    public void A_failed_fetch_keeps_the_stored_configuration(RemoteFetchOutcome outcome)
    {
        ServeAndStart("""{ "timePlayToShowAd": 45, "playAtFirstTime": false }""", outcome);
        // Both served values differ from the starting ones (45 against 10, false against true), so
        // a value let through by a failed fetch would show.
        Assert.Equal((10, true), (DataManager.GameConfig.timePlayToShowAd, DataManager.GameConfig.playAtFirstTime));
    }
}
