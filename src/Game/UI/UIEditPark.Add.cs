using System.Globalization;
using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>
/// The add board: a thumbnail of every jib kind with its size, its units left or its coin price; choosing one
/// asks in a pop-up, buys a unit with coins when none is left, and places the jib in front of the camera.
/// </summary>
public partial class UIEditPark
{
    /// <summary>Thumbnails on the add board.</summary>
    public const int ThumbnailCount = 100;

    public GameObject? AddBoard;
    public readonly List<UIButton> btnsThmObject = new();
    public readonly UIParkJibAddThm?[] thmsAddObject = new UIParkJibAddThm?[ThumbnailCount];
    public UIText? txCoinHeaderNum;
    public UIButton? btnCoinHeader;
    public GameObject? addPop, goAddPopCoinThm;
    public UIImage? imgAddPopThm;
    public UIText? txAddPopCoinNum;
    public UIButton? btnAddPopYes, btnAddPopNo;
    /// <summary>The kind chosen on the add board.</summary>
    public int idAdd;
    /// <summary>Draws the thumbnails' pictures; none are drawn without it.</summary>
    public JibThumbnails? thumbnails;

    /// <summary>The picture of each thumbnail, named after the kind it adds (see <see cref="PictureName"/>).</summary>
    public readonly List<UIImage> imgsThmObject = new();

    /// <summary>The kind thumbnail <paramref name="k"/> stands for.</summary>
    public static int KindOfThumbnail(int k) => k switch
    {
        >= 45 and <= 55 => k + 455,
        58 => 511,
        _ => k,
    };

    /// <summary>A thumbnail picture's name: the kind in characters 4 to 6.</summary>
    public static string PictureName(int kind) => "thm" + kind.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>The kind a picture's name carries in characters 4 to 6, or -1.</summary>
    public static int KindOfPictureName(string name) =>
        name.Length >= 6 && int.TryParse(name.AsSpan(3, 3), NumberStyles.None, CultureInfo.InvariantCulture, out var kind) ? kind : -1;

    private void WireAddBoard()
    {
        Wire(btnAdd, toAdd);
        Wire(btnCoinHeader, () => controller?.uiHeader?.ShowAddCoin());
        Wire(btnAddPopYes, toAddPopYes);
        Wire(btnAddPopNo, toAddPopNo);
        for (var k = 0; k < btnsThmObject.Count && k < ThumbnailCount; k++)
        {
            var slot = k;
            btnsThmObject[k].Click += () => addJibSelect(slot);
            thmsAddObject[k] = btnsThmObject[k].GameObject.GetComponent<UIParkJibAddThm>();
        }
        RefreshThumbnails();
        // Coins bought from the header's offer while the board is open show at once.
        if (controller is not null) controller.HeaderChanged += ShowCoins;
    }

    /// <summary>Opens or closes the add board; at the jib limit it tells so and stays closed.</summary>
    public void toAdd()
    {
        if (IsParkFull)
        {
            ShowMessage(Msg.Get(MsgId.ObjectLimit));
            return;
        }
        bool wasOpen = AddBoard is { ActiveSelf: true };
        cameraController?.SetSlider(wasOpen);
        ShowCoins();
        showButtons(wasOpen);
        btnAdd?.GameObject.SetActive(true);
        if (!wasOpen)
        {
            // The stock changes while the park is deployed and edited; the board shows it as it is now.
            RefreshThumbnails();
            ShowPictures();
        }
        AddBoard?.SetActive(!wasOpen);
    }

