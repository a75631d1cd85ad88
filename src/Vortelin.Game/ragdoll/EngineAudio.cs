using Vortelin.Engine;
using Vortelin.Engine.Audio;

namespace Vortelin.Play;

/// <summary>
/// A looping engine sound whose pitch follows a drive value from 0 (idle, at the base pitch) to 1 (at
/// <see cref="MaxPitch"/>), slowed like every game sound by the time scale; muting keeps the loop running silently.
/// </summary>
public class EngineAudio : TimeScaleDependedAudio
{
    /// <summary>Pitch at full value.</summary>
    public float MaxPitch = 5f;

    /// <summary>Synthesised loop played when the source has no clip of its own.</summary>
    public string _clipName = SoundBank.Engine;

    /// <summary>Current pitch; replays record it.</summary>
    public float _pitch = 1f;

    [NonSerialized] private float _volume = 1f;
    [NonSerialized] private bool _mute;
    [NonSerialized] private bool _volumeKnown;

    /// <summary>Write a drive value in [0, 1]; read the current pitch.</summary>
    public float Value
    {
        get => _pitch;
        set => _pitch = Pitch + Math.Clamp(value, 0f, 1f) * (MaxPitch - Pitch);
    }

    /// <summary>Silences the source (volume 0) or gives it back the volume it had at creation.</summary>
    public bool IsMuted
    {
        get => _mute;
        set
        {
            RememberVolume();
            _mute = value;
            var source = AudioSource;
            if (source != null) source.Volume = value ? 0f : _volume;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        RememberVolume();
        var source = AudioSource;
        if (source != null && source.Clip == null && !string.IsNullOrEmpty(_clipName))
        {
            source.Clip = SoundBank.TryGet(_clipName);
            source.Loop = true;
        }
    }

    protected override void Start()
    {
        base.Start();
        var source = AudioSource;
        if (source != null && source.Clip != null && !source.IsPlaying) source.Play();
    }

    protected override void Update()
    {
        var source = AudioSource;
        if (source == null) return;
        float pitch = Time.TimeScale * _pitch;
        if (source.Pitch != pitch) source.Pitch = pitch;
    }

    private void RememberVolume()
    {
        if (_volumeKnown) return;
        var source = AudioSource;
        if (source == null) return;
        _volume = source.Volume;
        _volumeKnown = true;
    }
}
