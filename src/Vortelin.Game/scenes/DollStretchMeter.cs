using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// Watches a sandbox run's character step by step: how far each intact hinge has come apart (as a share of the
/// shorter of its two limbs) and how deep each part sinks into static colliders. Benchmarks and tests call
/// <see cref="AfterStep"/> once after every physics step.
/// </summary>
public sealed class DollStretchMeter
{
    private readonly List<(HingeJoint Joint, float ShorterLimb)> _hinges = new();
    private readonly List<DollContactProbe> _probes = new();
    private Doll? _doll;

    /// <summary>Every joint-step's gap between its two anchors, percent of the shorter limb.</summary>
    public List<double> GapPercents { get; } = new();

    /// <summary>Every part-step in touch with static ground: the deepest overlap, millimetres.</summary>
    public List<double> PenetrationMillimetres { get; } = new();

    /// <summary>Deepest overlap with static ground of a part that has all but stopped, millimetres.</summary>
    public double RestPenetrationMaxMillimetres { get; private set; }

    /// <summary>The largest gap seen, percent, and the physics step it was seen in (from the first measured step).</summary>
    public double GapMaxPercent { get; private set; }

    public int GapMaxStep { get; private set; }

    public int Steps { get; private set; }

    public void AfterStep(Scene scene)
    {
        if (_doll == null && !Attach(scene)) return;
        Steps++;
        for (int i = 0; i < _hinges.Count; i++)
        {
            var (joint, shorter) = _hinges[i];
            if (!joint.IsBuilt || !joint.IsAlive) continue;
            double gap = (joint.WorldAnchor - joint.ConnectedWorldAnchor).Length() / shorter * 100.0;
            GapPercents.Add(gap);
            if (gap > GapMaxPercent)
            {
                GapMaxPercent = gap;
                GapMaxStep = Steps;
            }
        }
        for (int i = 0; i < _probes.Count; i++)
        {
            float depth = _probes[i].TakeDeepest();
            if (depth <= 0f) continue;
            double millimetres = depth * 1000.0;
            PenetrationMillimetres.Add(millimetres);
            if (_probes[i].IsStill) RestPenetrationMaxMillimetres = Math.Max(RestPenetrationMaxMillimetres, millimetres);
        }
    }

    private bool Attach(Scene scene)
    {
        var doll = scene.Find("Game")?.GetComponent<SandboxRun>()?.Game?.Doll;
        if (doll == null || doll.Parts.Count == 0) return false;
        _doll = doll;
        foreach (var part in doll.Parts.Values)
        {
            _probes.Add(part.Node.GetComponent<DollContactProbe>() ?? part.Node.AddComponent<DollContactProbe>());
            var joint = part.Node.GetComponent<HingeJoint>();
            if (joint?.ConnectedBody is not { } connected) continue;
            _hinges.Add((joint, MathF.Min(LimbLength(part.Node), LimbLength(connected.Node))));
        }
        return true;
    }

    /// <summary>The longest side of a part's colliders, metres.</summary>
    private static float LimbLength(Node node)
    {
        float length = 0f;
        foreach (var collider in node.GetComponentsInChildren<Collider>())
        {
            float size = collider switch
            {
                BoxCollider box => 2f * MathF.Max(box.WorldHalfSize.X, box.WorldHalfSize.Y),
                SphereCollider sphere => 2f * sphere.WorldRadius,
                _ => 0f,
            };
            length = MathF.Max(length, size);
        }
        return length;
    }
}
