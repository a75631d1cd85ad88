using System.Diagnostics.CodeAnalysis;
using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.Resources;

/// <summary>
/// The current engine's packaged resources: a facade over its <see cref="GameEngine.Resources"/> library, by
/// default the folder "assets/Resources" next to the executable. Tests and tools point an engine elsewhere with
/// <see cref="EngineOptions.Resources"/> or <see cref="Use"/>.
/// </summary>
public static class Resources
{
    /// <summary>The current engine's library (made over its resource root on first use).</summary>
    public static ResourceLibrary Library => GameEngine.Current.Resources;

    /// <summary>Serves the current engine's resources from <paramref name="library"/> from now on.</summary>
    public static void Use(ResourceLibrary library) =>
        GameEngine.Current.Resources = library ?? throw new ArgumentNullException(nameof(library));

    /// <summary>Serves the current engine's resources from the folder <paramref name="root"/> from now on.</summary>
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
