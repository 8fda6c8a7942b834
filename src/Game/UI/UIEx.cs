using ParkRider.Game.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>The EX exchange: 200 EX fill the stamina, 500 EX buy 100 COIN or X 10. Each exchange is stored at once.</summary>
public class UIEx : UIScreen
{
    /// <summary>How long the loading box shows before the result of an exchange.</summary>
    public const float LoadingSeconds = 0.4f;

    public UIButton? btnExSta, btnExCoin, btnExX;
    public UIText? txEx;

    private bool bound;
    private MsgId pendingResult;

    private UIDialog? Dialog => controller?.dialog;

    public override void OnOpen()
    {
        if (!bound)
        {
            bound = true;
            if (btnExSta is not null) btnExSta.Click += toChangeSta;
            if (btnExCoin is not null) btnExCoin.Click += toChangeCoin;
            if (btnExX is not null) btnExX.Click += toChangeX;
        }
        ShowEx();
    }

    private void ShowEx()
    {
        if (txEx is not null) Content.ScreenKit.Localized(txEx, MsgId.ExBalance, DB.instance.CurrentEx);
    }

    public void toChangeSta()
    {
        var db = DB.instance;
        if (db.CurrentSta >= DB.MaxStamina) Dialog?.PutDialogOk(Msg.Get(MsgId.ExStaminaFull));
        else Exchange(db.ExchangeExForStamina(), MsgId.ExStaminaRecovered);
    }

    public void toChangeCoin() => Exchange(DB.instance.ExchangeExForCoin(), MsgId.ExGotCoin);

    public void toChangeX() => Exchange(DB.instance.ExchangeExForX(), MsgId.ExGotX);

    /// <summary>A refused exchange says the EX are short; a done one shows the loading box briefly, then what was got.</summary>
    private void Exchange(bool done, MsgId result)
    {
        if (!done)
        {
            Dialog?.PutDialogOk(Msg.Get(MsgId.ExNotEnough));
            return;
        }
        ShowEx();
        controller?.uiMainMenu?.SetExOnBtn(DB.instance.CurrentEx);
        controller?.uiHeader?.ResetHeaderInfo();
        if (Dialog is null) return;
        pendingResult = result;
        Dialog.PutDialogLoading();
        Invoke(nameof(ShowResult), LoadingSeconds);
    }

    public void ShowResult()
    {
        if (Dialog is null || !Dialog.IsLoading()) return;
        Dialog.PutDialogOk(Msg.Get(pendingResult));
    }
}
