/*
 * Resolves a resource path to a built-in template, which stands in for an asset loaded from disk.
 * The one template describes the advertisement screen: its builder makes the canvas and panel
 * under the root it is given, then hands the parts that change or react to the AdPanel component,
 * which drives them from there.
 */
using System.Numerics;
using ParkRider.Game.Publisher;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;

namespace ParkRider.Game.Content;

/// <summary>The publisher's built-in resources by path.</summary>
public static class PublisherResources
{
    /// <summary>
    /// Exact, case-sensitive match; the same shared template comes back each time, and any other
    /// path gives null, which callers must handle.
    /// </summary>
    public static object? Load(string path) => path == AddADManager.ObjectName ? AdManager : null;

    /// <summary>The advertisement host: a top canvas with the full-window advertisement panel.</summary>
    public static readonly Template AdManager = new(AddADManager.ObjectName, root =>
    {
        root.AddComponent<Canvas>().SortOrder = 100;
        var host = root.AddComponent<AdPanel>();
        var panel = Fill("AdPanel", root);
        // Taking pointer hits over the whole window keeps clicks off the canvases below.
        Panel(panel, Hex("#0B1220", 0.97f), 0f, hit: true);

        var badge = Node("Badge", panel, new Vector2(0f, 0f), new Vector2(40f, 36f), new Vector2(120f, 60f));
        Panel(badge, Accent, 14f);
        ScreenKit.Localized(Caption(badge, "", 36f, Hex("#0B1220")), MsgId.AdBadge);

        var art = Node("Art", panel, new Vector2(0.5f), new Vector2(0f, -60f), new Vector2(900f, 420f));
        Panel(art, Hex("#3F78C8"), 40f);
        var ramp = Node("Ramp", art, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(760f, 90f));
        Panel(ramp, Hex("#CFE3F2"), 45f);
        // A corner radius of half the side, 35 of 70, turns the square into a disc.
        var wheelL = Node("Wheel", art, new Vector2(0.5f), new Vector2(-120f, 40f), new Vector2(70f));
        Panel(wheelL, Accent, 35f);
        var wheelR = Node("Wheel", art, new Vector2(0.5f), new Vector2(120f, 40f), new Vector2(70f));
        Panel(wheelR, Accent, 35f);
        var deck = Node("Deck", art, new Vector2(0.5f), new Vector2(0f, -10f), new Vector2(420f, 40f));
        Panel(deck, Hex("#E4574B"), 20f);
        var name = Node("Title", art, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(860f, 110f));
        host.txTitle = Label(name, "", 72f, Vector4.One);

        // Offsets grow downward, so +230 puts the countdown below the picture, centred at -60.
        var count = Node("Countdown", panel, new Vector2(0.5f), new Vector2(0f, 230f), new Vector2(700f, 80f));
        host.txCountdown = Label(count, "", 44f, Soft);

        var close = Node("btnClose", panel, new Vector2(1f, 0f), new Vector2(-40f, 36f), new Vector2(220f, 84f));
        Panel(close, Hex("#FFFFFF", 0.16f), 42f, hit: true);
        ScreenKit.Localized(Caption(close, "", 38f, Vector4.One), MsgId.Close);
        host.btnClose = close.AddComponent<UIButton>();
        // The host sits on the root, so hiding this child panel leaves the host's own object
        // active.
        host.goPanel = panel;
    });
}
