using System.Globalization;
using System.Numerics;
using System.Text;
using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Engine.Particles;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Rendering;
using Vortelin.Engine.Tweens;

namespace Vortelin.Play;

/// <summary>
/// One body part of the ragdoll: a sprite on a rigid body, usually joined to its parent limb by a hinge. Turns
/// collisions into damage, shows hits, broken bones, blood and torn-off limbs, and records each as a replay event.
/// </summary>
public partial class DollPart : GroundDedector
{
    /// <summary>Collisions give this much damage per unit of relative speed.</summary>
    public const float DamagePerSpeed = 1.5f;

    public const string PlayerTag = "Player";
    public const string TearBloodName = "tear blood";

    /// <summary>The part's kind: "Head", "Spine", "Arm" or "Leg".</summary>
    public string Desc = "";

    /// <summary>Weight of this part in damage score and blood.</summary>
    public float DamageMultiplier = 1f;

    /// <summary>The bone picture shown when the bone breaks; a part without one has no managed joint.</summary>
    public SpriteRenderer? Bone;

    /// <summary>The part's own picture; the sprite on this node when not set.</summary>
    public SpriteRenderer? Sprite;

    public RandomAudio? BodyHitSound;
    public RandomAudio? BoneBreakSound;

    private Color _initialColor = Color.White;
    private Color _boneColor = Color.White;
    private HingeJoint? _joint;
    private bool _initialUseSpring;
    private JointSpring _initialSpring;
    private ParticleSystem? _tearSpray;
    private ParticleSystem? _parentTearSpray;
    private bool _torn;
    private string? _path;
    private Vector3[] _points = new Vector3[8];
    private StringBuilder _parameter = new();

    /// <summary>The owning character, set by <see cref="Init"/>.</summary>
    public Doll? Doll { get; private set; }

    public bool IsTorn => _torn;

    /// <summary>The joint to the parent limb while the part keeps control of it (it has a bone), else null.</summary>
    public HingeJoint? Joint => _joint;

    public bool HasTearSpray => _tearSpray != null;

    public string Path => _path ??= ReplayManager.GetNodePath(Node);

    public event Action<DollPart, int>? Hit;
    public event Action<DollPart>? Tear;

    /// <summary>Remembers the owner and moves this part directly under the owner's root node.</summary>
    public void Init(Doll doll)
    {
        Doll = doll;
        if (Node.Parent != doll.Node) Node.SetParent(doll.Node, worldPositionStays: true);
    }

    protected override void Awake()
    {
        SetupDetector();
        _points = new Vector3[8];
        _parameter = new StringBuilder();
        Sprite ??= GetComponent<SpriteRenderer>();
        if (Sprite != null) _initialColor = Sprite.Color;
        if (Bone == null) return;
        Bone.Enabled = false;
        _boneColor = Bone.Color;
        _joint = GetComponent<HingeJoint>();
        if (_joint == null) return;
        _initialUseSpring = _joint.UseSpring;
        _initialSpring = _joint.Spring;
        // Weaker than authored: limbs come off a little before the joint would hold them.
        _joint.BreakForce *= BreakForceShare;
        _joint.BreakTorque *= 0.85f;
    }

    /// <summary>
    /// Share of the authored break force a limb's joint holds. The world closes joints by position after each step,
    /// so a crash no longer stretches them into the large correcting forces the solver alone needed; at this share
    /// the Zombie tears about as often as it did (9 of 60 seeded full-power runs, 7 before).
    /// </summary>
    public const float BreakForceShare = 0.6f;

    protected override void Start()
    {
        _path = ReplayManager.GetNodePath(Node);
        var template = Doll?.TearBloodTemplate;
        if (_joint == null || template == null) return;
        float angle = Node.EulerAngles.Z;
        bool leg = Desc == "Leg";
        _tearSpray = MakeSpray(template, TearBloodName, angle + (leg ? 0f : 180f), Node);
        var parentNode = _joint.ConnectedBody?.Node;
        if (parentNode != null)
            _parentTearSpray = MakeSpray(template, Node.Name + " " + TearBloodName, angle + (leg ? 180f : 0f), parentNode);
    }

