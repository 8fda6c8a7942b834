using ParkRider.Game.Core;
using ParkRider.Game.Publisher;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using InputFacade = ParkRider.Platform.Input.Input;

namespace ParkRider.Game.UI;

/// <summary>
/// The one message box of a scene: a yes/no question, an OK notice or the loading box, each button with its
/// own one-shot callback; and the two panels of the header, the coin panel (X for COIN) and the X panel.
/// Showing or removing a box clears all three callbacks first, so an answer can only run what the caller of
/// its own box set. Purchases of X go through <see cref="store"/>; the video offers grant their reward once for
/// each video the advertising panel shows to its end.
/// </summary>
public class UIDialog : Component
{
    /// <summary>The loading box's text, the same in every language: the box is known by it.</summary>
    public const string strLoading = "LOADING...";

    /// <summary>How long a loading box waits for an answer before it says there is none.</summary>
    public const float LoadingTimeout = 20f;

    /// <summary>The coin panel's buttons in order, with their amounts and questions.</summary>
    public static readonly IReadOnlyList<(int Coins, MsgId Question)> CoinOffers =
    [
        (100, MsgId.Coin100Confirm), (500, MsgId.Coin500Confirm), (1000, MsgId.Coin1000Confirm), (3000, MsgId.Coin3000Confirm),
    ];

    /// <summary>The X panel's purchase buttons in order, with their amounts and questions.</summary>
    public static readonly IReadOnlyList<(int X, MsgId Question)> XOffers =
    [
        (10, MsgId.X10Confirm), (50, MsgId.X50Confirm), (100, MsgId.X100Confirm),
    ];

    public GameObject? goDialog;
    public UIText? txQuestion;
    public UIButton? btnYes;
    public UIButton? btnNo;
    public UIButton? btnOk;
    public Action? ActYes;
    public Action? ActNo;
    public Action? ActOk;
    public float timeLoading;
    public UIController? uiController;

    public GameObject? goXtoCoin;
    public UIButton? btnCoin100;
    public UIButton? btnCoin500;
    public UIButton? btnCoin1000;
    public UIButton? btnCoin3000;
    public UIButton? btnWatchCoin3000;
    public UIButton? btnCoinBack;

    /// <summary>One-shot callback of the coin panel, given the COIN chosen (the header sets it before opening the panel).</summary>
    public Action<int>? ActCoin;

    public GameObject? goX;
    public UIButton? btnX10;
    public UIButton? btnX50;
    public UIButton? btnX100;
    public UIButton? btnX300;
    public UIButton? btnXBack;

    /// <summary>Where the X panel's purchases go; the desktop has no shop.</summary>
    public IStore store = new DesktopStore();

    private bool bound;

    protected override void Start() => Bind();

    private void Bind()
    {
        if (bound) return;
        bound = true;
        if (btnYes is not null) btnYes.Click += Yes;
        if (btnNo is not null) btnNo.Click += No;
        if (btnOk is not null) btnOk.Click += Ok;
        // A battle has no header, so no panels.
        if (DB.instance.gameMode == DB.GameMode.BATTLE) return;
        UIButton?[] coins = [btnCoin100, btnCoin500, btnCoin1000, btnCoin3000];
        for (var i = 0; i < coins.Length; i++)
        {
            var (amount, question) = CoinOffers[i];
            if (coins[i] is { } b) b.Click += () => PutDialogYesNo(Msg.Get(question), () => toActCoin(amount));
        }
        if (btnWatchCoin3000 is not null)
            btnWatchCoin3000.Click += () => PutDialogYesNo(Msg.Get(MsgId.CoinVideoConfirm), () => Video(OpenAD.WatchVideoGetCoin, GetCoin));
        UIButton?[] xs = [btnX10, btnX50, btnX100];
        for (var i = 0; i < xs.Length; i++)
        {
            var (amount, question) = XOffers[i];
            if (xs[i] is { } b) b.Click += () => OfferX(amount, question);
        }
        if (btnX300 is not null)
            btnX300.Click += () => PutDialogYesNo(Msg.Get(MsgId.XVideoConfirm), () => Video(OpenAD.WatchVideoGetX, GetX));
        if (btnCoinBack is not null) btnCoinBack.Click += RemoveDialog;
        if (btnXBack is not null) btnXBack.Click += RemoveDialog;
    }

    /// <summary>A question with Yes and No; the callbacks are set after the earlier box's are cleared.</summary>
    public void PutDialogYesNo(string str, Action? actYes = null, Action? actNo = null)
    {
        Show(str, yesNo: true, ok: false);
        ActYes = actYes;
        ActNo = actNo;
    }

    /// <summary>A notice with OK; <paramref name="actOk"/> runs when it is closed.</summary>
    public void PutDialogOk(string str, Action? actOk = null)
    {
        Show(str, yesNo: false, ok: true);
        ActOk = actOk;
    }

    /// <summary>The loading box: no button, no way to close it but its answer or its time-out.</summary>
    public void PutDialogLoading()
    {
        Show(Msg.Get(MsgId.Loading), yesNo: false, ok: false);
        timeLoading = 0f;
    }

