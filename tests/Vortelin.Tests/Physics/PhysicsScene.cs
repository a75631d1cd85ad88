/*
 * Sets up the small worlds that the physics tests run in and records what their nodes hear.
 * PhysicsScene creates the scene, a headless host and the scene's physics world; its helpers add
 * static boxes, bodies and a floor, and Steps or Seconds moves time on. Nothing moves between
 * those calls, so a test can change bodies and then look at the effect of a known number of steps.
 * ContactRecorder is put on a node beforehand and its lists are read afterwards.
 */
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Tests.Physics;

/// <summary>A fresh engine (or the one given) with one empty scene, stepped one physics step per frame.</summary>
internal sealed class PhysicsScene
{
    public PhysicsScene(Vortelin.Engine.GameEngine? engine = null)
    {
        Engine = engine ?? new Vortelin.Engine.GameEngine();
        Scene = Engine.SceneManager.CreateEmpty("Physics");
        // The frame time equals the fixed step, which is what makes one frame run one physics
        // step.
        Host = new HeadlessHost(Engine, Time.FixedStep);
        World = PhysicsWorld.Of(Scene);
    }

    public Vortelin.Engine.GameEngine Engine { get; }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public PhysicsWorld World { get; }

    /// <summary>Runs <paramref name="steps"/> frames of one physics step each.</summary>
    public void Steps(int steps) => Host.RunFrames(steps);

    /// <summary>
    /// Rounds because the float quotient can land just below a whole number, where a bare cast
    /// would lose a step: 0.3 s must give 15 steps of 0.02 s.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Time.FixedStep));

    /// <summary>
    /// Gets no RigidBody, which is what makes it static. The size is in full edge lengths, not
    /// halves.
    /// </summary>
    public Node StaticBox(string name, Vector3 position, Vector3 size, Node? parent = null)
    {
        var node = parent == null ? Scene.CreateNode(name) : new Node(name, parent);
        node.Position = position;
        node.AddComponent<BoxCollider>().Size = size;
        return node;
    }

    public RigidBody Box(string name, Vector3 position, Vector3 size, float mass = 1f, Node? parent = null)
    {
        var node = parent == null ? Scene.CreateNode(name) : new Node(name, parent);
        node.Position = position;
        node.AddComponent<BoxCollider>().Size = size;
        var body = node.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    public RigidBody Sphere(string name, Vector3 position, float radius, float mass = 1f)
    {
        var node = Scene.CreateNode(name);
        node.Position = position;
        node.AddComponent<SphereCollider>().Radius = radius;
        var body = node.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A floor whose top face is at y = 0.</summary>
    public Node Floor(float width = 40f) => StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(width, 1f, 2f));
}

/// <summary>Records the contact and trigger callbacks its node receives, in order.</summary>
internal sealed class ContactRecorder : Component, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler,
    ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    public readonly List<string> Events = new();
    /// <summary>
    /// One entry per collision enter, whereas EnterNormals and EnterPoints get one per contact
    /// point and may be longer. Trigger enters add to Others but not to these.
    /// </summary>
    public readonly List<float> EnterSpeeds = new();
    public readonly List<Vector3> EnterNormals = new();
    public readonly List<Vector3> EnterPoints = new();
    public readonly List<Collider> Others = new();

    public void OnCollisionEnter(Collision collision)
    {
        Events.Add("enter");
        EnterSpeeds.Add(collision.RelativeVelocity.Length());
        Others.Add(collision.Collider);
        foreach (var contact in collision.Contacts)
        {
            EnterNormals.Add(contact.Normal);
            EnterPoints.Add(contact.Point);
        }
    }

    public void OnCollisionStay(Collision collision) => Add("stay");

    /// <summary>
    /// Exits and enters are not folded, so a repeated one shows up in the sequence.
    /// </summary>
    public void OnCollisionExit(Collision collision) => Events.Add("exit");

    public void OnTriggerEnter(Collider other)
    {
        Events.Add("trigger-enter");
        Others.Add(other);
    }

    public void OnTriggerStay(Collider other) => Add("trigger-stay");

    public void OnTriggerExit(Collider other) => Events.Add("trigger-exit");

    // Repeated stays are folded into one entry so sequences read "enter, stay, exit".
    private void Add(string e)
    {
        // Three stays in a row leave one entry, but a stay after another event is added again. The
        // count is tested first because Events[^1] throws on an empty list, as after a Clear.
        if (Events.Count == 0 || Events[^1] != e) Events.Add(e);
    }
}
