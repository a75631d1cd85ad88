using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Resources;

namespace Vortelin.Play;

/// <summary>
/// A vehicle: breakable parts joined by joints, wheels driven by hinge motors, an optional push body shoved at
/// launch and an optional move body pushed all the time, and the engine sounds. Frozen (kinematic) until
/// <see cref="StartSimulate"/>; then it drives off on its own, or follows <see cref="DismountPower"/> in manual mode.
/// </summary>
public class Vehicle : BaseShopElement
{
    /// <summary>Drive command per unit of launch power.</summary>
    // Saturates: wheel torque takes the command clamped to [0, 1] (full from power 1/35); push and move forces take it as is.
    public const float PowerScale = 35f;

    /// <summary>Torque share at launch power 0, of the full wheel torque.</summary>
    public const float LowPowerTorqueShare = 0.35f;

    /// <summary>Physics steps the push body is shoved for at launch, with a force falling linearly to zero.</summary>
    public const int PushSteps = 10;

    /// <summary>Wheel motor speed factor.</summary>
    public int _speed = 100;

    /// <summary>Wheel torque factor.</summary>
    public int _maxTorque = 20;

    /// <summary>Added to the character's holder break torque while riding this vehicle.</summary>
    public int AddDollHoldersBreakForce;

    /// <summary>Particle effect of a breaking part.</summary>
    public string CrashParticleName = "Crash";

    public RigidBody? _pushBody;
    public Vector2 _pushForce;
    public RigidBody? _moveBody;

    /// <summary>Force on the move body every physics step, in the body's own axes, per unit of drive command.</summary>
    public Vector2 _moveForce;

    public EngineAudio? EngineAudio;
    public EngineAudio? MoveBodyAudio;

    /// <summary>The vehicle's starting poses for the character, loaded on creation.</summary>
    [NonSerialized] public DollPose[] Poses = [];

    /// <summary>Drive command: launch power × 35 when driving itself; 1, −1 or 0 from the manual controls.</summary>
    [NonSerialized] public float DismountPower;

    // Run-time state, made on waking.
    [NonSerialized] private List<VehicleWheel> _wheels = new();
    [NonSerialized] private List<VehicleWheel> _torquedWheels = new();
    [NonSerialized] private List<VehicleWheel> _unbrokenTorquedWheels = new();
    [NonSerialized] private List<VehiclePart> _parts = new();
    [NonSerialized] private bool _isManualMode;
    [NonSerialized] private bool _isEngineBroken;
    [NonSerialized] private bool _isSimulating;
    [NonSerialized] private int _pushStep = PushSteps;

    /// <summary>Drives the engine sound; replays drive it through its track.</summary>
    public float _engineAudioValue;

    /// <summary>Drives the move-body sound; replays drive it through its track.</summary>
    public float _moveBodyAudioValue;

    public IReadOnlyList<VehiclePart> Parts => _parts;

    public IReadOnlyList<VehicleWheel> Wheels => _wheels;

    public IReadOnlyList<VehicleWheel> TorquedWheels => _torquedWheels;

    public bool IsManualMode => _isManualMode;

    public bool IsEngineBroken => _isEngineBroken;

    public bool IsSimulating => _isSimulating;

    public float Speed => _speed;

    public float MaxTorque => _maxTorque;

    /// <summary>The item's name: the node's name without the copy suffix.</summary>
    public string VehicleName => Node.Name.Replace("(Clone)", "", StringComparison.Ordinal);

    protected override void Awake()
    {
        _wheels = new List<VehicleWheel>();
        _torquedWheels = new List<VehicleWheel>();
        _unbrokenTorquedWheels = new List<VehicleWheel>();
        Poses = LoadPoses(VehicleName);
        GameLayers.Assign(Node, GameLayers.Vehicle);
        _parts = GetComponentsInChildren<VehiclePart>(includeInactive: true);
        for (int i = 0; i < _parts.Count; i++) _parts[i].AttachTo(this);
    }

    /// <summary>The pose set of a vehicle ("Poses/" + name), empty when the vehicle has none.</summary>
    public static DollPose[] LoadPoses(string vehicleName)
    {
        if (string.IsNullOrEmpty(vehicleName)) return [];
        try
        {
            var poses = Resources.LoadAll<DollPose>("Poses/" + vehicleName + "/");
            var result = new DollPose[poses.Count];
            for (int i = 0; i < result.Length; i++) result[i] = poses[i];
            return result;
        }
        catch (ResourceFormatException e)
        {
            Log.Error($"Vehicle '{vehicleName}': its poses cannot be read: {e.Message}");
            return [];
        }
    }

