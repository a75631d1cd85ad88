using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Run;

/// <summary>A headless engine with one empty scene, a clean player state and, on demand, a run controller.</summary>
internal sealed class RunFixture : IDisposable
{
    private readonly GameStateSandbox _state = new();

    /// <summary>The test's game state (its engine is <see cref="Engine"/>).</summary>
    public GameStateSandbox State => _state;

    public RunFixture(float frameTime = 1f / 60f)
    {
        Engine = _state.Engine;
        Host = new HeadlessHost(Engine, frameTime);
        Scene = Engine.SceneManager.CreateEmpty("Test");
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public Scene Scene { get; }

    public MemoryLogSink Log => _state.LogLines;

    /// <summary>A run controller on a root node that also carries the recorder and a score panel.</summary>
    public Game AddGame()
    {
        var root = Scene.CreateNode("Game");
        var game = root.AddComponent<Game>();
        game.ReplayManager = root.AddComponent<ReplayManager>();
        game.ScorePanel = root.AddComponent<ScorePanel>();
        return game;
    }

    public void Dispose() => _state.Dispose();
}
