/*
 * Builds UI pieces in two steps: Node and Fill create a child object with its rectangle, while
 * Panel and Label add a picture or a text to an object that already exists. Caption and Button
 * combine these steps. No built object is remembered here, so each call adds something new and the
 * caller keeps what it needs from the return value.
 */
using System.Numerics;
using ParkRider.Game.UI;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.Content;

/// <summary>Small builders for the HUD's rounded panels, labels and buttons, in canvas units.</summary>
internal static class HudKit
{
    public static Vector4 Hex(string hex, float alpha = 1f)
    {
        var c = Rgba.FromHex(hex).ToVector4();
        // The alpha argument replaces whatever alpha came out of the hex string, so a colour is
        // fully opaque unless the caller passes an alpha.
        return c with { W = alpha };
    }

    public static readonly Vector4 PanelDark = Hex("#0E1621", 0.62f);
    public static readonly Vector4 Accent = Hex("#FFB020");
    public static readonly Vector4 Cyan = Hex("#3FD8F0");
    public static readonly Vector4 Green = Hex("#38C172");
    public static readonly Vector4 Red = Hex("#E4574B");
    public static readonly Vector4 Soft = Hex("#FFFFFF", 0.82f);

    /// <summary>An object placed at one point of its parent (anchor and pivot on that point).</summary>
    public static GameObject Node(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        // Offsets run right and down from the anchor, so a piece anchored to the right or bottom
        // edge needs a negative offset to move inwards.
        go.AddComponent<UIRect>().Place(anchor, position, size);
        return go;
    }

    /// <summary>
    /// The child takes its size from the parent, so only the inset is given.
    /// </summary>
    public static GameObject Fill(string name, GameObject parent, float inset = 0f)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<UIRect>().Stretch(inset);
        return go;
    }

    /// <summary>
    /// Pointer hits are off unless asked for, so decoration does not catch them. A radius of half
    /// the height gives round ends, as with 37 on a 74 high pill.
    /// </summary>
    public static UIImage Panel(GameObject go, Vector4 color, float radius, bool hit = false)
    {
        var image = go.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = radius;
        image.RaycastTarget = hit;
        return image;
    }

    public static UIText Label(GameObject go, string text, float size, Vector4 color, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Bold = bold;
        t.Alignment = align;
        return t;
    }

    /// <summary>A text filling a new child of <paramref name="parent"/>.</summary>
    public static UIText Caption(GameObject parent, string text, float size, Vector4 color, bool bold = true, float inset = 0f) =>
        Label(Fill("Text", parent, inset), text, size, color, bold);

    /// <summary>A rounded translucent button with a coloured dot, a label and the key (its name on the keyboard) that presses it.</summary>
    public static UIButton Button(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size,
        MsgId label, string keyHint, Vector4 accent)
    {
        // The inner measures scale with the height: at 100 high the dot is 36 wide and starts at
        // 30, and the label starts at 80. The caller attaches the click handler.
        var go = Node(name, parent, anchor, position, size);
        Panel(go, PanelDark, size.Y * 0.5f, hit: true);
        var button = go.AddComponent<UIButton>();
        var dot = Node("Icon", go, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.3f, 0f), new Vector2(size.Y * 0.36f));
        Panel(dot, accent, size.Y * 0.18f);
        var text = Node("Label", go, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.8f, 0f), new Vector2(size.X - size.Y * 1.25f, size.Y));
        ScreenKit.Localized(Label(text, "", size.Y * 0.33f, Vector4.One, align: TextAnchor.MiddleLeft), label);
        // An empty hint leaves out the key badge; the hint must not be null, as its length is
        // read.
        if (keyHint.Length > 0)
        {
            var hint = Node("Key", go, new Vector2(1f, 0.5f), new Vector2(-size.Y * 0.22f, 0f), new Vector2(size.Y * 0.5f, size.Y * 0.42f));
            Panel(hint, Hex("#FFFFFF", 0.16f), 8f);
            Caption(hint, keyHint, size.Y * 0.24f, Soft);
        }
        return button;
    }
}
