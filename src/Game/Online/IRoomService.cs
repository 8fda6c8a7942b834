using System.Numerics;
using ParkRider.Game.Skaters;

namespace ParkRider.Game.Online;

/// <summary>The remote calls a networked skater sends to the other peers of its room, and receives from them.</summary>
public static class RoomCall
{
    public const string ReceiveEditSkater = "receiveEditSkater";
    public const string ReceiveAnimation = "receiveAnimation";
    public const string ReceiveScore = "receiveScore";
    public const string PrepareBattle = "prepareBattle";
    public const string StartBattle = "startBattle";
}

/// <summary>A skater made known to the room: its network identity and the player number of the peer that owns it.</summary>
public sealed class NetView(Skater skater, int viewId, int ownerNumber, bool isMine)
{
    public Skater Skater { get; } = skater;
    public int ViewId { get; } = viewId;
    public int OwnerNumber { get; } = ownerNumber;

    /// <summary>Owned by this peer: its own player's skater or a bot it created.</summary>
    public bool IsMine { get; } = isMine;
}

/// <summary>
/// The rooms service as the battle sees it: join a random room or create one, this peer's player number and
/// whether it is the master, the skaters it shares with an owner each, the stream of their positions and
/// rotations, the five remote calls to the other peers, and leaving.
/// </summary>
public interface IRoomService
{
    bool InRoom { get; }

    /// <summary>This peer's player number in the room.</summary>
    int PlayerNumber { get; }

    /// <summary>How many peers were in the room when this one joined, this one included.</summary>
    int PlayerCount { get; }

    bool IsMasterClient { get; }

    /// <summary>Joins a random open room, or creates one when none is open; <paramref name="joined"/> runs once inside.</summary>
    void JoinRandomOrCreate(Action joined);

    /// <summary>Shares a skater of this peer with the room; the other peers get a copy of it.</summary>
    NetView Share(Skater skater);

    /// <summary>Sends a remote call through a shared skater to every other peer (never to this one).</summary>
    void Send(NetView view, string call, params object[] args);

    /// <summary>
    /// The state stream: an owner's position and rotation of a shared skater arrived (for its copies here). Owners
    /// stream their skaters' transforms at the service's own rate.
    /// </summary>
    event Action<NetView, Vector3, Quaternion>? StateReceived;

    /// <summary>Leaves the room and disconnects.</summary>
    void Leave();
}
