using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vortelin.Desktop;
using Vortelin.Engine;
using Vortelin.Engine.Particles;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;
using Vortelin.Play;

namespace Vortelin.Bench;

/// <summary>
/// Whole frames of a real run in the window: the sandbox level with its parallax backdrop, the character
/// tumbling down with blood and dust flying, the follow camera and the HUD. Frames are ticked and drawn from a
/// moment after the launch when the crash is under way, as a player sees them.
/// </summary>
internal static class LevelFrames
{
    private const int FramesBeforeMeasuring = 60 * 2, MeasuredFrames = 180;

    /// <summary>The settings of the measured run: the busiest crash the sandbox stairs give.</summary>
    private static readonly SandboxSettings Settings = new() { DollName = "Zombie", VehicleName = "Bike", Power = 1f, Seed = 104, TimeLimit = 60f };

    public static void Measure(GameWindow window, BenchmarkReport report)
    {
        using var engine = new GameEngine(new EngineOptions
        {
            Headless = false,
            RenderTargets = window.RenderTargets,
            Resources = new ResourceLibrary(ResourceLibrary.DefaultRoot),
            Preferences = new PreferenceStore(null),
        });
        engine.MakeCurrent();
        engine.SceneManager.Register(SandboxSettings.SceneName, scene => SandboxScene.Build(scene, Settings));
        var scene = engine.SceneManager.LoadNow(SandboxSettings.SceneName);
        var renderer = new SceneRenderer();
        var frames = new List<double>(MeasuredFrames);
        int particles = 0, mostParticles = 0;
        var systems = new List<ParticleSystem>();
        long allocated = 0;
        for (int f = 0; f < FramesBeforeMeasuring + MeasuredFrames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            engine.Tick(1f / 60f);
            Raylib.BeginDrawing();
            window.Graphics.Begin(new Vector2(1280, 720));
            renderer.Render(engine, window.Graphics);
            window.Graphics.End();
            Raylib.EndDrawing();
            if (f < FramesBeforeMeasuring) continue;
            frames.Add(BenchmarkReport.Milliseconds(Stopwatch.GetTimestamp() - start));
            allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            systems.Clear();
            // The effects' manager outlives scenes, so it is not under the scene's root.
            (ParticlesManager.instance?.Node ?? scene.Root).GetComponentsInChildren(systems);
            particles = 0;
            foreach (var system in systems) particles += system.ParticleCount;
            mostParticles = Math.Max(mostParticles, particles);
        }
        int backdrop = scene.Root.GetComponentsInChildren<Parallax>().Count;
        bool running = scene.Find("Game")?.GetComponent<SandboxRun>() is { IsLaunched: true };
        report.Figure("level-frame-median", BenchmarkReport.Median(frames), "ms");
        report.Figure("level-frame-p99", BenchmarkReport.Percentile(frames, 99), "ms");
        report.Figure("level-alloc-per-frame", (double)allocated / MeasuredFrames, "bytes");
        report.Figure("level-backdrop-elements", backdrop, "sprites");
        report.Figure("level-most-particles", mostParticles, "particles");
        if (!running) Log.Warning("render: the level run was not under way while its frames were measured.");
    }
}
