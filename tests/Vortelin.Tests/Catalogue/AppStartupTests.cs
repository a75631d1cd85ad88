/*
 * Runs AppStartup in headless engines and checks what it leaves in the static managers, in the
 * persistent scene and on disk. StartIn is the common path: it makes a scene, runs the start-up
 * there and steps one frame. A later launch is played out as Quit, then StartEngine, then StartIn,
 * in that order, because the data file is written on quit. NotingServices takes the place of the
 * start-up services to show their order, and the damage tests spoil the stored files before the
 * store is reopened.
 */
using Base.Data;
using SimpleLocalization;
using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Data;
using UserData = Vortelin.Play.UserData;

namespace Vortelin.Tests.Catalogue;

/// <summary>
/// The start-up every scene runs: the process-wide managers once, the data file read, the session counted once
/// per start of the player's own game, the data file saved when the game quits, and the player told once when the
/// saved progress was damaged or cannot be saved.
/// </summary>
public sealed class AppStartupTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the files and static state one case
    /// leaves behind belong to its own sandbox, which Dispose closes.
    /// </summary>
    private readonly GameStateSandbox _state = new();

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Worked out on each read, so it follows the persistent data path in force at that moment.
    /// </summary>
    private static string DataFilePath => Path.Combine(DataPaths.PersistentDataPath, Application.Identifier + FileData.Extension);

    /// <summary>Starts the app in a fresh scene of the current engine and runs its first frame.</summary>
    private static Scene StartIn(GameEngine engine, bool playersOwn)
    {
        var scene = engine.SceneManager.CreateEmpty("Scene");
        AppStartup.Run(scene, playersOwn);
        // One frame is enough for a start-up whose services do not wait: tests read the session
        // count straight after this call. With NotingServices the start-up is still unfinished
        // here.
        new HeadlessHost(engine).Step();
        return scene;
    }

    /// <summary>
    /// Searches the persistent scene and not the one StartIn made, because the managers have to
    /// outlive any single scene.
    /// </summary>
    private static Node Services(GameEngine engine) => engine.SceneManager.Persistent.Find(AppStartup.ServicesNodeName)!;

    [Fact]
    public void The_players_start_counts_one_session_keeps_one_of_each_manager_and_saves_the_data_file_on_quit()
    {
        StartIn(_state.Engine, playersOwn: true);
        StartIn(_state.Engine, playersOwn: true); // a scene built again: nothing starts twice

        var services = Services(_state.Engine);
        Assert.Same(services, DataManager.instance!.Node);
        Assert.Same(services, GameStateManager.instance!.Node);
        Assert.Single(services.GetComponents<DataManager>());
        Assert.Single(services.GetComponents<GameStateManager>());
        Assert.True(AppStartup.IsComplete);
        // Two starts within one engine still make one session; a count of 2 here would mean the
        // second scene had started the session again.
        Assert.Equal(1, DataManager.UserData.session);
        Assert.False(File.Exists(DataFilePath)); // written on quit, not before

        _state.Engine.Quit();
        Assert.True(File.Exists(DataFilePath));

        // The new engine plays the next launch. Its session becomes 2 only if the 1 saved by Quit
        // is carried over.
        var next = _state.StartEngine();
        StartIn(next, playersOwn: true);
        Assert.Equal(2, DataManager.UserData.session);
    }

    /// <summary>
    /// Each later row changes one condition of the first: an unknown level name falls back to the
    /// first level on the list, while a second session or a switched-off flag leads to the menu.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "Pinball", "Game", "Pinball")]
    [InlineData(true, 1, "No Such Level", "Game", "Simple Stairs")] // the first catalogue level
    [InlineData(true, 2, "Pinball", "Menu", null)]
    [InlineData(false, 1, "Pinball", "Menu", null)]
    public void The_first_session_goes_straight_into_a_level_when_the_configuration_asks(bool playAtFirstTime, int session,
        string level, string scene, string? expectedLevel)
    {
        var config = new GameConfig { playAtFirstTime = playAtFirstTime, playAtFirstTimeLevel = level };
        Assert.Equal(new AppFirstScene(scene, expectedLevel), AppFirstScene.Choose(config, session, ["Simple Stairs", "Pinball"]));
        // With no levels there is nothing to enter, so the menu wins whatever the configuration
        // and session say.
        Assert.Equal(new AppFirstScene("Menu", null), AppFirstScene.Choose(config, session, []));
    }

    [Fact]
    public void The_very_first_start_opens_simple_stairs_and_the_second_the_menu()
    {
        StartIn(_state.Engine, playersOwn: true);
        Assert.Equal(new AppFirstScene(AppFirstScene.Game, "Simple Stairs"), AppStartup.FirstScene);
        Assert.Equal("Simple Stairs", App.CurrentLevelName);
        _state.Engine.Quit();

        // Quit has saved session 1, so this start is session 2 and no longer qualifies for going
        // straight into a level.
        StartIn(_state.StartEngine(), playersOwn: true);
        Assert.Equal(new AppFirstScene(AppFirstScene.Menu, null), AppStartup.FirstScene);
    }

    /// <summary>Services that note each step and take a second over each wait, as the network ones would.</summary>
    private sealed class NotingServices : AppStartupServices
    {
        public List<string> Steps { get; } = new();

        public override void ReadStoredRunsAndLevels() => Steps.Add("stored runs");

        /// <summary>
        /// Notes the keys only, so a changed default value does not disturb the expected list, but
        /// an added, removed or reordered key does.
        /// </summary>
        public override void SetRemoteDefaults(IReadOnlyDictionary<string, object> defaults) =>
            Steps.Add("defaults " + string.Join(",", defaults.Keys));

        public override System.Collections.IEnumerator CheckAnalytics(float timeout) => Waited("analytics " + timeout);

        public override void StartAds() => Steps.Add("ads");

        public override System.Collections.IEnumerator WaitForAppOpenAd(float seconds, string placement) =>
            Waited($"app-open {seconds} {placement}");

        public override System.Collections.IEnumerator FetchRemoteConfig(TimeSpan cacheExpiry, float timeout, GameConfig config) =>
            Waited($"fetch {cacheExpiry.TotalHours}h {timeout}");

        /// <summary>
        /// An iterator body does not run until it is first advanced, so the step is noted when the
        /// start-up begins the wait, not when it merely asks for the enumerator. The second entry
        /// records the session count as it stands once the wait is over.
        /// </summary>
        private System.Collections.IEnumerator Waited(string step)
        {
            Steps.Add(step);
            yield return Wait.RealSeconds(1f);
            Steps.Add("session " + DataManager.UserData.session);
        }
    }

    [Fact]
    public void The_services_steps_run_in_their_order_and_the_session_is_counted_after_the_last()
    {
        var services = new NotingServices();
        // Has to be set before StartIn, since the start-up begins calling its services there.
        AppStartup.Services = services;
        StartIn(_state.Engine, playersOwn: true);
        // The single frame in StartIn reaches the first one-second wait and cannot pass it.
        Assert.False(AppStartup.IsComplete);

        // Three steps wait one second each, so four seconds cover them with one to spare.
        new HeadlessHost(_state.Engine).RunSeconds(4f);

        // Each waiting step is followed by its session entry, and all of them read 0: the count
        // must not rise until the last wait is done. Starting the ads does not wait, so no session
        // entry follows it.
        Assert.Equal(
        [
            "stored runs",
            "defaults playAtFirstTime,playAtFirstTimeLevel,timePlayToShowAd,timePlayToShowAdRecuce,timePlayToShowOpenAd,timeToWaitOpenAd",
            "analytics 2.5", "session 0", "ads", "app-open 5 app_open", "session 0", "fetch 6h 2.5", "session 0",
        ], services.Steps);
        Assert.True(AppStartup.IsComplete);
        Assert.Equal(1, DataManager.UserData.session);
    }

    [Fact]
    public void A_tool_start_counts_no_session_but_still_saves_the_data_file_on_quit()
    {
        StartIn(_state.Engine, playersOwn: false);
        _state.Engine.Quit();

        // Only the player's own start may count a session; saving on quit does not depend on that.
        Assert.Equal(0, DataManager.UserData.session);
        Assert.True(File.Exists(DataFilePath));
    }

    /// <summary>
    /// A null key means no notice is expected. The folder rows put a directory where a file
    /// belongs, so that saving cannot work. When both kinds of damage meet, the notice that
    /// progress cannot be saved takes precedence over the one about recovery.
    /// </summary>
    public static TheoryData<string, string?> Damages => new()
    {
        { "sound", null },
        { "bad entry", AppDamageNotice.RecoveredKey },
        { "not json", AppDamageNotice.RecoveredKey },
        { "folder for preferences", AppDamageNotice.CannotSaveKey },
        { "bad data file", AppDamageNotice.RecoveredKey },
        { "folder for preferences and bad data file", AppDamageNotice.CannotSaveKey },
        { "folder for the data file", AppDamageNotice.CannotSaveKey },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void The_player_is_told_once_in_the_games_language_what_became_of_damaged_progress(string damage, string? key)
    {
        // The damage name is searched for phrases rather than compared whole, so the combined row
        // sets up both of its damages.
        if (damage.Contains("bad entry")) File.WriteAllText(_state.PreferencesPath, """{"version": 1, "values": {"Bad": {"type": "int", "value": null}, "Ok": {"type": "int", "value": 7}}}""");
        if (damage.Contains("not json")) File.WriteAllText(_state.PreferencesPath, "\u0001\u0002 not json");
        if (damage.Contains("folder for preferences")) Directory.CreateDirectory(_state.PreferencesPath);
        if (damage.Contains("folder for the data file")) Directory.CreateDirectory(DataFilePath);
        if (damage.Contains("bad data file"))
        {
            Directory.CreateDirectory(DataPaths.PersistentDataPath);
            File.WriteAllBytes(DataFilePath, [1, 2, 3, 4]);
        }
        // The store is reopened after the damage is in place, so that it reads the spoiled
        // preferences and not what it held before.
        _state.ReopenStore();
        App.LanguageOverride = "ru";

        StartIn(_state.Engine, playersOwn: true);
        // The second start must not add another notice; Assert.Single below depends on that.
        StartIn(_state.Engine, playersOwn: true);

        var notices = Services(_state.Engine).GetComponentsInChildren<AppDamageNotice>();
        if (key is null)
        {
            Assert.Empty(notices);
            return;
        }
        var notice = Assert.Single(notices);
        Assert.Equal(key, notice.Key);
        Assert.Equal(Sl.GetValue("ru", key), notice.Message);
        // Looks for the Russian word for progress, which a missing translation that merely echoed
        // its key would not contain.
        Assert.Contains("прогресс", notice.Message, StringComparison.OrdinalIgnoreCase);
        Assert.True(AppStartup.IsComplete); // the game goes on
        if (damage == "bad entry") Assert.Equal(7, _state.Store.GetInt("Ok")); // every good entry is kept
        _state.Engine.Quit(); // and its quit writes over nothing it could not read
        // The unreadable data file must survive as exactly one copy set aside under a .bad name.
        // The combined row expects the other key and is left out of this check.
        if (damage.Contains("bad data file") && key == AppDamageNotice.RecoveredKey)
            Assert.Single(Directory.GetFiles(DataPaths.PersistentDataPath, "*.gd.bad*"));
        // Quitting must leave the directory standing rather than replace it with a file.
        if (damage.Contains("folder for the data file")) Assert.True(Directory.Exists(DataFilePath));
    }

    [Fact]
    public void The_notice_fades_after_its_time_and_a_clean_next_start_tells_nothing()
    {
        File.WriteAllText(_state.PreferencesPath, "{ broken");
        _state.ReopenStore();
        StartIn(_state.Engine, playersOwn: true);
        var host = new HeadlessHost(_state.Engine);
        Assert.NotEmpty(Services(_state.Engine).GetComponentsInChildren<AppDamageNotice>());

        // One second beyond the display time, so the check does not fall on the very frame the
        // notice ends.
        host.RunSeconds(AppDamageNotice.ShowSeconds + 1f);
        Assert.Empty(Services(_state.Engine).GetComponentsInChildren<AppDamageNotice>());

        // Quit comes first so that readable files replace the broken ones; the reopened store and
        // the new engine then see a clean start.
        _state.Engine.Quit();
        _state.ReopenStore();
        var next = _state.StartEngine();
        StartIn(next, playersOwn: true);
        Assert.Empty(Services(next).GetComponentsInChildren<AppDamageNotice>());
        // The broken preferences held no usable balance, so the coins are back at the 100 of a
        // fresh install.
        Assert.Equal(100, new UserData().Coins.Value);
    }
}
