using ParkRider.Game.Appearance;
using ParkRider.Platform.Core;

namespace ParkRider.Game.Core;

/// <summary>The wear code in its three forms, and the wear prices and ownership.</summary>
public partial class DB
{
    /// <summary>Rows of the price and ownership tables: body, head, top (and the shirt beneath), trousers, shoes, board.</summary>
    public const int WearRows = 6;

    /// <summary>Columns of the price and ownership tables; only the first <see cref="WearItems"/> of a row are items.</summary>
    public const int WearColumns = 20;

    /// <summary>The items of each row: the offered values of the wear position the row stands for.</summary>
    public static readonly IReadOnlyList<int> WearItems = new[] { WearCode.OfferedBodies, 10, 10, 4, 10, 10 };

    private static readonly int[,] WearPrices =
    {
        { 0, 0, 500, 500, 500, 0, 0, 0, 0, 0 },
        { 300, 300, 300, 300, 300, 300, 700, 700, 700, 500 },
        { 500, 100, 300, 700, 700, 700, 700, 1000, 1200, 1500 },
        { 1000, 1000, 1000, 1000, 0, 0, 0, 0, 0, 0 },
        { 300, 300, 300, 300, 300, 500, 500, 500, 500, 500 },
        { 100, 1500, 1500, 1500, 1500, 1500, 1500, 1500, 1500, 1500 },
    };

    private static readonly (int Row, int Item)[] OwnedAtStart =
    {
        (0, 0), (0, 1), (1, 2), (1, 4), (2, 1), (3, 1), (3, 2), (4, 0), (4, 1), (5, 0),
    };

    private void FillWearTables()
    {
        for (var r = 0; r < WearRows; r++)
        for (var c = 0; c < WearPrices.GetLength(1); c++)
            ClothPrices[r, c] = WearPrices[r, c];
        foreach (var (row, item) in OwnedAtStart) ClothUnlocks[row, item] = 1;
        StrUnlockWear = UnlocksToText();
    }

    private void TexturesFromInts()
    {
        Textures = new Dictionary<string, int>();
        for (var i = 0; i < WearCode.Length; i++) Textures[WearCode.Keys[i]] = TexturesInt[i];
    }

    private string UnlocksToText()
    {
        var rows = new string[WearRows];
        for (var r = 0; r < WearRows; r++)
            rows[r] = string.Join(",", Enumerable.Range(0, WearColumns).Select(c => ClothUnlocks[r, c]));
        return string.Join(":", rows);
    }

    /// <summary>Takes 17 values as the current appearance; values out of range are clamped, missing ones take the default.</summary>
    public void SetTextures(int[] texs)
    {
        TexturesInt = WearCode.Clamp(texs);
        StrWear = WearCode.Join(TexturesInt);
        TexturesFromInts();
    }

    /// <summary>
    /// Takes a wear code and an ownership text as the current appearance and ownership. A damaged code is read as
    /// <see cref="WearCode.Parse"/> reads it; in the ownership text only 0 and 1 inside the table are taken.
    /// </summary>
    public void SetStrWear(string strW, string strU)
    {
        SetTextures(WearCode.Parse(strW));
        var groups = (strU ?? "").Split(':');
        var ignored = 0;
        for (var g = 0; g < groups.Length; g++)
        {
            var items = groups[g].Split(',');
            for (var j = 0; j < items.Length; j++)
            {
                if (g < WearRows && j < WearColumns && int.TryParse(items[j], out var v) && v is 0 or 1) ClothUnlocks[g, j] = v;
                else if (items[j].Length > 0) ignored++;
            }
        }
        if (ignored > 0) Log.Warning($"DB: {ignored} values of the wear ownership text were not 0 or 1 inside the table and were ignored");
        StrUnlockWear = UnlocksToText();
    }

    /// <summary>A new texture table from a wear code, read as <see cref="WearCode.Parse"/> reads it; the player state is not changed.</summary>
    public Dictionary<string, int> GetHashByStrWear(string strW) => WearCode.Table(strW);

    public bool IsWearDefault(string nw) => nw == DefaultWear;

    /// <summary>True when <paramref name="te"/> is an item of wear row <paramref name="ty"/>.</summary>
    public static bool IsWearItem(int ty, int te) => ty >= 0 && ty < WearRows && te >= 0 && te < WearItems[ty];

    /// <summary>The COIN price of a wear item; 0 for a place that holds no item.</summary>
    public int GetWearPrice(int ty, int te) => IsWearItem(ty, te) ? ClothPrices[ty, te] : 0;

    /// <summary>True when the player owns the wear item; false for a place that holds no item.</summary>
    public bool IsWearOwned(int ty, int te) => IsWearItem(ty, te) && ClothUnlocks[ty, te] == 1;

    /// <summary>
    /// Buys wear item <paramref name="te"/> of row <paramref name="ty"/>: true when bought; false, with nothing
    /// taken, when it was owned already, is no item, or costs more COIN than the player has.
    /// </summary>
    public bool GetItem(int ty, int te)
    {
        if (!IsWearItem(ty, te))
        {
            Log.Warning($"DB: there is no wear item {te} in row {ty}; nothing is bought");
            return false;
        }
        if (ClothUnlocks[ty, te] == 1) return false;
        var price = ClothPrices[ty, te];
        if (CurrentCoin < price)
        {
            Log.Info($"DB: wear item {ty}/{te} costs {price} COIN, the player has {CurrentCoin}; nothing is bought");
            return false;
        }
        ClothUnlocks[ty, te] = 1;
        Log.Info("34253256");
        // The owned text is rebuilt before the charge: the one snapshot FluctCoin saves holds the item it paid for.
        StrUnlockWear = UnlocksToText();
        FluctCoin(-price);
        return true;
    }

    public void GetItemSave(Action? actSuccess, Action? actFailed) => actSuccess?.Invoke();
}
