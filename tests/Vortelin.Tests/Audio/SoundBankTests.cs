/*
 * Checks the sample data that SoundBank hands out by name. One test runs over the bank's own key
 * list, so a sound added to the bank is covered without touching the test. The others name their
 * sounds by hand, because loops and one-shot sounds have to meet different demands at their ends.
 */
using Vortelin.Engine.Audio;

namespace Vortelin.Tests.Audio;

public class SoundBankTests
{
    public static TheoryData<string> Names => new(SoundBank.All.Keys);

    [Fact]
    public void Every_kind_of_sound_the_game_needs_is_there()
    {
        foreach (var name in new[] { "Hit1", "Crack1", "Scream1", "Explosion1", "Saw", "Engine", "Firework1", "Coin", "Click", "MusicMenu", "MusicGame" })
            Assert.NotNull(SoundBank.TryGet(name));
        // TryGet answered the lookups above, while Get must throw for a name the bank does not
        // hold.
        Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("Kazoo"));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Sounds_are_audible_finite_and_never_clip(string name)
    {
        var clip = SoundBank.Get(name);
        double sum = 0;
        foreach (var s in clip.Samples)
        {
            Assert.True(float.IsFinite(s));
            Assert.InRange(s, -1f, 1f);
            sum += s * s;
        }
        double rms = Math.Sqrt(sum / clip.Samples.Length);
        // An empty clip divides zero by zero, and the resulting NaN fails this comparison as well.
        Assert.True(rms > 0.02, $"{name} is nearly silent (rms {rms:0.000}).");
        Assert.InRange(clip.Length, 0.03f, 30f);
    }

    [Theory]
    [InlineData("Saw")]
    [InlineData("Engine")]
    [InlineData("MusicMenu")]
    [InlineData("MusicGame")]
    public void Loops_join_without_a_jump(string name)
    {
        var samples = SoundBank.Get(name).Samples;
        // The step across the loop point is no bigger than the steps inside the sound.
        float join = MathF.Abs(samples[0] - samples[^1]);
        float largest = 0;
        // Samples 0, 0.3, 0.1 have a largest inner step of 0.3 and a join of 0.1, so they would
        // pass.
        for (int i = 1; i < samples.Length; i++) largest = MathF.Max(largest, MathF.Abs(samples[i] - samples[i - 1]));
        Assert.True(join <= largest, $"{name}: jump of {join} at the loop point, largest step inside {largest}.");
    }

    [Fact]
    public void Non_looping_sounds_start_and_end_quietly()
    {
        foreach (var name in new[] { "Hit1", "Crack2", "Scream3", "Explosion1", "Firework1", "Coin", "Click" })
        {
            var samples = SoundBank.Get(name).Samples;
            // A clip that begins or ends far from zero is heard as a click.
            Assert.True(MathF.Abs(samples[0]) < 0.01f, name);
            Assert.True(MathF.Abs(samples[^1]) < 0.01f, name);
        }
    }
}
