using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Audio;

/// <summary>One thing a recording backend saw, stamped with the engine's game time.</summary>
/// <param name="Action">"play", "stop", "end", "pause", "resume", "volume", "pitch" or "seek".</param>
public readonly record struct AudioEvent(double At, string Action, string Source, string Clip, float Volume, float Pitch, bool Loop, float Time, bool OneShot)
{
    public override string ToString() =>
        FormattableString.Invariant($"{At:0.000} {Action} {Source}:{Clip} v={Volume:0.###} p={Pitch:0.###} t={Time:0.###}{(Loop ? " loop" : "")}{(OneShot ? " shot" : "")}");
}

/// <summary>Plays nothing and writes down, in order, every voice started, stopped or changed: sound logic under test.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Engine engine;
    private readonly List<AudioVoice> playing = new();

    public RecordingAudioBackend(Engine engine) => this.engine = engine;

    public List<AudioEvent> Events { get; } = new();

    /// <summary>The voices started and neither stopped nor ended, oldest first.</summary>
    public IReadOnlyList<AudioVoice> Playing => playing;

    public IEnumerable<AudioEvent> Of(string action) => Events.Where(e => e.Action == action);

    public void Start(AudioVoice voice)
    {
        playing.Add(voice);
        Record("play", voice);
    }

    public void Stop(AudioVoice voice)
    {
        playing.Remove(voice);
        Record(voice.Ended ? "end" : "stop", voice);
    }

    public void SetPaused(AudioVoice voice, bool paused) => Record(paused ? "pause" : "resume", voice);
    public void VolumeChanged(AudioVoice voice) => Record("volume", voice);
    public void PitchChanged(AudioVoice voice) => Record("pitch", voice);
    public void Seek(AudioVoice voice) => Record("seek", voice);
    public void Update() { }

    private void Record(string action, AudioVoice v) =>
        Events.Add(new AudioEvent(engine.Time.Now, action, v.Source.Name, v.Clip.Name, v.Volume, v.Pitch, v.Loop, v.Time, v.IsOneShot));
}
