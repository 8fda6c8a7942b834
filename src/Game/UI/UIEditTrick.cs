using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Game.Tricks;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>
/// The trick deck: the owned air tricks and grinds in two tabs, one bar each. Tapping a bar switches the trick on
/// or off and has the skater behind the list show it; the air bars' scores follow the deck penalty as it changes.
/// The screen also opens the draw odds and starts a draw of one or eleven tricks.
/// </summary>
public class UIEditTrick : UIScreen
{
    /// <summary>The tab colours over the tab buttons: none on the open tab, a dark veil on the other.</summary>
    public static readonly Vector4 TabOpen = new(0f, 0f, 0f, 0f);
    public static readonly Vector4 TabClosed = new(0f, 0.03f, 0.12f, 0.3f);

    public UIButton? btnGachaList;
    public UIButton? btnGachaListClose;
    public UIButton? btnNewTrick1;
    public UIButton? btnNewTrick11;
    public UIButton? btnTabAir;
    public UIButton? btnTabGrind;
    public UIImage? imgTabAir;
    public UIImage? imgTabGrind;

    /// <summary>The two lists: every owned air trick, every owned grind, in catalogue order.</summary>
    public UIScrollList? goListContentAir;
    public UIScrollList? goListContentGrind;

    /// <summary>The odds panel and its lines.</summary>
    public GameObject? goGachaList;
    public UIScrollList? listGachaList;
    public string txGachaList = "";

    /// <summary>The bars of the air list that exist (the list only makes those in view).</summary>
    public readonly List<UITrickBar> listUtbAir = new();

    private readonly List<int> airIds = new();
    private readonly List<int> grindIds = new();
    private string[] oddsLines = [];
    private bool wired;

    public GameObject goTrick => GameObject;

    /// <summary>The catalogue positions the air list shows, in order.</summary>
    public IReadOnlyList<int> AirIds => airIds;

    public IReadOnlyList<int> GrindIds => grindIds;

    /// <summary>The odds list lines, star headers included.</summary>
    public IReadOnlyList<string> OddsLines => oddsLines;

    private static DBTrick Deck => DB.instance.dbTrick;

    /// <summary>Wires the buttons, builds both lists and the odds list; once.</summary>
    public void Init()
    {
        if (!wired)
        {
            wired = true;
            if (btnGachaList is not null) btnGachaList.Click += () => ShowGachaList(true);
            if (btnGachaListClose is not null) btnGachaListClose.Click += () => ShowGachaList(false);
            if (btnNewTrick1 is not null) btnNewTrick1.Click += () => NewTrick(1);
            if (btnNewTrick11 is not null) btnNewTrick11.Click += () => NewTrick(11);
            if (btnTabAir is not null) btnTabAir.Click += () => ShowTab(air: true);
            if (btnTabGrind is not null) btnTabGrind.Click += () => ShowTab(air: false);
            if (goListContentAir is not null) goListContentAir.RowClicked += i => Tap(goListContentAir, airIds, i);
            if (goListContentGrind is not null) goListContentGrind.RowClicked += i => Tap(goListContentGrind, grindIds, i);
            ShowTab(air: true);
            ShowGachaList(false);
        }
        MakeList();
        makeGachaList();
    }

    /// <summary>Rebuilds both lists from the deck: every owned trick that is not a lying-down move.</summary>
    public void MakeList()
    {
        airIds.Clear();
        grindIds.Clear();
        var tricks = Deck.Tricks;
        for (int p = 0; p < tricks.Count; p++)
        {
            var entry = Deck.TrickInfoes[p];
            if (entry.Type == TrickInfo.TrickType.OTHER || tricks[p] == 0) continue;
            (entry.Type == TrickInfo.TrickType.GRIND ? grindIds : airIds).Add(p);
        }
        SetCount(goListContentAir, airIds.Count);
        SetCount(goListContentGrind, grindIds.Count);
        AdjustScoreByActCnt();
    }

