using System.Numerics;
using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Resources;
using Vortelin.Game;
using Vortelin.Tests.Data;
using RunGame = Vortelin.Game.Game;

namespace Vortelin.Tests.Ragdoll;

/// <summary>
/// A headless engine with one scene, a clean player state, the shipped character templates and, on demand, a
/// run controller, ground and stairs. One physics step per frame.
/// </summary>
internal sealed class RagdollScene : IDisposable
{
    private static readonly Lazy<ResourceLibrary> Shipped = new(() => new ResourceLibrary(ResourcesFolder()));
    private readonly GameStateSandbox _state = new();

    public RagdollScene()
    {
        App.Unload();
        Engine = new GameEngine();
        Engine.MakeMain();
        Engine.MakeCurrent();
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
    public RunGame AddGame(bool record = true)
    {
        var root = Scene.CreateNode("Game");
        var game = root.AddComponent<RunGame>();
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

    public void Dispose()
    {
        RunGame.Instanse?.Node.DestroyNow();
        Time.TimeScale = 1f;
        _state.Dispose();
        App.Unload();
    }

    private static string ResourcesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Resources");
            if (File.Exists(Path.Combine(dir.FullName, "Vortelin.sln")) && Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("assets/Resources not found above " + AppContext.BaseDirectory);
    }
}
