/*
 * Walks every folder of the repository's resources and loads its templates, pictures and shapes
 * through one ResourceLibrary. LoadAll covers a single folder, so the test itself has to visit the
 * subfolders.
 */
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Resources;

namespace Vortelin.Tests.Resources;

/// <summary>The resources the game ships must all load: a bad template fails here, naming file and field.</summary>
public sealed class PackagedResourcesTests
{
    [Fact]
    public void Every_packaged_template_picture_and_shape_loads()
    {
        var root = RepositoryFiles.Resources;
        Assert.True(File.Exists(Path.Combine(root, "README.md")), "the format description sits beside the resources");
        var library = new ResourceLibrary(root);

        // EnumerateDirectories leaves out its starting folder, so the root is put in front.
        foreach (var directory in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories).Prepend(root))
        {
            // The library gets paths relative to its root with forward slashes; the root itself
            // comes out as "." and is passed as an empty string.
            var folder = Path.GetRelativePath(root, directory).Replace('\\', '/');
            if (folder == ".") folder = "";
            foreach (var template in library.LoadAll(folder)) Assert.False(string.IsNullOrEmpty(template.Name));
            foreach (var picture in library.LoadAll<Picture>(folder)) Assert.True(picture.Width > 0);
            // Loading is the whole check here: a shape that cannot be read throws.
            library.LoadAll<VectorShape>(folder);
        }
    }
}
