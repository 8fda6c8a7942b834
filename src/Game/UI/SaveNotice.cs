using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;

namespace ParkRider.Game.UI;

/// <summary>
/// A banner across the top of the screen while the game's saves fail, so the player knows that what they earn
/// is not being kept; once saving works again it says so for a few seconds and goes away.
/// </summary>
public class SaveNotice : Component
{
    /// <summary>How long the banner says that saving works again.</summary>
    public const float RecoveredSeconds = 4f;

    private static readonly Vector4 FailedColor = Hex("#B3261E", 0.94f);
    private static readonly Vector4 RecoveredColor = Hex("#1E7A46", 0.94f);

    public GameObject? goBanner;
    public UIImage? background;
    public UIText? text;

    private bool shownFailing;
    private float recoveredLeft;

    /// <summary>The banner's canvas, hidden until a save fails.</summary>
    public static SaveNotice Build(int sortOrder)
    {
        var root = new GameObject("CanvasSaveNotice");
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        var notice = root.AddComponent<SaveNotice>();
        // In the top bar, right of the menu buttons, level with them: it covers neither the controls nor the skater.
        var banner = Node("SaveBanner", root, new Vector2(1f, 0f), new Vector2(-40f, 36f), new Vector2(1300f, 84f));
        notice.background = Panel(banner, FailedColor, 42f);
        var label = Node("Text", banner, new Vector2(0.5f), Vector2.Zero, new Vector2(1240f, 80f));
        notice.text = Label(label, "", 30f, Vector4.One);
        notice.text.Wrap = true;
        notice.goBanner = banner;
        banner.SetActive(false);
        return notice;
    }

    public bool IsShown => goBanner is not null && goBanner.ActiveSelf;

    protected override void Update()
    {
        var failing = SaveStatus.Failing;
        if (failing != shownFailing)
        {
            shownFailing = failing;
            Show(failing);
        }
        else if (recoveredLeft > 0f)
        {
            recoveredLeft -= Time.UnscaledDeltaTime;
            if (recoveredLeft <= 0f) goBanner?.SetActive(false);
        }
    }

    private void Show(bool failing)
    {
        if (text is not null) text.Text = Msg.Get(failing ? MsgId.SaveFailed : MsgId.SaveRecovered);
        if (background is not null) background.Color = failing ? FailedColor : RecoveredColor;
        recoveredLeft = failing ? 0f : RecoveredSeconds;
        goBanner?.SetActive(true);
    }
}
