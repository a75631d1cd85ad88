using System.Numerics;

namespace Vortelin.Engine.Physics;

/// <summary>
/// Queries and settings for game code: they act on the physics world of the current engine's active scene
/// (colliders of the persistent scene live in its own world and are reached through <see cref="PhysicsWorld.Of"/>).
/// Layer masks have bit n set for layer n.
/// </summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Layer mask with one bit per given layer.</summary>
    public static int GetMask(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (int layer in layers) mask |= 1 << layer;
        return mask;
    }

    private static GameEngine Engine => GameEngine.Current;

    private static PhysicsWorld World
    {
        get
        {
            var scene = Engine.SceneManager.ActiveScene ??
                        throw new InvalidOperationException("Physics queries need an active scene.");
            return PhysicsWorld.Of(scene);
        }
    }

    public static Vector3 Gravity
    {
        get => PhysicsSettings.Of(Engine).Gravity;
        set => PhysicsSettings.Of(Engine).Gravity = value;
    }

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        PhysicsSettings.Of(Engine).IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        PhysicsSettings.Of(Engine).GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>The nearest hit along the ray (see <see cref="PhysicsWorld.Raycast"/>).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = true) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool hitTriggers = true) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>Every collider overlapping the sphere, as a new array (allocates: prefer the list overload in hot code).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool hitTriggers = true)
    {
        var results = new List<Collider>();
        World.OverlapSphere(center, radius, results, layerMask, hitTriggers);
        return results.ToArray();
    }

    /// <summary>Appends every collider overlapping the sphere to <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers,
        bool hitTriggers = true) =>
        World.OverlapSphere(center, radius, results, layerMask, hitTriggers);
}
