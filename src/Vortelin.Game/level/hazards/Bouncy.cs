using System.Collections;
using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// A bouncer: kicks a body that touches it away from its centre over a few physics steps, harder the farther
/// from the centre the contact is, the kick fading step by step. Keeps its own colour when the level takes the
/// player's ground colour.
/// </summary>
public class Bouncy : Component, ICollisionEnterHandler, IKeepsOwnColor
{
    public Vector3 _force;
    public float _bounceForce = 3000f;
    public ForceMode _forceMode = ForceMode.Force;
    public int _bounceFrames = 5;

    public void OnCollisionEnter(Collision collision)
    {
        var body = collision.RigidBody;
        if (body == null || collision.ContactCount == 0) return;
        _force = Kick(collision.GetContact(0).Point, Node.Position, _bounceForce);
        StartRoutine(Bounce(body, _force));
    }

    /// <summary>The kick of a contact: the offset from the centre (not normalised) times the bounce force.</summary>
    public static Vector3 Kick(Vector3 contactPoint, Vector3 center, float bounceForce) => (contactPoint - center) * bounceForce;

    /// <summary>The share of the kick on step <paramref name="step"/> of <paramref name="frames"/>: 1, then falling by 1/frames.</summary>
    public static float Share(int step, int frames) => 1f - (float)step / frames;

    private IEnumerator Bounce(RigidBody body, Vector3 force)
    {
        for (int i = 0; i < _bounceFrames; i++)
        {
            if (!body.IsAlive) yield break;
            body.AddForce(force * Share(i, _bounceFrames), _forceMode);
            yield return Wait.FixedStep;
        }
    }
}
