namespace ParkRider.Platform.Audio;

/// <summary>
/// One clip sounding on a source: the source's main clip or one of its one-shots. The backend keeps its own
/// handle in <see cref="BackendState"/>; the position is kept here, so every backend agrees on it.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volume, bool loop, float time)
    {
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        Volume = volume;
        Loop = loop;
        Time = time;
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool IsOneShot { get; }

    /// <summary>The main voice follows the source's volume; a one-shot keeps the volume it was started with.</summary>
    public float Volume { get; internal set; }

    public float Pitch => Source.Pitch;
    public bool Loop { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; internal set; }

    public bool Paused { get; internal set; }

    /// <summary>Set when the voice stopped because the clip ran out (rather than being stopped).</summary>
    public bool Ended { get; internal set; }

    public object? BackendState { get; set; }

    /// <summary>Moves the position on by <paramref name="seconds"/> of real time; false once a clip that does not loop has ended.</summary>
    internal bool Advance(float seconds)
    {
        if (Paused) return true;
        Time += seconds * Pitch;
        var length = Clip.Length;
        if (Time < length) return true;
        if (!Loop) return false;
        Time %= length;
        return true;
    }
}
