using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vortelin.Engine;

namespace Vortelin.Play;

/// <summary>
/// The registry of named particle effects. The newest manager replaces any earlier one and registers every
/// <see cref="ParticleElement"/> below it under its node name in lower case; any component fetches an effect
/// by name with <see cref="Get"/>.
/// </summary>
public class ParticlesManager : Component
{
    // Per engine: each engine's scenes register their own effects. The registry is not a field of the manager, as
    // copies of one template would share a dictionary field with it.
    private static readonly EngineLocal<Registry> PerEngine = new(static () => new Registry());

    /// <summary>The current engine's manager, if any.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The live manager is 'instance' throughout the game's design.")]
    public static ParticlesManager? instance => PerEngine.ValueOrNull?.Manager;

    protected override void Awake()
    {
        var registry = PerEngine.For(this);
        if (registry.Manager != null && registry.Manager != this && registry.Manager.IsAlive) Destroy(registry.Manager.Node);
        registry.Manager = this;
        var elements = registry.Elements;
        elements.Clear();
        foreach (var element in GetComponentsInChildren<ParticleElement>(includeInactive: true))
        {
            string key = element.Node.Name.ToLowerInvariant();
            if (!elements.TryAdd(key, element))
                Log.Error($"Two particle effects are named '{key}'; the first one is used.");
        }
        if (Node.Scene != null && Node.Parent == Node.Scene.Root) Node.Scene.Engine.SceneManager.DontDestroyOnLoad(Node);
    }

    protected override void OnDestroy()
    {
        var registry = PerEngine.For(this);
        if (registry.Manager != this) return;
        registry.Manager = null;
        registry.Elements.Clear();
    }

    /// <summary>The effect registered under the lower-case form of the name, or null (the caller then skips it).</summary>
    public static ParticleElement? Get(string? particleName)
    {
        if (string.IsNullOrEmpty(particleName) || PerEngine.ValueOrNull is not { } registry) return null;
        var elements = registry.Elements;
        if (elements.TryGetValue(particleName, out var element) && element.IsAlive) return element;
        return elements.TryGetValue(particleName.ToLowerInvariant(), out element) && element.IsAlive ? element : null;
    }

    /// <summary>An effect is registered under the name.</summary>
    public static bool Exists(string? particleName) => Get(particleName) != null;

    /// <summary>Plays the named effect at a point, if it exists.</summary>
    public static void Emit(string? particleName, Vector3 position, float strength) =>
        Get(particleName)?.Emit(position, 0f, strength);

    /// <summary>How many effects are registered.</summary>
    public static int Count => PerEngine.ValueOrNull?.Elements.Count ?? 0;

    private sealed class Registry
    {
        public ParticlesManager? Manager;
        public readonly Dictionary<string, ParticleElement> Elements = new(StringComparer.Ordinal);
    }
}
