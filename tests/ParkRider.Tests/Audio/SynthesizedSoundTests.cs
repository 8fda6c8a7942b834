/*
 * Checks the samples of the sounds in SoundBank: level, length, a seamless join for loops, and a
 * faithful copy when written as WAV. The theories draw their names from the bank itself or list
 * them, fetch each clip with SoundBank.Get and measure its interleaved samples with Peak and Rms.
 * The second class tries the two ways of making a loop, wrapping notes round in MusicScore and
 * settling the filter in Synth.FilterLooped, on inputs small enough to work out by hand.
 */
using System.Globalization;
using ParkRider.Game.Content;
using ParkRider.Game.Content.Sounds;
using ParkRider.Platform.Audio;

namespace ParkRider.Tests.Audio;

public sealed class SynthesizedSoundTests
{
    /// <summary>
    /// Taken from the bank, so a sound added to All is tested without a change here; one that loops
    /// must also be in Loops to have its seam checked.
    /// </summary>
    public static TheoryData<string> Names => new(SoundBank.All.Keys);
    public static TheoryData<string> LoopNames => new(SoundBank.Loops);

    private static float Peak(float[] s) => s.Max(MathF.Abs);

    private static float Rms(ReadOnlySpan<float> s)
    {
        // The sum is a double because a long piece adds up so many small squares that a float
        // would lose them. The span must not be empty, or the result is NaN.
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_audible_unclipped_and_as_long_as_announced(string name)
    {
        var clip = SoundBank.Get(name);
        var samples = clip.Samples;

        Assert.Equal(clip.Frames * clip.Channels, samples.Length);
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        // A peak below 0.99 stays clear of full scale, where samples would clip. The RMS check
        // catches a clip that has one loud spike but is otherwise close to silence.
        Assert.InRange(Peak(samples), 0.3f, 0.99f);
        Assert.True(Rms(samples) > 0.02f, $"{name} is nearly silent: RMS {Rms(samples)}");
    }

    [Theory]
    [InlineData(SoundBank.BgmWait, 110f)]
    [InlineData(SoundBank.BgmBattle, 110f)]
    [InlineData(SoundBank.BgmGacha, 15f)]
    public void The_music_is_long_enough_and_stereo(string name, float atLeast)
    {
        var clip = SoundBank.Get(name);
        Assert.True(clip.Length >= atLeast, $"{name} lasts {clip.Length} s");
        Assert.Equal(2, clip.Channels);
    }

    [Fact]
    public void The_gacha_music_is_exactly_the_fifteen_seconds_that_are_heard()
    {
        Assert.Equal(15f, SoundBank.Get(SoundBank.BgmGacha).Length, 3);
    }

    /// <summary>At the seam the step from the last frame to the first must look like any other step of the clip: no click.</summary>
    [Theory]
    [MemberData(nameof(LoopNames))]
    public void Loops_join_end_to_start_without_a_jump(string name)
    {
        var clip = SoundBank.Get(name);
        var s = clip.Samples;
        var ch = clip.Channels;
        var n = clip.Frames;
        for (var c = 0; c < ch; c++)
        {
            // Samples are interleaved, so sample c of frame i is at i * ch + c and each channel is
            // compared only with itself.
            var steps = new float[n - 1];
            for (var i = 0; i + 1 < n; i++) steps[i] = MathF.Abs(s[(i + 1) * ch + c] - s[i * ch + c]);
            Array.Sort(steps);
            // Taking the step at 99.9 percent rather than the largest keeps a few sharp attacks
            // inside the clip from excusing a click at the seam: of 10000 steps, the top nine are
            // left out.
            var typical = steps[(int)(steps.Length * 0.999)];
            var seam = MathF.Abs(s[c] - s[(n - 1) * ch + c]);
            Assert.True(seam <= typical, $"{name}: seam step {seam} against a typical largest step {typical}");
        }
    }

    /// <summary>A steady noise loop is as loud just after its seam as just before it: no drop or swell each lap.</summary>
    [Theory]
    [InlineData(SoundBank.Ride)]
    [InlineData("edge")]
    [InlineData("slide")]
    [InlineData("noslide")]
    public void Noise_loops_keep_their_loudness_across_the_seam(string name)
    {
        var clip = SoundBank.Get(name);
        var s = clip.Samples;
        // A twentieth of a second of samples, for one channel. Noise varies from window to window,
        // so the two may differ by a factor of two either way.
        var window = clip.SampleRate / 20;
        var before = Rms(s.AsSpan(s.Length - window));
        var after = Rms(s.AsSpan(0, window));
        Assert.InRange(after / before, 0.5f, 2f);
    }

    /// <summary>Leaves a WAV of every sound and a line of figures for listening and for checking with sox.</summary>
    [Fact]
    public void Every_sound_renders_to_a_wav_that_reads_back()
    {
        var dir = Path.Combine(Path.GetTempPath(), "parkrider-sounds");
        Directory.CreateDirectory(dir);
        var report = new List<string>();
        foreach (var clip in SoundBank.All.Values)
        {
            var path = Path.Combine(dir, clip.Name + ".wav");
            var bytes = WavFile.Encode(clip);
            File.WriteAllBytes(path, bytes);

            // The header takes 44 bytes and holds the sample rate at byte 24; each 16-bit sample
            // then takes 2 bytes.
            Assert.Equal(44 + clip.Frames * clip.Channels * 2, bytes.Length);
            Assert.Equal(clip.SampleRate, BitConverter.ToInt32(bytes, 24));
            // A loud sample is compared because a silent one would match even if the data were all
            // zeros. One exists as long as the peak is at least 0.3, as checked above.
            var firstLoud = Array.FindIndex(clip.Samples, x => MathF.Abs(x) > 0.1f);
            Assert.Equal((short)Math.Round(clip.Samples[firstLoud] * short.MaxValue), BitConverter.ToInt16(bytes, 44 + 2 * firstLoud));
            report.Add(string.Create(CultureInfo.InvariantCulture,
                $"{clip.Name} {clip.Length:0.000}s {clip.SampleRate}Hz ch={clip.Channels} peak={Peak(clip.Samples):0.000} rms={Rms(clip.Samples):0.000} made-in={clip.GenerationTime.TotalMilliseconds:0.0}ms"));
        }
        File.WriteAllLines(Path.Combine(dir, "report.txt"), report);
    }
}

/// <summary>The two things that make a loop seamless, on fixtures small enough to show a seam.</summary>
public sealed class LoopMakingTests
{
    [Fact]
    public void A_note_that_rings_past_the_end_of_a_piece_carries_on_at_its_start()
    {
        // One 4 s bar at 1000 frames a second; a held note from 3.5 s to 5.5 s.
        var score = new MusicScore(1000, 60f, 1);
        // The note has 2000 samples from frame 3500 on: 500 fit before the end at 4000, and the
        // other 1500 wrap round to frames 0 to 1499.
        score.Add(3.5, Enumerable.Repeat(0.5f, 2000).ToArray(), 1f);
        var s = score.Interleaved();

        // The output is stereo, so frame f of the first channel is at 2 * f. The wrapped part is
        // compared with this sample, not with 0.5, because the output level differs from the
        // input's.
        var last = s[2 * (score.Frames - 1)];
        Assert.True(last > 0.5f);
        Assert.Equal(last, s[0]);
        Assert.Equal(last, s[2 * 1499]);
        Assert.Equal(0f, s[2 * 1500]);
    }

    [Fact]
    public void A_filtered_loop_starts_in_the_state_its_end_leaves_the_filter_in()
    {
        var lp = new Synth.OnePole(5f, 1000);
        var ones = Enumerable.Repeat(1f, 1000).ToArray();

        // A low-pass starting at rest would climb from near 0 towards the steady input of 1. A
        // first sample above 0.99 shows that the filter had already settled when the loop began.
        var looped = Synth.FilterLooped(ones, x => lp.Low(x));

        Assert.Equal(looped[^1], looped[0], 2);
        Assert.True(looped[0] > 0.99f);
    }
}
