/*
 * Synthesises the effect sounds sample by sample, each into its own buffer that SoundBank wraps in
 * a mono clip. A recipe typically adds up tones and filtered noise, each shaped by an envelope
 * over the time t, then normalises the result to its own level, such as 0.95 for a hit and 0.6 for
 * a click. One-shot sounds finish with Declick, while the two loops use LoopCrossfade instead.
 * Recipes share no state: each makes its own filters, and its own seeded Synth where it needs
 * noise, so one can be changed without altering the others.
 */
namespace Vortelin.Engine.Audio;

/// <summary>How each effect sound is made. Every recipe returns normalised, click-free samples at <see cref="Synth.SampleRate"/>.</summary>
internal static class SoundRecipes
{
    /// <summary>
    /// Kept as a float so that i / Rate gives fractions of a second; integer division would give
    /// whole seconds only.
    /// </summary>
    private const float Rate = Synth.SampleRate;

    /// <summary>A body thud: a sine that drops in pitch, with a short burst of dull noise for the slap.</summary>
    public static float[] Hit(uint seed, float baseHz, float seconds)
    {
        var synth = new Synth(seed);
        var buffer = Synth.Buffer(seconds);
        var slap = new Synth.LowPass();
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            // Starts at 2.6 times the base pitch and falls towards it: for 85 Hz that is 221 Hz at
            // the start and about 135 Hz after 25 ms.
            float hz = baseHz * (1f + 1.6f * MathF.Exp(-t / 0.025f));
            // Adds up cycles sample by sample. With a changing pitch, hz * t would re-scale all
            // the time already passed and give the wrong frequency.
            phase += hz / Rate;
            float body = Synth.Sine(phase) * Synth.Percussive(t, 0.002f, 0.09f);
            float noise = slap.Process(synth.Noise(), 2200f) * Synth.Percussive(t, 0.0005f, 0.02f);
            buffer[i] = Synth.SoftClip(body * 1.2f + noise * 1.5f);
        }
        return Synth.Declick(Synth.Normalize(buffer, 0.95f));
    }

    /// <summary>A hit on armour: a clank whose inharmonic partials ring on, as a struck plate does.</summary>
    public static float[] MetalHit(uint seed, float baseHz)
    {
        var synth = new Synth(seed);
        var buffer = Synth.Buffer(0.45f);
        var slap = new Synth.LowPass();
        // Multiples of the base pitch, paired by index with the gains below. They are not whole
        // numbers, which makes the tone clank rather than sound like a note: a base of 520 Hz
        // gives about 520, 1435, 2808 and 4644 Hz.
        ReadOnlySpan<float> ratios = [1f, 2.76f, 5.4f, 8.93f];
        ReadOnlySpan<float> gains = [1f, 0.6f, 0.35f, 0.2f];
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            float ring = 0f;
            // These pitches are constant, so the sine can be taken straight from t. The last
            // Percussive argument shrinks for higher partials: 0.18, 0.09, 0.06, then 0.045.
            for (int k = 0; k < ratios.Length; k++)
                ring += gains[k] * MathF.Sin(2f * MathF.PI * baseHz * ratios[k] * t) * Synth.Percussive(t, 0.001f, 0.18f / (1f + k));
            float noise = slap.Process(synth.Noise(), 5000f) * Synth.Percussive(t, 0.0005f, 0.012f);
            buffer[i] = Synth.SoftClip(ring + noise);
        }
        return Synth.Declick(Synth.Normalize(buffer, 0.9f));
    }

    /// <summary>A bone breaking: a few sharp snaps of ringing noise over a short woody knock.</summary>
    public static float[] Crack(uint seed)
    {
        var synth = new Synth(seed);
        var buffer = Synth.Buffer(0.3f);
        // The cast drops the fraction: a draw of 0.5 gives 3 + 1 = 4 snaps.
        int snaps = 3 + (int)(synth.Random01() * 3);
        var times = new float[snaps];
        var gains = new float[snaps];
        for (int s = 0; s < snaps; s++)
        {
            // The first snap falls at time 0 with full gain so the crack is heard at once; the
            // others follow 4 to 64 ms later and weaker. The times are not sorted, and the sample
            // loop does not need them to be.
            times[s] = s == 0 ? 0 : 0.004f + synth.Random01() * 0.06f;
            gains[s] = s == 0 ? 1f : 0.3f + synth.Random01() * 0.6f;
        }
        var ring = new Synth.BandPass();
        var bright = new Synth.HighPass();
        float ringHz = 2300f + synth.Random01() * 1400f;
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            float excite = 0;
            for (int s = 0; s < snaps; s++)
            {
                float dt = t - times[s];
                // Snaps that have not begun must be skipped: with a negative dt the exponential
                // grows instead of decaying, to about 22,000 at 35 ms early.
                if (dt >= 0) excite += gains[s] * MathF.Exp(-dt / 0.0035f);
            }
            float n = synth.Noise() * excite;
            phase += 280f / Rate;
            float knock = Synth.Sine(phase) * Synth.Percussive(t, 0.0005f, 0.025f) * 0.5f;
            buffer[i] = ring.Process(n, ringHz, 4f) * 0.8f + bright.Process(n, 1500f) * 0.6f + knock;
        }
        return Synth.Declick(Synth.Normalize(buffer, 0.9f), 0.001f);
    }

    /// <summary>A cartoon scream: a buzzing voice with a rising-and-falling pitch and vibrato through vowel formants.</summary>
    public static float[] Scream(uint seed, float pitchHz, float seconds)
    {
        var synth = new Synth(seed);
        var buffer = Synth.Buffer(seconds);
        var f1 = new Synth.BandPass();
        var f2 = new Synth.BandPass();
        var f3 = new Synth.BandPass();
        var breath = new Synth.HighPass();
        float vibratoHz = 5.5f + synth.Random01() * 2f;
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            // Rises from 0 to 1 and back within the first 77% of the scream, then stays near 0
            // because of the Min. For 0.9 s the peak comes at about 0.35 s, and a 420 Hz voice
            // goes from 357 Hz up to 546 Hz and back, before vibrato.
            float shape = MathF.Sin(MathF.PI * MathF.Min(1f, t / seconds * 1.3f));
            float hz = pitchHz * (0.85f + 0.45f * shape) * (1f + 0.035f * MathF.Sin(MathF.Tau * vibratoHz * t));
            phase += hz / Rate;
            float source = Synth.Saw(phase) * 0.8f + breath.Process(synth.Noise(), 3000f) * 0.12f;
            // "A" opening to "E" as the scream goes on.
            float open = t / seconds;
            // Three filters work side by side on the same source, and each needs its own object
            // because it carries state between samples. The first band slides from 850 to 550 Hz
            // and the second from 1250 to 1850 Hz.
            float voice = f1.Process(source, 850f - 300f * open, 5f) * 1.0f
                        + f2.Process(source, 1250f + 600f * open, 7f) * 0.7f
                        + f3.Process(source, 2900f, 9f) * 0.35f;
            // The gate comes after the clipping, so the fade keeps its shape instead of being
            // flattened by the ×2.5 drive.
            buffer[i] = Synth.SoftClip(voice * 2.5f) * Synth.Gate(t, seconds, 0.04f, seconds * 0.35f);
        }
        return Synth.Declick(Synth.Normalize(buffer, 0.85f));
    }

    /// <summary>A blast: noise whose brightness falls away fast, a sub-bass boom and a long rumble.</summary>
    public static float[] Explosion(uint seed, float seconds)
    {
        var synth = new Synth(seed);
        var buffer = Synth.Buffer(seconds);
        var lp1 = new Synth.LowPass();
        var lp2 = new Synth.LowPass();
        var rumble = new Synth.LowPass();
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            float cutoff = 180f + 5000f * MathF.Exp(-t / 0.12f);
            // Two filters in series at the same cutoff remove the highs more steeply than one. The
            // cutoff falls from 5180 Hz towards 180 Hz.
            float n = lp2.Process(lp1.Process(synth.Noise(), cutoff), cutoff);
            phase += 48f * (1f + 2f * MathF.Exp(-t / 0.06f)) / Rate;
            float boom = Synth.Sine(phase) * Synth.Percussive(t, 0.003f, 0.35f);
            // Draws fresh noise, so the rumble does not follow the blast. Little of the noise is
            // left below 110 Hz, hence the gain of 4.
            float low = rumble.Process(synth.Noise(), 110f) * Synth.Percussive(t, 0.04f, seconds * 0.4f) * 4f;
            buffer[i] = Synth.SoftClip((n * Synth.Percussive(t, 0.002f, 0.4f) * 1.6f + boom + low) * 1.3f);
        }
        return Synth.Declick(Synth.Normalize(buffer, 0.95f), 0.002f);
    }

    /// <summary>A spinning saw blade, one second that loops seamlessly (its overrun cross-faded into its start): a toothed buzz with ringing metal.</summary>
    public static float[] SawLoop(uint seed)
    {
        var synth = new Synth(seed);
        var ring = new Synth.BandPass();
        var tone = new Synth.LowPass();
        // Renders 0.1 s more than the loop keeps, which gives LoopCrossfade the overrun it blends
        // into the start.
        var buffer = Synth.Buffer(1.1f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            // Each frequency is a whole number of hertz, as is the 8 Hz wobble, so all complete
            // whole cycles in the one-second loop. At 453.5 Hz a tone would be half a cycle out at
            // the seam. The noise never repeats, so it relies on the crossfade.
            float buzz = Synth.Saw(150.0 * t) * 0.5f + Synth.Square(300.0 * t, 0.3f) * 0.25f + Synth.Saw(453.0 * t) * 0.15f;
            float metal = ring.Process(synth.Noise(), 3400f, 14f) * 0.5f;
            float wobble = 0.78f + 0.22f * MathF.Sin(MathF.Tau * 8f * t);
            buffer[i] = Synth.SoftClip(tone.Process(buzz, 5000f) * wobble * 1.4f + metal);
        }
        buffer = Synth.LoopCrossfade(buffer, Synth.Samples(1f));
        return Synth.Normalize(buffer, 0.8f);
    }

    /// <summary>A small petrol engine idling, one second that loops: low firing pulses through a muffler.</summary>
    public static float[] EngineLoop(uint seed)
    {
        var synth = new Synth(seed);
        var muffler = new Synth.LowPass();
        var muffler2 = new Synth.LowPass();
        var buffer = Synth.Buffer(1.1f);
        const int firesPerSecond = 30;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            // Seconds since the last firing, from 0 up to 1/30. At t = 0.05 the product is 1.5,
            // the remainder 0.5, and dividing by 30 gives about 0.017 s. A whole number of firings
            // per second keeps the pulses in step across the loop.
            float sinceFire = t * firesPerSecond % 1f / firesPerSecond;
            float pulse = MathF.Exp(-sinceFire / 0.009f);
            float n = synth.Noise() * pulse * 0.8f + Synth.Sine(60.0 * t) * 0.5f + Synth.Saw(30.0 * t) * 0.3f * pulse;
            buffer[i] = Synth.SoftClip(muffler2.Process(muffler.Process(n, 700f), 900f) * 3f);
        }
        buffer = Synth.LoopCrossfade(buffer, Synth.Samples(1f));
        return Synth.Normalize(buffer, 0.8f);
    }

    /// <summary>A rocket whistling up, a bang, and a shower of crackles.</summary>
    public static float[] Firework(uint seed)
    {
        var synth = new Synth(seed);
        var buffer = Synth.Buffer(2.2f);
        var air = new Synth.HighPass();
        var bangTone = new Synth.LowPass();
        const float rise = 0.55f;
        int crackles = 45;
        var crackleTimes = new float[crackles];
        // Crackles start between 0.70 and 2.0 s, after the bang at 0.55 s and early enough to die
        // away within the 2.2 s buffer.
        for (int c = 0; c < crackles; c++) crackleTimes[c] = rise + 0.15f + synth.Random01() * 1.3f;
        var sparkle = new Synth.BandPass();
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            float s = 0;
            if (t < rise)
            {
                phase += (900f + 1600f * (t / rise)) / Rate;
                s += (Synth.Sine(phase) * 0.35f + air.Process(synth.Noise(), 4000f) * 0.25f) * Synth.Gate(t, rise, 0.05f, 0.05f);
            }
            float sinceBang = t - rise;
            if (sinceBang >= 0)
                s += bangTone.Process(synth.Noise(), 2500f * MathF.Exp(-sinceBang / 0.2f) + 150f) * Synth.Percussive(sinceBang, 0.002f, 0.25f) * 2.2f;
            float excite = 0;
            for (int c = 0; c < crackles; c++)
            {
                float dt = t - crackleTimes[c];
                // After 20 ms a crackle is down to about 0.1% of its start, so dropping it there
                // is not noticeable and saves work on the 45 crackles checked per sample.
                if (dt >= 0 && dt < 0.02f) excite += MathF.Exp(-dt / 0.003f);
            }
            // The filter runs on every sample, even when nothing excites it, so that its ringing
            // can fade out. The Max holds the fade at 1 before the bang, where a negative time
            // would raise it.
            s += sparkle.Process(synth.Noise() * excite, 3500f, 3f) * 0.9f * MathF.Exp(-MathF.Max(0, sinceBang) / 1.2f);
            buffer[i] = Synth.SoftClip(s);
        }
        return Synth.Declick(Synth.Normalize(buffer, 0.85f));
    }

    /// <summary>A coin pick-up: two bright notes a fourth apart (B5 then E6).</summary>
    public static float[] Coin()
    {
        var buffer = Synth.Buffer(0.45f);
        var tone = new Synth.LowPass();
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            bool second = t >= 0.075f;
            float hz = second ? 1318.5f : 987.77f;
            phase += hz / Rate;
            // The envelope starts again for the second note, with its time counted from 0.075 s.
            // The phase runs on across the change, so the wave has no jump there.
            float env = second ? Synth.Percussive(t - 0.075f, 0.002f, 0.14f) : Synth.Gate(t, 0.075f, 0.002f, 0.005f);
            float wave = Synth.Square(phase, 0.5f) * 0.5f + Synth.Sine(phase) * 0.5f;
            buffer[i] = tone.Process(wave, 6000f) * env;
        }
        return Synth.Declick(Synth.Normalize(buffer, 0.7f));
    }

    /// <summary>A soft UI tick.</summary>
    public static float[] Click(uint seed)
    {
        var synth = new Synth(seed);
        var buffer = Synth.Buffer(0.06f);
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            // Slides from 1900 to 1300 Hz over the click. The 0.06 here is the buffer length in
            // seconds and has to change with it.
            phase += (1900f - 600f * t / 0.06f) / Rate;
            buffer[i] = Synth.Sine(phase) * Synth.Percussive(t, 0.0008f, 0.009f) + synth.Noise() * Synth.Percussive(t, 0.0002f, 0.0015f) * 0.3f;
        }
        return Synth.Declick(Synth.Normalize(buffer, 0.6f), 0.001f);
    }
}
