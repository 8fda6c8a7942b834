using static ParkRider.Game.Content.Sounds.Synth;

namespace ParkRider.Game.Content.Sounds;

/// <summary>
/// A piece of music being written into a stereo loop, note by note. Notes are placed on a beat grid and every
/// sound that rings past the end carries on at the start, so the loop has no seam.
/// </summary>
internal sealed class MusicScore
{
    private readonly float[] left;
    private readonly float[] right;

    public MusicScore(int rate, float bpm, int bars)
    {
        Rate = rate;
        Bpm = bpm;
        Bars = bars;
        Frames = FramesFor(rate, bpm, bars);
        left = new float[Frames];
        right = new float[Frames];
    }

    public int Rate { get; }
    public float Bpm { get; }
    public int Bars { get; }
    public int Frames { get; }
    public double SecondsPerBeat => 60.0 / Bpm;

    public static int FramesFor(int rate, float bpm, int bars) => (int)Math.Round(bars * 4 * 60.0 / bpm * rate);

    /// <summary>Mixes a rendered mono note in at <paramref name="beat"/>, panned from -1 (left) to 1 (right).</summary>
    public void Add(double beat, float[] note, float gain, float pan = 0f)
    {
        var start = (long)Math.Round(beat * SecondsPerBeat * Rate);
        var angle = (pan + 1f) * MathF.PI / 4f;
        var gl = gain * MathF.Cos(angle) * MathF.Sqrt(2f);
        var gr = gain * MathF.Sin(angle) * MathF.Sqrt(2f);
        for (var i = 0; i < note.Length; i++)
        {
            var at = (int)((start + i) % Frames);
            left[at] += note[i] * gl;
            right[at] += note[i] * gr;
        }
    }

    /// <summary>The finished loop, interleaved left/right and brought to a safe peak.</summary>
    public float[] Interleaved()
    {
        Instruments.Forget();
        var output = new float[Frames * 2];
        for (var i = 0; i < Frames; i++)
        {
            output[2 * i] = left[i];
            output[2 * i + 1] = right[i];
        }
        return Normalize(output, 0.85f);
    }
}

/// <summary>
/// The instruments of the game's music, each rendering one note as mono samples. A piece repeats the same notes
/// many times, so each distinct note is rendered once per piece and shared until <see cref="Forget"/>.
/// </summary>
internal static class Instruments
{
    private static readonly Dictionary<(string, int, int, float, float), float[]> Rendered = new();

    /// <summary>Drops the notes rendered so far (a finished piece no longer needs them).</summary>
    public static void Forget()
    {
        lock (Rendered) Rendered.Clear();
    }

    // Pieces may be rendered by engines on several threads at once.
    private static float[] Memo(string kind, int rate, int note, float a, float b, Func<float[]> render)
    {
        var key = (kind, rate, note, a, b);
        lock (Rendered)
        {
            if (!Rendered.TryGetValue(key, out var samples)) Rendered[key] = samples = render();
            return samples;
        }
    }

    public static float[] Kick(int rate) => Memo("kick", rate, 0, 0f, 0f, () => RenderKick(rate));

