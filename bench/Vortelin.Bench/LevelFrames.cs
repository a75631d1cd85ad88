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
/// Whole frames of a real run in the window: the busiest catalogue level with its sky and parallax backdrop, the character
/// tumbling down with blood and dust flying, the follow camera and the HUD. Frames are ticked and drawn from a
/// moment after the launch when the crash is under way, as a player sees them. Blocks of frames without the
/// backdrop alternate with the measured ones, so its share of the frame is known under the same load.
/// </summary>
internal static class LevelFrames
{
    private const int FramesBeforeMeasuring = 60 * 2, Block = 30, Blocks = 12;

    /// <summary>The settings of the measured run: a full-power crash on the busiest catalogue level.</summary>
    private static readonly SandboxSettings Settings = new()
    {
        DollName = "Zombie",
        VehicleName = "Bike",
        Power = 1f,
        Seed = 104,
        TimeLimit = 60f,
        LevelName = SandboxBenchmark.BusiestLevel,
    };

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
        var backdrop = new[] { scene.Find("Sky")!, scene.Find("Parallax")! };
        var renderer = new SceneRenderer();
        var withBackdrop = new List<double>(Blocks / 2 * Block);
        var withoutBackdrop = new List<double>(Blocks / 2 * Block);
        var systems = new List<ParticleSystem>();
        int mostParticles = 0;
        long allocated = 0;
        int allocationFrames = 0;
        for (int f = 0; f < FramesBeforeMeasuring + Blocks * Block; f++)
        {
            int block = f < FramesBeforeMeasuring ? -1 : (f - FramesBeforeMeasuring) / Block;
            bool shown = block % 2 == 0 || block < 0;
            foreach (var node in backdrop) node.SetActive(shown);
            long start = Stopwatch.GetTimestamp();
            long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            engine.Tick(1f / 60f);
            Raylib.BeginDrawing();
            window.Graphics.Begin(new Vector2(1280, 720));
            renderer.Render(engine, window.Graphics);
            window.Graphics.End();
            Raylib.EndDrawing();
            if (block < 0) continue;
            double ms = BenchmarkReport.Milliseconds(Stopwatch.GetTimestamp() - start);
            if (!shown)
            {
                withoutBackdrop.Add(ms);
                continue;
            }
            withBackdrop.Add(ms);
            // Switching the backdrop off and on allocates; the first block, before any switch, shows what a frame of play costs.
            if (block == 0)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
                allocationFrames++;
            }
            systems.Clear();
            // The effects' manager outlives scenes, so it is not under the scene's root.
            (ParticlesManager.instance?.Node ?? scene.Root).GetComponentsInChildren(systems);
            int particles = 0;
            foreach (var system in systems) particles += system.ParticleCount;
            mostParticles = Math.Max(mostParticles, particles);
        }
        int elements = scene.Root.GetComponentsInChildren<Parallax>(includeInactive: true).Count;
        bool running = scene.Find("Game")?.GetComponent<SandboxRun>() is { IsLaunched: true };
        report.Figure("level-frame-median", BenchmarkReport.Median(withBackdrop), "ms");
        report.Figure("level-frame-p99", BenchmarkReport.Percentile(withBackdrop, 99), "ms");
        report.Figure("level-frame-without-backdrop-median", BenchmarkReport.Median(withoutBackdrop), "ms");
        report.Figure("level-alloc-per-frame", (double)allocated / allocationFrames, "bytes");
        report.Figure("level-backdrop-elements", elements, "sprites");
        report.Figure("level-most-particles", mostParticles, "particles");
        if (!running) Log.Warning("render: the level run was not under way while its frames were measured.");
    }
}
