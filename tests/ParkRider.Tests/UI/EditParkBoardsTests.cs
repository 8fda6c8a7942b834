/*
 * Drives the solo park's edit screen through its buttons, the Escape key and the editor object,
 * then checks which boards are visible, what the park data holds and what is stored.
 * EditParkBoardsTests covers textures, the release flow and the back step; the other two classes
 * check where the layout puts its parts on a narrow and on a wide window. Tests reach the screen
 * through the menu and run a frame after an action, because visibility is read from the live
 * scene. A release goes from button to dialog to capture, and only the capture stores its time.
 */
using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Game.Store;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using Key = ParkRider.Platform.Input.Key;

namespace ParkRider.Tests.UI;

/// <summary>The edit screen's texture board, its release flow and its back step, over the solo park.</summary>
public sealed class EditParkBoardsTests : MenuScene
{
    private UIEditPark Ui => Controller.uiEditPark!;
    private ParkEditor Editor => Ui.parkEditor!;
    /// <summary>
    /// A lazy query: each use walks the jib list again, so the same expression gives the state
    /// before or after an edit. Take a list first when the earlier state must be kept.
    /// </summary>
    private IEnumerable<Jib> Placed => Editor.data.jibList.Jibs.Where(j => j.IsPlaced);
    /// <summary>
    /// A missing object counts as not shown, and so does an active one under an inactive parent.
    /// </summary>
    private static bool Shown(GameObject? go) => go is { ActiveInHierarchy: true };
    private static bool Shown(UIButton? b) => Shown(b?.GameObject);
    /// <summary>
    /// True only with both sliders visible, so a false result means at least one of them is hidden.
    /// </summary>
    private bool SlidersShown => Shown(Controller.cameraController!.sliderH?.GameObject) && Shown(Controller.cameraController.sliderV?.GameObject);

    private void OpenEdit()
    {
        OpenMenu();
        Controller.uiMainMenu!.ToEditPark();
        Scene.Frame();
        Assert.True(Ui.IsOpen);
        // Later steps take the first placed jib, so an empty park is caught here and not as an
        // unclear failure further on.
        Assert.True(Placed.Any());
    }

    /// <summary>Selects a placed jib and removes it, so that an undo is offered.</summary>
    private void MakeUndo()
    {
        // Removing a jib lowers the placed count by one. A test that compares counts must
        // therefore take its own count after this call.
        Editor.Select(Editor.GetJibObject(Placed.First().idDeploy)!);
        Editor.ToRemove();
        Scene.Frame();
        Assert.True(Shown(Ui.btnUndo));
    }

    /// <summary>
    /// Maps a page number to its board; a number that is neither bank nor rail gives the container
    /// board.
    /// </summary>
    private GameObject? Page(int page) => page switch
    {
        UIEditPark.PageBank => Ui.texBankBoard,
        UIEditPark.PageRail => Ui.texRailBoard,
        _ => Ui.texCtnBoard,
    };

