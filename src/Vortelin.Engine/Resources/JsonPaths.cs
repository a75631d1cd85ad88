/*
 * Builds a path step by step, each call appending one member or index to its parent's path.
 */
namespace Vortelin.Engine.Resources;

/// <summary>JSON paths for error messages: <c>$.children[0].components[1].fields._ids[2]</c>.</summary>
internal static class JsonPaths
{
    public const string Root = "$";

    public static string Member(string path, string name)
    {
        foreach (char c in name)
        {
            // One unusual character switches the whole name to brackets: a-b under $ becomes
            // $['a-b'].
            if (!char.IsLetterOrDigit(c) && c != '_') return $"{path}['{name.Replace("'", "\\'")}']";
        }
        return name.Length == 0 ? $"{path}['']" : $"{path}.{name}";
    }

    public static string Index(string path, int index) => $"{path}[{index}]";
}
