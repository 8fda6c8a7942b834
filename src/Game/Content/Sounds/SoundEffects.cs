using static ParkRider.Game.Content.Sounds.Synth;

namespace ParkRider.Game.Content.Sounds;

/// <summary>
/// The skater's effects and the interface sounds, each made from noise and a few tones at 44.1 kHz mono.
/// Loops (rolling, grinds) join end to start; one-shots fade in and out so they never click.
/// </summary>
internal static class SoundEffects
{
    private const int R = EffectRate;

    /// <summary>
    /// Urethane wheels on concrete: a low rumble, a softer hiss and the beat of the slab joints. The sound player
    /// plays it once and starts it again when it has run out, so it is long to make the restarts rare.
    /// </summary>
    public static float[] Ride()
    {
        var noise = new Noise(11);
        var raw = Seconds(8f);
        for (var i = 0; i < raw.Length; i++) raw[i] = noise.Next();
        var rumbleLp = new OnePole(180f, R);
        var rumble = FilterLooped(raw, x => rumbleLp.Low(x));
        var hissBp = new BandPass(1400f, 0.8f, R);
        var hiss = FilterLooped(raw, x => hissBp.Run(x));
        var output = new float[raw.Length];
        for (var i = 0; i < raw.Length; i++)
        {
            var t = i / (float)R;
            // 7 joints a second: a whole number of them in the 8 s loop.
            var joints = 0.8f + 0.2f * Sine(7.0 * t);
            output[i] = joints * (rumble[i] * 4f + hiss[i] * 0.35f);
        }
        return Normalize(output, 0.7f);
    }

    /// <summary>The first push: a shoe planted hard and dragged.</summary>
    public static float[] PushInit() => Kick(0.35f, 21, thump: 0.9f, scrape: 1f);

    /// <summary>A quick push at speed: a lighter, shorter scuff.</summary>
    public static float[] Push() => Kick(0.22f, 22, thump: 0.4f, scrape: 0.7f);

