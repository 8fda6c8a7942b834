using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Game.UI;
using ParkRider.Platform.Animation;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;
using static ParkRider.Game.Content.ScreenKit;

namespace ParkRider.Game.Content;

/// <summary>
/// The go-to-park pop-up: a card whose left part holds the owner's name, the park's picture and the Go button,
/// and whose right part is a window onto the scene where the owner's skater stands.
/// </summary>
public static class PopGoParkLayout
{
    public static UIPopGoPark Build(int sortOrder, UIController controller)
    {
        var canvas = new GameObject("CanvasPopGoPark");
        canvas.AddComponent<Canvas>().SortOrder = sortOrder;
        // Clear, so the figure in the scene is not dimmed; it still keeps the pointer off what is below.
        var shade = Fill("PopGoPark", canvas);
        Panel(shade, Vector4.Zero, 0f, hit: true);
        var pop = canvas.AddComponent<UIPopGoPark>();
        pop.uiController = controller;
        pop.goPop = shade;

        var card = CardPanel("Card", shade, new Vector2(0.5f), new Vector2(-260f, 40f), new Vector2(900f, 720f));
        pop.txName = Label(Node("txName", card, new Vector2(0f, 0f), new Vector2(50f, 40f), new Vector2(520f, 80f)), "", 50f, Vector4.One,
            align: TextAnchor.MiddleLeft);
        var parkLabel = Node("txPark", card, new Vector2(0f, 0f), new Vector2(300f, 48f), new Vector2(260f, 70f));
        Localized(Label(parkLabel, "", 36f, Muted, align: TextAnchor.MiddleLeft), MsgId.PopParkOf);
        pop.rectTxPark = parkLabel.GetComponent<UIRect>();

        var picture = Node("imgPark", card, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(800f, 400f));
        picture.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0f);
        Panel(picture, Hex("#0A121C", 0.85f), 20f);
        Localized(Caption(picture, "", 34f, Muted, bold: false), MsgId.PopNoPicture);
        var image = Fill("Picture", picture, 8f).AddComponent<UIImage>();
        image.CornerRadius = 14f;
        pop.imgPark = image;

        pop.btnGoPark = PrimaryButton("btnGoPark", card, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(420f, 100f), MsgId.PopGo);
        pop.btnGoPark.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        var closed = Node("goNotOpen", card, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(700f, 80f));
        closed.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        Panel(closed, Hex("#3A4656", 0.9f), 40f);
        Localized(Caption(closed, "", 34f, Soft), MsgId.PopNotReleased);
        pop.goNotOpen = closed;
        pop.btnClose = IconButton("btnClosePop", card, new Vector2(1f, 0f), new Vector2(-24f, 24f), 72f, "×", Hex("#3A4656"));

        // The window: only a rim, so the figure standing behind it in the scene shows through.
        var window = Node("Window", shade, new Vector2(0.5f), new Vector2(450f, 40f), new Vector2(460f, 720f));
        Outline(window, Hex("#FFFFFF", 0.5f), 32f, 3f);
        pop.rectWindow = window.GetComponent<UIRect>();
        var floor = Node("Floor", window, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(300f, 40f));
        Panel(floor, Hex("#000000", 0.25f), 20f);

        var focus = shade.AddComponent<FocusGroup>();
        focus.Add(pop.btnGoPark, pop.btnClose);
        focus.Back = controller.back;
        pop.skaterEdit = Figure();
        shade.SetActive(false);
        return pop;
    }

    /// <summary>A skater of the scene's template that only poses: no physics of its own, not among the scene's skaters.</summary>
    private static GameObject Figure()
    {
        var go = GameObject.Instantiate(SkaterTemplate.Create());
        go.Name = "PreviewFigure";
        go.Tag = SceneNames.Tags.Untagged;
        go.GetComponent<Skater>()!.SetOtherPeer();
        go.GetComponent<Animator>()?.Play("Pose");
        go.SetActive(false);
        return go;
    }
}
