using System.Runtime.InteropServices;
using ParkRider.Platform.Audio;
using ParkRider.Platform.Raylib;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Audio;

/// <summary>
/// The raylib backend on a real audio device. The test machines have no sound card, so ALSA is pointed at its
/// null device, which swallows the sound as fast as it is mixed: a short clip may be over before it can be
/// asked about, so only the looping stream is checked for being heard. Pointing ALSA at a missing card shows
/// the silent fallback.
/// </summary>
[Collection(Serial.Name)]
public sealed class RaylibAudioTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Engine engine = new();
    private readonly string config = Path.Combine(Path.GetTempPath(), $"parkrider-alsa-{Environment.ProcessId}.conf");

    public void Dispose() => File.Delete(config);

    private static List<string> Warnings => TestLog.Current.Warnings;

    [DllImport("libc", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    // ALSA reads its configuration path from the native environment each time a device opens.
    private void UseAlsa(string pcm)
    {
        File.WriteAllText(config, "pcm.!default { " + pcm + " }\n");
        if (SetNativeEnvironment("ALSA_CONFIG_PATH", config, 1) != 0) throw new InvalidOperationException("setenv failed");
    }

    private static AudioClip Tone(string name, float seconds, int channels = 1)
    {
        var frames = (int)(seconds * 22050);
        var samples = new float[frames * channels];
        for (var i = 0; i < samples.Length; i++) samples[i] = 0.2f * MathF.Sin(i * 0.05f);
        return new AudioClip(name, 22050, channels, samples);
    }

    [Fact]
    public void On_a_device_short_clips_one_shots_and_a_looping_stream_start_and_stop()
    {
        if (!OperatingSystem.IsLinux()) return;
        UseAlsa("type null");
        using var audio = RaylibAudio.Install(engine);
        Assert.True(audio.IsLive);
        var effects = new GameObject("effects").AddComponent<AudioSource>();
        var music = new GameObject("music").AddComponent<AudioSource>();

        effects.Clip = Tone("pop", 0.5f);
        effects.Pitch = 1.2f;
        effects.Play();
        effects.PlayOneShot(Tone("kick", 0.3f), 0.4f);
        music.Clip = new AudioClip("song", 22050, 2, 12 * 22050, () => Tone("song", 12f, channels: 2).Samples);
        music.Loop = true;
        music.Time = 3f;
        music.Play();
        engine.Tick(Frame);

        Assert.NotNull(effects.MainVoice!.BackendState);
        // The piece is made on a worker; it joins in once ready, where its source has got to.
        for (var i = 0; i < 500 && music.MainVoice!.BackendState is null; i++)
        {
            Thread.Sleep(10);
            engine.Tick(Frame);
        }
        var voices = new[] { effects.MainVoice!, effects.OneShots[0], music.MainVoice! };
        Assert.All(voices, v => Assert.NotNull(v.BackendState));
        Assert.True(audio.IsHeard(music.MainVoice!));
        music.Stop();
        effects.Stop();
        Assert.All(voices, v => Assert.False(audio.IsHeard(v)));
        Assert.All(voices, v => Assert.Null(v.BackendState));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent_and_says_so_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        UseAlsa("type hw card 97");

        using (var first = RaylibAudio.Install(engine)) Assert.False(first.IsLive);
        using var second = RaylibAudio.Install(engine);
        var source = new GameObject("effects").AddComponent<AudioSource>();
        source.Clip = Tone("pop", 0.5f);
        source.Play();
        engine.Tick(Frame);

        Assert.False(second.IsLive);
        Assert.True(source.IsPlaying);
        Assert.False(second.IsHeard(source.MainVoice!));
        Assert.Single(Warnings, w => w.Contains("silent"));
    }
}
