using System.Numerics;
using Vortelin.Engine;
using Vortelin.Engine.Audio;
using Vortelin.Engine.Particles;
using Vortelin.Engine.Rendering;

namespace Vortelin.Scenes;

/// <summary>The demo camera drifts left and right and breathes its zoom.</summary>
public sealed class DemoCameraDrift : Component
{
    private Vector3 _origin;
    private Camera? _camera;
    private float _originSize;

    protected internal override void Start()
    {
        _origin = Node.LocalPosition;
        _camera = GetComponent<Camera>();
        _originSize = _camera?.OrthographicSize ?? 6f;
    }

    protected internal override void Update()
    {
        float t = Time.GameTime;
        Node.LocalPosition = _origin + new Vector3(MathF.Sin(t * 0.35f) * 4f, MathF.Sin(t * 0.5f) * 0.4f, 0);
        if (_camera != null) _camera.OrthographicSize = _originSize * (1f + 0.08f * MathF.Sin(t * 0.6f));
    }
}

/// <summary>Turns its node about the depth axis.</summary>
public sealed class DemoSpin : Component
{
    public float DegreesPerSecond { get; set; } = 90f;

    protected internal override void Update() => Node.Rotate(new Vector3(0, 0, DegreesPerSecond * Time.DeltaTime));
}

/// <summary>Rocks the figure gently, as if balancing.</summary>
public sealed class DemoSway : Component
{
    protected internal override void Update() =>
        Node.LocalEulerAngles = new Vector3(0, 0, MathF.Sin(Time.GameTime * 1.7f) * 6f);
}

/// <summary>
/// Runs the demo: music from the start, and a burst of particles with a sound wherever the pointer presses
/// (or every two seconds by itself, so unattended runs and screenshots show it too).
/// </summary>
public sealed class DemoDirector : Component
{
    private static readonly string[] HitSounds = [SoundBank.Hit1, SoundBank.Hit2, SoundBank.Hit3];
    private float _nextAutoBurst = 0.3f;
    private int _bursts;

    public ParticleSystem? Burst { get; set; }

    public AudioSource? Effects { get; set; }

    public MusicSource? Music { get; set; }

    public Camera? Camera { get; set; }

    public DemoHud? Hud { get; set; }

    protected internal override void Start() => Music?.Play(SoundBank.Get(SoundBank.MusicMenu), 1.5f);

    protected internal override void Update()
    {
        // The UI toolkit's widgets take the pointer first once they are on the panel; the world gets the rest.
        if (Input.PointerDown && Camera != null && Hud?.Contains(Input.PointerPosition) != true)
        {
            var world = Camera.ScreenToWorldPoint(new Vector3(Input.PointerPosition, 10f));
            Fire(new Vector3(world.X, world.Y, 0), SoundBank.Get(SoundBank.Click));
        }
        if (Time.GameTime >= _nextAutoBurst && Camera != null)
        {
            _nextAutoBurst += 2f;
            var at = Camera.Node.Position;
            Fire(new Vector3(at.X + 3f, at.Y + 1.5f, 0), SoundBank.Get(HitSounds[_bursts % HitSounds.Length]));
        }
    }

    private void Fire(Vector3 at, AudioClip clip)
    {
        _bursts++;
        if (Burst != null)
        {
            Burst.Node.Position = at;
            Burst.StartColor = _bursts % 2 == 0 ? Color.FromBytes(0xE5, 0x39, 0x35) : Color.FromBytes(0xFF, 0xB3, 0x00);
            Burst.Emit(40);
        }
        Effects?.PlayOneShot(clip, 0.8f);
        if (Hud != null) Hud.Bursts = _bursts;
    }
}
