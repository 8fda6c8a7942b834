namespace ParkRider.Game.Core;

/// <summary>The wear code in its three forms, and the wear prices and ownership.</summary>
public partial class DB
{
    public static readonly string[] WearKeys =
    {
        "Persons", "TexHeads", "TexTops", "TexTopsInner", "TexPants", "TexShoes", "TexDecks", "ColorPerson",
        "ColorBousi", "ColorHair", "ColorOuter", "ColorInner", "ColorPants", "TypeOuter", "TypeInner", "TypeCap",
        "TypeKnit",
    };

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
        for (var r = 0; r < 6; r++)
        for (var c = 0; c < 10; c++)
            ClothPrices[r, c] = WearPrices[r, c];
        foreach (var (row, item) in OwnedAtStart) ClothUnlocks[row, item] = 1;
        StrUnlockWear = UnlocksToText();
    }

    private void TexturesFromInts()
    {
        Textures = new Dictionary<string, int>();
        for (var i = 0; i < WearKeys.Length; i++) Textures[WearKeys[i]] = i < TexturesInt.Length ? TexturesInt[i] : 0;
    }

    private string UnlocksToText()
    {
        var rows = new string[6];
        for (var r = 0; r < 6; r++)
            rows[r] = string.Join(",", Enumerable.Range(0, 20).Select(c => ClothUnlocks[r, c]));
        return string.Join(":", rows);
    }

    public void SetTextures(int[] texs)
    {
        TexturesInt = texs;
        StrWear = string.Join(",", texs);
        TexturesFromInts();
    }

    public void SetStrWear(string strW, string strU)
    {
        StrWear = strW;
        SetTextures(ParseWear(strW));
        StrUnlockWear = strU;
        var groups = (strU ?? "").Split(':');
        for (var g = 0; g < groups.Length && g < 6; g++)
        {
            var items = groups[g].Split(',');
            for (var j = 0; j < items.Length && j < 20; j++)
                if (int.TryParse(items[j], out var v)) ClothUnlocks[g, j] = v;
        }
    }

    public Dictionary<string, int> GetHashByStrWear(string strW)
    {
        var values = ParseWear(strW);
        var table = new Dictionary<string, int>();
        for (var i = 0; i < WearKeys.Length; i++) table[WearKeys[i]] = values[i];
        return table;
    }

    public bool IsWearDefault(string nw) => nw == DefaultWear;

    /// <summary>The 17 values of a wear code; a missing or unreadable position keeps the default value.</summary>
    private static int[] ParseWear(string? strW)
    {
        var values = DefaultWear.Split(',').Select(int.Parse).ToArray();
        var parts = (strW ?? "").Split(',');
        for (var i = 0; i < parts.Length && i < values.Length; i++)
            if (int.TryParse(parts[i], out var v) && v >= 0) values[i] = v;
        return values;
    }

    /// <summary>Buys wear item <paramref name="te"/> of row <paramref name="ty"/>; false when it was owned already.</summary>
    public bool GetItem(int ty, int te)
    {
        if (ClothUnlocks[ty, te] == 1) return false;
        ClothUnlocks[ty, te] = 1;
        ParkRider.Platform.Core.Log.Info("34253256");
        // The owned text is rebuilt before the charge: the snapshot FluctCoin saves must hold the item it paid for.
        StrUnlockWear = UnlocksToText();
        FluctCoin(-ClothPrices[ty, te]);
        return true;
    }

    public void GetItemSave(Action? actSuccess, Action? actFailed) => actSuccess?.Invoke();
}
