using System.Collections;
using System.Numerics;
using ReplaySystem;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Particles;
using Vortelin.Engine.Physics;
using Vortelin.Engine.Rendering;

namespace Vortelin.Play;

/// <summary>
/// An explosive body (bomb, barrel, TNT crate). It goes off on a hard hit, a strong enough wave of another bomb,
/// an arrow, or a timer from launch. Its explosion is a short wave: on every physics step a sphere grows from zero
/// to the blast radius while the force falls from full to zero, pushing bodies, hurting body parts and setting off
/// other bombs.
/// </summary>
public class Bomb : Component, IBomb, ICollisionEnterHandler
{
    /// <summary>Upward modifier of the wave's push: bodies are lifted as well as pushed away.</summary>
    public const float UpwardsModifier = 0.25f;

    /// <summary>A neighbour is set off while the wave's force × this reaches its trigger force.</summary>
    public const float ChainFactor = 0.4f;

    /// <summary>A body part caught by the wave takes the wave's force × this as damage.</summary>
    public const float PartDamageFactor = 0.5f;

    /// <summary>Fuse of a chained bomb, seconds: drawn in [min, max], so a row goes off as a ripple.</summary>
    public const float ChainDelayMin = 0.08f, ChainDelayMax = 0.12f;

    /// <summary>Camera shake amplitude per unit of blow force.</summary>
    public const float ShakePerForce = 0.0015f;

    /// <summary>Effect shown at the blast when the bomb carries no particle system of its own.</summary>
    public const string ExplosionEffect = "Explosion";

    /// <summary>Shown instead when the particles manager has no explosion effect.</summary>
    public const string FallbackEffect = "Crash";

    // Working state.
    public Vector3 _pos;
    public float _radius;
    public float _force;
    public float _pitch = 1f;
    public float _blowTimeForReplay = float.MaxValue;

    // Set in the asset.
    public ParticleSystem? _blowParticles;
    public AudioSource? _sound;
    public float _triggerForce = 10f;
    public float _blowForce = 100f;
    public float _blowRadius = 15f;
    public float _blowTime = 0.1f;
    public float _blowDelay;
    public float _blowTimer;
    public float _cameraShake = 1f;
    public bool _isTNT;

    /// <summary>Set once the bomb is primed or has exploded; never cleared.</summary>
    [NonSerialized] public bool IsBlowed;

    /// <summary>Sound bank clip used when the sound source has no clip of its own.</summary>
    public string _soundName = SoundBank.Explosion1;

    private readonly List<Collider> _overlaps = new();
    private float _fuseEnd = -1f;
    private float _fuseLength;
    private RigidBody? _body;
    private string? _path;
    private bool _subscribed;

    /// <summary>The renderer on the bomb's node.</summary>
    public Renderer? Renderer => GetComponent<Renderer>();

    /// <summary>Seconds left on a burning fuse or launch timer, or −1 when none burns.</summary>
    public float TimeToBlow => _fuseEnd < 0f ? -1f : MathF.Max(0f, _fuseEnd - Time.GameTime);

    /// <summary>Length in seconds of the fuse or timer that burns now (0 when none).</summary>
    public float FuseLength => _fuseLength;

    /// <summary>Replay path of this node.</summary>
    public string Path => _path ??= ReplayManager.GetNodePath(Node);

    protected override void Awake()
    {
        _pitch = GameRandom.Range(0.8f, 1.2f);
        _blowTimeForReplay = float.MaxValue;
        _body = GetComponent<RigidBody>();
        if (_sound != null)
        {
            _sound.Enabled = RunLink.SoundOn;
            _sound.Clip ??= SoundBank.TryGet(_soundName);
        }
    }

    protected override void Start()
    {
        _path = ReplayManager.GetNodePath(Node);
        if (!RunLink.InRun)
        {
            if (_body != null) _body.IsKinematic = false;
            return;
        }
        RunLink.StartDismount += OnStartDismount;
        _subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (_subscribed) RunLink.StartDismount -= OnStartDismount;
        _subscribed = false;
    }

    /// <summary>At launch a bomb with a timer starts counting.</summary>
    public void OnStartDismount()
    {
        if (_blowTimer <= 0f) return;
        LightFuse(_blowTimer);
        StartRoutine(Delayed(BlowUnlessBlowed, _blowTimer));
    }

    private void BlowUnlessBlowed()
    {
        if (!IsBlowed) Blow(0f);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (IsBlowed || collision.RelativeVelocity.Length() < _triggerForce) return;
        DoBlow(_blowDelay);
    }

    protected override void Update()
    {
        if (_sound != null)
        {
            float pitch = Time.TimeScale * _pitch;
            if (_sound.Pitch != pitch) _sound.Pitch = pitch;
        }
    }

