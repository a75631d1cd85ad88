using System.Diagnostics;
using System.Numerics;
using Vortelin.Bench.Physics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Bench;

/// <summary>
/// The contact-heavy <see cref="ContactScene"/> stepped through our physics layer and, in the same process, built
/// with Jitter2 alone (<see cref="JitterTwin"/>). Blocks of steps of the two alternate, their order swapped from
/// block to block, so both see the same load of a shared machine. The scene is rebuilt for each round in the same
/// world; the first round warms the code up. Prints the median step time (target under 1 ms on one core), that of
/// Jitter2 alone and their ratio (target at most 1.05 at the median and at p99), the share of bodies touching
/// something, and the bytes allocated per step (target 0 in the steady pile).
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Rounds = 9;
    private const int StepsPerRound = 500;
    private const int BlockSteps = 25;
    /// <summary>Steps before the measurement, in which the dropped boxes land (one second).</summary>
    private const int SettleSteps = 50;

    public string Name => "physics";

    public void Run(BenchmarkReport report)
    {
        var engine = new GameEngine();
        var scene = engine.SceneManager.CreateEmpty("Bench");
        var world = PhysicsWorld.Of(scene);
        using var twin = new JitterTwin(world.Settings);
        var ours = new List<double>();
        var alone = new List<double>();
        var touching = new List<double>();
        var touchingBodies = new HashSet<RigidBody>();
        long allocated = 0, measuredSteps = 0;
        int bodies = 0, joints = 0;

        for (int round = 0; round < Rounds; round++)
        {
            var root = scene.CreateNode("round");
            var lastLinks = Build(root);
            world.EnsureSynced();
            bodies = world.BodyCount;
            joints = world.JointCount;
            twin.Build(lastLinks[0].AngularDrag);

            for (int start = 0; start < SettleSteps + StepsPerRound; start += BlockSteps)
            {
                bool measured = round > 0 && start >= SettleSteps;
                bool oursFirst = (start / BlockSteps + round) % 2 == 0;
                if (!oursFirst) StepTwin(twin, start, measured ? alone : null);
                // Contact pairs of a fresh pile are pooled during the first steps of the warm-up round.
                long before = GC.GetAllocatedBytesForCurrentThread();
                StepOurs(world, lastLinks, start, measured ? ours : null);
                if (measured)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    measuredSteps += BlockSteps;
                    touching.Add(TouchingShare(world, touchingBodies));
                }
                if (oursFirst) StepTwin(twin, start, measured ? alone : null);
            }
            root.DestroyNow();
            twin.Clear();
        }

        double steady = SteadyAllocation(scene, world);
        double median = BenchmarkReport.Median(ours), p99 = BenchmarkReport.Percentile(ours, 99);
        double aloneMedian = BenchmarkReport.Median(alone), aloneP99 = BenchmarkReport.Percentile(alone, 99);
        report.Figure("step-median", median, "ms");
        report.Figure("step-p99", p99, "ms");
        report.Figure("jitter-alone-median", aloneMedian, "ms");
        report.Figure("jitter-alone-p99", aloneP99, "ms");
        report.Figure("overhead-ratio", median / aloneMedian, "");
        report.Figure("overhead-ratio-p99", p99 / aloneP99, "");
        report.Figure("touching-min-pct", touching.Min() * 100, "%");
        report.Figure("touching-median-pct", BenchmarkReport.Median(touching) * 100, "%");
        report.Figure("alloc-per-step", (double)allocated / measuredSteps, "bytes");
        report.Figure("alloc-per-step-steady", steady, "bytes");
        report.Figure("bodies", bodies, "");
        report.Figure("joints", joints, "");
    }

    private static void StepOurs(PhysicsWorld world, RigidBody[] lastLinks, int start, List<double>? times)
    {
        for (int i = start; i < start + BlockSteps; i++)
        {
            if (ContactScene.KickBefore(i, out int chain, out var impulse)) lastLinks[chain].AddForce(impulse, ForceMode.Impulse);
            long begin = Stopwatch.GetTimestamp();
            world.Step(Time.FixedStep);
            long end = Stopwatch.GetTimestamp();
            times?.Add(BenchmarkReport.Milliseconds(end - begin));
        }
    }

    private static void StepTwin(JitterTwin twin, int start, List<double>? times)
    {
        for (int i = start; i < start + BlockSteps; i++)
        {
            if (ContactScene.KickBefore(i, out int chain, out var impulse)) twin.Kick(chain, impulse);
            long begin = Stopwatch.GetTimestamp();
            twin.Step(Time.FixedStep);
            long end = Stopwatch.GetTimestamp();
            times?.Add(BenchmarkReport.Milliseconds(end - begin));
        }
    }

    /// <summary>The share of bodies in at least one touching pair after the last step.</summary>
    private static double TouchingShare(PhysicsWorld world, HashSet<RigidBody> touching)
    {
        touching.Clear();
        var pairs = world.Pairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            if (pairs[i].A.AttachedRigidbody is { } a) touching.Add(a);
            if (pairs[i].B.AttachedRigidbody is { } b) touching.Add(b);
        }
        return (double)touching.Count / world.BodyCount;
    }

    /// <summary>
    /// Bytes per step of a stack kept awake and touching: contacts, callbacks, forces and pose write-back without
    /// the solver's island rebuilding (which allocates inside the solver when bodies meet and part).
    /// </summary>
    private static double SteadyAllocation(Scene scene, PhysicsWorld world)
    {
        var root = scene.CreateNode("steady");
        var floor = new Node("floor", root) { Position = new Vector3(0f, -0.5f, 0f) };
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 3f);
        var boxes = new List<RigidBody>();
        for (int i = 0; i < 30; i++)
        {
            var node = new Node($"stacked{i}", root) { Position = new Vector3(i % 10 * 0.6f, 0.25f + i / 10 * 0.5f, 0f) };
            node.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            boxes.Add(node.AddComponent<RigidBody>());
        }
        for (int i = 0; i < 100; i++) Nudge(world, boxes);
        long before = GC.GetAllocatedBytesForCurrentThread();
        const int steps = 300;
        for (int i = 0; i < steps; i++) Nudge(world, boxes);
        double perStep = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / steps;
        root.DestroyNow();
        return perStep;
    }

    private static void Nudge(PhysicsWorld world, List<RigidBody> boxes)
    {
        for (int b = 0; b < boxes.Count; b++) boxes[b].AddForce(new Vector3(0f, 0.01f, 0f));
        world.Step(Time.FixedStep);
    }

    /// <summary>Builds <see cref="ContactScene"/> as nodes and components; returns the last link of each chain.</summary>
    private static RigidBody[] Build(Node root)
    {
        foreach (var (centre, size) in ContactScene.Ground())
        {
            var piece = new Node("ground", root) { Position = centre };
            piece.AddComponent<BoxCollider>().Size = size;
        }

        var lastLinks = new RigidBody[ContactScene.Chains];
        for (int c = 0; c < ContactScene.Chains; c++)
        {
            RigidBody? previous = null;
            for (int l = 0; l < ContactScene.LinksPerChain; l++)
            {
                var node = new Node($"chain{c}_{l}", root) { Position = ContactScene.LinkPosition(c, l) };
                node.AddComponent<BoxCollider>().Size = ContactScene.LinkSize;
                var body = node.AddComponent<RigidBody>();
                body.Mass = ContactScene.LinkMass(l);
                if (previous != null)
                {
                    var hinge = node.AddComponent<HingeJoint>();
                    hinge.ConnectedBody = previous;
                    hinge.Anchor = ContactScene.HingeAnchor;
                    hinge.UseLimits = true;
                    hinge.Limits = new JointLimits(-ContactScene.HingeLimitDegrees, ContactScene.HingeLimitDegrees);
                    hinge.BreakForce = 1e6f;
                    hinge.BreakTorque = 1e6f;
                }
                previous = body;
            }
            lastLinks[c] = previous!;
        }

        var boxes = ContactScene.BoxPositions();
        for (int i = 0; i < boxes.Length; i++)
        {
            var node = new Node($"box{i}", root) { Position = boxes[i] };
            node.AddComponent<BoxCollider>().Size = ContactScene.BoxSize;
            node.AddComponent<RigidBody>().Mass = ContactScene.BoxMass;
        }
        return lastLinks;
    }
}
