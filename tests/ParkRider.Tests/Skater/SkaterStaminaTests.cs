/*
 * Checks how stamina falls while riding, returns in the menu, and what a tired skater is offered.
 * A test sets CurrentSta and dates StartRecover, runs 51 physics steps to reach a check, and reads
 * the new value. Elapsed time is arranged through StartRecover or Clock.Advance, which must come
 * before the steps whose check is to see it. The last test follows a tired skater from rolling to
 * a stop, the dialog and its answer.
 */
using ParkRider.Game.UI;
using System.Numerics;
using ParkRider.Game.Core;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Tests.Skater;

/// <summary>Stamina checks run every 51 physics steps against the device clock (a manual clock here).</summary>
public sealed class SkaterStaminaTests : RidingScene
{
    private const int CheckSpan = 51;

    private DB Db => DB.instance;

    private void Steps(int n)
    {
        for (var i = 0; i < n; i++) Step();
    }

    private void OpenMenu() => player.uiController!.OpenMenu();

    /// <summary>
    /// Ten seconds cost one point, not two, and StartRecover then becomes the present rather than
    /// moving on by six seconds. The four left over are dropped: if kept, they would make eight
    /// with the next four and use a point at the second check.
    /// </summary>
    [Fact]
    public void Riding_uses_one_point_per_six_seconds_at_the_next_check()
    {
        Db.CurrentSta = 50;
        Db.StartRecover = Clock.Now.AddSeconds(-10);

        Steps(CheckSpan);
        Assert.Equal(49, Db.CurrentSta);
        Assert.Equal(Clock.Now, Db.StartRecover);

        Clock.Advance(TimeSpan.FromSeconds(4));
        Steps(CheckSpan);
        Assert.Equal(49, Db.CurrentSta);

        Clock.Advance(TimeSpan.FromSeconds(1.5));
        Steps(CheckSpan);
        Assert.Equal(48, Db.CurrentSta);
    }

    [Fact]
    public void Twenty_points_used_start_the_next_payout_count()
    {
        Db.CurrentSta = 50;
        for (var i = 0; i < 20; i++)
        {
            // A check that uses a point sets StartRecover to the present, so each round dates it
            // back again; seven seconds cost one point.
            Db.StartRecover = Clock.Now.AddSeconds(-7);
            Steps(CheckSpan);
        }
        Assert.Equal(30, Db.CurrentSta);
        Assert.Equal(0, player.stamina!.consumptionStaminaOnePark);

        Db.StartRecover = Clock.Now.AddSeconds(-7);
        Steps(CheckSpan);
        Assert.Equal(1, player.stamina!.consumptionStaminaOnePark);
    }

    [Fact]
    public void With_the_menu_open_a_point_comes_back_per_minute_and_the_skater_stays_put()
    {
        Db.CurrentSta = 50;
        Db.StartRecover = Clock.Now.AddSeconds(-30);
        OpenMenu();
        player.VecPush = new Vector2(1f, 0f);
        var yy = player.yy;

        Steps(CheckSpan);
        Assert.Equal(50, Db.CurrentSta);

        Clock.Advance(TimeSpan.FromSeconds(29.5));
        Steps(CheckSpan);
        Assert.Equal(51, Db.CurrentSta);
        Assert.Equal(yy, player.yy);
        Assert.Equal(S.POSE, State);          // the menu pose, untouched by the stick
    }

    /// <summary>
    /// Elapsed time is negative here, by nearly an hour, and must count neither as recovery in the
    /// menu nor as use after OpenSkate.
    /// </summary>
    [Fact]
    public void A_stamina_change_an_hour_ahead_of_the_clock_neither_recovers_nor_uses_stamina()
    {
        Db.CurrentSta = 50;
        Db.StartRecover = Clock.Now.AddHours(1).AddMinutes(-1);
        OpenMenu();
        Steps(CheckSpan);
        Assert.Equal(50, Db.CurrentSta);

        player.uiController!.OpenSkate();
        Db.StartRecover = Clock.Now.AddHours(1).AddSeconds(-6);
        Steps(CheckSpan);
        Assert.Equal(50, Db.CurrentSta);
    }

    /// <summary>
    /// Five minutes would be enough to change stamina in either direction outside a battle, so both
    /// riding and the menu are tried.
    /// </summary>
    [Fact]
    public void In_a_battle_stamina_neither_drains_nor_recovers()
    {
        Db.gameMode = DB.GameMode.BATTLE;
        Db.CurrentSta = 50;
        Db.StartRecover = Clock.Now.AddMinutes(-5);
        Steps(CheckSpan);
        OpenMenu();
        Steps(CheckSpan);
        Assert.Equal(50, Db.CurrentSta);
    }

    [Theory]
    [InlineData(5, MsgId.TiredAskRecover, true)]
    [InlineData(4, MsgId.TiredToMenu, false)]
    public void A_tired_skater_stops_and_is_offered_a_refill_only_with_five_x(int x, MsgId text, bool yesNo)
    {
        var dialog = player.uiController!.dialog!;
        Db.CurrentFreeX = x;
        Db.CurrentSta = 0;
        St.state = S.TIRED;
        player.Rigi.Velocity = player.Transform.Forward * 3f;

        Steps(5);
        Assert.False(dialog.IsShown);
        // Dividing by 1.1 a step brings 3 down to 3 / 1.61 = 1.86 after five steps; the lower
        // bound rules out a sudden stop.
        Assert.InRange(Speed, 0.5f, 3f / MathF.Pow(1.1f, 5) + 0.01f);

        Steps(30);
        // Division alone would leave about 0.1 after 35 steps, so an exact 0 needs a final cut.
        Assert.Equal(0f, Speed);
        Assert.True(dialog.IsShown);
        Assert.Equal(Msg.Get(text), dialog.txQuestion!.Text);
        Assert.Equal(yesNo, dialog.ActNo is not null);

        // Yes trades the five X for 100 stamina and returns to idle. With four X there is just Ok,
        // which leads to the menu pose with stamina still 0.
        if (yesNo) dialog.Yes();
        else dialog.Ok();
        if (yesNo)
        {
            Assert.Equal(100, Db.CurrentSta);
            Assert.Equal(0, Db.GetTotalX());
            Assert.Equal(S.IDLE, State);
            Assert.Equal(Msg.Get(MsgId.TiredRecovered), dialog.txQuestion.Text);
        }
        else
        {
            Assert.Equal(S.POSE, State);
            Assert.Equal(0, Db.CurrentSta);
        }
    }
}
