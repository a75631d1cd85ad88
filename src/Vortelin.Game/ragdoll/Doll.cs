using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Tweens;

namespace Vortelin.Play;

/// <summary>
/// The ragdoll character: body parts on hinge joints, frozen in a pose until launch, then a tumbling body that
/// turns impacts, air time and flips into score, breaks bones, tears limbs, screams and slows time.
/// </summary>
public partial class Doll : BaseShopElement
{
    public const string HeadName = "head";
    public const string Spine1Name = "spine1";
    public const string Spine2Name = "spine2";
    public const string Spine3Name = "spine3";

    /// <summary>Grip points search this far for a vehicle body at launch.</summary>
    public const float HolderRadius = 0.25f;

    /// <summary>The arrow's end looks this far for the parts it pushes.</summary>
    public const float ArrowRadius = 0.1f;

    /// <summary>Below this speed of "spine1", after the first three seconds, the character rests.</summary>
    public const float RestSpeed = 3f;

    public const float RestDelay = 3f;

    /// <summary>"spine1" within this distance of a vehicle part counts as near its vehicle.</summary>
    public const float VehicleNearRadius = 2.4f;

    // ------------------------------------------------------------------ settings

    /// <summary>
    /// The launch push points from the arrow's start to its end and acts at the end, on the parts found there, as a
    /// force (<see cref="ArrowForceMode"/>) during the one physics step of the launch; see <see cref="AddArrowForce"/>.
    /// </summary>
    public Node? ArrowStart;
    public Node? ArrowEnd;

    /// <summary>Grip points (hands, feet) fixed to the vehicle at launch.</summary>
    public Node[] Holders = Array.Empty<Node>();

    /// <summary>Break torque of each holder joint; the run adds the vehicle's share before launch.</summary>
    public int HoldersBreakForce = 100;

    public AudioSource? ScreamSound;

    /// <summary>Short pain sounds.</summary>
    public RandomAudio? OuchSound;
    /// <summary>Synthesised clip of the scream when the voice has none of its own.</summary>
    public string ScreamClipName = "Scream1";

    public float ScreamSoundMinPitch = 0.75f;
    public float ScreamSoundMaxPitch = 1f;

    public string BloodParticlesName = "Blood";
    public float BloodStrenght = 1f;
    public Color DamageColor = new(0.5f, 0.2f, 0.2f, 1f);

    /// <summary>Blood spray template at a torn joint; characters without one lose limbs without counting it.</summary>
    public Node? TearBloodTemplate;

    public int MinForce = 50;
    public int MaxForce = 600;
    public int MinDamage = 20;
    public int DamageToBrake = 100;
    public float HitBlinkTime = 0.5f;
    public float HitFadeTime = 2f;

    /// <summary>Part kinds whose bone break slows time.</summary>
    public string[] BonesToSlowmo = { "Head", "Spine" };

    public int AirScore = 100;
    public int FlipScore = 200;
    public bool IsUseBehaviour = true;
    public bool IsUseSlowMo = true;

    /// <summary>
    /// How the launch push is applied. Force (the default, kept by every template): the push acts for one physics
    /// step, so a part gains F·<see cref="Time.FixedStep"/>/m of speed, spread over that step's sub-steps; Impulse would
    /// be fifty times as strong.
    /// </summary>
    public ForceMode ArrowForceMode = ForceMode.Force;

    // ------------------------------------------------------------------ run-time state

    private Dictionary<string, DollPart> _parts = new();
    private List<DollPart> _partList = new();
    private List<FixedJoint> _holderJoints = new();
    private List<Collider> _overlaps = new();

    private float _airStartTime;
    private int _airCount;
    private float _rotation;
    private bool _isResting;
    private bool _leftVehicle;
    private bool _wasGrounded;
    private bool _made;
    private bool _everHeld;
    private int _wakeSteps;

    /// <summary>Physics steps after launch in which sleeping parts are woken.</summary>
    private const int LaunchWakeSteps = 5;
    private float _launchTime;
    private float _screamPitch = 1f;
    private string? _path;

    /// <summary>Node name without "(Clone)": the catalogue name of the character.</summary>
    public new string Name { get; private set; } = "";

    /// <summary>How often each part's bone broke.</summary>
    public Dictionary<string, int> BrokenBones { get; private set; } = new();

