using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>A strip that shoves an unbroken vehicle part forward (along the booster's +x) as it enters.</summary>
public class SpeedBoost : Component, ITriggerEnterHandler
{
    /// <summary>Push added per kilogram of the part's body, so heavy parts gain speed too.</summary>
    public const float ForcePerMass = 2000f;

    public float _force = 1000f;

    public void OnTriggerEnter(Collider other)
    {
        var part = other.Node.GetComponent<VehiclePart>();
        if (part == null || part.IsBroken) return;
        var body = part.Node.GetComponent<RigidBody>();
        if (body == null) return;
        body.AddForce(ForceFor(body.Mass));
    }

    /// <summary>
    /// The push on a body of <paramref name="mass"/>: (F, 0, 0) turned into world axes by the booster's rotation. A
    /// direction, not a point: a booster's place in the level must not add to or bend its push.
    /// </summary>
    public Vector3 ForceFor(float mass) => Node.TransformDirection(new Vector3(_force + ForcePerMass * mass, 0f, 0f));
}
