using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// A zone of moving air (a fan, a steam jet): pushes every body inside it, full strength at its position and
/// fading to nothing a zone-height away, with a little gust; a body part entering it is hurt once.
/// </summary>
public class Wind : Component, ITriggerEnterHandler, ITriggerStayHandler
{
    public Collider? _collider;
    public Vector2 _force = new(0f, 10f);
    public int _damage = 50;
    public float _random = 0.1f;

    protected override void Awake() => _collider ??= GetComponent<Collider>();

    public void OnTriggerEnter(Collider other)
    {
        if (_damage <= 0) return;
        var part = other.Node.GetComponent<DollPart>();
        part?.Damage(_damage, [part.Node.Position], 1f);
    }

    public void OnTriggerStay(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body == null || Time.TimeScale <= 0f || _collider == null) return;
        body.AddForce(ForceAt(other.Node.Position, GameRandom.Range(-1f, 1f), GameRandom.Range(-1f, 1f)));
    }

    /// <summary>The push on a body at <paramref name="position"/>, with gust values <paramref name="r1"/>, <paramref name="r2"/> in [−1, 1].</summary>
    public Vector3 ForceAt(Vector3 position, float r1, float r2)
    {
        // A direction, not a point: where the zone stands must not add to or bend its push.
        var w = Node.TransformDirection(new Vector3(_force.X, _force.Y, 0f));
        float m = _force.Length();
        float falloff = Falloff(Node.Position, position, _collider?.Bounds.Size.Y ?? 0f);
        return new Vector3((w.X + r1 * m * _random) * falloff, (w.Y + r2 * m * _random) * falloff, w.Z * falloff);
    }

    /// <summary>1 at the zone's position, falling linearly to 0 at a distance of <paramref name="height"/> (play plane only).</summary>
    public static float Falloff(Vector3 zone, Vector3 position, float height)
    {
        if (height <= 0f) return 0f;
        float d = new Vector2(zone.X - position.X, zone.Y - position.Y).Length();
        return Math.Clamp(1f - d / height, 0f, 1f);
    }
}
