/*
 * Checks what the screen controller does with the running menu scene: the back step from many
 * starting states, park changes, bots, the menu buttons, camera shots, the wide layout and a start
 * from a saved snapshot. The test classes that need a scene inherit it from MenuScene, with
 * helpers such as OpenMenu, Click and Riding. A test usually brings the scene into a state, lets
 * Scene.Frame run so that pending changes take effect, acts through the controller, a button or a
 * key, and then reads the database, store, dialog, camera and advertisement requests. Lists and
 * counters that setup may have touched are cleared or noted first.
 */
using ParkRider.Game.Camera;
using ParkRider.Game.Core;
using ParkRider.Game.Content;
using ParkRider.Game.Publisher;
using ParkRider.Game.Store;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using Key = ParkRider.Platform.Input.Key;
using SkaterState = ParkRider.Game.Skaters.SkaterState;

namespace ParkRider.Tests.UI;

/// <summary>A wear screen with tried-on items, for the back step's questions.</summary>
public sealed class TryOnWear : UIEditSkater
{
    /// <summary>
    /// Switches a test sets before the back step; the overrides below hand them to the controller,
    /// so no real item, purchase or face texture is needed.
    /// </summary>
    public bool Unpaid, FaceChanged, ListOpen;
    public int RootCalls;
    public override bool IsListOpen => ListOpen;
    public override bool HasUnpaid() => Unpaid;
    public override bool StoreTexturesFaceChanged() => FaceChanged;
    /// <summary>
    /// Counts the call without calling the base, so the wear list case can prove that back went to
    /// the list's root exactly once.
    /// </summary>
    public override void BackToRoot() => RootCalls++;
}

public sealed class UIControllerWideTests
{
    /// <summary>
    /// The rows 2160 and 2159 bracket the limit for a height of 1080: 2 × 1080 = 2160 is wide, one
    /// pixel less is not.
    /// </summary>
    [Theory]
    [InlineData(2340, 1080, true)]   // 2340 / 1080 = 2
    [InlineData(2160, 1080, true)]   // exactly twice as wide
    [InlineData(2159, 1080, false)]
    [InlineData(1920, 1080, false)]  // quotient 1
    [InlineData(1280, 720, false)]
    [InlineData(1080, 2340, false)]  // portrait
    [InlineData(800, 0, false)]      // a window without height is not wide (and does not divide by zero)
    public void A_screen_is_wide_when_it_is_at_least_twice_as_wide_as_high(int w, int h, bool wide) =>
        Assert.Equal(wide, UIController.IsWideScreen(w, h));
}

public sealed class UIControllerTests : MenuScene
{
    /// <summary>
    /// Replaces the controller's wear screen with the controllable one. The steps call it before
    /// ToEditSkater, so that the menu opens this screen and not the one the scene was built with.
    /// </summary>
    private TryOnWear Wear()
    {
        var c = Controller;
        // The canvas is found as the parent of the trick screen, so that screen must already be
        // built and attached.
        var canvas = c.uiEditTrick!.GameObject.Transform.Parent!.GameObject;
        var wear = Game.Content.ScreenSlotLayout.Build<TryOnWear>(canvas, c, "TryOnWear", MsgId.MenuWear);
        c.uiEditSkater = wear;
        return wear;
    }

    /// <summary>
    /// Each step of the back order: how the scene is put into that state, and what one back step must leave.
    /// The steps are tried in the order the navigation takes them.
    /// </summary>
    public static TheoryData<string> Steps =>
    [
        "dialog over riding", "loading box", "battle", "face capture", "menu", "class", "rank", "visitor pop-up", "visitor",
        "ex", "settings policy", "settings", "wear unpaid", "wear", "wear new face", "trick deck", "other park pop-up",
        "other park", "wear list", "park design", "riding",
    ];

