/*
 * Drives an AudioSource through a real Engine with a recording backend, then checks the events the
 * recorder noted and the source's own position and state. xUnit makes a new instance of the class
 * for each test, so each gets its own engine, recorder and speaker, joined by Audio.Install before
 * the source is added. Playback advances as Run ticks the engine in steps of a sixtieth of a
 * second, so times are compared with a tolerance of about one frame. The second class checks how
 * AudioClip makes its samples on demand.
 */
using ParkRider.Platform.Audio;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Audio;

public sealed class AudioSourceTests
{
    private const float Frame = 1f / 60f;
    private readonly Engine engine = new();
    private readonly RecordingAudioBackend rec;
    private readonly AudioSource source;
    private readonly AudioClip second = Clip("second", 1f);

    public AudioSourceTests()
    {
        rec = new RecordingAudioBackend(engine);
        // The installed backend is static state, so each test puts its own in place of the one
        // left by the test before.
        global::ParkRider.Platform.Audio.Audio.Install(engine, rec);
        source = new GameObject("speaker").AddComponent<AudioSource>();
    }

    /// <summary>
    /// At 1000 frames a second in one channel, a sample lasts one millisecond: a clip of 1 s has
    /// 1000 samples, all silent.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, 1000, 1, new float[(int)(seconds * 1000)]);

    private void Run(float seconds)
    {
        // Rounding matters: the division can land just under a whole number, and the cast alone
        // would then lose a frame.
        for (var i = 0; i < (int)Math.Round(seconds / Frame); i++) engine.Tick(Frame);
    }

    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(2f, 0.5)]
    [InlineData(0.5f, 2.0)]
    public void A_clip_played_once_ends_after_its_length_over_the_pitch(float pitch, double endsAt)
    {
        source.Clip = second;
        source.Pitch = pitch;
        source.Play();

        // At pitch 2 the 1 s clip ends at 0.5 s: it must still play at 0.45 s and be over at 0.55
        // s.
        Run((float)endsAt - 0.05f);
        Assert.True(source.IsPlaying);
        Run(0.1f);

        Assert.False(source.IsPlaying);
        var end = Assert.Single(rec.Of("end"));
        Assert.Equal(endsAt, end.At, 0.02);
        Assert.Empty(rec.Playing);
    }

    [Fact]
    public void A_looping_clip_wraps_round_and_keeps_playing()
    {
        source.Clip = second;
        source.Loop = true;
        source.Play();

        // After 2.5 s a 1 s clip has made two full laps and stands at 0.5 s of the third.
        Run(2.5f);

        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, 0.02f);
        Assert.Empty(rec.Of("end"));
    }

    [Fact]
    public void A_position_set_while_stopped_is_where_play_starts_and_one_set_while_playing_jumps()
    {
        source.Clip = Clip("long", 10f);
        source.Time = 4f;
        source.Play();
        Assert.Equal(4f, rec.Of("play").Single().Time);

        Run(1f);
        Assert.Equal(5f, source.Time, 0.02f);
        source.Time = 1f;

        Assert.Equal(1f, rec.Events[^1].Time);
        Assert.Equal("seek", rec.Events[^1].Action);
        // Stop sends the position back to 0, unlike Pause, which keeps it.
        source.Stop();
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void One_shots_overlap_keep_their_volume_and_stop_with_the_source()
    {
        source.Clip = Clip("long", 10f);
        source.Volume = 0.5f;
        source.Play();
        source.PlayOneShot(second, 0.1f);
        source.PlayOneShot(second, 0.3f);

        source.Volume = 0.8f;

        Assert.Equal(3, rec.Playing.Count);
        // Only the main clip follows the change from 0.5 to 0.8; the one-shots keep the volumes
        // they were started with.
        Assert.Equal(new[] { 0.8f, 0.1f, 0.3f }, rec.Playing.Select(v => v.Volume));
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(3, rec.Of("stop").Count());
    }

    [Fact]
    public void Only_changes_are_reported_and_playing_again_cuts_the_main_clip()
    {
        source.Clip = second;
        source.Play();
        source.Volume = 0.4f;
        // Setting the same value again must add no event, so the list below holds a single
        // "volume".
        source.Volume = 0.4f;
        source.Pitch = 1.5f;
        source.Play();

        Assert.Equal(new[] { "play", "volume", "pitch", "stop", "play" }, rec.Events.Select(e => e.Action));
        Assert.Single(rec.Playing);
    }

    [Fact]
    public void Disabling_the_source_silences_it_and_a_disabled_source_plays_nothing()
    {
        source.Clip = second;
        source.Play();
        source.Enabled = false;
        source.Play();
        source.PlayOneShot(second);

        Assert.False(source.IsPlaying);
        Assert.Equal(new[] { "play", "stop" }, rec.Events.Select(e => e.Action));
    }

    [Fact]
    public void Pausing_holds_the_position_until_resumed()
    {
        source.Clip = second;
        source.Play();
        Run(0.25f);
        source.Pause();
        // The pause outlasts the 1 s clip, so a position that kept running would have reached the
        // end.
        Run(2f);

        Assert.False(source.IsPlaying);
        Assert.Equal(0.25f, source.Time, 0.02f);
        source.UnPause();
        Run(0.25f);
        Assert.Equal(0.5f, source.Time, 0.02f);
        Assert.Equal(new[] { "play", "pause", "resume" }, rec.Events.Select(e => e.Action));
    }

    [Fact]
    public void Installing_another_backend_moves_the_playing_voices_over_at_their_position()
    {
        source.Clip = Clip("long", 10f);
        source.Play();
        Run(1f);

        var next = new RecordingAudioBackend(engine);
        global::ParkRider.Platform.Audio.Audio.Install(engine, next);

        Assert.Equal("stop", rec.Events[^1].Action);
        // The new backend is told to play from 1 s, where the old one stopped, and not from the
        // start.
        var moved = Assert.Single(next.Events);
        Assert.Equal("play", moved.Action);
        Assert.Equal(1f, moved.Time, 0.02f);
    }
}

public sealed class AudioClipTests
{
    [Fact]
    public void A_generated_clip_is_made_once_on_first_read_and_must_fill_its_frames()
    {
        var calls = 0;
        // 50 frames in 2 channels need 100 samples, and at 100 frames a second they last 0.5 s.
        // Length comes from these figures, so reading it must not run the generator.
        var clip = new AudioClip("made", 100, 2, 50, () => { calls++; return new float[100]; });

        Assert.Equal(0.5f, clip.Length);
        Assert.False(clip.IsGenerated);
        _ = clip.Samples;
        _ = clip.Samples;
        Assert.Equal(1, calls);

        // With 99 samples the last frame is incomplete. The constructor accepts the clip, since
        // the count is only known once Samples is read.
        var wrong = new AudioClip("short", 100, 2, 50, () => new float[99]);
        Assert.Throws<InvalidOperationException>(() => wrong.Samples);
    }
}
