using System.Numerics;
using ParkRider.Game.Publisher;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;
using static ParkRider.Game.Content.ScreenKit;

namespace ParkRider.Game.Content;

/// <summary>The message box over the game and the consent panel of the first start.</summary>
public static class DialogLayout
{
    private static readonly Vector2 ChoiceSize = new(320f, 100f);

    /// <summary>A canvas above the HUD holding the hidden message box; its buttons are in one focus order.</summary>
    public static UIDialog BuildDialog(int sortOrder)
    {
        var root = new GameObject("CanvasDialog");
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var dialog = root.AddComponent<UIDialog>();

        var box = Fill("Dialog", root);
        Panel(box, Hex("#000000", 0.55f), 0f, hit: true);
        var card = CardPanel("Card", box, new Vector2(0.5f), Vector2.Zero, new Vector2(960f, 460f));
        var text = Node("Question", card, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(860f, 250f));
        dialog.txQuestion = Label(text, "", 44f, Vector4.One, bold: false);
        dialog.txQuestion.Wrap = true;

        var bottom = new Vector2(0.5f, 1f);
        dialog.btnYes = Choice(PrimaryButton("btnYes", card, bottom, new Vector2(-200f, -40f), ChoiceSize, MsgId.Yes));
        dialog.btnNo = Choice(SecondaryButton("btnNo", card, bottom, new Vector2(200f, -40f), ChoiceSize, MsgId.No));
        dialog.btnOk = Choice(PrimaryButton("btnOk", card, bottom, new Vector2(0f, -40f), ChoiceSize, MsgId.Ok));
        box.AddComponent<FocusGroup>().Add(dialog.btnYes, dialog.btnNo, dialog.btnOk);
        dialog.goDialog = box;
        box.SetActive(false);
        return dialog;
    }

    private static UIButton Choice(UIButton button)
    {
        button.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        return button;
    }

    /// <summary>The consent card at the top of the screen; it stays until the player accepts.</summary>
    public static PolicyPanel BuildPolicy(int sortOrder)
    {
        var root = new GameObject("CanvasPolicy");
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var card = CardPanel("PolicyPanel", root, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1000f, 250f), 30f);
        var text = Node("Text", card, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(920f, 110f));
        Localized(Label(text, "", 34f, Vector4.One, bold: false), MsgId.PolicyText).Wrap = true;
        var policy = card.AddComponent<PolicyPanel>();
        var bottom = new Vector2(0.5f, 1f);
        var size = new Vector2(320f, 90f);
        var accept = Choice(PrimaryButton("btnYes", card, bottom, new Vector2(-180f, -24f), size, MsgId.Accept));
        var later = Choice(SecondaryButton("btnNo", card, bottom, new Vector2(180f, -24f), size, MsgId.Later));
        accept.Click += policy.Yes;
        later.Click += policy.No;
        return policy;
    }
}
