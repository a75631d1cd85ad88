using ReplaySystem;
using Vortelin.Engine.Audio;

namespace Vortelin.Play;

/// <summary>Plays one of its clips at random; during a recorded run the playing is a replay event ("Play").</summary>
public class RandomAudio : TimeScaleDependedAudio
{
    protected string? _path;

    /// <summary>The clips to choose from, set in the asset.</summary>
    public AudioClip[] Clips = [];

    /// <summary>Names of synthesised clips from the sound bank, for templates that cannot hold clips themselves.</summary>
    public string[] ClipNames = [];

    protected override void Awake()
    {
        base.Awake();
        if (Clips.Length == 0 && ClipNames.Length > 0) Clips = LoadClips(ClipNames);
    }

    protected override void Start() => _path = ReplayManager.GetNodePath(Node);

    /// <summary>Plays a random clip once at <paramref name="volumeScale"/> (which may exceed 1).</summary>
    public void Play(float volumeScale)
    {
        if (Clips.Length > 0) AudioSource?.PlayOneShot(Clips[GameRandom.Range(0, Clips.Length)], volumeScale);
        if (RunLink.IsRecording) RunLink.Record(_path ??= ReplayManager.GetNodePath(Node), "Play", volumeScale);
    }

    private static AudioClip[] LoadClips(string[] names)
    {
        var clips = new List<AudioClip>(names.Length);
        foreach (var name in names)
        {
            if (SoundBank.TryGet(name) is { } clip) clips.Add(clip);
        }
        return clips.ToArray();
    }
}
