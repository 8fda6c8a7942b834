using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Online;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using InputFacade = ParkRider.Platform.Input.Input;

namespace ParkRider.Game.UI;

/// <summary>
/// The battle's screen over the riding view: the live board of ten rows, the message line, the entry list with
/// faces, classes and the EX of the first three places, the result board, and the end and leave buttons.
/// </summary>
public class UIBattle : UIScreen
{
    public const int Rows = BattleManager.MaxSkaters;
    public const string NoScore = "-----";
    public const float MessageSeconds = 3f;

    /// <summary>The local player's row on the boards.</summary>
    public static readonly Vector4 MineColor = HudKit.Cyan;

    public BattleManager? battleManager;
    public UIText[] txRanks = new UIText[Rows], txNames = new UIText[Rows], txScores = new UIText[Rows];
    public UIText[] txNamesR = new UIText[Rows], txScoresR = new UIText[Rows];
    public GameObject? goRankList, goRankListR;
    public GameObject? goMessage;
    public UIText? txMessage;
    public UIButton? btnEnd;
    public GameObject? goEntryList;
    public UIText[] txAchieves = new UIText[3];
    public FacePicture[] imgEntryFaces = new FacePicture[Rows], imgResultFaces = new FacePicture[Rows];
    public UIText[] txEntryClass = new UIText[Rows], txResultClass = new UIText[Rows], txEntryNames = new UIText[Rows];
    public UIButton? btnLeave;

    private UIDialog? Dialog => controller?.dialog;
    private bool dialogUpLastFrame;
    private bool awaitingReward;

    protected override void Start()
    {
        var db = DB.instance;
        if (db.IsWide) SetWideReso(db.WideMargin);
    }

    public void Init()
    {
        if (btnEnd is not null)
        {
            btnEnd.Click -= endBattle;
            btnEnd.Click += endBattle;
        }
        if (btnLeave is not null)
        {
            btnLeave.Click -= leaveBattle;
            btnLeave.Click += leaveBattle;
        }
        for (var r = 1; r <= Rows; r++) SetList(r, NoScore, NoScore);
    }

