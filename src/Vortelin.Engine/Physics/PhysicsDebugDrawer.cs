/*
 * Draws a diagnostic view of one physics world through the graphics interface, flattening it to X
 * and Y by dropping Z. Each DrawWorld call reads the world's live lists afresh: moving bodies with
 * their colliders, static colliders, touching pairs, then joints. It changes nothing in the
 * simulation and keeps no copy of it. The on/off switch lives in the engine's PhysicsSettings,
 * where contact gathering reads it too.
 */
using System.Numerics;
using Vortelin.Engine.Rendering;

namespace Vortelin.Engine.Physics;

/// <summary>
/// Draws a world's colliders (outlines coloured by state), contact points with their normals and joints, in world
/// units on the side-view plane. Shown while <see cref="Visible"/> (shared by all worlds of the engine, so a key
/// bound by the host survives scene changes).
/// </summary>
public sealed class PhysicsDebugDrawer : IWorldOverlay
{
    private static readonly Color Awake = new(0.2f, 0.9f, 0.3f);
    private static readonly Color Asleep = new(0.45f, 0.6f, 0.45f);
    private static readonly Color Kinematic = new(0.3f, 0.6f, 1f);
    private static readonly Color Static = new(0.85f, 0.85f, 0.85f);
    private static readonly Color Trigger = new(1f, 0.85f, 0.1f);
    private static readonly Color ContactColor = new(1f, 0.2f, 0.2f);
    private static readonly Color JointColor = new(1f, 0.55f, 0.1f);

    private readonly PhysicsWorld _world;

    internal PhysicsDebugDrawer(PhysicsWorld world)
    {
        _world = world;
    }

    public int Order => 1000;

    /// <summary>Line width in world units.</summary>
    public float LineWidth { get; set; } = 0.03f;

    /// <summary>
    /// The same flag makes GatherSolverContacts work out contact points for pairs no callback
    /// listens to, so after switching on, those markers appear only once a step has refilled the
    /// pairs. DrawWorld does not test the flag itself.
    /// </summary>
    public bool Visible
    {
        get => _world.Settings.ShowDebug;
        set => _world.Settings.ShowDebug = value;
    }

    /// <summary>
    /// Two worlds get past the check below: the active scene's and the persistent scene's, so
    /// colliders that outlive a scene change stay visible.
    /// </summary>
    public void DrawWorld(IGraphics graphics)
    {
        // Only the active scene's world draws: the others belong to scenes being left.
        if (_world.Engine.SceneManager.ActiveScene != _world.Scene && _world.Scene != _world.Engine.SceneManager.Persistent) return;
        var bodies = _world.Bodies;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            // Kinematic is tested first, so a sleeping kinematic body still shows the kinematic
            // colour.
            var color = rb.IsKinematic ? Kinematic : rb.IsSleeping ? Asleep : Awake;
            var colliders = rb.Colliders;
            for (int j = 0; j < colliders.Count; j++) DrawCollider(graphics, colliders[j], color);
            var com = rb.WorldCenterOfMass;
            graphics.FillCircle(new Vector2(com.X, com.Y), LineWidth * 1.5f, color);
        }
        var statics = _world.StaticColliders;
        for (int i = 0; i < statics.Count; i++) DrawCollider(graphics, statics[i], Static);

        var pairs = _world.Pairs;
        for (int i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            if (pair.Trigger) continue;
            // One side is enough: ForB mirrors the same points, and drawing both would double each
            // marker. Pairs whose points nobody read hold none and draw nothing.
            var contacts = pair.ForA.Contacts;
            for (int k = 0; k < contacts.Length; k++)
            {
                var p = new Vector2(contacts[k].Point.X, contacts[k].Point.Y);
                var n = new Vector2(contacts[k].Normal.X, contacts[k].Normal.Y);
                graphics.FillCircle(p, LineWidth * 2f, ContactColor);
                // A normal of (0, 1, 0) at (2, 1) draws a line to (2, 1.3); one leaning into Z
                // looks shorter.
                graphics.DrawLine(p, p + n * 0.3f, LineWidth, ContactColor);
            }
        }

        var joints = _world.Joints;
        for (int i = 0; i < joints.Count; i++) DrawJoint(graphics, joints[i]);
    }

    private void DrawCollider(IGraphics graphics, Collider c, Color color)
    {
        if (c.IsDestroyed || c.NodeOrNull == null) return;
        // The trigger colour replaces the body's state colour, so a sleeping trigger looks like an
        // awake one.
        if (c.IsTrigger) color = Trigger;
        switch (c)
        {
            case BoxCollider box:
            {
                // Corners run round the rectangle so the outline does not cross itself: size (2,
                // 1) gives (-1, -0.5), (1, -0.5), (1, 0.5), (-1, 0.5). They lie on the box's
                // middle slice, not its silhouette when tilted out of the plane.
                var half = box.Size * 0.5f;
                Span<Vector2> corners = stackalloc Vector2[4];
                corners[0] = Project(box, new Vector3(-half.X, -half.Y, 0f));
                corners[1] = Project(box, new Vector3(half.X, -half.Y, 0f));
                corners[2] = Project(box, new Vector3(half.X, half.Y, 0f));
                corners[3] = Project(box, new Vector3(-half.X, half.Y, 0f));
                graphics.StrokePolygon(corners, LineWidth, color);
                break;
            }
            case SphereCollider sphere:
            {
                var centre = sphere.WorldCenter;
                // The spoke makes rolling visible, which a plain circle would hide: radius 0.5
                // turned 90 degrees about Z points to (0, 0.5).
                var rim = Vector3.Transform(new Vector3(sphere.WorldRadius, 0f, 0f), sphere.Node.Rotation);
                var c2 = new Vector2(centre.X, centre.Y);
                graphics.StrokeCircle(c2, sphere.WorldRadius, LineWidth, color);
                graphics.DrawLine(c2, c2 + new Vector2(rim.X, rim.Y), LineWidth, color);
                break;
            }
            case PolygonCollider polygon:
            {
                var points = polygon.Points;
                // Up to 32 points stay on the stack; larger polygons allocate an array each draw,
                // keeping stack use bounded.
                Span<Vector2> projected = points.Length <= 32 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
                for (int i = 0; i < points.Length; i++)
                {
                    var w = polygon.WorldPoint(i);
                    projected[i] = new Vector2(w.X, w.Y);
                }
                graphics.StrokePolygon(projected, LineWidth, color);
                break;
            }
        }
    }

    private static Vector2 Project(Collider c, Vector3 offsetFromCenter)
    {
        // The offset is added before the transform, so it turns with the node.
        var w = c.Node.TransformPoint(c.Center + offsetFromCenter);
        return new Vector2(w.X, w.Y);
    }

    private void DrawJoint(IGraphics graphics, Joint joint)
    {
        if (!joint.IsBuilt || joint.NodeOrNull == null) return;
        var anchor = joint.WorldAnchor;
        var a = new Vector2(anchor.X, anchor.Y);
        if (joint.Body is { } own)
        {
            var com = own.WorldCenterOfMass;
            graphics.DrawLine(new Vector2(com.X, com.Y), a, LineWidth, JointColor);
        }
        // Without a simulated connected body, only the line from the joint's own body and the
        // anchor ring appear.
        if (joint.ConnectedBody is { } other && other.IsSimulated)
        {
            var com = other.WorldCenterOfMass;
            graphics.DrawLine(a, new Vector2(com.X, com.Y), LineWidth, JointColor);
        }
        graphics.StrokeCircle(a, LineWidth * 3f, LineWidth, JointColor);
    }
}
