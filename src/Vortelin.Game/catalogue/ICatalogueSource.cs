using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>Where the catalogue gets its item templates: every template of a resource folder ("Levels/", ...).</summary>
public interface ICatalogueSource
{
    /// <summary>The templates of <paramref name="folder"/> in the loader's fixed order.</summary>
    IReadOnlyList<Node> LoadAll(string folder);
}

/// <summary>A catalogue source over a function, such as the resource loader's folder load.</summary>
public sealed class ResourcesCatalogueSource : ICatalogueSource
{
    private readonly Func<string, IReadOnlyList<Node>> _loadAll;

    public ResourcesCatalogueSource(Func<string, IReadOnlyList<Node>> loadAll) =>
        _loadAll = loadAll ?? throw new ArgumentNullException(nameof(loadAll));

    public IReadOnlyList<Node> LoadAll(string folder) => _loadAll(folder);
}
