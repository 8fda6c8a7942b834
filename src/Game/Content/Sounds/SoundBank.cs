using ParkRider.Game.Skaters;
using ParkRider.Platform.Audio;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Content.Sounds;

/// <summary>
/// Every sound of the game by name, made in code on first use: the skater's effects, the interface sounds and
/// the three pieces of music. A clip's samples are only made when a backend that really plays sound asks for
/// them, so headless runs never spend time on them.
/// </summary>
public static class SoundBank
{
    public const string Ride = "ride", PushInit = "pushInit", Push = "push";
    public const string BgmWait = "bgmWait", BgmBattle = "bgmBattle", BgmGacha = "bgmGacha";

    private static readonly (string Name, float Seconds, Func<float[]> Make)[] Effects =
    {
        (Ride, 8f, SoundEffects.Ride),
        (PushInit, 0.35f, SoundEffects.PushInit),
        (Push, 0.22f, SoundEffects.Push),
        ("ollie", 0.3f, SoundEffects.Ollie),
        ("railto", 0.45f, SoundEffects.RailTo),
        ("randing", 0.5f, SoundEffects.Randing),
        ("rand", 0.3f, SoundEffects.Rand),
        ("randingForward", 0.45f, SoundEffects.RandingForward),
        ("brake", 0.9f, SoundEffects.Brake),
        ("edge", 6f, SoundEffects.Edge),
        ("slide", 6f, SoundEffects.Slide),
        ("noslide", 6f, SoundEffects.NoSlide),
        ("rail", 6f, SoundEffects.Rail),
        ("fallover", 1.2f, SoundEffects.Fallover),
        ("run", 0.4f, SoundEffects.Run),
        ("seChi", 0.08f, SoundEffects.SeChi),
        ("seShu", 0.35f, SoundEffects.SeShu),
        ("seCoin", 0.6f, SoundEffects.SeCoin),
    };

    private static readonly Dictionary<string, AudioClip> Clips = Build();

    /// <summary>
    /// The clips that loop without a seam: rolling, the scrapes and the music. The rail grind is not one of them:
    /// it opens with the ring of the trucks biting the rail.
    /// </summary>
    public static readonly IReadOnlyList<string> Loops = new[] { Ride, "edge", "slide", "noslide", BgmWait, BgmBattle, BgmGacha };

    public static IReadOnlyDictionary<string, AudioClip> All => Clips;

    public static AudioClip Get(string name) => Clips[name];

    private static Dictionary<string, AudioClip> Build()
    {
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var (name, seconds, make) in Effects)
            clips[name] = new AudioClip(name, Synth.EffectRate, 1, (int)MathF.Round(seconds * Synth.EffectRate), make);
        clips[BgmWait] = MusicClip(BgmWait, Music.WaitBpm, Music.WaitBars, Music.Waiting);
        clips[BgmBattle] = MusicClip(BgmBattle, Music.BattleBpm, Music.BattleBars, Music.Battle);
        clips[BgmGacha] = MusicClip(BgmGacha, Music.GachaBpm, Music.GachaBars, Music.Gacha);
        return clips;
    }

    private static AudioClip MusicClip(string name, float bpm, int bars, Func<float[]> make) =>
        new(name, Music.Rate, 2, MusicScore.FramesFor(Music.Rate, bpm, bars), make);

    /// <summary>Gives the scene's "Attach" object the sound player, its six sources and all its clips.</summary>
    public static GameSound AddGameSound(GameObject attach)
    {
        AudioSource Source(string name, bool loop)
        {
            var source = new GameObject(name, attach.Transform).AddComponent<AudioSource>();
            source.Loop = loop;
            return source;
        }

        var gs = attach.AddComponent<GameSound>();
        gs.audioSe = Source("audioSe", loop: false);
        gs.audioSeRide = Source("audioSeRide", loop: false);
        gs.audioSeBots = Source("audioSeBots", loop: false);
        gs.audioBgmWait = Source("audioBgmWait", loop: true);
        gs.audioBgmBattle = Source("audioBgmBattle", loop: true);
        gs.audioBgmGacha = Source("audioBgmGacha", loop: true);
        gs.audioBgmWait.Clip = Get(BgmWait);
        gs.audioBgmBattle.Clip = Get(BgmBattle);
        gs.audioBgmGacha.Clip = Get(BgmGacha);
        gs.clipRide = Get(Ride);
        gs.clipPushInit = Get(PushInit);
        gs.clipPush = Get(Push);
        gs.clipOllie = Get("ollie");
        gs.clipRailTo = Get("railto");
        gs.clipRanding = Get("randing");
        gs.clipRand = Get("rand");
        gs.clipRandingForward = Get("randingForward");
        gs.clipBrake = Get("brake");
        gs.clipEdge = Get("edge");
        gs.clipSlide = Get("slide");
        gs.clipNoSlide = Get("noslide");
        gs.clipRail = Get("rail");
        gs.clipFallover = Get("fallover");
        gs.clipRun = Get("run");
        gs.clipSeChi = Get("seChi");
        gs.clipSeShu = Get("seShu");
        gs.clipSeCoin = Get("seCoin");
        return gs;
    }
}
