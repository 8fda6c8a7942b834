using System.Numerics;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;
using static ParkRider.Game.Content.ScreenKit;

namespace ParkRider.Game.Content;

/// <summary>
/// The pieces every menu screen card shares (its title, its BACK button), and the screens whose content other
/// parts of the game bring: each is a card with its title and a way back, registered with the controller.
/// </summary>
public static class ScreenSlotLayout
{
    public static T Build<T>(GameObject canvas, UIController controller, string name, MsgId title) where T : UIScreen, new()
    {
        var screen = ScreenRoot<T>(name, canvas, title);
        // A panel down the right side, so the skater and the park stay in view beside it.
        var card = CardPanel("Card", screen.GameObject, new Vector2(1f, 0.5f), new Vector2(-60f, 60f), new Vector2(680f, 860f));
        Title(card, title);
        screen.Focus!.Add(BackButton(card, controller));
        return controller.Register(screen);
    }

    /// <summary>A card's title, centred at its top with an orange rule under it.</summary>
    public static void Title(GameObject card, MsgId title)
    {
        Localized(Label(Node("Title", card, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(600f, 80f)), "", 56f, Vector4.One), title);
        var rule = Node("Rule", card, new Vector2(0.5f, 0f), new Vector2(0f, 124f), new Vector2(120f, 6f));
        Shade(Panel(rule, PrimaryTop, 3f), PrimaryBottom);
    }

    /// <summary>The card's BACK button at its bottom: the same step as Escape.</summary>
    public static UIButton BackButton(GameObject card, UIController controller)
    {
        var back = SecondaryButton("btnCardBack", card, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(360f, 96f), MsgId.Back);
        back.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        back.Click += controller.back;
        return back;
    }
}