    /// <summary>Board row <paramref name="r"/> (1–10; any other row is held to that range).</summary>
    public void SetList(int r, string n, string s)
    {
        var i = Math.Clamp(r, 1, Rows) - 1;
        SetText(txRanks[i], Math.Clamp(r, 1, Rows).ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(txNames[i], n);
        SetText(txScores[i], s);
    }

    public void ShowMes(string mes, Vector4 cl)
    {
        goMessage?.SetActive(true);
        if (txMessage is not null)
        {
            txMessage.Text = mes;
            txMessage.Color = cl;
        }
        CancelInvoke(nameof(removeMes));
        Invoke(nameof(removeMes), MessageSeconds);
    }

    public void removeMes() => goMessage?.SetActive(false);

    public void ResetListBySkaters()
    {
        var skaters = DB.instance.Skaters;
        for (var i = 0; i < Rows; i++)
            SetList(i + 1, i < skaters.Count ? skaters[i]?.txmName?.Text ?? NoScore : NoScore, NoScore);
    }

    /// <summary>The entry list: each slot's face, name and class, and the EX of the first three places.</summary>
    public void LoadEntryThumbnail()
    {
        btnLeave?.GameObject.SetActive(false);
        var db = DB.instance;
        var count = Math.Min(db.Skaters.Count, Rows);
        for (var i = 0; i < Rows; i++)
        {
            var s = i < count ? db.Skaters[i] : null;
            imgEntryFaces[i]?.GameObject.SetActive(s is not null);
            if (s is null)
            {
                SetText(txEntryNames[i], NoScore);
                SetText(txEntryClass[i], "");
                continue;
            }
            if (db.IsWearDefault(s.UserWear)) imgEntryFaces[i]?.ShowDefault();
            else imgEntryFaces[i]?.ShowWear(s.UserWear);
            SetText(txEntryNames[i], s.txmName?.Text ?? "");
            SetText(txEntryClass[i], Msg.Format(MsgId.BattleEntryClass, ClassOf(s)));
        }
        var achieves = battleManager?.Achieves ?? BattleManager.GetAchieves(db.CurrentRankHistory);
        for (var i = 0; i < txAchieves.Length; i++) SetText(txAchieves[i], Msg.Format(MsgId.BattleAchieve, achieves[i]));
    }

    private static string ClassOf(Skater s) => s.UserClass.Length > 0 ? s.UserClass : "N";

    public void ShowEntryList(bool isshow) => goEntryList?.SetActive(isshow);

    public bool IsShowEntryList() => goEntryList is { ActiveSelf: true };

    public void SetColor(int ind, Vector4 cl)
    {
        if (ind < 0 || ind >= Rows) return;
        Paint(txRanks[ind], cl);
        Paint(txNames[ind], cl);
        Paint(txScores[ind], cl);
    }

    /// <summary>The result board: the live board's rows in rank order with each skater's face and class.</summary>
    public void ShowResult(int[] rankOrder)
    {
        goRankList?.SetActive(false);
        goRankListR?.SetActive(true);
        var skaters = DB.instance.Skaters;
        for (var i = 0; i < Rows; i++)
        {
            var slot = i < rankOrder.Length ? rankOrder[i] : -1;
            var shown = slot >= 0 && slot < skaters.Count;
            var color = txScores[i] is { } score && score.Color == MineColor ? MineColor : Vector4.One;
            SetText(txNamesR[i], shown ? txNames[i]?.Text ?? "" : NoScore);
            SetText(txScoresR[i], shown ? txScores[i]?.Text ?? "" : NoScore);
            SetText(txResultClass[i], shown ? ClassOf(skaters[slot]) : "");
            imgResultFaces[i]?.GameObject.SetActive(shown);
            if (shown && slot < Rows && imgEntryFaces[slot] is { } entry) imgResultFaces[i]?.CopyFrom(entry);
            Paint(txNamesR[i], color);
            Paint(txScoresR[i], color);
            Paint(txResultClass[i], color);
        }
    }

    public void ShowEndButton() => btnEnd?.GameObject.SetActive(true);

    public void RemoveList() => goRankList?.SetActive(false);

    public bool IsLeaveShown => btnLeave is { GameObject.ActiveInHierarchy: true };

    protected override void Update()
    {
        // Escape opens the leave box while the leave button shows, unless a box was up: then Escape was its answer.
        var dialogUp = Dialog is { IsShown: true };
        if (InputFacade.GetKeyDown(Key.Escape) && !dialogUp && !dialogUpLastFrame && IsLeaveShown) leaveBattle();
        // The reward box closed without its OK (Escape closes any box in a battle): the way back still follows.
        if (awaitingReward && !dialogUp && !dialogUpLastFrame)
        {
            awaitingReward = false;
            battleManager?.EndBattle();
        }
        dialogUpLastFrame = Dialog is { IsShown: true };
    }

    public void leaveBattle()
    {
        StopMine();
        Dialog?.PutDialogYesNo(Msg.Get(MsgId.BattleLeave), endBattle);
    }

    public void endBattle()
    {
        goRankListR?.SetActive(false);
        btnEnd?.GameObject.SetActive(false);
        StopMine();
        if (battleManager is { AddEx: > 0 } bm && Dialog is { } dialog)
        {
            awaitingReward = true;
            dialog.PutDialogOk(Msg.Format(MsgId.BattleReward, bm.AddEx), bm.EndBattle);
            return;
        }
        battleManager?.EndBattle();
    }

    private void StopMine()
    {
        if (battleManager?.progressManager?.skater is { } me) me.Rigi.Velocity = Vector3.Zero;
    }

    /// <summary>Wide screens: the boards and buttons move right by the margin, and the clock with them.</summary>
    public void SetWideReso(float margin)
    {
        foreach (var go in new[] { goRankList, goRankListR, btnEnd?.GameObject, btnLeave?.GameObject })
            if (go?.GetComponent<UIRect>() is { } r) r.AnchoredPosition += new Vector2(margin, 0f);
        battleManager?.timeManager?.SetWideReso(margin);
    }

    private static void SetText(UIText? t, string text)
    {
        if (t is not null) t.Text = text;
    }

    private static void Paint(UIText? t, Vector4 color)
    {
        if (t is not null) t.Color = color;
    }
}