    /// <summary>
    /// The step name is the key to two switches: the first builds the state, the second checks the
    /// result. A new step needs its name in Steps and an arm in both, because a name that matches
    /// no arm in the second switch passes without any check of its own. "riding" has no arm in the
    /// first, as the scene already starts there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void One_back_step_undoes_exactly_the_last_opening(string step)
    {
        var c = Controller;
        TryOnWear? wear = null;
        switch (step)
        {
            case "dialog over riding": Dialog.PutDialogOk("Saved."); break;
            case "loading box": Dialog.PutDialogLoading(); break;
            case "battle":
                // The mode is set directly and no battle park is loaded. The dialog is the same as
                // in the first step, so the different outcome comes from the mode alone.
                Db.gameMode = DB.GameMode.BATTLE;
                Dialog.PutDialogOk("Saved.");
                break;
            // The capture flag is raised by hand over an open menu, so one back step has to end
            // the capture and leave the menu standing.
            case "face capture": OpenMenu(); c.onCapture = true; break;
            case "menu": OpenMenu(); break;
            case "class": OpenMenu(); c.OpenClass(true); break;
            case "rank": OpenMenu(); c.OpenRank(true); break;
            // The pop-up lies over the visitor screen; back must take the pop-up and leave the
            // screen below it open.
            case "visitor pop-up": OpenMenu(); c.OpenVisitor(true); c.uiPopGoPark!.ShowPopup(true, "u1", "Rider", DB.DefaultWear, "", null); break;
            case "visitor": OpenMenu(); c.OpenVisitor(true); break;
            case "ex": OpenMenu(); c.OpenEx(true); break;
            case "settings policy": OpenMenu(); c.OpenSetting(true); Click(c.uiSetting!.btnPolicy); break;
            // Both values change after the screen has opened, so the store can learn of them when
            // the back step leaves the settings.
            case "settings": OpenMenu(); c.OpenSetting(true); Db.IsBot = true; Db.Lang = "ja"; break;
            case "wear unpaid": wear = Wear(); OpenMenu(); wear.Unpaid = true; c.uiMainMenu!.ToEditSkater(); break;
            case "wear": wear = Wear(); OpenMenu(); c.uiMainMenu!.ToEditSkater(); break;
            case "wear new face": wear = Wear(); OpenMenu(); wear.FaceChanged = true; c.uiMainMenu!.ToEditSkater(); break;
            case "trick deck": OpenMenu(); c.uiMainMenu!.ToEditTrick(); break;
            case "other park pop-up": OpenMenu(); c.uiMainMenu!.toGoOtherPark(); c.uiPopGoPark!.ShowPopup(true, "u1", "Rider", DB.DefaultWear, "", null); break;
            case "other park": OpenMenu(); c.uiMainMenu!.toGoOtherPark(); break;
            case "wear list":
                wear = Wear();
                OpenMenu();
                c.uiMainMenu!.ToEditSkater();
                // The screen is closed before the list flag is raised, so the back step is decided
                // by IsListOpen and not by an open wear screen.
                c.CloseScreen(wear);
                wear.ListOpen = true;
                break;
            case "park design": OpenMenu(); c.uiMainMenu!.ToEditPark(); break;
        }
        Scene.Frame();
        // Requests made while the state was built are dropped, so the checks below see what the
        // back step itself asks for.
        Ads.Requests.Clear();
        // A known language goes into the store, so that reading "ja" afterwards proves a write by
        // the back step. The save count is taken after this line to keep the setup out of the
        // comparison.
        Store.SetString("Language", "en");
        var saves = Store.SaveCount;

        c.back();
        Scene.Frame();

        // Back at the menu means four things at once: its buttons and header are up, no screen is
        // current, and the skater is not riding. Checking the buttons alone would miss a screen
        // left registered as current.
        var menuBack = MenuButtons && HeaderShown && c.CurrentScreen is null && !Riding;
        switch (step)
        {
            case "dialog over riding":
                // The box closes and the same step goes on to the quit question.
                Assert.Equal(Msg.Get(MsgId.QuitApp), DialogText);
                break;
            case "loading box":
                // A box that is still loading swallows the back step; it stays up and nothing
                // behind it reacts.
                Assert.True(Dialog.IsLoading());
                break;
            case "battle":
                // In battle the step ends with the closed box. Over ordinary riding the same step
                // would go on to the quit question.
                Assert.False(Dialog.IsShown);
                Assert.True(Riding);
                break;
            case "face capture":
                Assert.True(MenuButtons);
                // Ending a capture returns to the menu without an advertisement, unlike leaving
                // the menu for the ride.
                Assert.Empty(Ads.Requests);
                break;
            case "menu":
                Assert.True(Riding);
                Assert.False(MenuButtons || HeaderShown);
                // Comparing the whole list proves one interstitial and no second request.
                Assert.Equal(new[] { "interstitial " + OpenAD.MyPark }, Ads.Requests);
                Assert.Equal(CameraController.ModeCamera.SKATE, CameraMode);
                Assert.Equal(SkaterState.State.IDLE, Player.skst!.state);
                break;
            case "class" or "rank" or "visitor" or "other park" or "trick deck" or "wear" or "park design":
                Assert.True(menuBack, step);
                // Returning to the menu must also undo the camera shot the screen had taken.
                Assert.Equal(CameraController.ModeCamera.TABTOP, CameraMode);
                break;
            case "ex":
                Assert.True(menuBack);
                break;
            case "visitor pop-up":
                Assert.False(c.uiPopGoPark!.IsPop());
                Assert.True(c.uiVisitor!.IsOpen);
                break;
            case "other park pop-up":
                Assert.False(c.uiPopGoPark!.IsPop());
                Assert.True(c.uiOtherPark!.IsOpen);
                break;
            case "settings policy":
                Assert.False(c.uiSetting!.goPolicy!.ActiveSelf);
                Assert.True(c.uiSetting.IsOpen);
                // Closing the policy page writes nothing; the settings are saved when their screen
                // is left, as the next case shows.
                Assert.Equal(saves, Store.SaveCount);
                break;
            case "settings":
                Assert.True(menuBack);
                Assert.Equal("ja", Store.GetString("Language"));
                Assert.Equal("True", Store.GetString("Bot"));
                // The case never touches the sound, so this shows that leaving the settings writes
                // the unchanged values too, with booleans stored as text.
                Assert.Equal("True", Store.GetString("Sound"));
                Assert.True(Store.SaveCount > saves);
                // Bots were switched on in the data only; leaving the settings brings them in,
                // three for the own park.
                Assert.Equal(3, Bots);
                break;
            case "wear unpaid":
                Assert.Equal(Msg.Get(MsgId.WearUnpaidBack), DialogText);
                // The question alone must not close the screen. It goes after Yes and a further
                // frame.
                Assert.True(wear!.IsOpen);
                Dialog.Yes();
                Scene.Frame();
                Assert.False(wear.IsOpen);
                Assert.True(MenuButtons);
                break;
            case "wear new face":
                // A changed face is photographed before the menu returns: the capture is still
                // running after one frame and has ended after 0.6 seconds.
                Assert.True(c.onCapture);
                Assert.False(MenuButtons);
                Seconds(0.6f);
                Assert.False(c.onCapture);
                Assert.True(MenuButtons);
                break;
            case "wear list":
                Assert.Equal(1, wear!.RootCalls);
                break;
            case "riding":
                Assert.Equal(Msg.Get(MsgId.QuitApp), DialogText);
                // Asking must not quit yet. Yes then quits once and raises the save count, so
                // progress is stored on the way out.
                Assert.Empty(Quits);
                Dialog.Yes();
                Assert.Equal(new[] { "quit" }, Quits);
                Assert.True(Store.SaveCount > saves);
                break;
        }
    }

