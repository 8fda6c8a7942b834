using System.Diagnostics;
using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>
/// The texture board: five tabs (ground, bank, edge, rail, container) over three pages of swatches. A swatch's
/// index in <see cref="btnsThmTex"/> is its material id (the ground id on the ground tab), so the bank page holds
/// 0 to 14, the rail page 15 to 27 and the container page 28 and up. A chosen swatch goes to the selected jib,
/// or to every jib when nothing is selected.
/// </summary>
public partial class UIEditPark
{
    public const int TabGround = 0, TabBank = 1, TabEdge = 2, TabRail = 3, TabContainer = 4;
    public const int PageBank = 0, PageRail = 1, PageContainer = 2;

    /// <summary>The tab images' colour; the open tab is the more opaque one.</summary>
    public static readonly Vector4 TabColour = new(0f, 0.02f, 0.08f, 0.55f);
    public const float TabOpenAlpha = 0.71f;

    public GameObject? texBankBoard, texRailBoard, texCtnBoard;
    public readonly List<UIButton> btnsTabTex = new();
    public readonly List<UIImage> imgsTabTex = new();
    /// <summary>The open tab's mark under each tab.</summary>
    public readonly List<GameObject> marksTabTex = new();
    public readonly List<UIButton> btnsThmTex = new();
    /// <summary>The ring on each swatch that marks the material in use.</summary>
    public readonly List<GameObject> marksThmTex = new();
    public int nowTabTex;
    /// <summary>The texture button that opened the board and stays to close it.</summary>
    private UIButton? texOpener;
    private bool swatchesShown;
    /// <summary>Set while the editor puts a material on: it ends and makes again the selection, which is no deselection.</summary>
    private bool changingTex;

    /// <summary>The page of swatches a tab shows: ground, bank and edge share the bank page.</summary>
    public static int TexPageOf(int tab) => tab switch
    {
        TabRail => PageRail,
        TabContainer => PageContainer,
        _ => PageBank,
    };

    /// <summary>The page a swatch of this id stands on.</summary>
    public static int TexPageOfId(int id) =>
        id >= JibMats.FirstContainer ? PageContainer : id >= JibMats.FirstRail ? PageRail : PageBank;

    private void WireBoards()
    {
        Wire(btnTexAll, toTexAll);
        Wire(btnTexEach, toTexEach);
        for (int a = 0; a < btnsTabTex.Count; a++)
        {
            int tab = a;
            btnsTabTex[a].Click += () => toChangeTexTab(tab);
        }
        for (int b = 0; b < btnsThmTex.Count; b++)
        {
            int id = b;
            btnsThmTex[b].Click += () => toChangeTex(id);
        }
        Wire(btnRelease, toRelease);
        Wire(btnCapture, toCapture);
        Wire(btnCaptureCancel, toCaptureCancel);
    }

    public void toTexAll() => ToggleTex(btnTexAll);

    public void toTexEach() => ToggleTex(btnTexEach);

    private void ToggleTex(UIButton? own)
    {
        if (TextureBoard is { ActiveSelf: true })
        {
            endTex();
            return;
        }
        texOpener = own;
        toTex();
        KeepOpenerOnly();
    }

    /// <summary>While the board is open only the button that opened it stays, to close it again.</summary>
    private void KeepOpenerOnly()
    {
        showButtons(false);
        texOpener?.GameObject.SetActive(true);
    }

    public void toTex()
    {
        showButtons(false);
        TextureBoard?.SetActive(true);
        foreach (var t in btnsTabTex) t.GameObject.SetActive(true);
        var begun = Stopwatch.GetTimestamp();
        toChangeTexTab(TabBank);
        PaintSwatches();
        if (!swatchesShown)
        {
            swatchesShown = true;
            Log.Info($"Texture board: {btnsThmTex.Count} swatches ready in {Stopwatch.GetElapsedTime(begun).TotalMilliseconds:0.0} ms");
        }
        ShowTexMarks();
    }

    public void toChangeTexTab(int ti)
    {
        if (ti == nowTabTex) return;
        for (int a = 0; a < imgsTabTex.Count; a++)
        {
            imgsTabTex[a].Color = TabColour with { W = a == ti ? TabOpenAlpha : TabColour.W };
            if (a < marksTabTex.Count) marksTabTex[a].SetActive(a == ti);
        }
        int page = TexPageOf(ti);
        texBankBoard?.SetActive(page == PageBank);
        texRailBoard?.SetActive(page == PageRail);
        texCtnBoard?.SetActive(page == PageContainer);
        nowTabTex = ti;
        PaintSwatches();
        ShowTexMarks();
    }

    /// <summary>
    /// Puts each swatch's picture on: the bank page shows the grounds on the ground tab and the ramp materials on
    /// the other two. The pictures are painted on the first opening and shared from then on.
    /// </summary>
    private void PaintSwatches()
    {
        for (int id = 0; id < btnsThmTex.Count; id++)
            if (btnsThmTex[id].GetComponent<UIImage>() is { } image)
                image.Texture = nowTabTex == TabGround && TexPageOfId(id) == PageBank ? TextureSwatches.Ground(id) : TextureSwatches.Material(id);
    }

    public void toChangeTex(int id)
    {
        changingTex = true;
        try
        {
            parkEditor?.ToChangeTex(nowTabTex, id);
        }
        finally
        {
            changingTex = false;
        }
        isChangeTex = true;
        // The editor selects a jib it gave new materials again, which brings its tool buttons back.
        if (TextureBoard is { ActiveSelf: true }) KeepOpenerOnly();
        ShowTexMarks();
    }

    /// <summary>The id in use on the open tab: the ground, or the selected jib's material; -1 when there is none to show.</summary>
    public int CurrentTexId()
    {
        var data = parkEditor?.data;
        if (data is null) return -1;
        if (nowTabTex == TabGround) return data.idmg;
        if (data.SelectIdd < 0) return -1;
        var m = data.jibList.GetJib(data.SelectIdd)?.Mats ?? MatIds.None;
        return nowTabTex switch
        {
            TabBank => m.Bank,
            TabEdge => m.Edge,
            TabRail => m.Rail,
            _ => m.Container,
        };
    }

    private void ShowTexMarks()
    {
        int current = CurrentTexId();
        for (int id = 0; id < marksThmTex.Count; id++) marksThmTex[id].SetActive(id == current);
    }
}
