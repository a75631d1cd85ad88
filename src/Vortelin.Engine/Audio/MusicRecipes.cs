/*
 * Renders each music loop into one float array from a Style of tempo, chords, drum pattern and
 * arpeggio level. Render walks the bars and, for every note or drum hit, has an instrument method
 * build a fresh buffer, which Synth.MixWrapped adds to the shared mix at that note's start sample.
 * The instruments keep nothing between calls; only the snare and hat take the synth that Render
 * seeds from the Style, because they are made of noise. The finished mix is clipped and normalised
 * once, after the last note.
 */
namespace Vortelin.Engine.Audio;

/// <summary>
/// The two music loops: a calm one for the menus and a driving one for play. Each is a few bars of bass, pad,
/// arpeggio and drums rendered so that notes ringing past the end wrap to the start, which makes the loop seamless.
/// </summary>
internal static class MusicRecipes
{
    private const float Rate = Synth.SampleRate;

    /// <summary>
    /// Roots holds MIDI note numbers and Minor is read with the same index, so it needs at least as
    /// many entries; Roots must not be empty, since the bar number is taken modulo its length.
    /// </summary>
    private readonly record struct Style(float Bpm, int[] Roots, bool[] Minor, int Bars, bool DrivingKick, float ArpGain, uint Seed);

    /// <summary>
    /// The chords are A minor, F, C and G, played twice over the eight bars. At 96 BPM a beat lasts
    /// 0.625 s and a bar 2.5 s, so the loop is 20 s long.
    /// </summary>
    public static float[] Menu() => Render(new Style(96f, [57, 53, 60, 55], [true, false, false, false], 8, false, 0.22f, 101));

    public static float[] Game() => Render(new Style(124f, [52, 48, 55, 50], [true, false, false, false], 8, true, 0.28f, 202));

    /// <summary>
    /// MIDI note 69 is 440 Hz and 12 steps double the frequency, so note 57 gives 220 Hz.
    /// </summary>
    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static float[] Render(Style style)
    {
        float beat = 60f / style.Bpm;
        float bar = beat * 4;
        var mix = new float[Synth.Samples(bar * style.Bars)];
        var synth = new Synth(style.Seed);
        for (int b = 0; b < style.Bars; b++)
        {
            int chord = b % style.Roots.Length;
            int root = style.Roots[chord];
            int third = root + (style.Minor[chord] ? 3 : 4);
            int fifth = root + 7;
            float barStart = b * bar;

            // Pad: the chord held over the bar, soft detuned saws.
            foreach (var note in new[] { root, third, fifth })
                Synth.MixWrapped(mix, Pad(Hz(note), bar * 1.1f), Synth.Samples(barStart), 0.09f);

            // Bass on every eighth, root with a fifth on the last.
            for (int e = 0; e < 8; e++)
            {
                // Two octaves below the pad: root 57 becomes 33, which is 55 Hz. Each note lasts
                // 0.45 of a beat, so it ends before the next one half a beat later.
                int note = (e == 7 ? fifth : root) - 24;
                Synth.MixWrapped(mix, Bass(Hz(note), beat * 0.45f), Synth.Samples(barStart + e * beat / 2), e % 2 == 0 ? 0.32f : 0.22f);
            }

            // Arpeggio of sixteenths over two octaves of the chord.
            int[] tones = [root + 12, third + 12, fifth + 12, root + 24];
            for (int s = 0; s < 16; s++)
            {
                // Stepping by 3 through four tones visits each before repeating, and adding the
                // bar number shifts the start: bar 0 plays tones 0, 3, 2, 1 and bar 1 plays 1, 0,
                // 3, 2. A tone list whose length is a multiple of 3 would leave some tones out.
                int note = tones[(s * 3 + b) % tones.Length];
                Synth.MixWrapped(mix, Pluck(Hz(note), beat * 0.5f), Synth.Samples(barStart + s * beat / 4), style.ArpGain * (s % 4 == 0 ? 1f : 0.7f));
            }

            // Drums.
            for (int q = 0; q < 4; q++)
            {
                float at = barStart + q * beat;
                if (style.DrivingKick || q % 2 == 0) Synth.MixWrapped(mix, Kick(), Synth.Samples(at), 0.55f);
                if (q % 2 == 1) Synth.MixWrapped(mix, Snare(synth), Synth.Samples(at), 0.3f);
                for (int h = 0; h < 2; h++)
                    Synth.MixWrapped(mix, Hat(synth), Synth.Samples(at + h * beat / 2), h == 1 ? 0.12f : 0.08f);
            }
        }
        // Clipping has to wait until all parts are summed, since the overlapping notes together
        // can pass 1. Normalising comes last because clipping changes the peak.
        for (int i = 0; i < mix.Length; i++) mix[i] = Synth.SoftClip(mix[i] * 1.2f);
        return Synth.Normalize(mix, 0.75f);
    }

