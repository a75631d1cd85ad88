using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>Remembers how deep a body part overlaps static colliders, for <see cref="DollStretchMeter"/>.</summary>
public sealed class DollContactProbe : Component, ICollisionEnterHandler, ICollisionStayHandler
{
    /// <summary>Slower than this (metres per second at its centre) a part counts as lying still.</summary>
    public const float StillSpeed = 0.05f;

    private float _deepest;
    private RigidBody? _body;

    /// <summary>Steps in a row a part must stay that slow: the turn at the bottom of a bounce is no rest.</summary>
    public const int StillSteps = 10;

    private int _stillSteps;

    /// <summary>The part has all but stopped for a while: what it overlaps now is what a player sees at rest.</summary>
    public bool IsStill => _stillSteps >= StillSteps;

    public void OnCollisionEnter(Collision collision) => Note(collision);

    public void OnCollisionStay(Collision collision) => Note(collision);

    /// <summary>Once a physics step: the deepest overlap since the last call, metres (0 when none); starts over.</summary>
    public float TakeDeepest()
    {
        bool slow = (_body ??= GetComponent<RigidBody>()) is { } body && body.Velocity.LengthSquared() < StillSpeed * StillSpeed;
        _stillSteps = slow ? _stillSteps + 1 : 0;
        float deepest = _deepest;
        _deepest = 0f;
        return deepest;
    }

    private void Note(Collision collision)
    {
        // A frozen part is posed, not simulated: its overlaps before launch are no sinking.
        if (collision.RigidBody != null || (_body ??= GetComponent<RigidBody>()) is not { IsKinematic: false }) return;
        foreach (var contact in collision.Contacts) _deepest = MathF.Max(_deepest, -contact.Separation);
    }
}
