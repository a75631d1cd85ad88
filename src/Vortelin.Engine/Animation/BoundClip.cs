/*
 * Turns a clip's named curves into direct writes on nodes and components. Bind resolves each curve
 * of the clip once, dropping with a warning those it cannot resolve, and keeps the rest as slots.
 * Sample then evaluates the slots in order: component values go straight to their setters, while
 * node values collect in a per-node buffer that Write flushes after the loop. AnimationPlayer
 * holds the result and binds again when the clip's Version differs from the one recorded here. The
 * buffers are reused between samples, so the Touched bits decide which entries count.
 */
using System.Numerics;

namespace Vortelin.Engine.Animation;

/// <summary>
/// A clip resolved against one player's node: each curve tied to its node or component and setter, looked up once.
/// Sampling then only evaluates curves and writes values (no lookups, no allocation). Node channels are gathered
/// per node and written together, so a quaternion is set whole from its four curves.
/// </summary>
internal sealed class BoundClip
{
    private readonly Slot[] _slots;
    private readonly NodeTarget[] _nodes;

    private BoundClip(Slot[] slots, NodeTarget[] nodes, int version)
    {
        _slots = slots;
        _nodes = nodes;
        Version = version;
    }

    /// <summary>The clip version this binding was made from.</summary>
    public int Version { get; }

    public int BoundCurveCount => _slots.Length;

    /// <summary>
    /// A slot has one of two shapes: Node with a channel index, or Component with a Setter and
    /// channel -1. Sample tells them apart by whether Node is null.
    /// </summary>
    private sealed class Slot(AnimationCurve curve, NodeTarget? node, int channel, Component? component,
        Action<Component, float>? setter)
    {
        public readonly AnimationCurve Curve = curve;
        public readonly NodeTarget? Node = node;
        public readonly int Channel = channel;
        public readonly Component? Component = component;
        public readonly Action<Component, float>? Setter = setter;
    }

    private sealed class NodeTarget(Node node)
    {
        public readonly Node Node = node;
        /// <summary>
        /// Entries keep their values from earlier samples, so read one only when its bit in Touched
        /// is set.
        /// </summary>
        public readonly float[] Values = new float[NodeChannels.Count];
        public int Touched; // bit per channel sampled this time
    }