    private static void SetCount(UIScrollList? list, int count)
    {
        if (list is null) return;
        list.Count = count;
        list.Refresh();
        list.Layout();
    }

    /// <summary>The deck penalty on every air bar, as it is now.</summary>
    public void AdjustScoreByActCnt()
    {
        int minus = Deck.GetMinusNum();
        if (minus < 0) return;
        foreach (var bar in listUtbAir)
            if (bar.GameObject.ActiveSelf) bar.SetMinus(minus);
    }

    public void makeGachaList()
    {
        txGachaList = DBTrick.GachaListText(Deck.TrickInfoes);
        oddsLines = txGachaList.TrimEnd('\n').Split('\n');
        if (listGachaList is null) return;
        listGachaList.Count = oddsLines.Length;
        listGachaList.Refresh();
    }

    public void ShowTrick(bool isshow) => GameObject.SetActive(isshow);

    public bool IsActive() => GameObject.ActiveSelf;

    public bool IsGachaListShown => goGachaList is { ActiveSelf: true };

    /// <summary>Fills an air or grind bar for its row: the trick, its switch and what a tap on it does.</summary>
    public void BindBar(UITrickBar bar, int p)
    {
        var entry = Deck.TrickInfoes[p];
        bar.SetInfo(Deck.Tricks[p], entry);
        bool grind = entry.Type == TrickInfo.TrickType.GRIND;
        bar.DeactivateAction = () =>
        {
            Deck.TrickActivate(p, false);
            Demonstrate(entry);
            if (!grind) AdjustScoreByActCnt();
        };
        bar.ActivateAction = () =>
        {
            Demonstrate(entry);
            Deck.TrickActivate(p, true);
            if (!grind) AdjustScoreByActCnt();
        };
        int minus = Deck.GetMinusNum();
        if (!grind && minus >= 0) bar.SetMinus(minus);
    }

    private void Demonstrate(TrickInfo entry)
    {
        if (controller?.skater is not { } skater) return;
        if (entry.Type == TrickInfo.TrickType.GRIND) skater.ShowTrickGrind(entry.MotionName);
        else skater.ShowTrick(entry.MotionName, entry.Type == TrickInfo.TrickType.NOLLIE);
    }

    private void Tap(UIScrollList list, List<int> ids, int index)
    {
        if (index < 0 || index >= ids.Count) return;
        foreach (var bar in list.GameObject.Transform.Children.Select(c => c.GameObject.GetComponent<UITrickBar>()))
        {
            if (bar is null || list.IndexOf(bar.GameObject) != index) continue;
            bar.BarTap(Deck.IsCanTrickDeactive(ids[index]));
            break;
        }
        list.Refresh();
    }

    private void NewTrick(int len)
    {
        if (DB.instance.gameMode == DB.GameMode.MYPARK) controller?.StartGacha(len);
        else controller?.dialog?.PutDialogOk(Msg.Get(MsgId.GachaOnlyInOwnPark));
    }

    /// <summary>One tab's list in view, the other hidden; the open tab is clear, the other veiled.</summary>
    public void ShowTab(bool air)
    {
        goListContentAir?.GameObject.SetActive(air);
        goListContentGrind?.GameObject.SetActive(!air);
        if (imgTabAir is not null) imgTabAir.Color = air ? TabOpen : TabClosed;
        if (imgTabGrind is not null) imgTabGrind.Color = air ? TabClosed : TabOpen;
        (air ? goListContentAir : goListContentGrind)?.Layout();
    }

    public void ShowGachaList(bool show)
    {
        goGachaList?.SetActive(show);
        if (show && listGachaList is not null) listGachaList.ScrollOffset = 0f;
    }

    /// <summary>The odds panel closes first; then the screen itself, with the switched-off list written.</summary>
    public override bool Back()
    {
        if (IsGachaListShown)
        {
            ShowGachaList(false);
            return true;
        }
        Deck.SaveInactives();
        controller?.OpenEditTrick(false);
        return true;
    }
}
