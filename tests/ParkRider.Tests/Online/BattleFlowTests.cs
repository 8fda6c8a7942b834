/*
 * Plays the online battle from waiting room to reward in a headless scene and checks the rules on
 * the way. The classes that derive from BattleScene start with the player already in the room;
 * they advance time with Until, Seconds or Scene.Frame and read the shared Db, Manager, Timer and
 * Board. A battle runs through entries, preparation, entry list, countdown, a hundred seconds of
 * play, ranking, payment and the way back to the solo park. Some tests call StartBattle or
 * Timer.ActEndFinish themselves to skip the waits.
 */
using System.Numerics;
using ParkRider.Game.Appearance;
using ParkRider.Game.Camera;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Online;
using ParkRider.Game.UI;
using ParkRider.Platform.Input;

namespace ParkRider.Tests.Online;

public sealed class BattleRewardTests
{
    /// <summary>
    /// S is the sum of the ten places, with -1 counted as 10. The rows fit k = 20 - S / 10, rounded
    /// down, and prizes of 3k, 2k and k: S = 20 gives k = 18 and 54, 36, 18. An empty history has S
    /// = 100, so k = 10 and 30, 20, 10.
    /// </summary>
    [Theory]
    [InlineData("-1,-1,-1,-1,-1,-1,-1,-1,-1,-1", 30, 20, 10)]
    [InlineData("1,1,1,1,1,1,1,1,1,1", 57, 38, 19)]
    [InlineData("1,1,1,1,1,1,1,1,1,10", 57, 38, 19)]   // S = 19
    [InlineData("1,1,1,1,1,1,1,1,1,11", 54, 36, 18)]   // S = 20
    [InlineData("5,5,5,5,5,5,5,5,5,5", 45, 30, 15)]
    [InlineData("5,5,5,5,5,5,5,5,5,-1", 45, 30, 15)]   // S = 55
    [InlineData("3", 57, 38, 19)]                      // a short history is held to the smallest sum
    public void The_first_three_places_pay_more_the_better_the_history(string history, int first, int second, int third) =>
        Assert.Equal(new[] { first, second, third }, BattleManager.GetAchieves(history));

    /// <summary>
    /// The rows fit bands that shrink by one for each further bot: draws 1 to 10 place none, 11 to
    /// 19 place one, and so on down to the single draw 55 for nine bots. The widths 10 + 9 + ... +
    /// 1 add up to 55, so small numbers of bots are the likelier ones.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(19, 1)]
    [InlineData(20, 2)]
    [InlineData(34, 3)]
    [InlineData(35, 4)]
    [InlineData(45, 5)]
    [InlineData(49, 6)]
    [InlineData(52, 7)]
    [InlineData(54, 8)]
    [InlineData(55, 9)]
    public void The_first_in_a_room_places_bots_by_its_draw(int draw, int bots) =>
        Assert.Equal(bots, Game.Skaters.ProgressManager.BotsForDraw(draw));
}

