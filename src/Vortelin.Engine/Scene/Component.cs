using System.Collections;
using System.Numerics;

namespace Vortelin.Engine;

/// <summary>
/// Base of every behaviour on a node. The engine calls, in this order over a component's life:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the component first sits on a node that is active in a scene;</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled and active;</item>
/// <item><see cref="Start"/> once, before its first <see cref="FixedUpdate"/> or <see cref="Update"/>;</item>
/// <item>every physics step <see cref="FixedUpdate"/>; every frame <see cref="Update"/> then <see cref="LateUpdate"/>;</item>
/// <item><see cref="OnDisable"/> each time it stops being enabled and active;</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it or its node was destroyed.</item>
/// </list>
/// <see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/> reach every live component.
/// Only methods a component overrides are called each frame, so an empty base costs nothing.
/// </summary>
public abstract class Component
{
    // Engine bookkeeping. Internal so that the cloner and the loop can reset and index them.
    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled; // OnEnable ran and OnDisable has not yet
    internal bool PendingStart;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal List<Routine>? Routines;
    private bool _enabled = true;

    internal Node? NodeOrNull;

    /// <summary>The node that carries this component.</summary>
    public Node Node => NodeOrNull ?? throw new InvalidOperationException($"{GetType().Name} is not on a node.");

    public string Name => Node.Name;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Neither destroyed nor waiting for destruction, node included.</summary>
    public bool IsAlive => !IsDestroyed && !IsDestroyPending && NodeOrNull is { IsAlive: true };

    public bool IsDestroyPending { get; internal set; }

    /// <summary>Turning a component off stops its updates (not its routines) and calls OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || NodeOrNull == null) return;
            if (value)
            {
                if (NodeOrNull.ActiveInHierarchy) NodeOrNull.Engine?.ActivateComponent(this);
            }
            else
            {
                Deactivate(this, stopRoutines: false);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && NodeOrNull is { ActiveInHierarchy: true };

    // ------------------------------------------------------------------ life cycle

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    protected internal virtual void OnApplicationPause(bool paused) { }

    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// Called on the copy after <see cref="Node.Instantiate(Node, Vector3, Quaternion, Node)"/> has copied and
    /// remapped its fields, before it wakes. Override to deep-copy state the cloner cannot know about.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    // ------------------------------------------------------------------ shortcuts

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentInParent<T>(includeInactive);

    public static void Destroy(Node? node) => node?.Destroy();

    public static void Destroy(Component? component) => component?.DestroySelf();

    public static Node Instantiate(Node template, Node? parent = null) => Node.Instantiate(template, parent);

    public static Node Instantiate(Node template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        Node.Instantiate(template, position, rotation, parent);

    public static T Instantiate<T>(T template, Vector3 position, Quaternion rotation, Node? parent = null)
        where T : Component
    {
        var copy = Node.Instantiate(template.Node, position, rotation, parent);
        return (T)copy.ComponentList[template.Node.ComponentList.IndexOf(template)];
    }

    // ------------------------------------------------------------------ routines

    /// <summary>
    /// Starts an iterator routine owned by this component. It runs at once up to its first wait, and dies with the
    /// component, with its node, or when the node stops being active.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var r = new Routine(this, routine);
        var engine = NodeOrNull?.Engine;
        if (engine == null || IsDestroyed || !NodeOrNull!.ActiveInHierarchy)
        {
            // Same answer as a routine that ended at once: callers may wait on it without special cases.
            Log.Warning($"{GetType().Name} on '{NodeOrNull?.Name}' is not active in a scene; routine not started.");
            r.Stop();
            return r;
        }
        (Routines ??= new List<Routine>()).Add(r);
        engine.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        for (int i = 0; i < Routines.Count; i++) Routines[i].Stop();
        Routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => Routines?.Remove(routine);

    // ------------------------------------------------------------------ engine side

    public void DestroySelf()
    {
        if (IsDestroyed || IsDestroyPending) return;
        var engine = NodeOrNull?.Engine;
        if (engine == null)
        {
            DestroyNow(this);
            return;
        }
        IsDestroyPending = true;
        engine.QueueDestroy(this);
    }

    internal static void Deactivate(Component c, bool stopRoutines = true)
    {
        if (c.EnableCalled)
        {
            c.EnableCalled = false;
            c.NodeOrNull?.Engine?.UnregisterUpdates(c);
            c.OnDisable();
        }
        if (stopRoutines) c.StopAllRoutines();
    }

    internal static void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        c.NodeOrNull?.Engine?.UnregisterUpdates(c);
        c.PendingStart = false;
        if (c.Awoken) c.OnDestroy();
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
        c.NodeOrNull?.RemoveComponentInternal(c);
    }

    /// <summary>Clears engine bookkeeping on a fresh copy made by the cloner.</summary>
    internal void ResetForCopy()
    {
        Awoken = false;
        Started = false;
        EnableCalled = false;
        PendingStart = false;
        UpdateSlot = LateUpdateSlot = FixedUpdateSlot = -1;
        Routines = null;
        NodeOrNull = null;
        IsDestroyed = false;
        IsDestroyPending = false;
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal bool EnabledRaw => _enabled;
}
