using System.Diagnostics;

namespace ParkRider.Platform.Audio;

/// <summary>
/// A sound: interleaved float samples in [-1, 1] at a sample rate, mono or stereo. The samples may be made on
/// first use, so a long piece of music costs nothing until a backend that really plays it asks for them; a
/// backend may make them on a worker thread, so the first read is guarded.
/// </summary>
public sealed class AudioClip
{
    private readonly object making = new();
    private volatile float[]? samples;
    private Func<float[]>? generate;

    public AudioClip(string name, int sampleRate, int channels, float[] samples)
        : this(name, sampleRate, channels, samples.Length / Math.Max(channels, 1), null)
    {
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames.", nameof(samples));
        this.samples = samples;
    }

    /// <summary>A clip whose <paramref name="frames"/> frames are made by <paramref name="generate"/> when first read.</summary>
    public AudioClip(string name, int sampleRate, int channels, int frames, Func<float[]>? generate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "must be positive");
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "must be positive");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
        this.generate = generate;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int Frames { get; }

    /// <summary>Seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    public bool IsGenerated => samples is not null;

    /// <summary>How long making the samples took (zero for a clip given its samples).</summary>
    public TimeSpan GenerationTime { get; private set; }

    /// <summary>Interleaved samples, <see cref="Frames"/> × <see cref="Channels"/> of them.</summary>
    public float[] Samples
    {
        get
        {
            if (samples is { } ready) return ready;
            lock (making)
            {
                if (samples is { } madeMeanwhile) return madeMeanwhile;
                var clock = Stopwatch.StartNew();
                var made = generate!();
                GenerationTime = clock.Elapsed;
                if (made.Length != Frames * Channels)
                    throw new InvalidOperationException($"The clip \"{Name}\" made {made.Length} samples instead of {Frames * Channels}.");
                generate = null;
                samples = made;
                return made;
            }
        }
    }

    public override string ToString() => Name;
}
