namespace Vortelin.Play;

/// <summary>
/// The orderings of the cross-scene lists of stored runs and custom levels: replays oldest first (a map whose
/// iteration order is its insertion order), custom levels newest first. Both sorts are stable.
/// </summary>
public static class TimeOrder
{
    /// <summary>Adds a run under its name; a name already present is the caller's error. Does not sort.</summary>
    public static void AddReplayData<T>(OrderedDictionary<string, T> replays, string name, T data, bool withSort)
    {
        // withSort is not acted on: callers that need order call SortReplaysData afterwards.
        _ = withSort;
        replays.Add(name, data);
    }

    /// <summary>Re-inserts the entries in ascending order of their time.</summary>
    public static void SortReplaysData<T>(OrderedDictionary<string, T> replays, Func<T, DateTime> time)
    {
        var entries = replays.ToList();
        var sorted = entries.OrderBy(e => time(e.Value)).ToList();
        replays.Clear();
        foreach (var (key, value) in sorted) replays.Add(key, value);
    }

    /// <summary>Sorts in place by time, newest first.</summary>
    public static void SortCustomLevelsInfos<T>(List<T> levels, Func<T, DateTime> time)
    {
        var sorted = levels.OrderByDescending(time).ToList();
        levels.Clear();
        levels.AddRange(sorted);
    }
}
