using System.Numerics;
using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// A flying hazard that sticks into what it hits. It flies straight along its own −x axis at a constant speed
/// (optionally steering toward the character); on impact it becomes a body welded to what it hit by a breakable
/// joint, pushes the hit body, hurts a body part and counts for the arrows goal. An arrow hitting a bomb sets it
/// off and vanishes; an arrow carrying a bomb (explosive arrow) primes it on impact.
/// </summary>
public class Arrow : Component, ITriggerEnterHandler
{
    /// <summary>Length of the ray a body-less arrow casts ahead for static level geometry.</summary>
    public const float RayLength = 1.25f;

    /// <summary>Push per unit of speed and force multiplier given to the hit body.</summary>
    public const float PushPerSpeed = 100f;

    /// <summary>An arrow that hit a bomb is moved this far down, out of sight.</summary>
    public const float GoneDrop = 1000f;

    /// <summary>Names of arrows start with this; an arrow passes through other arrows.</summary>
    public const string NamePrefix = "arrow";

    public Node? _transform;
    public Vector2 _shootPosition;
    public RaycastHit _hit;
    public RigidBody? _body;
    [NonSerialized] public bool _isFlying;
    public string? _path;
    public Bomb? _bomb;
    public float _mass = 0.5f;
    public float _speed = 200f;
    public bool _autoAim;
    public float _autoAimSpeed;
    public float _forceMultiplier = 1f;
    public float _damageMultiplier = 1f;
    public float _breakForce = 200f;
    public AudioSource? _shootSound;
    public AudioSource? _hitSound;

    /// <summary>Sound bank clips for sources that have no clip of their own.</summary>
    public string _shootClipName = SoundBank.Click;
    public string _hitClipName = SoundBank.MetalHit2;

    private Collider? _collider;

    /// <summary>True between <see cref="Shoot"/> and the impact.</summary>
    public bool IsFlying => _isFlying;

    protected override void Awake()
    {
        _transform = Node;
        _body = GetComponent<RigidBody>();
        _collider = GetComponent<Collider>();
        if (_collider != null)
        {
            _collider.IsTrigger = true;
            _collider.Enabled = false;
        }
        _bomb = GetComponent<Bomb>();
        Prepare(_shootSound, _shootClipName);
        Prepare(_hitSound, _hitClipName);
    }

    private static void Prepare(AudioSource? source, string clipName)
    {
        if (source == null) return;
        source.Enabled = RunLink.SoundOn;
        source.Clip ??= SoundBank.TryGet(clipName);
    }

    protected override void Start() => _path = ReplayManager.GetNodePath(Node);

    /// <summary>Sets the arrow flying from where it is.</summary>
    public void Shoot()
    {
        if (_collider != null) _collider.Enabled = true;
        var p = Node.Position;
        _shootPosition = new Vector2(p.X, p.Y);
        _isFlying = true;
        PlayShootSound();
    }

    public void PlayShootSound() => PlayAndRecord(_shootSound, nameof(PlayShootSound));

    public void PlayHitSound() => PlayAndRecord(_hitSound, nameof(PlayHitSound));

    private void PlayAndRecord(AudioSource? sound, string method)
    {
        if (sound != null && sound.Enabled) sound.Play();
        if (RunLink.IsRecording) RunLink.Record(_path ??= ReplayManager.GetNodePath(Node), method, null);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (_isFlying) Attach(other);
    }

    protected override void Update()
    {
        if (!RunLink.InRun || !_isFlying || _bomb is { IsBlowed: true }) return;
        var node = Node;
        float dt = Time.DeltaTime;
        node.Position -= node.Right * (_speed * dt);
        if (_autoAim && RunLink.FollowNode is { IsAlive: true } follow) Steer(node, follow.Position, dt);
        if (_body == null) CastAhead(node.Position);
    }

    private void Steer(Node node, Vector3 target, float dt)
    {
        var p = node.Position;
        float targetAngle = MathF.Atan2(p.Y - target.Y, p.X - target.X) * (180f / MathF.PI);
        float velocity = 0f;
        float smoothTime = _autoAimSpeed > 0f ? 1f / _autoAimSpeed : float.MaxValue;
        float current = node.EulerAngles.Z;
        float angle = Damping.SmoothDamp(current, current + Euler.DeltaAngle(current, targetAngle), ref velocity, smoothTime, dt);
        node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
    }

    private void CastAhead(Vector3 position)
    {
        var direction = FlightDirection(position);
        if (direction == Vector3.Zero) return;
        if (!Physics.Raycast(position, direction, out _hit, RayLength)) return;
        if (_hit.Collider.AttachedRigidbody == null) Attach(_hit.Collider);
    }

    /// <summary>The direction from where the arrow was shot to <paramref name="position"/>, or zero at the start.</summary>
    private Vector3 FlightDirection(Vector3 position)
    {
        var d = position - new Vector3(_shootPosition, 0f);
        float length = d.Length();
        return length > 1e-6f ? d / length : Vector3.Zero;
    }

    /// <summary>True for what an arrow flies through: triggers, other arrows, its own layer, wheels and saws.</summary>
    public bool Ignores(Collider other) =>
        other.IsTrigger ||
        other.Node.Name.StartsWith(NamePrefix, StringComparison.Ordinal) ||
        other.Layer == Node.Layer ||
        other.Node.GetComponent<VehicleWheel>() != null ||
        other.Node.GetComponent<Saw>() != null;

    /// <summary>The impact: weld, push, damage and goal (see the class summary).</summary>
    public void Attach(Collider other)
    {
        if (Ignores(other)) return;
        var node = Node;
        var hitBomb = other.Node.GetComponent<Bomb>();
        if (hitBomb != null)
        {
            hitBomb.Blow(0f);
            node.Position -= new Vector3(0f, GoneDrop, 0f);
            _isFlying = false;
            return;
        }
        _bomb?.DoBlow(_bomb._blowDelay);
        GameLayers.Assign(node, other.Layer);
        if (_collider != null) _collider.IsTrigger = false;
        var body = _body ??= node.AddComponent<RigidBody>();
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.IsKinematic = false;
        body.UseGravity = true;
        body.Mass = _mass;
        body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        var otherBody = other.AttachedRigidbody;
        var weld = node.AddComponent<FixedJoint>();
        weld.ConnectedBody = otherBody;
        weld.BreakForce = _breakForce;
        weld.BreakTorque = _breakForce;
        var direction = FlightDirection(node.Position);
        if (otherBody != null) otherBody.AddForce(direction * (PushPerSpeed * _forceMultiplier * _speed));
        var part = other.Node.GetComponent<DollPart>();
        if (part != null)
        {
            part.Damage((int)(_speed * _damageMultiplier), [part.Node.Position], 1f);
            RunLink.AddGoalProgress(GoalType.Arrows, 1f);
        }
        _isFlying = false;
        PlayHitSound();
    }
}
