using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Publisher;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>
/// The main menu's buttons around the posing skater: wear, tricks, park editing, the own park, other parks and
/// the battle on the left; the class, settings, visitors and EX on the right; and the notice of new visits.
/// </summary>
public class UIMainMenu : Component
{
    public UIController? uiController;
    public GameObject? goMainBtns;
    public UIButton? btnEditSkater, btnEditTrick, btnEditPark, btnGoMy, btnOtherPark, btnBattle, btnClass, btnSetting, btnVisitor, btnEx;
    public GameObject? goInfoVisit;
    public UIText? txInfoVisit;
    public UIButton? btnCloseInfoVisit;
    public UIText? txVisitor, txEx, txClass;

    /// <summary>The class letter of a rank history; a player without battles is "N".</summary>
    public static Func<string, string> ClassOf { get; set; } = DB.GetClass;

    private bool bound;

    private UIController Controller => uiController ?? throw new InvalidOperationException("the main menu has no screen controller");

    public void Init()
    {
        if (!bound)
        {
            bound = true;
            Bind(btnEditSkater, ToEditSkater);
            Bind(btnEditTrick, ToEditTrick);
            Bind(btnEditPark, ToEditPark);
            Bind(btnGoMy, toGoMyPark);
            Bind(btnOtherPark, toGoOtherPark);
            Bind(btnBattle, toOnlineBattle);
            Bind(btnClass, toClass);
            Bind(btnSetting, toSetting);
            Bind(btnVisitor, toVisitor);
            Bind(btnEx, toEx);
            Bind(btnCloseInfoVisit, () => goInfoVisit?.SetActive(false));
            if (DB.instance.IsWide)
                foreach (var b in new[] { btnClass, btnSetting, btnVisitor, btnEx })
                    if (b?.GetComponent<UIRect>() is { } r) r.AnchoredPosition += new Vector2(DB.instance.WideMargin * 0.7f, 0f);
        }
        RefreshNumbers();
        goInfoVisit?.SetActive(false);
        if (DB.instance.VisitAddVisitor > 0) SetInfoVisit();
    }

    private static void Bind(UIButton? b, Action act)
    {
        if (b is not null) b.Click += act;
    }

    private void RefreshNumbers()
    {
        var db = DB.instance;
        SetClassOnBtn(ClassOf(db.CurrentRankHistory));
        SetVisitorOnBtn(db.CurrentVisitor);
        SetExOnBtn(db.CurrentEx);
    }

    /// <summary>Shows or hides the buttons; shown again, the focus is back on the button that was left (my park at first).</summary>
    public void ShowBtns(bool isShow)
    {
        var focus = goMainBtns?.GetComponent<FocusGroup>();
        if (!isShow)
        {
            if (focus?.Focused is { } f) lastFocused = f;
            goMainBtns?.SetActive(false);
            return;
        }
        RefreshNumbers();
        goMainBtns?.SetActive(true);
        focus?.SetFocus(lastFocused ?? btnGoMy);
    }

    private IFocusable? lastFocused;

    public bool IsActive() => goMainBtns is { ActiveSelf: true };

    public void SetClassOnBtn(string letter)
    {
        if (txClass is not null) ScreenKit.SetClassBadge(txClass, letter);
    }

    public void SetVisitorOnBtn(int n)
    {
        if (txVisitor is not null) txVisitor.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetExOnBtn(int n)
    {
        if (txEx is not null) txEx.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The notice of the visits since the last start and the EX they brought.</summary>
    public void SetInfoVisit()
    {
        var db = DB.instance;
        if (txInfoVisit is not null) ScreenKit.Localized(txInfoVisit, MsgId.VisitNotice, db.VisitAddVisitor, db.VisitAddEx);
        goInfoVisit?.SetActive(true);
    }

    public void ToEditSkater()
    {
        ShowBtns(false);
        Controller.OpenEditSkater(true);
    }

    public void ToEditTrick()
    {
        ShowBtns(false);
        Controller.OpenEditTrick(true);
    }

    /// <summary>Only the own park can be edited.</summary>
    public void ToEditPark()
    {
        if (DB.instance.gameMode == DB.GameMode.OTHERPARK)
        {
            Controller.dialog?.PutDialogOk(Msg.Get(MsgId.OtherParkNotEditable));
            return;
        }
        ShowBtns(false);
        Controller.OpenEditPark(true);
    }

    /// <summary>Back to riding: from another player's park that is the way home, in the own park just the ride.</summary>
    public void toGoMyPark()
    {
        if (DB.instance.gameMode == DB.GameMode.OTHERPARK) Controller.GoOtherPark(0);
        else Controller.OpenSkate();
        ShowBtns(false);
        OpenAD.Instance.ShowAD(OpenAD.MyPark);
    }

    public void toGoOtherPark()
    {
        ShowBtns(false);
        Controller.OpenOtherPark(true);
    }

    /// <summary>The battle entry: asked first, and refused when 30 stamina are not there.</summary>
    public void toOnlineBattle() =>
        Controller.dialog?.PutDialogYesNo(Msg.Get(MsgId.BattleEntry), () =>
        {
            if (DB.instance.CurrentSta < BattleStamina)
            {
                Controller.dialog?.PutDialogOk(Msg.Get(MsgId.BattleNotEnoughStamina));
                return;
            }
            // The stamina paid is stored at once, so a battle is never entered for free.
            DB.instance.FluctStamina(-BattleStamina);
            DB.instance.gameMode = DB.GameMode.BATTLE;
            GameObject.Engine.LoadScene(BattleParkScene.Name);
        });

    /// <summary>The stamina a battle costs.</summary>
    public const int BattleStamina = 30;

    public void toClass() => Controller.dialog?.PutDialogOk(Msg.Get(MsgId.ClassInfo));

    public void toSetting() => Controller.OpenSetting(true);

    public void toVisitor() => Controller.OpenVisitor(true);

    public void toEx() => Controller.OpenEx(true);

    /// <summary>Starts the solo park again from its beginning.</summary>
    public void BackMenu() => GameObject.Engine.LoadScene(SoloParkScene.Name);
}
