/*
 * Covers the skater on foot, the plates that appear for running, and the board poses. RunStart
 * takes the player off the board into RUNWAIT, the stick and the ollie button lead to running,
 * turning and jumping, and EndRun puts it back on the board in IDLE. Steps writes the stick again
 * before each physics step. Run plates are shared scene objects whose visibility follows the
 * player alone, so some tests add a bot to show that it leaves them untouched.
 */
using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Tests.Skater;

/// <summary>Running on foot on the open ground of the solo park, and the board poses.</summary>
public sealed class SkaterRunTests : RidingScene
{
    private SkaterRun Run => player.skrun!;

    /// <summary>Physics steps with the left stick held at <paramref name="stick"/> (the controls would zero it between steps).</summary>
    private void Steps(Vector2 stick, int n)
    {
        for (var i = 0; i < n; i++)
        {
            player.VecPush = stick;
            Step();
        }
    }


    [Fact]
    public void Running_holds_the_running_speed_along_the_heading_and_the_stick_steers_it()
    {
        Run.RunStart();
        Assert.Equal(S.RUNWAIT, State);

        // The first thirty steps bring the runner up to speed, so the distance measured after them
        // holds no start-up.
        Steps(new Vector2(0f, 1f), 30);
        Assert.Equal(S.RUN, State);
        var from = player.Transform.Position;
        Steps(new Vector2(0f, 1f), 25);
        var run = player.Transform.Position - from;
        // Half a second at 10 m/s; the body's rolling drag takes its small share within each step.
        Assert.InRange(GameMath.Flat(run).Length(), 4.9f, 5.01f);
        Assert.True(Vector3.Dot(Vector3.Normalize(GameMath.Flat(run)), player.Transform.Forward) > 0.999f);

        var heading = player.Transform.EulerAngles.Y;
        var yy = player.yy;
        Steps(new Vector2(1f, 0f), 25);
        Assert.Equal(S.RUN, State);
        Assert.InRange(GameMath.Flat(player.Rigi.Velocity).Length(), 9.8f, 10f);
        // The lag settles where 30 % of it equals the 1.8 degrees added per step: 0.7 × (4.2 +
        // 1.8) = 4.2. The body thus ends near 45 - 4.2, about 41 degrees.
        Assert.Equal(25 * 1.8f, player.yy - yy, 2);
        // The body turns 30 % of the way to the heading each step, so it trails it by a few degrees.
        Assert.InRange(player.Transform.EulerAngles.Y - heading, 35f, 45f);
    }

    /// <summary>
    /// Standing, five steps turn 5 × 1.8 = 9 degrees, or 5 × 3.6 = 18 with the stick pulled back.
    /// While running, the same pull back stops the runner in one step without turning it, and a
    /// stick as small as (0.05, 0.05) counts as let go.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0f, 5, S.RUNTURNRIGHT, 9f)]
    [InlineData(false, -1f, 0f, 5, S.RUNTURNLEFT, -9f)]
    [InlineData(false, 0f, -1f, 5, S.RUNTURNRIGHT, 18f)]
    [InlineData(true, 0f, -1f, 1, S.RUNWAIT, 0f)]
    [InlineData(true, 0f, 0f, 1, S.RUNWAIT, 0f)]
    [InlineData(true, 0.05f, 0.05f, 1, S.RUNWAIT, 0f)]
    public void On_foot_the_stick_turns_on_the_spot_or_stops_the_runner_at_once(bool running, float x, float y, int steps, S state, float turn)
    {
        Run.RunStart();
        // Waiting on foot first lets the fade into waiting end, which holds off the turns until then.
        Steps(running ? new Vector2(0f, 1f) : Vector2.Zero, 30);
        Assert.Equal(running ? S.RUN : S.RUNWAIT, State);
        var yy = player.yy;

        Steps(new Vector2(x, y), steps);

        Assert.Equal(state, State);
        Assert.Equal(0f, GameMath.Flat(player.Rigi.Velocity).Length(), 3);
        Assert.Equal(turn, player.yy - yy, 3);
    }

    [Fact]
    public void The_ollie_button_on_foot_jumps_and_the_runner_lands_on_its_feet()
    {
        Run.RunStart();
        Steps(new Vector2(0f, 1f), 30);
        var trick = DB.instance.dbTrick.GetTrickNextA(false);

        // Pressing does nothing yet; the jump starts when the button is released.
        player.OllieBtnDown(null);
        Assert.Equal(S.RUN, State);
        player.OllieBtnUp();
        Assert.Equal(S.RUNJUMP, State);
        Step();
        Assert.True(player.Rigi.Velocity.Y > 3f, "the jump lifts the runner");

        var top = 0f;
        Ride(new Vector2(0f, 1f), 1.5f, () => top = MathF.Max(top, player.Transform.Position.Y));
        Assert.InRange(top, 0.5f, 1.5f);
        Assert.Equal(S.RUNRANDING, State);
        Assert.Contains("rand 0.8", Sounds.Calls);
        Assert.True(Run.OnRun);
        // No trick of the riding queue was used up.
        Assert.Same(trick, DB.instance.dbTrick.GetTrickNextA(false));

        Ride(Vector2.Zero, 0.4f);
        // The landing state waits for the end of its clip, so the test raises that event by hand.
        player.eventReceiver!.RunRandingEnd();
        Assert.Equal(S.RUNWAIT, State);
    }

