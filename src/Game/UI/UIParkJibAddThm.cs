using System.Globalization;
using System.Numerics;
using ParkRider.Game.Park;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>
/// The figures under one jib thumbnail of the add board: the size of an unlimited kind, the units left of a
/// limited kind, or the coin price once none is left.
/// </summary>
public class UIParkJibAddThm : Component
{
    public static readonly Vector4 SizeGrey = new(0.62f, 0.66f, 0.72f, 1f);
    public static readonly Vector4 CountWhite = Vector4.One;

    public int id, numCost, numMax, numLast;
    public float numSize;
    public GameObject? goCoin;
    public UIText? txCoinNum, txHaveNum;

    /// <summary>Takes a catalogue row's kind, cost, stock, remaining units and size, and shows them.</summary>
    public void SetNum(JibStockInfo jsi)
    {
        id = jsi.IdPrefab;
        numCost = jsi.Cost;
        numMax = jsi.Stock;
        numLast = jsi.Remain;
        numSize = jsi.Size;
        showNum();
    }

    public void showNum()
    {
        bool soldOut = numLast == 0;
        txHaveNum?.GameObject.SetActive(!soldOut);
        goCoin?.SetActive(soldOut);
        if (soldOut)
        {
            if (txCoinNum is not null) txCoinNum.Text = Number(numCost);
            return;
        }
        if (txHaveNum is null) return;
        if (numMax == JibStockInfo.Unlimited)
        {
            txHaveNum.Text = numSize.ToString(CultureInfo.InvariantCulture) + " m";
            txHaveNum.Color = SizeGrey;
        }
        else
        {
            txHaveNum.Text = Number(numLast) + " / " + Number(numMax);
            txHaveNum.Color = CountWhite;
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
