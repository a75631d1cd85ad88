using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>Listener of game-state changes: the new state, the one before it, and the last transition's payload.</summary>
public delegate void GameStateChangedHandler(GameState current, GameState last, object? data);

/// <summary>
/// Keeper of the game's coarse state. One instance lives on a node that survives scene loads; a second one
/// destroys its own node and the first keeps its state. There is no transition table: any state may follow any
/// other, and writing the current state again is ignored (hence <see cref="Idle"/>'s force option).
/// </summary>
[SuppressMessage("Naming", "CA1708:Identifiers should differ by more than case",
    Justification = "Last (the state before the current one) and the instance's last are both names of the game's design.")]
public sealed class GameStateManager : Component
{
    // Per engine: each engine has its own coarse state and its own listeners.
    private static readonly EngineLocal<Keeper> PerEngine = new(static () => new Keeper());

    public GameState current = GameState.None;
    public GameState last = GameState.None;
    public object? data;

    /// <summary>The current engine's live manager, if any.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The live manager is 'instance' throughout the game's design.")]
    public static GameStateManager? instance => PerEngine.ValueOrNull?.Manager;

    /// <summary>Raised on every effective change, in subscription order; add and remove are lock-free (compare-and-swap).</summary>
    public static event GameStateChangedHandler OnGameStateChanged
    {
        add
        {
            var keeper = PerEngine.Value;
            GameStateChangedHandler? seen, next;
            do
            {
                seen = Volatile.Read(ref keeper.Changed);
                next = (GameStateChangedHandler?)Delegate.Combine(seen, value);
            } while (Interlocked.CompareExchange(ref keeper.Changed, next, seen) != seen);
        }
        remove
        {
            var keeper = PerEngine.Value;
            GameStateChangedHandler? seen, next;
            do
            {
                seen = Volatile.Read(ref keeper.Changed);
                next = (GameStateChangedHandler?)Delegate.Remove(seen, value);
            } while (Interlocked.CompareExchange(ref keeper.Changed, next, seen) != seen);
        }
    }

    protected override void Awake()
    {
        var keeper = PerEngine.For(this);
        if (keeper.Manager != null && keeper.Manager != this && keeper.Manager.IsAlive)
        {
            Node.Destroy();
            return;
        }
        keeper.Manager = this;
        Node.Scene?.Engine.SceneManager.DontDestroyOnLoad(Node);
    }

    protected override void OnDestroy()
    {
        var keeper = PerEngine.For(this);
        if (keeper.Manager == this) keeper.Manager = null;
    }

    // ------------------------------------------------------------------ state

    /// <summary>The current state; None when no manager exists. Writing it with no manager, or the same state, does nothing.</summary>
    public static GameState CurrentState
    {
        get => instance?.current ?? GameState.None;
        set
        {
            var m = instance;
            if (m == null || m.current == value) return;
            m.last = m.current;
            m.current = value;
            Log.Info("StateChanged: " + m.last + " --> " + m.current);
            Volatile.Read(ref PerEngine.Value.Changed)?.Invoke(m.current, m.last, m.data);
        }
    }

    public static GameState Last => instance?.last ?? GameState.None;

    // ------------------------------------------------------------------ transitions

    /// <summary>Goes to Idle; with <paramref name="force"/> it passes through None first, so Idle fires even when already idle.</summary>
    public static void Idle(bool force, object? data)
    {
        if (!WithPayload(data)) return;
        if (force) CurrentState = GameState.None;
        CurrentState = GameState.Idle;
    }

    public static void Load(object? data) => Go(GameState.Load, data);

    public static void Init(object? data) => Go(GameState.Init, data);

    public static void Ready() => CurrentState = GameState.Ready;

    public static void Play(object? data) => Go(GameState.Play, data);

    public static void Pause() => CurrentState = GameState.Pause;

    public static void Restart(object? data) => Go(GameState.Restart, data);

    public static void Reborn(bool isCheckpoint, object? data) =>
        Go(isCheckpoint ? GameState.RebornCheckPoint : GameState.RebornContinue, data);

    public static void WaitGameOver(object? data) => Go(GameState.WaitGameOver, data);

    public static void GameOver(object? data) => Go(GameState.GameOver, data);

    public static void WaitComplete(object? data) => Go(GameState.WaitComplete, data);

    public static void Complete(object? data) => Go(GameState.Complete, data);

    public static void Next(object? data) => Go(GameState.Next, data);

    public static void Shop(object? data) => Go(GameState.Shop, data);

    public static void Other(object? data) => Go(GameState.Other, data);

    // Instance forms for controls and animation events bound in a scene; they carry no payload.
    private const string SceneBound = "Scene controls and animation events call this by name, and they bind instance methods only.";

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = SceneBound)]
    public void SetIdle(bool force) => Idle(force, null);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = SceneBound)]
    public void SetLoad() => Load(null);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = SceneBound)]
    public void SetInit() => Init(null);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = SceneBound)]
    public void SetReady() => Ready();

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = SceneBound)]
    public void SetPlay() => Play(null);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = SceneBound)]
    public void SetRestart() => Restart(null);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = SceneBound)]
    public void SetReborn(bool isCheckpoint) => Reborn(isCheckpoint, null);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = SceneBound)]
    public void SetGameOver() => GameOver(null);

    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = SceneBound)]
    public void SetComplete() => Complete(null);

    private static void Go(GameState state, object? data)
    {
        if (WithPayload(data)) CurrentState = state;
    }

    /// <summary>Stores the payload before the change so handlers see it; without a manager logs and refuses.</summary>
    private static bool WithPayload(object? data)
    {
        var m = instance;
        if (m == null)
        {
            Log.Error("GameStateManager NULL");
            return false;
        }
        m.data = data;
        return true;
    }

    private sealed class Keeper
    {
        public GameStateManager? Manager;
        public GameStateChangedHandler? Changed;
    }
}
