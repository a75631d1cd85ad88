using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

/// <summary>
/// A wheel on a hinge axle. A driven wheel (torque coefficient above 0) gets a share of the vehicle's torque on
/// its motor; every wheel brakes with a spring on its axle. The still picture fades into a motion-blurred one as
/// the wheel spins up, and a skidding driven wheel throws dust.
/// </summary>
public class VehicleWheel : VehiclePart, ICollisionStayHandler
{
    /// <summary>Below this grip a driven wheel on the ground skids and throws dust.</summary>
    public const float SkidGrip = 0.8f;

    /// <summary>Share of the vehicle torque; 0 or less means an undriven wheel.</summary>
    public float _torqueCoefficient;

    public SpriteRenderer? _normalSprite;
    public SpriteRenderer? _blurredSprite;

    /// <summary>Angular speed at which the blur is complete.</summary>
    public int _blurSpeed = 10;

    /// <summary>Particle effect of a skidding wheel.</summary>
    public string _particleName = "wheeldust";

    public HingeJoint? _axleJoint;

    /// <summary>The last angular speed; replays drive it through its track while the wheel is frozen.</summary>
    public float _angularSpeed;

    [NonSerialized] private SphereCollider? _collider;
    [NonSerialized] private Color _normalColor, _normalClear, _blurredColor, _blurredClear;
    [NonSerialized] private string? _dustPath;

    /// <summary>Ground speed over rim speed at the last skid check (1: rolling, 0: spinning in place).</summary>
    public float Grip { get; private set; } = 1f;

    /// <summary>Angular speed about z (radians per second); the last known value while the body is frozen.</summary>
    public float AngularSpeed
    {
        get
        {
            var body = Body;
            if (body != null && body.IsSimulated && !body.IsKinematic) _angularSpeed = body.AngularVelocity.Z;
            return _angularSpeed;
        }
    }

    public bool IsTorqued => _torqueCoefficient > 0f;

    public float TorqueCoefficient => _torqueCoefficient;

    /// <summary>The axle motor (the wheel's drive).</summary>
    public bool IsMotorOn
    {
        get => _axleJoint != null && _axleJoint.UseMotor;
        set
        {
            if (_axleJoint != null && _axleJoint.UseMotor != value) _axleJoint.UseMotor = value;
        }
    }

    /// <summary>The axle spring (the wheel's brake).</summary>
    public bool IsBrakeOn
    {
        get => _axleJoint != null && _axleJoint.UseSpring;
        set
        {
            if (_axleJoint != null && _axleJoint.UseSpring != value) _axleJoint.UseSpring = value;
        }
    }

    public float MotorTargetVelocity => _axleJoint?.Motor.TargetVelocity ?? 0f;

    internal override void AttachTo(Vehicle vehicle)
    {
        base.AttachTo(vehicle);
        _collider = GetComponent<SphereCollider>();
        _axleJoint ??= GetComponent<HingeJoint>();
        if (_normalSprite != null)
        {
            _normalColor = _normalSprite.Color;
            _normalClear = _normalColor with { A = 0f };
        }
        if (_blurredSprite != null)
        {
            _blurredColor = _blurredSprite.Color;
            _blurredClear = _blurredColor with { A = 0f };
        }
    }

    /// <summary>Sets the brake spring from the torque and, on a driven wheel, switches the free-spinning motor on.</summary>
    public void Init(float torque, float speed)
    {
        if (_axleJoint == null) return;
        _axleJoint.UseSpring = false;
        _axleJoint.Spring = new JointSpring(_torqueCoefficient * torque * 10f, 0f, 0f);
        if (_torqueCoefficient <= 0f) return;
        _axleJoint.UseMotor = true;
        _axleJoint.Motor = new JointMotor(speed * -60f, _torqueCoefficient * torque, freeSpin: true);
    }

    protected override void Update()
    {
        if (_normalSprite == null || _blurredSprite == null) return;
        float blur = MathF.Abs(AngularSpeed) / (_blurSpeed * 0.5f);
        _normalSprite.Color = Color.Lerp(_normalColor, _normalClear, Math.Clamp(blur - 1f, 0f, 1f));
        _blurredSprite.Color = Color.Lerp(_blurredClear, _blurredColor, Math.Clamp(blur, 0f, 1f));
    }

    public void OnCollisionStay(Collision collision)
    {
        if (!IsTorqued || collision.ContactCount == 0 || Time.TimeScale <= 0f) return;
        var body = Body;
        if (body == null) return;
        float radius = _collider?.WorldRadius ?? 0f;
        float rim = MathF.Abs(AngularSpeed * radius);
        // A wheel that does not turn cannot skid by spinning.
        if (rim <= 0f) return;
        Grip = body.Velocity.Length() / rim;
        if (Grip >= SkidGrip || FindOn<Ground>(collision) == null) return;
        var effect = ParticlesManager.Get(_particleName);
        if (effect == null) return;
        float strength = DustStrength(Grip, body.Mass, collision.RelativeVelocity.Length());
        var point = collision.GetContact(0).Point;
        effect.Emit(point, 0f, strength);
        if (RunLink.IsRecording) RunLink.Record(_dustPath ??= Path, "ShowDust", EffectParameter(strength, point));
    }

    /// <summary>Dust of a skidding wheel: the less grip and the harder the contact, the more.</summary>
    public static float DustStrength(float grip, float wheelMass, float relativeSpeed) =>
        (1f - grip) * (wheelMass + (int)relativeSpeed) / 20f;

    /// <summary>Replays a puff of wheel dust: "strength_x;y;z".</summary>
    public void ShowDust(string parameters)
    {
        if (!TryParseEffect(parameters, out float strength, out var position)) return;
        ParticlesManager.Get(_particleName)?.Emit(position, 0f, strength);
    }
}