    /// <summary>
    /// A curve that fails to resolve is skipped without stopping the others. The paths are looked
    /// up only here, so nodes or components added later are not picked up until the player binds
    /// again.
    /// </summary>
    public static BoundClip Bind(Node root, AnimationClip clip)
    {
        var slots = new List<Slot>(clip.Curves.Count);
        var nodes = new Dictionary<Node, NodeTarget>();
        // Several curves often share a path, such as x, y and z of one position; the set limits
        // the warning to one per missing path.
        var missingPaths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var binding in clip.Curves)
        {
            var node = root.Find(binding.Path);
            if (node == null)
            {
                if (missingPaths.Add(binding.Path))
                    Log.Warning($"[Animation] Clip '{clip.Name}': no node '{binding.Path}' below '{root.Name}'.");
                continue;
            }
            if (binding.ComponentType == typeof(Node))
            {
                int channel = NodeChannels.Parse(binding.PropertyName);
                if (channel < 0)
                {
                    Log.Warning($"[Animation] Clip '{clip.Name}': a node has no property '{binding.PropertyName}'.");
                    continue;
                }
                // Curves on the same node share one target, which lets Write combine their axes
                // into a single vector or quaternion.
                if (!nodes.TryGetValue(node, out var target)) nodes[node] = target = new NodeTarget(node);
                slots.Add(new Slot(binding.Curve, target, channel, null, null));
                continue;
            }
            var component = node.GetComponent(binding.ComponentType);
            if (component == null)
            {
                Log.Warning($"[Animation] Clip '{clip.Name}': no {binding.ComponentType.Name} on '{binding.Path}'.");
                continue;
            }
            // The lookup starts from the component's actual type, not the type named in the
            // binding, so a setter registered for a more derived kind is found before one of its
            // base kinds.
            if (!AnimationBindings.TryGetSetter(component.GetType(), binding.PropertyName, out var setter))
            {
                Log.Warning($"[Animation] Clip '{clip.Name}': {binding.ComponentType.Name}.{binding.PropertyName} is not animatable.");
                continue;
            }
            slots.Add(new Slot(binding.Curve, null, -1, component, setter));
        }
        var nodeArray = new NodeTarget[nodes.Count];
        nodes.Values.CopyTo(nodeArray, 0);
        return new BoundClip(slots.ToArray(), nodeArray, clip.Version);
    }

    /// <summary>Writes every bound property's value at <paramref name="time"/>.</summary>
    public void Sample(float time)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            if (slot.Curve.Count == 0) continue; // a track that has no keys yet leaves its property alone
            float value = slot.Curve.Evaluate(time);
            // Node values are only buffered here, because one curve carries a single axis and the
            // property is set as a whole.
            if (slot.Node != null)
            {
                slot.Node.Values[slot.Channel] = value;
                slot.Node.Touched |= 1 << slot.Channel;
            }
            else if (slot.Component is { IsDestroyed: false } component)
            {
                // A throwing setter is logged and the loop goes on, so the remaining curves and
                // the node writes still happen.
                try
                {
                    slot.Setter!(component, value);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"[Animation] Setter on {component.GetType().Name}");
                }
            }
        }
        // Node writes come after every component setter has run, so a node destroyed by a setter
        // is caught by the check in Write.
        for (int i = 0; i < _nodes.Length; i++) Write(_nodes[i]);
    }

    private static void Write(NodeTarget target)
    {
        int touched = target.Touched;
        if (touched == 0) return;
        // Cleared before the destroyed check and the writes, so no bit carries over into the next
        // sample.
        target.Touched = 0;
        var node = target.Node;
        if (node.IsDestroyed) return;
        var v = target.Values;

        if ((touched & Mask(NodeChannels.PositionX, 3)) != 0)
        {
            // Axes without a sampled curve keep the node's current value: with only a y curve, x
            // and z are written back as read.
            var p = node.LocalPosition;
            node.LocalPosition = new Vector3(
                Pick(touched, NodeChannels.PositionX, v, p.X),
                Pick(touched, NodeChannels.PositionY, v, p.Y),
                Pick(touched, NodeChannels.PositionZ, v, p.Z));
        }
        if ((touched & Mask(NodeChannels.RotationX, 4)) != 0)
        {
            var q = node.LocalRotation;
            var r = new Quaternion(
                Pick(touched, NodeChannels.RotationX, v, q.X),
                Pick(touched, NodeChannels.RotationY, v, q.Y),
                Pick(touched, NodeChannels.RotationZ, v, q.Z),
                Pick(touched, NodeChannels.RotationW, v, q.W));
            // Interpolated components are not unit length; a degenerate sample keeps the old rotation.
            if (r.LengthSquared() > 1e-12f) node.LocalRotation = r;
        }
        if ((touched & Mask(NodeChannels.EulerX, 3)) != 0)
        {
            // Applied after the quaternion, so when a clip animates both forms the Euler write
            // comes last.
            var e = node.LocalEulerAngles;
            node.LocalEulerAngles = new Vector3(
                Pick(touched, NodeChannels.EulerX, v, e.X),
                Pick(touched, NodeChannels.EulerY, v, e.Y),
                Pick(touched, NodeChannels.EulerZ, v, e.Z));
        }
        if ((touched & Mask(NodeChannels.ScaleX, 3)) != 0)
        {
            var s = node.LocalScale;
            node.LocalScale = new Vector3(
                Pick(touched, NodeChannels.ScaleX, v, s.X),
                Pick(touched, NodeChannels.ScaleY, v, s.Y),
                Pick(touched, NodeChannels.ScaleZ, v, s.Z));
        }
        // Exactly 0.5 counts as inactive. The switch comes last, when the transform already holds
        // this sample's values.
        if ((touched & (1 << NodeChannels.Active)) != 0) node.SetActive(v[NodeChannels.Active] > 0.5f);
    }

    /// <summary>
    /// Builds a run of count bits starting at first: Mask(3, 4) is 15 shifted left by 3, or 120,
    /// covering channels 3 to 6. This relies on the axes of a property having consecutive channel
    /// numbers.
    /// </summary>
    private static int Mask(int first, int count) => ((1 << count) - 1) << first;

    private static float Pick(int touched, int channel, float[] values, float current) =>
        (touched & (1 << channel)) != 0 ? values[channel] : current;
}
