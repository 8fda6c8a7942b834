using System.Numerics;
using ParkRider.Game.Appearance;
using ParkRider.Game.Camera;
using ParkRider.Game.Park;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;

namespace ParkRider.Game.Content;

/// <summary>
/// The edit screen's frame, its texture board along the bottom, the capture board with its letterbox bars,
/// the texture and release buttons on the tool board, and the design camera's two sliders (turn along the
/// top, tilt up the left side).
/// </summary>
public static class EditParkBoardsLayout
{
    private static readonly Vector2 Center = new(0.5f);
    private static readonly Vector2 ButtonSize = new(260f, 84f);
    private const float Step = 100f;

    private static readonly MsgId[] TabCaptions = [MsgId.TexTabGround, MsgId.TexTabBank, MsgId.TexTabEdge, MsgId.TexTabRail, MsgId.TexTabContainer];
    private const int SwatchesPerRow = 8;
    private const float Swatch = 140f, SwatchGap = 16f, BoardPad = 34f, TabHeight = 72f;

    /// <summary>Half the width of the park picture's square on a 16:9 window, in canvas units.</summary>
    private const float PictureHalf = 540f;

    public static void Build(UIEditPark screen, CameraController? camera)
    {
        var root = screen.GameObject;
        screen.goOutline = Outline(root);
        screen.pictureController = camera?.GetComponent<PictureController>();
        if (screen.onNoSelectBoard is { } none)
        {
            screen.btnTexAll = ScreenKit.SecondaryButton("btnTexAll", none, Center, new Vector2(0f, -1.5f * Step), ButtonSize, MsgId.EditTexAll);
            screen.btnRelease = ScreenKit.SecondaryButton("btnRelease", none, Center, new Vector2(0f, -0.5f * Step), ButtonSize, MsgId.EditRelease);
        }
        if (screen.onSelectBoard is { } sel)
            screen.btnTexEach = ScreenKit.SecondaryButton("btnTexEach", sel, Center, new Vector2(0f, 1.5f * Step), ButtonSize, MsgId.EditTexEach);
        TextureBoard(screen, root);
        CaptureBoard(screen, root);
        if (camera is not null) Sliders(camera, root);
        screen.Focus!.Add(screen.btnTexAll!, screen.btnRelease!, screen.btnTexEach!);
        screen.Focus.Add(screen.btnsTabTex.ToArray<IFocusable>());
        screen.Focus.Add(screen.btnsThmTex.ToArray<IFocusable>());
        screen.Focus.Add(screen.btnCapture!, screen.btnCaptureCancel!);
    }

    /// <summary>A thin warm frame round the whole view: the park is being edited, not ridden.</summary>
    private static GameObject Outline(GameObject root)
    {
        var go = Fill("goOutline", root);
        Panel(go, Hex("#FFB020", 0.55f), 0f).RingWidth = 6f;
        go.SetActive(false);
        return go;
    }

    private static void TextureBoard(UIEditPark screen, GameObject root)
    {
        float rowWidth = SwatchesPerRow * Swatch + (SwatchesPerRow - 1) * SwatchGap;
        var size = new Vector2(rowWidth + 2f * BoardPad, TabHeight + 2f * (Swatch + SwatchGap) + 2f * BoardPad);
        var board = ScreenKit.CardPanel("TextureBoard", root, new Vector2(0f, 1f), new Vector2(130f, -30f), size, 28f);
        screen.TextureBoard = board;

        float tabWidth = (rowWidth - 4f * SwatchGap) / TabCaptions.Length;
        for (int a = 0; a < TabCaptions.Length; a++)
        {
            var tab = Node("btnTabTex" + a, board, Vector2.Zero, new Vector2(BoardPad + a * (tabWidth + SwatchGap), BoardPad * 0.6f), new Vector2(tabWidth, TabHeight));
            var image = Panel(tab, UIEditPark.TabColour, 18f, hit: true);
            ScreenKit.Outline(tab, ScreenKit.Rim, 18f, 2f);
            ScreenKit.Localized(Caption(tab, "", TabHeight * 0.4f, Vector4.One), TabCaptions[a]);
            var mark = Node("Mark", tab, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(tabWidth * 0.6f, 6f));
            Panel(mark, ScreenKit.PrimaryTop, 3f);
            mark.SetActive(false);
            screen.btnsTabTex.Add(tab.AddComponent<UIButton>());
            screen.imgsTabTex.Add(image);
            screen.marksTabTex.Add(mark);
        }

        screen.texBankBoard = Page("texBankBoard", board);
        screen.texRailBoard = Page("texRailBoard", board);
        screen.texCtnBoard = Page("texCtnBoard", board);
        var pages = new[] { screen.texBankBoard, screen.texRailBoard, screen.texCtnBoard };
        var firstOfPage = new[] { 0, JibMats.FirstRail, JibMats.FirstContainer };
        for (int id = 0; id < JibMats.Count; id++)
        {
            int page = UIEditPark.TexPageOfId(id), k = id - firstOfPage[page];
            var at = new Vector2((k % SwatchesPerRow) * (Swatch + SwatchGap), (k / SwatchesPerRow) * (Swatch + SwatchGap));
            var go = Node("btnThmTex" + id, pages[page], Vector2.Zero, at, new Vector2(Swatch));
            Panel(go, Vector4.One, 16f, hit: true);
            ScreenKit.Outline(go, Hex("#FFFFFF", 0.3f), 16f, 2f);
            var mark = Fill("Mark", go, -5f);
            Panel(mark, Cyan, 20f).RingWidth = 6f;
            mark.SetActive(false);
            screen.btnsThmTex.Add(go.AddComponent<UIButton>());
            screen.marksThmTex.Add(mark);
        }
        board.SetActive(false);
    }

