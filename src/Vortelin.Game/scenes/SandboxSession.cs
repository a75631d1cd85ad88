using System.Diagnostics;
using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// One sandbox run in this process without a window: its own engine (made from options, or one it is given),
/// fixed frames as fast as the CPU allows, until the run ends. Tests and benchmarks use it; the
/// executable's headless mode runs the same scene.
/// </summary>
public sealed class SandboxSession
{
    private readonly List<double> _stepMilliseconds = new();

    /// <summary>
    /// A session in an engine of its own made from <paramref name="options"/>. Without a preference store in them it
    /// gets one in memory: a session is a tool's run, never the player's, and must not open the player's store.
    /// </summary>
    public SandboxSession(SandboxSettings settings, float frameTime = Time.FixedStep, EngineOptions? options = null)
        : this(settings, new GameEngine(OwnStore(options ?? new EngineOptions())), frameTime)
    {
    }

    /// <summary>A session in <paramref name="engine"/>, which becomes the current engine of this flow of work.</summary>
    public SandboxSession(SandboxSettings settings, GameEngine engine, float frameTime = Time.FixedStep)
    {
        Settings = settings;
        Engine = engine;
        Engine.MakeCurrent();
        Engine.SceneManager.Register(SandboxSettings.SceneName, scene => SandboxScene.Build(scene, settings));
        Host = new HeadlessHost(Engine, frameTime);
    }

    private static EngineOptions OwnStore(EngineOptions options) =>
        options.Preferences != null ? options : options with { Preferences = new PreferenceStore(null) };

    public SandboxSettings Settings { get; }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    /// <summary>Wall time of every frame that ran exactly one physics step, components included.</summary>
    public IReadOnlyList<double> StepMilliseconds => _stepMilliseconds;

    /// <summary>Game seconds simulated while running.</summary>
    public float GameSeconds { get; private set; }

    /// <summary>Wall seconds spent running.</summary>
    public double WallSeconds { get; private set; }

    public SandboxRun? Run { get; private set; }

    /// <summary>
    /// Builds the scene and runs it until the run ends or <paramref name="maxFrames"/> frames have passed.
    /// <paramref name="afterBuild"/> may change the built scene before its first frame (experiments, fixtures);
    /// <paramref name="afterStep"/> is called after every frame that ran a physics step (measurements).
    /// </summary>
    public SandboxReport? RunToEnd(int maxFrames = 60 * 60 * 10, bool measureSteps = false, Action<Scene>? afterBuild = null,
        Action<Scene>? afterStep = null)
    {
        var scene = Engine.SceneManager.LoadNow(SandboxSettings.SceneName);
        afterBuild?.Invoke(scene);
        Run = scene.Find("Game")?.GetComponent<SandboxRun>();
        float startGame = Engine.Clock.GameTime;
        long start = Stopwatch.GetTimestamp();
        for (int frame = 0; frame < maxFrames && Run is { IsCompleted: false }; frame++)
        {
            long steps = Engine.Clock.FixedStepCount;
            long before = measureSteps ? Stopwatch.GetTimestamp() : 0;
            Host.Step();
            if (measureSteps && Engine.Clock.FixedStepCount - steps == 1)
                _stepMilliseconds.Add(Stopwatch.GetElapsedTime(before).TotalMilliseconds);
            if (afterStep != null && Engine.Clock.FixedStepCount != steps) afterStep(scene);
        }
        WallSeconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        GameSeconds = Engine.Clock.GameTime - startGame;
        return Run?.Report;
    }
}
