namespace Vortelin.Engine.Tweens;

/// <summary>
/// Runs the tweens of one engine. Frame tweens advance after the late updates (game time, or real time for
/// real-time tweens); physics-step tweens advance in every physics step, before the other systems step the
/// world, so a tween that moves a kinematic body acts in that same step. The engine adds it on first use.
/// </summary>
public sealed class TweenEngine : IEngineSystem
{
    private readonly List<Tween> _frameTweens = new();
    private readonly List<Tween> _fixedTweens = new();
    private readonly List<Tween> _pending = new();
    private readonly Dictionary<PropertyKey, Tween> _owners = new(PropertyKeyComparer.Instance);
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Node, EulerHint> _eulerHints = new();
    private readonly List<Tween> _moved = new();
    private readonly Predicate<Tween> _leavesPass;

    public TweenEngine()
    {
        // Cached once: the passes run every frame and must not allocate.
        _leavesPass = t => !IsLive(t) || _moved.Contains(t);
    }

    /// <summary>Before the physics world and other systems.</summary>
    public int Order => -100;

    /// <summary>
    /// A new tween of a target's property kills (without completing) the running tween of that property, so the
    /// newest request owns the value. On unless the game turns it off.
    /// </summary>
    public bool TakeOverProperties { get; set; } = true;

    /// <summary>Log takeovers and tweens stopped because their target was destroyed (information level).</summary>
    public bool Verbose { get; set; }

    /// <summary>The source of shake offsets; tests give it a seed.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Tweens waiting, running or paused (sequence members not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _frameTweens.Count; i++) if (IsLive(_frameTweens[i])) n++;
            for (int i = 0; i < _fixedTweens.Count; i++) if (IsLive(_fixedTweens[i])) n++;
            for (int i = 0; i < _pending.Count; i++) if (IsLive(_pending[i])) n++;
            return n;
        }
    }

    /// <summary>The tween engine of <paramref name="engine"/>, added to it on first use.</summary>
    public static TweenEngine Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var existing = engine.GetSystem<TweenEngine>();
        if (existing != null) return existing;
        var created = new TweenEngine();
        engine.AddSystem(created);
        return created;
    }

    /// <summary>The tween engine of the engine running on this thread.</summary>
    public static TweenEngine Current => Of(GameEngine.Current);

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Engine = this;
        _pending.Add(tween);
        return tween;
    }

    // ------------------------------------------------------------------ passes

    void IEngineSystem.FixedStep(float dt)
    {
        Distribute();
        Run(_fixedTweens, UpdateType.Fixed, dt, dt);
    }

    void IEngineSystem.LateFrame(float dt, float unscaledDt)
    {
        Distribute();
        Run(_frameTweens, UpdateType.Normal, dt, unscaledDt);
    }

    /// <summary>Runs the frame pass now (tests and tools that drive tweens without a full frame).</summary>
    public void Update(float dt, float unscaledDt) => ((IEngineSystem)this).LateFrame(dt, unscaledDt);

    private void Distribute()
    {
        if (_pending.Count == 0) return;
        for (int i = 0; i < _pending.Count; i++)
        {
            var t = _pending[i];
            if (!IsLive(t)) continue;
            (t.UpdateType == UpdateType.Fixed ? _fixedTweens : _frameTweens).Add(t);
        }
        _pending.Clear();
    }

    private void Run(List<Tween> tweens, UpdateType updateType, float dt, float unscaledDt)
    {
        int count = tweens.Count;
        bool anyDead = false;
        for (int i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!IsLive(t))
            {
                anyDead = true;
                continue;
            }
            if (t.UpdateType != updateType)
            {
                // Its update type changed after it was first picked up: hand it to the other pass.
                _moved.Add(t);
                anyDead = true;
                continue;
            }
            if (t.IsTargetGone)
            {
                if (t.Engine is { Verbose: true }) LogVerbose($"Tween of destroyed {t.Target} stopped");
                t.KillSilently();
                anyDead = true;
                continue;
            }
            try
            {
                t.Advance(t.IsRealTime ? unscaledDt : dt);
                if (t.IsComplete) t.KillCore();
            }
            catch (Exception e)
            {
                // A faulty setter or callback stops its own tween, never the frame.
                Log.Exception(e, $"Tween {t}");
                t.KillSilently();
            }
            if (t.IsKilled) anyDead = true;
        }
        if (!anyDead) return;
        tweens.RemoveAll(_leavesPass);
        if (_moved.Count == 0) return;
        _pending.AddRange(_moved);
        _moved.Clear();
    }

    private static bool IsLive(Tween t) => !t.IsKilled && t.Owner == null;

    // ------------------------------------------------------------------ targets and properties

    /// <summary>Registers <paramref name="tween"/> as the owner of its target's property, killing the older owner.</summary>
    internal void Claim(Tween tween)
    {
        var key = new PropertyKey(tween.Target!, tween.Property!);
        if (TakeOverProperties && _owners.TryGetValue(key, out var older) && older != tween && !older.IsKilled)
        {
            if (Verbose) LogVerbose($"{tween} takes over {older}");
            // Forget the older one first so its kill does not remove the new claim.
            _owners.Remove(key);
            older.Kill(complete: false);
        }
        _owners[key] = tween;
    }

    internal void Release(Tween tween)
    {
        if (tween.Target == null || tween.Property == null) return;
        var key = new PropertyKey(tween.Target, tween.Property);
        if (_owners.TryGetValue(key, out var owner) && owner == tween) _owners.Remove(key);
    }

    /// <summary>
    /// Kills every tween of <paramref name="target"/> (sequences included when they are its target). With
    /// <paramref name="complete"/> each first jumps to its end and runs its completion callback. Returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = KillIn(_frameTweens, target, complete);
        killed += KillIn(_fixedTweens, target, complete);
        killed += KillIn(_pending, target, complete);
        return killed;
    }

    /// <summary>Kills every tween of this engine.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = KillIn(_frameTweens, null, complete);
        killed += KillIn(_fixedTweens, null, complete);
        killed += KillIn(_pending, null, complete);
        return killed;
    }

    private static int KillIn(List<Tween> tweens, object? target, bool complete)
    {
        // Only the tweens present now: a completion callback may start new tweens of the same target.
        int count = tweens.Count, killed = 0;
        for (int i = 0; i < count && i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (!IsLive(t)) continue;
            if (target != null && !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True if a live tween animates <paramref name="target"/>.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Any(_frameTweens, target) || Any(_fixedTweens, target) || Any(_pending, target);
    }

    private static bool Any(List<Tween> tweens, object target)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            if (IsLive(tweens[i]) && ReferenceEquals(tweens[i].Target, target)) return true;
        }
        return false;
    }

    internal EulerHint EulerHintFor(Node node) => _eulerHints.GetOrCreateValue(node);

    internal static void LogVerbose(string message) => Log.Info("[Tween] " + message);

    private readonly record struct PropertyKey(object Target, string Property);

    /// <summary>Targets compare by identity: two equal-looking objects are still two targets.</summary>
    private sealed class PropertyKeyComparer : IEqualityComparer<PropertyKey>
    {
        public static readonly PropertyKeyComparer Instance = new();

        public bool Equals(PropertyKey a, PropertyKey b) =>
            ReferenceEquals(a.Target, b.Target) && string.Equals(a.Property, b.Property, StringComparison.Ordinal);

        public int GetHashCode(PropertyKey key) =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(key.Target),
                StringComparer.Ordinal.GetHashCode(key.Property));
    }
}
