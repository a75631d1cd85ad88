using System.Globalization;
using System.Numerics;
using System.Text;
using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// A breakable piece of a vehicle. When the physics engine breaks its joint the piece counts as broken: it
/// scores, sprays crash particles, rattles and feeds the vehicle-parts goal.
/// </summary>
public class VehiclePart : GroundDedector, IJointBreakHandler
{
    /// <summary>Break forces up to this reading give only the mass share of the crash strength.</summary>
    public const float QuietBreakForce = 1_100_000_000f;

    /// <summary>The part's rattle when it breaks off.</summary>
    public RandomAudio? _crashSound;

    [NonSerialized] private Vehicle? _vehicle;
    [NonSerialized] private Vector3 _breakPosition;
    [NonSerialized] private string? _path;

    /// <summary>The vehicle this part belongs to; set when the vehicle is created.</summary>
    public Vehicle? Vehicle => _vehicle;

    /// <summary>The part's joint has broken.</summary>
    [NonSerialized] public bool IsBroken;

    /// <summary>From the part to where its crash effect appears: half-way to the body its joint holds on to.</summary>
    public Vector3 BreakPosition => _breakPosition;

    /// <summary>Replay path of the node.</summary>
    public string Path => _path ??= ReplayManager.GetNodePath(Node);

    /// <summary>Joins the part to its vehicle and remembers where it would break.</summary>
    internal virtual void AttachTo(Vehicle vehicle)
    {
        _vehicle = vehicle;
        SetupDetector();
        var joint = GetComponent<Joint>();
        var connected = joint?.ConnectedBody;
        _breakPosition = connected == null ? Vector3.Zero : (connected.Node.Position - Node.Position) * 0.5f;
    }

    protected override void Start() => _path = ReplayManager.GetNodePath(Node);

    /// <summary>Crash strength of a joint broken by <paramref name="breakForce"/>, for a part of <paramref name="mass"/>.</summary>
    public static float CrashStrength(float breakForce, float mass) =>
        2f * MathF.Max(0f, breakForce / 10_000_000f - 110f) + 0.25f * mass;

    public void OnJointBreak(float breakForce)
    {
        if (IsBroken) return;
        IsBroken = true;
        float mass = (Body ?? GetComponent<RigidBody>())?.Mass ?? 0f;
        float strength = CrashStrength(breakForce, mass);
        var position = Node.Position + _breakPosition;
        ParticlesManager.Get(_vehicle?.CrashParticleName ?? "Crash")?.Emit(position, 0f, strength);

        RunLink.Score((int)MathF.Round(strength * 100f), ScoreType.VehicleBreak);
        RunLink.AddGoalProgress(GoalType.VehicleParts, 1f);
        _crashSound?.Play(strength * 0.125f);
        if (RunLink.IsRecording) RunLink.Record(Path, "ShowCrash", EffectParameter(strength, position));
    }

    /// <summary>Replays a crash: "strength_x;y;z".</summary>
    public void ShowCrash(string parameters)
    {
        if (!TryParseEffect(parameters, out float strength, out var position)) return;
        ParticlesManager.Get(_vehicle?.CrashParticleName ?? "Crash")?.Emit(position, 0f, strength);
    }

    /// <summary>The replay parameter of an effect at one point: strength, "_", then x;y;z as invariant decimals.</summary>
    public static string EffectParameter(float strength, Vector3 point)
    {
        var c = CultureInfo.InvariantCulture;
        return new StringBuilder()
            .Append(strength.ToString(c)).Append('_')
            .Append(point.X.ToString(c)).Append(';')
            .Append(point.Y.ToString(c)).Append(';')
            .Append(point.Z.ToString(c)).ToString();
    }

    /// <summary>Reads "strength_x;y;z"; false on anything else.</summary>
    public static bool TryParseEffect(string? parameters, out float strength, out Vector3 point)
    {
        strength = 0f;
        point = default;
        if (string.IsNullOrEmpty(parameters)) return false;
        var pieces = parameters.Split('_');
        if (pieces.Length < 2) return false;
        var c = CultureInfo.InvariantCulture;
        if (!float.TryParse(pieces[0], NumberStyles.Float, c, out strength)) return false;
        var xyz = pieces[1].Split(';');
        if (xyz.Length != 3 ||
            !float.TryParse(xyz[0], NumberStyles.Float, c, out float x) ||
            !float.TryParse(xyz[1], NumberStyles.Float, c, out float y) ||
            !float.TryParse(xyz[2], NumberStyles.Float, c, out float z))
        {
            return false;
        }
        point = new Vector3(x, y, z);
        return true;
    }
}
