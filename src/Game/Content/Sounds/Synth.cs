namespace ParkRider.Game.Content.Sounds;

/// <summary>
/// The building blocks the game's sounds are made of: seeded noise, simple filters, oscillators and envelopes.
/// Everything is deterministic, so every run and every machine hears the same sounds.
/// </summary>
internal static class Synth
{
    public const int EffectRate = 44100;

    /// <summary>A small seeded generator of white noise in [-1, 1].</summary>
    public sealed class Noise(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }

        /// <summary>Uniform in [0, 1).</summary>
        public float Unit() => (Next() + 1f) * 0.5f;
    }

    /// <summary>First-order low-pass; also gives the high-pass as what it removes.</summary>
    public struct OnePole
    {
        private readonly float a;
        private float y;

        public OnePole(float cutoff, int rate) => a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / rate);

        public float Low(float x) => y += a * (x - y);
        public float High(float x) => x - Low(x);
    }

    /// <summary>Band-pass biquad (peak gain 1 at the centre).</summary>
    public struct BandPass
    {
        private readonly float b0, b2, a1, a2;
        private float x1, x2, y1, y2;

        public BandPass(float centre, float q, int rate)
        {
            var w = 2f * MathF.PI * centre / rate;
            var alpha = MathF.Sin(w) / (2f * q);
            var a0 = 1f + alpha;
            b0 = alpha / a0;
            b2 = -alpha / a0;
            a1 = -2f * MathF.Cos(w) / a0;
            a2 = (1f - alpha) / a0;
            x1 = x2 = y1 = y2 = 0f;
        }

        public float Run(float x)
        {
            var y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            return y;
        }
    }

    /// <summary>A filter whose centre may move every sample (sweeps, wah).</summary>
    public struct StateVariable
    {
        private float low, band;

        public float BandPass(float x, float centre, float q, int rate)
        {
            var f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, rate / 6f) / rate);
            low += f * band;
            var high = x - low - band / q;
            band += f * high;
            return band;
        }

        public float LowPass(float x, float cutoff, float q, int rate)
        {
            BandPass(x, cutoff, q, rate);
            return low;
        }
    }

    /// <summary>Falls to 1/e after <paramref name="tau"/> seconds.</summary>
    public static float Decay(float t, float tau) => t < 0f ? 0f : MathF.Exp(-t / tau);

    /// <summary>Attack, decay to a sustain level, held until <paramref name="length"/>, then a release.</summary>
    public static float Adsr(float t, float length, float attack, float decay, float sustain, float release)
    {
        if (t < 0f) return 0f;
        float level;
        if (t < attack) level = t / attack;
        else level = sustain + (1f - sustain) * MathF.Exp(-(t - attack) / decay);
        if (t > length) level *= MathF.Exp(-(t - length) / release);
        return level;
    }

    public static float Sine(double phase) => (float)Math.Sin(2.0 * Math.PI * phase);

    /// <summary>
    /// A saw rising from -1 to 1 each cycle; <paramref name="step"/> is the phase advance per sample. Its jump is
    /// rounded over a sample each side, so high notes do not fold back into whistles above the sample rate.
    /// </summary>
    public static float Saw(double phase, double step)
    {
        var p = phase - Math.Floor(phase);
        return (float)(2.0 * p - 1.0 - Blep(p, step));
    }

    /// <summary>A pulse, high for <paramref name="width"/> of each cycle, with both edges rounded like the saw's jump.</summary>
    public static float Square(double phase, double step, double width = 0.5)
    {
        var p = phase - Math.Floor(phase);
        var q = p + 1.0 - width;
        q -= Math.Floor(q);
        return (float)((p < width ? 1.0 : -1.0) + Blep(p, step) - Blep(q, step));
    }

    private static double Blep(double p, double step)
    {
        if (p < step)
        {
            var x = p / step;
            return x + x - x * x - 1.0;
        }
        if (p > 1.0 - step)
        {
            var x = (p - 1.0) / step;
            return x * x + x + x + 1.0;
        }
        return 0.0;
    }
    public static float Triangle(double phase)
    {
        var f = phase + 0.25 - Math.Floor(phase + 0.25);
        return (float)(1.0 - 4.0 * Math.Abs(f - 0.5));
    }

    public static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    public static float[] Seconds(float seconds, int rate = EffectRate) => new float[(int)MathF.Round(seconds * rate)];

    /// <summary>Scales the samples so the loudest one sits at <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.89f)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return samples;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
        return samples;
    }

    /// <summary>Short fades at both ends of a one-shot, so it never starts or stops with a click.</summary>
    public static float[] Fade(float[] samples, float inSeconds = 0.002f, float outSeconds = 0.01f, int rate = EffectRate)
    {
        var fin = Math.Min(samples.Length, (int)(inSeconds * rate));
        var fout = Math.Min(samples.Length, (int)(outSeconds * rate));
        for (var i = 0; i < fin; i++) samples[i] *= i / (float)fin;
        for (var i = 0; i < fout; i++) samples[samples.Length - 1 - i] *= i / (float)fout;
        return samples;
    }

    /// <summary>
    /// Runs a stateful filter over a loop twice, keeping the second pass: the filter enters the loop in the state
    /// it leaves it, so the end joins the start without a step.
    /// </summary>
    public static float[] FilterLooped(float[] input, Func<float, float> filter)
    {
        foreach (var x in input) filter(x);
        var output = new float[input.Length];
        for (var i = 0; i < input.Length; i++) output[i] = filter(input[i]);
        return output;
    }
}
