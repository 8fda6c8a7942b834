/*
 * Checks which state changes the skater accepts and what comes with them: the clip, a change of
 * speed, a sound or an advertisement. Put writes a starting state, fade time and height straight
 * into the skater; then ToState, ToDefault, toCrossFade or an engine tick acts on it, and the
 * assertions read the outcome. Put leaves clip and velocity alone, so a test that depends on them
 * sets them itself before the request.
 */
using System.Numerics;
using ParkRider.Game.Publisher;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Core;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Tests.Skater;

public sealed class SkaterStateTests : RidingScene
{
    /// <summary>
    /// Writing the field directly skips the rules of ToState, so any state can be a starting point.
    /// FadeTail stands for a fade that is fully over, whereas 0.15 leaves one running, which blocks
    /// some requests.
    /// </summary>
    private void Put(S from, float disHigh = 0f, bool fading = false)
    {
        St.state = from;
        St.timeFade = fading ? 0.15f : SkaterState.FadeTail;
        player.DisHigh = disHigh;
    }

    /// <summary>
    /// Rows are best read in pairs that differ in one value. IDLE to TIRED at height 0.2 is refused
    /// unless forced; IDLE to PUSH passes, but not during a fade; RANDING is accepted from RUNJUMP
    /// but not from IDLE. OLLIE and FALLOVER get through even while fading. A refused request
    /// leaves the old state in place.
    /// </summary>
    [Theory]
    [InlineData(S.RANDING, S.PUSH, false, 0f, false, S.RANDING)]
    [InlineData(S.RANDING, S.IDLE, true, 0f, false, S.IDLE)]
    [InlineData(S.CROUCH, S.BRAKE, false, 0f, false, S.CROUCH)]
    [InlineData(S.IDLE, S.PUSH, false, 0f, false, S.PUSH)]
    [InlineData(S.TURNLEFT, S.TURNRIGHT, false, 0f, false, S.TURNRIGHT)]
    [InlineData(S.AIR, S.TURNRIGHT, false, 0f, false, S.AIR)]
    [InlineData(S.CROUCH, S.TURNLEFT, false, 0f, false, S.CROUCH)]
    [InlineData(S.IDLE, S.RANDING, false, 0f, false, S.IDLE)]
    [InlineData(S.AIR, S.RANDING, false, 0.5f, false, S.RANDING)]
    [InlineData(S.RUNJUMP, S.RANDING, false, 0f, false, S.RANDING)]
    [InlineData(S.GRIND, S.PUSH, false, 0f, false, S.GRIND)]
    [InlineData(S.GRIND, S.IDLE, false, 0f, false, S.IDLE)]
    [InlineData(S.COFFINJUMP, S.IDLE, false, 0f, false, S.COFFINJUMP)]
    [InlineData(S.COFFIN, S.COFFINJUMP, false, 0.5f, false, S.COFFINJUMP)]
    [InlineData(S.AIR, S.RUN, false, 0f, false, S.AIR)]
    [InlineData(S.PUSH, S.RUN, false, 0f, false, S.RUN)]
    [InlineData(S.IDLE, S.TIRED, false, 0.2f, false, S.IDLE)]
    [InlineData(S.IDLE, S.TIRED, true, 0.2f, false, S.TIRED)]
    [InlineData(S.IDLE, S.AIR, false, 0.2f, false, S.AIR)]
    [InlineData(S.IDLE, S.PUSH, false, 0f, true, S.IDLE)]
    [InlineData(S.IDLE, S.OLLIE, false, 0f, true, S.OLLIE)]
    [InlineData(S.PUSH, S.AIR, false, 0f, true, S.PUSH)]
    [InlineData(S.IDLE, S.FALLOVER, false, 0.5f, true, S.FALLOVER)]
    public void Requests_pass_the_body_rules_or_change_nothing(S from, S to, bool forced, float disHigh, bool fading, S expected)
    {
        Put(from, disHigh, fading);
        St.ToState(to, forced);
        Assert.Equal(expected, State);
    }

