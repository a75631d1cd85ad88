using System.Globalization;
using System.Numerics;
using System.Text;
using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// Marks a collider as ground: what ground detection looks for, and where hard landings raise dust.
/// </summary>
public class Ground : Component, ICollisionEnterHandler, IColoredGround
{
    /// <summary>How many contact points of one landing get a dust puff.</summary>
    public const int MaxDustPoints = 3;

    /// <summary>Dust under a bomb is this much of the usual amount.</summary>
    public const float BombDustFactor = 0.1f;

    /// <summary>Dust effect in the particles manager.</summary>
    public string ParticleName = "dust";

    /// <summary>Smallest impact (relative speed plus the body's own speed) that raises dust.</summary>
    public float MinForce = 26f;

    private readonly StringBuilder _parameter = new();
    private string? _path;

    /// <summary>Replay path of this node, known from the first frame on.</summary>
    public string Path => _path ??= ReplayManager.GetNodePath(Node);

    protected override void Start() => _path = ReplayManager.GetNodePath(Node);

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.RigidBody;
        if (other == null) return;
        int impact = ImpactOf(collision.RelativeVelocity, other.Velocity);
        if (impact < MinForce || !ParticlesManager.Exists(ParticleName)) return;
        float strength = DustStrength(impact, other.Mass, other.Node.GetComponent<IBomb>() != null);
        int count = Math.Min(collision.ContactCount, MaxDustPoints);
        _parameter.Clear();
        _parameter.Append(strength.ToString(CultureInfo.InvariantCulture));
        for (int i = 0; i < count; i++)
        {
            var point = collision.GetContact(i).Point;
            ParticlesManager.Emit(ParticleName, point, strength);
            AppendPoint(_parameter, point);
        }
        RunLink.Record(Path, "ShowDust", _parameter.ToString());
    }

    /// <summary>Replays a dust puff: the strength, then "_x;y;z" per point.</summary>
    public void ShowDust(string parameters)
    {
        if (string.IsNullOrEmpty(parameters)) return;
        var pieces = parameters.Split('_');
        if (!float.TryParse(pieces[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float strength)) return;
        for (int i = 1; i < pieces.Length; i++)
        {
            if (TryParsePoint(pieces[i], out var point)) ParticlesManager.Emit(ParticleName, point, strength);
        }
    }

    /// <summary>The landing measure: both speeds added and truncated.</summary>
    public static int ImpactOf(Vector3 relativeVelocity, Vector3 otherVelocity) =>
        (int)(relativeVelocity.Length() + otherVelocity.Length());

    public static float DustStrength(int impact, float otherMass, bool isBomb)
    {
        float strength = (1f + otherMass * 0.75f) * impact / 200f;
        return isBomb ? strength * BombDustFactor : strength;
    }

    /// <summary>Appends "_x;y;z" with invariant decimals: the replay's point format.</summary>
    public static void AppendPoint(StringBuilder text, Vector3 point)
    {
        text.Append('_')
            .Append(point.X.ToString(CultureInfo.InvariantCulture)).Append(';')
            .Append(point.Y.ToString(CultureInfo.InvariantCulture)).Append(';')
            .Append(point.Z.ToString(CultureInfo.InvariantCulture));
    }

    public static bool TryParsePoint(string text, out Vector3 point)
    {
        point = default;
        var xyz = text.Split(';');
        if (xyz.Length != 3) return false;
        var c = CultureInfo.InvariantCulture;
        if (!float.TryParse(xyz[0], NumberStyles.Float, c, out float x) ||
            !float.TryParse(xyz[1], NumberStyles.Float, c, out float y) ||
            !float.TryParse(xyz[2], NumberStyles.Float, c, out float z))
        {
            return false;
        }
        point = new Vector3(x, y, z);
        return true;
    }
}