    private static float[] Pad(float hz, float seconds)
    {
        var buffer = Synth.Buffer(seconds);
        var filter = new Synth.LowPass();
        double a = 0, b = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            // Phases count cycles, so each sample adds frequency ÷ rate. The two saws sit 0.3%
            // above and below the note: at 220 Hz they run at 220.66 and 219.34 Hz and drift in
            // and out of step about 1.3 times a second.
            a += hz * 1.003f / Rate;
            b += hz * 0.997f / Rate;
            float wave = (Synth.Saw(a) + Synth.Saw(b)) * 0.5f;
            buffer[i] = filter.Process(wave, 1400f) * Synth.Gate(t, seconds, 0.25f, 0.35f);
        }
        return buffer;
    }

    private static float[] Bass(float hz, float seconds)
    {
        var buffer = Synth.Buffer(seconds);
        var filter = new Synth.LowPass();
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            phase += hz / Rate;
            float wave = Synth.Saw(phase) * 0.6f + Synth.Sine(phase) * 0.6f;
            // The cutoff falls from 1200 Hz towards 300 Hz, reaching about 631 Hz after 0.05 s, so
            // each note starts bright and turns dull.
            buffer[i] = filter.Process(wave, 300f + 900f * MathF.Exp(-t / 0.05f)) * Synth.Percussive(t, 0.004f, 0.16f) * Synth.Gate(t, seconds, 0.001f, 0.02f);
        }
        return buffer;
    }

    private static float[] Pluck(float hz, float seconds)
    {
        var buffer = Synth.Buffer(seconds);
        var filter = new Synth.LowPass();
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            phase += hz / Rate;
            float wave = Synth.Triangle(phase) * 0.7f + Synth.Square(phase, 0.25f) * 0.3f;
            buffer[i] = filter.Process(wave, 2500f + 3000f * MathF.Exp(-t / 0.03f)) * Synth.Percussive(t, 0.002f, 0.09f) * Synth.Gate(t, seconds, 0.001f, 0.02f);
        }
        return buffer;
    }

    private static float[] Kick()
    {
        var buffer = Synth.Buffer(0.35f);
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            // The pitch drops from 158 Hz towards 48 Hz and is about 88 Hz after 0.03 s. Summing
            // the steps keeps the sine continuous while its frequency changes.
            phase += (48f + 110f * MathF.Exp(-t / 0.03f)) / Rate;
            buffer[i] = Synth.Sine(phase) * Synth.Percussive(t, 0.001f, 0.12f);
        }
        return buffer;
    }

    private static float[] Snare(Synth synth)
    {
        var buffer = Synth.Buffer(0.25f);
        var band = new Synth.BandPass();
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            phase += 185f / Rate;
            // The noise band and the 185 Hz tone have separate envelopes, so the balance between
            // rattle and drum body can be changed without touching the timing of either.
            buffer[i] = band.Process(synth.Noise(), 2000f, 1.2f) * Synth.Percussive(t, 0.001f, 0.08f) * 1.4f
                        + Synth.Sine(phase) * Synth.Percussive(t, 0.001f, 0.04f) * 0.5f;
        }
        return buffer;
    }

    private static float[] Hat(Synth synth)
    {
        var buffer = Synth.Buffer(0.06f);
        var high = new Synth.HighPass();
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i / Rate;
            buffer[i] = high.Process(synth.Noise(), 7000f) * Synth.Percussive(t, 0.0005f, 0.015f);
        }
        return buffer;
    }
}
