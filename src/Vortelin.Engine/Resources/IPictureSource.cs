using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.Resources;

/// <summary>
/// Makes the pictures of one resource folder from something else the library holds (icons drawn from
/// templates), so they load by path like picture files. A picture file of the same path wins over the source.
/// </summary>
public interface IPictureSource
{
    /// <summary>The folder this source fills ("DollIcons").</summary>
    string Folder { get; }

    /// <summary>The names (without folder) of the pictures it can make now, in any order.</summary>
    IEnumerable<string> Names(ResourceLibrary library);

    /// <summary>The picture called <paramref name="name"/>, or null when there is none.</summary>
    Picture? Make(ResourceLibrary library, string name);
}
