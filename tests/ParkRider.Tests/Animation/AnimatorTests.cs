/*
 * Drives an animator on a small Hips and Spine figure through an engine ticked by hand, and checks
 * poses, clocks, fades, events and rebinding. xUnit constructs the class anew for each test, so
 * every test starts with its own engine, figure and event receiver. A test adds clips, calls Play
 * or CrossFade, advances frames with Tick and then reads the bones, the animator's times or the
 * receiver's lists. Most clips encode their time or identity in the hips' x, so one number shows
 * which clip is posed, how far along it is and with what weight.
 */
using System.Numerics;
using ParkRider.Platform.Animation;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Sits on the same object as the animator, whose events find these methods by name. Each
    /// handler writes down what it was given, so the order and the arguments can be compared with
    /// one list.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Calls = new();
        public readonly List<float> Marks = new();
        public Animator? SwitchTo;

        /// <summary>
        /// Takes the whole event and keeps its own time in the clip, not the animator's clock, so
        /// later rounds of a loop record the same numbers. Being private does not keep a handler
        /// from being called.
        /// </summary>
        private void Mark(AnimationEvent e) => Marks.Add(e.Time);
        private void Step() => Calls.Add("Step");
        public void Say(string s) => Calls.Add("Say:" + s);
        public void Count(int n) => Calls.Add("Count:" + n);
        public void Weigh(float f) => Calls.Add("Weigh:" + f);
        public void Pick() => Calls.Add("Pick()");
        public void Pick(string s) => Calls.Add("Pick:" + s);
        /// <summary>
        /// Changes the state from inside an event handler, while the animator is still working
        /// through the frame's events.
        /// </summary>
        public void Switch() => SwitchTo!.Play("Other");
    }

    /// <summary>
    /// Tilted on purpose: a bone put back to its rest pose can then be told apart from one reset to
    /// the identity.
    /// </summary>
    private static readonly Quaternion SpineRest = Rotations.Euler(0f, 0f, 10f);

    /// <summary>
    /// A field initializer runs before the constructor's body, so the engine exists before the
    /// first object is created.
    /// </summary>
    private readonly Engine engine = new();
    private readonly Transform hips, spine;
    private readonly Animator anim;
    private readonly Receiver receiver;

    public AnimatorTests()
    {
        var root = new GameObject("Figure");
        hips = new GameObject("Hips", root.Transform).Transform;
        // The pose the bones have here is the rest pose the tests expect, so it is set before the
        // animator is added.
        hips.LocalPosition = new Vector3(0f, 1f, 0f);
        spine = new GameObject("Spine", hips).Transform;
        spine.LocalRotation = SpineRest;
        anim = root.AddComponent<Animator>();
        receiver = root.AddComponent<Receiver>();
        receiver.SwitchTo = anim;
    }

    /// <summary>
    /// Read from the current test log at each use, so it includes warnings raised up to that
    /// moment.
    /// </summary>
    private static List<string> Warnings => TestLog.Current.Warnings;

    /// <summary>Hips x equals the clip time: 0 at the start, the length at the end.</summary>
    private static AnimationClip Slide(string name, WrapMode mode, float length = 1f) =>
        new ClipBuilder(name, length).Wrap(mode).Move("Hips", (0f, new Vector3(0f, 1f, 0f)), (length, new Vector3(length, 1f, 0f))).Build();

    /// <summary>
    /// With a single key the pose is the same at every time, so any change of x during a fade comes
    /// from the blend weight alone.
    /// </summary>
    private static AnimationClip Hold(string name, float x) =>
        new ClipBuilder(name, 1f).Loop().Move("Hips", (0f, new Vector3(x, 1f, 0f))).Build();

    private void Add(params AnimationClip[] clips)
    {
        foreach (var c in clips) anim.AddClip(c);
    }

    /// <summary>
    /// Runs one frame for each value. The split matters: two frames of 0.25 and one of 0.5 end at
    /// the same time, but pass events and fades in different steps. A frame of 0 poses the bones
    /// without moving the clock.
    /// </summary>
    private void Tick(params float[] dts)
    {
        foreach (var dt in dts) engine.Tick(dt);
    }

    private float X => hips.LocalPosition.X;

    [Fact]
    public void Children_of_several_animated_bones_follow_all_of_them_and_report_the_change()
    {
        // No clip animates the hand, so it can only move through its two animated ancestors.
        var hand = new GameObject("Hand", spine).Transform;
        hand.LocalPosition = new Vector3(0f, 1f, 0f);
        var before = hand.Position;
        // Remembered before the first frame, because the animator has to raise the version of
        // children too, not only of the bones it writes.
        var seen = hand.Version;
        Add(new ClipBuilder("Reach", 1f).Loop()
            .Move("Hips", (0f, new Vector3(2f, 1f, 0f)))
            .Rotate("Hips/Spine", (0f, Rotations.Euler(0f, 0f, 90f)))
            .Scale("Hips/Spine", (0f, new Vector3(2f, 2f, 2f)))
            .Build());
        anim.Play("Reach");
        Tick(0.1f);
        Assert.NotEqual(seen, hand.Version);
        // The hips moved, the spine turned and grew: the hand's metre above the spine is now two, turned with it.
        var expected = new Vector3(2f, 1f, 0f) + Vector3.Transform(new Vector3(0f, 2f, 0f), Rotations.Euler(0f, 0f, 90f));
        Assert.True(Vector3.Distance(expected, hand.Position) < 1e-4f, $"hand at {hand.Position}, expected {expected} (was {before})");
    }

    // --- time --------------------------------------------------------------------------------------

    [Theory]
    [InlineData(WrapMode.Loop, 0.25f, 1.25f, true)]
    [InlineData(WrapMode.Once, 1f, 1f, false)]
    [InlineData(WrapMode.ClampForever, 1f, 1.25f, true)]
    public void Wrap_modes_decide_the_pose_and_time_after_the_end(WrapMode mode, float x, float normalized, bool playing)
    {
        // Five frames make 1.25 s on a 1 s clip. Loop wraps the pose to 0.25 but lets the
        // normalized time run on to 1.25; Once stops both at 1 and no longer counts as playing;
        // ClampForever holds the pose at 1 while its time goes on. The state name stays in all
        // three cases.
        Add(Slide("Clip", mode));
        anim.Play("Clip");
        Tick(0.25f, 0.25f, 0.25f, 0.25f, 0.25f);
        Assert.Equal(x, X, 5);
        Assert.Equal(normalized, anim.NormalizedTime, 5);
        Assert.Equal(playing, anim.IsPlaying("Clip"));
        Assert.Equal("Clip", anim.CurrentStateName);
    }

    [Fact]
    public void Play_restarts_the_clip_even_when_it_is_playing()
    {
        // On a 2 s clip the optional start is a fraction of the length: 0.5 begins at 1 s, and a
        // frame of 0.25 brings it to 1.25 s, or 0.625 normalized.
        Add(Slide("Clip", WrapMode.Loop, 2f));
        anim.Play("Clip");
        Tick(0.5f, 0.5f);
        anim.Play("Clip");
        Tick(0.25f);
        Assert.Equal(0.25f, X, 5);
        anim.Play("Clip", 0.5f);
        Tick(0.25f);
        Assert.Equal(1.25f, X, 5);
        Assert.Equal(1.25f, anim.Time, 5);
        Assert.Equal(0.625f, anim.NormalizedTime, 5);
    }

    [Fact]
    public void Speeds_of_the_animator_and_of_a_clip_multiply_and_time_can_be_set()
    {
        // The clock moves by frame time x animator speed x clip speed: 0.25 x 2 = 0.5, then 0.5 x
        // 2 x 0.25 = 0.25 more, giving 0.75.
        Add(Slide("Clip", WrapMode.Loop, 2f));
        anim.Play("Clip");
        anim.Speed = 2f;
        Tick(0.25f);
        Assert.Equal(0.5f, anim.Time, 5);
        anim.GetState("Clip")!.Speed = 0.25f;
        Tick(0.5f);
        Assert.Equal(0.75f, anim.Time, 5);
        anim.NormalizedTime = 0.75f;
        // Setting the time moves only the clock; this empty frame brings the bones to it, at 0.75
        // of 2 s. A speed of 0 then freezes the pose, while a negative animator speed is refused.
        Tick(0f);
        Assert.Equal(1.5f, X, 5);
        anim.GetState("Clip")!.Speed = 0f;
        Tick(1f);
        Assert.Equal(1.5f, X, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => anim.Speed = -1f);
    }

    [Fact]
    public void Only_enabled_animators_on_active_objects_advance()
    {
        // Of the four frames only the first and the last count, so the time is 0.5, not 1.
        // Switching the component or its object off pauses the clip and does not rewind it. The
        // length of 4 s keeps wrapping out of the result.
        Add(Slide("Clip", WrapMode.Loop, 4f));
        anim.Play("Clip");
        Tick(0.25f);
        anim.Enabled = false;
        Tick(0.25f);
        anim.Enabled = true;
        anim.GameObject.SetActive(false);
        Tick(0.25f);
        anim.GameObject.SetActive(true);
        Tick(0.25f);
        Assert.Equal(0.5f, anim.Time, 5);
        Assert.Equal(0.5f, X, 5);
    }

    // --- fades -------------------------------------------------------------------------------------

    [Fact]
    public void A_cross_fade_blends_linearly_over_its_time_and_ends_exactly_on_the_target()
    {
        // Four frames of 0.125 in a fade of 0.5 s give the weights 0.25, 0.5, 0.75 and 1. The yaw
        // must follow at a constant rate too: a normalized lerp would show about 21.6 degrees at
        // the first step instead of 22.5.
        var turned = new ClipBuilder("B", 1f).Loop().Move("Hips", (0f, new Vector3(4f, 1f, 0f))).Rotate("Hips", (0f, Rotations.Euler(0f, 90f, 0f))).Build();
        var straight = new ClipBuilder("A", 1f).Loop().Move("Hips", (0f, new Vector3(0f, 1f, 0f))).Rotate("Hips", (0f, Quaternion.Identity)).Build();
        Add(straight, turned);
        anim.Play("A");
        Tick(0.1f);
        anim.CrossFade("B", 0.5f);
        Assert.True(anim.IsInTransition);
        // The target is the current state from the moment the fade begins, although the bones
        // still show A.
        Assert.Equal("B", anim.CurrentStateName);
        var xs = new List<float>();
        var yaws = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            Tick(0.125f);
            xs.Add(X);
            yaws.Add(Rotations.ToEuler(hips.LocalRotation).Y);
        }
        Assert.Equal(new[] { 1f, 2f, 3f, 4f }, xs.Select(v => MathF.Round(v, 4)));
        Assert.Equal(new[] { 22.5f, 45f, 67.5f, 90f }, yaws.Select(v => MathF.Round(v, 2)));
        Assert.False(anim.IsInTransition);
        // Compared without a tolerance: the last frame has to land on the target's own pose, with
        // no rest of the blend left in it.
        Assert.Equal(new Vector3(4f, 1f, 0f), hips.LocalPosition);
        Assert.Equal(Quaternion.Normalize(Rotations.Euler(0f, 90f, 0f)), hips.LocalRotation);
    }

    [Fact]
    public void The_clip_faded_out_keeps_moving_during_the_fade()
    {
        Add(Slide("A", WrapMode.Loop), Hold("B", 10f));
        anim.Play("A");
        Tick(0.25f);
        // A freezing at 0.25 would give 5.125 in the next frame; moving on to 0.5 gives 5.25.
        anim.CrossFade("B", 0.5f);
        Tick(0.25f);
        Assert.Equal(0.5f * 0.5f + 0.5f * 10f, X, 4);   // A has moved on to 0.5 while it fades out
    }

    [Fact]
    public void Interrupting_a_fade_starts_from_the_pose_shown_then_without_a_jump()
    {
        Add(Hold("A", 0f), Hold("B", 4f), Hold("C", 8f));
        anim.Play("A");
        anim.CrossFade("B", 1f);
        Tick(0.25f);
        Assert.Equal(1f, X, 4);
        anim.CrossFade("C", 1f);
        // At weight 0 the new fade must show its source unchanged. That source is the blended pose
        // at x = 1; starting from A or B alone would jump to 0 or 4.
        Tick(0f);
        Assert.Equal(1f, X, 4);
        Tick(0.5f);
        // Halfway from the captured 1 to C's 8 is 4.5.
        Assert.Equal(1f + 0.5f * (8f - 1f), X, 4);
    }

    [Fact]
    public void Cross_fade_start_times_depend_on_the_clip_and_the_normalized_time()
    {
        // The optional third argument decides the start. Without it a clip that is current or
        // still fading out keeps its own time; with it the clip restarts there, even when it is
        // the current one.
        Add(Slide("A", WrapMode.Loop), Hold("B", 10f));
        anim.Play("A");
        Tick(0.25f);
        anim.CrossFade("A", 0.5f);                 // already current: plays on
        Assert.False(anim.IsInTransition);
        Tick(0.25f);
        Assert.Equal(0.5f, anim.Time, 5);

        anim.CrossFade("A", 0.5f, 0f);             // restart with a fade from the pose at 0.5
        Tick(0.25f);
        Assert.Equal(0.5f * 0.5f + 0.5f * 0.25f, X, 4);

        Tick(0.25f);
        // The restart fade is over here and A stands at 0.5. The next frame takes A to 0.75 while
        // it fades out, which is the time it returns with.
        anim.CrossFade("B", 1f);
        Tick(0.25f);
        anim.CrossFade("A", 0.5f);                 // the clip being faded out comes back at its own time
        Assert.Equal(0.75f, anim.Time, 5);
    }

    [Fact]
    public void A_zero_fade_switches_at_once()
    {
        Add(Hold("A", 0f), Slide("B", WrapMode.Loop));
        anim.Play("A");
        Tick(0.25f);
        // With no fade time there is no transition to run through: B is posed alone from its
        // normalized start of 0.5, and one frame takes it to 0.75.
        anim.CrossFade("B", 0f, 0.5f);
        Assert.False(anim.IsInTransition);
        Tick(0.25f);
        Assert.Equal(0.75f, X, 5);
    }

    // --- events ------------------------------------------------------------------------------------

    public static TheoryData<WrapMode, float[], float[], float[]> EventPasses => new()
    {
        // mode, event times, frame times, event times in the order fired
        { WrapMode.Loop, [0f, 0.5f], [0.25f, 0.25f, 0.25f, 0.25f, 0.25f], [0f, 0.5f, 0f] },
        { WrapMode.Loop, [0f, 0.5f], [0.25f, 2.5f], [0f, 0.5f, 0f, 0.5f, 0f, 0.5f] },
        { WrapMode.Loop, [0f, 1f], [1f, 1f], [0f, 1f, 0f, 1f, 0f] },
        { WrapMode.Loop, [0.3f], [0.1f, 0.1f, 0.1f, 0.1f, 0.7f, 0.25f], [0.3f, 0.3f] },
        { WrapMode.Once, [0f, 0.5f, 1f], [0.25f, 2f, 0.25f], [0f, 0.5f, 1f] },
        { WrapMode.ClampForever, [0.5f, 1f], [0.5f, 0.5f, 0.5f], [0.5f, 1f] },
    };

    /// <summary>
    /// Each event fires once a round, however the frames cut it up. An event at 0 fires with the
    /// first frame. A long frame makes up for every round it crosses: from 0.25 to 2.75 it fires
    /// 0.5, 0, 0.5, 0, 0.5. Landing exactly on the end of a loop fires the event at 1 and then the
    /// one at 0 of the next round. Once and ClampForever fire nothing more after the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventPasses))]
    public void Events_fire_once_each_time_the_clip_passes_them(WrapMode mode, float[] at, float[] dts, float[] fired)
    {
        var b = new ClipBuilder("Clip", 1f).Wrap(mode);
        foreach (var t in at) b.Event(t, "Mark");
        Add(b.Build());
        anim.Play("Clip");
        Tick(dts);
        Assert.Equal(fired, receiver.Marks);
    }

    [Theory]
    [MemberData(nameof(EventPasses))]
    public void Without_posing_the_events_fire_just_the_same_and_the_bones_stay_at_rest(WrapMode mode, float[] at, float[] dts, float[] fired)
    {
        // Posing is switched for a whole engine, here before the clip plays. The clock and the
        // events have to run as they do with posing on.
        Animator.SetPosing(engine, false);
        // The x of this clip runs from 0.5 to 1 and is never the rest value 0, so a single written
        // pose would show in the check below.
        var b = new ClipBuilder("Clip", 1f).Wrap(mode).Move("Hips", (0f, new Vector3(0.5f, 1f, 0f)), (1f, new Vector3(1f, 1f, 0f)));
        foreach (var t in at) b.Event(t, "Mark");
        Add(b.Build());
        anim.Play("Clip");
        Tick(dts);
        Assert.Equal(fired, receiver.Marks);
        Assert.Equal(new Vector3(0f, 1f, 0f), hips.LocalPosition);
        // The time is kept unwrapped, so frames of 0.25 and 2.5 read 2.75 in a loop; only Once
        // stops at its length of 1.
        Assert.Equal(mode == WrapMode.Once ? Math.Min(dts.Sum(), 1f) : dts.Sum(), anim.Time, 4);
    }

    [Fact]
    public void Posing_again_mid_fade_shows_what_an_animator_posing_throughout_shows()
    {
        // The twin is posed throughout by a second engine. Objects are given no engine when they
        // are created, so keep this line ahead of the twin's objects.
        var watched = new Engine();
        var twinRoot = new GameObject("Figure");
        var twinHips = new GameObject("Hips", twinRoot.Transform).Transform;
        twinHips.LocalPosition = new Vector3(0f, 1f, 0f);
        var twin = twinRoot.AddComponent<Animator>();
        Animator.SetPosing(engine, false);
        foreach (var a in new[] { anim, twin })
        {
            a.AddClip(Slide("A", WrapMode.Loop));
            a.AddClip(Hold("B", 5f));
            a.AddClip(Hold("C", -5f));
        }
        // Gives both animators the same command and both engines the same frame, so the two clocks
        // cannot drift apart.
        void Both(Action<Animator> act, float dt)
        {
            act(anim);
            act(twin);
            engine.Tick(dt);
            watched.Tick(dt);
        }
        Both(a => a.Play("A"), 0.3f);
        Both(a => a.CrossFade("B", 0.5f), 0.2f);
        // Interrupting a fade blends from the pose shown at that moment, which only a posing animator has shown.
        Both(a => a.CrossFade("C", 0.5f), 0.1f);
        Assert.Equal(new Vector3(0f, 1f, 0f), hips.LocalPosition);
        // The fade to C began at x = 2.3 on the twin (A at 0.5 with weight 0.6, B with 0.4), while
        // these hips stood at rest. The animator has to work that pose out: fading from the rest
        // pose would give -2 after the next frame instead of about -0.62.
        Animator.SetPosing(engine, true);
        Both(_ => { }, 0.1f);
        // Makes sure the twin has left the rest pose, or the comparison below would also pass with
        // two figures that never moved.
        Assert.NotEqual(0f, twinHips.LocalPosition.X);
        Assert.Equal(twinHips.LocalPosition, hips.LocalPosition);
    }

    [Fact]
    public void Events_call_handlers_with_their_parameters_and_pick_the_matching_overload()
    {
        // One frame of 1 s crosses all seven events, which must arrive in time order. The
        // parameter's type picks the Pick overload, and Count without a parameter receives 0.
        Add(new ClipBuilder("Clip", 1f)
            .Event(0.1f, "Step").Event(0.2f, "Say", "hi").Event(0.3f, "Count", 7).Event(0.4f, "Weigh", 2.5f)
            .Event(0.5f, "Pick").Event(0.6f, "Pick", "s").Event(0.7f, "Count").Build());
        anim.Play("Clip");
        Tick(1f);
        Assert.Equal(new[] { "Step", "Say:hi", "Count:7", "Weigh:2.5", "Pick()", "Pick:s", "Count:0" }, receiver.Calls);
    }

    [Fact]
    public void A_handler_that_changes_the_state_stops_the_old_clips_remaining_events()
    {
        // A single frame crosses both events of Clip. Switch replaces the state at 0.25, so Step
        // at 0.5 is dropped, and Other's event at 0 waits for the next frame instead of firing
        // within this one.
        Add(new ClipBuilder("Clip", 1f).Event(0.25f, "Switch").Event(0.5f, "Step").Build(),
            new ClipBuilder("Other", 1f).Event(0f, "Say", "other").Build());
        anim.Play("Clip");
        Tick(1f);
        Assert.Equal("Other", anim.CurrentStateName);
        Assert.Empty(receiver.Calls);
        Tick(0.1f);
        Assert.Equal(new[] { "Say:other" }, receiver.Calls);
    }

    [Fact]
    public void Events_of_the_clip_faded_out_stay_silent()
    {
        // Both clips pass their event at 0.5 within the fade. B's fires although B is only partly
        // faded in; A's does not.
        Add(new ClipBuilder("A", 1f).Loop().Event(0.5f, "Say", "A").Build(), new ClipBuilder("B", 1f).Loop().Event(0.5f, "Say", "B").Build());
        anim.Play("A");
        Tick(0.25f);
        anim.CrossFade("B", 1f);
        Tick(0.25f, 0.25f);
        Assert.Equal(new[] { "Say:B" }, receiver.Calls);
    }

    [Fact]
    public void An_event_nobody_handles_is_reported_once()
    {
        // The clip passes the event in three rounds, but the warning may appear only the first
        // time, or a looping clip would flood the log.
        Add(new ClipBuilder("Clip", 1f).Loop().Event(0.5f, "Nobody").Build());
        anim.Play("Clip");
        Tick(1f, 1f, 1f);
        Assert.Single(Warnings, w => w.Contains("Nobody"));
    }

    // --- bones -------------------------------------------------------------------------------------

    [Fact]
    public void Missing_bones_are_ignored_and_unknown_clips_change_nothing()
    {
        // Two of the three channels name bones the figure lacks. They must not keep the hips
        // channel from working.
        Add(new ClipBuilder("Clip", 1f).Loop()
            .Move("Nowhere/Bone", (0f, Vector3.One))
            .Move("Hips", (0f, new Vector3(3f, 1f, 0f)))
            .RotateEuler("Hips/Nope", (0f, new Vector3(0f, 45f, 0f))).Build());
        anim.Play("Clip");
        Tick(0.1f);
        Assert.Equal(3f, X);
        anim.Play("Missing");
        anim.CrossFade("Missing", 0.2f);
        Tick(0.1f);
        Assert.Equal("Clip", anim.CurrentStateName);
        // One warning from Play and one from CrossFade; the playing clip goes on undisturbed.
        Assert.Equal(2, Warnings.Count(w => w.Contains("Missing")));
    }

    [Fact]
    public void Channels_the_playing_clip_lacks_keep_the_rest_pose_and_others_are_left_alone()
    {
        var bend = Rotations.Euler(40f, 0f, 0f);
        // Walk has no spine channel, but Bend has one, so the animator keeps control of the spine
        // and leads it back to rest during the fade. Halfway through, the spine is half the angle
        // away from its rest.
        Add(new ClipBuilder("Bend", 1f).Loop().Move("Hips", (0f, new Vector3(1f, 1f, 0f))).Rotate("Hips/Spine", (0f, bend)).Build(),
            new ClipBuilder("Walk", 1f).Loop().Move("Hips", (0f, new Vector3(2f, 1f, 0f))).Build());
        anim.Play("Bend");
        Tick(0.1f);
        Assert.True(Rotations.Angle(bend, spine.LocalRotation) < 0.01f);

        anim.CrossFade("Walk", 0.5f);
        Tick(0.25f);
        Assert.Equal(Rotations.Angle(SpineRest, bend) / 2f, Rotations.Angle(SpineRest, spine.LocalRotation), 3);

        var lean = Rotations.Euler(0f, 0f, 5f);
        // Set in the middle of the fade and checked two frames later, when it must not have been
        // overwritten, although the same bone's position is animated.
        hips.LocalRotation = lean;                 // no clip rotates the hips: game code may
        Tick(0.25f, 0.25f);
        Assert.Equal(Quaternion.Normalize(SpineRest), spine.LocalRotation);
        Assert.Equal(Quaternion.Normalize(lean), hips.LocalRotation);
        Assert.Equal(new Vector3(2f, 1f, 0f), hips.LocalPosition);
    }

    /// <summary>
    /// Writing an unchanged pose would raise the version and make everything below the bone look
    /// moved. The clip is past its end before the version is read, so the later frames produce the
    /// same pose again.
    /// </summary>
    [Fact]
    public void A_still_pose_writes_nothing()
    {
        Add(new ClipBuilder("Settle", 0.5f).RotateEuler("Hips/Spine", (0f, Vector3.Zero), (0.5f, new Vector3(30f, 0f, 0f))).Build());
        anim.Play("Settle");
        Tick(0.25f, 0.5f);
        var version = spine.Version;
        Tick(0.25f, 0.25f);
        Assert.Equal(version, spine.Version);
    }

    [Fact]
    public void Rebind_finds_a_rebuilt_bone_and_takes_its_pose_as_rest()
    {
        Add(new ClipBuilder("Bend", 1f).Loop().Rotate("Hips/Spine", (0f, Rotations.Euler(40f, 0f, 0f))).Build(),
            new ClipBuilder("Walk", 1f).Loop().Move("Hips", (0f, Vector3.UnitY)).Build());
        anim.Play("Bend");
        Tick(0.1f);
        // The animator is still bound to the bone destroyed here. The new one has the same name
        // and parent, so the path Hips/Spine leads to it once Rebind looks again.
        engine.DestroyNow(spine.GameObject);
        var rebuilt = new GameObject("Spine", hips).Transform;
        var rest = Rotations.Euler(0f, 20f, 0f);
        // Has to come before Rebind, which takes the pose found at that moment as the new rest.
        rebuilt.LocalRotation = rest;
        anim.Rebind();
        Tick(0.1f);
        Assert.True(Rotations.Angle(Rotations.Euler(40f, 0f, 0f), rebuilt.LocalRotation) < 0.01f);
        anim.Play("Walk");
        Tick(0.1f);
        // Walk does not animate the spine, so it shows the rest pose: the new 20 degree yaw, not
        // the old bone's tilt. Before that, Bend went on playing on the new bone without another
        // Play.
        Assert.Equal(Quaternion.Normalize(rest), rebuilt.LocalRotation);
    }
}