    /// <summary>Asks whether to add thumbnail <paramref name="k"/>'s kind, with its price when a unit must be bought.</summary>
    public void addJibSelect(int k)
    {
        var picture = PictureOf(k);
        if (picture is null) return;
        if (imgAddPopThm is not null)
        {
            imgAddPopThm.Texture = picture.Texture;
            imgAddPopThm.Color = picture.Color;
            imgAddPopThm.GameObject.Name = picture.GameObject.Name;
        }
        idAdd = KindOfPictureName(picture.GameObject.Name);
        var row = DB.instance.dbJib.GetStockInfo(idAdd);
        if (row is null)
        {
            Log.Warning("add board: thumbnail " + k + " names no kind (" + picture.GameObject.Name + ")");
            return;
        }
        if (txAddPopCoinNum is not null) txAddPopCoinNum.Text = row.AddPrice.ToString(CultureInfo.InvariantCulture);
        bool priced = !row.IsUnlimited && row.Remain <= 0;
        goAddPopCoinThm?.SetActive(priced);
        txAddPopCoinNum?.GameObject.SetActive(priced);
        addPop?.SetActive(true);
    }

    /// <summary>
    /// Adds the chosen kind: free while a unit is left, otherwise after buying one unit with coins. Refused with
    /// a message when the coins are short or the park has no room for it, so no coin is spent on a jib that
    /// cannot be placed.
    /// </summary>
    public void toAddPopYes()
    {
        var db = DB.instance;
        int price = int.TryParse(txAddPopCoinNum?.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var p) ? p : 0;
        if (price > db.CurrentCoin)
        {
            ShowMessage(Msg.Get(MsgId.ParkNotEnoughCoin));
            return;
        }
        if (parkEditor is not null && !parkEditor.HasRoomForOneMore(idAdd))
        {
            ShowMessage(Msg.Get(MsgId.ObjectLimit));
            return;
        }
        if (price <= 0)
        {
            exeAddJib();
            return;
        }
        var dialog = controller?.dialog;
        dialog?.PutDialogLoading();
        db.UnlockJibSave(idAdd, price, () =>
        {
            dialog?.RemoveDialog();
            controller?.RefreshHeader();
            exeAddJib();
        }, () => ShowMessage(Msg.Get(MsgId.ConnectionFailed)));
    }

    public void toAddPopNo() => addPop?.SetActive(false);

    /// <summary>Places the chosen kind in front of the camera, selected, and closes the board.</summary>
    public void exeAddJib()
    {
        parkEditor?.AppearJib(idAdd, true);
        addPop?.SetActive(false);
        AddBoard?.SetActive(false);
        showButtons(true);
        btnAdd?.GameObject.SetActive(true);
        cameraController?.SetSlider(true);
        UpdateAddBoardInfo(idAdd);
    }

    /// <summary>Shows the current figures on every thumbnail of a kind.</summary>
    public void UpdateAddBoardInfo(int idp)
    {
        var row = DB.instance.dbJib.GetStockInfo(idp);
        if (row is null) return;
        foreach (var thm in thmsAddObject)
            if (thm is not null && thm.id == idp) thm.SetNum(row);
    }

    private void RefreshThumbnails()
    {
        var jib = DB.instance.dbJib;
        for (var k = 0; k < thmsAddObject.Length; k++)
            if (thmsAddObject[k] is { } thm && jib.GetStockInfo(KindOfThumbnail(k)) is { } row)
                thm.SetNum(row);
    }

    private void ShowCoins()
    {
        if (txCoinHeaderNum is not null) txCoinHeaderNum.Text = DB.instance.CurrentCoin.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Gives every thumbnail its picture, drawing the missing ones (once; a headless run has none).</summary>
    private void ShowPictures()
    {
        if (thumbnails is null) return;
        thumbnails.BuildAll(Enumerable.Range(0, btnsThmObject.Count).Select(KindOfThumbnail));
        for (var k = 0; k < btnsThmObject.Count; k++)
            if (PictureOf(k) is { Texture: null } picture && thumbnails.Get(KindOfPictureName(picture.GameObject.Name)) is { } drawn)
            {
                picture.Texture = drawn;
                // A picture without its drawing stays see-through rather than a blank square.
                picture.Color = Vector4.One;
            }
    }

    private UIImage? PictureOf(int k) => k >= 0 && k < imgsThmObject.Count ? imgsThmObject[k] : null;
}
