using ParkRider.Platform.Core;

namespace ParkRider.Game.Publisher;

/// <summary>
/// The shop that sells X for money. Every purchase of the X panel goes through it; X is credited only when the
/// shop reports the payment made.
/// </summary>
public interface IStore
{
    /// <summary>Whether anything can be bought here at all.</summary>
    bool PurchasesAvailable { get; }

    /// <summary>Asks for a purchase of <paramref name="amountX"/> X; <paramref name="paid"/> runs once the payment is made, never otherwise.</summary>
    void Purchase(int amountX, Action paid);
}

/// <summary>The desktop game's shop: there is none, so nothing is sold and nothing is credited.</summary>
public sealed class DesktopStore : IStore
{
    public bool PurchasesAvailable => false;

    public void Purchase(int amountX, Action paid) => Log.Info($"Store: no purchases on the desktop (X {amountX} asked for)");
}
