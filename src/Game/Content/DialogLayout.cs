/*
 * Builds the UI trees for the message box, the coin and X exchange panels and the consent card,
 * entirely in code from the HudKit and ScreenKit helpers. BuildDialog creates one canvas with a
 * UIDialog component, then passes that component and the canvas root to the two panel builders,
 * which store their buttons and panel in its fields. The message box and both panels end up
 * inactive under that root, so showing them is left to later code. BuildPolicy makes a separate
 * canvas whose card is left active. Anchors run from 0 at the top to 1 at the bottom, so negative
 * y offsets from a bottom anchor move upwards.
 */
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
    /// <summary>
    /// Shared by the message box buttons and both BACK buttons; the consent card uses its own,
    /// slightly lower size.
    /// </summary>
    private static readonly Vector2 ChoiceSize = new(320f, 100f);

    /// <summary>A canvas above the HUD holding the hidden message box; its buttons are in one focus order.</summary>
    public static UIDialog BuildDialog(int sortOrder)
    {
        var root = new GameObject("CanvasDialog");
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        // The component must exist before the panel builders run, because they write to its fields
        // and BuildXPanel also reads its store.
        var dialog = root.AddComponent<UIDialog>();

        BuildCoinPanel(dialog, root);
        BuildXPanel(dialog, root);

        var box = Fill("Dialog", root);
        Panel(box, Hex("#000000", 0.55f), 0f, hit: true);
        var card = CardPanel("Card", box, new Vector2(0.5f), Vector2.Zero, new Vector2(960f, 460f));
        var text = Node("Question", card, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(860f, 250f));
        // Starts empty and is not localized here, unlike the panel titles, since the question is
        // set through txQuestion for each message.
        dialog.txQuestion = Label(text, "", 44f, Vector4.One, bold: false);
        dialog.txQuestion.Wrap = true;

        var bottom = new Vector2(0.5f, 1f);
        dialog.btnYes = Choice(PrimaryButton("btnYes", card, bottom, new Vector2(-200f, -40f), ChoiceSize, MsgId.Yes));
        dialog.btnNo = Choice(SecondaryButton("btnNo", card, bottom, new Vector2(200f, -40f), ChoiceSize, MsgId.No));
        // OK sits in the middle and overlaps both neighbours: it covers x from -160 to 160, while
        // YES ends at -40 and NO starts at 40. Show either the pair or OK alone.
        dialog.btnOk = Choice(PrimaryButton("btnOk", card, bottom, new Vector2(0f, -40f), ChoiceSize, MsgId.Ok));
        box.AddComponent<FocusGroup>().Add(dialog.btnYes, dialog.btnNo, dialog.btnOk);
        dialog.goDialog = box;
        box.SetActive(false);
        return dialog;
    }

    /// <summary>
    /// With columns centred at -255 and 255, a width of 480 leaves a gap of 30; with rows 175
    /// apart, a height of 150 leaves 25.
    /// </summary>
    private static readonly Vector2 OfferSize = new(480f, 150f);

    /// <summary>The coin panel: four exchanges of X for COIN, the video offer and BACK.</summary>
    private static void BuildCoinPanel(UIDialog dialog, GameObject root)
    {
        var (panel, card) = PanelCard("XtoCoin", root, MsgId.CoinPanelTitle, IconKind.Coin, 900f);
        var offers = new UIButton[4];
        for (var i = 0; i < 4; i++)
        {
            var (coins, _) = UIDialog.CoinOffers[i];
            // Fills the grid row by row: i = 0 and 1 give y = 170 on the left and right, i = 2 and
            // 3 give y = 345.
            var at = new Vector2(i % 2 == 0 ? -255f : 255f, 170f + (i / 2) * 175f);
            // The object name and both labels follow the CoinOffers entry, and the X amount is
            // computed from CoinsPerX, so a changed rate shows up without edits here.
            offers[i] = OfferButton("btnCoin" + coins, card, new Vector2(0.5f, 0f), at, OfferSize, IconKind.Coin,
                (MsgId.CoinAmount, [coins]), (MsgId.XAmount, [coins / Core.DB.CoinsPerX]), primary: false);
        }
        // Fields are bound by position, so the order of CoinOffers must match the amounts in these
        // field names.
        dialog.btnCoin100 = offers[0];
        dialog.btnCoin500 = offers[1];
        dialog.btnCoin1000 = offers[2];
        dialog.btnCoin3000 = offers[3];
        // Takes the third row, 170 + 2 * 175 = 520, and spans both columns: 480 + 30 + 480 = 990.
        dialog.btnWatchCoin3000 = OfferButton("btnWatchCoin3000", card, new Vector2(0.5f, 0f), new Vector2(0f, 520f), new Vector2(990f, 150f),
            IconKind.Coin, (MsgId.CoinAmount, [Core.DB.RewardCoinAmount]), (MsgId.WatchVideo, []), primary: true);
        dialog.btnCoinBack = Choice(SecondaryButton("btnCoinBack", card, new Vector2(0.5f, 1f), new Vector2(0f, -36f), ChoiceSize, MsgId.Back));
        panel.AddComponent<FocusGroup>().Add(dialog.btnCoin100, dialog.btnCoin500, dialog.btnCoin1000, dialog.btnCoin3000,
            dialog.btnWatchCoin3000, dialog.btnCoinBack);
        dialog.goXtoCoin = panel;
        panel.SetActive(false);
    }

    /// <summary>The X panel: three purchases (through the shop; the desktop has none), the video offer and BACK.</summary>
    private static void BuildXPanel(UIDialog dialog, GameObject root)
    {
        var (panel, card) = PanelCard("X", root, MsgId.XPanelTitle, IconKind.X, 730f);
        // Read while the panel is being built, so the store must already be set on the component,
        // and a later change in availability does not update these labels.
        var sold = dialog.store.PurchasesAvailable;
        var offers = new UIButton[3];
        for (var i = 0; i < 3; i++)
        {
            var (x, _) = UIDialog.XOffers[i];
            var at = new Vector2(i % 2 == 0 ? -255f : 255f, 170f + (i / 2) * 175f);
            offers[i] = OfferButton("btnX" + x, card, new Vector2(0.5f, 0f), at, OfferSize, IconKind.X,
                (MsgId.XAmount, [x]), (sold ? MsgId.XAmount : MsgId.NotAvailable, [x]), primary: false);
        }
        dialog.btnX10 = offers[0];
        dialog.btnX50 = offers[1];
        dialog.btnX100 = offers[2];
        // Fills the fourth grid cell, right column and second row, which the loop of three leaves
        // free. Its amount comes from RewardXAmount, not from XOffers.
        dialog.btnX300 = OfferButton("btnX300", card, new Vector2(0.5f, 0f), new Vector2(255f, 345f), OfferSize,
            IconKind.X, (MsgId.XAmount, [Core.DB.RewardXAmount]), (MsgId.WatchVideo, []), primary: true);
        dialog.btnXBack = Choice(SecondaryButton("btnXBack", card, new Vector2(0.5f, 1f), new Vector2(0f, -36f), ChoiceSize, MsgId.Back));
        panel.AddComponent<FocusGroup>().Add(dialog.btnX10, dialog.btnX50, dialog.btnX100, dialog.btnX300, dialog.btnXBack);
        dialog.goX = panel;
        panel.SetActive(false);
    }

    /// <summary>A dimmed full-window panel with a card and its title row (icon and name).</summary>
    private static (GameObject Panel, GameObject Card) PanelCard(string name, GameObject root, MsgId title, IconKind icon, float height)
    {
        var panel = Fill(name, root);
        Panel(panel, Hex("#000000", 0.6f), 0f, hit: true);
        var card = CardPanel("Card", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(1120f, height), 40f);
        // The icon ends just left of the card's middle and the title starts just right of it.
        Icon("TitleIcon", card, new Vector2(0.5f, 0f), new Vector2(-12f, 40f), 80f, icon).GetComponent<UIRect>()!.Pivot = new Vector2(1f, 0f);
        var caption = Node("Title", card, new Vector2(0.5f, 0f), new Vector2(12f, 40f), new Vector2(400f, 80f));
        caption.GetComponent<UIRect>()!.Pivot = new Vector2(0f, 0f);
        Localized(Label(caption, "", 60f, Vector4.One, align: TextAnchor.MiddleLeft), title);
        return (panel, card);
    }

    /// <summary>
    /// Moves the pivot to the bottom centre, so a negative y offset is the gap below the button. On
    /// the 460 high message card, offset -40 and height 100 place it from 320 to 420.
    /// </summary>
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
        // Wide enough for the Japanese text in two lines, between the top buttons and the pose buttons.
        var card = CardPanel("PolicyPanel", root, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(1100f, 260f), 30f);
        // The text takes 22 + 116 = 138 of the card's height and the buttons begin at 260 - 24 -
        // 90 = 146, so longer text needs a taller card.
        var text = Node("Text", card, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(1020f, 116f));
        Localized(Label(text, "", 34f, Vector4.One, bold: false), MsgId.PolicyText).Wrap = true;
        var policy = card.AddComponent<PolicyPanel>();
        var bottom = new Vector2(0.5f, 1f);
        var size = new Vector2(320f, 90f);
        var accept = Choice(PrimaryButton("btnYes", card, bottom, new Vector2(-180f, -24f), size, MsgId.Accept));
        var later = Choice(SecondaryButton("btnNo", card, bottom, new Vector2(180f, -24f), size, MsgId.Later));
        // The consent buttons are wired here, whereas BuildDialog only hands its buttons to
        // UIDialog and attaches no handlers.
        accept.Click += policy.Yes;
        later.Click += policy.No;
        return policy;
    }
}