    [Fact]
    public void Escape_from_riding_asks_to_quit_and_No_keeps_the_game_running()
    {
        Scene.Tap(Key.Escape);
        Assert.Equal(Msg.Get(MsgId.QuitApp), DialogText);
        // Backspace answers No here, which must close the question and leave the ride untouched.
        Scene.Tap(Key.Backspace);
        Assert.False(Dialog.IsShown);
        Assert.Empty(Quits);
        Assert.True(Riding);
    }

    [Theory]
    [InlineData(0, DB.GameMode.MYPARK, 3)]
    [InlineData(1, DB.GameMode.OTHERPARK, 1)]
    [InlineData(2, DB.GameMode.BATTLE, 0)]
    public void Going_to_a_park_sets_its_mode_rides_it_and_brings_its_bots(int park, DB.GameMode mode, int bots)
    {
        Db.IsBot = true;
        // The bots come in before the park changes, so the expected count also shows that they are
        // not carried over: park 1 ends with 1, not 3 + 1.
        Controller.switchBots();
        OpenMenu();
        Controller.GoOtherPark(park);
        Scene.Frame();
        Assert.Equal(park, Db.ParkID);
        Assert.Equal(mode, Db.gameMode);
        Assert.Equal(bots, Bots);
        Assert.True(Riding);
        Assert.InRange(Player.Transform.Position.Y, 7f, 8f);   // dropped into the park it rides now
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void Bots_turned_on_in_a_park_come_in_its_number_and_turned_off_all_leave(int park, int bots)
    {
        // The park number is set without going there, which shows that switchBots takes its count
        // from ParkID at the moment of the call.
        Db.ParkID = park;
        Db.IsBot = true;
        Controller.switchBots();
        Controller.switchBots();               // already riding: none more
        Assert.Equal(bots, Bots);
        Db.IsBot = false;
        Controller.switchBots();
        Scene.Frame();
        Assert.Equal(0, Bots);
        // One skater remains listed, so the bots must leave this list as well as the scene.
        Assert.Single(Db.Skaters);
    }

    [Fact]
    public void Riding_again_rebuilds_the_trick_queue_and_puts_the_skater_into_its_idle_ride()
    {
        var trick = Db.dbTrick;
        // Taken before the menu opens, while the queue is filled. The trick is switched off with
        // the menu up, and OpenSkate must build the queue again without it; a queue kept from the
        // earlier ride would still contain it.
        var first = trick.queueTrickA[0];
        OpenMenu();
        Assert.Equal(SkaterState.State.POSE, Player.skst!.state);
        trick.TrickActivate(first.ID, false);
        Controller.OpenSkate();
        Assert.DoesNotContain(first, trick.queueTrickA);
        Assert.Equal(SkaterState.State.IDLE, Player.skst.state);
    }

    [Fact]
    public void The_menu_frames_the_skater_and_each_screen_takes_its_shot()
    {
        OpenMenu();
        var cam = Controller.cameraController!;
        Assert.Equal(CameraController.ModeCamera.TABTOP, cam.mode);
        var toSkater = Player.Transform.Position - cam.Transform.Position;
        Assert.InRange(toSkater.Length(), 1.5f, 4f);
        // The dot product of two unit vectors is the cosine of the angle between them, so a value
        // above 0.7 keeps the skater within about 45 degrees of the viewing direction.
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toSkater), cam.Transform.Forward) > 0.7f, "the skater is in front of the camera");
        Controller.uiMainMenu!.ToEditTrick();
        Assert.Equal(CameraController.ModeCamera.TABTRICK, cam.mode);
        // Each screen is left before the next is opened, so every shot is taken from the menu and
        // not from the previous screen.
        Controller.back();
        Controller.uiMainMenu.toGoOtherPark();
        Assert.Equal(CameraController.ModeCamera.TABPARK, cam.mode);
        Controller.back();
        Controller.uiMainMenu.ToEditPark();
        Assert.Equal(CameraController.ModeCamera.DESIGN, cam.mode);
    }

    [Fact]
    public void Every_menu_button_leads_to_its_screen_and_back_returns_to_the_menu()
    {
        var m = Controller.uiMainMenu!;
        var opened = new List<string>();
        foreach (var button in new[] { m.btnEditSkater, m.btnEditTrick, m.btnEditPark, m.btnOtherPark, m.btnVisitor, m.btnEx, m.btnSetting })
        {
            OpenMenu();
            Click(button);
            Assert.False(MenuButtons);
            // Names are collected and compared as one ordered list after the loop, so two buttons
            // with swapped targets fail even though both open a screen.
            opened.Add(Controller.CurrentScreen!.GameObject.Name);
            Scene.Tap(Key.Escape);
            Assert.True(MenuButtons, button!.Name);
            Assert.Null(Controller.CurrentScreen);
        }
        Assert.Equal(new[] { "UIEditSkater", "UIEditTrick", "UIEditPark", "UIOtherPark", "UIVisitor", "UIEx", "UISetting" }, opened);
    }

    [Fact]
    public void The_class_button_explains_the_class_and_the_battle_button_asks_before_it_enters()
    {
        OpenMenu();
        Click(Controller.uiMainMenu!.btnClass);
        Assert.Equal(Msg.Get(MsgId.ClassInfo), DialogText);
        Dialog.Ok();
        // Entry costs 30 stamina: 29 is refused after the Yes and leaves the mode alone, while 31
        // is enough and leaves 31 - 30 = 1.
        Db.CurrentSta = 29;
        Click(Controller.uiMainMenu.btnBattle);
        Assert.Equal(Msg.Get(MsgId.BattleEntry), DialogText);
        Dialog.Yes();
        Assert.Equal(Msg.Get(MsgId.BattleNotEnoughStamina), DialogText);
        Dialog.Ok();
        Assert.Equal(DB.GameMode.MYPARK, Db.gameMode);
        Db.CurrentSta = 31;
        Click(Controller.uiMainMenu.btnBattle);
        Dialog.Yes();
        // The stamina paid is stored at once, before the battle park loads.
        Assert.Equal(1, Db.CurrentSta);
        // The default of -1 tells a missing entry from a stored 1.
        Assert.Equal(1, Keystash.ReadEncInt("STAMINA", -1));
        // The scene name is read after a frame, once the requested load has been carried out.
        Scene.Frame();
        Assert.Equal(BattleParkScene.Name, Scene.Engine.SceneName);
        Assert.Equal(DB.GameMode.BATTLE, Db.gameMode);
    }

    [Fact]
    public void In_another_player_s_park_editing_is_refused_and_my_park_leads_home()
    {
        Controller.GoOtherPark(1);
        OpenMenu();
        Click(Controller.uiMainMenu!.btnEditPark);
        Assert.Equal(Msg.Get(MsgId.OtherParkNotEditable), DialogText);
        // The refusal is a box over the menu; the menu itself stays up, so the next button can be
        // clicked after Ok.
        Assert.True(MenuButtons);
        Dialog.Ok();
        // Going to the other park and opening the menu may have added requests; clearing them ties
        // the one expected below to the way home.
        Ads.Requests.Clear();
        Click(Controller.uiMainMenu.btnGoMy);
        Assert.Equal(DB.GameMode.MYPARK, Db.gameMode);
        Assert.Equal(0, Db.ParkID);
        Assert.True(Riding);
        Assert.Equal(new[] { "interstitial " + OpenAD.MyPark }, Ads.Requests);
    }
}

