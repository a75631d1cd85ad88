/*
 * Checks how AudioSource and MusicSource drive an audio output, with no sound device needed. Most
 * tests call World, which connects a fresh engine to a WatchingBackend and steps it in frames of
 * 0.1 s, so playing time is simply the number of frames run. The backend forwards its calls to a
 * SilentAudioBackend, which tracks the voices, and records the settings it was sent for the
 * assertions. The last test builds its own engine, because it is about how the output gets chosen.
 */
using Vortelin.Engine;
using Vortelin.Engine.Audio;

namespace Vortelin.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>A silent output that also remembers the last settings of each voice.</summary>
    private sealed class WatchingBackend : IAudioBackend
    {
        private readonly SilentAudioBackend _inner = new();

        /// <summary>
        /// Keyed by voice id. Entries stay after a voice stops, so a test can still read the last
        /// settings of a sound that has ended.
        /// </summary>
        public Dictionary<int, VoiceSettings> Last { get; } = new();

        public bool HasDevice => false;

        public float MasterVolume { get; set; } = 1;

        public int Play(AudioClip clip, in VoiceSettings settings)
        {
            int id = _inner.Play(clip, settings);
            Last[id] = settings;
            return id;
        }

        public void Change(int voice, in VoiceSettings settings)
        {
            _inner.Change(voice, settings);
            Last[voice] = settings;
        }

        public void Pause(int voice) => _inner.Pause(voice);

        public void Resume(int voice) => _inner.Resume(voice);

        public void Stop(int voice) => _inner.Stop(voice);

        public bool IsPlaying(int voice) => _inner.IsPlaying(voice);

        public bool IsPaused(int voice) => _inner.IsPaused(voice);

        public void Update(float unscaledDt) => _inner.Update(unscaledDt);

        public int Voices => _inner.VoiceCount;

        public void Dispose() => _inner.Dispose();
    }

    /// <summary>
    /// 22050 samples at 44100 per second last 0.5 s, which is five frames at normal pitch.
    /// </summary>
    private static readonly AudioClip HalfSecond = new("half", new float[22050], 44100);

    private static (HeadlessHost Host, AudioSource Source, WatchingBackend Backend) World()
    {
        var engine = new GameEngine();
        var backend = new WatchingBackend();
        // Installed before the source exists, so the sounds the tests start go to the backend they
        // inspect.
        AudioSystem.For(engine).UseBackend(backend);
        var scene = engine.SceneManager.CreateEmpty("T");
        var source = scene.CreateNode("Speaker").AddComponent<AudioSource>();
        source.Clip = HalfSecond;
        return (new HeadlessHost(engine, frameTime: 0.1f), source, backend);
    }

    [Fact]
    public void A_clip_plays_for_its_length_over_its_pitch()
    {
        var (host, source, _) = World();
        source.Pitch = 2f;

        source.Play();
        Assert.True(source.IsPlaying);
        // Two frames at pitch 2 use 0.4 s of the clip, just short of its end.
        host.RunFrames(2);
        Assert.True(source.IsPlaying);
        host.RunFrames(1); // 0.3 s at double speed is past the half second
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_until_stopped()
    {
        var (host, source, backend) = World();
        source.Loop = true;
        source.Play();

        // 3 s is six times the clip's length, so only looping can keep it playing.
        host.RunFrames(30);
        Assert.True(source.IsPlaying);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.Voices);
    }

    [Fact]
    public void Pause_holds_the_clip_where_it_is()
    {
        var (host, source, _) = World();
        source.Play();
        host.RunFrames(3);
        source.Pause();

        // 2 s would outlast the clip four times over, so a pause that let time run would show up
        // here.
        host.RunFrames(20);
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);

        source.UnPause();
        host.RunFrames(1);
        Assert.True(source.IsPlaying); // 0.3 s of 0.5 played before the pause, 0.1 after
        // The fifth played frame brings the total to 0.5 s, the clip's full length.
        host.RunFrames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_carry_their_volume_scale_and_stop_with_the_source()
    {
        var (_, source, backend) = World();
        source.Volume = 0.5f;

        source.PlayOneShot(HalfSecond, 0.5f);
        source.PlayOneShot(HalfSecond, 2f);

        Assert.Equal(2, backend.Voices);
        Assert.False(source.IsPlaying); // one-shots are not the main clip
        // Source volume times scale: 0.5 × 0.5 = 0.25 and 0.5 × 2 = 1, so a scale above 1 is let
        // through.
        Assert.Equal([0.25f, 1f], backend.Last.Values.Select(v => v.Volume));
        source.Stop();
        Assert.Equal(0, backend.Voices);
    }

    [Fact]
    public void Changes_reach_sounds_that_are_already_playing()
    {
        var (_, source, backend) = World();
        source.Play();

        source.Pitch = 0.5f;
        // Out of range on purpose: the settings asserted below hold -1, the left limit.
        source.PanStereo = -3f;
        source.Mute = true;

        // Single also proves that the changes went to the voice already playing and started no
        // second one. Mute appears as volume 0.
        var last = backend.Last.Values.Single();
        Assert.Equal(new VoiceSettings(0f, 0.5f, -1f, false), last);
    }

    [Fact]
    public void A_disabled_source_plays_nothing_and_disabling_stops_it()
    {
        var (_, source, backend) = World();
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(HalfSecond);
        Assert.Equal(0, backend.Voices);

        source.Enabled = true;
        source.Play();
        Assert.True(source.IsPlaying);
        // Here the node is deactivated while the component stays enabled, which must stop the
        // sound as well.
        source.Node.SetActive(false);
        Assert.Equal(0, backend.Voices);
    }

    [Fact]
    public void Music_fades_in_and_cross_fades_to_the_next_clip()
    {
        var (host, source, backend) = World();
        var music = source.Node.AddComponent<MusicSource>();
        music.Volume = 1f;
        var other = new AudioClip("other", new float[44100], 44100);

        music.Play(HalfSecond, fadeSeconds: 1f);
        // Five frames are 0.5 s of a 1 s fade, so the volume is halfway to 1. The comparison uses
        // three decimals because the steps are summed in floating point.
        host.RunFrames(5);
        Assert.Equal(0.5f, backend.Last[1].Volume, 3);
        Assert.True(backend.Last[1].Loop);

        // The new clip gets voice 2 while voice 1 is still fading, so for a time both sound.
        music.Play(other, fadeSeconds: 1f);
        host.RunFrames(5);
        Assert.Equal(0.5f, backend.Last[2].Volume, 3);
        // Eleven frames in all, 1.1 s, take the cross-fade past its 1 s end.
        host.RunFrames(6);
        Assert.False(backend.IsPlaying(1)); // the old clip has faded out and stopped
        Assert.Equal(1f, backend.Last[2].Volume, 3);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void Without_a_sound_device_sources_play_silently_and_a_failing_output_is_replaced()
    {
        var sink = MemoryLogSink.ForThisThread();
        // Added before the engine exists, so the message logged when the output fails is captured.
        Log.AddSink(sink);
        try
        {
            // The engine's options make its output once, when its audio system starts.
            using var engine = new GameEngine(new EngineOptions { AudioBackend = () => throw new InvalidOperationException("no card") });
            // The factory's exception must not escape from here; the system has to come back with
            // a silent backend in its place.
            var system = AudioSystem.For(engine);

            Assert.IsType<SilentAudioBackend>(system.Backend);
            Assert.False(system.Backend.HasDevice);
            var source = engine.SceneManager.CreateEmpty("T").CreateNode("S").AddComponent<AudioSource>();
            source.Clip = HalfSecond;
            source.Play();
            Assert.True(source.IsPlaying);
        }
        finally
        {
            // Runs even when an assertion fails, so the sink does not stay registered for later
            // tests.
            Log.RemoveSink(sink);
        }
        Assert.True(sink.Contains("playing silently"));
    }
}
