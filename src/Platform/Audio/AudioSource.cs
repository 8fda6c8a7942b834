using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Audio;

/// <summary>
/// Plays clips on a scene object: one main clip (<see cref="Play"/>, with volume, pitch, looping and a position)
/// and any number of overlapping one-shots. Stop, and disabling or destroying the source, silences both.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<AudioVoice> shots = new();
    private AudioDriver? driver;
    private AudioVoice? main;
    private float volume = 1f;
    private float pitch = 1f;
    private float startTime;
    private bool loop;

    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1; changes the main clip at once, one-shots keep their own volume.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            if (main is null) return;
            main.Volume = v;
            Backend.VolumeChanged(main);
        }
    }

    /// <summary>Playback speed and pitch together (1 is as recorded); applies to every voice of the source.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            var p = Math.Clamp(value, 0.01f, 4f);
            if (p == pitch) return;
            pitch = p;
            if (main is not null) Backend.PitchChanged(main);
            foreach (var s in shots) Backend.PitchChanged(s);
        }
    }

    /// <summary>The main clip starts again from the beginning when it runs out.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (main is not null) main.Loop = value;
        }
    }

    /// <summary>The main clip is playing (not paused), or a one-shot is.</summary>
    public bool IsPlaying => (main is not null && !main.Paused) || shots.Count > 0;

    /// <summary>
    /// Seconds into the main clip. Set while stopped, it is where the next <see cref="Play"/> starts; set while
    /// playing, it jumps there.
    /// </summary>
    public float Time
    {
        get => main?.Time ?? startTime;
        set
        {
            var length = main?.Clip.Length ?? Clip?.Length ?? float.MaxValue;
            var t = Math.Clamp(value, 0f, length);
            if (main is null)
            {
                startTime = t;
                return;
            }
            main.Time = t;
            Backend.Seek(main);
        }
    }

    /// <summary>The main voice, or null while nothing is set playing.</summary>
    public AudioVoice? MainVoice => main;

    public IReadOnlyList<AudioVoice> OneShots => shots;

    private IAudioBackend Backend => Driver.Backend;

    private AudioDriver Driver => driver ??= Audio.DriverFor(GameObject.Engine);

    /// <summary>Starts <see cref="Clip"/> from the start (or from a <see cref="Time"/> set while stopped), cutting off the main clip.</summary>
    public void Play()
    {
        StopMain();
        if (Clip is null || !IsActiveAndEnabled) return;
        var at = startTime < Clip.Length ? startTime : 0f;
        startTime = 0f;
        main = new AudioVoice(this, Clip, oneShot: false, volume, loop, at);
        Driver.Add(this);
        Backend.Start(main);
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="shotVolume"/>, over whatever already plays.</summary>
    public void PlayOneShot(AudioClip clip, float shotVolume = 1f)
    {
        if (!IsActiveAndEnabled) return;
        var shot = new AudioVoice(this, clip, oneShot: true, Math.Clamp(shotVolume, 0f, 1f), loop: false, time: 0f);
        shots.Add(shot);
        Driver.Add(this);
        Backend.Start(shot);
    }

    /// <summary>Stops the main clip and every one-shot; the position returns to the start.</summary>
    public void Stop()
    {
        StopMain();
        startTime = 0f;
        foreach (var s in shots.ToArray()) Backend.Stop(s);
        shots.Clear();
    }

    public void Pause()
    {
        if (main is null || main.Paused) return;
        main.Paused = true;
        Backend.SetPaused(main, true);
    }

    public void UnPause()
    {
        if (main is null || !main.Paused) return;
        main.Paused = false;
        Backend.SetPaused(main, false);
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    /// <summary>Moves every voice on by a frame of real time; voices that ran out end. False once silent.</summary>
    internal bool Advance(float seconds)
    {
        if (main is not null && !main.Advance(seconds))
        {
            main.Ended = true;
            Backend.Stop(main);
            main = null;
        }
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            if (shots[i].Advance(seconds)) continue;
            shots[i].Ended = true;
            Backend.Stop(shots[i]);
            shots.RemoveAt(i);
        }
        return main is not null || shots.Count > 0;
    }

    /// <summary>Hands every sounding voice to a newly installed backend.</summary>
    internal void Restart(IAudioBackend from, IAudioBackend to)
    {
        foreach (var v in Voices())
        {
            from.Stop(v);
            v.BackendState = null;
            to.Start(v);
            if (v.Paused) to.SetPaused(v, true);
        }
    }

    private IEnumerable<AudioVoice> Voices()
    {
        if (main is not null) yield return main;
        foreach (var s in shots) yield return s;
    }

    private void StopMain()
    {
        if (main is null) return;
        Backend.Stop(main);
        main = null;
    }
}
