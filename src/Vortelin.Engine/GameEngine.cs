namespace Vortelin.Engine;

/// <summary>
/// The frame loop. One call to <see cref="Tick"/> runs one frame in this order:
/// <list type="number">
/// <item>actions queued for the main thread;</item>
/// <item>time (game time advances by real time × time scale);</item>
/// <item>input;</item>
/// <item>systems' frame start; first-frame calls (Start) of new components;</item>
/// <item>physics steps: as many steps of <see cref="Time.FixedStep"/> game seconds as the accumulated game time
/// holds, at most <see cref="GameClock.MaxStepsPerFrame"/>; each runs FixedUpdate, the systems' step, the
/// after-step work and routines waiting for a physics step;</item>
/// <item>Start of components created during the steps, then Update;</item>
/// <item>routines (frames, seconds, conditions);</item>
/// <item>LateUpdate;</item>
/// <item>systems' late frame (tweens in game and real time);</item>
/// <item>end of frame: routines waiting for it, systems' end of frame, deferred destruction, scene change.</item>
/// </list>
/// The host draws after <see cref="Tick"/> returns. What the engine holds besides the loop (its options, screen,
/// data folder, preferences, resources, and the game's per-engine state) is in GameEngine.State.cs.
/// </summary>
public sealed partial class GameEngine
{
    private readonly ComponentUpdateList _updates = new(Phase.Update);
    private readonly ComponentUpdateList _lateUpdates = new(Phase.LateUpdate);
    private readonly ComponentUpdateList _fixedUpdates = new(Phase.FixedUpdate);
    private readonly List<Component> _pendingStarts = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<object> _destroyQueue = new();
    private readonly List<object> _destroyBatch = new();
    private readonly List<IEngineSystem> _systems = new();
    private bool _systemsDirty;

    /// <summary>
    /// An engine with the desktop's defaults (see <see cref="EngineOptions"/>); it becomes the current engine of
    /// this flow of work.
    /// </summary>
    public GameEngine() : this(new EngineOptions())
    {
    }

    /// <summary>An engine started with <paramref name="options"/>; it becomes the current engine of this flow of work.</summary>
    public GameEngine(EngineOptions options)
    {
        Options = options ?? throw new ArgumentNullException(nameof(options));
        Storage = new StoragePaths(options.DataRoot, options.Environment);
        Application = new ApplicationState(options, Storage);
        _preferences = options.Preferences;
        _resources = options.Resources;
        Clock = new GameClock();
        Routines = new RoutineScheduler(Clock);
        SceneManager = new SceneManager(this);
        Input = new InputSystem();
        MainThread = new MainThreadQueue();
        MakeCurrent();
    }

