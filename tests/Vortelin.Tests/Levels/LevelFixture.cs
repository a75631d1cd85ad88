using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Play;
using Vortelin.Tests.Run;

namespace Vortelin.Tests.Levels;

/// <summary>A level built in code inside a run's scene, with spawners of two kinds of body.</summary>
internal sealed class LevelFixture : IDisposable
{
    public readonly RunFixture Run = new();

    /// <summary>Two body templates told apart by mass: a light crate (index 0) and a heavy rock (index 1).</summary>
    public readonly RigidBody[] Templates = [Body("Crate", 2f), Body("Rock", 9f)];

    public Game Game { get; }

    public LevelFixture()
    {
        Game = Run.AddGame();
        GameRandom.Seed(7);
    }

    private static RigidBody Body(string name, float mass)
    {
        var node = new Node(name);
        var body = node.AddComponent<RigidBody>();
        body.Mass = mass;
        node.AddComponent<SphereCollider>().Radius = 0.3f;
        node.AddComponent<ReplaySystem.ReplayElement>();
        return body;
    }

    /// <summary>A level under the run's root whose spawners drop <paramref name="amounts"/> bodies each, without pauses.</summary>
    public Level BuildLevel(params int[] amounts)
    {
        var root = new Node("Test Level");
        var level = root.AddComponent<Level>();
        for (int k = 0; k < amounts.Length; k++)
        {
            var spawner = new Node("Spawner" + k, root) { LocalPosition = new Vector3(k * 5f, 10f, 0f) }.AddComponent<Spawner>();
            spawner._templates = Templates;
            spawner._amount = amounts[k];
            spawner._minDelay = spawner._maxDelay = 0f;
        }
        root.SetParent(Game.Node);
        Game.Level = level;
        return level;
    }

    /// <summary>The bodies spawner <paramref name="k"/> has dropped, as (name, mass).</summary>
    public static List<(string Name, float Mass)> Dropped(Level level, int k) =>
        level.Spawners[k].Node.Children.Select(n => (n.Name, n.GetComponent<RigidBody>()!.Mass)).ToList();

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Run.Host.Step();
    }

    public void Dispose() => Run.Dispose();
}
