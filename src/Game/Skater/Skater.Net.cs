using ParkRider.Game.Appearance;
using ParkRider.Game.Core;
using ParkRider.Game.Online;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Skaters;

/// <summary>A skater in a battle room: what it sends to the other peers and what it does with what they send.</summary>
public partial class Skater
{
    /// <summary>The battle flow, found on "Attach" in a battle.</summary>
    public BattleManager? battleManager;

    /// <summary>This skater's share of the room; null outside a battle.</summary>
    public NetView? netView;

    private IRoomService? Room => battleManager?.rooms;

    /// <summary>Joins the battle: the battle flow from "Attach" and a share of the room for a skater simulated here.</summary>
    public void JoinBattle()
    {
        battleManager ??= GameObject.Find(SceneNames.Objects.Attach)?.GetComponent<BattleManager>();
        if (netView is null && Room is { } room) netView = room.Share(this);
    }

    public void SyncAnmation(string name, float time)
    {
        if (netView is null || Room is not { } room)
        {
            Log.Info("No network view on " + GameObject.Name);
            return;
        }
        room.Send(netView, RoomCall.ReceiveAnimation, name, time);
    }

    /// <summary>Tells the other peers who this skater is: the player's profile, or a bot's record.</summary>
    public void SyncMineSkater()
    {
        if (Room is not { } room || netView is null) return;
        var db = DB.instance;
        Pid = room.PlayerNumber;
        var index = db.Skaters.IndexOf(this);
        if (IsAi && skai?.botInfo is { } bot)
        {
            room.Send(netView, RoomCall.ReceiveEditSkater, bot.StrWear, bot.UserDisplayName, bot.UserName, bot.Class, index, Pid, true);
            return;
        }
        db.ViewId = netView.ViewId;
        room.Send(netView, RoomCall.ReceiveEditSkater, db.StrWear, db.UserDisplayName, db.UserID,
            DB.GetClass(db.CurrentRankHistory), index, Pid, false);
    }

    /// <summary>
    /// Another peer's profile for this copy. A copy already listed is left alone; one whose slot lies inside the
    /// list takes that slot, unless the skater there is simulated here (the player or one of this peer's bots),
    /// or the slot is negative: then the copy is added at the end.
    /// </summary>
    public void receiveEditSkater(string wear, string dname, string uname, string c, int index, int p, bool isai)
    {
        Log.Info($"receiveEditSkater {GameObject.Name} {dname} {index} {p} {isai}");
        var skaters = DB.instance.Skaters;
        if (skaters.Contains(this)) return;
        var slot = index >= 0 && index < skaters.Count && skaters[index] is { IsOtherPeer: true } ? index : skaters.Count;
        if (slot < skaters.Count) skaters[slot] = this;
        else skaters.Add(this);
        SetOtherPeer();
        if (Room is { IsMasterClient: true }) battleManager?.progressManager?.AddPlayerCount(1);
        GetComponent<SkaterEdit>()?.SetAllTex(DB.instance.GetHashByStrWear(wear));
        if (txmName is not null) txmName.Text = dname;
        SetTxmRank(slot + 1);
        UserWear = wear;
        UserName = uname;
        UserClass = c;
        Pid = p;
        IsAi = isai;
        battleManager?.Entry(slot, dname);
    }

    /// <summary>A copy waits this many frame times before it plays a clip its owner changed to.</summary>
    public const int AnimationRelayFrames = 5;

    /// <summary>The owner of this copy changed its clip: after five frame times the copy fades to it (a fade of 0 plays it at once).</summary>
    public void receiveAnimation(string name, float time)
    {
        if (skst is not { } state) return;
        state.StartCoroutine(PlayRelayed(state, name, time, AnimationRelayFrames * Platform.Scene.Time.DeltaTime));
    }

    private static System.Collections.IEnumerator PlayRelayed(SkaterState state, string name, float time, float wait)
    {
        yield return new WaitForSeconds(wait);
        if (time == 0f) state.toPlayImmediate(name);
        else state.toCrossFade(name, time);
    }

    /// <summary>The battle total of another peer's skater.</summary>
    public void receiveScore(float sc) => score?.ReceivePeerScore(sc);

    public void prepareBattle()
    {
        Log.Info("prepareBattle()");
        if (!IsAi && !IsOtherPeer) battleManager?.PrepareBattle();
    }

    public void startBattle()
    {
        Log.Info("startBattle()");
        if (!IsAi && !IsOtherPeer) battleManager?.StartBattle();
    }
}
