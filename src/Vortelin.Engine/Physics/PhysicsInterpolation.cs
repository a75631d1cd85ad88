using System.Numerics;

namespace Vortelin.Engine.Physics;

/// <summary>
/// Where to draw a node between physics steps: a node carried by a body (on its node or below it) follows the
/// body's interpolated pose; any other node is drawn where it is.
/// </summary>
public static class PhysicsInterpolation
{
    /// <summary>The share of a physics step elapsed since the last one, for <paramref name="engine"/>'s clock.</summary>
    public static float Alpha(GameEngine engine) => Math.Clamp(engine.Clock.Accumulator / Time.FixedStep, 0f, 1f);

    /// <summary>The drawn world pose of <paramref name="node"/> at <paramref name="alpha"/> (see <see cref="Alpha"/>).</summary>
    public static void GetPose(Node node, float alpha, out Vector3 position, out Quaternion rotation)
    {
        var body = node.GetComponentInParent<RigidBody>();
        if (body == null || !body.IsSimulated)
        {
            position = node.Position;
            rotation = node.Rotation;
            return;
        }
        var bodyNode = body.Node;
        var bodyRotation = bodyNode.Rotation;
        var inverse = Quaternion.Conjugate(bodyRotation);
        var localPosition = Vector3.Transform(node.Position - bodyNode.Position, inverse);
        var localRotation = inverse * node.Rotation;
        var drawnRotation = body.InterpolatedRotation(alpha);
        position = body.InterpolatedPosition(alpha) + Vector3.Transform(localPosition, drawnRotation);
        rotation = Quaternion.Normalize(drawnRotation * localRotation);
    }
}
