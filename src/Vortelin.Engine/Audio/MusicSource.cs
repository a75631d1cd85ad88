/*
 * Keeps at most two voices: the current one, and the previous one while it fades out. Play and
 * Stop move the current voice into the fading slot; Update then advances both fades by unscaled
 * time, and Apply sends the resulting volumes to the backend. A voice number of 0 means the slot
 * is empty.
 */
namespace Vortelin.Engine.Audio;

/// <summary>
/// Background music: one looping clip at a time, faded in, faded out, and cross-faded when the clip changes.
/// Fades run in real time, so the music keeps moving while the game is paused.
/// </summary>
public sealed class MusicSource : Component
{
    private int _voice;
    private int _fadingVoice;
    private float _fadeIn = 1f, _fadeOut;
    private float _fadeSeconds = 1f;
    private float _volume = 0.6f;
    private AudioSystem? _system;

    public AudioClip? Clip { get; private set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    /// <summary>
    /// Setting this sends nothing by itself; a playing voice hears it at the next Apply, which
    /// Update runs each time.
    /// </summary>
    public bool Mute { get; set; }

    public bool IsPlaying => _voice != 0 && Backend is { } b && b.IsPlaying(_voice);

    /// <summary>
    /// Looks up the engine's audio system on first use, creating it if needed, and caches it.
    /// Update, Apply and OnDisable read _system directly, so they never create one.
    /// </summary>
    private IAudioBackend? Backend => (_system ??= NodeOrNull?.Engine is { } e ? AudioSystem.For(e) : null)?.Backend;

    /// <summary>Starts <paramref name="clip"/> looping, fading out the one before over <paramref name="fadeSeconds"/>.</summary>
    public void Play(AudioClip clip, float fadeSeconds = 1f)
    {
        var backend = Backend;
        if (backend == null || !IsActiveAndEnabled) return;
        if (Clip == clip && IsPlaying) return;
        // There is one fading slot, so a voice still fading from an earlier change is cut off
        // before the current one takes its place.
        if (_fadingVoice != 0) backend.Stop(_fadingVoice);
        _fadingVoice = _voice;
        _fadeOut = 1f;
        Clip = clip;
        _fadeSeconds = MathF.Max(fadeSeconds, 0f);
        _fadeIn = _fadeSeconds > 0 ? 0f : 1f;
        _voice = backend.Play(clip, Settings(_fadeIn));
    }

    /// <summary>Fades the music out over <paramref name="fadeSeconds"/> and stops it.</summary>
    public void Stop(float fadeSeconds = 1f)
    {
        var backend = Backend;
        if (backend == null) return;
        if (_fadingVoice != 0) backend.Stop(_fadingVoice);
        _fadingVoice = _voice;
        _voice = 0;
        _fadeOut = 1f;
        _fadeSeconds = MathF.Max(fadeSeconds, 0f);
        Clip = null;
        if (_fadeSeconds == 0) StopFading(backend);
    }

    protected internal override void Update()
    {
        var backend = _system?.Backend;
        if (backend == null) return;
        // The share of the fade covered this frame: 0.1 s of a 0.5 s fade is 0.2. With no fade
        // time the step is 1, which finishes both fades at once.
        float step = _fadeSeconds > 0 ? Time.UnscaledDeltaTime / _fadeSeconds : 1f;
        if (_voice != 0 && _fadeIn < 1f) _fadeIn = MathF.Min(1f, _fadeIn + step);
        if (_fadingVoice != 0)
        {
            _fadeOut -= step;
            // Emptying the slot before Apply keeps a negative fade from being sent as a volume.
            if (_fadeOut <= 0) StopFading(backend);
        }
        Apply();
    }

    protected internal override void OnDisable()
    {
        var backend = _system?.Backend;
        if (backend == null) return;
        if (_voice != 0) backend.Stop(_voice);
        StopFading(backend);
        _voice = 0;
        Clip = null;
    }

    private void StopFading(IAudioBackend backend)
    {
        if (_fadingVoice != 0) backend.Stop(_fadingVoice);
        _fadingVoice = 0;
        _fadeOut = 0;
    }

    private void Apply()
    {
        var backend = _system?.Backend;
        if (backend == null) return;
        if (_voice != 0) backend.Change(_voice, Settings(_fadeIn));
        if (_fadingVoice != 0) backend.Change(_fadingVoice, Settings(_fadeOut));
    }

    private VoiceSettings Settings(float fade) => new(Mute ? 0f : _volume * fade, 1f, 0f, Loop: true);
}
