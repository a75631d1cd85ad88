namespace Vortelin.Engine.Resources;

/// <summary>
/// A resource file exists but cannot be read: the message names the file, the place inside it (a JSON path such as
/// <c>$.children[1].components[0].fields._zone</c>, absent for pictures) and what is wrong there.
/// </summary>
public sealed class ResourceFormatException : Exception
{
    public ResourceFormatException(string file, string? jsonPath, string reason, Exception? inner = null)
        : base(jsonPath == null ? $"{file}: {reason}" : $"{file}: {jsonPath}: {reason}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Reason = reason;
    }

    /// <summary>Full path of the damaged file.</summary>
    public string File { get; }

    /// <summary>Where in the file the problem is, or null when it concerns the whole file.</summary>
    public string? JsonPath { get; }

    public string Reason { get; }
}
