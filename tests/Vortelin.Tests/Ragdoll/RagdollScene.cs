using System.Numerics;
using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Engine.Particles;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Ragdoll;

/// <summary>
/// A headless engine with one scene, a clean player state, the shipped character templates and, on demand, a
/// run controller, ground and stairs. One physics step per frame.
/// </summary>
internal sealed class RagdollScene : IDisposable
{
    private static readonly Lazy<ResourceLibrary> Shipped = new(() => new ResourceLibrary(RepositoryFiles.Resources));
    private readonly GameStateSandbox _state = new(resources: Library);

    public RagdollScene()
    {
        Engine = _state.Engine;
        Host = new HeadlessHost(Engine, Time.FixedStep);
        Scene = Engine.SceneManager.CreateEmpty("Test");
        GameRandom.Seed(7);
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public MemoryLogSink Log => _state.LogLines;

    public static ResourceLibrary Library => Shipped.Value;

    public void Steps(int steps) => Host.RunFrames(steps);

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Time.FixedStep));

    /// <summary>A run controller with a recorder and a score panel, on the scene's first node.</summary>
    public Game AddGame(bool record = true)
    {
        var root = Scene.CreateNode("Game");
        var game = root.AddComponent<Game>();
        game.ReplayManager = root.AddComponent<ReplayManager>();
        game.ScorePanel = root.AddComponent<ScorePanel>();
        if (record) game.ReplayManager.StartRecord(null, 15, Time.GameTime);
        return game;
    }

    /// <summary>A copy of a shipped character template standing at <paramref name="position"/>.</summary>
    public Doll Spawn(string name, Vector3 position)
    {
        var template = Library.Load("Dolls/" + name);
        var node = Node.Instantiate(template, position, Quaternion.Identity, Scene.Root);
        return node.GetComponent<Doll>()!;
    }

    /// <summary>
    /// A small character built in code: "spine1" with "spine2", "spine3" and "head" stacked on it and "armLU" on
    /// "spine3", every part with a bone and a hinge (limits ±60°). Default settings unless changed by
    /// <paramref name="configure"/> before it wakes.
    /// </summary>
    public Doll MiniDoll(Vector3 position, bool withTearSpray = false, Action<Doll>? configure = null, bool gravity = true)
    {
        var root = new Node("Mini");
        root.Position = position;
        var doll = root.AddComponent<Doll>();
        var spine1 = Part(root, "spine1", "Spine", new Vector3(0f, 0.2f, 0f), null, gravity);
        var spine2 = Part(spine1, "spine2", "Spine", new Vector3(0f, 0.5f, 0f), spine1, gravity);
        var spine3 = Part(spine2, "spine3", "Spine", new Vector3(0f, 0.8f, 0f), spine2, gravity);
        Part(spine3, "head", "Head", new Vector3(0f, 1.1f, 0f), spine3, gravity);
        Part(spine3, "armLU", "Arm", new Vector3(0.4f, 0.8f, 0f), spine3, gravity);
        if (withTearSpray)
        {
            var spray = new Node("tearBlood", root);
            spray.SetActive(false);
            spray.AddComponent<ParticleSystem>().PlayOnAwake = false;
            doll.TearBloodTemplate = spray;
        }
        configure?.Invoke(doll);
        root.SetParent(Scene.Root, worldPositionStays: true);
        return doll;
    }

    private static Node Part(Node parent, string name, string kind, Vector3 localToRoot, Node? jointTo, bool gravity)
    {
        var node = new Node(name, parent);
        var root = parent;
        while (root.Parent != null) root = root.Parent;
        node.Position = root.Position + localToRoot;
        node.AddComponent<BoxCollider>().Size = new Vector3(0.25f, 0.25f, 0.25f);
        var body = node.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.UseGravity = gravity;
        node.AddComponent<SpriteRenderer>().Color = Color.White;
        var bone = new Node("bone", node).AddComponent<SpriteRenderer>();
        bone.Color = new Color(0.9f, 0.9f, 0.8f, 1f);
        if (jointTo != null)
        {
            var joint = node.AddComponent<HingeJoint>();
            joint.ConnectedBody = jointTo.GetComponent<RigidBody>();
            joint.Anchor = node.InverseTransformPoint((node.Position + jointTo.Position) * 0.5f);
            joint.UseLimits = true;
            joint.Limits = new JointLimits(-60f, 60f);
        }
        var part = node.AddComponent<DollPart>();
        part.Desc = kind;
        part.Bone = bone;
        return node;
    }

    /// <summary>A particles manager holding one effect under <paramref name="name"/>.</summary>
    public ParticleElement AddEffect(string name)
    {
        var manager = new Node("Particles");
        var effect = new Node(name, manager);
        effect.AddComponent<ParticleSystem>();
        var element = effect.AddComponent<ParticleElement>();
        element._emissionCount = 1000; // tiny strengths still show as a countable puff
        manager.AddComponent<ParticlesManager>();
        manager.SetParent(Scene.Root, worldPositionStays: false);
        return element;
    }

    /// <summary>A ground box whose top face is at <paramref name="top"/>.</summary>
    public Node Floor(float top = 0f, float width = 80f)
    {
        var node = Scene.CreateNode("floor");
        node.Position = new Vector3(0f, top - 0.5f, 0f);
        node.AddComponent<BoxCollider>().Size = new Vector3(width, 1f, 3f);
        node.AddComponent<Ground>();
        return node;
    }

    /// <summary>Steps going down to the right from x = 0, each a ground box; the last ends in a long floor.</summary>
    public void Stairs(int count, float stepWidth, float stepHeight, float topY)
    {
        for (int i = 0; i < count; i++)
        {
            var node = Scene.CreateNode("step" + i);
            float top = topY - i * stepHeight;
            node.Position = new Vector3(i * stepWidth + stepWidth * 0.5f, top - 0.5f, 0f);
            node.AddComponent<BoxCollider>().Size = new Vector3(stepWidth, 1f, 3f);
            node.AddComponent<Ground>();
        }
        var floor = Scene.CreateNode("bottom");
        floor.Position = new Vector3(count * stepWidth + 40f, topY - count * stepHeight - 0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 3f);
        floor.AddComponent<Ground>();
    }

    /// <summary>A plain dynamic box (a stand-in vehicle body or a falling crate).</summary>
    public RigidBody Box(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var node = Scene.CreateNode(name);
        node.Position = position;
        node.AddComponent<BoxCollider>().Size = size;
        var body = node.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    public void Dispose() => _state.Dispose();
}
