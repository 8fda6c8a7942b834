using System.Globalization;
using ParkRider.Game.Core;
using ParkRider.Game.Tricks;
using ParkRider.Platform.Core;

namespace ParkRider.Game.Bots;

/// <summary>
/// Bot records come from the rooms service and from stored text, so a record may be missing, short or damaged. A bot
/// always rides with a usable one: a damaged wear code or class gives way to the default, a missing record to a
/// stand-in named after the bot's place in the scene.
/// </summary>
public static class BotProfiles
{
    /// <summary>A wear code has this many comma-separated values.</summary>
    public const int WearValues = 17;

    /// <summary>The class letters a record may carry; anything else reads as the newcomer's class.</summary>
    public const string ClassLetters = "SABCDEFGN";

    public static BotInfo Usable(BotInfo? info, int index)
    {
        var n = (index < 0 ? 0 : index).ToString(CultureInfo.InvariantCulture);
        if (info is null || info.UserName.Length == 0)
        {
            if (info is not null) Log.Warning("bot: a bot record without a user name was skipped");
            return new BotInfo("bot" + n, "BOT " + n, DB.DefaultWear, "", "N");
        }
        var wear = info.StrWear;
        if (!IsWearCode(wear))
        {
            Log.Warning($"bot: the wear code of {info.UserName} is unreadable; the default wear is used");
            wear = DB.DefaultWear;
        }
        var cls = info.Class;
        if (cls.Length != 1 || !ClassLetters.Contains(cls[0]))
        {
            Log.Warning($"bot: the class \"{cls}\" of {info.UserName} is unknown; N is used");
            cls = "N";
        }
        var display = info.UserDisplayName.Length > 0 ? info.UserDisplayName : info.UserName;
        return new BotInfo(info.UserName, display, wear, info.StrTrick, cls);
    }

    /// <summary>The tricks of a trick state text without the grinds; unreadable parts are skipped with a log line.</summary>
    public static List<TrickInfo> AirTricks(DBTrick dbTrick, string strTrick) =>
        dbTrick.GetTrickQueueByStr(strTrick).Where(t => t.Type != TrickInfo.TrickType.GRIND).ToList();

    private static bool IsWearCode(string text)
    {
        var parts = text.Split(',');
        return parts.Length == WearValues
            && parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v < 100);
    }
}
