using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Audio;

/// <summary>
/// Which backend the engine's audio sources sound through. Until one is installed, sources play silently
/// (their positions still run, so game logic that reads them behaves the same).
/// </summary>
public static class Audio
{
    /// <summary>The current engine's driver, or null.</summary>
    public static AudioDriver? Driver => Engine.Current?.Service<AudioDriver>();

    /// <summary>
    /// Makes <paramref name="engine"/>'s sources sound through <paramref name="backend"/> (null: silence). Voices
    /// already playing move over to the new backend.
    /// </summary>
    public static AudioDriver Install(Engine engine, IAudioBackend? backend = null)
    {
        var driver = DriverFor(engine);
        driver.SetBackend(backend ?? NullAudioBackend.Instance);
        return driver;
    }

    /// <summary>Falls back to silence if <paramref name="backend"/> is the one installed (a backend shutting down).</summary>
    public static void Remove(IAudioBackend backend)
    {
        if (Driver is { } d && ReferenceEquals(d.Backend, backend)) d.SetBackend(NullAudioBackend.Instance);
    }

    internal static AudioDriver DriverFor(Engine engine) => engine.Service(() => new AudioDriver(engine));
}

/// <summary>Moves the positions of the engine's sounding sources on once a frame, by real time, then updates the backend.</summary>
public sealed class AudioDriver
{
    private readonly List<AudioSource> sounding = new();

    internal AudioDriver(Engine engine)
    {
        Engine = engine;
        engine.AnimationPhase += OnFrame;
    }

    public Engine Engine { get; }
    public IAudioBackend Backend { get; private set; } = NullAudioBackend.Instance;

    internal void SetBackend(IAudioBackend backend)
    {
        if (ReferenceEquals(backend, Backend)) return;
        var old = Backend;
        Backend = backend;
        foreach (var s in sounding) s.Restart(old, backend);
    }

    internal void Add(AudioSource source)
    {
        if (!sounding.Contains(source)) sounding.Add(source);
    }

    // Sound runs in real time: a slowed game does not slow its music.
    private void OnFrame(float scaledDelta)
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        for (var i = sounding.Count - 1; i >= 0; i--)
            if (!sounding[i].Advance(dt)) sounding.RemoveAt(i);
        Backend.Update();
    }
}