    /// <summary>The swatch area under the tabs; the screen shows one page at a time.</summary>
    private static GameObject Page(string name, GameObject board)
    {
        var page = Node(name, board, Vector2.Zero, new Vector2(BoardPad, BoardPad * 0.6f + TabHeight + SwatchGap + 8f),
            new Vector2(board.GetComponent<UIRect>()!.SizeDelta.X - 2f * BoardPad, 2f * (Swatch + SwatchGap)));
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Dark bars over what the park picture leaves out, and the two buttons in the right-hand bar. The bars stand
    /// with their inner edges on the picture's square; the screen moves them outward on narrower windows.
    /// </summary>
    private static void CaptureBoard(UIEditPark screen, GameObject root)
    {
        var board = Fill("captureBoard", root);
        screen.captureBoard = board;
        screen.rectBlackL = Bar("rectBlackL", board, -PictureHalf, 1f);
        screen.rectBlackR = Bar("rectBlackR", board, PictureHalf, 0f);
        var right = new Vector2(1f, 0.5f);
        var hint = Node("Hint", board, right, new Vector2(-60f, -190f), new Vector2(300f, 120f));
        ScreenKit.Localized(Label(hint, "", 34f, Soft), MsgId.EditCaptureHint);
        screen.btnCapture = ScreenKit.PrimaryButton("btnCapture", board, right, new Vector2(-60f, -30f), new Vector2(300f, 96f), MsgId.EditCapture);
        screen.btnCaptureCancel = ScreenKit.SecondaryButton("btnCaptureCancel", board, right, new Vector2(-60f, 90f), new Vector2(300f, 84f), MsgId.EditCaptureCancel);
        board.SetActive(false);
    }

    /// <summary>A bar tall enough for any window, its inner edge (pivot x <paramref name="pivotX"/>) at <paramref name="x"/> from the centre.</summary>
    private static UIRect Bar(string name, GameObject board, float x, float pivotX)
    {
        var go = Node(name, board, Center, new Vector2(x, 0f), new Vector2(1600f, 4000f));
        var rect = go.GetComponent<UIRect>()!;
        rect.Pivot = new Vector2(pivotX, 0.5f);
        // The player drags the camera through the bars, so they take no pointers.
        Panel(go, Hex("#000000", 0.55f), 0f);
        return rect;
    }

    /// <summary>The design camera's turn slider along the top and tilt slider up the left side, given to the camera.</summary>
    private static void Sliders(CameraController camera, GameObject root)
    {
        camera.sliderH = Slider("sliderH", root, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(900f, 56f), vertical: false, -1f, 1f);
        // Short of straight down and flat, where the view would turn about its own axis or look along the ground.
        camera.sliderV = Slider("sliderV", root, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(56f, 560f), vertical: true, 0.05f, 0.95f);
    }

    private static UISlider Slider(string name, GameObject root, Vector2 anchor, Vector2 position, Vector2 size, bool vertical, float min, float max)
    {
        var go = Node(name, root, anchor, position, size);
        float r = MathF.Min(size.X, size.Y) * 0.5f;
        Panel(go, Hex("#0E1621", 0.55f), r, hit: true);
        ScreenKit.Outline(go, ScreenKit.Rim, r, 2f);
        var track = Fill("Track", go, r * 0.6f);
        Panel(track, Hex("#FFFFFF", 0.18f), r * 0.3f);
        var fill = new GameObject("Fill", track.Transform).AddComponent<UIRect>();
        fill.SizeDelta = Vector2.Zero;
        Panel(fill.GameObject, Hex("#FFB020", 0.85f), r * 0.3f);
        var handle = new GameObject("Handle", go.Transform).AddComponent<UIRect>();
        handle.SizeDelta = vertical ? new Vector2(0f, size.X) : new Vector2(size.Y, 0f);
        var knob = Node("Knob", handle.GameObject, Center, Vector2.Zero, new Vector2(r * 1.7f));
        ScreenKit.Shade(Panel(knob, Vector4.One, r * 0.85f), Hex("#D8DEE6"));
        ScreenKit.Outline(knob, Hex("#FFB020"), r * 0.85f, 3f);
        var slider = go.AddComponent<UISlider>();
        slider.Vertical = vertical;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.Fill = fill;
        slider.Handle = handle;
        go.SetActive(false);
        return slider;
    }
}
