/*
 * Exercises the game state machine: GameStateManager holds the current state, the previous one and
 * a payload, and announces changes through a static event. The constructor subscribes Record
 * before any manager exists, so each test reads its transitions from _events as text. Tests that
 * need a working machine call CreateManager first; without a manager the static calls change
 * nothing. GameStateListener components react to the same changes and run their own actions when
 * their state is entered.
 */
using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Catalogue;

public sealed class GameStateTests : IDisposable
{
    private readonly GameStateSandbox _sandbox = new();
    private readonly GameEngine _engine;
    private readonly Scene _scene;
    private readonly List<string> _events = new();

    public GameStateTests()
    {
        _engine = _sandbox.Engine;
        _scene = _engine.SceneManager.CreateEmpty("Menu");
        GameStateManager.OnGameStateChanged += Record;
    }

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Gives entries such as Play&lt;-Load:42, with the new state first. A null payload leaves
    /// nothing after the colon.
    /// </summary>
    private void Record(GameState current, GameState last, object? data) => _events.Add($"{current}<-{last}:{data}");

    private GameStateManager CreateManager(string name = "GameStateManager") =>
        _scene.CreateNode(name).AddComponent<GameStateManager>();

    [Fact]
    public void Without_a_manager_the_state_is_none_and_writes_do_nothing()
    {
        Assert.Null(GameStateManager.instance);
        Assert.Equal(GameState.None, GameStateManager.CurrentState);
        // The property, Ready and Pause carry no payload and must pass silently without a manager,
        // unlike the calls in the next test, which log an error.
        GameStateManager.CurrentState = GameState.Play;
        GameStateManager.Ready();
        GameStateManager.Pause();
        Assert.Empty(_events);
        Assert.False(_sandbox.LogLines.Contains("GameStateManager NULL"));
    }

