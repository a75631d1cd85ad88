using System.Diagnostics;
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Bench;

/// <summary>
/// 15 ragdoll-like chains (14 bodies and 13 limited hinges each) and 60 loose boxes tumbling down a stair of 40
/// static steps. The scene is rebuilt for each round in the same world; the first round warms the code up. Prints
/// the median step time (target under 1 ms on one core) and the bytes allocated per step (target 0).
/// </summary>
public sealed class PhysicsBenchmark : IBenchmark
{
    private const int Rounds = 4;
    private const int StepsPerRound = 500;

    public string Name => "physics";

    public void Run(BenchmarkReport report)
    {
        var engine = new GameEngine();
        var scene = engine.SceneManager.CreateEmpty("Bench");
        var world = PhysicsWorld.Of(scene);
        var times = new List<double>();
        long allocated = 0, measuredSteps = 0;
        int bodies = 0, joints = 0;

        for (int round = 0; round < Rounds; round++)
        {
            var root = scene.CreateNode("round");
            Build(root, round);
            world.EnsureSynced();
            bodies = world.Bodies.Count;
            joints = world.Joints.Count;

            // Contact pairs of a fresh pile are pooled during the first steps of the warm-up round.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < StepsPerRound; i++)
            {
                long start = Stopwatch.GetTimestamp();
                world.Step(Time.FixedStep);
                long end = Stopwatch.GetTimestamp();
                if (round > 0) times.Add(BenchmarkReport.Milliseconds(end - start));
            }
            if (round > 0)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                measuredSteps += StepsPerRound;
            }
            root.DestroyNow();
        }

        report.Figure("bodies", bodies, "");
        report.Figure("joints", joints, "");
        report.Figure("step-median", BenchmarkReport.Median(times), "ms");
        report.Figure("step-p99", BenchmarkReport.Percentile(times, 99), "ms");
        report.Figure("alloc-per-step", (double)allocated / measuredSteps, "bytes");
    }

    private static void Build(Node root, int round)
    {
        // Stair going down to the right: step k is 1 m wide and 0.5 m below step k − 1.
        for (int k = 0; k < 40; k++)
        {
            var step = new Node($"step{k}", root) { Position = new Vector3(k * 1f, -k * 0.5f, 0f) };
            step.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 3f);
        }

        var random = new Random(1234 + round);
        for (int c = 0; c < 15; c++)
        {
            var origin = new Vector3(1f + c * 2.4f, 3f - c * 1.2f + 2f, 0f);
            RigidBody? previous = null;
            for (int b = 0; b < 14; b++)
            {
                var node = new Node($"chain{c}_{b}", root)
                {
                    Position = origin + new Vector3(b * 0.3f, 0f, 0f),
                };
                node.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.15f, 0.15f);
                var body = node.AddComponent<RigidBody>();
                body.Mass = 1f + (b % 3) * 0.5f;
                if (previous != null)
                {
                    var hinge = node.AddComponent<HingeJoint>();
                    hinge.ConnectedBody = previous;
                    hinge.Anchor = new Vector3(-0.15f, 0f, 0f);
                    hinge.UseLimits = true;
                    hinge.Limits = new JointLimits(-60f, 60f);
                    hinge.BreakForce = 1e6f;
                    hinge.BreakTorque = 1e6f;
                }
                previous = body;
            }
            previous!.AddForce(new Vector3(60f, 40f, 0f), ForceMode.Impulse);
        }

        for (int i = 0; i < 60; i++)
        {
            float x = (float)random.NextDouble() * 38f;
            var node = new Node($"box{i}", root) { Position = new Vector3(x, -x * 0.5f + 1.5f + (i % 4) * 0.6f, 0f) };
            node.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
            node.AddComponent<RigidBody>().Mass = 2f;
        }
    }
}
