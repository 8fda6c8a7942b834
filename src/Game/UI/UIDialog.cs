using ParkRider.Game.Core;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using InputFacade = ParkRider.Platform.Input.Input;

namespace ParkRider.Game.UI;

/// <summary>
/// The one message box of a scene: a yes/no question, an OK notice or the loading box, each button with its
/// own one-shot callback. Showing a box clears the callbacks of the box before it, so an answer can only run
/// what its own caller set.
/// </summary>
public class UIDialog : Component
{
    /// <summary>The loading box's text, the same in every language: the box is known by it.</summary>
    public const string strLoading = "LOADING...";

    /// <summary>How long a loading box waits for an answer before it says there is none.</summary>
    public const float LoadingTimeout = 20f;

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

    private bool bound;

    protected override void Start() => Bind();

    private void Bind()
    {
        if (bound) return;
        bound = true;
        if (btnYes is not null) btnYes.Click += Yes;
        if (btnNo is not null) btnNo.Click += No;
        if (btnOk is not null) btnOk.Click += Ok;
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

    private void Show(string str, bool yesNo, bool ok)
    {
        Bind();
        ActYes = ActNo = ActOk = null;
        if (txQuestion is not null) txQuestion.Text = str;
        btnYes?.GameObject.SetActive(yesNo);
        btnNo?.GameObject.SetActive(yesNo);
        btnOk?.GameObject.SetActive(ok);
        goDialog?.SetActive(true);
    }

    public void RemoveDialog() => goDialog?.SetActive(false);

    public void RemoveDialogWithoutLoad()
    {
        if (!IsLoading()) RemoveDialog();
    }

    public void RemoveDialogLoading()
    {
        if (IsLoading()) RemoveDialog();
    }

    public bool IsShown => goDialog is not null && goDialog.ActiveSelf;

    public bool IsLoading() => IsShown && txQuestion?.Text == strLoading;

    public bool IsDialogActive() => IsShown;

    /// <summary>The video reward of the coin offer.</summary>
    public void GetCoin() => DB.instance.RewardCoin();

    /// <summary>The video reward of the X offer.</summary>
    public void GetX() => DB.instance.RewardX();

    public void Yes() => Answer(ref ActYes);
    public void No() => Answer(ref ActNo);
    public void Ok() => Answer(ref ActOk);

    private void Answer(ref Action? act)
    {
        RemoveDialog();
        var run = act;
        act = null;
        run?.Invoke();
    }

    protected override void Update()
    {
        if (IsShown) AnswerByKey();
        if (!IsLoading()) return;
        timeLoading += Time.DeltaTime;
        if (timeLoading > LoadingTimeout && txQuestion is not null)
            txQuestion.Text = Msg.Get(MsgId.NoResponse);
    }

    /// <summary>
    /// Backspace or the pad's East button answers No. Enter and the pad's South button press the focused button
    /// through the box's focus group (Yes or OK until the player moves the focus).
    /// </summary>
    private void AnswerByKey()
    {
        var refuse = InputFacade.GetKeyDown(Key.Backspace) || InputFacade.GetGamepadButtonDown(GamepadButton.East);
        if (refuse && Shown(btnNo)) No();
    }

    private static bool Shown(UIButton? b) => b is not null && b.GameObject.ActiveSelf;
}
