using System.Numerics;
using ParkRider.Game.Appearance;
using ParkRider.Game.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>
/// The wear screen: a root menu of six wear kinds (body, head, top, trousers, shoes, board) and, for each kind, a
/// board of items with a row of colours and a row of model variants. Whatever is tapped is put on the skater at
/// once; unowned items add their COIN price to the pay button, and paying buys them. Leaving with unpaid items
/// (after the question) puts the paid wear back; leaving otherwise commits what the skater has on.
/// </summary>
public class UIEditSkater : UIScreen
{
    public const int Body = 0, Head = 1, Top = 2, Pants = 3, Shoes = 4, Deck = 5;
    public const int Kinds = 6, Items = 10, ColourButtons = 10, VariantButtons = 5;

    /// <summary>What the colour row of a board shows.</summary>
    public enum ColourRow { None, Clothing, Hair, Skin, Finish }

    // --- the layout (set by its builder) ---
    public GameObject? goWearRoot;
    public GameObject? goThms;
    public GameObject? goWakuBtnsTex, goWakuBtnsColors, goWakuBtnsType;
    public UIButton[] btnsWearSelect = new UIButton[Kinds];
    public UIButton[] btnsTex = new UIButton[Items];
    public UIButton[] btnsColor = new UIButton[ColourButtons];
    public UIButton[] btnsType = new UIButton[VariantButtons];
    public UIImage?[] thmsTex = new UIImage?[Items];
    public UIImage?[] thmsColor = new UIImage?[ColourButtons];
    public UIImage?[] thmsType = new UIImage?[VariantButtons];
    public GameObject?[] priceTags = new GameObject?[Items];
    public UIText?[] prices = new UIText?[Items];
    public GameObject?[] eachSelectors = new GameObject?[3];
    public GameObject? priceTagSelect;
    public UIText? priceSelect;
    public GameObject? innerSelector;
    public UIButton? btnInnerSelector;
    public GameObject? priceTagSelectInner;
    public UIText? priceSelectInner;
    public UIButton? BtnCheck;
    public UIText? txCheckNum;
    public UIText? txBoardTitle;
    public UIButton? btnBoardBack;

    /// <summary>Paints the item, colour and variant pictures; the layout sets it.</summary>
    public IWearPictures? pictures;

    // --- the selection ---
    public int sex;
    public int[] personsSelector = { 0, 2, 0 };
    public int[,] headsSelector = { { 2, 1, 0 }, { 4, 1, 0 } };
    public int[,] topsSelector = { { 1, 0, 0 }, { 1, 0, 0 } };
    public int[,] pantsSelector = { { 2, 4, 0 }, { 1, 4, 0 } };
    public int[,] shoesSelector = new int[2, 3];
    public int[,] decksSelector = new int[5, 3];
    public int[,] cordinatePrices = new int[5, Kinds];
    public int[] defaultCordinate = new int[Kinds];
    public int defaultInner = 1;
    public int lockInnerId = -1;
    public int lockInnerPrice;

    /// <summary>The open board's kind, or −1 at the root.</summary>
    public int OpenKind { get; private set; } = -1;

    /// <summary>Where the item, colour and variant marks sit (−1: hidden).</summary>
    public int ItemMark { get; private set; } = -1;
    public int ColourMark { get; private set; } = -1;
    public int VariantMark { get; private set; } = -1;

    /// <summary>The total on the pay button.</summary>
    public int Total { get; private set; }

    private int Row => sex > 1 ? 0 : sex;
    private static DB Db => DB.instance;
    private SkaterEdit? Edit => controller?.skater?.GetComponent<SkaterEdit>();

    // --- what the screen controller asks --------------------------------------------------------------------

    public bool IsActive() => goWearRoot is { ActiveSelf: true } && IsOpen;
    public bool IsThmActive() => goThms is { ActiveSelf: true } && IsOpen;

    /// <summary>A board of items is open over the root menu.</summary>
    public virtual bool IsListOpen => IsThmActive();

