using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>
/// The bar across the top of the menu: the player's name (a button that opens the name input), the X total,
/// COIN and stamina, each with its add button.
/// </summary>
public class UIHeader : Component
{
    public const int MaxNameLength = 30;

    /// <summary>The room the name text keeps on either side inside its button.</summary>
    public const float NamePadding = 48f;

    public UIController? uiController;
    public GameObject? goHeader;
    public UIText? txName;
    public GameObject? goX, goCoin, goSta;
    public UIText? txX, txCoin, txSta;
    public UITextField? inputName;

    /// <summary>The card holding the name input; shown while the name is edited.</summary>
    public GameObject? goNameEdit;
    public UIButton? btnName, btnNameDone, btnAddX, btnAddCoin, btnAddSta;
    public UIRect? rectBtnName;
    public float defRectX_btnName;

    private bool bound;

    private UIDialog? Dialog => uiController?.dialog;

    public bool IsEditingName => goNameEdit is { ActiveSelf: true };

    public void Init()
    {
        if (bound) return;
        bound = true;
        if (btnName is not null) btnName.Click += changeName;
        if (btnAddX is not null) btnAddX.Click += showAddX;
        if (btnAddCoin is not null) btnAddCoin.Click += ShowAddCoin;
        if (btnAddSta is not null) btnAddSta.Click += showAddSta;
        if (inputName is not null) inputName.Submit += endEdit;
        if (btnNameDone is not null) btnNameDone.Click += () => endEdit(inputName?.Text ?? "");
        if (rectBtnName is not null) defRectX_btnName = rectBtnName.AnchoredPosition.X;
        var db = DB.instance;
        if (db.IsWide)
        {
            // The figures move in from the right edge, the name from the left one.
            foreach (var box in new[] { goX, goCoin, goSta }) Shift(box, -db.WideMargin * 0.5f);
            Shift(rectBtnName?.GameObject, db.WideMargin * 0.5f);
            if (rectBtnName is not null) defRectX_btnName = rectBtnName.AnchoredPosition.X;
        }
        goNameEdit?.SetActive(false);
        ResetHeaderInfo();
    }

    private static void Shift(GameObject? go, float dx)
    {
        if (go?.GetComponent<UIRect>() is { } r) r.AnchoredPosition += new Vector2(dx, 0f);
    }

    /// <summary>Shows the name, the X total (free and charged), COIN and the stamina out of 100.</summary>
    public void ResetHeaderInfo()
    {
        var db = DB.instance;
        SetName(db.UserDisplayName);
        if (txX is not null) txX.Text = Number(db.GetTotalX());
        if (txCoin is not null) txCoin.Text = Number(db.CurrentCoin);
        if (txSta is not null) ScreenKit.Localized(txSta, MsgId.StaminaOfMax, db.CurrentSta);
    }

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The name button grows with the name, from its place on the left.</summary>
    private void SetName(string name)
    {
        if (txName is null) return;
        txName.Text = name;
        if (rectBtnName is null) return;
        rectBtnName.SizeDelta = rectBtnName.SizeDelta with { X = txName.PreferredWidth + NamePadding * 2f };
        rectBtnName.AnchoredPosition = rectBtnName.AnchoredPosition with { X = defRectX_btnName };
    }

    public void ShowHeader(bool isShow)
    {
        if (isShow) ResetHeaderInfo();
        else CancelEdit();
        goHeader?.SetActive(isShow);
    }

    /// <summary>The wear screen keeps only the name button of the header.</summary>
    public void ShowNameButton(bool isShow) => rectBtnName?.GameObject.SetActive(isShow || goHeader is { ActiveSelf: true });

    /// <summary>Opens the name input with the current name in it.</summary>
    public void changeName()
    {
        if (inputName is null) return;
        inputName.Text = DB.instance.UserDisplayName;
        goNameEdit?.SetActive(true);
        inputName.GetComponentInParent<FocusGroup>()?.SetFocus(inputName);
    }

    public void CancelEdit() => goNameEdit?.SetActive(false);

    /// <summary>The end of the name input: a name within the rule is taken and stored at once; any other is refused with the reason.</summary>
    public void endEdit(string str)
    {
        goNameEdit?.SetActive(false);
        if (NameProblem(str) is { } problem)
        {
            Dialog?.PutDialogOk(problem);
            return;
        }
        SetName(str);
        DB.instance.ChangeName(str);
    }

    /// <summary>Why a display name is refused (in the player's language), or null for a good one.</summary>
    public static string? NameProblem(string str)
    {
        if (str.Length == 0) return Msg.Get(MsgId.NameEmpty);
        if (str.Length > MaxNameLength) return Msg.Format(MsgId.NameTooLong, str.Length - MaxNameLength);
        foreach (var c in str)
            if (!IsNameChar(c)) return Msg.Get(MsgId.NameBadCharacters);
        return null;
    }

    private static bool IsNameChar(char c) => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9' or '.' or '-' or '_';

    /// <summary>
    /// The X button. Purchases need a store, and this edition has none: the box says so and credits nothing.
    /// </summary>
    public void showAddX() => Dialog?.PutDialogOk(Msg.Get(MsgId.PurchaseUnavailable));

    /// <summary>The COIN button: 100 COIN for X 10, asked first.</summary>
    public void ShowAddCoin() => Dialog?.PutDialogYesNo(Msg.Get(MsgId.Coin100Confirm), () => CoinExchange(DB.CoinPanelAmounts[0]));

    /// <summary>The coin panel's choice: <paramref name="nc"/> COIN for <paramref name="nc"/> / 10 X, refused when the X are short.</summary>
    public void CoinExchange(int nc)
    {
        var db = DB.instance;
        if (db.GetTotalX() < nc / DB.CoinsPerX)
        {
            Dialog?.PutDialogOk(Msg.Get(MsgId.CoinNotEnoughX));
            return;
        }
        db.ExchangeXForCoin(nc);
        ResetHeaderInfo();
    }

    /// <summary>The stamina button: a full refill for X 5, asked first.</summary>
    public void showAddSta()
    {
        var db = DB.instance;
        if (db.CurrentSta >= DB.MaxStamina)
        {
            Dialog?.PutDialogOk(Msg.Get(MsgId.HeaderStaminaFull));
            return;
        }
        Dialog?.PutDialogYesNo(Msg.Get(MsgId.HeaderStaminaConfirm), RefillStamina);
    }

    private void RefillStamina()
    {
        var db = DB.instance;
        if (db.GetTotalX() < DB.XForStamina)
        {
            Dialog?.PutDialogOk(Msg.Get(MsgId.HeaderStaminaNotEnoughX));
            return;
        }
        Dialog?.PutDialogLoading();
        // The payment and the refill are stored together; a refusal here means the state changed under the question.
        var ok = db.ExchangeXForStamina();
        Dialog?.PutDialogOk(Msg.Get(ok ? MsgId.HeaderStaminaRecovered : MsgId.HeaderStaminaFailed));
        ResetHeaderInfo();
    }
}
