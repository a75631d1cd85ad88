namespace Vortelin.Engine.Audio;

/// <summary>
/// Output for machines without a sound card and for headless runs: voices make no noise but keep time, so a clip
/// reports playing for as long as it would sound (its length ÷ pitch), loops keep playing, and pauses hold.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public VoiceSettings Settings;
        public float Position; // seconds into the clip at pitch 1
        public bool Paused;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _nextVoice = 1;

    public bool HasDevice => false;

    public float MasterVolume { get; set; } = 1f;

    public int VoiceCount => _voices.Count;

    public int Play(AudioClip clip, in VoiceSettings settings)
    {
        int id = _nextVoice++;
        _voices[id] = new Voice { Clip = clip, Settings = settings };
        return id;
    }

    public void Change(int voice, in VoiceSettings settings)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Settings = settings;
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = true;
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = false;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused;

    public bool IsPaused(int voice) => _voices.TryGetValue(voice, out var v) && v.Paused;

    public void Update(float unscaledDt)
    {
        foreach (var (id, v) in _voices)
        {
            if (v.Paused) continue;
            v.Position += unscaledDt * MathF.Max(v.Settings.Pitch, 0f);
            float length = v.Clip.Length;
            if (v.Position < length) continue;
            if (v.Settings.Loop && length > 0) v.Position %= length;
            else _finished.Add(id);
        }
        foreach (var id in _finished) _voices.Remove(id);
        _finished.Clear();
    }

    public void Dispose() => _voices.Clear();
}
