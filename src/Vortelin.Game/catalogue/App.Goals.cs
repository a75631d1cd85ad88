namespace Vortelin.Play;

public static partial class App
{
    /// <summary>Seed of the goal shuffle: the same 330 goals on every start, since the player's place is a stored index.</summary>
    public const int GoalSeed = 24;

    /// <summary>The fixed sequence of level goals.</summary>
    public static IReadOnlyList<Goal> Goals => Initialised(static s => s.Goals);

    /// <summary>The 41 goal variants, in list order (fresh objects: generation consumes them).</summary>
    public static List<GoalVariant> CreateGoalVariants() =>
    [
        new(GoalType.Score, true, null, 10, k => 2000 * k, 0),
        new(GoalType.Score, false, null, 10, k => 10000 * k, 0),
        new(GoalType.ScoreWithoutVehicle, true, null, 10, k => 1500 * k, 20),
        new(GoalType.ScoreWithoutVehicle, false, null, 10, k => 10000 * k, 20),
        new(GoalType.Air, true, null, 5, k => k + 1, 0),
        new(GoalType.Air, false, null, 10, k => 5 * k, 0),
        new(GoalType.Flips, true, null, 5, k => k, 0),
        new(GoalType.Flips, false, null, 10, k => 3 * k, 0),
        new(GoalType.VehicleParts, true, null, 9, k => k, 10),
        new(GoalType.VehicleParts, false, null, 9, k => 10 * k, 10),
        new(GoalType.Velocity, true, null, 10, k => 10 * k + 10, 0),
        new(GoalType.Bones, true, null, 10, k => 4 * k - 3, 10),
        new(GoalType.Bones, false, null, 10, k => 20 * k, 10),
        new(GoalType.Bones, true, "Leg", 5, k => 2 * k, 30),
        new(GoalType.Bones, false, "Leg", 5, k => 20 * k, 30),
        new(GoalType.Bones, true, "Arm", 5, k => 2 * k, 30),
        new(GoalType.Bones, false, "Arm", 5, k => 20 * k, 30),
        new(GoalType.Bones, true, "Spine", 5, k => k, 30),
        new(GoalType.Bones, false, "Spine", 5, k => 20 * k, 30),
        new(GoalType.Bones, true, "Head", 5, k => k, 30),
        new(GoalType.Bones, false, "Head", 5, k => 20 * k, 30),
        new(GoalType.Score, true, null, 10, k => 3000 * k + 20000, 158),
        new(GoalType.Score, false, null, 10, k => 30000 * k + 100000, 158),
        new(GoalType.ScoreWithoutVehicle, true, null, 10, k => 1500 * k + 15000, 158),
        new(GoalType.ScoreWithoutVehicle, false, null, 10, k => 10000 * k + 100000, 158),
        new(GoalType.Air, true, null, 4, k => k + 6, 180),
        new(GoalType.Air, false, null, 5, k => 5 * k + 50, 158),
        new(GoalType.VehicleParts, false, null, 3, k => 10 * k + 90, 160),
        new(GoalType.TNT, true, null, 10, k => k, 158),
        new(GoalType.TNT, false, null, 10, k => 5 * k, 158),
        new(GoalType.Bones, true, null, 6, k => 2 * k + 38, 180),
        new(GoalType.Bones, false, null, 5, k => 20 * k + 200, 160),
        new(GoalType.ScoreAlive, true, null, 10, k => 1000 * k, 242),
        new(GoalType.ScoreAlive, false, null, 5, k => 5000 * k, 242),
        new(GoalType.Arrows, true, null, 10, k => k, 242),
        new(GoalType.Arrows, false, null, 10, k => 10 * k, 242),
        new(GoalType.Saws, true, null, 10, k => k, 242),
        new(GoalType.Saws, false, null, 10, k => 10 * k, 242),
        new(GoalType.Meters, true, null, 12, k => 5 * k + 40, 242),
        new(GoalType.Meters, false, null, 12, k => 50 * k + 250, 242),
        new(GoalType.TNT, false, null, 10, k => 5 * k + 50, 250),
    ];

    /// <summary>Total coins paid by the first <paramref name="goalsAmount"/> goals (goal k pays 110 + 10·k).</summary>
    public static int GetTotalGoalsMoney(int goalsAmount)
    {
        if (goalsAmount <= 0) return 0;
        long n = goalsAmount;
        long total = n * 120 + 10 * ((n - 1) * (n - 2) / 2) - 10;
        return (int)Math.Clamp(total, 0L, int.MaxValue);
    }

    private static List<Goal> BuildGoals() => GoalSequence.Generate(CreateGoalVariants(), GoalSeed).Goals;

    private sealed partial class State
    {
        public List<Goal> Goals = new();
    }
}

/// <summary>
/// Builds the goal sequence from the variants: each pass takes one goal from every variant whose threshold the
/// goals made so far have reached (all remaining variants when none has), in a seeded random order.
/// </summary>
public static class GoalSequence
{
    /// <summary>One pass: how many goals existed when it began, and the variants it took, in order.</summary>
    public readonly record struct Pass(int StartCount, IReadOnlyList<GoalVariant> Variants, bool TookWholePool);

    public sealed record Result(List<Goal> Goals, List<Pass> Passes, List<GoalVariant> Sources);

    public static int RewardFor(int goalIndex) => 110 + 10 * goalIndex;

    public static Result Generate(List<GoalVariant> variants, int seed)
    {
        var random = new Random(seed);
        var pool = new List<GoalVariant>(variants);
        var goals = new List<Goal>();
        var sources = new List<GoalVariant>();
        var passes = new List<Pass>();
        int n = 0;
        while (true)
        {
            var collected = new List<GoalVariant>();
            foreach (var v in pool)
            {
                if (v.ApearAfter <= n) collected.Add(v);
            }
            bool wholePool = collected.Count == 0;
            if (wholePool) collected.AddRange(pool);
            RandomSort(collected, random);
            passes.Add(new Pass(n, collected.ToArray(), wholePool));

            foreach (var variant in collected)
            {
                var goal = variant.GetNextGoal(RewardFor(n));
                if (goal != null)
                {
                    goals.Add(goal);
                    sources.Add(variant);
                    n++;
                }
                if (variant.Left <= 0) pool.Remove(variant);
            }

            int left = 0;
            foreach (var v in pool) left += v.Left;
            if (left < 1) break;
        }
        return new Result(goals, passes, sources);
    }

    /// <summary>
    /// An insertion sort whose comparison is a seeded draw from {-1, 0, +1}. Written out rather than handed to the
    /// framework's sort, which may reject an inconsistent comparison; this one always ends and gives the same order
    /// for the same seed.
    /// </summary>
    private static void RandomSort(List<GoalVariant> list, Random random)
    {
        for (int i = 1; i < list.Count; i++)
        {
            for (int j = i; j > 0 && random.Next(-1, 2) > 0; j--)
            {
                (list[j - 1], list[j]) = (list[j], list[j - 1]);
            }
        }
    }
}
