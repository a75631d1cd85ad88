using System.Diagnostics;
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Animation;
using Vortelin.Engine.Tweens;

namespace Vortelin.Bench;

/// <summary>
/// A busy screen's worth of tweens: 2 000 endless yoyo moves, 1 000 real-time colour fades, 500 endless rotation
/// shakes and 500 physics-step tweens. Prints the median time of the tween pass per frame and the bytes allocated
/// per steady frame (target 0).
/// </summary>
public sealed class TweensBenchmark : IBenchmark
{
    public string Name => "tweens";

    public void Run(BenchmarkReport report)
    {
        var engine = new Vortelin.Engine.GameEngine();
        var scene = engine.SceneManager.CreateEmpty("Bench");
        var host = new HeadlessHost(engine);
        var colours = new Color[1000];
        for (int i = 0; i < 2000; i++)
        {
            var node = scene.CreateNode("move" + i);
            node.TweenLocalPosition(new Vector3(i % 7, 1, 0), 0.5f + i % 5 * 0.1f).SetEase(Ease.InOutQuad)
                .SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < colours.Length; i++)
        {
            int k = i;
            Tween.To(colours, "c" + k, () => colours[k], c => colours[k] = c, Color.Red, 0.7f).SetUpdate(true)
                .SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < 500; i++)
        {
            scene.CreateNode("shake" + i).TweenShakeRotation(1f, new Vector3(0, 0, 10)).SetLoops(-1);
        }
        for (int i = 0; i < 500; i++)
        {
            var node = scene.CreateNode("piston" + i);
            node.TweenLocalPosition(new Vector3(0, 2, 0), 1f).SetRelative().SetEase(Ease.Linear)
                .SetLoops(-1, LoopType.Yoyo).SetUpdate(UpdateType.Fixed);
        }
        FrameFigures.Measure(report, host, TweenEngine.Of(engine));
    }
}

/// <summary>
/// A replay-sized clip: 200 recorded nodes with ten transform tracks each, keys 15 times per second over 60 s, and
/// an event every second. Prints the median frame time while it plays and the bytes allocated per steady frame.
/// </summary>
public sealed class AnimationBenchmark : IBenchmark
{
    public string Name => "animation";

    public void Run(BenchmarkReport report)
    {
        var engine = new Vortelin.Engine.GameEngine();
        var scene = engine.SceneManager.CreateEmpty("Bench");
        var host = new HeadlessHost(engine);
        var root = scene.CreateNode("Root");
        var clip = new AnimationClip("Replay");
        string[] properties =
        [
            "localPosition.x", "localPosition.y", "localPosition.z", "localRotation.x", "localRotation.y",
            "localRotation.z", "localRotation.w", "localScale.x", "localScale.y", "localScale.z",
        ];
        for (int n = 0; n < 200; n++)
        {
            _ = new Node("part" + n, root);
            foreach (var property in properties)
            {
                var curve = new AnimationCurve();
                for (int k = 0; k <= 60 * 15; k++) curve.AddKey(k / 15f, MathF.Sin(k * 0.05f + n));
                clip.SetCurve("part" + n, typeof(Node), property, curve);
            }
        }
        root.AddComponent<EventSink>();
        for (int s = 0; s < 60; s++) clip.AddEvent(s, nameof(EventSink.PlayEvent), s);
        var player = root.AddComponent<AnimationPlayer>();
        player.Play(clip);
        FrameFigures.Measure(report, host, null);
    }

    private sealed class EventSink : Component
    {
        public int Last;

        public void PlayEvent(int index) => Last = index;
    }
}

internal static class FrameFigures
{
    public static void Measure(BenchmarkReport report, HeadlessHost host, TweenEngine? tweens)
    {
        host.RunFrames(600); // warm up: JIT, list growth, first loops
        var times = new List<double>(1200);
        long allocated = 0;
        const int frames = 1200;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            times.Add(BenchmarkReport.Milliseconds(Stopwatch.GetTimestamp() - start));
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        report.Figure("frame-median", BenchmarkReport.Median(times), "ms");
        report.Figure("frame-p99", BenchmarkReport.Percentile(times, 99), "ms");
        report.Figure("alloc-per-frame", allocated / (double)frames, "bytes");
        if (tweens != null) report.Figure("tween-count", tweens.ActiveCount, "tweens");
    }
}