    [Fact]
    public void A_run_jump_lands_on_a_run_plate_too()
    {
        var plate = new GameObject("RunPlate") { Tag = SkaterRun.RunPlateTag };
        // The box is 0.8 high and centred 0.4 above the ground the player stands on, so its top is
        // at about 0.8, where the runner should come to rest.
        plate.Transform.Position = player.Transform.Position + new Vector3(0f, 0.4f, 0f);
        plate.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.8f, 6f);
        Run.RunStart();
        Assert.True(plate.ActiveSelf);
        player.Transform.Position += new Vector3(0f, 2.5f, 0f);
        // The state is set directly, so the runner simply falls from above the plate with no
        // upward push from a jump.
        St.state = S.RUNJUMP;

        Ride(Vector2.Zero, 1.5f);

        Assert.InRange(player.Transform.Position.Y, 0.75f, 0.85f);
        Assert.Equal(S.RUNRANDING, State);
    }

    /// <summary>
    /// One step leaves hardly any time after the run, twenty let the runner settle. The rider must
    /// be able to push again after either.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void Back_on_the_board_the_skater_rides_again_even_straight_out_of_a_run(int stopSteps)
    {
        Run.RunStart();
        Steps(new Vector2(0f, 1f), 10);
        Steps(Vector2.Zero, stopSteps);
        player.EndRun();
        Assert.False(player.OnRun);
        Assert.Equal(S.IDLE, State);

        Steps(Vector2.Zero, 20);
        Steps(new Vector2(0f, 1f), 3);
        Assert.Equal(S.PUSH, State);
    }

    /// <summary>
    /// The plate is found by its tag. The player is not running yet, so InitStepPlate also hides
    /// it.
    /// </summary>
    private GameObject Plate()
    {
        var plate = new GameObject("RunPlate") { Tag = SkaterRun.RunPlateTag };
        Run.InitStepPlate();
        return plate;
    }

    private Game.Skaters.Skater Bot()
    {
        var bot = engine.Instantiate(Game.Content.SkaterTemplate.Create()).GetComponent<Game.Skaters.Skater>()!;
        DB.instance.Skaters.Add(bot);
        // Set before StartSkater; a skater that is started without it or a player setup remains a
        // puppet.
        bot.IsAi = true;
        bot.StartSkater();
        return bot;
    }

    [Fact]
    public void Run_plates_are_out_only_while_the_player_runs_and_stay_known_while_hidden()
    {
        var plate = Plate();
        Assert.False(plate.ActiveSelf);

        // A park change gathers the plates again; the hidden one is not lost.
        Run.InitStepPlate();
        Run.RunStart();
        Assert.True(plate.ActiveSelf);
        // Gathering the plates again during a run must not hide them under the runner's feet.
        Run.InitStepPlate();
        Assert.True(plate.ActiveSelf);

        Run.RunEnd();
        Assert.False(plate.ActiveSelf);
    }

    /// <summary>
    /// Checked in both directions: the bot's start must not show a hidden plate, and its end or a
    /// new gathering must not hide one that the player is using.
    /// </summary>
    [Fact]
    public void A_bot_on_foot_never_shows_or_hides_the_plates()
    {
        var plate = Plate();
        var bot = Bot();
        bot.skrun!.RunStart();
        Assert.False(plate.ActiveSelf);

        Run.RunStart();
        bot.skrun.RunEnd();
        bot.skrun.InitStepPlate();
        Assert.True(plate.ActiveSelf);
    }

    /// <summary>
    /// Each row pairs a call with the state it should lead to on the board. The test on foot shares
    /// the rows and ignores that state.
    /// </summary>
    public static TheoryData<Action<Game.Skaters.Skater>, S> Poses => new()
    {
        { s => s.Stand(), S.STAND },
        { s => s.Manual(), S.MANUAL },
        { s => s.NoseManual(), S.NOSEMANUAL },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_board_pose_holds_through_an_idle_stick_until_a_push(Action<Game.Skaters.Skater> pose, S state)
    {
        St.state = S.IDLE;
        player.Rigi.Velocity = player.Transform.Forward * 4f;
        pose(player);
        Assert.Equal(state, State);

        // Thirty steps are 0.6 seconds, with the board still rolling, so the pose has to outlast
        // more than the step it began in.
        Steps(Vector2.Zero, 30);
        Assert.Equal(state, State);

        Steps(new Vector2(0f, 1f), 1);
        Assert.Equal(S.PUSH, State);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void On_foot_there_is_no_board_to_pose_or_lie_on(Action<Game.Skaters.Skater> pose, S _)
    {
        Run.RunStart();
        pose(player);
        // Coffin is tried after each pose as well, and the state must still be the RUNWAIT that
        // RunStart set.
        player.Coffin(true);
        Assert.Equal(S.RUNWAIT, State);
    }
}
