/*
 * Pins down the two orderings kept by TimeOrder: replays oldest first, custom levels newest first.
 * Adding a replay only appends it; the order comes from a separate sort call that is given a
 * function to read the time.
 */
using Vortelin.Play;

namespace Vortelin.Tests.Catalogue;

public sealed class TimeOrderTests
{
    /// <summary>
    /// A minimal item with just a time, enough because the sorts read it through the selector
    /// passed in.
    /// </summary>
    private sealed record Run(DateTime Time);

    private static readonly DateTime Day = new(2026, 3, 1, 12, 0, 0);

    [Fact]
    public void Replays_are_kept_oldest_first_in_insertion_order()
    {
        var replays = new OrderedDictionary<string, Run>();
        TimeOrder.AddReplayData(replays, "late", new Run(Day.AddHours(2)), withSort: true);
        TimeOrder.AddReplayData(replays, "early", new Run(Day), withSort: true);
        // Has the same time as "early" but is added after it, so the sort must keep that order
        // between them.
        TimeOrder.AddReplayData(replays, "tie", new Run(Day), withSort: false);
        Assert.Equal(["late", "early", "tie"], replays.Keys); // adding does not sort

        TimeOrder.SortReplaysData(replays, r => r.Time);
        Assert.Equal(["early", "tie", "late"], replays.Keys);
    }

    [Fact]
    public void A_replay_name_already_present_is_refused()
    {
        var replays = new OrderedDictionary<string, Run>();
        TimeOrder.AddReplayData(replays, "a", new Run(Day), false);
        // The second add must throw rather than overwrite the run stored under that name.
        Assert.Throws<ArgumentException>(() => TimeOrder.AddReplayData(replays, "a", new Run(Day), false));
    }

    [Fact]
    public void Custom_levels_are_kept_newest_first()
    {
        var levels = new List<Run> { new(Day), new(Day.AddDays(2)), new(Day.AddDays(1)) };
        TimeOrder.SortCustomLevelsInfos(levels, l => l.Time);
        Assert.Equal([Day.AddDays(2), Day.AddDays(1), Day], levels.Select(l => l.Time));
    }
}