    /// <summary>
    /// Each row names a tab, the page it should open and a swatch on that page. Ground, bank and
    /// edge share the bank page, so for those three the tab alone decides where the chosen id is
    /// written.
    /// </summary>
    [Theory]
    [InlineData(UIEditPark.TabGround, UIEditPark.PageBank, 8)]
    [InlineData(UIEditPark.TabBank, UIEditPark.PageBank, 3)]
    [InlineData(UIEditPark.TabEdge, UIEditPark.PageBank, 14)]
    [InlineData(UIEditPark.TabRail, UIEditPark.PageRail, 20)]
    [InlineData(UIEditPark.TabContainer, UIEditPark.PageContainer, 31)]
    public void A_tab_shows_its_page_and_its_swatch_goes_to_the_ground_or_every_jib(int tab, int page, int id)
    {
        OpenEdit();
        Assert.False(Shown(Ui.btnReserve));
        Click(Ui.btnTexAll);
        Assert.True(Shown(Ui.TextureBoard));
        Assert.True(Shown(Ui.btnTexAll));
        Assert.False(Shown(Ui.btnEnd));
        Click(Ui.btnsTabTex[tab]);

        Assert.Equal(tab, Ui.nowTabTex);
        for (int p = 0; p < 3; p++) Assert.Equal(p == page, Shown(Page(p)));
        // The tabs differ only in opacity: 0.71 for the current one and 0.55 for the other four.
        for (int a = 0; a < 5; a++)
            Assert.Equal(new Vector4(0f, 0.02f, 0.08f, a == tab ? 0.71f : 0.55f), Ui.imgsTabTex[a].Color);
        // The swatch must be a direct child of the page, otherwise it would not be shown and
        // hidden together with it.
        Assert.Same(Page(page)!.Transform, Ui.btnsThmTex[id].Transform.Parent);

        // ToList runs the query before the click; without it both sides of the later comparison
        // would be read after the change.
        var before = Placed.Select(j => j.Mats).ToList();
        int groundBefore = Editor.data.idmg;
        Click(Ui.btnsThmTex[id]);

        Assert.True(Ui.isChangeTex);
        Assert.True(Shown(Ui.TextureBoard));
        if (tab == UIEditPark.TabGround)
        {
            Assert.Equal(id, Editor.data.idmg);
            Assert.Equal(before, Placed.Select(j => j.Mats));
        }
        else
        {
            Assert.Equal(groundBefore, Editor.data.idmg);
            // With nothing selected the id goes to the tab's own material on all placed jibs,
            // while the ground keeps its id.
            Assert.All(Placed, j => Assert.Equal(id, tab switch
            {
                UIEditPark.TabBank => j.Mats.Bank,
                UIEditPark.TabEdge => j.Mats.Edge,
                UIEditPark.TabRail => j.Mats.Rail,
                _ => j.Mats.Container,
            }));
        }
        // The chosen swatch is marked as the one in use where the board can tell (the ground).
        Assert.Equal(tab == UIEditPark.TabGround, Ui.marksThmTex[id].ActiveSelf);

        Click(Ui.btnTexAll);
        Assert.False(Shown(Ui.TextureBoard));
        Assert.True(Shown(Ui.btnEnd));
        // btnReserve was hidden before the texture change and is offered once the board has closed
        // after it.
        Assert.True(Shown(Ui.btnReserve));
    }

    /// <summary>
    /// Follows one selected jib through a texture change: only its bank id may differ afterwards,
    /// and the selection has to survive the click.
    /// </summary>
    [Fact]
    public void With_a_selection_the_texture_goes_to_that_jib_only_and_it_stays_selected()
    {
        OpenEdit();
        // A jib whose bank id is -1 is passed over, because this test reads and replaces that id.
        var target = Placed.First(j => j.Mats.Bank != -1);
        var others = Placed.Where(j => j != target).Select(j => (j.idDeploy, j.Mats)).ToList();
        Editor.Select(Editor.GetJibObject(target.idDeploy)!);
        Scene.Frame();
        Click(Ui.btnTexEach);
        Assert.True(Shown(Ui.TextureBoard));
        Assert.True(Shown(Ui.btnTexEach));
        Assert.False(Shown(Ui.btnMove));

        // Picks an id the jib does not have yet, so the click must make a visible difference: 6
        // becomes 7, anything else becomes 6.
        int id = target.Mats.Bank == 6 ? 7 : 6;
        Click(Ui.btnsThmTex[id]);

        // The jib is looked up again by idDeploy, so the check holds whether the click altered the
        // jib object or put another in its place.
        Assert.Equal(id, Editor.data.jibList.GetJib(target.idDeploy)!.Mats.Bank);
        Assert.Equal(others, Placed.Where(j => j.idDeploy != target.idDeploy).Select(j => (j.idDeploy, j.Mats)));
        Assert.Equal(target.idDeploy, Editor.data.SelectIdd);
        Assert.True(Ui.marksThmTex[id].ActiveSelf);
        // The board keeps the tool set hidden while it stays open.
        Assert.True(Shown(Ui.TextureBoard));
        Assert.True(Shown(Ui.btnTexEach));
        Assert.False(Shown(Ui.btnRot) || Shown(Ui.btnScale) || Shown(Ui.btnMove));

        // Ending the selection (a tap on the ground) closes the board with it.
        Editor.SelectEnd();
        Scene.Frame();
        Assert.False(Shown(Ui.TextureBoard));
        Assert.True(Shown(Ui.btnEnd));
        Assert.True(Shown(Ui.btnTexAll));
    }

