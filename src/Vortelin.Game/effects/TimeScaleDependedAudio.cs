using Vortelin.Engine;
using Vortelin.Engine.Audio;

namespace Vortelin.Play;

/// <summary>
/// A sound whose pitch follows the time scale, so it slows down in slow motion. The sound is on only when the
/// player's sound setting is.
/// </summary>
public class TimeScaleDependedAudio : Component
{
    protected AudioSource? _audio;

    /// <summary>The pitch at time scale 1.</summary>
    public float Pitch = 1f;

    /// <summary>The audio source on the same node, fetched on first use.</summary>
    public AudioSource? AudioSource => _audio ??= GetComponent<AudioSource>();

    protected override void Awake()
    {
        if (AudioSource is { } source) source.Enabled = RunLink.SoundOn;
    }

    protected override void Update()
    {
        var source = AudioSource;
        if (source == null) return;
        float pitch = Time.TimeScale * Pitch;
        if (source.Pitch != pitch) source.Pitch = pitch;
    }
}
