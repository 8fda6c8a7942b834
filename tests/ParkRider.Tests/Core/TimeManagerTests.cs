/*
 * Steps TimeManager through simulated frames of 1/60 second and checks its countdown texts,
 * colours, callbacks, pause and pre-battle wait. The constructor builds the objects the timer
 * writes to. A test then ticks one frame, starts the timer or the wait, and lets Record run the
 * engine to a chosen game time. Moments are counted from timer.startSec or battleInTime, so they
 * do not depend on when the timer began.
 */
using ParkRider.Game.Core;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Tests.Core;

public class TimeManagerTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Field initializers run before the constructor body, so this engine already exists when the
    /// GameObjects are made.
    /// </summary>
    private readonly Engine engine = new();
    private readonly TimeManager timer;
    private readonly UIText countdown;
    private readonly UIText secondsLeft;
    private readonly GameObject panel;

    public TimeManagerTests()
    {
        var root = new GameObject("Timer");
        timer = root.AddComponent<TimeManager>();
        panel = new GameObject("goTimer", root.Transform);
        panel.SetActive(false);
        secondsLeft = new GameObject("txLastSec", panel.Transform).AddComponent<UIText>();
        countdown = new GameObject("txCountDown", root.Transform).AddComponent<UIText>();
        timer.goTimer = panel;
        timer.txLastSec = secondsLeft;
        timer.txCountDown = countdown;
        timer.random = new GameRandom(3);
    }

    /// <summary>
    /// An inactive countdown reads as empty, whatever text it still holds.
    /// </summary>
    private string Shown => countdown.GameObject.ActiveSelf ? countdown.Text : "";

    /// <summary>Runs frames until the game time reaches <paramref name="until"/>, noting every change of what the countdown shows.</summary>
    private List<(double At, string Text)> Record(double until)
    {
        var changes = new List<(double, string)>();
        // A text the countdown does not show, so the first frame is noted even when the countdown
        // is blank.
        var last = "\u0000";
        while (engine.Time.FrameTime < until)
        {
            engine.Tick(Frame);
            if (Shown != last) changes.Add((engine.Time.FrameTime - timer.startSec, last = Shown));
        }
        return changes;
    }

    [Fact]
    public void The_countdown_goes_four_three_two_one_go_and_finishes_after_a_hundred_seconds()
    {
        var go = 0;
        var finish = 0;
        var ended = 0;
        timer.ActBattleGo = () => go++;
        timer.ActOnFinish = () => finish++;
        timer.ActEndFinish = () => ended++;
        engine.Tick(Frame);
        timer.StartTimer();

        var changes = Record(timer.startSec + 107);

        var expected = new (double At, string Text)[]
        {
            (0, "4"), (0.4, "3"), (1.4, "2"), (2.4, "1"), (3.4, "GO!"), (4.4, ""),
            (100.7, "3"), (101.6, "2"), (102.5, "1"), (103.4, "FINISH!"), (106.4, ""),
        };
        Assert.Equal(expected.Select(e => e.Text), changes.Select(c => c.Text));
        // A change shows on the first frame at or after its moment, so it may come up to one frame
        // late: "GO!", due at 3.4, is accepted until about 3.418.
        foreach (var (e, c) in expected.Zip(changes)) Assert.InRange(c.At, e.At - 0.001, e.At + Frame + 0.001);
        // ActBattleGo and ActOnFinish fire on about 60 frames, one second's worth, while
        // ActEndFinish fires once.
        Assert.InRange(go, 59, 61);
        Assert.InRange(finish, 59, 61);
        Assert.Equal(1, ended);
        Assert.False(timer.onTime);
        Assert.False(panel.ActiveSelf);
        // Frames ran on to 107 seconds, so a value near 106.4 shows that nowSec stopped at the
        // end.
        Assert.InRange(timer.nowSec, 106.4f, 106.4f + Frame + 0.001f);
    }

    [Fact]
    public void The_last_seconds_are_red_and_the_finish_white()
    {
        engine.Tick(Frame);
        timer.StartTimer();
        Record(timer.startSec + 101);
        Assert.Equal("3", Shown);
        Assert.Equal(TimeManager.CountdownRed, countdown.Color);
        Assert.True(panel.ActiveSelf);
        Record(timer.startSec + 103.5);
        Assert.Equal("FINISH!", Shown);
        Assert.Equal(TimeManager.CountdownWhite, countdown.Color);
        Assert.Equal("0", secondsLeft.Text);
    }

    [Fact]
    public void A_pause_delays_every_later_step_by_its_length()
    {
        engine.Tick(Frame);
        timer.StartTimer();
        // Later moments are counted from this copy, so they hold even if Restart moves
        // timer.startSec.
        var start = timer.startSec;
        Record(start + 2);
        timer.Pause();
        var frozen = Shown;
        Record(start + 7);
        Assert.Equal(frozen, Shown);
        timer.Restart();
        Assert.Equal(TimeManager.CountdownBlack, countdown.Color);

        var changes = Record(start + 10);

        // At was measured from timer.startSec, so adding the difference to start gives the time
        // since the first start. The pause from 2 to 7 seconds moves "GO!" from 3.4 to 8.4.
        var goAt = changes.Single(c => c.Text == "GO!").At + timer.startSec - start;
        Assert.InRange(goAt, 3.4 + 5 - 0.001, 3.4 + 5 + Frame + 0.001);
    }

    [Fact]
    public void Before_the_start_each_entry_waits_and_then_a_new_wait_of_five_to_fifteen_seconds_is_drawn()
    {
        var waits = new List<double>();
        timer.ActBattleWait = () => waits.Add(engine.Time.FrameTime);
        engine.Tick(Frame);
        timer.battleParkIn();
        // Read now, because the field is back at 0 once the wait has fired.
        var entered = timer.battleInTime;

        Record(entered + 9.9);
        Assert.Empty(waits);
        Record(entered + 10.1);
        Assert.Single(waits);
        Assert.Equal(0f, timer.battleInTime);
        Assert.InRange(timer.maxOneWait, TimeManager.MinOneWait, TimeManager.MaxOneWait);
        // The first wait lasted 10 seconds, so a different value shows that a new one was drawn.
        Assert.NotEqual(10f, timer.maxOneWait);

        // Thirty more seconds bring no second call for this one entry.
        Record(entered + 40);
        Assert.Single(waits);
    }
}
