using Vortelin.Desktop;
using Vortelin.Engine;
using Vortelin.Engine.Audio;

namespace Vortelin.Tests.Desktop;

/// <summary>
/// The real sound device: on a machine without one (or without the null ALSA device CI sets up) opening it must
/// fail softly with a warning; where it opens, clips must upload and play.
/// </summary>
public class RaylibAudioTests
{
    [Fact]
    public void The_sound_device_either_plays_clips_or_is_refused_with_a_warning()
    {
        var sink = MemoryLogSink.ForThisThread();
        Log.AddSink(sink);
        RaylibAudioBackend? backend;
        try
        {
            backend = RaylibAudioBackend.TryOpen();
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        if (backend == null)
        {
            Assert.True(sink.Contains("No audio device"), "a missing device must be reported in the log");
            return;
        }
        using (backend)
        {
            var clip = new AudioClip("beep", SoundBank.Get(SoundBank.Click).Samples, Synth.SampleRate);
            int once = backend.Play(clip, new VoiceSettings(0.5f, 1f, -0.5f));
            int looped = backend.Play(clip, new VoiceSettings(0.5f, 2f, 0.5f, Loop: true));
            Assert.True(backend.IsPlaying(once));
            backend.Pause(looped);
            Assert.True(backend.IsPaused(looped));
            backend.Resume(looped);

            // The click lasts 60 ms: the single play ends by itself while the loop goes on.
            Assert.True(PlayUntil(backend, () => !backend.IsPlaying(once)), "the single play never ended");
            Assert.True(backend.IsPlaying(looped));

            // At pitch 0 (time stopped) a voice holds and still counts as playing, after the same clip at pitch 1
            // has played through.
            int held = backend.Play(clip, new VoiceSettings(0.5f, 0f));
            int paced = backend.Play(clip, new VoiceSettings(0.5f, 1f));
            Assert.True(PlayUntil(backend, () => !backend.IsPlaying(paced)), "the clip at pitch 1 never ended");
            Assert.True(backend.IsPlaying(held));
            backend.Stop(looped);
            backend.Stop(held);
            Assert.False(backend.IsPlaying(looped));
        }
    }

    // Lets the device play, updating the backend, until the condition holds; the limit only stops a device that
    // never finishes from hanging the run.
    private static bool PlayUntil(RaylibAudioBackend backend, Func<bool> condition) =>
        SpinWait.SpinUntil(() =>
        {
            backend.Update(0.01f);
            return condition();
        }, TimeSpan.FromSeconds(10));
}