    /// <summary>
    /// Compares the pixel data by reference: a swatch must show the very data ParkTextures holds
    /// for that name, not an equal copy.
    /// </summary>
    [Fact]
    public void Each_swatch_shows_the_park_texture_of_its_id_and_the_bank_page_shows_grounds_on_the_ground_tab()
    {
        OpenEdit();
        Click(Ui.btnTexAll);
        Assert.Equal(JibMats.Count, Ui.btnsThmTex.Count);
        UITexture? Picture(int id) => Ui.btnsThmTex[id].GetComponent<UIImage>()!.Texture;
        // The board opens on the jib materials, so at first the swatch index is also the index
        // into JibMats.Names.
        for (int id = 0; id < JibMats.Count; id++)
            Assert.Same(ParkTextures.Get(JibMats.Names[id]).Pixels, Picture(id)!.Pixels);

        // The ground tab repaints only the first GroundTextures.Count swatches. The rail swatch
        // checked below lies outside that range and keeps its jib picture.
        Click(Ui.btnsTabTex[UIEditPark.TabGround]);
        for (int id = 0; id < GroundTextures.Count; id++)
            Assert.Same(ParkTextures.Get(GroundTextures.Name(id)).Pixels, Picture(id)!.Pixels);
        Assert.Same(ParkTextures.Get(JibMats.Names[JibMats.FirstRail]).Pixels, Picture(JibMats.FirstRail)!.Pixels);

        // Once painted, a swatch is the same picture at every opening.
        var ground3 = Picture(3);
        Click(Ui.btnsTabTex[UIEditPark.TabBank]);
        Click(Ui.btnsTabTex[UIEditPark.TabGround]);
        Assert.Same(ground3, Picture(3));
    }

    /// <summary>
    /// The rows are read against a test clock standing at 12:00, which makes 11:01 a wait of 59
    /// minutes and 10:59 one of 61. An empty entry means no release so far and is allowed.
    /// </summary>
    public static TheoryData<string, bool> LastReleases => new()
    {
        { "", true },
        { "11/01/2026 12:00:00", true },
        { "12/01/2026 11:01:00", false },  // 59 minutes ago
        { "12/01/2026 11:00:00", false },  // exactly an hour ago: not yet past the hour
        { "12/01/2026 10:59:00", true },
        { "not a date", true },            // a damaged entry does not lock the player out
    };

    [Theory]
    [MemberData(nameof(LastReleases))]
    public void Release_is_refused_within_the_hour_and_otherwise_gives_way_to_the_capture_notice(string lastRelease, bool allowed)
    {
        // The stored time is written before the screen opens, so the result does not depend on
        // when the screen reads it.
        Keystash.WriteEnc(DB.LastReleaseKey, lastRelease);
        OpenEdit();
        Assert.True(SlidersShown);
        Click(Ui.btnRelease);

        Assert.Equal(Msg.Get(allowed ? MsgId.ReleaseTakeThumbnail : MsgId.ReleaseOncePerHour), DialogText);
        // An allowed release hides the boards, outline and sliders while the notice is still up; a
        // refused one leaves them in place.
        Assert.Equal(!allowed, Shown(Ui.RightBoard));
        Assert.Equal(!allowed, Shown(Ui.goOutline));
        Assert.Equal(!allowed, SlidersShown);
        Dialog.Ok();
        Scene.Frame();
        Assert.Equal(allowed, Ui.IsCaptureOpen);
        // Opening the capture must not touch the stored time, so a player who gets this far has
        // not yet used up the hour.
        Assert.Equal(lastRelease, Keystash.ReadEncString(DB.LastReleaseKey));
    }

