using System.Text.Json;

namespace Vortelin.Engine.Resources;

/// <summary>What reading one file needs to know: the file (for errors), the library (for resource references) and,
/// for templates, the tree that node and component references point into.</summary>
internal sealed class TemplateContext(ResourceLibrary library, string file, Node? root)
{
    public ResourceLibrary Library { get; } = library;

    public string File { get; } = file;

    public Node? Root { get; } = root;

    public ResourceFormatException Error(string path, string reason, Exception? inner = null) =>
        new(File, path, reason, inner);

    /// <summary>The members of a JSON object, refusing keys given twice (the second would silently win).</summary>
    public IEnumerable<JsonProperty> Members(JsonElement obj, string path)
    {
        HashSet<string>? seen = null;
        foreach (var property in obj.EnumerateObject())
        {
            seen ??= new HashSet<string>(StringComparer.Ordinal);
            if (!seen.Add(property.Name)) throw Error(JsonPaths.Member(path, property.Name), "this key is given twice");
            yield return property;
        }
    }

    public static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };
}
