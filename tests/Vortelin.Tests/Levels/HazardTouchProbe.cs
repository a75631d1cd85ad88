/*
 * Collects, per body, the kinds of hazard it has met, so that a test can compare them with what a
 * level promises. Solid contacts and trigger entries both end in Note, which looks for hazard
 * components around the other collider and adds the matching names to Touched.
 */
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Play;

namespace Vortelin.Tests.Levels;

/// <summary>Put on a character's or vehicle's body: notes which kinds of hazard it touched or entered.</summary>
internal sealed class HazardTouchProbe : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    public const string Pendulum = "pendulum", Piston = "piston", Bouncer = "bouncer", Wind = "wind", Boost = "boost", Saw = "saw";

    /// <summary>
    /// A set, so repeated contacts with one hazard leave a single entry.
    /// </summary>
    public readonly HashSet<string> Touched = new();

    public void OnCollisionEnter(Collision collision) => Note(collision.Collider);

    public void OnTriggerEnter(Collider other) => Note(other);

    private void Note(Collider other)
    {
        var node = other.Node;
        // Pendulum and Piston are searched for up the tree, so a collider on a child node counts
        // too; the kinds below must sit on the collider's own node.
        if (node.GetComponentInParent<Play.Pendulum>() != null) Touched.Add(Pendulum);
        if (node.GetComponentInParent<Play.Piston>() != null) Touched.Add(Piston);
        if (node.GetComponent<Bouncy>() != null) Touched.Add(Bouncer);
        if (node.GetComponent<Play.Wind>() != null) Touched.Add(Wind);
        if (node.GetComponent<SpeedBoost>() != null) Touched.Add(Boost);
        if (node.GetComponent<Play.Saw>() != null) Touched.Add(Saw);
    }
}