    private ParticleSystem? MakeSpray(Node template, string name, float angle, Node parent)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * (MathF.PI / 180f));
        var spray = Instantiate(template, Node.Position, rotation, parent);
        spray.Name = name;
        spray.SetActive(true); // the template waits inactive inside the character
        var system = spray.GetComponent<ParticleSystem>() ?? spray.GetComponentInChildren<ParticleSystem>();
        if (system != null)
        {
            system.PlayOnAwake = false;
            system.Stop();
        }
        return system;
    }

    protected override void OnDestroy()
    {
        if (Sprite != null) Tween.Kill(Sprite);
        if (Bone != null) Tween.Kill(Bone);
    }

    // ------------------------------------------------------------------ contacts and damage

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.CompareTag(PlayerTag)) return;
        DetectorContactBegin(collision);
        if (Doll == null) return;
        int damage = DamageOf(collision.RelativeVelocity.Length());
        var contacts = collision.Contacts;
        if (_points.Length < contacts.Length) _points = new Vector3[contacts.Length];
        for (int i = 0; i < contacts.Length; i++) _points[i] = contacts[i].Point;
        Damage(damage, _points.AsSpan(0, contacts.Length), 1f);
    }

    public override void OnCollisionExit(Collision collision)
    {
        if (collision.Collider.CompareTag(PlayerTag)) return;
        DetectorContactEnd(collision);
    }

    /// <summary>Collision damage at a relative speed: 1.5 per unit, truncated.</summary>
    public static int DamageOf(float relativeSpeed) => (int)(relativeSpeed * DamagePerSpeed);

    /// <summary>Hurts the part: sounds, bone, tint, blood, and a hit for the owner to score.</summary>
    public void Damage(int damage, ReadOnlySpan<Vector3> positions, float bloodAmount)
    {
        var doll = Doll;
        if (doll == null || _torn || doll.IsTorn(Node.Name)) return;
        float breakDamage = doll.DamageToBrake;
        float hitVolume = damage * 0.6f / breakDamage;
        if (hitVolume > 0.1f) BodyHitSound?.Play(hitVolume);
        if (damage > doll.DamageToBrake)
        {
            BoneBreakSound?.Play(damage * 0.4f / breakDamage);
            ShowBone();
            RunLink.Record(Path, "ShowBone", null);
        }
        if (damage < doll.MinDamage) return;
        Tint(doll);
        int damageScore = (int)MathF.Round(DamageMultiplier * damage, MidpointRounding.ToEven);
        bool recording = RunLink.IsRecording;
        _parameter.Clear();
        if (damageScore > doll.DamageToBrake && ParticlesManager.Exists(doll.BloodParticlesName))
        {
            float amount = BloodAmount(doll.BloodStrenght, bloodAmount, damageScore, DamageMultiplier);
            for (int i = 0; i < positions.Length; i++) ParticlesManager.Emit(doll.BloodParticlesName, positions[i], amount);
            if (recording)
            {
                _parameter.Append(amount.ToString(CultureInfo.InvariantCulture));
                for (int i = 0; i < positions.Length; i++) Ground.AppendPoint(_parameter, positions[i]);
            }
        }
        if (recording) RunLink.Record(Path, "ShowDamage", _parameter.ToString());
        Hit?.Invoke(this, damageScore);
    }

    public static float BloodAmount(float bloodStrength, float bloodAmount, int damageScore, float damageMultiplier) =>
        bloodStrength * bloodAmount * damageScore * (damageMultiplier + 1f) / 10000f;

    private void Tint(Doll doll)
    {
        var sprite = Sprite;
        if (sprite == null) return;
        sprite.Color = doll.DamageColor;
        Tween.Kill(sprite);
        Tween.ColorTo(sprite, () => sprite.Color, c => sprite.Color = c, _initialColor, doll.HitFadeTime)
            .SetDelay(doll.HitBlinkTime)
            .SetEase(Ease.OutExpo);
    }

    // ------------------------------------------------------------------ visible effects (also replayed)

    /// <summary>Blinks the bone in and out; a broken head silences the character.</summary>
    public void ShowBone()
    {
        var bone = Bone;
        if (bone == null) return;
        float blink = (Doll?.HitBlinkTime ?? 0.5f) * 0.5f;
        bone.Enabled = true;
        bone.Color = _boneColor.WithAlpha(0f);
        Tween.Kill(bone);
        Tween.ColorTo(bone, () => bone.Color, c => bone.Color = c, _boneColor, blink)
            .SetEase(Ease.Linear)
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => bone.Enabled = false);
        if (Node.Name == Doll.HeadName) Doll?.StopScream();
    }

    /// <summary>Replays a hit: the tint, and blood at the recorded points when the parameter holds any.</summary>
    public void ShowDamage(string parameters)
    {
        var doll = Doll;
        if (doll == null) return;
        Tint(doll);
        if (string.IsNullOrEmpty(parameters)) return;
        var pieces = parameters.Split('_');
        if (!float.TryParse(pieces[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float amount)) return;
        if (!ParticlesManager.Exists(doll.BloodParticlesName)) return;
        for (int i = 1; i < pieces.Length; i++)
        {
            if (Ground.TryParsePoint(pieces[i], out var point)) ParticlesManager.Emit(doll.BloodParticlesName, point, amount);
        }
    }

    /// <summary>Blood at the part and both tear sprays.</summary>
    public void ShowTear()
    {
        var doll = Doll;
        if (doll != null) ParticlesManager.Emit(doll.BloodParticlesName, Node.Position, doll.BloodStrenght * 0.5f);
        _tearSpray?.Play();
        _parentTearSpray?.Play();
    }

    /// <summary>Stops the tint and bone blinks, restores the colour and hides the bone.</summary>
    public void ClearColorAndBoneVisibility()
    {
        if (Sprite != null)
        {
            Tween.Kill(Sprite);
            Sprite.Color = _initialColor;
        }
        if (Bone != null)
        {
            Tween.Kill(Bone);
            Bone.Color = _boneColor;
            Bone.Enabled = false;
        }
    }

    // ------------------------------------------------------------------ tearing

    protected override void FixedUpdate()
    {
        var doll = Doll;
        if (doll == null || !doll.IsSimulating || _tearSpray == null || _torn) return;
        if (_joint != null && _joint.IsAlive && !_joint.IsBroken) return;
        _torn = true;
        var guard = GetComponent<DontGoThroughThings>();
        if (guard != null) guard.Enabled = false;
        ShowTear();
        Tear?.Invoke(this);
        RunLink.Record(Path, "ShowTear", null);
    }
}