    /// <summary>Items are tried on but not paid for (the pay button shows).</summary>
    public virtual bool HasUnpaid() => BtnCheck is { GameObject.ActiveSelf: true };

    /// <summary>
    /// Commits what the skater has on as the player's wear and stores it at once; true when the face changed,
    /// which needs a new face picture.
    /// </summary>
    public virtual bool StoreTexturesFaceChanged()
    {
        if (Edit is not { } edit) return false;
        var changed = edit.IsChangeFace();
        edit.ReserveTextures();
        Db.SaveSnapshot();
        return changed;
    }

    /// <summary>Closes the board of items, back to the root menu.</summary>
    public virtual void BackToRoot() => BackRoot();

    /// <summary>Marks the items of a texture table as the ones worn.</summary>
    public virtual void SetSelected(IReadOnlyDictionary<string, int> textures) => SetAllSelector(textures);

    public override void OnOpen()
    {
        MakeRoomOnWideScreen();
        ShowRootMenu(true);
    }

    private bool widthChecked;

    /// <summary>On a wide screen the boards move in from the right edge by the wide margin, once.</summary>
    private void MakeRoomOnWideScreen()
    {
        if (widthChecked) return;
        widthChecked = true;
        if (Db.IsWide && goThms?.Transform.Parent?.GameObject.GetComponent<UIRect>() is { } card)
            card.AnchoredPosition -= new Vector2(Db.WideMargin, 0f);
    }

    public override void OnClose() => ShowRootMenu(false);

    // --- opening and leaving --------------------------------------------------------------------------------

    public void ShowRootMenu(bool isStart)
    {
        if (isStart)
        {
            var row = Row;
            defaultCordinate = [personsSelector[0], headsSelector[row, 0], topsSelector[row, 0], pantsSelector[row, 0], shoesSelector[row, 0], decksSelector[sex, 0]];
            defaultInner = lockInnerId >= 0 ? lockInnerId : Edit?.avater.InnerTexture ?? defaultInner;
            goThms?.SetActive(false);
            goWearRoot?.SetActive(true);
            OpenKind = -1;
            ShowBill();
        }
        else if (HasUnpaid())
        {
            PutBackPaid();
        }
        sex = personsSelector[0];
        for (var k = Head; k <= Shoes; k++) btnsWearSelect[k]?.GameObject.SetActive(sex < 2);
        if (isStart) Focus?.SetFocus(btnsWearSelect[Body]);
    }

    /// <summary>Every unpaid kind goes back to what was worn on opening, and the skater wears the committed wear again.</summary>
    private void PutBackPaid()
    {
        var bill = sex;
        if (cordinatePrices[bill, Body] > 0) personsSelector[0] = defaultCordinate[Body];
        sex = personsSelector[0];
        var row = Row;
        if (cordinatePrices[bill, Head] > 0) headsSelector[row, 0] = defaultCordinate[Head];
        if (cordinatePrices[bill, Top] > 0) topsSelector[row, 0] = defaultCordinate[Top];
        if (cordinatePrices[bill, Pants] > 0) pantsSelector[row, 0] = defaultCordinate[Pants];
        if (cordinatePrices[bill, Shoes] > 0) shoesSelector[row, 0] = defaultCordinate[Shoes];
        if (cordinatePrices[bill, Deck] > 0) decksSelector[sex, 0] = defaultCordinate[Deck];
        Edit?.SetAllTex(Db.Textures);
        SetAllSelector(Db.Textures);
        ClearLock();
        for (var k = 0; k < Kinds; k++) cordinatePrices[bill, k] = 0;
        ShowBill();
        Edit?.DesideBody();
    }

