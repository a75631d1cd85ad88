using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// A thud of a prop or hazard when something hits it, louder for harder hits. The ragdoll's own hits make their
/// own sounds, so contacts with body parts are ignored here.
/// </summary>
public class HitAudio : RandomAudio, ICollisionEnterHandler
{
    public float _minForceToSound = 10f;
    public float _maxForceToSound = 30f;

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.Node.GetComponentInParent<DollPart>() != null) return;
        float speed = collision.RelativeVelocity.Length();
        if (speed < _minForceToSound) return;
        // The volume scale may exceed 1 for very hard hits.
        Play(speed / _maxForceToSound);
    }
}
