using System.Collections;
using System.Numerics;
using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Physics;

namespace Vortelin.Play;

/// <summary>
/// A spinning saw: flings what touches it along the blade's turn, spins it the other way, and cuts body parts on
/// every physics step of the contact (one saws-goal count per contact start). Hums while idle, screams while
/// cutting; both sounds are replay events.
/// </summary>
public class Saw : Component, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
{
    /// <summary>Blade speed, degrees per second, at which the saw sounds at its own pitch.</summary>
    public const float FullPitchSpeed = 1200f;

    /// <summary>Mass below which a body is driven as if it weighed this much (a massless body takes no infinite kick).</summary>
    public const float LightestMass = 0.01f;

    /// <summary>Blood amount of a saw cut.</summary>
    public const float BloodAmount = 3f;

    public DollPart? _part;
    public Vector3 _tempForce;
    public float _time;
    public float _damageMultiplier = 1f;
    public Node? _rotate;
    public float _rotateSpeed = -1200f;
    public float _force = 100f;
    public TimeScaleDependedAudio? _audio;
    public AudioClip? _idleSound;
    public AudioClip? _activeSound;
    public float _activeSoundMinTime = 0.1f;

    /// <summary>Sound bank clips used when the asset gives no clips.</summary>
    public string _idleSoundName = SoundBank.Saw;
    public string _activeSoundName = SoundBank.Saw;

    private string? _path;

    /// <summary>Blade speed, degrees per second (negative: clockwise).</summary>
    public float RotateSpeed { get => _rotateSpeed; set => _rotateSpeed = value; }

    /// <summary>The clip playing now (idle or active).</summary>
    public AudioClip? CurrentClip { get; private set; }

    /// <summary>Replay path of this node.</summary>
    public string Path => _path ??= ReplayManager.GetNodePath(Node);

    protected override void Awake()
    {
        _audio ??= GetComponentInChildren<TimeScaleDependedAudio>();
        _idleSound ??= SoundBank.TryGet(_idleSoundName);
        _activeSound ??= SoundBank.TryGet(_activeSoundName);
    }

    protected override void Start()
    {
        _path = ReplayManager.GetNodePath(Node);
        if (_audio?.AudioSource is { } source) source.Loop = true;
        StartRoutine(IdleAfterPause());
    }

    private IEnumerator IdleAfterPause()
    {
        yield return Wait.Seconds(GameRandom.Range(0f, 0.5f));
        PlayIdle();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_rotate != null) _rotate.Rotate(new Vector3(0f, 0f, _rotateSpeed * dt));
        if (_time > 0f)
        {
            _time -= dt;
            // At or below zero: a countdown that lands on 0 exactly must end too, or the cutting sound stays.
            if (_time <= 0f)
            {
                _time = 0f;
                PlayIdle();
            }
        }
        if (_audio != null) _audio.Pitch = PitchOf(_rotateSpeed);
    }

    /// <summary>The sound's pitch at a blade speed: 1 at full speed, falling to a half toward zero, 0 when still.</summary>
    public static float PitchOf(float rotateSpeed)
    {
        float a = MathF.Abs(rotateSpeed) / FullPitchSpeed;
        return a == 0f ? 0f : a + (1f - a) * 0.5f;
    }

    public void OnCollisionEnter(Collision collision)
    {
        PlayActive();
        Damage(collision, true);
    }

    public void OnCollisionStay(Collision collision)
    {
        if (Time.TimeScale > 0f) Damage(collision, false);
    }

    public void OnCollisionExit(Collision collision) => PlayIdle();

    /// <summary>The push along the blade's turn for a contact normal <paramref name="normal"/>.</summary>
    public static Vector3 TangentForce(Vector3 normal, float rotateSpeed, float force)
    {
        var tangent = new Vector3(normal.Y, -normal.X, 0f);
        float length = tangent.Length();
        if (length < 1e-6f) return Vector3.Zero;
        return tangent / length * (SignOf(rotateSpeed) * force);
    }

    private static float SignOf(float value) => value < 0f ? -1f : 1f;

    /// <summary>
    /// Pushes the other body along the blade's turn and spins it the other way by what the saw's force gives it in
    /// one step, but never past the blade's own motion: no faster along the turn than the blade's edge at the
    /// contact, no faster spin than the blade's. A constant push held every step of a long contact otherwise
    /// whirls a light part or a wheel until the solver gives up.
    /// </summary>
    private void Drive(RigidBody body, ContactPoint contact)
    {
        float mass = MathF.Max(body.Mass, LightestMass);
        float kick = _force * Time.FixedStep / mass;
        float bladeSpin = MathF.Abs(_rotateSpeed) * (MathF.PI / 180f);
        var offset = contact.Point - Node.Position;
        float edgeSpeed = bladeSpin * new Vector2(offset.X, offset.Y).Length();

        var along = TangentForce(contact.Normal, _rotateSpeed, 1f);
        float push = MathF.Min(kick, edgeSpeed - Vector3.Dot(body.Velocity, along));
        if (push > 0f) body.AddForce(along * push, ForceMode.VelocityChange);

        // The spin a torque of the saw's force gives a body whose mass sat one unit from its centre.
        float turn = SignOf(-_rotateSpeed);
        float spin = MathF.Min(kick, bladeSpin - turn * body.AngularVelocity.Z);
        if (spin > 0f) body.AddTorque(new Vector3(0f, 0f, turn * spin), ForceMode.VelocityChange);
    }

    /// <summary>Pushes and spins the other body and cuts a body part; a contact start counts for the saws goal.</summary>
    public void Damage(Collision collision, bool enter)
    {
        if (collision.ContactCount == 0) return;
        var contact = collision.GetContact(0);
        _tempForce = TangentForce(contact.Normal, _rotateSpeed, _force);
        if (collision.RigidBody is { } body) Drive(body, contact);
        var part = collision.Node.GetComponent<DollPart>();
        if (part == null || part.Doll == null) return;
        _part = part;
        int damage = (int)(part.Doll.MinDamage + collision.RelativeVelocity.Length() * _damageMultiplier);
        part.Damage(damage, [contact.Point], BloodAmount);
        if (enter) RunLink.AddGoalProgress(GoalType.Saws, 1f);
    }

    /// <summary>Switches to the cutting sound for at least <see cref="_activeSoundMinTime"/> seconds.</summary>
    public void PlayActive()
    {
        if (_time > 0f) return;
        _time = _activeSoundMinTime;
        Play(_activeSound, nameof(PlayActive));
    }

    /// <summary>Switches back to the idle hum, unless the cutting sound must still play.</summary>
    public void PlayIdle()
    {
        if (_time > 0f) return;
        Play(_idleSound, nameof(PlayIdle));
    }

    private void Play(AudioClip? clip, string method)
    {
        CurrentClip = clip;
        if (_audio?.AudioSource is { Enabled: true } source)
        {
            source.Clip = clip;
            source.Play();
        }
        if (RunLink.IsRecording) RunLink.Record(Path, method, RunLink.RecordTime);
    }
}