    /// <summary>Sets the selection from a texture table: the body, and the row of the man or the woman it wears.</summary>
    public void SetAllSelector(IReadOnlyDictionary<string, int> texs)
    {
        int V(string key) => texs.TryGetValue(key, out var v) ? v : 0;
        sex = Math.Clamp(V("Persons"), 0, WearCode.OfferedBodies - 1);
        decksSelector[sex, 0] = V("TexDecks");
        personsSelector[0] = sex;
        personsSelector[1] = V("ColorPerson");
        if (sex > 1) return;
        var row = sex;
        var head = V("TexHeads");
        headsSelector[row, 0] = head;
        headsSelector[row, 1] = V(Avater.IsHeadwear(head) ? "ColorBousi" : "ColorHair");
        headsSelector[row, 2] = head switch { 6 or 7 => V("TypeCap"), 8 => V("TypeKnit"), _ => 0 };
        var top = V("TexTops");
        topsSelector[row, 0] = top;
        topsSelector[row, 1] = V(Avater.IsOuter(top) ? "ColorOuter" : "ColorInner");
        topsSelector[row, 2] = V(Avater.IsOuter(top) ? "TypeOuter" : "TypeInner");
        pantsSelector[row, 0] = V("TexPants");
        pantsSelector[row, 1] = V("ColorPants");
        shoesSelector[row, 0] = V("TexShoes");
    }

    // --- the boards ------------------------------------------------------------------------------------------

    public void toPersons(bool isshow) => ShowBoard(Body, isshow);
    public void toHeads(bool isshow) => ShowBoard(Head, isshow);
    public void toTops(bool isshow) => ShowBoard(Top, isshow);
    public void toPants(bool isshow) => ShowBoard(Pants, isshow);
    public void toShoes(bool isshow) => ShowBoard(Shoes, isshow);
    public void toDecks(bool isshow) => ShowBoard(Deck, isshow);

    /// <summary>Closes the open board, back to the root; the selected item's tag goes with it.</summary>
    public void BackRoot()
    {
        if (OpenKind >= 0) ShowBoard(OpenKind, false);
        resetPriceTag();
    }

    private void ShowBoard(int kind, bool isShow)
    {
        var camera = controller?.cameraController is { skater: not null, menuLocator: not null } c ? c : null;
        if (!isShow)
        {
            goThms?.SetActive(false);
            goWearRoot?.SetActive(true);
            OpenKind = -1;
            camera?.SetMenuPosition();
            Focus?.SetFocus(btnsWearSelect[kind]);
            return;
        }
        OpenKind = kind;
        goWearRoot?.SetActive(false);
        goThms?.SetActive(true);
        if (txBoardTitle is not null) txBoardTitle.Text = Msg.Get(KindTitles[kind]);
        for (var i = 0; i < Items; i++) btnsTex[i]?.GameObject.SetActive(i < ItemCount(kind));
        ItemMark = SelectedItem(kind);
        ShowRows();
        setPriceTags(kind);
        PlaceMarks();
        switch (kind)
        {
            case Head: camera?.SetWearHeads(); break;
            case Top: camera?.SetWearTops(); break;
            case Pants: camera?.SetWearPants(); break;
            case Shoes or Deck: camera?.SetWearDecks(); break;
        }
        Focus?.SetFocus(ItemMark >= 0 ? btnsTex[ItemMark] : btnBoardBack);
    }

    public static readonly MsgId[] KindTitles = [MsgId.WearBody, MsgId.WearHead, MsgId.WearTop, MsgId.WearPants, MsgId.WearShoes, MsgId.WearBoard];

    /// <summary>How many items a board offers: five bodies, four trousers, ten of every other kind.</summary>
    public static int ItemCount(int kind) => kind == Body ? WearCode.OfferedBodies : kind == Pants ? 4 : Items;

    private int SelectedItem(int kind) => kind switch
    {
        Body => personsSelector[0],
        Head => headsSelector[Row, 0],
        Top => topsSelector[Row, 0],
        Pants => pantsSelector[Row, 0],
        Shoes => shoesSelector[Row, 0],
        _ => decksSelector[sex, 0],
    };

    /// <summary>The colour row of the open board, given what is worn.</summary>
    public ColourRow ColoursShown => OpenKind switch
    {
        Body => sex < 2 ? ColourRow.Skin : ColourRow.Finish,
        Head => Avater.IsHeadwear(headsSelector[Row, 0]) ? ColourRow.Clothing : ColourRow.Hair,
        Top or Pants => ColourRow.Clothing,
        _ => ColourRow.None,
    };

