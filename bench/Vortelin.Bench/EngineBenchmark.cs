/*
 * Measures one headless engine step over a scene whose nodes each carry a Spinner, a Mover and a
 * Watcher, which do their work in Update, FixedUpdate and LateUpdate. Run builds the scene, steps
 * it untimed to warm up, then times and weighs one step at a time. The median, the 99th percentile
 * and the mean allocation go to the report.
 */
using System.Diagnostics;
using System.Numerics;
using Vortelin.Engine;

namespace Vortelin.Bench;

/// <summary>A scene of 10 000 nodes with three updating components each: the cost of the bare frame loop.</summary>
public sealed class EngineBenchmark : IBenchmark
{
    public string Name => "engine";

    private sealed class Spinner : Component
    {
        private float _angle;

        protected internal override void Update()
        {
            _angle += Time.DeltaTime;
            Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle);
        }
    }

    private sealed class Mover : Component
    {
        protected internal override void FixedUpdate()
        {
            var p = Node.LocalPosition;
            Node.LocalPosition = new Vector3(p.X + 0.001f, p.Y, p.Z);
        }
    }

    private sealed class Watcher : Component
    {
        public float Sum;

        /// <summary>
        /// Reads the world position, so the node's transform is evaluated as well as written.
        /// </summary>
        protected internal override void LateUpdate() => Sum += Node.Position.X;
    }

    public void Run(BenchmarkReport report)
    {
        var engine = new GameEngine();
        var scene = engine.SceneManager.CreateEmpty("Bench");
        for (int i = 0; i < 10_000; i++)
        {
            var node = scene.CreateNode("n" + i);
            node.AddComponent<Spinner>();
            node.AddComponent<Mover>();
            node.AddComponent<Watcher>();
        }
        var host = new HeadlessHost(engine, 1f / 60f);
        host.RunFrames(600); // warm up: tiered compilation settles

        var times = new List<double>();
        long allocated = 0;
        const int frames = 600;
        for (int i = 0; i < frames; i++)
        {
            // Read outside the two timestamps, so the counter's own cost stays out of the time; it
            // covers this thread only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Step();
            long end = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Added after the allocation is read, so growth of this list is not counted.
            times.Add(BenchmarkReport.Milliseconds(end - start));
        }
        report.Figure("frame-median", BenchmarkReport.Median(times), "ms");
        // With 600 samples this is the 594th smallest, so the six slowest frames lie above it.
        report.Figure("frame-p99", BenchmarkReport.Percentile(times, 99), "ms");
        report.Figure("alloc-per-frame", (double)allocated / frames, "bytes");
    }
}
