/*
 * Pins the goal list that GoalSequence.Generate builds from App's variants and seed: its size, its
 * passes, the order in which variants join, the rewards and its repeatability. The constructor
 * generates the sequence once for each test, and that uses up _variants, so tests that need
 * unspent variants call App.CreateGoalVariants again. Sources runs parallel to Goals, and
 * VariantOf turns an entry of it into a variant number for the checks on order.
 */
using Vortelin.Play;
using Vortelin.Tests.Data;

namespace Vortelin.Tests.Goals;

public sealed class GoalSequenceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order before the constructor body, so the sandbox exists
    /// before the variants are built and the sequence is generated.
    /// </summary>
    private readonly GameStateSandbox _sandbox = new();
    private readonly List<GoalVariant> _variants = App.CreateGoalVariants();
    private readonly GoalSequence.Result _result;

    public GoalSequenceTests() => _result = GoalSequence.Generate(_variants, App.GoalSeed);

    public void Dispose() => _sandbox.Dispose();

    /// <summary>1-based number of the variant that yielded goal i.</summary>
    private int VariantOf(int goal) => _variants.IndexOf(_result.Sources[goal]) + 1;

    [Fact]
    public void There_are_41_variants_yielding_330_goals()
    {
        Assert.Equal(41, _variants.Count);
        Assert.Equal(330, App.CreateGoalVariants().Sum(v => v.Count));
    }

    [Fact]
    public void The_sequence_has_330_goals_in_35_passes()
    {
        Assert.Equal(330, _result.Goals.Count);
        Assert.Equal(35, _result.Passes.Count);
        Assert.All(_variants, v => Assert.Equal(0, v.Left));
    }

    [Fact]
    public void The_first_14_goals_come_from_the_variants_open_from_the_start()
    {
        int[] open = [1, 2, 5, 6, 7, 8, 11];
        Assert.All(Enumerable.Range(0, 14), i => Assert.Contains(VariantOf(i), open));
        // Each of the first two groups of seven holds every open variant once. Order() sorts the
        // numbers first because the order within a group is shuffled.
        Assert.Equal(open, Enumerable.Range(0, 7).Select(VariantOf).Order());
        Assert.Equal(open, Enumerable.Range(7, 7).Select(VariantOf).Order());
    }

    [Fact]
    public void The_first_158_goals_are_exactly_the_goals_of_variants_1_to_21()
    {
        Assert.All(Enumerable.Range(0, 158), i => Assert.InRange(VariantOf(i), 1, 21));
        Assert.All(Enumerable.Range(158, 330 - 158), i => Assert.InRange(VariantOf(i), 22, 41));
        var late = new[] { GoalType.TNT, GoalType.Arrows, GoalType.Saws, GoalType.Meters, GoalType.ScoreAlive };
        Assert.DoesNotContain(_result.Goals.Take(158), g => late.Contains(g.Type));
    }

    [Fact]
    public void The_pass_at_241_takes_the_whole_pool_and_brings_in_variant_41()
    {
        // With 241 goals made, the variants left all have thresholds of 242 or more, so none
        // qualifies and the pass takes the whole pool instead. This is the one pass that does so.
        var pass = Assert.Single(_result.Passes, p => p.StartCount == 241);
        Assert.True(pass.TookWholePool);
        Assert.Equal(9, pass.Variants.Count);
        Assert.All(pass.Variants, v => Assert.True(v.ApearAfter >= 242));
        Assert.Contains(_variants[40], pass.Variants);
        Assert.Single(_result.Passes, p => p.TookWholePool);
        Assert.DoesNotContain(Enumerable.Range(0, 241), i => VariantOf(i) == 41);
    }

    [Fact]
    public void Every_variant_joins_only_once_its_threshold_is_reached()
    {
        // The whole-pool pass is left out because it admits variants before their threshold.
        foreach (var pass in _result.Passes.Where(p => !p.TookWholePool))
            Assert.All(pass.Variants, v => Assert.True(v.ApearAfter <= pass.StartCount));
    }

    [Fact]
    public void Goal_j_pays_110_plus_10_j()
    {
        // Goal 0 pays 110 and goal 329 pays 3400, so the total is 330 × (110 + 3400) / 2 = 579150.
        for (int j = 0; j < 330; j++) Assert.Equal(110 + 10 * j, _result.Goals[j].Reward);
        Assert.Equal(_result.Goals.Sum(g => g.Reward), App.GetTotalGoalsMoney(330));
    }

    [Fact]
    public void Each_variant_yields_its_amounts_in_step_order()
    {
        foreach (var group in Enumerable.Range(0, 330).GroupBy(VariantOf))
        {
            // Steps count from 1 to Count. GroupBy keeps the elements in sequence order, so the
            // amounts are compared in the order the goals were handed out.
            var fresh = App.CreateGoalVariants()[group.Key - 1];
            var expected = Enumerable.Range(1, fresh.Count).Select(k => fresh.AmountFunc!(k));
            Assert.Equal(expected, group.Select(i => _result.Goals[i].Amount));
        }
    }

    [Fact]
    public void Every_start_gives_the_same_sequence()
    {
        App.Reload();
        // ToList takes the snapshot before the second Reload; a lazy query would be evaluated only
        // after it.
        var first = App.Goals.Select(Signature).ToList();
        App.Reload();
        Assert.Equal(first, App.Goals.Select(Signature));
        Assert.Equal(_result.Goals.Select(Signature), first);
    }

    [Fact]
    public void The_shuffle_depends_on_the_seed()
    {
        // Another seed reorders the goals but leaves the start count of every pass as it was. It
        // needs new variants, since those in _variants are spent.
        var other = GoalSequence.Generate(App.CreateGoalVariants(), 25);
        Assert.NotEqual(_result.Goals.Select(Signature), other.Goals.Select(Signature));
        Assert.Equal(_result.Passes.Select(p => p.StartCount), other.Passes.Select(p => p.StartCount));
    }

    /// <summary>
    /// Compares goals by content rather than by reference. A null Additional prints as nothing, so
    /// it looks the same as an empty one.
    /// </summary>
    private static string Signature(Goal g) => $"{g.Type}/{g.Amount}/{g.InOneDismount}/{g.Additional}/{g.Reward}";
}
