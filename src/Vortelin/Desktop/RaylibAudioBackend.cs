/*
 * Plays clips through raylib, with one voice per Play call, named by an integer id. Play uploads
 * the clip on first use, takes a spare alias or makes one, and records the voice; Stop, or Update
 * once the sound has ended, removes the voice and puts its alias back on the clip's stack. Update
 * has to be called regularly, as it restarts loops and notices finished sounds. Calls with an id
 * no longer held do nothing or answer false.
 */
using Raylib_cs;
using Vortelin.Engine;
using Vortelin.Engine.Audio;

namespace Vortelin.Desktop;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once; every voice plays an alias of it (aliases
/// share the samples and have their own volume, pitch and pan), and finished aliases are reused.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class ClipEntry
    {
        public Sound Sound;
        public readonly Stack<Sound> FreeAliases = new();
        /// <summary>
        /// Includes aliases in use as well as free ones, so Dispose can unload them all.
        /// </summary>
        public readonly List<Sound> AllAliases = new();
    }

    private sealed class Voice
    {
        public ClipEntry Clip = null!;
        public Sound Alias;
        public VoiceSettings Settings;
        public bool Paused;
    }

    /// <summary>
    /// Keyed by object identity, so two clips with equal contents are uploaded separately. The keys
    /// also keep the clips alive until Dispose.
    /// </summary>
    private readonly Dictionary<AudioClip, ClipEntry> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Filled and emptied within one Update; kept as a field so that no new list is needed per
    /// call.
    /// </summary>
    private readonly List<int> _finished = new();
    private int _nextVoice = 1;
    private float _master = 1f;
    private bool _disposed;

    private RaylibAudioBackend()
    {
    }

    /// <summary>Opens the default sound device; null (and a warning in the log) when there is none.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Warning("No audio device could be opened; the game plays silently.");
        return null;
    }

    public bool HasDevice => true;

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            Raylib.SetMasterVolume(_master);
        }
    }

    public int Play(AudioClip clip, in VoiceSettings settings)
    {
        var entry = Upload(clip);
        var alias = entry.FreeAliases.Count > 0 ? entry.FreeAliases.Pop() : NewAlias(entry);
        var voice = new Voice { Clip = entry, Alias = alias, Settings = settings };
        // Before PlaySound, because a reused alias still carries the volume, pitch and pan of its
        // last voice.
        Apply(voice);
        Raylib.PlaySound(alias);
        int id = _nextVoice++;
        _voices[id] = voice;
        return id;
    }

    public void Change(int voice, in VoiceSettings settings)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Settings = settings;
        Apply(v);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        Raylib.PauseSound(v.Alias);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        Raylib.ResumeSound(v.Alias);
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        v.Clip.FreeAliases.Push(v.Alias);
    }

    /// <summary>
    /// Stays true after the sound has run out, until the next Update removes the voice.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused;

    public bool IsPaused(int voice) => _voices.TryGetValue(voice, out var v) && v.Paused;

    public void Update(float unscaledDt)
    {
        foreach (var (id, v) in _voices)
        {
            // raylib reports a paused sound as not playing, so without the Paused test it would be
            // restarted or dropped as finished.
            if (v.Paused || Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Settings.Loop) Raylib.PlaySound(v.Alias);
            else _finished.Add(id);
        }
        foreach (var id in _finished)
        {
            if (_voices.Remove(id, out var v)) v.Clip.FreeAliases.Push(v.Alias);
        }
        _finished.Clear();
    }

    private ClipEntry Upload(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var entry)) return entry;
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            // The count is in frames, each holding one sample per channel, and the samples are
            // 32-bit floats.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's format
        }
        entry = new ClipEntry { Sound = sound };
        _clips[clip] = entry;
        clip.BackendHandle = entry;
        return entry;
    }

    private static Sound NewAlias(ClipEntry entry)
    {
        var alias = Raylib.LoadSoundAlias(entry.Sound);
        entry.AllAliases.Add(alias);
        return alias;
    }

    /// <summary>
    /// Clamps each setting to its range before it reaches raylib. Pan is mirrored and rescaled: -1
    /// becomes 1, 0 becomes 0.5, and 0.5 becomes 0.25.
    /// </summary>
    private static void Apply(Voice v)
    {
        Raylib.SetSoundVolume(v.Alias, Math.Clamp(v.Settings.Volume, 0f, 4f));
        Raylib.SetSoundPitch(v.Alias, Math.Clamp(v.Settings.Pitch, 0.05f, 4f));
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        Raylib.SetSoundPan(v.Alias, 0.5f - Math.Clamp(v.Settings.Pan, -1f, 1f) * 0.5f);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var entry in _clips.Values)
        {
            // Aliases go before the sound whose samples they share, and the device closes last.
            foreach (var alias in entry.AllAliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(entry.Sound);
        }
        _clips.Clear();
        _voices.Clear();
        Raylib.CloseAudioDevice();
    }
}
