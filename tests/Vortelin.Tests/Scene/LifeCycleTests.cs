/*
 * Checks when a component gets its life cycle calls, by letting a Recorder note its callbacks and
 * comparing the list with the expected order. A test builds an engine, a scene and a HeadlessHost,
 * adds recorders to nodes and steps the frames by hand. Awake, OnEnable and OnDisable are seen
 * right after the call that adds, places, activates or deactivates, while Start and the update
 * calls need a Step. Destruction and a requested scene change are also settled only by a Step, so
 * the place of each Step between the assertions matters.
 */
using Vortelin.Engine;

namespace Vortelin.Tests.SceneGraph;

public sealed class LifeCycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Runs inside Update, after the call is recorded, so a test can act in the middle of a
        /// frame; when null, Update only records.
        /// </summary>
        public Action? OnUpdate;

        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void FixedUpdate() => Calls.Add("FixedUpdate");

        protected internal override void Update()
        {
            Calls.Add("Update");
            OnUpdate?.Invoke();
        }

        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private static (GameEngine engine, HeadlessHost host, Vortelin.Engine.Scene scene) NewWorld()
    {
        var engine = new GameEngine();
        var scene = engine.SceneManager.CreateEmpty("Test");
        // The expected lists count on one FixedUpdate per Step at this step length; another length
        // may change that number and break the comparisons.
        return (engine, new HeadlessHost(engine, 0.02f), scene);
    }

    [Fact]
    public void Calls_arrive_in_life_cycle_order_and_start_runs_once_before_the_first_update()
    {
        var (_, host, scene) = NewWorld();
        var r = scene.CreateNode("n").AddComponent<Recorder>();
        Assert.Equal(["Awake", "OnEnable"], r.Calls);

        host.Step();
        host.Step();
        // Two calls from adding the component, one Start, then three calls in each of two steps
        // make nine.
        Assert.Equal(
            ["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "FixedUpdate", "Update", "LateUpdate"],
            r.Calls);
        Assert.Single(r.Calls, c => c == "Start");
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        var (_, host, scene) = NewWorld();
        var node = scene.CreateNode("victim");
        var child = new Node("child", node);
        var r = node.AddComponent<Recorder>();
        var childRecorder = child.AddComponent<Recorder>();
        var killer = scene.CreateNode("killer").AddComponent<Recorder>();
        host.Step();

        // The result leaves the callback in a flag, because an exception thrown in Update does not
        // come out of Step: an assertion failing in there would go unseen.
        bool stillThereDuringFrame = false;
        killer.OnUpdate = () =>
        {
            node.Destroy();
            stillThereDuringFrame = scene.Find("victim") == node && !node.IsDestroyed && r.Calls[^1] != "OnDestroy";
            // Clears itself so that the later Step does not destroy the node a second time.
            killer.OnUpdate = null;
        };
        host.Step();

        Assert.True(stillThereDuringFrame);
        Assert.True(node.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(scene.Find("victim"));
        Assert.Equal(["OnDisable", "OnDestroy"], r.Calls[^2..]);
        Assert.Equal(["OnDisable", "OnDestroy"], childRecorder.Calls[^2..]);
        // A destroyed component must have left the loop, so one more frame may not lengthen its
        // list.
        int before = r.Calls.Count;
        host.Step();
        Assert.Equal(before, r.Calls.Count);
    }

    [Fact]
    public void Inactive_nodes_get_no_calls_and_wake_when_activated()
    {
        var (_, host, scene) = NewWorld();
        var parent = scene.CreateNode("parent");
        parent.SetActive(false);
        // The child is never switched off itself; it is inactive only through its parent, and that
        // alone holds back even Awake.
        var r = new Node("child", parent).AddComponent<Recorder>();
        host.Step();
        Assert.Empty(r.Calls);
        Assert.False(r.Node.ActiveInHierarchy);

        parent.SetActive(true);
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);

        parent.SetActive(false);
        // No Step lies between the switch and this check: OnDisable is called by SetActive itself.
        Assert.Equal("OnDisable", r.Calls[^1]);
        r.Calls.Clear();
        host.Step();
        Assert.Empty(r.Calls);
    }

    [Fact]
    public void A_disabled_component_is_awake_but_waits_for_enable_before_start()
    {
        var (_, host, scene) = NewWorld();
        var node = scene.CreateNode("n");
        // The node is inactive while the component is added, because on an active node
        // AddComponent would run Awake and OnEnable before Enabled could be cleared.
        node.SetActive(false);
        var r = node.AddComponent<Recorder>();
        r.Enabled = false;
        node.SetActive(true);
        host.Step();
        Assert.Equal(["Awake"], r.Calls);

        r.Enabled = true;
        host.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate"], r.Calls);
    }

    [Fact]
    public void Templates_outside_a_scene_are_not_woken_until_placed()
    {
        var (_, host, scene) = NewWorld();
        var template = new Node("template");
        var r = template.AddComponent<Recorder>();
        host.Step();
        Assert.Empty(r.Calls);

        // Joining the scene's tree is what wakes the component, within SetParent and without a
        // Step.
        template.SetParent(scene.Root);
        Assert.Equal(["Awake", "OnEnable"], r.Calls);
    }

    [Fact]
    public void Scene_change_destroys_the_old_scene_and_keeps_survivors()
    {
        var engine = new GameEngine();
        var host = new HeadlessHost(engine);
        Recorder? inFirst = null, survivor = null;
        engine.SceneManager.Register("First", s =>
        {
            inFirst = s.CreateNode("a").AddComponent<Recorder>();
            survivor = s.CreateNode("keeper").AddComponent<Recorder>();
            engine.SceneManager.DontDestroyOnLoad(survivor.Node);
        });
        engine.SceneManager.Register("Second", s => s.CreateNode("b"));
        engine.SceneManager.LoadNow("First");
        host.Step();

        // Load only requests the change: the first scene stays active until the next Step, whereas
        // LoadNow above switched at once.
        engine.SceneManager.Load("Second");
        Assert.Equal("First", engine.SceneManager.ActiveScene!.Name);
        host.Step();

        Assert.Equal("Second", engine.SceneManager.ActiveScene!.Name);
        Assert.True(inFirst!.IsDestroyed);
        Assert.Equal("OnDestroy", inFirst.Calls[^1]);
        Assert.False(survivor!.IsDestroyed);
        // The count is taken after the change, so one more Update proves that the survivor still
        // runs in the new scene and runs once per frame.
        int updates = survivor.Calls.Count(c => c == "Update");
        host.Step();
        Assert.Equal(updates + 1, survivor.Calls.Count(c => c == "Update"));
        Assert.NotNull(engine.SceneManager.ActiveScene.Find("b"));
    }

    [Fact]
    public void An_exception_in_one_update_does_not_stop_the_others()
    {
        var (_, host, scene) = NewWorld();
        var bad = scene.CreateNode("bad").AddComponent<Recorder>();
        // The recorder notes Update before it throws, and the later LateUpdate shows that the
        // throwing component is not taken out of the frame either.
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        var good = scene.CreateNode("good").AddComponent<Recorder>();
        host.Step();
        Assert.Contains("LateUpdate", good.Calls);
        Assert.Contains("LateUpdate", bad.Calls);
    }
}