    /// <summary>Parts torn off, in tearing order.</summary>
    public List<string> TearedParts { get; private set; } = new();

    public int TotalBoneBreaksCount { get; private set; }
    public int TotalFlipCount { get; private set; }
    public float TotalAirTime { get; private set; }
    public float TotalMeters { get; private set; }
    public bool IsGrounded { get; private set; }
    public DollBehaviourType Behaviour { get; private set; } = DollBehaviourType.Relax;
    public bool IsSimulating { get; private set; }

    /// <summary>At least one holder joint was made and still exists.</summary>
    public bool IsHoldVehicle { get; private set; }

    /// <summary>True once the character has let go of and moved away from its vehicle (or never had one).</summary>
    public bool HasLeftVehicle => _leftVehicle;

    public bool IsResting => _isResting;

    /// <summary>The "spine1" part's node: the camera target.</summary>
    public Node? TransformToFollow { get; private set; }

    public new bool IsAlive => !BrokenBones.ContainsKey(HeadName);

    /// <summary>The global time scale, as a property the tween engine can animate.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static",
        Justification = "The tween that eases the time scale back has the doll as its target, so it dies with the doll.")]
    public float TimeScale
    {
        get => Time.TimeScale;
        set => Time.TimeScale = value;
    }

    /// <summary>Every body part by node name.</summary>
    public IReadOnlyDictionary<string, DollPart> Parts => _parts;

    public IReadOnlyList<FixedJoint> HolderJoints => _holderJoints;

    public event Action? MoveStart;
    public event Action? MoveEnd;
    public event Action<DollPart, int>? PartHit;
    public event Action? BreakHolders;

    /// <summary>Moves every part still joined to the body by <paramref name="offset"/>, keeping the joints closed.</summary>
    public void ShiftBody(Vector3 offset)
    {
        for (int i = 0; i < _partList.Count; i++)
        {
            var part = _partList[i];
            if (part.IsTorn || part.Body is not { } body) continue;
            body.Position += offset;
        }
    }

    public DollPart? GetPart(string name) => _parts.TryGetValue(name, out var part) ? part : null;

    public bool IsTorn(string partName) => TearedParts.Contains(partName);

    // ------------------------------------------------------------------ creation

    protected override void Awake() => MakeBody();

    /// <summary>Collects the parts, hands them this character and freezes them. Runs once.</summary>
    public void MakeBody()
    {
        if (_made) return;
        _made = true;
        // Fresh containers: a copy of a template must not share them with the template.
        _parts = new Dictionary<string, DollPart>();
        _partList = new List<DollPart>();
        _holderJoints = new List<FixedJoint>();
        _overlaps = new List<Collider>();
        BrokenBones = new Dictionary<string, int>();
        TearedParts = new List<string>();
        const string clone = "(Clone)";
        Name = Node.Name.Replace(clone, "");
        CollectParts(Node);
        GameLayers.Assign(Node, GameLayers.Character);
        for (int i = 0; i < _partList.Count; i++)
        {
            var part = _partList[i];
            part.Init(this);
            part.Hit += PartOnHit;
            part.Tear += PartOnTear;
        }
        for (int i = 0; i < _partList.Count; i++)
        {
            var body = _partList[i].GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = true;
        }
        TransformToFollow = GetPart(Spine1Name)?.Node;
        if (ScreamSound != null && ScreamSound.Clip == null) ScreamSound.Clip = SoundBank.TryGet(ScreamClipName);
    }

    private void CollectParts(Node node)
    {
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            var part = child.GetComponent<DollPart>();
            if (part == null) continue;
            _parts[child.Name] = part;
            _partList.Add(part);
            CollectParts(child);
        }
    }

    protected override void Start() => _path = ReplayManager.GetNodePath(Node);

    protected override void OnDestroy()
    {
        Tween.Kill(this);
        for (int i = 0; i < _partList.Count; i++)
        {
            _partList[i].Hit -= PartOnHit;
            _partList[i].Tear -= PartOnTear;
        }
    }

    /// <summary>Replay path of the character's node.</summary>
    public string Path => _path ??= ReplayManager.GetNodePath(Node);

    // ------------------------------------------------------------------ launch

    /// <summary>Launches with power <paramref name="amount"/> in [0, 1].</summary>
    public void StartSimulate(float amount)
    {
        IsSimulating = true;
        GripVehicle();
        for (int i = 0; i < _partList.Count; i++)
        {
            var body = _partList[i].GetComponent<RigidBody>();
            if (body == null) continue;
            body.IsKinematic = false;
            body.WakeUp();
        }
        _wakeSteps = LaunchWakeSteps;
        AddArrowForce(amount);
        _airStartTime = _launchTime = Time.GameTime;
    }

    private void GripVehicle()
    {
        for (int h = 0; h < Holders.Length; h++)
        {
            var holder = Holders[h];
            if (holder == null || holder.Parent == null) continue;
            _overlaps.Clear();
            Physics.OverlapSphere(holder.Position, HolderRadius, _overlaps);
            Collider? grip = null;
            for (int i = 0; i < _overlaps.Count; i++)
            {
                if (BelongsToPart(_overlaps[i])) continue;
                grip = _overlaps[i];
                break;
            }
            var target = grip?.AttachedRigidbody;
            if (target == null) continue;
            var joint = holder.Parent.AddComponent<FixedJoint>();
            joint.Anchor = holder.LocalPosition;
            joint.ConnectedBody = target;
            joint.BreakTorque = HoldersBreakForce;
            _holderJoints.Add(joint);
            IsHoldVehicle = true;
            _everHeld = true;
        }
    }

    private static bool BelongsToPart(Collider collider) =>
        collider.Node.GetComponentInParent<DollPart>() != null;

    /// <summary>
    /// Pushes the parts at the arrow's end for one physics step: (MinForce..MaxForce by <paramref name="amount"/>,
    /// ±10 %) times the arrow's vector, shared among the parts there, in <see cref="ArrowForceMode"/> (a force, not an
    /// impulse). An arrow touching nothing pushes nothing and stays shown.
    /// </summary>
    public void AddArrowForce(float amount)
    {
        if (!IsSimulating || ArrowEnd == null || !ArrowEnd.IsAlive || !ArrowEnd.ActiveInHierarchy) return;
        _overlaps.Clear();
        int n = Physics.OverlapSphere(ArrowEnd.Position, ArrowRadius, _overlaps);
        if (n == 0) return;
        float f = GameRandom.Range(0.9f, 1.1f) * (MinForce + (MaxForce - MinForce) * amount);
        var start = ArrowStart?.Position ?? ArrowEnd.Position;
        var push = (f / n) * (ArrowEnd.Position - start);
        for (int i = 0; i < _overlaps.Count; i++)
        {
            var part = _overlaps[i].Node.GetComponentInParent<DollPart>();
            if (part == null) continue;
            part.GetComponent<RigidBody>()?.AddForceAtPosition(push, ArrowEnd.Position, ArrowForceMode);
        }
        ArrowEnd.SetActive(false);
    }

    /// <summary>True when at least one holder joint still exists.</summary>
    public bool CheckHolders()
    {
        for (int i = 0; i < _holderJoints.Count; i++)
        {
            var joint = _holderJoints[i];
            if (joint.IsAlive && !joint.IsBroken) return true;
        }
        return false;
    }

    private void DestroyHolders()
    {
        for (int i = 0; i < _holderJoints.Count; i++) Destroy(_holderJoints[i]);
        _holderJoints.Clear();
    }

    /// <summary>Lets go of the vehicle with a kick.</summary>
    public void Eject()
    {
        if (_leftVehicle) return;
        _leftVehicle = true;
        BreakHolders?.Invoke();
        DestroyHolders();
        IsHoldVehicle = false;
        GetPart(Spine1Name)?.GetComponent<RigidBody>()?.AddForce(new Vector3(10000f, 50000f, 0f), ForceMode.Force);
    }

    public void SetPose(DollPose pose) => pose.Set(this);

    public void SetBehaviour(DollBehaviourType behaviour)
    {
        if (IsUseBehaviour && Behaviour != behaviour) Behaviour = behaviour;
    }

    /// <summary>Every part drops its tint and hides its bone (before a replay).</summary>
    public void ClearPartsColor()
    {
        for (int i = 0; i < _partList.Count; i++) _partList[i].ClearColorAndBoneVisibility();
    }
}
