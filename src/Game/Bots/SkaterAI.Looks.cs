using ParkRider.Game.Appearance;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Core;

namespace ParkRider.Game.Bots;

public partial class SkaterAI
{
    /// <summary>
    /// Dresses the bot for the game mode: in a battle in its record's wear, in a visited park in the owner's wear
    /// when the visit knows it, otherwise (the own park, or a park without an owner) in a random outfit.
    /// </summary>
    public void DressForMode()
    {
        var db = DB.instance;
        var ownerWear = skater?.uiController?.uiPopGoPark?.CurrentStrWear;
        if (db.gameMode == DB.GameMode.BATTLE) SetAvatar(botInfo?.StrWear ?? DB.DefaultWear);
        else if (db.gameMode == DB.GameMode.OTHERPARK && !string.IsNullOrEmpty(ownerWear)) SetAvatar(ownerWear);
        else SetAvatarRandom();
    }

    /// <summary>Puts on a wear code (the two default codes give the low-detail bodies) and stands the bot idle.</summary>
    public void SetAvatar(string wear)
    {
        GetComponent<SkaterEdit>()?.DressWear(wear);
        if (skater is null) return;
        skater.UserWear = wear;
        skater.skst?.ToState(SkaterState.State.IDLE, true);
    }

    /// <summary>A random outfit drawn from the game's random source.</summary>
    public void SetAvatarRandom() => SetAvatar(BotProfiles.RandomWear(GameRandom.Shared));
}