    /// <summary>
    /// Entering idle starts a fade of 0.2 s. At 0.25 s the fade itself is over but a push is still
    /// refused; at 0.35 s, past the extra tenth, it is accepted.
    /// </summary>
    [Fact]
    public void A_fade_locks_out_pushing_until_a_tenth_after_its_end()
    {
        Put(S.DEFAULT);
        St.ToState(S.IDLE, false);
        Assert.Equal(0.2f, St.timeFade);

        Ride(Vector2.Zero, 0.25f);
        St.ToState(S.PUSH, false);
        Assert.Equal(S.IDLE, State);

        Ride(Vector2.Zero, 0.1f);
        St.ToState(S.PUSH, false);
        Assert.Equal(S.PUSH, State);
    }

    /// <summary>
    /// On the flat, speed alone lowers the posture: 3 gives IdleHigh, 8 IdleMiddle and 12 IdleLow.
    /// At speed 3, a pitch of 20 degrees gives IdleMiddle and a height of 0.5 gives IdleLow.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 0f, false, "IdleHigh")]
    [InlineData(3f, 20f, 0f, false, "IdleMiddle")]
    [InlineData(3f, 0f, 0.5f, true, "IdleLow")]
    [InlineData(8f, 0f, 0f, false, "IdleMiddle")]
    [InlineData(12f, 0f, 0f, false, "IdleLow")]
    public void Entering_idle_takes_the_posture_of_speed_pitch_and_height(float speed, float pitch, float disHigh, bool forced, string clip)
    {
        Put(S.PUSH, disHigh);
        player.Transform.Rotation = Rotations.Euler(pitch, 0f, 0f);
        player.Rigi.Velocity = new Vector3(0f, 0f, speed);
        // Starting from a clip that is not an idle posture keeps the speed pump of standing up out
        // of this case.
        St.nextCurrentClip = "Push";

        St.ToState(S.IDLE, forced);

        Assert.Equal(clip, St.nextCurrentClip);
    }

    /// <summary>
    /// The limit for the long clip lies between falling speeds of 7 and 9. VelRandY goes back to 0
    /// once used, so a hard fall cannot choose the clip of a later landing.
    /// </summary>
    [Theory]
    [InlineData(-9f, "Rand")]
    [InlineData(-7f, "RandShort")]
    public void A_landing_plays_the_long_clip_only_after_a_hard_fall(float velRandY, string clip)
    {
        Put(S.AIR);
        St.VelRandY = velRandY;
        St.ToState(S.RANDING, false);
        Assert.Equal(clip, St.nextCurrentClip);
        Assert.Equal(0f, St.VelRandY);
    }

    /// <summary>
    /// Both the state and the clip must stay, since a refused grind that still changed the clip
    /// would show the wrong pose.
    /// </summary>
    [Fact]
    public void A_grind_or_landing_while_lying_on_the_board_keeps_lying()
    {
        Put(S.COFFIN);
        St.nextCurrentClip = "Coffin";
        St.ToState(S.GRIND, false);
        Assert.Equal(S.COFFIN, State);
        Assert.Equal("Coffin", St.nextCurrentClip);
    }

    /// <summary>
    /// Rising to a higher posture multiplies speed by 1.3, as in 4 to 5.2 and 10 to 13. At 12 the
    /// speed is left alone, so the limit lies between 10 and 12; sinking from IdleHigh to
    /// IdleMiddle adds nothing.
    /// </summary>
    [Theory]
    [InlineData("IdleLow", "IdleHigh", 4f, 5.2f)]
    [InlineData("IdleMiddle", "IdleHigh", 4f, 5.2f)]
    [InlineData("IdleLow", "IdleMiddle", 10f, 13f)]
    [InlineData("IdleLow", "IdleHigh", 12f, 12f)]
    [InlineData("IdleHigh", "IdleMiddle", 4f, 4f)]
    public void Standing_up_from_a_low_posture_pumps_speed(string from, string to, float speed, float after)
    {
        St.nextCurrentClip = from;
        player.Rigi.Velocity = new Vector3(speed, 0f, 0f);
        St.toCrossFade(to, 0.2f);
        Assert.Equal(after, player.Rigi.Velocity.Length(), 3);
    }

