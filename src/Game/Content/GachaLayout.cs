/*
 * Builds the widgets of the gacha show and stores them in the UIGacha fields. Build makes the
 * screen, has BuildCard and BuildResult fill in their parts, then sets the focus list and
 * registers the screen. The texts start empty and the bars carry no trick yet, because only the
 * layout is settled here. StarColor is public and also gives the card rim its starting colour.
 */
using System.Numerics;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;
using static ParkRider.Game.Content.ScreenKit;

namespace ParkRider.Game.Content;

/// <summary>
/// The gacha show's screen over the gacha view: the trick card on the left (the gacha view frames the skater right of the middle) with its draw counter, stars, name and
/// score in a frame of the trick's rarity colour; the TAP! and OK buttons at the bottom; and the result panel of an
/// eleven-trick draw, its bars in two columns.
/// </summary>
public static class GachaLayout
{
    /// <summary>
    /// Sets both the length of resultBars and the number of slots laid out; with six bars to a
    /// column, more than 12 would start a third column, past the card's right edge.
    /// </summary>
    public const int ResultCount = 11;

    /// <summary>Frame colours by stars, 1 to 5: silver, green, blue, violet, gold.</summary>
    private static readonly string[] StarColors = ["#C8D2DC", "#6EE08F", "#5BC0FF", "#C48BFF", "#FFD54A"];

    /// <summary>
    /// Stars outside the range take the nearest end: 0 becomes 1 and gives silver, 7 becomes 5 and
    /// gives gold. The minus one turns a star count into an array index.
    /// </summary>
    public static Vector4 StarColor(int star) => Hex(StarColors[Math.Clamp(star, 1, StarColors.Length) - 1]);

    public static UIGacha Build(GameObject canvas, UIController controller)
    {
        var screen = ScreenRoot<UIGacha>("UIGacha", canvas, MsgId.TitleGacha);
        BuildCard(screen);

        // The tap and OK buttons share one anchor and offset, so they overlap if both are shown.
        screen.btnTap = PrimaryButton("btnTap", screen.GameObject, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(460f, 140f), MsgId.GachaPerform);
        screen.btnTap.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        screen.btnOkSingle = PrimaryButton("btnOkSingle", screen.GameObject, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(420f, 120f), MsgId.Ok);
        screen.btnOkSingle.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);

        BuildResult(screen);
        // BuildResult must have run by now, since it sets btnOkResult, which is taken here as not
        // null.
        screen.Focus!.Add(screen.btnTap, screen.btnOkSingle, screen.btnOkResult!);
        return controller.Register(screen);
    }

    private static void BuildCard(UIGacha screen)
    {
        var card = CardPanel("Card", screen.GameObject, new Vector2(0f, 0.5f), new Vector2(90f, -40f), new Vector2(560f, 620f), 36f);
        screen.goCard = card;
        var rim = Fill("StarRim", card, 8f);
        screen.imgCardRim = Panel(rim, StarColor(3), 30f);
        // A ring width leaves the middle open, so the rim frames the card instead of covering it.
        screen.imgCardRim.RingWidth = 6f;

        screen.txCount = Label(Node("Count", card, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(480f, 50f)), "", 34f, Muted);
        screen.txStar = Label(Node("Stars", card, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(500f, 90f)), "", 70f, Hex("#FFD54A"));
        var name = Label(Node("Trick", card, new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(480f, 200f)), "", 54f, Vector4.One);
        // A long trick name breaks into lines within its 480 by 200 box, which ends at 430, above
        // the rule at 452.
        name.Wrap = true;
        screen.txTrick = name;
        var rule = Node("Rule", card, new Vector2(0.5f, 0f), new Vector2(0f, 452f), new Vector2(160f, 6f));
        Shade(Panel(rule, PrimaryTop, 3f), PrimaryBottom);
        screen.txScore = Label(Node("Score", card, new Vector2(0.5f, 0f), new Vector2(0f, 480f), new Vector2(480f, 100f)), "", 72f, PrimaryTop);
    }

    private static void BuildResult(UIGacha screen)
    {
        var panel = Fill("Result", screen.GameObject);
        // The dark sheet covers the screen and takes pointer hits itself, not just the card on it.
        Panel(panel, Hex("#000000", 0.45f), 0f, hit: true);
        var card = CardPanel("Card", panel, new Vector2(0.5f), Vector2.Zero, new Vector2(1640f, 1000f));
        ScreenSlotLayout.Title(card, MsgId.GachaResults);
        var bars = new UITrickBar[ResultCount];
        const int perColumn = 6;
        for (int i = 0; i < ResultCount; i++)
        {
            // Fills the left column first: bar 5 is column 0, row 5, and bar 6 is column 1, row 0.
            // The columns hold six and five bars.
            int column = i / perColumn, row = i % perColumn;
            // Columns are 790 apart and 770 wide, so the second runs from 830 to 1600 and leaves
            // the same margin of 40 as on the left.
            var slot = Node("Result" + i, card, Vector2.Zero, new Vector2(40f + column * 790f, 134f + row * TrickBarLayout.Height),
                new Vector2(770f, TrickBarLayout.Height));
            bars[i] = TrickBarLayout.Build(slot);
        }
        screen.resultBars = bars;
        screen.btnOkResult = PrimaryButton("btnOkResult", card, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(420f, 104f), MsgId.Ok);
        screen.btnOkResult.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        // The field holds the sheet, not the card, so switching it off hides both together.
        screen.goResult = panel;
    }
}
