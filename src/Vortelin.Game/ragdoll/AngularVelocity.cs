using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>Spins a body at a fixed rate about z (saws, fans) and ties its sound's pitch to that rate.</summary>
public class AngularVelocity : Component
{
    public const float PitchPerVelocity = 0.25f;

    public RigidBody? Body;

    /// <summary>Angular speed about z as the physics engine measures it.</summary>
    public float Velocity;

    /// <summary>The spinning sound; the first one among the node's descendants when not set.</summary>
    public TimeScaleDependedAudio? Sound;

    protected override void Awake()
    {
        Body ??= GetComponent<RigidBody>();
        Sound ??= GetComponentInChildren<TimeScaleDependedAudio>(includeInactive: true);
    }

    protected override void FixedUpdate()
    {
        if (Body != null) Body.AngularVelocity = new Vector3(0f, 0f, Velocity);
    }

    protected override void Update()
    {
        if (Sound != null) Sound.Pitch = MathF.Abs(Velocity) * PitchPerVelocity;
    }
}
