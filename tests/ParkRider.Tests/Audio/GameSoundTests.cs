/*
 * Checks which sounds the game's GameSound component plays, at what volume and pitch, by calling
 * its methods as the game would and reading the events of a recording backend. Start stores the
 * sound setting, picks the game mode, builds the component through SoundBank and ticks once; the
 * tests then call methods such as put, switchRide and StartWait, and use Frames to let time pass.
 * Effects, rolling and the three pieces of music have separate sources, so much of what is checked
 * is which source a call stops and which it leaves alone.
 */
using System.Globalization;
using ParkRider.Game.Content;
using ParkRider.Game.Content.Sounds;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Audio;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Audio;

public sealed class GameSoundTests : PrefsFixture
{
    private const float Frame = 1f / 60f;
    private readonly RecordingAudioBackend rec;
    /// <summary>
    /// Filled by Start, which a test has to call before it uses this field. The scene test at the
    /// end finds its player in the loaded scene instead.
    /// </summary>
    private GameSound gs = null!;

    public GameSoundTests()
    {
        rec = new RecordingAudioBackend(engine);
        global::ParkRider.Platform.Audio.Audio.Install(engine, rec);
    }


    private GameSound Start(bool sound = true, DB.GameMode mode = DB.GameMode.MYPARK)
    {
        // The setting and the mode are in place before the component is made, so it meets them
        // from its first frame on. The tick lets the engine take up the new component before a
        // test calls it.
        Store.SetString("Sound", sound ? "True" : "False");
        DB.instance.gameMode = mode;
        gs = SoundBank.AddGameSound(new GameObject("Attach"));
        engine.Tick(Frame);
        return gs;
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) engine.Tick(Frame);
    }

    /// <summary>What was heard, one line per event: action, source, clip, volume, pitch.</summary>
    private List<string> Heard() => rec.Events
        .Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Action} {e.Source}:{e.Clip} {e.Volume:0.###} {e.Pitch:0.###}"))
        .ToList();

    [Fact]
    public void Riding_then_an_ollie_and_a_landing_sound_in_order_at_their_volumes()
    {
        Start();

        gs.pushAdjust(1f);
        // The rolling volume is 0.03 times the speed: 2 gives 0.06, 7.8 gives 0.234 and 5 gives
        // 0.15.
        gs.switchRide(true, 2f);
        gs.pushAdjust(4f);
        gs.switchRide(true, 6f * 1.3f);
        // The same speed again changes nothing, so only one "volume" line is expected.
        gs.switchRide(true, 6f * 1.3f);
        // An effect first stops whatever sounds on audioSe, here both push sounds. The rolling has
        // its own source and goes on until switchRide(false) ends it.
        gs.put("ollie", 0.5f);
        gs.switchRide(false, 6f);
        gs.put("randing", 1f);
        gs.switchRide(true, 5f);

        Assert.Equal(new[]
        {
            "play audioSe:pushInit 0.3 1",
            "play audioSeRide:ride 0.06 1",
            "play audioSe:push 0.1 1",
            "volume audioSeRide:ride 0.234 1",
            "stop audioSe:pushInit 0.3 1",
            "stop audioSe:push 0.1 1",
            "play audioSe:ollie 0.5 1",
            "stop audioSeRide:ride 0.234 1",
            "stop audioSe:ollie 0.5 1",
            "play audioSe:randing 1 1",
            "play audioSeRide:ride 0.15 1",
        }, Heard());
    }

    [Fact]
    public void The_rolling_sound_restarts_once_it_has_run_out()
    {
        Start();
        gs.switchRide(true, 5f);
        // The cast drops a part frame, so two more frames make sure the end is passed. The source
        // does not loop the clip, and the next switchRide has to start it again.
        Frames((int)(SoundBank.Get(SoundBank.Ride).Length / Frame) + 2);

        Assert.False(gs.audioSeRide.IsPlaying);
        gs.switchRide(true, 5f);

        Assert.Equal(new[] { "play", "end", "play" }, rec.Events.Select(e => e.Action));
    }

    /// <summary>
    /// The volume is 0.2 times the speed and the pitch 0.9 plus 0.01 times the speed, with the
    /// speed cut off at 4: speed 2 gives 0.4 and 0.92, while 10 gives the same as 4.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.4f, 0.92f)]
    [InlineData(4f, 0.8f, 0.94f)]
    [InlineData(10f, 0.8f, 0.94f)]
    [InlineData(0f, 0f, 0.9f)]
    public void The_grind_sound_follows_the_speed_up_to_four(float speed, float volume, float pitch)
    {
        Start();
        gs.put("rail", 1f);
        gs.switchGrind(speed);

        var grind = Assert.Single(rec.Playing);
        Assert.Equal("rail", grind.Clip.Name);
        Assert.Equal(volume, grind.Volume, 4);
        Assert.Equal(pitch, grind.Pitch, 4);
    }

    [Fact]
    public void A_new_effect_cuts_off_the_last_and_its_pitch_returns_to_one()
    {
        Start();
        gs.put("edge", 1f);
        gs.switchGrind(3f);
        gs.put("railto", 1f);
        // An unknown name still cuts off the running effect but starts none, so the list ends with
        // a stop.
        gs.put("no such sound", 0.7f);

        Assert.Equal(new[]
        {
            "play audioSe:edge 1 1", "volume audioSe:edge 0.6 1", "pitch audioSe:edge 0.6 0.93",
            "stop audioSe:edge 0.6 0.93", "play audioSe:railto 1 1", "stop audioSe:railto 1 1",
        }, Heard());
        Assert.Empty(rec.Playing);
    }

    [Theory]
    [InlineData("ollie")]
    [InlineData("railto")]
    [InlineData("randing")]
    [InlineData("rand")]
    [InlineData("randingForward")]
    [InlineData("brake")]
    [InlineData("edge")]
    [InlineData("slide")]
    [InlineData("noslide")]
    [InlineData("rail")]
    [InlineData("fallover")]
    [InlineData("run")]
    [InlineData("seChi")]
    [InlineData("seShu")]
    [InlineData("seCoin")]
    public void Every_effect_name_plays_its_own_clip(string name)
    {
        Start();
        gs.put(name, 0.8f);

        Assert.Equal(name, Assert.Single(rec.Playing).Clip.Name);
    }

    [Fact]
    public void With_sound_off_nothing_plays_but_the_waiting_and_gacha_music_still_stop()
    {
        Start(sound: true, mode: DB.GameMode.BATTLE);
        gs.StartWait();
        gs.StartGacha();
        // Both pieces are started first because the Start calls do nothing once sound is off.
        // Switching it off does not silence what is already playing: two voices remain until the
        // End calls, which work whatever the setting.
        DB.instance.IsSound = false;

        gs.put("ollie", 0.5f);
        gs.pushAdjust(5f);
        gs.switchRide(true, 5f);
        gs.switchGrind(3f);
        gs.StartBattle();
        gs.StartWait();
        gs.StartGacha();
        Assert.Equal(2, rec.Playing.Count);

        gs.EndWait();
        gs.EndGacha();
        Assert.Empty(rec.Playing);
        Assert.Equal(new[] { "play", "play", "stop", "stop" }, rec.Events.Select(e => e.Action));
    }

    [Fact]
    public void The_sound_setting_stored_off_keeps_a_whole_ride_silent()
    {
        Start(sound: false);
        gs.switchRide(true, 5f);
        gs.put("ollie", 0.5f);
        gs.put("randing", 1f);
        gs.StartGacha();
        Frames(10);

        Assert.Empty(rec.Events);
        Assert.False(gs.audioSeRide.IsPlaying);
    }

    [Fact]
    public void The_waiting_music_starts_somewhere_between_5_and_100_s_and_fades_in_to_0_2_over_100_frames()
    {
        Start(mode: DB.GameMode.BATTLE);
        gs.StartWait();
        var start = Assert.Single(rec.Of("play"));
        Assert.Equal(SoundBank.BgmWait, start.Clip);
        Assert.InRange(start.Time, 5f, 100f);
        Assert.Equal(0f, start.Volume);
        Assert.True(start.Loop);

        // The fade adds 0.002 a frame, so 50 frames give 0.1 and 100 give 0.2. The further 100
        // frames show that it stops there; the upper bound of 0.2021 allows one step too many.
        Frames(50);
        Assert.Equal(0.1f, gs.audioBgmWait.Volume, 3);
        Frames(50);
        Assert.Equal(0.2f, gs.audioBgmWait.Volume, 2);
        Frames(100);
        Assert.InRange(gs.audioBgmWait.Volume, 0.199f, 0.2021f);
    }

    [Fact]
    public void Outside_a_battle_the_waiting_music_does_not_fade_in()
    {
        Start(mode: DB.GameMode.MYPARK);
        gs.StartWait();
        // In a battle these 30 frames would have raised the volume to 0.06.
        Frames(30);

        Assert.Equal(0f, gs.audioBgmWait.Volume);
    }

    [Fact]
    public void The_battle_music_starts_at_1_1_s_and_the_music_stops_on_request()
    {
        Start(mode: DB.GameMode.BATTLE);
        gs.StartBattle();
        gs.StartGacha();
        Frames(60);

        // The first event is the battle music, started at 1.1 s; the 60 frames since then add one
        // second.
        Assert.Equal(1.1f, rec.Of("play").First().Time, 3);
        Assert.Equal(2.1f, gs.audioBgmBattle.Time, 3);
        // stop() ends effects and rolling but not music, and EndGacha ends only its own piece, so
        // the battle music is left alone.
        gs.stop();
        Assert.True(gs.audioBgmBattle.IsPlaying);
        gs.EndGacha();
        Assert.Equal(new[] { SoundBank.BgmBattle }, rec.Playing.Select(v => v.Clip.Name));
    }

    [Fact]
    public void In_the_own_park_the_gacha_music_goes_back_to_its_start_after_15_s()
    {
        Start(mode: DB.GameMode.MYPARK);
        gs.StartGacha();
        // Jumping to 15 s saves ticking 900 frames. The next frame must take the music back, and
        // the limit of 0.1 s leaves room for what that frame plays.
        gs.audioBgmGacha.Time = 15f;
        Frames(1);
        Assert.True(gs.audioBgmGacha.Time < 0.1f, $"at {gs.audioBgmGacha.Time} s");
        Assert.True(gs.audioBgmGacha.IsPlaying);
    }

    [Fact]
    public void Stop_silences_the_effects_and_the_rolling_sound()
    {
        Start();
        gs.switchRide(true, 4f);
        gs.put("brake", 0.7f);
        gs.pushAdjust(5f);

        gs.stop();

        Assert.Empty(rec.Playing);
    }

    [Fact]
    public void The_solo_park_gives_Attach_the_sound_player_with_every_source_and_clip()
    {
        PhysicsWorld.Install(engine);
        SoloParkScene.Register(engine);
        engine.LoadSceneNow(SoloParkScene.Name);

        var player = engine.Find("Attach")!.GetComponent<GameSound>()!;
        Assert.NotNull(player);
        Assert.All(new[] { player.audioSe, player.audioSeRide, player.audioBgmWait, player.audioBgmBattle, player.audioBgmGacha }, Assert.NotNull);
        // The clips are found by reflection over the public fields, so adding or removing an
        // AudioClip field on GameSound means changing the count of 18 too.
        var clips = typeof(GameSound).GetFields().Where(f => f.FieldType == typeof(AudioClip)).Select(f => f.GetValue(player)).ToList();
        Assert.Equal(18, clips.Count);
        Assert.All(clips, Assert.NotNull);
    }
}
