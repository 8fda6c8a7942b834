using System.Numerics;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;

namespace ParkRider.Game.Content;

/// <summary>The currency and stat icons of the header and the shops.</summary>
public enum IconKind { Coin, X, Stamina, Ex }

/// <summary>
/// The widgets the menu screens are built from, in canvas units, with the game's one look: rounded panels with a
/// soft top-to-bottom shade, bold captions, a warm orange for the main action and a dark glass for the others.
/// Every button lights up under the mouse and while focused, darkens while pressed and fades while disabled;
/// the focused control also gets the renderer's focus ring. Captions are message ids, so they follow the
/// language setting.
/// </summary>
public static class ScreenKit
{
    public static readonly Vector4 Ink = Hex("#0B1220");
    public static readonly Vector4 Card = Hex("#142030", 0.95f);
    public static readonly Vector4 CardBottom = Hex("#0C1522", 0.95f);
    public static readonly Vector4 PrimaryTop = Hex("#FFC044");
    public static readonly Vector4 PrimaryBottom = Hex("#F08A1C");
    public static readonly Vector4 SecondaryTop = Hex("#2A3A50", 0.95f);
    public static readonly Vector4 SecondaryBottom = Hex("#1A2636", 0.95f);
    public static readonly Vector4 Rim = Hex("#FFFFFF", 0.18f);
    public static readonly Vector4 Muted = Hex("#FFFFFF", 0.6f);

    /// <summary>A rounded card with a shade and a faint rim, taking the pointers that land on it.</summary>
    public static GameObject CardPanel(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, float radius = 32f)
    {
        var go = Node(name, parent, anchor, position, size);
        Shade(Panel(go, Card, radius, hit: true), CardBottom);
        Outline(go, Rim, radius, 2f);
        return go;
    }

    /// <summary>The main action of a screen: orange, dark bold caption.</summary>
    public static UIButton PrimaryButton(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, MsgId caption) =>
        MakeButton(name, parent, anchor, position, size, caption, PrimaryTop, PrimaryBottom, Ink, rim: false);

    /// <summary>Any other action: dark glass with a light rim and a white caption.</summary>
    public static UIButton SecondaryButton(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, MsgId caption) =>
        MakeButton(name, parent, anchor, position, size, caption, SecondaryTop, SecondaryBottom, Vector4.One, rim: true);

    private static UIButton MakeButton(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, MsgId caption,
        Vector4 top, Vector4 bottom, Vector4 text, bool rim)
    {
        var go = Node(name, parent, anchor, position, size);
        var radius = size.Y * 0.5f;
        Shade(Panel(go, top, radius, hit: true), bottom);
        if (rim) Outline(go, Rim, radius, 2f);
        Localized(Caption(go, "", size.Y * 0.42f, text), caption);
        return go.AddComponent<UIButton>();
    }

