namespace Vortelin.Tests.Architecture;

/// <summary>
/// The allowed directions between folders, read from a README table whose rows run from the top layer down:
/// <c>| `folder/` | what it is | `lower`, `other` |</c>. A folder may use the folders its row names.
/// </summary>
internal sealed class FolderRules
{
    /// <summary>The folders top layer first, each with the folders it may use.</summary>
    public IReadOnlyList<(string Folder, IReadOnlySet<string> MayUse)> Rows { get; }

    private FolderRules(List<(string, IReadOnlySet<string>)> rows) => Rows = rows;

    public static FolderRules Parse(string readme)
    {
        var rows = new List<(string, IReadOnlySet<string>)>();
        foreach (var line in readme.Split('\n'))
        {
            var cells = line.Trim().Split('|');
            // "| `name/` | text | uses |" splits into an empty cell, three cells and an empty cell.
            if (cells.Length != 5 || !cells[1].Trim().StartsWith('`')) continue;
            var folder = cells[1].Trim().Trim('`').TrimEnd('/');
            var mayUse = cells[3].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(name => name.Trim('`').TrimEnd('/'))
                .ToHashSet(StringComparer.Ordinal);
            rows.Add((folder, mayUse));
        }
        return new FolderRules(rows);
    }

    /// <summary>Rows that name a folder twice, or let a folder use one that is not lower in the table.</summary>
    public List<string> OrderProblems()
    {
        var problems = new List<string>();
        var below = new HashSet<string>(StringComparer.Ordinal);
        for (int i = Rows.Count - 1; i >= 0; i--)
        {
            var (folder, mayUse) = Rows[i];
            if (below.Contains(folder)) problems.Add($"{folder} has two rows");
            foreach (var used in mayUse.Order(StringComparer.Ordinal))
            {
                if (!below.Contains(used)) problems.Add($"{folder} may use {used}, which is not lower in the table");
            }
            below.Add(folder);
        }
        return problems;
    }

    /// <summary>Folders of the map the table does not name, and named folders the map does not have.</summary>
    public List<string> FolderProblems(FolderMap map)
    {
        var named = Rows.Select(r => r.Folder).ToHashSet(StringComparer.Ordinal);
        var problems = map.Folders.Where(f => !named.Contains(f))
            .Select(f => $"folder {Shown(f)} has no row: say what it is and what it may use").ToList();
        problems.AddRange(named.Where(f => !map.Folders.Contains(f)).Order(StringComparer.Ordinal)
            .Select(f => $"folder {f} has a row but declares no type"));
        return problems;
    }

    /// <summary>Every crossing between folders that the user's row does not allow.</summary>
    public List<FolderCrossing> Forbidden(FolderMap map)
    {
        var allowed = new Dictionary<string, IReadOnlySet<string>>(StringComparer.Ordinal);
        foreach (var (folder, mayUse) in Rows) allowed.TryAdd(folder, mayUse);
        return map.Crossings
            .Where(c => !allowed.TryGetValue(c.From, out var mayUse) || !mayUse.Contains(c.To))
            .OrderBy(c => c.From, StringComparer.Ordinal).ThenBy(c => c.To, StringComparer.Ordinal)
            .ThenBy(c => c.User, StringComparer.Ordinal).ThenBy(c => c.Used, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>A file directly in the root is in the folder with no name.</summary>
    public static string Shown(string folder) => folder.Length == 0 ? "(the root itself)" : folder;
}