    /// <summary>
    /// Runs a whole release and then two more attempts, moving the clock by hand to reach both
    /// sides of the one-hour limit.
    /// </summary>
    [Fact]
    public void A_capture_stores_the_release_time_brings_the_boards_back_and_the_next_release_waits_an_hour()
    {
        OpenEdit();
        Click(Ui.btnRelease);
        Dialog.Ok();
        Scene.Frame();
        Assert.True(Ui.IsCaptureOpen);
        Assert.False(Shown(Ui.RightBoard));

        Click(Ui.btnCapture);
        Assert.False(Ui.IsCaptureOpen);
        Assert.Equal(DateText.Write(Clock.Now), Keystash.ReadEncString(DB.LastReleaseKey));
        // Nothing covers the park while the picture is taken and the second after it.
        Assert.False(Shown(Ui.RightBoard));
        Assert.False(Dialog.IsShown);
        // 1.2 seconds are 72 frames, a little more than the one-second pause after which the
        // boards return and the message appears.
        Seconds(1.2f);
        Assert.True(Shown(Ui.RightBoard));
        Assert.True(Shown(Ui.goOutline));
        Assert.True(Shown(Ui.UndoRedoBoard));
        Assert.True(SlidersShown);
        Assert.Equal(Msg.Get(MsgId.Released), DialogText);
        Dialog.Ok();

        Clock.Advance(TimeSpan.FromMinutes(30));
        Click(Ui.btnRelease);
        Assert.Equal(Msg.Get(MsgId.ReleaseOncePerHour), DialogText);
        Dialog.Ok();
        // 30 and 31 minutes add up to 61 since the capture, just past the hour.
        Clock.Advance(TimeSpan.FromMinutes(31));
        Click(Ui.btnRelease);
        Assert.Equal(Msg.Get(MsgId.ReleaseTakeThumbnail), DialogText);
    }

    /// <summary>What one back step leaves, from each board, with and without an undo on offer.</summary>
    [Theory]
    [InlineData("texture", false)]
    [InlineData("texture", true)]
    [InlineData("capture", false)]
    [InlineData("capture", true)]
    [InlineData("tools", true)]
    [InlineData("tools", false)]
    public void The_back_key_closes_the_open_board_before_it_undoes_or_leaves(string board, bool undo)
    {
        OpenEdit();
        // The undo is made before a board opens, since the board hides the tools that a selection
        // needs.
        if (undo) MakeUndo();
        // Counted after MakeUndo, so an undo shows as one jib more and an untouched park as the
        // same number.
        int jibs = Placed.Count();
        switch (board)
        {
            case "texture":
                Click(Ui.btnTexAll);
                break;
            case "capture":
                Click(Ui.btnRelease);
                Dialog.Ok();
                Scene.Frame();
                Assert.True(Ui.IsCaptureOpen);
                break;
        }

        Scene.Tap(Key.Escape);
        Scene.Frame();

        switch (board)
        {
            case "texture":
                Assert.False(Shown(Ui.TextureBoard));
                Assert.True(Shown(Ui.btnEnd));
                Assert.True(Shown(Ui.UndoRedoBoard));
                Assert.Equal(jibs, Placed.Count());
                break;
            case "capture":
                Assert.False(Ui.IsCaptureOpen);
                Assert.True(Shown(Ui.RightBoard));
                Assert.True(Shown(Ui.goOutline));
                Assert.True(SlidersShown);
                // Backing out of the capture leaves the release time empty, so the next release
                // does not have to wait.
                Assert.Equal("", Keystash.ReadEncString(DB.LastReleaseKey));
                Assert.Equal(jibs, Placed.Count());
                break;
            // The tools case without an undo has no branch here; its only result, the screen
            // closing, is checked after the switch.
            case "tools" when undo:
                Assert.Equal(jibs + 1, Placed.Count());
                break;
        }
        // The screen stays open in every case but one: no board open and nothing to undo, where
        // back leaves the screen.
        Assert.Equal(board != "tools" || undo, Ui.IsOpen);
    }