public sealed class WholeBattleTests : BattleScene
{
    [Fact]
    public void A_battle_fills_to_ten_counts_a_hundred_seconds_ranks_everybody_and_pays_the_winner_once()
    {
        // Waiting: the player entered after the bots of the first draw, and bots follow one at a time.
        Assert.Equal(DB.GameMode.BATTLE, Db.gameMode);
        Assert.Equal(Db.Skaters.Count - 1, Db.Skaters.IndexOf(Player));
        Assert.True(Board.IsLeaveShown);
        var waits = new List<float>();
        while (Db.Skaters.Count < BattleManager.MaxSkaters)
        {
            // The count is taken anew on each pass, so each wait measures the time to the next
            // single entry.
            var count = Db.Skaters.Count;
            waits.Add(Until(() => Db.Skaters.Count > count, 20f));
        }
        Assert.InRange(waits[0], 9.9f, 10.1f);
        Assert.All(waits.Skip(1), w => Assert.InRange(w, 4.9f, 15.1f));
        // The message names the skater that entered last, which is the end of the list.
        Assert.Equal(Msg.Format(MsgId.BattleComeIn, Db.Skaters[^1].txmName!.Text), Board.txMessage!.Text);

        // Ten listed: the last wait, then the preparation, the entry list and the start.
        Until(() => Board.IsShowEntryList(), 40f);
        Assert.Equal(CameraController.ModeCamera.BATTLEPAUSE, Manager.cameraController!.mode);
        Assert.False(Board.IsLeaveShown);
        // The prizes on show are those of an empty history, the first row of BattleRewardTests.
        Assert.Equal(new[] { "30EX", "20EX", "10EX" }, Board.txAchieves.Select(t => t.Text));
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal(Db.Skaters[i].txmName!.Text, Board.txEntryNames[i].Text);
            Assert.Equal("class - " + Db.Skaters[i].UserClass, Board.txEntryClass[i].Text);
        }
        var shown = Until(() => !Board.IsShowEntryList(), 6f);
        Assert.InRange(shown, 4.9f, 5.1f);
        Assert.Equal(CameraController.ModeCamera.SKATE, Manager.cameraController.mode);
        // The pattern also passes for a skater without an AI, such as the player, whose skai may
        // be null.
        Assert.All(Db.Skaters, s => Assert.False(s.skai is { onPause: true }));

        // The clock: GO! 3.4 s after the start, totals held at 0 through its second, FINISH! 100 s later.
        var start = Timer.startSec;
        Until(() => Countdown == "GO!", 4f);
        Assert.InRange(Timer.nowSec, 3.39f, 3.43f);
        Player.score!.TotalScoreBattle = 500f;            // a landing in the GO! second does not count
        // The 500 points set above must be gone when the GO! text changes, which shows that totals
        // are still being cleared during that second.
        Until(() => Countdown != "GO!", 1.1f);
        Assert.All(Db.Skaters, s => Assert.Equal(0f, s.score!.TotalScoreBattle));
        Assert.All(Db.Skaters, s => Assert.True(s.score!.OnBattle));
        // The baseline is taken after the clearing; taken earlier, the player's lost 500 would
        // count as a total going down.
        var last = Db.Skaters.ToDictionary(s => s, s => s.score!.TotalScoreBattle);
        while (Countdown != "FINISH!")
        {
            Scene.Frame();
            foreach (var s in Db.Skaters)
            {
                Assert.True(s.score!.TotalScoreBattle >= last[s], "a total went down");
                last[s] = s.score.TotalScoreBattle;
            }
            // Stops the loop if FINISH! never appears; the expected moment is about 103.4 s on the
            // same clock.
            Assert.True(Timer.nowSec < 103.5f);
        }
        Assert.InRange(Timer.startSec + Timer.nowSec - start, 103.39f, 103.43f);
        Assert.False(Board.goRankList!.ActiveSelf);
        Assert.True(Db.Skaters.Where(s => s.IsAi).Any(s => s.score!.TotalScoreBattle > 0f), "the bots scored nothing in 100 s");

        // A landing between FINISH! and the end still counts: the player wins.
        Player.score.TotalScoreBattle = 1e6f;
        Until(() => Board.goRankListR!.ActiveSelf, 3.1f);
        // GetRankOrder returns indexes into Db.Skaters, best first, so the scores are looked up
        // through them.
        var order = Manager.GetRankOrder();
        var totals = order.Select(i => Db.Skaters[i].score!.TotalScoreBattle).ToArray();
        Assert.Equal(totals.OrderByDescending(t => t), totals);
        Assert.Equal(Db.Skaters.IndexOf(Player), order[0]);
        Assert.Equal(UIBattle.MineColor, Board.txNamesR[0].Color);
        Assert.All(Board.txNamesR.Skip(1), t => Assert.Equal(Vector4.One, t.Color));
        Assert.Equal("1000000", Board.txScoresR[0].Text);
        Assert.All(Db.Skaters, s => Assert.False(s.score!.OnBattle));

