namespace Vortelin.Engine.Physics;

/// <summary>How a force or torque given to <see cref="RigidBody"/> changes its motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one physics step: Δv = F·dt / m.</summary>
    Force,

    /// <summary>An acceleration acting for one physics step, mass ignored: Δv = a·dt.</summary>
    Acceleration,

    /// <summary>An instantaneous impulse in newton-seconds: Δv = J / m.</summary>
    Impulse,

    /// <summary>An instantaneous change of velocity, mass ignored: Δv = v.</summary>
    VelocityChange,
}

/// <summary>Whether a body's drawn pose follows the physics steps smoothly.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>Drawn at the pose of the last physics step.</summary>
    None,

    /// <summary>Drawn between the poses of the last two physics steps.</summary>
    Interpolate,
}

/// <summary>Axes along or about which a body may not move (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
