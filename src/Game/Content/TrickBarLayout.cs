using System.Numerics;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;
using static ParkRider.Game.Content.ScreenKit;

namespace ParkRider.Game.Content;

/// <summary>
/// The trick bar of the deck lists and the gacha's result panel: a type badge on the left, the name over its
/// stars, the score with its bonus on the right, and the ON or OFF mark at the end.
/// </summary>
public static class TrickBarLayout
{
    public const float Height = 120f;

    /// <summary>The name line runs up to the score; a long name gets smaller letters, down to a floor.</summary>
    private const float NameWidth = 360f, NameSize = 34f, NameMinSize = 22f;

    /// <summary>Badge colours by the type letter: flips orange, grabs blue, one-foot green, nollies violet, grinds grey.</summary>
    private static readonly Dictionary<string, (string Top, string Bottom)> TypeColors = new()
    {
        ["F"] = ("#FFB347", "#E07A12"),
        ["G"] = ("#5BC0FF", "#1F78D0"),
        ["O"] = ("#6EE08F", "#23A055"),
        ["N"] = ("#C48BFF", "#7A3FD0"),
        ["GS"] = ("#B8C4D0", "#6D7A88"),
    };

    /// <summary>A bar filling <paramref name="parent"/> less a small margin.</summary>
    public static UITrickBar Build(GameObject parent)
    {
        var bar = parent.AddComponent<UITrickBar>();
        var back = Fill("Back", parent, 6f);
        Shade(Panel(back, Hex("#22324A", 0.92f), 18f), Hex("#172335", 0.92f));
        Outline(back, Rim, 18f, 2f);

        var badge = Node("Type", back, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(76f));
        Shade(Panel(badge, Hex("#FFB347"), 38f), Hex("#E07A12"));
        Outline(badge, Hex("#FFFFFF", 0.5f), 38f, 3f);
        bar.txIconType = Caption(badge, "", 32f, Vector4.One);

        bar.txTrickName = Label(Node("Name", back, new Vector2(0f, 0f), new Vector2(116f, 14f), new Vector2(NameWidth, 48f)),
            "", NameSize, Vector4.One, align: TextAnchor.MiddleLeft);
        bar.txStar = Label(Node("Stars", back, new Vector2(0f, 0f), new Vector2(116f, 60f), new Vector2(300f, 38f)),
            "", 28f, Hex("#FFD54A"), align: TextAnchor.MiddleLeft);
        bar.txScore = Label(Node("Score", back, new Vector2(1f, 0f), new Vector2(-136f, 12f), new Vector2(130f, 52f)),
            "", 40f, Vector4.One, align: TextAnchor.MiddleRight);
        bar.txScoreAdd = Label(Node("ScoreAdd", back, new Vector2(1f, 0f), new Vector2(-136f, 64f), new Vector2(220f, 34f)),
            "", 26f, bar.colorAdd, bold: false, align: TextAnchor.MiddleRight);

        bar.goTutaOn = Mark(back, "TutaOn", MsgId.TrickOn, "#4ADE80", "#22A55A", Ink);
        bar.goTutaOff = Mark(back, "TutaOff", MsgId.TrickOff, "#3A4656", "#2A3442", Muted);
        return bar;
    }

    /// <summary>Colours the type badge for the letter the bar shows and fits its name to the line.</summary>
    public static void Dress(UITrickBar bar)
    {
        if (bar.txTrickName is { } name)
        {
            name.FontSize = NameSize;
            while (name.FontSize > NameMinSize && UIText.MeasureWidth(name.Text, name.FontSize, true) > NameWidth)
                name.FontSize -= 1f;
        }
        if (bar.txIconType is not { } letter) return;
        var (top, bottom) = TypeColors.TryGetValue(letter.Text, out var c) ? c : TypeColors["F"];
        var panel = letter.GameObject.Transform.Parent!.GameObject.GetComponent<UIImage>()!;
        panel.Color = Hex(top);
        panel.BottomColor = Hex(bottom);
    }

    /// <summary>The bar the keys have selected stands out in the game's orange.</summary>
    public static void Highlight(UITrickBar bar, bool selected)
    {
        var back = bar.GameObject.Transform.Find("Back")!.GameObject;
        back.GetComponent<UIImage>()!.Color = selected ? Hex("#3A4E6C", 0.95f) : Hex("#22324A", 0.92f);
        back.Transform.Find("Rim")!.GameObject.GetComponent<UIImage>()!.Color = selected ? PrimaryTop : Rim;
    }

    private static GameObject Mark(GameObject back, string name, MsgId caption, string top, string bottom, Vector4 text)
    {
        var mark = Node(name, back, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(96f, 52f));
        Shade(Panel(mark, Hex(top), 26f), Hex(bottom));
        Localized(Caption(mark, "", 26f, text), caption);
        return mark;
    }
}