        // Recorded and paid once, and stored at once.
        Assert.Equal("1,-1,-1,-1,-1,-1,-1,-1,-1,-1", Db.CurrentRankHistory);
        // The prize comes from the history as it stood before this battle. With the new first
        // place counted, S would be 1 + 9 x 10 = 91, and by the pattern of the reward rows the
        // prize would be 33.
        Assert.Equal(30, Manager.AddEx);
        Assert.Equal(30, Db.CurrentEx);
        Assert.Contains("\"CurrentEx\":30", StoredSnapshot);
        Assert.Contains("\"CurrentRankHistory\":\"1,-1,-1,-1,-1,-1,-1,-1,-1,-1\"", StoredSnapshot);
        Assert.Equal("G", DB.GetClass(Db.CurrentRankHistory));
        // Five more seconds of frames on the result board must not pay a second time.
        Seconds(5f);
        Assert.Equal(30, Db.CurrentEx);

        // The end button reports the reward; its OK leads back to the own park.
        Board.btnEnd!.Activate();
        Scene.Frame();
        Assert.Equal(Msg.Format(MsgId.BattleReward, 30), Dialog.txQuestion!.Text);
        // Nothing may load while the reward box is still open; only its OK starts the way back.
        Assert.Empty(Loads);
        Dialog.Ok();
        Seconds(0.1f);
        Assert.Equal(new[] { SoloParkScene.Name }, Loads);
        Assert.Equal(DB.GameMode.MYPARK, Db.gameMode);
    }
}

public sealed class BattleBoardTests : BattleScene
{
    /// <summary>
    /// Sets totals by order of entry, the first value for Db.Skaters[0]. There must be no more
    /// values than skaters; skaters beyond the last value keep theirs.
    /// </summary>
    private void Totals(params float[] totals)
    {
        for (var i = 0; i < totals.Length; i++) Db.Skaters[i].score!.TotalScoreBattle = totals[i];
    }

    [Fact]
    public void Equal_totals_keep_the_order_of_entry_and_the_player_s_row_is_cyan()
    {
        // Index 2 is used below, and at least one more skater is wanted behind it.
        Until(() => Db.Skaters.Count >= 4, 30f);
        var mine = Db.Skaters.IndexOf(Player);
        Totals(Enumerable.Repeat(100f, Db.Skaters.Count).ToArray());
        Db.Skaters[2].score!.TotalScoreBattle = 250.5f;
        Manager.ReList();
        // The leader comes first and the tied skaters follow in their order of entry. With the
        // player at index 0 this makes 2, 0, 1, 3 and rank 2 for the player.
        var expected = new[] { 2 }.Concat(Enumerable.Range(0, Db.Skaters.Count).Where(i => i != 2)).ToArray();
        Assert.Equal(expected, Manager.GetRankOrder());
        Assert.Equal("250", Board.txScores[0].Text);   // rounded to the nearest whole number (half to even)
        var myRank = Array.IndexOf(expected, mine) + 1;
        Assert.Equal(myRank, Manager.rankMine);
        Assert.Equal(myRank.ToString(), Player.txmRank!.Text);
        for (var r = 0; r < Db.Skaters.Count; r++)
            Assert.Equal(r == myRank - 1 ? UIBattle.MineColor : Vector4.One, Board.txNames[r].Color);
    }