    /// <summary>How many variants the open board offers for what is worn (0: no variant row).</summary>
    public int VariantsShown => OpenKind switch
    {
        Head => headsSelector[Row, 0] switch { 6 or 7 => WearCode.Count(WearCode.TypeCap, 0), 8 => WearCode.Count(WearCode.TypeKnit, 0), _ => 0 },
        Top => topsSelector[Row, 0] == 0 ? 0 : WearCode.Count(Avater.IsOuter(topsSelector[Row, 0]) ? WearCode.TypeOuter : WearCode.TypeInner, 0),
        _ => 0,
    };

    /// <summary>Shows the colour and variant rows the open board has for what is worn, with their pictures and marks.</summary>
    private void ShowRows()
    {
        var edit = Edit;
        var colours = ColoursShown;
        var colourCount = colours switch { ColourRow.None => 0, ColourRow.Finish => WearCode.SkinColours(2), ColourRow.Skin => WearCode.SkinColours(0), _ => WearCode.Colours };
        goWakuBtnsColors?.SetActive(colourCount > 0);
        for (var i = 0; i < ColourButtons; i++)
        {
            btnsColor[i]?.GameObject.SetActive(i < colourCount);
            if (i < colourCount && thmsColor[i] is { } image && pictures is not null) image.Texture = pictures.Colour(colours, sex, i);
        }
        var variants = VariantsShown;
        goWakuBtnsType?.SetActive(variants > 0);
        var item = SelectedItem(OpenKind);
        for (var i = 0; i < VariantButtons; i++)
        {
            btnsType[i]?.GameObject.SetActive(i < variants);
            if (i < variants && thmsType[i] is { } image && pictures is not null) image.Texture = pictures.Variant(OpenKind, Row == 1, item, i);
        }
        for (var i = 0; i < ItemCount(OpenKind); i++)
            if (thmsTex[i] is { } image && pictures is not null) image.Texture = pictures.Item(OpenKind, Row == 1, i);
        ColourMark = colourCount == 0 || edit is null ? -1 : OpenKind switch
        {
            Body => edit.GetMainColorPersons(),
            Head => edit.GetMainColorHeads(),
            Top => edit.GetMainColorTops(),
            _ => edit.GetMainColorPants(),
        };
        VariantMark = variants == 0 || edit is null ? -1 : OpenKind == Head ? edit.GetCurrentTypeHeads() : edit.GetCurrentTypeTops();
        PlaceMarks();
    }

    /// <summary>The price tags of a board: shown on each item the player does not own, with its price.</summary>
    public void setPriceTags(int ind)
    {
        for (var i = 0; i < Items; i++)
        {
            var unowned = i < ItemCount(ind) && !Db.IsWearOwned(ind, i);
            priceTags[i]?.SetActive(unowned);
            if (prices[i] is { } t) t.Text = Db.GetWearPrice(ind, i).ToString();
        }
        ShowLock();
    }

    public void resetPriceTag()
    {
        priceTagSelect?.SetActive(false);
        if (priceSelect is not null) priceSelect.Text = "0";
    }

    // --- what the player taps --------------------------------------------------------------------------------

