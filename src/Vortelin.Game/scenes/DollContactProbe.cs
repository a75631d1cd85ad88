using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>Remembers how deep a body part overlaps static colliders, for <see cref="DollStretchMeter"/>.</summary>
public sealed class DollContactProbe : Component, ICollisionEnterHandler, ICollisionStayHandler
{
    private float _deepest;

    public void OnCollisionEnter(Collision collision) => Note(collision);

    public void OnCollisionStay(Collision collision) => Note(collision);

    /// <summary>The deepest overlap since the last call, metres (0 when none); starts over.</summary>
    public float TakeDeepest()
    {
        float deepest = _deepest;
        _deepest = 0f;
        return deepest;
    }

    private void Note(Collision collision)
    {
        if (collision.RigidBody != null) return;
        foreach (var contact in collision.Contacts) _deepest = MathF.Max(_deepest, -contact.Separation);
    }
}