    private static float[] RenderKick(int rate)
    {
        var output = new float[(int)(0.4f * rate)];
        double phase = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)rate;
            phase += (48.0 + 110.0 * Decay(t, 0.03f)) / rate;
            output[i] = Sine(phase) * Decay(t, 0.22f) * Fadeout(i, output.Length);
        }
        return output;
    }

    public static float[] Snare(int rate, uint seed) => Memo("snare", rate, (int)seed, 0f, 0f, () => RenderSnare(rate, seed));

    private static float[] RenderSnare(int rate, uint seed)
    {
        var noise = new Noise(seed);
        var hp = new OnePole(1800f, rate);
        var output = new float[(int)(0.3f * rate)];
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)rate;
            output[i] = (Sine(185.0 * t) * Decay(t, 0.04f) * 0.7f + hp.High(noise.Next()) * Decay(t, 0.08f)) * Fadeout(i, output.Length);
        }
        return output;
    }

    public static float[] Hat(int rate, uint seed, bool open) => Memo(open ? "open" : "hat", rate, (int)seed, 0f, 0f, () => RenderHat(rate, seed, open));

    private static float[] RenderHat(int rate, uint seed, bool open)
    {
        var noise = new Noise(seed);
        var hp = new OnePole(7000f, rate);
        var tau = open ? 0.12f : 0.025f;
        var output = new float[(int)((open ? 0.4f : 0.1f) * rate)];
        for (var i = 0; i < output.Length; i++)
            output[i] = hp.High(noise.Next()) * Decay(i / (float)rate, tau) * Fadeout(i, output.Length);
        return output;
    }

    /// <summary>A saw with a sub square under a low-pass that closes after the pluck.</summary>
    public static float[] Bass(int rate, int note, float seconds, float brightness = 1f) => Memo("bass", rate, note, seconds, brightness, () => RenderBass(rate, note, seconds, brightness));

    private static float[] RenderBass(int rate, int note, float seconds, float brightness)
    {
        var f = MidiToHz(note);
        var filter = new StateVariable();
        var output = new float[(int)((seconds + 0.15f) * rate)];
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)rate;
            var raw = Saw(f * t, f / (double)rate) * 0.6f + Square(f * 0.5 * t, f * 0.5 / rate) * 0.4f;
            var cutoff = (180f + 900f * brightness * Decay(t, 0.12f)) * (1f + 0.2f * brightness);
            output[i] = filter.LowPass(raw, cutoff, 1.2f, rate) * Adsr(t, seconds, 0.005f, 0.15f, 0.7f, 0.05f) * Fadeout(i, output.Length);
        }
        return output;
    }

    /// <summary>Two slightly detuned saws, darkened and slowly swelling.</summary>
    public static float[] Pad(int rate, int note, float seconds, float cutoff = 1400f) => Memo("pad", rate, note, seconds, cutoff, () => RenderPad(rate, note, seconds, cutoff));

    private static float[] RenderPad(int rate, int note, float seconds, float cutoff)
    {
        var f = MidiToHz(note);
        var lp1 = new OnePole(cutoff, rate);
        var lp2 = new OnePole(cutoff, rate);
        var output = new float[(int)((seconds + 0.8f) * rate)];
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)rate;
            var raw = Saw(f * 1.003 * t, f * 1.003 / rate) + Saw(f * 0.997 * t + 0.3, f * 0.997 / rate);
            output[i] = lp2.Low(lp1.Low(raw)) * Adsr(t, seconds, 0.25f, 0.6f, 0.8f, 0.3f) * Fadeout(i, output.Length);
        }
        return output;
    }

    /// <summary>Electric-piano-like: a sine with a decaying bright partial.</summary>
    public static float[] Keys(int rate, int note, float seconds) => Memo("keys", rate, note, seconds, 0f, () => RenderKeys(rate, note, seconds));

    private static float[] RenderKeys(int rate, int note, float seconds)
    {
        var f = MidiToHz(note);
        var output = new float[(int)((seconds + 0.5f) * rate)];
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)rate;
            var tone = Sine(f * t) + Sine(2 * f * t) * 0.3f * Decay(t, 0.3f) + Sine(4.02 * f * t) * 0.15f * Decay(t, 0.05f);
            output[i] = tone * Adsr(t, seconds, 0.004f, 0.8f, 0.4f, 0.2f) * Fadeout(i, output.Length);
        }
        return output;
    }

    /// <summary>A narrow square with a late vibrato, for tunes.</summary>
    public static float[] Lead(int rate, int note, float seconds, float width = 0.25f) => Memo("lead", rate, note, seconds, width, () => RenderLead(rate, note, seconds, width));

    private static float[] RenderLead(int rate, int note, float seconds, float width)
    {
        var f = MidiToHz(note);
        var lp = new OnePole(2600f, rate);
        var output = new float[(int)((seconds + 0.2f) * rate)];
        double phase = 0;
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)rate;
            var vibrato = t > 0.18f ? 1.0 + 0.004 * Math.Sin(2 * Math.PI * 5.5 * t) : 1.0;
            phase += f * vibrato / rate;
            var raw = Square(phase, f * vibrato / rate, width) * 0.6f + Triangle(phase) * 0.4f;
            output[i] = lp.Low(raw) * Adsr(t, seconds, 0.01f, 0.2f, 0.7f, 0.06f) * Fadeout(i, output.Length);
        }
        return output;
    }

    /// <summary>A short plucked tone for arpeggios.</summary>
    public static float[] Pluck(int rate, int note, float tau = 0.18f) => Memo("pluck", rate, note, tau, 0f, () => RenderPluck(rate, note, tau));

    private static float[] RenderPluck(int rate, int note, float tau)
    {
        var f = MidiToHz(note);
        var output = new float[(int)((tau * 4f) * rate)];
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)rate;
            output[i] = (Triangle(f * t) + Sine(2 * f * t) * 0.3f) * Decay(t, tau) * Fadeout(i, output.Length);
        }
        return output;
    }

    public static float[] Bell(int rate, int note) => Memo("bell", rate, note, 0f, 0f, () => RenderBell(rate, note));

    private static float[] RenderBell(int rate, int note)
    {
        var f = MidiToHz(note);
        var output = new float[(int)(1.2f * rate)];
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)rate;
            output[i] = (Sine(f * t) + Sine(2.01 * f * t) * 0.4f * Decay(t, 0.2f) + Sine(3.98 * f * t) * 0.2f * Decay(t, 0.08f))
                        * Decay(t, 0.35f) * Fadeout(i, output.Length);
        }
        return output;
    }

    // The last fortieth of every note's buffer falls to zero, so cutting it there makes no click.
    private static float Fadeout(int i, int length)
    {
        var left = length - i;
        var ramp = length / 40;
        return left >= ramp || ramp == 0 ? 1f : left / (float)ramp;
    }
}
