namespace ParkRider.Game.Park;

/// <summary>One row of the jib catalogue: what a kind costs beyond its units and how many units are left.</summary>
public sealed class JibStockInfo
{
    /// <summary>The stock value that means "no limit".</summary>
    public const int Unlimited = 999;

    public int IdPrefab;
    public int Cost;
    public int Stock;
    /// <summary>Units not placed in the own park; below zero never happens once bought units join the stock.</summary>
    public int Remain;
    /// <summary>Length in metres shown on the add board.</summary>
    public float Size;

    public JibStockInfo(int id, int cost, int stock, float size)
    {
        IdPrefab = id;
        Cost = cost;
        Stock = stock;
        Remain = stock;
        Size = size;
    }

    public bool IsUnlimited => Stock == Unlimited;

    /// <summary>Coins asked for adding one more jib of this kind: nothing while a unit is left.</summary>
    public int AddPrice => Remain > 0 || IsUnlimited ? 0 : Cost;

    /// <summary>The price rule: adding is refused only when it costs more coins than the player has.</summary>
    public bool CanAdd(int coins) => coins >= AddPrice;
}