    public GameClock Clock { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager SceneManager { get; }

    public InputSystem Input { get; }

    public MainThreadQueue MainThread { get; }

    /// <summary>What the host draws over the world and the screen besides the scene's own renderers.</summary>
    public Rendering.OverlayRegistry Overlays { get; } = new();

    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the application quits, after components got OnApplicationQuit.</summary>
    public event Action? Quitting;

    /// <summary>Raised when the application pauses (true) or resumes (false), after the components.</summary>
    public event Action<bool>? PauseChanged;

    // ------------------------------------------------------------------ systems

    public void AddSystem(IEngineSystem system)
    {
        if (_systems.Contains(system)) return;
        _systems.Add(system);
        _systemsDirty = true;
    }

    public void RemoveSystem(IEngineSystem system) => _systems.Remove(system);

    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is T t) return t;
        }
        return null;
    }

    private void SortSystems()
    {
        if (!_systemsDirty) return;
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        _systemsDirty = false;
    }

    // ------------------------------------------------------------------ the frame

    /// <summary>
    /// Runs one frame that lasted <paramref name="unscaledDeltaTime"/> real seconds, as this thread's ticking engine,
    /// and leaves it the current engine of this flow of work.
    /// </summary>
    public void Tick(float unscaledDeltaTime)
    {
        MakeCurrent();
        var outer = _ticking;
        _ticking = this;
        try
        {
            RunFrame(unscaledDeltaTime);
        }
        finally
        {
            _ticking = outer;
        }
    }

    private void RunFrame(float unscaledDeltaTime)
    {
        MainThread.RunPending();
        int steps = Clock.BeginFrame(unscaledDeltaTime);
        Input.BeginFrame();
        SortSystems();
        for (int i = 0; i < _systems.Count; i++) _systems[i].FrameStart();
        RunPendingStarts();

        for (int s = 0; s < steps; s++) RunFixedStep();

        RunPendingStarts();
        for (int i = 0; i < _updates.Count; i++)
        {
            var c = _updates[i];
            if (c != null && c.Started) Call(c, Phase.Update);
        }
        Routines.RunFramePass();
        for (int i = 0; i < _lateUpdates.Count; i++)
        {
            var c = _lateUpdates[i];
            if (c != null && c.Started) Call(c, Phase.LateUpdate);
        }
        float dt = Clock.DeltaTime, unscaled = Clock.UnscaledDeltaTime;
        for (int i = 0; i < _systems.Count; i++) _systems[i].LateFrame(dt, unscaled);

        EndFrame();
    }

    private void RunFixedStep()
    {
        Clock.AdvanceFixedStep();
        Clock.InFixedStep = true;
        try
        {
            for (int i = 0; i < _fixedUpdates.Count; i++)
            {
                var c = _fixedUpdates[i];
                if (c != null && c.Started) Call(c, Phase.FixedUpdate);
            }
            for (int i = 0; i < _systems.Count; i++) _systems[i].FixedStep(Time.FixedStep);
            for (int i = 0; i < _systems.Count; i++) _systems[i].AfterFixedStep(Time.FixedStep);
            Routines.RunFixedPass();
        }
        finally
        {
            Clock.InFixedStep = false;
        }
    }

    private void EndFrame()
    {
        Routines.RunEndOfFramePass();
        for (int i = 0; i < _systems.Count; i++) _systems[i].EndOfFrame();
        ProcessDestroyQueue();
        SceneManager.ApplyPendingLoad();
        ProcessDestroyQueue();
        _updates.Compact();
        _lateUpdates.Compact();
        _fixedUpdates.Compact();
    }

    private static void Call(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Update: c.Update(); break;
                case Phase.LateUpdate: c.LateUpdate(); break;
                default: c.FixedUpdate(); break;
            }
        }
        catch (Exception e)
        {
            // One faulty component must not stop the frame for everyone else.
            Log.Exception(e, $"{c.GetType().Name}.{phase} on '{c.NodeOrNull?.Name}'");
        }
    }

    // ------------------------------------------------------------------ component life

    /// <summary>Wakes (once) and enables a component whose node is active in a scene.</summary>
    internal void ActivateComponent(Component c)
    {
        if (c.IsDestroyed || c.NodeOrNull is not { ActiveInHierarchy: true }) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Invoke(c, static x => x.Awake(), "Awake");
            if (c.IsDestroyed || c.NodeOrNull is not { ActiveInHierarchy: true }) return;
        }
        if (!c.EnabledRaw || c.EnableCalled) return;
        c.EnableCalled = true;
        Invoke(c, static x => x.OnEnable(), "OnEnable");
        if (!c.EnableCalled) return; // disabled itself inside OnEnable
        if (c.Started)
        {
            RegisterUpdates(c);
        }
        else if (!c.PendingStart)
        {
            c.PendingStart = true;
            _pendingStarts.Add(c);
        }
    }

    private void RunPendingStarts()
    {
        // Starts may create components that need Start too: loop until none is left.
        while (_pendingStarts.Count > 0)
        {
            _startBatch.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var c = _startBatch[i];
                c.PendingStart = false;
                if (c.Started || c.IsDestroyed || !c.EnableCalled) continue;
                c.Started = true;
                Invoke(c, static x => x.Start(), "Start");
                if (c.EnableCalled && !c.IsDestroyed) RegisterUpdates(c);
            }
            _startBatch.Clear();
        }
    }

    /// <summary>A component disabled before its Start gets it when enabled again.</summary>
    private void RegisterUpdates(Component c)
    {
        var phases = ComponentPhases.For(c.GetType());
        if ((phases & Phase.Update) != 0) _updates.Add(c);
        if ((phases & Phase.LateUpdate) != 0) _lateUpdates.Add(c);
        if ((phases & Phase.FixedUpdate) != 0) _fixedUpdates.Add(c);
    }

    internal void UnregisterUpdates(Component c)
    {
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        _fixedUpdates.Remove(c);
    }

    private static void Invoke(Component c, Action<Component> call, string what)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{c.GetType().Name}.{what} on '{c.NodeOrNull?.Name}'");
        }
    }

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    private void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            for (int i = 0; i < _destroyBatch.Count; i++)
            {
                switch (_destroyBatch[i])
                {
                    case Node n:
                        n.DestroyNow();
                        break;
                    case Component c:
                        Component.DestroyNow(c);
                        break;
                }
            }
            _destroyBatch.Clear();
        }
    }

    // ------------------------------------------------------------------ application life

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");
        PauseChanged?.Invoke(paused);
    }

    /// <summary>Asks the host to stop after this frame; components hear OnApplicationQuit once.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Broadcast(static c => c.OnApplicationQuit(), "OnApplicationQuit");
        Quitting?.Invoke();
    }

    private void Broadcast(Action<Component> call, string what)
    {
        var all = new List<Component>();
        Collect(SceneManager.Persistent.Root, all);
        if (SceneManager.ActiveScene != null) Collect(SceneManager.ActiveScene.Root, all);
        foreach (var c in all)
        {
            if (c.IsDestroyed || !c.Awoken) continue;
            Invoke(c, call, what);
        }
    }

    private static void Collect(Node node, List<Component> into)
    {
        into.AddRange(node.ComponentList);
        foreach (var child in node.ChildList) Collect(child, into);
    }
}
