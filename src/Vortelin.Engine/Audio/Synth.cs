namespace Vortelin.Engine.Audio;

/// <summary>
/// The small synthesiser the game's sounds are made with: oscillators, noise, envelopes and one-pole and
/// band-pass filters, writing into float buffers. Deterministic: the same seed gives the same sound.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    private uint _noise;

    public Synth(uint seed = 0x9E3779B9u) => _noise = seed == 0 ? 1u : seed;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    public static int Samples(float seconds) => (int)(seconds * SampleRate);

    /// <summary>White noise in [−1, 1].</summary>
    public float Noise()
    {
        uint x = _noise;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _noise = x;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }

    public float Random01() => (Noise() + 1f) * 0.5f;

    // ------------------------------------------------------------------ oscillators (phase in cycles)

    public static float Sine(double phase) => MathF.Sin((float)(phase % 1.0 * Math.PI * 2));

    public static float Saw(double phase) => (float)(2 * (phase - Math.Floor(phase)) - 1);

    public static float Square(double phase, float duty = 0.5f) => phase - Math.Floor(phase) < duty ? 1f : -1f;

    public static float Triangle(double phase)
    {
        double p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    // ------------------------------------------------------------------ envelopes

    /// <summary>Attack–decay envelope: rises linearly over <paramref name="attack"/>, then falls exponentially.</summary>
    public static float Percussive(float t, float attack, float decay) =>
        t < attack ? t / MathF.Max(attack, 1e-5f) : MathF.Exp(-(t - attack) / MathF.Max(decay, 1e-5f));

    /// <summary>Attack, hold at 1, release to 0 at <paramref name="length"/>.</summary>
    public static float Gate(float t, float length, float attack, float release)
    {
        if (t < 0 || t > length) return 0f;
        if (t < attack) return t / attack;
        if (t > length - release) return MathF.Max(0f, (length - t) / release);
        return 1f;
    }

    // ------------------------------------------------------------------ filters

    /// <summary>One-pole low-pass; keep one per signal.</summary>
    public struct LowPass
    {
        private float _y;

        public float Process(float x, float cutoffHz)
        {
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / SampleRate);
            _y += a * (x - _y);
            return _y;
        }
    }

    /// <summary>One-pole high-pass.</summary>
    public struct HighPass
    {
        private LowPass _low;

        public float Process(float x, float cutoffHz) => x - _low.Process(x, cutoffHz);
    }

    /// <summary>Resonant band-pass (state-variable filter), for formants and ringing metal.</summary>
    public struct BandPass
    {
        private float _low, _band;

        public float Process(float x, float centreHz, float q)
        {
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centreHz, SampleRate / 6f) / SampleRate);
            float damp = 1f / MathF.Max(q, 0.5f);
            _low += f * _band;
            float high = x - _low - damp * _band;
            _band += f * high;
            return _band;
        }
    }

    // ------------------------------------------------------------------ buffer tools

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        float max = 0;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 1e-6f) return samples;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>Short fades at both ends so a clip starts and stops without a click.</summary>
    public static float[] Declick(float[] samples, float seconds = 0.004f)
    {
        int n = Math.Min(Samples(seconds), samples.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            samples[i] *= k;
            samples[^(i + 1)] *= k;
        }
        return samples;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> at <paramref name="offset"/>, wrapping around the end (for loops).</summary>
    public static void MixWrapped(float[] target, float[] source, int offset, float gain)
    {
        for (int i = 0; i < source.Length; i++)
        {
            int j = (offset + i) % target.Length;
            target[j] += source[i] * gain;
        }
    }

    /// <summary>
    /// Makes a seamless loop of <paramref name="length"/> samples from a buffer that runs on past it: the overrun
    /// is cross-faded into the start, so the end flows into the beginning (noise included).
    /// </summary>
    public static float[] LoopCrossfade(float[] longer, int length)
    {
        int fade = longer.Length - length;
        if (fade <= 0) throw new ArgumentException("The buffer must run past the loop length.", nameof(longer));
        var loop = new float[length];
        Array.Copy(longer, loop, length);
        for (int i = 0; i < fade && i < length; i++)
        {
            float k = (float)i / fade;
            loop[i] = longer[i] * k + longer[length + i] * (1f - k);
        }
        return loop;
    }

    /// <summary>Soft saturation that keeps loud mixes from clipping harshly.</summary>
    public static float SoftClip(float x) => MathF.Tanh(x);
}