    public void changeTex(int n)
    {
        var kind = OpenKind;
        if (kind < 0 || n < 0 || n >= ItemCount(kind) || ItemMark == n) return;
        if (Edit is not { } edit) return;
        if (kind == Body && HasUnpaid() && sex < 2)
        {
            controller?.dialog?.PutDialogOk(Msg.Get(MsgId.WearBodyUnpaid), null);
            return;
        }
        ItemMark = n;
        Focus?.SetFocus(btnsTex[n]);
        var row = Row;
        switch (kind)
        {
            case Body:
                edit.ChangePersons(n, "keep");
                edit.DesideBody();
                personsSelector[0] = n;
                personsSelector[1] = edit.GetMainColorPersons();
                sex = n;
                for (var k = Head; k <= Shoes; k++) btnsWearSelect[k]?.GameObject.SetActive(sex < 2);
                break;
            case Head:
                edit.ChangeHeads(n);
                headsSelector[row, 0] = n;
                headsSelector[row, 1] = edit.GetMainColorHeads();
                headsSelector[row, 2] = edit.GetCurrentTypeHeads();
                // A top with its hood up may change with the head.
                edit.DesideBody();
                break;
            case Top:
                edit.ChangeTops(n);
                topsSelector[row, 0] = n;
                topsSelector[row, 1] = edit.GetMainColorTops();
                topsSelector[row, 2] = edit.GetCurrentTypeTops();
                if (Avater.IsOuter(n)) ApplyLock();
                else ClearLock();
                edit.DesideBody();
                break;
            case Pants:
                edit.ChangePants(n);
                pantsSelector[row, 0] = n;
                edit.DesideBody();
                break;
            case Shoes:
                edit.ChangeShoes(n);
                shoesSelector[row, 0] = n;
                break;
            case Deck:
                edit.ChangeDecks(n);
                decksSelector[sex, 0] = n;
                break;
        }
        ShowRows();
        var unowned = !Db.IsWearOwned(kind, n);
        priceTagSelect?.SetActive(unowned);
        if (priceSelect is not null) priceSelect.Text = Db.GetWearPrice(kind, n).ToString();
        setCheckBtn(kind, n);
    }

    public void changeColor(int n)
    {
        var kind = OpenKind;
        if (kind < 0 || ColourMark < 0 || ColourMark == n || n < 0 || n >= ColourButtons || btnsColor[n] is { GameObject.ActiveSelf: false }) return;
        if (Edit is not { } edit) return;
        var row = Row;
        switch (kind)
        {
            case Body:
                edit.ChangeColorPersons(n);
                personsSelector[1] = n;
                break;
            case Head:
                edit.ChangeColorHeads(n);
                headsSelector[row, 1] = n;
                break;
            case Top:
                edit.ChangeColorTops(n);
                topsSelector[row, 1] = n;
                break;
            case Pants:
                edit.ChangeColorPants(n);
                pantsSelector[row, 1] = n;
                break;
            default:
                return;
        }
        ColourMark = n;
        Focus?.SetFocus(btnsColor[n]);
        PlaceMarks();
    }

    public void changeType(int n)
    {
        var kind = OpenKind;
        if (VariantMark < 0 || VariantMark == n || n < 0 || n >= VariantsShown) return;
        if (Edit is not { } edit) return;
        var row = Row;
        VariantMark = n;
        Focus?.SetFocus(btnsType[n]);
        if (kind == Head)
        {
            edit.ChangeTypeHeads(n);
            headsSelector[row, 2] = n;
        }
        else if (kind == Top)
        {
            edit.ChangeTypeTops(n);
            topsSelector[row, 2] = n;
            if (Avater.IsOuter(topsSelector[row, 0])) ApplyLock();
            setCheckBtn(Top, topsSelector[row, 0]);
            edit.DesideBody();
        }
        PlaceMarks();
    }

    /// <summary>Taps the shirt that must be bought with the outer top: it is selected as the top.</summary>
    public void toInnerSelector()
    {
        if (lockInnerId >= 0) changeTex(lockInnerId);
    }

    // --- the shirt lock and the bill -------------------------------------------------------------------------

    /// <summary>
    /// An outer top that shows the shirt beneath (any outer top in variant 2, the hoodie in variant 1) needs that
    /// shirt owned; an unowned one is locked to the purchase and marked on the top board.
    /// </summary>
    private void ApplyLock()
    {
        var edit = Edit;
        var top = topsSelector[Row, 0];
        var variant = edit?.GetCurrentTypeTops() ?? topsSelector[Row, 2];
        var shows = Avater.IsOuter(top) && (variant == 2 || (top == 9 && variant == 1));
        var shirt = edit?.avater.InnerTexture ?? -1;
        if (shows && shirt >= 0 && !Db.IsWearOwned(Top, shirt))
        {
            lockInnerId = shirt;
            lockInnerPrice = Db.GetWearPrice(Top, shirt);
        }
        else
        {
            ClearLock();
            return;
        }
        ShowLock();
    }

