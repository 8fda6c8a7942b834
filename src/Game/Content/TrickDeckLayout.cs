/*
 * Builds the trick deck's tree of UI objects and stores the parts in the fields of a UIEditTrick,
 * which supplies the data. Build makes the screen and its card first, then the tabs, lists and
 * buttons, then the odds panel, and registers the finished screen last. The lists hold no tricks
 * at build time: one callback makes a row, another fills it from the screen's current ids or odds
 * lines whenever a row is bound. Card positions count from the top left with y growing downwards,
 * so the constants depend on each other.
 */
using System.Numerics;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;
using static ParkRider.Game.Content.ScreenKit;

namespace ParkRider.Game.Content;

/// <summary>
/// The trick deck screen: a card down the right side (the skater shows the tricks on the left) with the AIR and
/// GRIND tabs, the list of the open tab, and the odds, draw-one and draw-eleven buttons under it; the odds list
/// opens as a panel over the middle.
/// </summary>
public static class TrickDeckLayout
{
    private static readonly Vector2 CardSize = new(800f, 900f);
    private const float Margin = 24f;
    /// <summary>
    /// Tabs start at 24 and are 84 high, so they end at 108 and leave a gap of 20 above the lists.
    /// </summary>
    private const float ListTop = 128f;
    /// <summary>
    /// Holds five trick bars of 120.
    /// </summary>
    private const float ListHeight = 600f;
    private const float OddsRowHeight = 56f;

    public static UIEditTrick Build(GameObject canvas, UIController controller)
    {
        var screen = ScreenRoot<UIEditTrick>("UIEditTrick", canvas, MsgId.MenuTricks);
        var card = CardPanel("Card", screen.GameObject, new Vector2(1f, 0.5f), new Vector2(-40f, 50f), CardSize);
        // Three margins frame two tabs: (800 - 72) / 2 = 364, so the second runs from 412 to 776.
        float tabWidth = (CardSize.X - Margin * 3f) / 2f;
        (screen.btnTabAir, screen.imgTabAir) = Tab(card, "btnTabAir", new Vector2(Margin, Margin), tabWidth, MsgId.DeckAir);
        (screen.btnTabGrind, screen.imgTabGrind) = Tab(card, "btnTabGrind", new Vector2(Margin * 2f + tabWidth, Margin), tabWidth, MsgId.DeckGrind);

        var listSize = new Vector2(CardSize.X - Margin * 2f, ListHeight);
        // The ids pass as a function, so each bind reads the list the screen has then. Air bars
        // are also collected in listUtbAir; grind passes null.
        screen.goListContentAir = BarList(screen, card, "listAir", listSize, () => screen.AirIds, screen.listUtbAir);
        screen.goListContentGrind = BarList(screen, card, "listGrind", listSize, () => screen.GrindIds, null);

        float y = ListTop + ListHeight + Margin;
        // The row of three fills the list's width: 150 + 8 + 293 + 8 + 293 = 752. Changing
        // CardSize or Margin means redoing these numbers.
        screen.btnGachaList = SecondaryButton("btnGachaList", card, Vector2.Zero, new Vector2(Margin, y), new Vector2(150f, 110f), MsgId.DeckOdds);
        // The 10, like the 100 below, only fills the caption; nothing is charged here.
        screen.btnNewTrick1 = OfferButton("btnNewTrick1", card, Vector2.Zero, new Vector2(Margin + 158f, y), new Vector2(293f, 110f), IconKind.X,
            (MsgId.DeckDraw1, []), (MsgId.DeckDrawCost, [10]), primary: true);
        screen.btnNewTrick11 = OfferButton("btnNewTrick11", card, Vector2.Zero, new Vector2(Margin + 459f, y), new Vector2(293f, 110f), IconKind.X,
            (MsgId.DeckDraw11, []), (MsgId.DeckDrawCost, [100]), primary: true);

        screen.Focus!.Add(screen.btnTabAir, screen.btnTabGrind, screen.goListContentAir, screen.goListContentGrind,
            screen.btnGachaList, screen.btnNewTrick1, screen.btnNewTrick11);
        screen.Focus.DefaultFocus = screen.goListContentAir;
        BuildOdds(screen);
        return controller.Register(screen);
    }

    private static (UIButton, UIImage) Tab(GameObject card, string name, Vector2 position, float width, MsgId caption)
    {
        var button = PrimaryButton(name, card, Vector2.Zero, position, new Vector2(width, 84f), caption);
        // The veil covers the whole button, and its radius of 42 is half the tab's height,
        // matching round ends.
        var veil = Panel(Fill("Veil", button.GameObject), UIEditTrick.TabClosed, 42f);
        return (button, veil);
    }

    private static UIScrollList BarList(UIEditTrick screen, GameObject card, string name, Vector2 size,
        Func<IReadOnlyList<int>> ids, List<UITrickBar>? made)
    {
        // Declared before the call because the bind callback captures it; binding a row before
        // ScrollList returns would find null here.
        UIScrollList? list = null;
        list = ScrollList(name, card, Vector2.Zero, new Vector2(Margin, ListTop), size, TrickBarLayout.Height, owner =>
        {
            var row = new GameObject("Row", owner.Transform);
            row.AddComponent<UIRect>();
            var bar = TrickBarLayout.Build(row);
            made?.Add(bar);
            return row;
        }, (row, index) =>
        {
            var bar = row.GetComponent<UITrickBar>()!;
            screen.BindBar(bar, ids()[index]);
            // Dress reads the bar's texts to pick the badge colour and letter size, so it must
            // follow BindBar.
            TrickBarLayout.Dress(bar);
            TrickBarLayout.Highlight(bar, index == list!.Selected);
        });
        return list;
    }

    /// <summary>The odds panel: every drawable trick with its chance, under its star group.</summary>
    private static void BuildOdds(UIEditTrick screen)
    {
        var panel = Fill("GachaList", screen.GameObject);
        Panel(panel, Hex("#000000", 0.45f), 0f, hit: true);
        var focus = panel.AddComponent<FocusGroup>();
        var card = CardPanel("Card", panel, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(900f, 920f));
        ScreenSlotLayout.Title(card, MsgId.OddsTitle);
        screen.listGachaList = ScrollList("listOdds", card, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(820f, 600f), OddsRowHeight,
            (label, index) =>
            {
                var line = screen.OddsLines[index];
                // Star lines are group headings: "★★" becomes "★ ★ ", other lines are indented.
                // Bold and colour are set both ways, so a rebound label keeps nothing of its
                // former line.
                bool header = line.StartsWith('★');
                label.Text = header ? line.Replace("★", "★ ") : "    " + line;
                label.Bold = header;
                label.Color = header ? Hex("#FFD54A") : Vector4.One;
            });
        screen.btnGachaListClose = SecondaryButton("btnGachaListClose", card, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(360f, 96f), MsgId.Close);
        // Places the button's bottom edge 40 above the card's, so it spans 784 to 880 of 920.
        screen.btnGachaListClose.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        focus.Add(screen.listGachaList, screen.btnGachaListClose);
        focus.DefaultFocus = screen.btnGachaListClose;
        focus.Back = () => screen.ShowGachaList(false);
        screen.goGachaList = panel;
    }
}
