using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// A joint between two ground detectors: the child hangs on the parent's body. The grounded check walks these
/// links, so a whole jointed assembly is grounded when any piece of it touches the ground.
/// </summary>
public sealed class GdLink
{
    // Process-wide on purpose: ids only need to be unique, and engines side by side never share a detector.
    private static int _lastId;

    public GdLink(Joint joint, GroundDedector parent, GroundDedector child)
    {
        // Negative so that links and detectors can share one visited set in the grounded check.
        Id = Interlocked.Decrement(ref _lastId);
        Joint = joint;
        Parent = parent;
        Child = child;
    }

    /// <summary>Negative and unique: the first link made is −1, the next −2 and so on.</summary>
    public int Id { get; }

    public Joint Joint { get; }

    /// <summary>The detector on the joint's connected body.</summary>
    public GroundDedector Parent { get; }

    /// <summary>The detector on the joint's own body.</summary>
    public GroundDedector Child { get; }

    /// <summary>True once the joint no longer exists (broken by the physics engine or destroyed).</summary>
    public bool IsBroken => Joint.IsBroken || !Joint.IsAlive;
}
