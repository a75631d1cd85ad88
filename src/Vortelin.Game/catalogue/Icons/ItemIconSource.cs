using Vortelin.Engine;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;

namespace Vortelin.Play;

/// <summary>
/// The icons of one catalogue folder, drawn from the items' own templates when first loaded: "DollIcons/Zombie"
/// is "Dolls/Zombie" drawn by <see cref="TemplateIcon"/>, so an icon always matches its item.
/// </summary>
public sealed class ItemIconSource : IPictureSource
{
    private readonly Func<Node, int, Picture> _render;

    /// <summary>Icons of <paramref name="templateFolder"/>'s items drawn by <paramref name="render"/> (the whole item by default).</summary>
    public ItemIconSource(string folder, string templateFolder, int size = TemplateIcon.DefaultSize, Func<Node, int, Picture>? render = null)
    {
        Folder = folder;
        TemplateFolder = templateFolder;
        Size = size;
        _render = render ?? TemplateIcon.Render;
    }

    public string Folder { get; }

    /// <summary>Where the items' templates are ("Dolls").</summary>
    public string TemplateFolder { get; }

    public int Size { get; }

    public IEnumerable<string> Names(ResourceLibrary library)
    {
        var names = new List<string>();
        foreach (var template in library.LoadAll(TemplateFolder)) names.Add(NameOf(library, template));
        return names;
    }

    public Picture? Make(ResourceLibrary library, string name)
    {
        var path = ResourcePath.Combine(TemplateFolder, name);
        return library.Exists<Node>(path) ? _render(library.Load(path), Size) : null;
    }

    // An item is named by its file, as the catalogue and "Dolls/<name>" paths name it.
    private string NameOf(ResourceLibrary library, Node template) =>
        ResourcePath.NameOf(library.PathOf(template) ?? ResourcePath.Combine(TemplateFolder, template.Name));
}