public sealed class WideMenuTests : MenuScene
{
    /// <summary>
    /// The window size goes to the base constructor, because the layout is already built and
    /// shifted when a test body starts.
    /// </summary>
    public WideMenuTests() : base(window: new System.Numerics.Vector2(2340, 1080)) { }

    private static float X(UIButton? b) => b!.GetComponent<ParkRider.Platform.UI.UIRect>()!.AnchoredPosition.X;
    private static float X(GameObject? go) => go!.GetComponent<ParkRider.Platform.UI.UIRect>()!.AnchoredPosition.X;

    [Fact]
    public void On_a_wide_screen_the_side_buttons_and_the_header_move_by_their_share_of_the_margin()
    {
        var m = Controller.uiMainMenu!;
        var h = Controller.uiHeader!;
        Assert.True(Db.IsWide);
        // Built at -60 from the right edge; the header's figures at -40, -400 and -760, the name at 290.
        Assert.Equal(new[] { -60f + 70f, -60f + 70f, -60f + 70f, -60f + 70f }, new[] { X(m.btnClass), X(m.btnSetting), X(m.btnVisitor), X(m.btnEx) });
        // A window of 2340 by 1080 has a margin of 100. The side buttons move right by 70 of it,
        // from -60 to 10, while these figures move left by 50, for example from -40 to -90.
        Assert.Equal(new[] { -40f - 50f, -400f - 50f, -760f - 50f }, new[] { X(h.goSta), X(h.goCoin), X(h.goX) });
        Assert.Equal(290f + 50f, h.defRectX_btnName);
        Assert.Equal(60f, X(m.btnGoMy));            // the left column stays
    }
}

public sealed class SceneStartModeTests : MenuScene
{
    /// <summary>
    /// The snapshot names mode 2 and park 2, the battle park. The start must keep its coins but put
    /// both of these back to the own park.
    /// </summary>
    public SceneStartModeTests() : base(snapshot: "{\"gameMode\":2,\"ParkID\":2,\"CurrentCoin\":70}") { }

    [Fact]
    public void A_start_after_a_snapshot_taken_in_the_battle_park_rides_the_own_park()
    {
        Assert.Equal(70, Db.CurrentCoin);                 // the snapshot was read
        Assert.Equal(DB.GameMode.MYPARK, Db.gameMode);
        Assert.Equal(0, Db.ParkID);
        // Jibs in the scene show that the park was really built, not just that the mode fields
        // were reset.
        Assert.NotEmpty(Scene.Engine.FindAllWithTag("Jib"));
    }
}