    /// <summary>The coin panel; the caller sets <see cref="ActCoin"/> first.</summary>
    public void PutDialogCoin()
    {
        Bind();
        goXtoCoin?.SetActive(true);
    }

    /// <summary>The X panel.</summary>
    public void PutDialogX()
    {
        Bind();
        goX?.SetActive(true);
    }

    private void Show(string str, bool yesNo, bool ok)
    {
        Bind();
        ClearCallbacks();
        if (txQuestion is not null) txQuestion.Text = str;
        btnYes?.GameObject.SetActive(yesNo);
        btnNo?.GameObject.SetActive(yesNo);
        btnOk?.GameObject.SetActive(ok);
        goDialog?.SetActive(true);
    }

    private void ClearCallbacks() => ActYes = ActNo = ActOk = null;

    /// <summary>Hides the box and both panels; no callback of the box survives it.</summary>
    public void RemoveDialog()
    {
        ClearCallbacks();
        goDialog?.SetActive(false);
        goXtoCoin?.SetActive(false);
        goX?.SetActive(false);
    }

    public void RemoveDialogWithoutLoad()
    {
        if (!IsLoading()) RemoveDialog();
    }

    public void RemoveDialogLoading()
    {
        if (IsLoading()) RemoveDialog();
    }

    public bool IsShown => goDialog is not null && goDialog.ActiveSelf;

    public bool IsCoinPanelShown => goXtoCoin is not null && goXtoCoin.ActiveSelf;

    public bool IsXPanelShown => goX is not null && goX.ActiveSelf;

    public bool IsLoading() => IsShown && txQuestion?.Text == strLoading;

    /// <summary>The box, or outside a battle the box or the coin panel (the X panel does not count).</summary>
    public bool IsDialogActive() => DB.instance.gameMode == DB.GameMode.BATTLE ? IsShown : IsShown || IsCoinPanelShown;

    /// <summary>The coin panel's choice: the panel closes and the header's callback runs once with the amount.</summary>
    public void toActCoin(int num_coin)
    {
        goXtoCoin?.SetActive(false);
        var act = ActCoin;
        ActCoin = null;
        if (act is null) return;
        act(num_coin);
        uiController?.RefreshHeader();
    }

    /// <summary>Credits purchased X as charged X, stores it and refreshes the header.</summary>
    public void toIAP(int num)
    {
        DB.instance.AddX(num, false, null, null);
        uiController?.RefreshHeader();
    }

    /// <summary>The video reward of the coin offer: 3000 COIN, stored.</summary>
    public void GetCoin()
    {
        DB.instance.RewardCoin();
        uiController?.RefreshHeader();
    }

    /// <summary>The video reward of the X offer: 300 charged X, stored.</summary>
    public void GetX() => toIAP(DB.RewardXAmount);

    /// <summary>A purchase button: asked through the shop, or told that there is none.</summary>
    private void OfferX(int amount, MsgId question)
    {
        if (!store.PurchasesAvailable)
        {
            PutDialogOk(Msg.Get(MsgId.PurchaseUnavailable));
            return;
        }
        PutDialogYesNo(Msg.Get(question), () => store.Purchase(amount, Once(() => toIAP(amount))));
    }

    /// <summary>A rewarded video whose reward can be granted once, however often the advertising layer reports it.</summary>
    private static void Video(string placement, Action reward) => OpenAD.Instance.ADVideo(placement, Once(reward));

    private static Action Once(Action a)
    {
        var done = false;
        return () =>
        {
            if (done) return;
            done = true;
            a();
        };
    }

    public void Yes() => Answer(ref ActYes);
    public void No() => Answer(ref ActNo);
    public void Ok() => Answer(ref ActOk);

    // The button's own callback is taken before the box is cleared, so it runs once and nothing else does.
    private void Answer(ref Action? act)
    {
        var run = act;
        ClearCallbacks();
        goDialog?.SetActive(false);
        run?.Invoke();
    }

    protected override void Update()
    {
        if (IsShown || IsCoinPanelShown || IsXPanelShown) AnswerByKey();
        if (!IsLoading()) return;
        timeLoading += Time.DeltaTime;
        if (timeLoading > LoadingTimeout && txQuestion is not null)
            txQuestion.Text = Msg.Get(MsgId.NoResponse);
    }

    /// <summary>
    /// Backspace or the pad's East button answers No, or closes a panel when no box is over it. Enter and the
    /// pad's South button press the focused button through the focus groups (Yes or OK until the player moves
    /// the focus).
    /// </summary>
    private void AnswerByKey()
    {
        var refuse = InputFacade.GetKeyDown(Key.Backspace) || InputFacade.GetGamepadButtonDown(GamepadButton.East);
        if (!refuse) return;
        if (IsShown)
        {
            if (Shown(btnNo)) No();
        }
        else RemoveDialog();
    }

    private static bool Shown(UIButton? b) => b is not null && b.GameObject.ActiveSelf;
}
