using System.Globalization;
using ParkRider.Game.Appearance;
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

    /// <summary>
    /// A random outfit as a wear code: one draw picks the body (the robot, the skeleton and the bear with a random
    /// finish, the two low-detail bodies, or the man or the woman); the man and the woman then draw, each with a fresh
    /// value, a skin tone now and then, their head and its colour, their top and its colour and their trousers.
    /// </summary>
    public static string RandomWear(GameRandom random)
    {
        var v = random.Value;
        if (v >= 0.3f && v < 0.4f) return DB.DefaultWear;
        if (v >= 0.4f && v < 0.5f) return SkaterEdit.DefaultWomanWear;
        if (v < 0.3f)
        {
            var other = WearCode.DefaultValues();
            other[WearCode.Persons] = v < 0.1f ? 2 : v < 0.2f ? 3 : 4;
            other[WearCode.ColorPerson] = (int)(random.Value * 4.999f);
            return WearCode.Join(other);
        }
        var w = WearCode.Parse(v < 0.75f ? DB.DefaultWear : SkaterEdit.DefaultWomanWear);
        var r = random.Value;
        if (r > 0.8f)
        {
            w[WearCode.ColorPerson] = (int)(r * 8.999f) + 1;
            r = random.Value;
        }
        w[WearCode.TexHeads] = (int)(r * 9.999f);
        w[Avater.IsHeadwear(w[WearCode.TexHeads]) ? WearCode.ColorBousi : WearCode.ColorHair] = (int)(random.Value * 9.999f);
        w[WearCode.TexTops] = (int)(random.Value * 9.999f);
        if (!Avater.IsOuter(w[WearCode.TexTops])) w[WearCode.TexTopsInner] = w[WearCode.TexTops];
        w[Avater.IsOuter(w[WearCode.TexTops]) ? WearCode.ColorOuter : WearCode.ColorInner] = (int)(random.Value * 9.999f);
        w[WearCode.TexPants] = (int)(random.Value * 3.999f);
        return WearCode.Join(WearCode.Clamp(w));
    }

    /// <summary>Handles the stand-in riders of a battle on this machine go by.</summary>
    private static readonly string[] LocalNames =
    {
        "Riku", "Mio", "Kaito", "Sora", "Hina", "Ren", "Yuna", "Daichi", "Aoi", "Sho", "Mei", "Taku",
        "Lena", "Max", "Zoe", "Leo", "Ivy", "Nico", "Jade", "Kai", "Luca", "Ava", "Finn", "Noa",
    };

    /// <summary>Air tricks a stand-in rider knows at least, at most.</summary>
    private const int LocalTricksMin = 6, LocalTricksMax = 14;

    /// <summary>
    /// Nine bot records for a battle on this machine, where no rooms service hands any out: distinct handles,
    /// random outfits, a random set of the catalogue's air tricks (never none) and the player's own class, so the
    /// field is the player's level.
    /// </summary>
    public static BotInfo[] LocalStock(GameRandom random, DBTrick dbTrick, string playerClass)
    {
        var names = LocalNames.ToList();
        var air = Enumerable.Range(0, dbTrick.TrickInfoes.Count)
            .Where(i => dbTrick.TrickInfoes[i].Type != TrickInfo.TrickType.GRIND).ToList();
        var stock = new BotInfo[9];
        for (var b = 0; b < stock.Length; b++)
        {
            var name = names[random.Range(0, names.Count)];
            names.Remove(name);
            var owned = new int[dbTrick.TrickInfoes.Count];
            var count = Math.Min(air.Count, random.Range(LocalTricksMin, LocalTricksMax + 1));
            var pool = air.ToList();
            for (var t = 0; t < count; t++)
            {
                var pick = pool[random.Range(0, pool.Count)];
                pool.Remove(pick);
                owned[pick] = 1;
            }
            var id = "local" + b.ToString(CultureInfo.InvariantCulture);
            stock[b] = new BotInfo(id, name, RandomWear(random), TrickStateText.Write(owned), playerClass);
        }
        return stock;
    }

    private static bool IsWearCode(string text)
    {
        var parts = text.Split(',');
        return parts.Length == WearValues
            && parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v < 100);
    }
}