    /// <summary>
    /// The scale is 1 from a ratio of 1.777 upwards and grows by half the shortfall below it: 1.6
    /// falls short by 0.177, giving 1.0885.
    /// </summary>
    [Theory]
    [InlineData(1.777f, 1f)]
    [InlineData(2.1667f, 1f)]
    [InlineData(1.6f, 1.0885f)]
    [InlineData(1.3333f, 1.22185f)]
    public void The_letterbox_bars_move_outward_only_on_windows_narrower_than_16_by_9(float ratio, float scale) =>
        Assert.Equal(scale, UIEditPark.LetterboxScale(ratio), 3);
}

/// <summary>The edit screen laid out for a 4:3 window: the bars stand further out.</summary>
public sealed class EditParkNarrowWindowTests() : MenuScene(window: new Vector2(1440, 1080))
{
    [Fact]
    public void On_a_4_by_3_window_the_letterbox_bars_stand_further_out_and_nothing_else_moves()
    {
        OpenMenu();
        Controller.uiMainMenu!.ToEditPark();
        Scene.Frame();
        var ui = Controller.uiEditPark!;
        // Here the ratio is 1.3333, so k is about 1.2218 and the bars stand near 659.8 from the
        // centre instead of 540.
        float k = (1.777f - 1440f / 1080f) * 0.5f + 1f;
        Assert.Equal(-540f * k, ui.rectBlackL!.AnchoredPosition.X, 3);
        Assert.Equal(540f * k, ui.rectBlackR!.AnchoredPosition.X, 3);
        Assert.Equal(-30f, ui.RightBoard!.GetComponent<UIRect>()!.AnchoredPosition.X);
        // Opening the screen again does not move them twice.
        ui.toEnd();
        Scene.Frame();
        OpenMenu();
        Controller.uiMainMenu.ToEditPark();
        Scene.Frame();
        // The offset has to be worked out from the fixed 540 at each opening; scaling the current
        // position would give about 806 the second time.
        Assert.Equal(-540f * k, ui.rectBlackL.AnchoredPosition.X, 3);
    }
}

/// <summary>The edit screen on a window at least twice as wide as high.</summary>
public sealed class EditParkWideWindowTests() : MenuScene(window: new Vector2(2340, 1080))
{
    [Fact]
    public void On_a_wide_window_the_tool_board_and_redo_move_left_and_undo_right_by_the_margin()
    {
        OpenMenu();
        var ui = Controller.uiEditPark!;
        Vector2 At(UIButton? b) => b!.GetComponent<UIRect>()!.AnchoredPosition;
        // Read before the edit screen opens, because opening it is what shifts the two buttons.
        float undo = At(ui.btnUndo).X, redo = At(ui.btnRedo).X;
        Controller.uiMainMenu!.ToEditPark();
        Scene.Frame();
        float m = DB.instance.WideMargin;
        Assert.True(DB.instance.IsWide);
        Assert.True(m > 0f);
        // The margin is added to the board's usual offset of -30, moving it further from the right
        // edge.
        Assert.Equal(-30f - m, ui.RightBoard!.GetComponent<UIRect>()!.AnchoredPosition.X);
        Assert.Equal(undo + m, At(ui.btnUndo).X);
        Assert.Equal(redo - m, At(ui.btnRedo).X);
        // A ratio of about 2.17 is above 1.777, so the letterbox scale is 1 and the bar keeps its
        // place.
        Assert.Equal(-540f, ui.rectBlackL!.AnchoredPosition.X);
    }
}