    /// <summary>
    /// A shop offer: an icon on the left, the amount in large letters and a second line under it (a price, a
    /// note); primary for the offer to push, secondary for the others.
    /// </summary>
    public static UIButton OfferButton(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, IconKind icon,
        (MsgId Id, object[] Values) title, (MsgId Id, object[] Values) line, bool primary)
    {
        var go = Node(name, parent, anchor, position, size);
        var radius = 28f;
        Shade(Panel(go, primary ? PrimaryTop : SecondaryTop, radius, hit: true), primary ? PrimaryBottom : SecondaryBottom);
        Outline(go, primary ? Hex("#FFFFFF", 0.45f) : Rim, radius, 2f);
        var iconSize = size.Y * 0.6f;
        Icon("Icon", go, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.22f, 0f), iconSize, icon);
        var textColor = primary ? Ink : Vector4.One;
        var left = size.Y * 0.22f + iconSize + 24f;
        var top = Node("Title", go, new Vector2(0f, 0f), new Vector2(left, size.Y * 0.1f), new Vector2(size.X - left - 20f, size.Y * 0.5f));
        Localized(Label(top, "", size.Y * 0.34f, textColor, align: TextAnchor.MiddleLeft), title.Id, title.Values);
        var bottom = Node("Line", go, new Vector2(0f, 0f), new Vector2(left, size.Y * 0.56f), new Vector2(size.X - left - 20f, size.Y * 0.34f));
        Localized(Label(bottom, "", size.Y * 0.22f, primary ? Ink with { W = 0.75f } : Muted, bold: false, align: TextAnchor.MiddleLeft), line.Id, line.Values);
        return go.AddComponent<UIButton>();
    }

    /// <summary>A round button showing an icon (the header's "+" buttons, a close cross).</summary>
    public static UIButton IconButton(string name, GameObject parent, Vector2 anchor, Vector2 position, float diameter, string glyph, Vector4 color)
    {
        var go = Node(name, parent, anchor, position, new Vector2(diameter));
        Shade(Panel(go, color, diameter * 0.5f, hit: true), color * new Vector4(0.75f, 0.75f, 0.75f, 1f));
        Outline(go, Hex("#FFFFFF", 0.35f), diameter * 0.5f, 2f);
        Caption(go, glyph, diameter * 0.62f, Vector4.One);
        return go.AddComponent<UIButton>();
    }

    /// <summary>
    /// The bar across the top of a screen with its title on the left; returns the bar, whose right end holds
    /// the screen's own controls.
    /// </summary>
    public static GameObject HeaderBar(GameObject parent, MsgId title, float height = 120f)
    {
        var bar = new GameObject("HeaderBar", parent.Transform);
        var rect = bar.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(0f, height);
        Shade(Panel(bar, Hex("#101A28", 0.92f), 0f, hit: true), Hex("#101A28", 0.6f));
        var stripe = Node("Accent", bar, new Vector2(0f, 1f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth, 5f));
        stripe.GetComponent<UIRect>()!.AnchorMax = new Vector2(1f, 1f);
        stripe.GetComponent<UIRect>()!.SizeDelta = new Vector2(0f, 5f);
        Shade(Panel(stripe, PrimaryTop, 0f), PrimaryBottom with { W = 0f });
        var titleGo = Node("Title", bar, new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(900f, height));
        Localized(Label(titleGo, "", height * 0.4f, Vector4.One, align: TextAnchor.MiddleLeft), title);
        return bar;
    }

    /// <summary>A currency or stat icon drawn from shapes: a gold coin, a violet X gem, a green stamina cell, a blue EX token.</summary>
    public static GameObject Icon(string name, GameObject parent, Vector2 anchor, Vector2 position, float size, IconKind kind)
    {
        var go = Node(name, parent, anchor, position, new Vector2(size));
        switch (kind)
        {
            case IconKind.Coin:
                Token(go, "#FFD54A", "#E59A12", size * 0.5f, Hex("#B8720A"), size * 0.07f, "C", 0.5f, Hex("#8A5200"));
                Outline(go, Hex("#FFE89A", 0.9f), size * 0.3f, size * 0.05f, inset: size * 0.2f);
                break;
            case IconKind.X:
                Token(go, "#C86BFF", "#7A2FD0", size * 0.24f, Hex("#FFFFFF", 0.55f), size * 0.06f, "X", 0.62f, Vector4.One);
                break;
            case IconKind.Stamina:
                var cell = Node("Cell", go, new Vector2(0.5f), Vector2.Zero, new Vector2(size * 0.56f, size * 0.9f));
                Shade(Panel(cell, Hex("#5BE08A"), size * 0.12f), Hex("#1E9E55"));
                Outline(cell, Hex("#FFFFFF", 0.6f), size * 0.12f, size * 0.05f);
                var cap = Node("Cap", go, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size * 0.24f, size * 0.1f));
                Panel(cap, Hex("#FFFFFF", 0.8f), size * 0.04f);
                for (var i = 0; i < 3; i++)
                {
                    var bar = Node("Bar", cell, new Vector2(0.5f, 1f), new Vector2(0f, -size * (0.1f + 0.24f * i)), new Vector2(size * 0.36f, size * 0.16f));
                    bar.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
                    Panel(bar, Hex("#FFFFFF", 0.85f), size * 0.04f);
                }
                break;
            case IconKind.Ex:
                Token(go, "#4FC3FF", "#1F6FD6", size * 0.5f, Hex("#FFFFFF", 0.6f), size * 0.06f, "EX", 0.42f, Vector4.One);
                break;
        }
        return go;
    }

    /// <summary>A shaded shape with a rim and a bold mark across it (the coin, X and EX icons).</summary>
    private static void Token(GameObject go, string top, string bottom, float radius, Vector4 rim, float rimWidth, string mark, float markSize, Vector4 markColor)
    {
        Shade(Panel(go, Hex(top), radius), Hex(bottom));
        Outline(go, rim, radius, rimWidth);
        Caption(go, mark, go.GetComponent<UIRect>()!.SizeDelta.Y * markSize, markColor);
    }

    /// <summary>The badge colours of the classes, best first; unknown letters take the last.</summary>
    private static readonly (string Letter, string Top, string Bottom)[] ClassColors =
    [
        ("S", "#FFE066", "#E0A800"), ("A", "#FF7A6B", "#D0342C"), ("B", "#FFA94D", "#E0661A"), ("C", "#7CE38B", "#2FA84F"),
        ("D", "#6BC8FF", "#2577D0"), ("E", "#B39CFF", "#6A4FD0"), ("F", "#E0A3FF", "#A04FC8"), ("G", "#C8D2DC", "#7D8894"),
        ("N", "#9AA5B1", "#5B6675"),
    ];

    /// <summary>A class letter in a rounded badge coloured by the class; <see cref="SetClassBadge"/> changes it.</summary>
    public static UIText ClassBadge(string name, GameObject parent, Vector2 anchor, Vector2 position, float size, string letter)
    {
        var go = Node(name, parent, anchor, position, new Vector2(size));
        Panel(go, Vector4.One, size * 0.28f);
        Outline(go, Hex("#FFFFFF", 0.75f), size * 0.28f, size * 0.06f);
        var text = Caption(go, "", size * 0.66f, Vector4.One);
        SetClassBadge(text, letter);
        return text;
    }

    public static void SetClassBadge(UIText badgeText, string letter)
    {
        var colors = ClassColors[^1];
        foreach (var c in ClassColors)
            if (c.Letter == letter) colors = c;
        badgeText.Text = letter;
        var panel = badgeText.GameObject.Transform.Parent!.GameObject.GetComponent<UIImage>()!;
        panel.Color = Hex(colors.Top);
        panel.BottomColor = Hex(colors.Bottom);
    }

    /// <summary>
    /// An on/off switch: a pill track with a round knob, grey and left when off, green and right when on.
    /// </summary>
    public static UIToggle Switch(string name, GameObject parent, Vector2 anchor, Vector2 position, bool isOn, float height = 64f)
    {
        var size = new Vector2(height * 1.9f, height);
        var go = Node(name, parent, anchor, position, size);
        Shade(Panel(go, Hex("#3A4656"), height * 0.5f, hit: true), Hex("#2A3442"));
        Outline(go, Rim, height * 0.5f, 2f);
        Knob(go, height, on: false);
        var on = Fill("On", go);
        Shade(Panel(on, Hex("#4ADE80"), height * 0.5f), Hex("#22A55A"));
        Knob(on, height, on: true);
        var toggle = go.AddComponent<UIToggle>();
        toggle.Checkmark = on;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    private static void Knob(GameObject track, float height, bool on)
    {
        var knob = Node("Knob", track, new Vector2(on ? 1f : 0f, 0.5f), new Vector2(on ? -height * 0.1f : height * 0.1f, 0f), new Vector2(height * 0.8f));
        Shade(Panel(knob, Vector4.One, height * 0.4f), Hex("#D8DEE6"));
    }

    /// <summary>A single-line text input on a dark rounded field; the placeholder shows while it is empty.</summary>
    public static UITextField TextField(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, MsgId? placeholder, int maxLength)
    {
        var go = Node(name, parent, anchor, position, size);
        Panel(go, Hex("#0A121C", 0.9f), 18f, hit: true);
        Outline(go, Rim, 18f, 2f);
        var field = go.AddComponent<UITextField>();
        field.MaxLength = maxLength;
        var textGo = Fill("Text", go, 24f);
        field.Label = Label(textGo, "", size.Y * 0.45f, Vector4.One, bold: false, align: TextAnchor.MiddleLeft);
        if (placeholder is { } p)
        {
            var hint = Fill("Placeholder", go, 24f);
            field.PlaceholderLabel = Localized(Label(hint, "", size.Y * 0.45f, Muted, bold: false, align: TextAnchor.MiddleLeft), p);
        }
        return field;
    }

    /// <summary>
    /// A vertical list of <paramref name="rowHeight"/> rows on a dark inset; <paramref name="fill"/> sets a row's
    /// texts for an index (the row's "Label" text and its highlight are made here).
    /// </summary>
    public static UIScrollList ScrollList(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, float rowHeight,
        Action<UIText, int> fill)
    {
        UIScrollList? list = null;
        list = ScrollList(name, parent, anchor, position, size, rowHeight, owner =>
        {
            var row = new GameObject("Row", owner.Transform);
            row.AddComponent<UIRect>();
            var back = Fill("Highlight", row, 6f);
            Panel(back, Hex("#FFFFFF", 0.06f), 14f);
            var label = Fill("Label", row, 0f);
            label.GetComponent<UIRect>()!.SizeDelta = new Vector2(-60f, 0f);
            Label(label, "", rowHeight * 0.4f, Vector4.One, bold: false, align: TextAnchor.MiddleLeft);
            return row;
        }, (row, index) =>
        {
            var highlight = row.Transform.GetChild(0).GameObject.GetComponent<UIImage>()!;
            highlight.Color = index == list!.Selected ? PrimaryTop with { W = 0.35f } : Hex("#FFFFFF", index % 2 == 0 ? 0.06f : 0.02f);
            fill(row.Transform.GetChild(1).GameObject.GetComponent<UIText>()!, index);
        });
        return list;
    }

    /// <summary>A vertical list on a dark inset whose rows a screen makes (<paramref name="createRow"/>) and fills itself.</summary>
    public static UIScrollList ScrollList(string name, GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, float rowHeight,
        Func<GameObject, GameObject> createRow, Action<GameObject, int> bindRow)
    {
        var go = Node(name, parent, anchor, position, size);
        Panel(go, Hex("#0A121C", 0.7f), 20f, hit: true);
        var list = go.AddComponent<UIScrollList>();
        list.RowHeight = rowHeight;
        list.CreateRow = createRow;
        var thumb = new GameObject("Thumb", go.Transform).AddComponent<UIRect>();
        thumb.Pivot = new Vector2(1f, 0.5f);
        thumb.SizeDelta = new Vector2(8f, 0f);
        thumb.AnchoredPosition = new Vector2(-8f, 0f);
        Panel(thumb.GameObject, Hex("#FFFFFF", 0.35f), 4f);
        list.Thumb = thumb;
        list.BindRow = bindRow;
        return list;
    }

    /// <summary>The root object of a screen on a canvas: the screen component, its focus order, hidden until opened.</summary>
    public static T ScreenRoot<T>(string name, GameObject canvas, MsgId? title) where T : UIScreen, new()
    {
        var go = Fill(name, canvas);
        go.AddComponent<FocusGroup>();
        var screen = go.AddComponent<T>();
        screen.Title = title;
        return screen;
    }

    /// <summary>Makes a text follow a message in the player's language.</summary>
    public static UIText Localized(UIText text, MsgId id, params object[] values)
    {
        var l = text.GameObject.GetComponent<LocalizedText>() ?? text.GameObject.AddComponent<LocalizedText>();
        l.Target = text;
        l.Set(id, values);
        return text;
    }

    public static void Shade(UIImage image, Vector4 bottom) => image.BottomColor = bottom;

    /// <summary>A rim on a new child filling the object, less <paramref name="inset"/> on every side.</summary>
    public static void Outline(GameObject go, Vector4 color, float radius, float width, float inset = 0f) =>
        Panel(Fill("Rim", go, inset), color, radius).RingWidth = width;
}
