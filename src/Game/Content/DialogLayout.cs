using System.Numerics;
using ParkRider.Game.Publisher;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;

namespace ParkRider.Game.Content;

/// <summary>The message box over the game and the consent panel of the first start.</summary>
public static class DialogLayout
{
    /// <summary>A canvas above the HUD holding the hidden message box.</summary>
    public static UIDialog BuildDialog(int sortOrder)
    {
        var root = new GameObject("CanvasDialog");
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var dialog = root.AddComponent<UIDialog>();

        var box = Fill("Dialog", root);
        Panel(box, Hex("#000000", 0.55f), 0f, hit: true);
        var card = Node("Card", box, new Vector2(0.5f), Vector2.Zero, new Vector2(960f, 460f));
        Panel(card, Hex("#142030", 0.94f), 30f, hit: true);
        var text = Node("Question", card, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(860f, 250f));
        dialog.txQuestion = Label(text, "", 44f, Vector4.One, bold: false);
        dialog.txQuestion.Wrap = true;

        var bottom = new Vector2(0.5f, 1f);
        dialog.btnYes = Choice("btnYes", card, bottom, new Vector2(-200f, -40f), "YES", Green);
        dialog.btnNo = Choice("btnNo", card, bottom, new Vector2(200f, -40f), "NO", Hex("#5B6675"));
        dialog.btnOk = Choice("btnOk", card, bottom, new Vector2(0f, -40f), "OK", Hex("#3A8EE6"));
        dialog.goDialog = box;
        box.SetActive(false);
        return dialog;
    }

    private static UIButton Choice(string name, GameObject parent, Vector2 anchor, Vector2 position, string label, Vector4 color)
    {
        var go = Node(name, parent, anchor, position, new Vector2(320f, 100f));
        go.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        Panel(go, color, 50f, hit: true);
        Caption(go, label, 44f, Vector4.One);
        return go.AddComponent<UIButton>();
    }

    /// <summary>The consent card at the top of the screen; it stays until the player accepts.</summary>
    public static PolicyPanel BuildPolicy(int sortOrder)
    {
        var root = new GameObject("CanvasPolicy");
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var card = Node("PolicyPanel", root, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1000f, 250f));
        Panel(card, Hex("#142030", 0.94f), 30f, hit: true);
        var text = Node("Text", card, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(920f, 110f));
        var t = Label(text, "ParkRider shows advertisements and keeps your progress on this computer. Please accept the privacy policy to play.", 34f, Vector4.One, bold: false);
        t.Wrap = true;
        var policy = card.AddComponent<PolicyPanel>();
        var bottom = new Vector2(0.5f, 1f);
        Choice("btnYes", card, bottom, new Vector2(-180f, -24f), "ACCEPT", Green).Click += policy.Yes;
        Choice("btnNo", card, bottom, new Vector2(180f, -24f), "LATER", Hex("#5B6675")).Click += policy.No;
        return policy;
    }
}
