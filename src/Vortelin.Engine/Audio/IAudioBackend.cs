namespace Vortelin.Engine.Audio;

/// <summary>How one playing voice sounds. Pan runs from −1 (left) to 1 (right).</summary>
public readonly record struct VoiceSettings(float Volume = 1f, float Pitch = 1f, float Pan = 0f, bool Loop = false);

/// <summary>
/// The sound output. Voices are numbered from 1 (0 means none); a finished voice reports not playing and its
/// number is never reused. The desktop implements it over the sound card, <see cref="SilentAudioBackend"/>
/// wherever there is none.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when sounds only keep time and make no noise.</summary>
    bool HasDevice { get; }

    /// <summary>Multiplies every voice's volume.</summary>
    float MasterVolume { get; set; }

    int Play(AudioClip clip, in VoiceSettings settings);

    void Change(int voice, in VoiceSettings settings);

    void Pause(int voice);

    void Resume(int voice);

    void Stop(int voice);

    /// <summary>Playing and not paused.</summary>
    bool IsPlaying(int voice);

    bool IsPaused(int voice);

    /// <summary>Called once per frame with the real time that passed.</summary>
    void Update(float unscaledDt);
}