    /// <summary>Primes the bomb: it explodes after <paramref name="delay"/> seconds. A primed bomb ignores this.</summary>
    public void DoBlow(float delay)
    {
        if (IsBlowed) return;
        IsBlowed = true;
        if (delay <= 0f)
        {
            Blow(0f);
            return;
        }
        LightFuse(delay);
        StartRoutine(Delayed(() => Blow(0f), delay));
    }

    private void LightFuse(float seconds)
    {
        float end = Time.GameTime + seconds;
        if (_fuseEnd >= 0f && _fuseEnd <= end) return; // an earlier end burns on
        _fuseEnd = end;
        _fuseLength = seconds;
    }

    /// <summary>Primes the bomb with its own fuse; for a control or an animation to call.</summary>
    public void BlowDelayed() => DoBlow(_blowDelay);

    /// <summary>
    /// The explosion: hides the bomb, plays its effects and shakes the camera; in a run also the wave, the TNT goal
    /// and the replay event. <paramref name="blowTime"/> is the record time (0 live, the recorded time in playback).
    /// </summary>
    public void Blow(float blowTime)
    {
        IsBlowed = true;
        _blowTimeForReplay = blowTime;
        _fuseEnd = -1f;
        _body = GetComponent<RigidBody>(); // an explosive arrow gains its body only when it sticks
        _pos = Node.Position;
        Hide();
        PlayEffects();
        FindCamera()?.Shake(_blowTime * 4f, _blowForce * _cameraShake * ShakePerForce);
        if (!RunLink.InRun) return;
        StartRoutine(BlowRoutine());
        if (_isTNT) RunLink.AddGoalProgress(GoalType.TNT, 1f);
        if (RunLink.IsRecording) RunLink.Record(Path, nameof(Blow), RunLink.RecordTime);
    }

    private void Hide()
    {
        var renderer = Renderer;
        if (renderer != null) renderer.Enabled = false;
        var ownRenderers = GetComponentsInChildren<Renderer>();
        for (int i = 0; i < ownRenderers.Count; i++)
        {
            if (ownRenderers[i] is not ParticleSystem) ownRenderers[i].Enabled = false;
        }
        if (_body != null) _body.IsKinematic = true;
        var colliders = GetComponentsInChildren<Collider>();
        for (int i = 0; i < colliders.Count; i++) colliders[i].Enabled = false;
        var joint = GetComponent<Joint>();
        if (joint != null) Destroy(joint);
    }

    private void PlayEffects()
    {
        if (_blowParticles != null) _blowParticles.Play(withChildren: true);
        else ParticlesManager.Emit(ParticlesManager.Exists(ExplosionEffect) ? ExplosionEffect : FallbackEffect, _pos, _blowForce / 20f);
        if (_sound != null && _sound.Enabled) _sound.Play();
    }

    private static CameraFollow? FindCamera() => Camera.Main is { IsAlive: true } camera ? camera.GetComponent<CameraFollow>() : null;

    /// <summary>The wave: one sphere per physics step, growing while its force falls; then the node goes.</summary>
    public IEnumerator BlowRoutine()
    {
        _pos = Node.Position;
        int steps = WaveSteps(_blowTime);
        for (int i = 0; i < steps; i++)
        {
            float t = i * Time.FixedStep / _blowTime;
            _radius = t * _blowRadius;
            _force = _blowForce * (1f - t);
            _overlaps.Clear();
            Physics.OverlapSphere(_pos, _radius, _overlaps);
            for (int k = 0; k < _overlaps.Count; k++) Push(_overlaps[k]);
            yield return Wait.FixedStep;
        }
        yield return Wait.Seconds(_blowParticles?.Duration ?? 0f);
        Destroy(Node);
    }

    /// <summary>
    /// Physics steps of a wave lasting <paramref name="blowTime"/>: every step that starts before the end. Counted
    /// in whole steps, so float sums never add a last step of zero force (0.1 s is five steps, not six).
    /// </summary>
    public static int WaveSteps(float blowTime) => blowTime <= 0f ? 0 : (int)MathF.Ceiling(blowTime / Time.FixedStep - 1e-3f);

    private void Push(Collider collider)
    {
        var body = collider.AttachedRigidbody;
        if (body == null || body == _body || !body.IsAlive) return;
        body.AddExplosionForce(_force, _pos, _radius, UpwardsModifier);
        var other = body.Node.GetComponent<Bomb>();
        if (other != null && !other.IsBlowed && other._triggerForce <= _force * ChainFactor)
        {
            other.DoBlow(GameRandom.Range(ChainDelayMin, ChainDelayMax));
            return;
        }
        var part = body.Node.GetComponent<DollPart>();
        if (part != null) part.Damage((int)(_force * PartDamageFactor), [part.Node.Position], 1f);
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then runs <paramref name="action"/>.</summary>
    public static IEnumerator Delayed(Action action, float delay)
    {
        yield return Wait.Seconds(delay);
        action();
    }
}