    private void ClearLock()
    {
        lockInnerId = -1;
        lockInnerPrice = 0;
        ShowLock();
    }

    private void ShowLock()
    {
        var shown = lockInnerId >= 0 && OpenKind == Top;
        innerSelector?.SetActive(shown);
        priceTagSelectInner?.SetActive(lockInnerId >= 0);
        if (priceSelectInner is not null) priceSelectInner.Text = lockInnerPrice.ToString();
        if (shown && innerSelector is not null && btnsTex[lockInnerId] is { } shirt)
            innerSelector.GetComponent<UIRect>()!.AnchoredPosition = shirt.GetComponent<UIRect>()!.AnchoredPosition;
    }

    /// <summary>The bill of a kind for the present body: the item's price unless owned, with a locked shirt's added to an outer top.</summary>
    public void setCheckBtn(int ind, int n)
    {
        var price = Db.IsWearOwned(ind, n) ? 0 : Db.GetWearPrice(ind, n);
        if (ind == Top && Avater.IsOuter(n) && lockInnerId >= 0) price += lockInnerPrice;
        cordinatePrices[sex, ind] = price;
        ShowBill();
    }

    private void ShowBill()
    {
        Total = 0;
        for (var k = 0; k < Kinds; k++) Total += cordinatePrices[sex, k];
        if (txCheckNum is not null) txCheckNum.Text = Total.ToString();
        BtnCheck?.GameObject.SetActive(Total > 0);
    }

    /// <summary>The pay button: too few COIN says so; otherwise the player is asked, and Yes buys every tried-on item.</summary>
    public void check()
    {
        var dialog = controller?.dialog;
        if (Db.CurrentCoin < Total)
        {
            dialog?.PutDialogOk(Msg.Get(MsgId.WearNotEnoughCoin), null);
            return;
        }
        if (dialog is null) Buy();
        else dialog.PutDialogYesNo(Msg.Get(MsgId.WearBuyConfirm), Buy);
    }

    private void Buy()
    {
        var row = Row;
        var bought = new List<(int Kind, int Item)> { (Body, personsSelector[0]), (Deck, decksSelector[sex, 0]) };
        if (sex < 2)
        {
            bought.Add((Head, headsSelector[row, 0]));
            bought.Add((Top, topsSelector[row, 0]));
            if (lockInnerId >= 0) bought.Add((Top, lockInnerId));
            bought.Add((Pants, pantsSelector[row, 0]));
            bought.Add((Shoes, shoesSelector[row, 0]));
        }
        foreach (var (kind, item) in bought) Db.GetItem(kind, item);
        ClearLock();
        resetPriceTag();
        for (var k = 0; k < Kinds; k++) cordinatePrices[sex, k] = 0;
        ShowBill();
        if (OpenKind >= 0) setPriceTags(OpenKind);
        controller?.RefreshHeader();
        controller?.dialog?.RemoveDialog();
    }

    // --- the marks ---------------------------------------------------------------------------------------------

    private void PlaceMarks()
    {
        Place(eachSelectors[0], ItemMark, btnsTex);
        Place(eachSelectors[1], ColourMark, btnsColor);
        Place(eachSelectors[2], VariantMark, btnsType);
        ShowLock();
    }

    private static void Place(GameObject? mark, int index, UIButton[] row)
    {
        if (mark is null) return;
        var shown = index >= 0 && index < row.Length && row[index] is { GameObject.ActiveSelf: true };
        mark.SetActive(shown);
        if (shown) mark.GetComponent<UIRect>()!.AnchoredPosition = row[index].GetComponent<UIRect>()!.AnchoredPosition;
    }
}

/// <summary>The pictures on the wear screen's buttons: items, colours and variants.</summary>
public interface IWearPictures
{
    UITexture Item(int kind, bool woman, int item);
    UITexture Colour(UIEditSkater.ColourRow row, int body, int colour);
    UITexture Variant(int kind, bool woman, int item, int variant);
}
