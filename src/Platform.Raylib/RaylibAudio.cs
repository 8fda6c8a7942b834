using System.Runtime.InteropServices;
using ParkRider.Platform.Audio;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// Plays the engine's audio sources through raylib. Short clips are raylib sounds loaded once from the clip's
/// samples, each playing voice an alias of its own (so voices overlap and keep their own volume and pitch);
/// long, looping or mid-clip voices stream from an in-memory WAV as raylib music. A clip heard for the first time
/// is made (and, to stream, encoded) on a worker thread and its voice starts a few frames late at the position
/// the source has reached, so a long piece of music never stalls a frame. Without a sound device the game runs
/// silent and says so once.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Clips longer than this stream instead of sitting decoded in memory.</summary>
    public const float StreamAbove = 10f;

    private static bool silenceReported;

    private readonly Dictionary<AudioClip, Sound> sounds = new();
    private readonly Dictionary<AudioClip, (IntPtr Data, int Length)> wavs = new();
    private readonly HashSet<AudioVoice> voices = new();
    private readonly Dictionary<AudioClip, Task<byte[]?>> preparing = new();
    private readonly List<(AudioVoice Voice, bool Streamed)> waiting = new();
    private bool disposed;

    private RaylibAudio(bool live) => IsLive = live;

    /// <summary>A sound device was opened; otherwise every call is silent.</summary>
    public bool IsLive { get; }

    /// <summary>
    /// Opens the sound device and makes <paramref name="engine"/>'s sources play through it. Call once the
    /// window is open (the window host's Opened event); dispose after the window host has run, to close it.
    /// </summary>
    public static RaylibAudio Install(Engine engine)
    {
        RL.InitAudioDevice();
        var live = RL.IsAudioDeviceReady();
        if (!live && !silenceReported)
        {
            silenceReported = true;
            Log.Warning("No sound device could be opened: the game runs silent.");
        }
        var backend = new RaylibAudio(live);
        global::ParkRider.Platform.Audio.Audio.Install(engine, backend);
        return backend;
    }

    public void Start(AudioVoice voice)
    {
        if (!IsLive || disposed) return;
        voices.Add(voice);
        var streamed = IsStreamed(voice);
        if (streamed ? wavs.ContainsKey(voice.Clip) : voice.Clip.IsGenerated) Begin(voice, streamed);
        else Prepare(voice, streamed);
    }

    private static bool IsStreamed(AudioVoice voice) => voice.Loop || voice.Time > 0f || voice.Clip.Length > StreamAbove;

    private void Begin(AudioVoice voice, bool streamed)
    {
        voice.BackendState = streamed ? StartMusic(voice) : StartSound(voice);
        if (voice.Paused) SetPaused(voice, true);
    }

    private void Prepare(AudioVoice voice, bool streamed)
    {
        var clip = voice.Clip;
        // A clip first made for a short sound needs a second pass to be encoded for streaming.
        if (!preparing.TryGetValue(clip, out var task) || (streamed && task.IsCompletedSuccessfully && task.Result is null))
        {
            task = Task.Run(() =>
            {
                _ = clip.Samples;
                return streamed ? WavFile.Encode(clip) : null;
            });
            preparing[clip] = task;
        }
        waiting.Add((voice, streamed));
    }

    // Voices whose clip has been made since the last frame start now, from where their source has got to.
    private void StartPrepared()
    {
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var (voice, streamed) = waiting[i];
            var task = preparing[voice.Clip];
            if (!task.IsCompleted) continue;
            waiting.RemoveAt(i);
            if (!task.IsCompletedSuccessfully)
            {
                Log.Error($"The sound \"{voice.Clip.Name}\" could not be made: {task.Exception?.InnerException?.Message}");
                continue;
            }
            if (streamed && !wavs.ContainsKey(voice.Clip))
            {
                if (task.Result is not { } bytes)
                {
                    Prepare(voice, streamed);
                    continue;
                }
                KeepWav(voice.Clip, bytes);
            }
            Begin(voice, streamed);
        }
    }

    public void Stop(AudioVoice voice)
    {
        if (!voices.Remove(voice)) return;
        waiting.RemoveAll(w => w.Voice == voice);
        switch (voice.BackendState)
        {
            case MusicVoice m:
                RL.StopMusicStream(m.Music);
                RL.UnloadMusicStream(m.Music);
                break;
            case SoundVoice s:
                RL.StopSound(s.Alias);
                RL.UnloadSoundAlias(s.Alias);
                break;
        }
        voice.BackendState = null;
    }

    public void SetPaused(AudioVoice voice, bool paused)
    {
        switch (voice.BackendState)
        {
            case MusicVoice m when paused: RL.PauseMusicStream(m.Music); break;
            case MusicVoice m: RL.ResumeMusicStream(m.Music); break;
            case SoundVoice s when paused: RL.PauseSound(s.Alias); break;
            case SoundVoice s: RL.ResumeSound(s.Alias); break;
        }
    }

    public void VolumeChanged(AudioVoice voice)
    {
        switch (voice.BackendState)
        {
            case MusicVoice m: RL.SetMusicVolume(m.Music, voice.Volume); break;
            case SoundVoice s: RL.SetSoundVolume(s.Alias, voice.Volume); break;
        }
    }

    public void PitchChanged(AudioVoice voice)
    {
        switch (voice.BackendState)
        {
            case MusicVoice m: RL.SetMusicPitch(m.Music, voice.Pitch); break;
            case SoundVoice s: RL.SetSoundPitch(s.Alias, voice.Pitch); break;
        }
    }

    public void Seek(AudioVoice voice)
    {
        switch (voice.BackendState)
        {
            case MusicVoice m:
                RL.SeekMusicStream(m.Music, voice.Time);
                break;
            case SoundVoice:
                // A raylib sound cannot jump: carry on as a stream from the new place.
                Stop(voice);
                Start(voice);
                break;
        }
    }

    public void Update()
    {
        if (waiting.Count > 0) StartPrepared();
        foreach (var voice in voices)
        {
            switch (voice.BackendState)
            {
                case MusicVoice m:
                    m.Music.Looping = voice.Loop;
                    RL.UpdateMusicStream(m.Music);
                    break;
                // A short clip told to loop after it started: play it again once it has run out.
                case SoundVoice s when voice.Loop && !voice.Paused && !RL.IsSoundPlaying(s.Alias):
                    RL.PlaySound(s.Alias);
                    break;
            }
        }
    }

    /// <summary>Whether the device really plays this voice now (for checks; false when silent).</summary>
    public bool IsHeard(AudioVoice voice) => voice.BackendState switch
    {
        MusicVoice m => RL.IsMusicStreamPlaying(m.Music),
        SoundVoice s => RL.IsSoundPlaying(s.Alias),
        _ => false,
    };

    /// <summary>Hands the sources back to silence, frees every sound and closes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        global::ParkRider.Platform.Audio.Audio.Remove(this);
        foreach (var v in voices.ToArray()) Stop(v);
        disposed = true;
        // A clip still being made finishes on its worker; nothing here waits for it or uses it.
        preparing.Clear();
        foreach (var sound in sounds.Values) RL.UnloadSound(sound);
        sounds.Clear();
        foreach (var (data, _) in wavs.Values) Marshal.FreeHGlobal(data);
        wavs.Clear();
        if (IsLive) RL.CloseAudioDevice();
    }

    private sealed class SoundVoice(Sound alias)
    {
        public Sound Alias { get; } = alias;
    }

    private sealed class MusicVoice(Music music)
    {
        public Music Music = music;
    }

    private unsafe SoundVoice StartSound(AudioVoice voice)
    {
        if (!sounds.TryGetValue(voice.Clip, out var sound))
        {
            var samples = voice.Clip.Samples;
            fixed (float* data = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)voice.Clip.Frames,
                    SampleRate = (uint)voice.Clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)voice.Clip.Channels,
                    Data = data,
                };
                // raylib converts the wave to the device's format, so the managed samples need not outlive the call.
                sound = RL.LoadSoundFromWave(wave);
            }
            sounds[voice.Clip] = sound;
        }
        var alias = RL.LoadSoundAlias(sound);
        RL.SetSoundVolume(alias, voice.Volume);
        RL.SetSoundPitch(alias, voice.Pitch);
        RL.PlaySound(alias);
        return new SoundVoice(alias);
    }

    // raylib decodes a stream from this memory as it plays, so it stays allocated until Dispose.
    private void KeepWav(AudioClip clip, byte[] bytes)
    {
        var data = Marshal.AllocHGlobal(bytes.Length);
        Marshal.Copy(bytes, 0, data, bytes.Length);
        wavs[clip] = (data, bytes.Length);
    }

    private unsafe MusicVoice StartMusic(AudioVoice voice)
    {
        var wav = wavs[voice.Clip];
        Music music;
        fixed (byte* type = ".wav\0"u8)
            music = RL.LoadMusicStreamFromMemory((sbyte*)type, (byte*)wav.Data, wav.Length);
        music.Looping = voice.Loop;
        RL.SetMusicVolume(music, voice.Volume);
        RL.SetMusicPitch(music, voice.Pitch);
        RL.PlayMusicStream(music);
        if (voice.Time > 0f) RL.SeekMusicStream(music, voice.Time);
        return new MusicVoice(music);
    }
}
