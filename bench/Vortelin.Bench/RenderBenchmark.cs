using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vortelin.Desktop;
using Vortelin.Engine;
using Vortelin.Engine.Particles;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.UI;
using EngineColor = Vortelin.Engine.Color;
using Rect = Vortelin.Engine.Rect;

namespace Vortelin.Bench;

/// <summary>
/// Whole frames in a real 1280×720 window (under Xvfb with Mesa's software renderer on CI): 2000 sprites of
/// every shape under a moving camera, 1000 live particles and a full screen of interface (panels, buttons,
/// labels, a list of cards), each frame ticked and drawn and swapped without vsync. Each part is also timed
/// alone over the camera's clear, to split the whole frame's cost, and the last frame's draw calls, quads and
/// glyphs are counted. Then frames of a run on a level, backdrop and particles included (<see cref="LevelFrames"/>).
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    private const int Sprites = 2000, Particles = 1000, WarmupFrames = 60, MeasuredFrames = 240, Runs = 3;

    public string Name => "render";

    public void Run(BenchmarkReport report)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render: needs a display; run it as xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Vortelin.Bench -- render");
            return;
        }
        using var window = GameWindow.Open(automated: true);
        if (window == null) return;

        using var engine = new GameEngine(new EngineOptions { Headless = false, RenderTargets = window.RenderTargets });
        var scene = engine.SceneManager.CreateEmpty("RenderBench");
        var bench = new Frames(engine, window, BuildWorld(scene), new InterfaceScreen());

        bench.Measure(Parts.All, 0); // compiles code and shaders before anything is timed
        // Each part alone first (always with the camera's clear), so the whole frame's cost can be split.
        report.Figure("empty-median", bench.Measure(Parts.None, 1), "ms");
        report.Figure("sprites-median", bench.Measure(Parts.Sprites, 1), "ms");
        report.Figure("particles-median", bench.Measure(Parts.Particles, 1), "ms");
        report.Figure("ui-median", bench.Measure(Parts.Interface, 1), "ms");

        var medians = new List<double>(Runs);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int run = 0; run < Runs; run++) medians.Add(bench.Measure(Parts.All, run + 1));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        report.Figure("frame-median", BenchmarkReport.Median(medians), "ms");
        report.Figure("frame-p99", BenchmarkReport.Percentile(bench.AllFrames, 99), "ms");
        report.Figure("alloc-per-frame", (double)allocated / (Runs * (WarmupFrames + MeasuredFrames)), "bytes");
        var counts = window.Graphics.Statistics;
        report.Figure("draw-calls", counts.DrawCalls, "per frame");
        report.Figure("quads", counts.Quads, "per frame");
        report.Figure("glyphs", counts.Glyphs, "per frame");
        report.Figure("live-particles", bench.Particles.ParticleCount, "particles");
        LevelFrames.Measure(window, report);
    }

    [Flags]
    private enum Parts
    {
        None = 0,
        Sprites = 1,
        Particles = 2,
        Interface = 4,
        All = Sprites | Particles | Interface,
    }

    /// <summary>Ticks and draws frames of the benchmark world with some of its parts switched on.</summary>
    private sealed class Frames(GameEngine engine, GameWindow window, Camera camera, InterfaceScreen screen)
    {
        private readonly SceneRenderer _renderer = new();
        private readonly Node _sprites = camera.Node.Scene!.Find("Sprites")!;

        public ParticleSystem Particles { get; } = camera.Node.Scene!.Find("Particles")!.GetComponent<ParticleSystem>()!;

        // Made before anything is measured, so the bookkeeping allocates nothing while frames are counted.
        private readonly List<double> _frames = new(MeasuredFrames);

        /// <summary>Every measured frame of the whole picture, for the p99.</summary>
        public List<double> AllFrames { get; } = new(Runs * MeasuredFrames);

        /// <summary>Median frame time in milliseconds over the measured frames.</summary>
        public double Measure(Parts parts, int run)
        {
            _sprites.SetActive(parts.HasFlag(Parts.Sprites));
            Particles.Node.SetActive(parts.HasFlag(Parts.Particles));
            if (parts.HasFlag(Parts.Interface)) engine.Overlays.Add(screen);
            else engine.Overlays.Remove(screen);

            var frames = _frames;
            frames.Clear();
            for (int f = 0; f < WarmupFrames + MeasuredFrames; f++)
            {
                long start = Stopwatch.GetTimestamp();
                camera.Node.LocalPosition = new Vector3(MathF.Sin((f + run * MeasuredFrames) * 0.01f) * 10f, 0, -10);
                engine.Tick(1f / 60f);
                if (Particles.Node.ActiveSelf && Particles.ParticleCount < Particles.MaxParticles)
                    Particles.Emit(Particles.MaxParticles - Particles.ParticleCount);
                Raylib.BeginDrawing();
                window.Graphics.Begin(new Vector2(1280, 720));
                _renderer.Render(engine, window.Graphics);
                window.Graphics.End();
                Raylib.EndDrawing();
                if (f >= WarmupFrames) frames.Add(BenchmarkReport.Milliseconds(Stopwatch.GetTimestamp() - start));
            }
            if (parts == Parts.All && run > 0) AllFrames.AddRange(frames); // run 0 is the warm-up
            return BenchmarkReport.Median(frames);
        }
    }

    private static Camera BuildWorld(Scene scene)
    {
        var cameraNode = scene.CreateNode("Camera");
        var camera = cameraNode.AddComponent<Camera>();
        camera.OrthographicSize = 8;
        var random = new Random(5);
        var shapes = new[] { SpriteShape.Box, SpriteShape.RoundedBox, SpriteShape.Circle, SpriteShape.Capsule, SpriteShape.Polygon };
        Vector2[] triangle = [new(-0.5f, -0.4f), new(0.5f, -0.4f), new(0, 0.5f)];
        var sprites = scene.CreateNode("Sprites");
        for (int i = 0; i < Sprites; i++)
        {
            var node = new Node($"Sprite{i}", sprites);
            // Spread over a bit more than the visible area, so culling has work to do and most sprites show.
            node.LocalPosition = new Vector3(random.NextSingle() * 34 - 17, random.NextSingle() * 16 - 8, random.NextSingle() * 4);
            node.LocalEulerAngles = new Vector3(0, 0, random.NextSingle() * 360);
            var s = node.AddComponent<SpriteRenderer>();
            s.Shape = shapes[i % shapes.Length];
            s.Points = triangle;
            s.Size = new Vector2(0.3f + random.NextSingle() * 0.8f, 0.3f + random.NextSingle() * 0.8f);
            s.Color = new EngineColor(random.NextSingle(), random.NextSingle(), random.NextSingle());
            s.OutlineColor = EngineColor.Black;
            s.OutlineWidth = i % 2 == 0 ? 0.04f : 0f;
            s.SortingOrder = i % 3;
        }
        var particleNode = scene.CreateNode("Particles");
        var ps = particleNode.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.MaxParticles = Particles;
        ps.StartLifetime = 3;
        ps.StartSpeed = 4;
        ps.StartSize = 0.15f;
        ps.Shape = ParticleEmitterShape.Circle;
        ps.ShapeRadius = 6;
        ps.GravityModifier = 0.2f;
        ps.Randomness = 0.5f;
        ps.EndAlpha = 0;
        ps.SortingOrder = 10;
        ps.Emit(Particles);
        return camera;
    }

    /// <summary>A full interface screen: header, side panel of buttons, a list of cards and a footer, all with text.</summary>
    private sealed class InterfaceScreen : IScreenOverlay
    {
        private static readonly string[] Labels = ["PLAY", "SHOP", "REPLAYS", "STATISTICS", "SETTINGS", "ИГРАТЬ", "МАГАЗИН", "ПОВТОРЫ"];
        private readonly TextBlock[] _layouts = Enumerable.Range(0, 64).Select(_ => new TextBlock()).ToArray();
        private GraphicsTextMeasurer? _measurer;
        private readonly string[] _cardTitles = Enumerable.Range(1, 12).Select(i => $"Уровень {i}\nLevel {i}").ToArray();

        public void DrawScreen(IGraphics g)
        {
            var panel = new EngineColor(0.13f, 0.17f, 0.21f, 0.92f);
            var button = new EngineColor(1f, 0.79f, 0.16f);
            int t = 0;
            if (_measurer?.Graphics != g) _measurer = new GraphicsTextMeasurer(g);
            g.FillRect(new Rect(0, 0, 1280, 90), panel);
            Label(g, _layouts[t++], "VORTELIN  <color=#FFCA28>12 345</color> монет", 44, EngineColor.White, new Rect(24, 18, 900, 60), TextAlignment.UpperLeft);
            for (int i = 0; i < 8; i++)
            {
                var r = new Rect(24, 110 + i * 70, 260, 58);
                g.FillRoundedRect(r, 22, button);
                g.StrokeRoundedRect(r, 22, 4, EngineColor.Black);
                Label(g, _layouts[t++], Labels[i], 28, EngineColor.Black, r, TextAlignment.MiddleCenter);
            }
            g.PushClip(new Rect(310, 110, 950, 520));
            for (int i = 0; i < 12; i++)
            {
                var card = new Rect(320 + (i % 4) * 235, 120 + (i / 4) * 170, 220, 156);
                g.FillRoundedRect(card, 18, panel);
                g.FillCircle(new Vector2(card.X + 50, card.Y + 60), 32, button);
                Label(g, _layouts[t++], _cardTitles[i], 22, EngineColor.White, new Rect(card.X + 96, card.Y + 30, 120, 60), TextAlignment.UpperLeft);
                g.FillRect(new Rect(card.X + 16, card.Y + 118, 188 * ((i + 1) / 12f), 16), button);
                Label(g, _layouts[t++], "Рекорд: 1 234", 18, new EngineColor(0.8f, 0.85f, 0.9f), new Rect(card.X + 16, card.Y + 96, 200, 20), TextAlignment.UpperLeft);
            }
            g.PopClip();
            g.FillRect(new Rect(0, 650, 1280, 70), panel);
            Label(g, _layouts[t], "Цель: набрать 5000 очков на уровне <color=#FF7043>Лестница</color> — Goal: score 5000 on Stairs", 24,
                EngineColor.White, new Rect(24, 650, 1232, 70), TextAlignment.MiddleCenter);
        }

        private void Label(IGraphics g, TextBlock block, string text, float size, EngineColor color, Rect box, TextAlignment alignment)
        {
            block.Update(text, true, size, 0f, 1.2f, _measurer!);
            block.Draw(g, box, alignment, size, color);
        }
    }
}
