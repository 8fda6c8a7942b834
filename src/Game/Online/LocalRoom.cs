using System.Numerics;
using ParkRider.Game.Skaters;

namespace ParkRider.Game.Online;

/// <summary>
/// A room without a network: this peer alone, player number 1 and always the master, whose bots fill the battle.
/// Nothing is ever received; what would go to other peers goes to <see cref="Sent"/> when someone listens.
/// </summary>
public sealed class LocalRoom : IRoomService
{
    public const int LocalPlayerNumber = 1;

    private int nextViewId = LocalPlayerNumber * 1000;

    public bool InRoom { get; private set; }
    public int PlayerNumber => LocalPlayerNumber;
    public int PlayerCount => InRoom ? 1 : 0;
    public bool IsMasterClient => InRoom;

    /// <summary>Every call that a networked room would send to the others: the view, the call's name and its arguments.</summary>
    public event Action<NetView, string, object[]>? Sent;

    // Nothing streams into a room of one; the event exists for the networked form.
    public event Action<NetView, Vector3, Quaternion>? StateReceived { add { } remove { } }

    public void JoinRandomOrCreate(Action joined)
    {
        if (InRoom) return;
        InRoom = true;
        joined();
    }

    public NetView Share(Skater skater) => new(skater, ++nextViewId, PlayerNumber, isMine: true);

    public void Send(NetView view, string call, params object[] args)
    {
        if (InRoom) Sent?.Invoke(view, call, args);
    }

    public void Leave() => InRoom = false;
}
