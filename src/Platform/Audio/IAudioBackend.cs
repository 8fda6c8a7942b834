namespace ParkRider.Platform.Audio;

/// <summary>
/// What makes voices heard. The sources keep the playing state and the positions themselves; a backend only
/// mirrors them, so the game behaves the same with real sound, a recording or silence.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts a voice at its <see cref="AudioVoice.Time"/>, volume and pitch.</summary>
    void Start(AudioVoice voice);

    /// <summary>Stops a voice for good: stopped by the game, or ended (<see cref="AudioVoice.Ended"/>).</summary>
    void Stop(AudioVoice voice);

    void SetPaused(AudioVoice voice, bool paused);
    void VolumeChanged(AudioVoice voice);
    void PitchChanged(AudioVoice voice);

    /// <summary>The game moved a playing voice to a new <see cref="AudioVoice.Time"/>.</summary>
    void Seek(AudioVoice voice);

    /// <summary>Once a frame, after the positions have moved on.</summary>
    void Update();
}

/// <summary>Silence: headless runs and machines without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public static readonly NullAudioBackend Instance = new();

    public void Start(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void SetPaused(AudioVoice voice, bool paused) { }
    public void VolumeChanged(AudioVoice voice) { }
    public void PitchChanged(AudioVoice voice) { }
    public void Seek(AudioVoice voice) { }
    public void Update() { }
}
