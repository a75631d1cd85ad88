using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.Resources;

/// <summary>
/// The game's packaged resources, process-wide: a facade over one <see cref="ResourceLibrary"/>, by default the
/// folder "assets/Resources" next to the executable. Tests and tools point it elsewhere with <see cref="Use"/>.
/// </summary>
public static class Resources
{
    private static ResourceLibrary? _library;

    /// <summary>The library in use (created over <see cref="ResourceLibrary.DefaultRoot"/> on first use).</summary>
    public static ResourceLibrary Library
    {
        get
        {
            var library = Volatile.Read(ref _library);
            if (library != null) return library;
            Interlocked.CompareExchange(ref _library, new ResourceLibrary(ResourceLibrary.DefaultRoot), null);
            return _library;
        }
    }

    /// <summary>Serves resources from <paramref name="library"/> from now on.</summary>
    public static void Use(ResourceLibrary library) => Volatile.Write(ref _library, library ?? throw new ArgumentNullException(nameof(library)));

    /// <summary>Serves resources from the folder <paramref name="root"/> from now on.</summary>
    public static void UseRoot(string root) => Use(new ResourceLibrary(root));

    public static Node Load(string path) => Library.Load(path);

    public static T Load<T>(string path) where T : class => Library.Load<T>(path);

    public static bool TryLoad<T>(string path, [NotNullWhen(true)] out T? resource) where T : class =>
        Library.TryLoad(path, out resource);

    public static IReadOnlyList<Node> LoadAll(string folder) => Library.LoadAll(folder);

    public static IReadOnlyList<T> LoadAll<T>(string folder) where T : class => Library.LoadAll<T>(folder);

    public static Picture LoadPicture(string path) => Library.LoadPicture(path);

    public static VectorShape LoadShape(string path) => Library.LoadShape(path);

    public static bool Exists(string path) => Library.Exists(path);

    public static bool Exists<T>(string path) where T : class => Library.Exists<T>(path);

    /// <summary>Drops every cached resource; copies already made in scenes are untouched.</summary>
    public static void UnloadUnused() => Library.Clear();
}
