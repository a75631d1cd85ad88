namespace Vortelin.Engine.Audio;

/// <summary>
/// Plays clips on its node: one main clip (<see cref="Play"/>, <see cref="Pause"/>, <see cref="Stop"/>, looping)
/// and any number of overlapping one-shots. A disabled source, or one on an inactive node, plays nothing;
/// disabling it stops its sounds. Volume, pitch and pan changes reach sounds already playing.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _pan;
    private bool _loop;
    private bool _mute;
    private int _voice;
    private readonly List<(int Voice, float Scale)> _oneShots = new();
    private AudioSystem? _system;

    public AudioClip? Clip { get; set; }

    public bool PlayOnAwake { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Refresh();
        }
    }

    /// <summary>Playback speed (and pitch): 1 is normal, 0.5 an octave down.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            Refresh();
        }
    }

    /// <summary>Stereo position from −1 (left) to 1 (right).</summary>
    public float PanStereo
    {
        get => _pan;
        set
        {
            _pan = Math.Clamp(value, -1f, 1f);
            Refresh();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            Refresh();
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            Refresh();
        }
    }

    /// <summary>The main clip is sounding (not paused, not finished).</summary>
    public bool IsPlaying => _voice != 0 && Backend is { } b && b.IsPlaying(_voice);

    public bool IsPaused => _voice != 0 && Backend is { } b && b.IsPaused(_voice);

    private IAudioBackend? Backend => (_system ??= NodeOrNull?.Engine is { } e ? AudioSystem.For(e) : null)?.Backend;

    protected internal override void Start()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnCloned(Component original)
    {
        _voice = 0;
        _system = null;
    }

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what the main clip was playing.</summary>
    public void Play()
    {
        var backend = Backend;
        if (backend == null || Clip == null || !IsActiveAndEnabled) return;
        if (_voice != 0) backend.Stop(_voice);
        _voice = backend.Play(Clip, Settings(1f, _loop));
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else plays, at <paramref name="volumeScale"/> × the volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        var backend = Backend;
        if (backend == null || clip == null || !IsActiveAndEnabled) return;
        PruneOneShots(backend);
        int voice = backend.Play(clip, Settings(volumeScale, loop: false));
        _oneShots.Add((voice, volumeScale));
    }

    public void Pause()
    {
        if (_voice != 0) Backend?.Pause(_voice);
    }

    public void UnPause()
    {
        if (_voice != 0) Backend?.Resume(_voice);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        var backend = _system?.Backend;
        if (backend == null) return;
        if (_voice != 0) backend.Stop(_voice);
        _voice = 0;
        foreach (var (voice, _) in _oneShots) backend.Stop(voice);
        _oneShots.Clear();
    }

    private VoiceSettings Settings(float scale, bool loop) =>
        new(_mute ? 0f : Math.Max(0f, _volume * scale), _pitch, _pan, loop);

    private void Refresh()
    {
        var backend = _system?.Backend;
        if (backend == null) return;
        if (_voice != 0) backend.Change(_voice, Settings(1f, _loop));
        foreach (var (voice, scale) in _oneShots) backend.Change(voice, Settings(scale, loop: false));
    }

    private void PruneOneShots(IAudioBackend backend) =>
        _oneShots.RemoveAll(s => !backend.IsPlaying(s.Voice) && !backend.IsPaused(s.Voice));
}