    [Fact]
    public void Transitions_with_a_payload_and_no_manager_log_an_error()
    {
        GameStateManager.Play("x");
        GameStateManager.Idle(true, null);
        Assert.Empty(_events);
        // Filters by message because the log may hold other lines; each of the two calls must add
        // its own error.
        var errors = _sandbox.LogLines.Snapshot().Where(e => e.Message == "GameStateManager NULL").ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Equal(LogLevel.Error, e.Level));
    }

    [Fact]
    public void A_change_is_logged_and_handlers_see_the_new_payload()
    {
        CreateManager();
        GameStateManager.Load("menu");
        GameStateManager.Play(42);
        Assert.Equal(["Load<-None:menu", "Play<-Load:42"], _events);
        // Last already holds the state that was left, the same value the handlers received.
        Assert.Equal(GameState.Load, GameStateManager.Last);
        Assert.True(_sandbox.LogLines.Contains("StateChanged: Load --> Play"));
    }

    [Fact]
    public void Writing_the_current_state_again_stores_the_payload_but_raises_nothing()
    {
        var manager = CreateManager();
        GameStateManager.Play("first");
        GameStateManager.Play("second");
        Assert.Equal(["Play<-None:first"], _events);
        // Without an event nobody is told of the new payload, but whoever reads the manager's data
        // afterwards gets it.
        Assert.Equal("second", manager.data);
    }

    [Fact]
    public void Ready_and_pause_keep_the_last_payload()
    {
        CreateManager();
        GameStateManager.Init("level");
        // Ready and Pause take no argument, so the payload given to Init must still reach the
        // handlers of both later changes.
        GameStateManager.Ready();
        GameStateManager.Pause();
        Assert.Equal(["Init<-None:level", "Ready<-Init:level", "Pause<-Ready:level"], _events);
    }

    [Fact]
    public void A_forced_idle_passes_through_none()
    {
        CreateManager();
        GameStateManager.Idle(false, null);
        // Clears the entry from None to Idle, so that what follows shows only the repeated calls.
        _events.Clear();
        GameStateManager.Idle(false, "again");
        Assert.Empty(_events);
        // Idle is already current, and writing it again would raise nothing. The forced form goes
        // to None first, which makes two real changes, and both carry the new payload.
        GameStateManager.Idle(true, "x");
        Assert.Equal(["None<-Idle:x", "Idle<-None:x"], _events);
    }

    [Fact]
    public void Every_call_reaches_its_state()
    {
        // The table covers the static calls first and then the manager's own Set methods. No two
        // neighbouring rows share a state, so a call that did nothing would leave the previous
        // row's state and fail.
        var manager = CreateManager();
        (Action call, GameState state)[] calls =
        [
            (() => GameStateManager.Restart(null), GameState.Restart),
            (() => GameStateManager.Reborn(true, null), GameState.RebornCheckPoint),
            (() => GameStateManager.Reborn(false, null), GameState.RebornContinue),
            (() => GameStateManager.WaitGameOver(null), GameState.WaitGameOver),
            (() => GameStateManager.GameOver(null), GameState.GameOver),
            (() => GameStateManager.WaitComplete(null), GameState.WaitComplete),
            (() => GameStateManager.Complete(null), GameState.Complete),
            (() => GameStateManager.Next(null), GameState.Next),
            (() => GameStateManager.Shop(null), GameState.Shop),
            (() => GameStateManager.Other(null), GameState.Other),
            (manager.SetLoad, GameState.Load),
            (manager.SetInit, GameState.Init),
            (manager.SetReady, GameState.Ready),
            (manager.SetPlay, GameState.Play),
            (() => manager.SetReborn(true), GameState.RebornCheckPoint),
            (manager.SetRestart, GameState.Restart),
            (manager.SetGameOver, GameState.GameOver),
            (manager.SetComplete, GameState.Complete),
            (() => manager.SetIdle(true), GameState.Idle),
        ];
        foreach (var (call, state) in calls)
        {
            call();
            Assert.Equal(state, GameStateManager.CurrentState);
        }
        // Pins the numeric values, so that inserting or reordering enum members shows up here.
        Assert.Equal(999, (int)GameState.Other);
        Assert.Equal(15, (int)GameState.Shop);
    }

    [Fact]
    public void A_second_manager_destroys_its_own_node_and_the_first_keeps_its_state()
    {
        var first = CreateManager("first");
        GameStateManager.Play("run");
        // The duplicate is made in another scene, as happens when a newly loaded scene brings its
        // own manager.
        var secondNode = _engine.SceneManager.CreateEmpty("Game").CreateNode("second");
        secondNode.AddComponent<GameStateManager>();
        // A frame is run before the duplicate is checked, so its node need not vanish inside
        // AddComponent.
        new HeadlessHost(_engine).RunFrames(1);

        Assert.True(secondNode.IsDestroyed);
        Assert.Same(first, GameStateManager.instance);
        Assert.Equal(GameState.Play, GameStateManager.CurrentState);
        Assert.Same(_engine.SceneManager.Persistent, first.Node.Scene); // survives scene loads
    }

    [Fact]
    public void Listeners_run_their_actions_on_entering_their_state_only()
    {
        CreateManager();
        var ran = new List<string>();
        var listener = _scene.CreateNode("listener").AddComponent<GameStateListener>();
        // The state and the action are set after the component is added, so the listener has to
        // read them when a change arrives and not when it starts.
        listener.state = GameState.Pause;
        listener.onStateChanged.Add(() => ran.Add("paused"));
        Assert.True(listener.isActive);

        GameStateManager.Play(null);
        GameStateManager.Pause();
        GameStateManager.Play(null); // leaving triggers nothing
        Assert.Equal(["paused"], ran);
    }

    [Fact]
    public void A_disabled_listener_reacts_only_when_listening_while_disabled()
    {
        CreateManager();
        int defaultRuns = 0, strictRuns = 0;
        var byDefault = _scene.CreateNode("a").AddComponent<GameStateListener>();
        byDefault.state = GameState.Complete;
        byDefault.onStateChanged.Add(() => defaultRuns++);
        var strict = _scene.CreateNode("b").AddComponent<GameStateListener>();
        strict.state = GameState.Complete;
        // The other listener keeps the default, and its single run below shows that the default is
        // to listen even while disabled.
        strict.listeningOnDisable = false;
        strict.onStateChanged.Add(() => strictRuns++);

        byDefault.Enabled = false;
        strict.Enabled = false;
        Assert.False(strict.isActive);
        GameStateManager.Complete(null);

        // Both are disabled and wait for the same state, so the setting alone accounts for the
        // difference.
        Assert.Equal((1, 0), (defaultRuns, strictRuns));
    }

    [Fact]
    public void A_destroyed_listener_is_unsubscribed()
    {
        CreateManager();
        int runs = 0;
        var listener = _scene.CreateNode("l").AddComponent<GameStateListener>();
        listener.state = GameState.Shop;
        listener.onStateChanged.Add(() => runs++);
        // Destroyed before the change, so a subscription left behind would raise the count to 1.
        listener.Node.DestroyNow();
        GameStateManager.Shop(null);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void Subscriptions_from_many_threads_are_all_kept()
    {
        CreateManager();
        int calls = 0;
        var handlers = Enumerable.Range(0, 64)
            .Select(_ => (GameStateChangedHandler)((_, _, _) => Interlocked.Increment(ref calls)))
            .ToArray();
        // Adding to an event reads the handler list, combines it and writes it back. If two
        // threads did this without care, one addition would be lost and fewer than 64 calls would
        // follow.
        Parallel.ForEach(handlers, h => GameStateManager.OnGameStateChanged += h);
        GameStateManager.Play(null);
        Assert.Equal(64, calls);

        Parallel.ForEach(handlers, h => GameStateManager.OnGameStateChanged -= h);
        GameStateManager.Pause();
        // The count stays at 64 only if every parallel removal took effect too; one lost removal
        // would make it 65.
        Assert.Equal(64, calls);
    }
}
