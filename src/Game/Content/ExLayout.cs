/*
 * Builds the exchange screen as a tree of scene objects under the canvas. Build makes the screen
 * and its card, keeps the balance text and the offer buttons in the screen's fields, and registers
 * the finished screen last. Each offer row comes from Offer, which only draws the row and hands
 * back its button; no click handler is attached here.
 */
using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;
using static ParkRider.Game.Content.ScreenKit;

namespace ParkRider.Game.Content;

/// <summary>The EX exchange: a card under the header with the player's EX and three offers, each with what it gives and costs.</summary>
public static class ExLayout
{
    public static UIEx Build(GameObject canvas, UIController controller)
    {
        var screen = ScreenRoot<UIEx>("UIEx", canvas, MsgId.ExTitle);
        var card = CardPanel("Card", screen.GameObject, new Vector2(0.5f), new Vector2(0f, 60f), new Vector2(1040f, 760f));
        ScreenSlotLayout.Title(card, MsgId.ExTitle);
        var balance = Node("Balance", card, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(420f, 90f));
        Panel(balance, Hex("#0A121C", 0.8f), 45f);
        Icon("ExIcon", balance, new Vector2(0f, 0.5f), new Vector2(14f, 0f), 66f, IconKind.Ex);
        screen.txEx = Label(Node("txEx", balance, new Vector2(0f, 0.5f), new Vector2(96f, 0f), new Vector2(300f, 90f)), "", 46f, Vector4.One,
            align: TextAnchor.MiddleLeft);

        // The row number only sets the height on the card, and the DB cost passed here only feeds
        // the price text.
        screen.btnExSta = Offer(card, "btnExSta", 0, IconKind.Stamina, MsgId.ExStaminaOption, DB.ExForStamina);
        screen.btnExCoin = Offer(card, "btnExCoin", 1, IconKind.Coin, MsgId.ExCoinOption, DB.ExForCoin);
        screen.btnExX = Offer(card, "btnExX", 2, IconKind.X, MsgId.ExXOption, DB.ExForX);
        var back = ScreenSlotLayout.BackButton(card, controller);
        // Focus takes the buttons as they stand on the card, offers from top to bottom and then
        // back, so a new offer belongs before the back button.
        screen.Focus!.Add(screen.btnExSta, screen.btnExCoin, screen.btnExX, back);
        return controller.Register(screen);
    }

    /// <summary>One offer row: the icon and what it gives on the left, the EX price on an orange pill on the right.</summary>
    private static UIButton Offer(GameObject card, string name, int row, IconKind icon, MsgId gives, int cost)
    {
        var size = new Vector2(880f, 110f);
        // Rows are 110 high and 124 apart, leaving gaps of 14: row 2 starts at 270 + 2 * 124 = 518
        // and ends at 628, inside the 760 high card.
        var go = Node(name, card, new Vector2(0.5f, 0f), new Vector2(0f, 270f + row * 124f), size);
        go.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0f);
        Shade(Panel(go, SecondaryTop, 30f, hit: true), SecondaryBottom);
        Outline(go, Rim, 30f, 2f);
        Icon("Icon", go, new Vector2(0f, 0.5f), new Vector2(24f, 0f), 72f, icon);
        Localized(Label(Node("Gives", go, new Vector2(0f, 0.5f), new Vector2(120f, 0f), new Vector2(460f, size.Y)), "", 42f, Vector4.One,
            align: TextAnchor.MiddleLeft), gives);
        var price = Node("Price", go, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(230f, 74f));
        Shade(Panel(price, PrimaryTop, 37f), PrimaryBottom);
        // The cost goes in as the argument of the ExCost message, so the wording around the number
        // stays with the localized text.
        Localized(Caption(price, "", 36f, Ink), MsgId.ExCost, cost);
        return go.AddComponent<UIButton>();
    }
}
