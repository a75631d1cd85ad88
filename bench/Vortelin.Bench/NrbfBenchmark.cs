/*
 * Compares our replay reader with the platform's decoder on identical bytes, and times our writer
 * too. MakeReplay builds the input from fixed formulas, so each run handles the same data. Run
 * warms up all three paths, then times write, read and reference decode back to back and reports
 * the medians.
 */
using System.Diagnostics;
using System.Formats.Nrbf;
using ReplaySystem.Models;
using Vortelin.Play.Data.Files;

namespace Vortelin.Bench;

/// <summary>
/// A replay of 40 tracks of 450 keys and 200 events, written and read by our code, and the same bytes decoded by
/// the platform's reference decoder (System.Formats.Nrbf) for comparison.
/// </summary>
public sealed class NrbfBenchmark : IBenchmark
{
    /// <summary>
    /// An odd count, so each median is a single measured run (the 16th of 31 when sorted).
    /// </summary>
    private const int Runs = 31;

    public string Name => "nrbf";

    /// <summary>
    /// Empty, as is SpriteKind: only their types are used, to tag the curves.
    /// </summary>
    private sealed class TransformKind;

    private sealed class SpriteKind;

    private static Replay MakeReplay()
    {
        var replay = new Replay();
        for (int t = 0; t < 40; t++)
        {
            // Tracks 0, 3, … 39 are colour curves (14 of 40); the other 26 are positions.
            var kind = t % 3 == 0 ? typeof(SpriteKind) : typeof(TransformKind);
            var curve = new ReplayCurve($"Doll(Clone)/part{t / 10}/bone{t}", kind, t % 3 == 0 ? "m_Color.r" : "localPosition.x", () => 0);
            // Fifteen keys a second: the last, k = 449, falls at about 29.93 s, and values stay
            // within ±4.
            for (int k = 0; k < 450; k++) curve.Keys.Add(new ReplayKey(k / 15f, MathF.Sin(k * 0.05f + t) * 4));
            replay.Curves.Add(curve);
        }
        for (int e = 0; e < 200; e++)
        {
            // Cycles through a float, a string and null, so event parameters of each shape are
            // written and read; the strings go with "ShowDamage" below.
            object? parameter = (e % 3) switch
            {
                0 => e * 0.1f,
                1 => $"{e * 0.5f}_1.5;2.25;0_3;-1;0",
                _ => null,
            };
            replay.Events.Add(new ReplayEvent(e * 0.15f, "Level(Clone)/hazard" + (e % 20), e % 3 == 1 ? "ShowDamage" : "Blow", parameter));
        }
        return replay;
    }

    public void Run(BenchmarkReport report)
    {
        var replay = MakeReplay();
        var file = StoredFiles.Replay;
        // Needed before the loop, since the reference decoder warms up on these bytes.
        byte[] bytes = file.Serialize(replay);
        // Warm up until tiered compilation has settled on optimised code for the hot paths.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed < TimeSpan.FromSeconds(3))
        {
            file.Deserialize(file.Serialize(replay));
            NrbfDecoder.Decode(new MemoryStream(bytes));
        }
        var writes = new List<double>();
        var reads = new List<double>();
        var references = new List<double>();
        for (int run = 0; run < Runs; run++)
        {
            // Each timestamp ends one phase and starts the next, so the order of these calls
            // decides which list a cost lands in.
            long start = Stopwatch.GetTimestamp();
            bytes = file.Serialize(replay);
            long written = Stopwatch.GetTimestamp();
            var read = file.Deserialize(bytes);
            long readDone = Stopwatch.GetTimestamp();
            var decoded = NrbfDecoder.Decode(new MemoryStream(bytes));
            long decodedDone = Stopwatch.GetTimestamp();
            // Checked after the last timestamp, so it costs no measured time; a bad result stops
            // the benchmark before anything is reported.
            if (read.Curves.Count != 40 || decoded is not ClassRecord) throw new InvalidOperationException("The replay did not read back.");
            writes.Add(BenchmarkReport.Milliseconds(written - start));
            reads.Add(BenchmarkReport.Milliseconds(readDone - written));
            references.Add(BenchmarkReport.Milliseconds(decodedDone - readDone));
        }
        double readMedian = BenchmarkReport.Median(reads);
        double referenceMedian = BenchmarkReport.Median(references);
        report.Figure("write-median", BenchmarkReport.Median(writes), "ms");
        report.Figure("read-median", readMedian, "ms");
        report.Figure("file-size", bytes.Length, "bytes");
        report.Figure("reference-decode-median", referenceMedian, "ms");
        // Above 1 our reader is the slower: 3 ms against 2 ms gives 1.5.
        report.Figure("reference-decode-ratio", readMedian / referenceMedian, "x");
    }
}
