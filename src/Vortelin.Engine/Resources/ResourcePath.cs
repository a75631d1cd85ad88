namespace Vortelin.Engine.Resources;

/// <summary>
/// Resource paths are relative, slash-separated and without extension ("Poses/Bike/Sit"). They never leave the
/// resource folder: ".." and rooted paths are refused, so a path written inside a template cannot reach other files.
/// </summary>
public static class ResourcePath
{
    /// <summary>Returns the canonical form (forward slashes, no leading or trailing slash) or throws.</summary>
    public static string Normalize(string path, bool allowEmpty = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        var text = path.Replace('\\', '/').Trim().Trim('/');
        if (text.Length == 0)
        {
            if (allowEmpty) return text;
            throw new ArgumentException("A resource path cannot be empty.", nameof(path));
        }
        foreach (var segment in text.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == ".." || segment.Contains(':'))
                throw new ArgumentException($"'{path}' is not a resource path (use names separated by '/').", nameof(path));
        }
        return text;
    }

    /// <summary>The last segment of a path: the resource's own name.</summary>
    public static string NameOf(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    public static string Combine(string folder, string name) => folder.Length == 0 ? name : folder + "/" + name;
}
