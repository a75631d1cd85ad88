using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;

namespace Vortelin.Engine;

/// <summary>
/// What one engine holds besides its loop. Everything a running game reads through the static names
/// (<see cref="Time"/>, <see cref="Vortelin.Engine.Screen"/>, <see cref="DataPaths"/>, <see cref="PlayerPrefs"/>,
/// <see cref="Vortelin.Engine.Resources.Resources"/>, <see cref="Vortelin.Engine.Application"/>,
/// <see cref="RenderServices"/>) lives here, per engine, and those names read the current engine
/// (<see cref="Current"/>). The game keeps its own per-engine state in <see cref="EngineLocal{T}"/> slots held
/// here too. So two engines can live in one process on two threads, each with its own data root, resources,
/// screen, preferences and sound output; ending an engine (<see cref="Dispose"/>) drops all of it at once.
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    // Which engine the static names reach. Inside a frame: the ticking engine, in a thread-static field (the
    // fast path, read by every component every frame). Elsewhere: the engine made or made current in this flow of
    // work; it flows into work started from there (tasks, pool threads) and not into flows that began elsewhere,
    // so a test never sees an engine an earlier test left on a reused thread. Last, the main engine, which only the
    // executable names (MakeMain): a flow with no engine of its own never picks up someone else's by accident.
    [ThreadStatic] private static GameEngine? _ticking;
    private static readonly AsyncLocal<GameEngine?> FlowEngine = new();
    private static GameEngine? _main;

    // Slot numbers of EngineLocal fields: how many such fields the loaded code declares is a fact of the process.
    private static int _localSlots;

    private readonly object _stateGate = new();
    private PreferenceStore? _preferences;
    private ResourceLibrary? _resources;
    private object?[] _locals = [];

    /// <summary>
    /// The engine whose frame runs on this thread, else the last one created or made current in this flow of work
    /// (a thread, or the tasks it starts), else the main engine.
    /// </summary>
    public static GameEngine Current => _ticking ?? FlowEngine.Value ?? _main ??
        throw new InvalidOperationException(
            "No engine is running on this thread: create a GameEngine (or make one current) first.");

    public static GameEngine? CurrentOrNull => _ticking ?? FlowEngine.Value ?? _main;

    /// <summary>What the engine was started with.</summary>
    public EngineOptions Options { get; }

    /// <summary>Where this engine keeps its files.</summary>
    public StoragePaths Storage { get; }

    public ApplicationState Application { get; }

    /// <summary>The drawing surface as the host reports it.</summary>
    public ScreenState Screen { get; } = new();

    /// <summary>Off-screen targets; null where no graphics device exists.</summary>
    public IRenderTargetFactory? RenderTargets => Options.RenderTargets;

    /// <summary>The preference store: the options' one, else the file under the data root (opened on first use).</summary>
    public PreferenceStore Preferences
    {
        get => Volatile.Read(ref _preferences) ?? OpenPreferences();
        set => Volatile.Write(ref _preferences, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>The packaged resources: the options' library, else one over their resource root (made on first use).</summary>
    public ResourceLibrary Resources
    {
        get => Volatile.Read(ref _resources) ?? OpenResources();
        set => Volatile.Write(ref _resources, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public bool IsDisposed { get; private set; }

    /// <summary>Makes this the engine the static names read in this flow of work (this thread, and what it starts).</summary>
    public void MakeCurrent() => FlowEngine.Value = this;

    /// <summary>
    /// Makes this the engine that flows of work without an engine of their own see as well (threads the game did not
    /// start, callbacks). Only the executable does this, for the one engine it runs; tests and tools keep their
    /// engines to their own flows.
    /// </summary>
    public void MakeMain()
    {
        _main = this;
        MakeCurrent();
    }

    /// <summary>
    /// Ends the engine: its systems release what they hold (the sound device, the physics world), and the static
    /// names stop reaching it, so everything kept per engine (the game's state behind its static names included)
    /// goes with it. Scenes are not torn down one component at a time: nothing outside the engine refers to them.
    /// </summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // A copy: a system may take itself off the list as it ends (the physics world does).
        foreach (var system in _systems.ToArray())
        {
            if (system is not IDisposable disposable) continue;
            try
            {
                disposable.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Ending {system.GetType().Name}");
            }
        }
        lock (_stateGate) _locals = [];
        if (FlowEngine.Value == this) FlowEngine.Value = null;
        Interlocked.CompareExchange(ref _main, null, this);
    }

    private PreferenceStore OpenPreferences()
    {
        lock (_stateGate) return _preferences ??= new PreferenceStore(Storage.PreferencesFile);
    }

    private ResourceLibrary OpenResources()
    {
        lock (_stateGate) return _resources ??= new ResourceLibrary(Options.ResourceRoot ?? ResourceLibrary.DefaultRoot);
    }

    // ------------------------------------------------------------------ per-engine slots (EngineLocal)

    internal static int NewLocalSlot() => Interlocked.Increment(ref _localSlots) - 1;

    /// <summary>
    /// The value in a slot, or null when none is made yet. No lock: a slot is filled once (under the lock) and a grown
    /// array is published whole, so a read sees either nothing yet or the value.
    /// </summary>
    internal object? LocalAt(int slot)
    {
        var locals = Volatile.Read(ref _locals);
        return (uint)slot < (uint)locals.Length ? locals[slot] : null;
    }

    /// <summary>Puts <paramref name="value"/> in an empty slot and returns it, or the value another call put there first.</summary>
    internal object SetLocalOnce(int slot, object value)
    {
        lock (_stateGate)
        {
            var locals = _locals;
            if (slot >= locals.Length)
            {
                Array.Resize(ref locals, Math.Max(slot + 1, Math.Max(8, locals.Length * 2)));
                Volatile.Write(ref _locals, locals);
            }
            return locals[slot] ??= value;
        }
    }
}