    /// <summary>
    /// The volume is a tenth of the speed, so 3 gives 0.3 and 7 gives 0.7, while 0.5 makes no
    /// sound. The clip changes from tail to slide somewhere between 3 and 7.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "BrakeTail", "")]
    [InlineData(3f, "BrakeTail", "brake 0.3")]
    [InlineData(7f, "BrakeSlide", "brake 0.7")]
    public void Braking_picks_its_clip_and_sound_by_speed(float speed, string clip, string sound)
    {
        Put(S.PUSH);
        player.Rigi.Velocity = new Vector3(0f, 0f, speed);
        St.ToState(S.BRAKE, false);
        Assert.Equal(clip, St.nextCurrentClip);
        Assert.Equal(sound, string.Join(",", Sounds.Calls));
    }

    [Fact]
    public void A_fall_requests_the_fall_advertisement_before_its_clip_and_sound()
    {
        var order = new List<string>();
        var host = OpenAD.Instance.Host;
        // The callback reads the clip at the moment of the request, so "Ollie" in the record
        // proves that the fall clip was not yet set.
        OpenAD.Instance.Host = new AdRecorder(p => order.Add("ad " + p + " after " + St.nextCurrentClip));
        try
        {
            Put(S.OLLIE, 0.5f);
            St.nextCurrentClip = "Ollie";
            St.ToState(S.FALLOVER, false);
        }
        finally
        {
            // OpenAD.Instance is static and outlives this test, so its host is put back even when
            // the request throws.
            OpenAD.Instance.Host = host;
        }
        Assert.Equal(["ad FallOver after Ollie"], order);
        Assert.Equal("FallOver", St.nextCurrentClip);
        Assert.Equal(["fallover 1"], Sounds.Calls);
    }

    [Theory]
    [InlineData(S.IDLE, "railto 0.01,")]
    [InlineData(S.OLLIE, "")]
    public void Leaving_a_grind_cuts_its_sound_unless_jumping_off(S to, string sounds)
    {
        Put(S.GRIND);
        St.ToState(to, false);
        Assert.Equal(to, State);
        // The added comma closes the last entry, so "railto 0.01," matches a whole call and not
        // the start of a longer number.
        Assert.StartsWith(sounds, string.Join(",", Sounds.Calls) + ",");
    }

    /// <summary>
    /// The same braking at speed 7 gives "brake 0.7" for a player, so the silence here comes from
    /// IsAi.
    /// </summary>
    [Fact]
    public void A_bot_makes_no_sound()
    {
        player.IsAi = true;
        Put(S.PUSH);
        player.Rigi.Velocity = new Vector3(0f, 0f, 7f);
        St.ToState(S.BRAKE, false);
        Assert.Empty(Sounds.Calls);
    }

    [Theory]
    [InlineData(S.PUSH, S.IDLE)]
    [InlineData(S.BRAKE, S.IDLE)]
    [InlineData(S.AIR, S.AIR)]
    [InlineData(S.CROUCH, S.CROUCH)]
    public void Falling_back_to_idle_only_from_the_held_states(S from, S expected)
    {
        Put(from);
        St.ToDefault();
        Assert.Equal(expected, State);
    }

    /// <summary>
    /// No state is requested here: a single tick must replace the clip by itself, because speed 8
    /// belongs to IdleMiddle.
    /// </summary>
    [Fact]
    public void Idle_posture_follows_speed_once_the_fade_is_over()
    {
        Put(S.IDLE);
        St.nextCurrentClip = "IdleHigh";
        player.Rigi.Velocity = new Vector3(0f, 0f, 8f);
        engine.Tick(1f / 60f);
        Assert.Equal("IdleMiddle", St.nextCurrentClip);
    }

    /// <summary>
    /// Passes the placement of either kind of advertisement to the callback and never calls reward,
    /// so no test gets a payout from it.
    /// </summary>
    private sealed class AdRecorder(Action<string> shown) : IAdHost
    {
        public void ShowInterstitial(string placement) => shown(placement);
        public void ShowRewarded(string placement, Action reward) => shown(placement);
    }
}