    private static float[] Kick(float seconds, uint seed, float thump, float scrape)
    {
        var noise = new Noise(seed);
        var bp = new BandPass(900f, 0.7f, R);
        var output = Seconds(seconds);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)R;
            var scuff = bp.Run(noise.Next()) * Adsr(t, seconds * 0.4f, 0.01f, 0.05f, 0.6f, seconds * 0.2f);
            var low = Sine(70.0 * t) * Decay(t, 0.04f);
            output[i] = scuff * scrape + low * thump;
        }
        return Fade(Normalize(output, 0.8f));
    }

    /// <summary>The pop of the tail on concrete: a crack, the deck's wooden knock and a little grip-tape scratch.</summary>
    public static float[] Ollie()
    {
        var noise = new Noise(31);
        var crackHp = new OnePole(2500f, R);
        var scratch = new BandPass(3200f, 1.2f, R);
        var output = Seconds(0.3f);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)R;
            var crack = crackHp.High(noise.Next()) * Decay(t, 0.004f);
            var knock = (Sine(190.0 * t) * 0.8f + Sine(610.0 * t) * 0.5f + Sine(1130.0 * t) * 0.25f) * Decay(t, 0.03f);
            var grip = scratch.Run(noise.Next()) * Decay(t - 0.03f, 0.05f) * (t > 0.03f ? 0.6f : 0f);
            output[i] = crack * 1.2f + knock + grip;
        }
        return Fade(Normalize(output, 0.9f), 0.0005f);
    }

    /// <summary>Leaving a rail: the truck's clink on the metal, then the pop.</summary>
    public static float[] RailTo()
    {
        var pop = Ollie();
        var output = Seconds(0.45f);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)R;
            var clink = Metal(t, 1850f, 0.09f);
            output[i] = clink * 0.8f + (i < pop.Length ? pop[i] * 0.7f : 0f);
        }
        return Fade(Normalize(output, 0.9f), 0.0005f);
    }

    /// <summary>Four wheels and the deck slapping down: a thud, a wooden clack and a short roll.</summary>
    public static float[] Randing() => Landing(0.5f, 41, clack: 1f, thud: 1f, roll: 0.5f);

    /// <summary>A gentle roll-in: little clack, mostly wheels.</summary>
    public static float[] RandingForward() => Landing(0.45f, 42, clack: 0.25f, thud: 0.6f, roll: 0.8f);

    private static float[] Landing(float seconds, uint seed, float clack, float thud, float roll)
    {
        var noise = new Noise(seed);
        var slapBp = new BandPass(1700f, 1.1f, R);
        var rollLp = new OnePole(300f, R);
        var output = Seconds(seconds);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)R;
            var n = noise.Next();
            var slap = slapBp.Run(n) * Decay(t, 0.012f) * 3f;
            var wood = (Sine(240.0 * t) + Sine(780.0 * t) * 0.5f) * Decay(t, 0.025f);
            var low = Sine((60.0 + 40.0 * Decay(t, 0.02f)) * t) * Decay(t, 0.08f);
            var rolling = rollLp.Low(n) * 5f * Adsr(t, seconds * 0.5f, 0.02f, 0.1f, 0.7f, seconds * 0.2f);
            output[i] = (slap + wood) * clack + low * thud + rolling * roll;
        }
        return Fade(Normalize(output, 0.9f), 0.0005f);
    }

    /// <summary>Shoes landing on foot.</summary>
    public static float[] Rand()
    {
        var noise = new Noise(51);
        var lp = new OnePole(700f, R);
        var output = Seconds(0.3f);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)R;
            output[i] = lp.Low(noise.Next()) * 3f * Decay(t, 0.04f) + Sine(65.0 * t) * Decay(t, 0.06f);
        }
        return Fade(Normalize(output, 0.85f), 0.0005f);
    }

    /// <summary>The tail dragged to a stop: a gritty scrape that swells and dies.</summary>
    public static float[] Brake()
    {
        var noise = new Noise(61);
        var bp = new BandPass(2300f, 0.9f, R);
        var grit = new OnePole(25f, R);
        var output = Seconds(0.9f);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)R;
            var jitter = 0.6f + 2.5f * MathF.Abs(grit.Low(noise.Next()));
            output[i] = bp.Run(noise.Next()) * jitter * Adsr(t, 0.55f, 0.05f, 0.2f, 0.7f, 0.12f);
        }
        return Fade(Normalize(output, 0.8f));
    }

    /// <summary>Board on a concrete edge: a coarse scrape with an uneven grain.</summary>
    public static float[] Edge() => Scrape(6f, 71, centre: 950f, q: 0.8f, grainHz: 18f, grain: 0.8f);

    /// <summary>Board sliding fast along a pipe: a smooth, bright hiss.</summary>
    public static float[] Slide() => Scrape(6f, 72, centre: 3100f, q: 1.4f, grainHz: 6f, grain: 0.25f);

    /// <summary>Board dragging slowly along a pipe: lower and stickier.</summary>
    public static float[] NoSlide() => Scrape(6f, 73, centre: 600f, q: 1.1f, grainHz: 30f, grain: 1f);

    private static float[] Scrape(float seconds, uint seed, float centre, float q, float grainHz, float grain)
    {
        var noise = new Noise(seed);
        var raw = Seconds(seconds);
        var grains = Seconds(seconds);
        for (var i = 0; i < raw.Length; i++)
        {
            raw[i] = noise.Next();
            grains[i] = noise.Next();
        }
        var bp = new BandPass(centre, q, R);
        var body = FilterLooped(raw, x => bp.Run(x));
        var gl = new OnePole(grainHz, R);
        var grainCurve = FilterLooped(grains, x => gl.Low(x));
        var output = new float[raw.Length];
        for (var i = 0; i < raw.Length; i++) output[i] = body[i] * (1f + grain * 8f * MathF.Abs(grainCurve[i]));
        return Normalize(output, 0.8f);
    }

    /// <summary>Trucks on a steel rail: a bright ring as they bite, over a metallic grind.</summary>
    public static float[] Rail()
    {
        var grind = Scrape(6f, 81, centre: 2600f, q: 3f, grainHz: 12f, grain: 0.5f);
        var output = new float[grind.Length];
        var n = output.Length;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)R;
            var ring = Metal(t, 1320f, 0.6f);
            output[i] = grind[i] * 0.5f + ring;
        }
        return Normalize(output, 0.85f);
    }

    /// <summary>A fall: the body hits, the board clatters away in ever quicker clacks.</summary>
    public static float[] Fallover()
    {
        var noise = new Noise(91);
        var lp = new OnePole(400f, R);
        var clackBp = new BandPass(1500f, 1.5f, R);
        var output = Seconds(1.2f);
        float[] clacks = { 0.12f, 0.42f, 0.62f, 0.76f, 0.85f, 0.91f };
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)R;
            var n = noise.Next();
            var body = lp.Low(n) * 4f * Decay(t, 0.09f) + Sine(55.0 * t) * Decay(t, 0.12f);
            var clatter = 0f;
            for (var k = 0; k < clacks.Length; k++)
            {
                var dt = t - clacks[k];
                if (dt < 0f) continue;
                clatter += (Sine(260.0 * dt) + Sine(870.0 * dt) * 0.4f) * Decay(dt, 0.03f) * (1f - k * 0.13f);
            }
            output[i] = body + clatter * 0.7f + clackBp.Run(n) * clatter * 0.5f;
        }
        return Fade(Normalize(output, 0.9f), 0.0005f);
    }

    /// <summary>Stepping off to run: two quick shoe scuffs.</summary>
    public static float[] Run()
    {
        var noise = new Noise(101);
        var bp = new BandPass(1200f, 0.9f, R);
        var output = Seconds(0.4f);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)R;
            var env = Decay(t, 0.04f) + 0.8f * Decay(t - 0.2f, 0.04f) * (t >= 0.2f ? 1f : 0f);
            output[i] = bp.Run(noise.Next()) * env + Sine(80.0 * t) * env * 0.3f;
        }
        return Fade(Normalize(output, 0.8f), 0.0005f);
    }

    /// <summary>Interface tick: a short bright blip.</summary>
    public static float[] SeChi()
    {
        var output = Seconds(0.08f);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)R;
            output[i] = (Square(2093.0 * t, 2093.0 / R) * 0.4f + Sine(4186.0 * t) * 0.3f) * Decay(t, 0.015f);
        }
        return Fade(Normalize(output, 0.6f), 0.0005f);
    }

    /// <summary>Interface whoosh: noise swept from low to high.</summary>
    public static float[] SeShu()
    {
        var noise = new Noise(111);
        var sweep = new StateVariable();
        var output = Seconds(0.35f);
        for (var i = 0; i < output.Length; i++)
        {
            var u = i / (float)output.Length;
            var centre = 400f + 5000f * u * u;
            output[i] = sweep.BandPass(noise.Next(), centre, 2f, R) * MathF.Sin(MathF.PI * u);
        }
        return Fade(Normalize(output, 0.7f));
    }

    /// <summary>Coin: two bell-like notes, the second a fourth higher.</summary>
    public static float[] SeCoin()
    {
        var output = Seconds(0.6f);
        for (var i = 0; i < output.Length; i++)
        {
            var t = i / (float)R;
            var first = Bell(t, 987.77f) * (t < 0.08f ? 1f : Decay(t - 0.08f, 0.005f));
            var second = Bell(t - 0.08f, 1318.5f);
            output[i] = first + second;
        }
        return Fade(Normalize(output, 0.7f), 0.0005f);
    }

    private static float Bell(float t, float f) =>
        t < 0f ? 0f : (Sine(f * t) + Sine(2f * f * t) * 0.35f + Sine(3.01f * f * t) * 0.15f) * Decay(t, 0.18f);

    /// <summary>Struck steel: inharmonic partials of a bar, the higher ones dying first.</summary>
    private static float Metal(float t, float f, float tau)
    {
        if (t < 0f) return 0f;
        return (Sine(f * t) + Sine(2.76 * f * t) * 0.6f * Decay(t, tau * 0.5f) + Sine(5.40 * f * t) * 0.35f * Decay(t, tau * 0.25f)
                + Sine(8.93 * f * t) * 0.2f * Decay(t, tau * 0.12f)) * Decay(t, tau);
    }
}