    [Fact]
    public void Before_the_battle_the_board_goes_back_to_the_order_of_entry()
    {
        Until(() => Db.Skaters.Count >= 4, 30f);
        // Rising totals put the last entrant on top, so ReList turns the order round and
        // RelistBeforeBattle has something to undo.
        for (var i = 0; i < Db.Skaters.Count; i++) Db.Skaters[i].score!.TotalScoreBattle = 10f * i;
        Manager.ReList();
        Manager.RelistBeforeBattle();
        for (var i = 0; i < UIBattle.Rows; i++)
        {
            // Rows without a skater show the NoScore text as their name, and every row shows it as
            // its score, although the totals are still set.
            Assert.Equal(i < Db.Skaters.Count ? Db.Skaters[i].txmName!.Text : UIBattle.NoScore, Board.txNames[i].Text);
            Assert.Equal(UIBattle.NoScore, Board.txScores[i].Text);
        }
        Assert.Equal(Enumerable.Range(1, Db.Skaters.Count).Select(r => r.ToString()), Db.Skaters.Select(s => s.txmRank!.Text));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    [InlineData(11, 10)]
    [InlineData(42, 10)]
    public void A_row_outside_the_board_lands_on_its_nearest_row(int row, int shownRow)
    {
        // SetList counts rows from 1 while the arrays count from 0. A row of 0 or less is shown in
        // row 1, and one above 10 in row 10.
        Board.SetList(row, "X", "7");
        Assert.Equal("X", Board.txNames[shownRow - 1].Text);
        Assert.Equal(shownRow.ToString(), Board.txRanks[shownRow - 1].Text);
    }

    [Fact]
    public void A_skater_that_left_is_dropped_before_ranking_and_an_eleventh_entry_is_ignored()
    {
        Until(() => Db.Skaters.Count >= 4, 30f);
        var gone = Db.Skaters.First(s => s.IsAi);
        ParkRider.Platform.Scene.GameObject.Destroy(gone.GameObject);
        Scene.Frame();
        // The destroyed skater is still in Db.Skaters after the frame; it is ReList that takes it
        // out, hence the count less one.
        var count = Db.Skaters.Count - 1;
        Manager.ReList();
        Assert.Equal(count, Db.Skaters.Count);
        Assert.DoesNotContain(gone, Manager.sortedPlayers);
        Assert.Equal(count, Manager.GetRankOrder().Length);

        while (Db.Skaters.Count <= BattleManager.MaxSkaters) Db.Skaters.Add(NewCopy());
        var stamp = Timer.battleInTime;
        var message = Board.txMessage!.Text;
        // Time has to pass here, or a wrongly renewed battleInTime could equal the old stamp and
        // go unnoticed.
        Seconds(0.5f);
        // The index counts from 0, so 10 means the eleventh entry.
        Manager.Entry(10, "LATECOMER");
        Assert.Equal(stamp, Timer.battleInTime);
        Assert.Equal(message, Board.txMessage.Text);
        Assert.DoesNotContain(Board.txNames, t => t.Text == "LATECOMER");
        Manager.ReList();
        // The surplus skater stays out of the ranking even though it is in Db.Skaters.
        Assert.Equal(BattleManager.MaxSkaters, Manager.sortedPlayers.Length);
    }

    [Fact]
    public void Without_a_place_from_one_to_ten_nothing_is_recorded_or_paid()
    {
        Db.Skaters.Remove(Player);                       // the player is in no place at all
        Manager.StartBattle();
        // Runs the end of the battle directly, without playing the hundred seconds. With the
        // player not in the list the rank stays 0, and neither history nor EX changes.
        Timer.ActEndFinish!();
        Assert.Equal(0, Manager.rankMine);
        Assert.Equal(DB.EmptyRankHistory, Db.CurrentRankHistory);
        Assert.Equal(0, Manager.AddEx);
        Assert.Equal(0, Db.CurrentEx);
    }

    [Fact]
    public void A_fourth_place_records_its_rank_pays_nothing_and_the_end_button_leads_straight_back()
    {
        // Three others must stand above the player, so at least four skaters are needed; five
        // leave one below as well.
        Until(() => Db.Skaters.Count >= 5, 60f);
        Manager.StartBattle();
        // Totals are held at 0 until the GO! second is over, so scores written earlier would be
        // lost.
        Until(() => Countdown == "", 5f);
        var mine = Db.Skaters.IndexOf(Player);
        var others = Enumerable.Range(0, Db.Skaters.Count).Where(i => i != mine).ToList();
        // 900, 800 and 700 go to the first three others and 600 to the player, which makes fourth
        // place. No frame runs before ActEndFinish, so no bot can score in between.
        foreach (var (i, total) in others.Take(3).Zip(new[] { 900f, 800f, 700f })) Db.Skaters[i].score!.TotalScoreBattle = total;
        Player.score!.TotalScoreBattle = 600f;
        Timer.ActEndFinish!();
        Assert.Equal(4, Manager.rankMine);
        Assert.StartsWith("4,-1", Db.CurrentRankHistory);
        Assert.Equal(0, Db.CurrentEx);
        Board.btnEnd!.Activate();
        Scene.Frame();
        // With no reward to report there is no box to confirm, and the button asks for the solo
        // park at once.
        Assert.False(Dialog.IsShown);
        Assert.Equal(new[] { SoloParkScene.Name }, Loads);
    }

    [Fact]
    public void Escape_in_the_waiting_phase_asks_before_leaving_and_no_keeps_the_player_in()
    {
        Scene.Tap(Key.Escape);
        Assert.Equal(Msg.Get(MsgId.BattleLeave), Dialog.txQuestion!.Text);
        Scene.Tap(Key.Escape);                           // the box's own answer: no
        // The extra frames would reveal the second Escape both closing the box and opening it
        // again.
        Scene.Frames(3);
        Assert.False(Dialog.IsShown);
        Assert.Empty(Loads);
        Scene.Tap(Key.Escape);
        Dialog.Yes();
        Scene.Frame();
        Assert.Equal(new[] { SoloParkScene.Name }, Loads);
    }

    [Fact]
    public void Tab_opens_no_menu_in_a_battle()
    {
        Scene.Tap(Key.Tab);
        Scene.Frame();
        // The skating display and the skating camera are both still in place, so Tab has changed
        // neither.
        Assert.True(Manager.uiController!.goUiOnSkate!.ActiveSelf);
        Assert.Equal(CameraController.ModeCamera.SKATE, Manager.cameraController!.mode);
    }

    [Fact]
    public void A_reward_box_closed_by_escape_still_leads_back_once()
    {
        // The reward is set by hand and endBattle called directly, so no battle has to be played
        // to reach the box.
        Manager.AddEx = 20;
        Board.endBattle();
        Scene.Frame();
        Assert.Equal(Msg.Format(MsgId.BattleReward, 20), Dialog.txQuestion!.Text);
        Scene.Tap(Key.Escape);
        Scene.Frames(3);
        // The list must hold exactly one load: Escape counts as the answer to the box and must not
        // trigger the return twice.
        Assert.Equal(new[] { SoloParkScene.Name }, Loads);
        Assert.False(Dialog.IsShown);                    // no leave box opened on the way
    }

    [Fact]
    public void A_battle_on_this_machine_fields_named_bots_dressed_in_their_own_records()
    {
        Until(() => Db.Skaters.Count(s => s.IsAi) >= 4, 60f);
        var bots = Db.Skaters.Where(s => s.IsAi).ToList();
        Assert.All(Db.BotStock, b => Assert.NotNull(b));
        // As many different names as bots means that no stock bot was fielded twice.
        Assert.Equal(bots.Count, bots.Select(b => b.txmName!.Text).Distinct().Count());
        foreach (var bot in bots)
        {
            var record = Db.GetBot(bot.UserName)!;
            Assert.Equal(record.UserDisplayName, bot.txmName!.Text);
            Assert.Equal(record.StrWear, bot.UserWear);
            Assert.NotEmpty(bot.queueBotAir);
            var edit = bot.GetComponent<SkaterEdit>()!;
            // The two default wears are left out of this comparison; for other wears the textures
            // on the skater must be those parsed from the bot's own record.
            if (record.StrWear is not DB.DefaultWear and not SkaterEdit.DefaultWomanWear)
                Assert.Equal(WearCode.Parse(record.StrWear), edit.GetTextures());
        }
    }

    [Fact]
    public void Ten_skaters_in_the_default_wear_all_show_the_default_face()
    {
        Until(() => Db.Skaters.Count >= 3, 30f);
        foreach (var s in Db.Skaters) s.UserWear = DB.DefaultWear;
        // Face 0 first gets another wear, so the check below proves that loading sets a face back
        // to the default and does not merely leave it alone.
        Board.imgEntryFaces[0].ShowWear("1,2,1,1,2,0,0,7,2,3,0,0,4,0,0,0,0");
        Board.LoadEntryThumbnail();
        Assert.All(Board.imgEntryFaces.Take(Db.Skaters.Count), f => Assert.True(f.IsDefault));
        // Only skater 1 changes, so after reloading its face must differ from that of skater 0.
        Db.Skaters[1].UserWear = "1,2,1,1,2,0,0,7,2,3,0,0,4,0,0,0,0";
        Board.LoadEntryThumbnail();
        Assert.False(Board.imgEntryFaces[1].IsDefault);
        Assert.NotEqual(Board.imgEntryFaces[0].skin!.Color, Board.imgEntryFaces[1].skin!.Color);
    }
}

public sealed class RoomProfileTests : BattleScene
{
    [Fact]
    public void A_profile_takes_a_copy_s_slot_but_never_a_skater_simulated_here_nor_a_negative_slot()
    {
        var mine = Db.Skaters.IndexOf(Player);
        var first = NewCopy();
        // The copy asks for the player's own slot. As the player is simulated here it keeps the
        // slot, and the copy goes to the end of the list.
        first.receiveEditSkater(DB.DefaultWear, "P2", "u2", "B", mine, 2, false);
        Assert.Same(Player, Db.Skaters[mine]);
        Assert.Equal(Db.Skaters.Count - 1, Db.Skaters.IndexOf(first));
        Assert.True(first.IsOtherPeer);
        Assert.Equal(("B", 2), (first.UserClass, first.Pid));
        Assert.Equal(1, Manager.progressManager!.roomPlayerCount);

        var slot = Db.Skaters.IndexOf(first);
        var second = NewCopy();
        // This slot is held by another copy, not by a skater simulated here, so the newcomer
        // replaces it and shows the slot's rank, counted from 1.
        second.receiveEditSkater(DB.DefaultWear, "P3", "u3", "C", slot, 3, false);
        Assert.Same(second, Db.Skaters[slot]);
        Assert.Equal((slot + 1).ToString(), second.txmRank!.Text);

        var count = Db.Skaters.Count;
        var third = NewCopy();
        // A slot of -1 fits no index, so the copy is appended: its index equals the count before
        // the call.
        third.receiveEditSkater(DB.DefaultWear, "P4", "u4", "D", -1, 4, true);
        Assert.Equal(count, Db.Skaters.IndexOf(third));
        third.receiveEditSkater(DB.DefaultWear, "P4", "u4", "D", 0, 4, true);   // a repeat is ignored
        Assert.Equal(count + 1, Db.Skaters.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    public void A_copy_plays_its_owner_s_clip_five_frames_later_and_sends_nothing_back(float fade)
    {
        var copy = NewCopy();
        copy.receiveAnimation("Air", fade);             // before its profile: no animation state yet, ignored
        // Eight frames are longer than the five-frame delay, so a clip wrongly queued before the
        // profile would have played by now.
        Scene.Frames(8);
        copy.receiveEditSkater(DB.DefaultWear, "P2", "u2", "B", 99, 2, false);
        // Calls recorded so far are dropped, so the last check sees only what follows the received
        // clip.
        Sent.Clear();
        copy.receiveAnimation("Air", fade);
        // Not yet playing after four frames and playing after six brackets the delay of five.
        Scene.Frames(4);
        Assert.NotEqual("Air", copy.skst!.nextCurrentClip);
        Scene.Frames(2);
        Assert.Equal("Air", copy.skst.nextCurrentClip);
        Assert.DoesNotContain(Sent, c => c.Call == RoomCall.ReceiveAnimation);
    }

    [Fact]
    public void The_player_s_profile_and_every_bot_s_go_to_the_room_and_the_master_sends_prepare_and_start()
    {
        Until(() => Db.Skaters.Count >= 5, 60f);
        var profiles = Sent.Where(c => c.Call == RoomCall.ReceiveEditSkater).ToList();
        // One profile for each listed skater, so none is sent twice and none is missing.
        Assert.Equal(Db.Skaters.Count, profiles.Count);
        // Argument 6 is true for bots, which leaves the player's as the single profile with false.
        // Arguments 1 and 4 carry the display name and the slot.
        var player = Assert.Single(profiles, c => !(bool)c.Args[6]);
        Assert.Equal(Db.UserDisplayName, player.Args[1]);
        Assert.Equal(Db.Skaters.IndexOf(Player), player.Args[4]);
        Assert.Equal(Player.netView!.ViewId, Db.ViewId);
        Manager.PrepareBattle();
        Manager.PrepareBattle();                          // a second prepare is ignored
        Until(() => Board.IsShowEntryList(), 4f);
        Until(() => !Board.IsShowEntryList(), 6f);
        // Exactly one call of each kind was sent, although PrepareBattle was called twice.
        Assert.Equal(1, Sent.Count(c => c.Call == RoomCall.PrepareBattle));
        Assert.Equal(1, Sent.Count(c => c.Call == RoomCall.StartBattle));
    }
}

public sealed class ClassStripTests : BattleScene
{
    /// <summary>
    /// The first three rows fit y = 224 - 56 x (class + percentage / 100): class 4 at 50% gives 224
    /// - 56 x 4.5 = -28. Class 9 stands 7 units beyond the end of class 8, at -287 instead of -280.
    /// Canvas y points down, so smaller values are higher up.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 224f, "[ N ]  -  0%")]
    [InlineData(4, 50f, -28f, "[ D ]  -  50%")]
    [InlineData(8, 100f, -280f, "[ S ]  -  100%")]
    [InlineData(9, 0f, -287f, "[ KING ]  -  0%")]
    public void The_marker_climbs_by_the_class_and_its_percentage(int c, float p, float canvasY, string figure)
    {
        var strip = new ParkRider.Platform.Scene.GameObject("Strip");
        var ui = strip.AddComponent<UIClass>();
        ui.goLine = strip.AddComponent<ParkRider.Platform.UI.UIRect>();
        // The x is set beforehand to show that SetClassInfo moves the marker in y only.
        ui.goLine.AnchoredPosition = new Vector2(-150f, 0f);
        ui.txName = strip.AddComponent<ParkRider.Platform.UI.UIText>();
        ui.txNum = new ParkRider.Platform.Scene.GameObject("Num").AddComponent<ParkRider.Platform.UI.UIText>();
        ui.SetClassInfo(c, p);
        Assert.Equal(new Vector2(-150f, canvasY), ui.goLine.AnchoredPosition);
        Assert.Equal(figure, ui.txNum.Text);
        Assert.Equal(Db.UserDisplayName, ui.txName.Text);
    }
}

/// <summary>A room that already had a player in it when this peer joined; that player is its master.</summary>
public sealed class SecondInRoom : IRoomService
{
    public bool InRoom { get; private set; }
    public int PlayerNumber => 2;
    public int PlayerCount => 2;
    public bool IsMasterClient => false;
    /// <summary>
    /// The empty accessors satisfy the interface; no subscriber is kept and no state ever arrives
    /// from the other player.
    /// </summary>
    public event Action<NetView, Vector3, Quaternion>? StateReceived { add { } remove { } }
    /// <summary>
    /// Joins within the call itself, and sets InRoom first so that the callback already finds
    /// itself in the room.
    /// </summary>
    public void JoinRandomOrCreate(Action joined)
    {
        InRoom = true;
        joined();
    }
    public NetView Share(Game.Skaters.Skater skater) => new(skater, 2001, PlayerNumber, isMine: true);
    public void Send(NetView view, string call, params object[] args) { }
    public void Leave() => InRoom = false;
}

/// <summary>
/// Passing a room bypasses the LocalRoom that BattleScene would otherwise create, so Sent stays
/// empty in this class.
/// </summary>
public sealed class SecondInRoomTests() : BattleScene(room: new SecondInRoom())
{
    [Fact]
    public void A_player_joining_an_occupied_room_places_no_bots_and_waits_for_the_master()
    {
        Assert.Equal(new[] { Player }, Db.Skaters);
        Assert.Equal(2, Player.Pid);
        Assert.Equal(0f, Timer.battleInTime);            // only the master times the entries
        // In a room of its own the first further entry comes after about 10 s, so 20 s would be
        // enough for a wrongly timed bot to appear.
        Seconds(20f);
        Assert.Single(Db.Skaters);
        Assert.False(Board.IsShowEntryList());
    }
}