    /// <summary>Launches the vehicle with power in [0, 1]; in manual mode the controls drive it from then on.</summary>
    public void StartSimulate(float dismountPower, bool isManualMode)
    {
        _isManualMode = isManualMode;
        DismountPower = dismountPower * PowerScale;
        _isSimulating = true;
        for (int i = 0; i < _parts.Count; i++)
        {
            var body = _parts[i].Body ?? _parts[i].GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = false;
        }

        float t = Math.Clamp(DismountPower, 0f, 1f);
        float fullTorque = _maxTorque * 3.5f;
        var wheels = GetComponentsInChildren<VehicleWheel>(includeInactive: true);
        _wheels.Clear();
        _torquedWheels.Clear();
        for (int i = 0; i < wheels.Count; i++)
        {
            var wheel = wheels[i];
            float factor = GameRandom.Range(0.9f, 1.1f);
            wheel.Init(factor * Lerp(fullTorque * LowPowerTorqueShare, fullTorque, t), _speed);
            _wheels.Add(wheel);
            if (wheel.IsMotorOn) _torquedWheels.Add(wheel);
        }

        if (_pushBody != null)
        {
            _pushBody.IsKinematic = false;
            _pushStep = 0;
        }
    }

    /// <summary>Number of parts whose joint has broken.</summary>
    public int GetBrokenPartsCount()
    {
        int count = 0;
        for (int i = 0; i < _parts.Count; i++)
        {
            if (_parts[i].IsBroken) count++;
        }
        return count;
    }

    /// <summary>Adds the force (x, y, 0) to every unbroken part.</summary>
    public void AddForce(float forceX, float forceY)
    {
        var force = new Vector3(forceX, forceY, 0f);
        for (int i = 0; i < _parts.Count; i++)
        {
            var part = _parts[i];
            if (part.IsBroken) continue;
            var body = part.Body ?? part.GetComponent<RigidBody>();
            body?.AddForce(force);
        }
    }

    protected override void FixedUpdate()
    {
        if (_pushStep < PushSteps && _pushBody != null)
        {
            float fade = 1f - _pushStep / (float)PushSteps;
            _pushBody.AddForce(new Vector3(_pushForce * (DismountPower * fade), 0f));
            _pushStep++;
        }

        if (!RunLink.InRun) return;
        if (_moveBody != null) _moveBody.AddRelativeForce(new Vector3(_moveForce * DismountPower, 0f));
        if (_isManualMode) ApplyManualControls();
    }

    /// <summary>Accelerate drives the motors, brake locks every wheel on its spring, neither lets it roll.</summary>
    private void ApplyManualControls()
    {
        bool motorsOn = DismountPower > 0f;
        bool brakesOn = DismountPower < 0f;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            if (wheel.IsBroken) continue;
            if (wheel.IsTorqued) wheel.IsMotorOn = motorsOn;
            wheel.IsBrakeOn = brakesOn;
        }
    }

    protected override void Update()
    {
        // Each sound plays the value that stands at the start of the frame (a replay's track writes it), and
        // only then is the value worked out afresh from the bodies.
        Drive(EngineAudio, _engineAudioValue);
        Drive(MoveBodyAudio, _moveBodyAudioValue);
        UpdateMoveValue();
        UpdateEngineValue();
    }

    private static void Drive(EngineAudio? audio, float value)
    {
        if (audio == null) return;
        audio.Value = value;
        audio.IsMuted = value <= 0f;
    }

    private void UpdateMoveValue()
    {
        if (_moveBody == null || MoveBodyAudio == null) return;
        float force = _moveForce.Length();
        _moveBodyAudioValue = _moveBody.IsKinematic || force <= 0f ? 0f : _moveBody.Velocity.Length() * 100f / force;
    }

    /// <summary>The engine follows the fastest-turning (most negative) unbroken driven wheel; silent once none is left.</summary>
    private void UpdateEngineValue()
    {
        if (EngineAudio == null || _isEngineBroken || _torquedWheels.Count == 0) return;
        _unbrokenTorquedWheels.Clear();
        for (int i = 0; i < _torquedWheels.Count; i++)
        {
            if (!_torquedWheels[i].IsBroken) _unbrokenTorquedWheels.Add(_torquedWheels[i]);
        }
        if (_unbrokenTorquedWheels.Count == 0)
        {
            _isEngineBroken = true;
            _engineAudioValue = 0f;
            return;
        }
        var lead = _unbrokenTorquedWheels[0];
        for (int i = 1; i < _unbrokenTorquedWheels.Count; i++)
        {
            if (_unbrokenTorquedWheels[i].AngularSpeed < lead.AngularSpeed) lead = _unbrokenTorquedWheels[i];
        }
        float target = lead.MotorTargetVelocity;
        _engineAudioValue = target == 0f ? 0f : lead.AngularSpeed * 60f / target;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
