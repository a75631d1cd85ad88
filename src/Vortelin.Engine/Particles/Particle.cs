using System.Numerics;

namespace Vortelin.Engine.Particles;

/// <summary>One live particle. Games read and write them through <see cref="ParticleSystem.GetParticles"/>.</summary>
public struct Particle
{
    /// <summary>In world units (or relative to the system's node when it simulates in local space).</summary>
    public Vector3 Position;

    /// <summary>World units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Seconds the particle lives in all.</summary>
    public float StartLifetime;

    /// <summary>Seconds left; a particle at 0 or less is removed at the next step.</summary>
    public float RemainingLifetime;

    /// <summary>Diameter in world units when born.</summary>
    public float StartSize;

    /// <summary>Degrees about the depth axis.</summary>
    public float Rotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    public Color StartColor;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => StartLifetime > 0 ? Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f) : 1f;
}

/// <summary>Where new particles start and where they fly.</summary>
public enum ParticleEmitterShape
{
    /// <summary>From a disc of the shape radius, along the node's up axis, spread by the shape angle to both sides.</summary>
    Cone,

    /// <summary>From inside a circle of the shape radius, outwards in every direction.</summary>
    Circle,
}

/// <summary>How a particle is drawn.</summary>
public enum ParticleDrawShape
{
    Circle,
    Square,
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles stay where they were born when the system moves.</summary>
    World,

    /// <summary>Particles move with the system's node.</summary>
    Local,
}
