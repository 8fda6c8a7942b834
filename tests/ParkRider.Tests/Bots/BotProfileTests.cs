/*
 * Checks how bot records, outfits and trick lists are made and repaired, and how a bot sounds and
 * pops. The profile tests give BotProfiles record text or a seeded random source, then read the
 * results back through its own Usable and AirTricks, so writing and reading are held to each
 * other. Repairs are seen through the fixture's warnings that start with "bot:". The last class
 * uses a riding scene instead, because it needs live skaters and a sound recorder.
 */
using System.Numerics;
using ParkRider.Game.Appearance;
using ParkRider.Game.Bots;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Game.Tricks;
using ParkRider.Platform.Core;
using ParkRider.Tests.Skater;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Bots;

public sealed class BotProfileTests : PlayerStateFixture
{
    private const string Wear = "1,4,1,1,1,0,0,2,2,1,0,0,4,0,0,0,0";

    /// <summary>
    /// Each text packs user name, display name, wear, tricks and class between semicolons. A bad
    /// wear or class falls back alone: class Q becomes N while the outfit stays. An empty user name
    /// costs the whole record, so its good outfit and class A are lost too. A null record gives the
    /// same result without a warning.
    /// </summary>
    public static TheoryData<string?, string, string, string, string> Records => new()
    {
        // user name, wear, class in; display name, wear, class out
        { "u1;Aki;" + Wear + ";;B", "Aki", Wear, "B", "" },
        { "u1;;" + Wear + ";;B", "u1", Wear, "B", "" },
        { "u1;Aki;1,2,3;;A", "Aki", DB.DefaultWear, "A", "wear code" },
        { "u1;Aki;" + Wear.Replace("4", "x") + ";;A", "Aki", DB.DefaultWear, "A", "wear code" },
        { "u1;Aki;" + Wear + ";;Q", "Aki", Wear, "N", "class" },
        { "u1;Aki;" + Wear + ";;AB", "Aki", Wear, "N", "class" },
        { ";Aki;" + Wear + ";;A", "BOT 4", DB.DefaultWear, "N", "user name" },
        { null, "BOT 4", DB.DefaultWear, "N", "" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_bot_always_gets_a_usable_record(string? text, string display, string wear, string cls, string warned)
    {
        var p = text?.Split(';');
        var info = p is null ? null : new BotInfo(p[0], p[1], p[2], p[3], p[4]);

        var usable = BotProfiles.Usable(info, 4);

        Assert.Equal((display, wear, cls), (usable.UserDisplayName, usable.StrWear, usable.Class));
        Assert.NotEmpty(usable.UserName);
        if (warned.Length == 0) Assert.DoesNotContain(Warnings, w => w.StartsWith("bot:"));
        else Assert.Contains(Warnings, w => w.StartsWith("bot:") && w.Contains(warned));
    }

    [Fact]
    public void A_record_trick_text_gives_its_tricks_without_the_grinds_and_skips_damaged_parts()
    {
        var db = DB.instance.dbTrick;
        var all = db.TrickInfoes.ToList();
        // One state per trick, in the order of TrickInfoes. Of the three set below, the 2 alone
        // comes through: the 1 sits on a grind and x is no number.
        var states = Enumerable.Repeat("0", all.Count).ToArray();
        var grind = all.FindIndex(t => t.Type == TrickInfo.TrickType.GRIND);
        var air = all.FindIndex(t => t.Type != TrickInfo.TrickType.GRIND);
        // Searching from air + 1 keeps the damaged entry from overwriting the good one.
        var damaged = all.FindIndex(air + 1, t => t.Type != TrickInfo.TrickType.GRIND);
        states[grind] = "1";
        states[air] = "2";
        states[damaged] = "x";

        var tricks = BotProfiles.AirTricks(db, string.Join(",", states));

        Assert.Equal([all[air].ID], tricks.Select(t => t.ID));
        Assert.Empty(BotProfiles.AirTricks(db, ",,,"));
    }
}

public sealed class BotLooksTests : PlayerStateFixture
{
    [Fact]
    public void Random_outfits_follow_the_body_shares_and_are_always_in_range()
    {
        // The fixed seed keeps the draw repeatable. Over 4000 codes a share of a tenth strays by
        // about 0.005 and a quarter by about 0.007, so the bands allow roughly four times that on
        // either side.
        var random = new GameRandom(5);
        var codes = Enumerable.Range(0, 4000).Select(_ => BotProfiles.RandomWear(random)).ToList();

        Assert.Empty(Warnings);                       // every code reads back without being clamped
        double Share(Func<string, bool> f) => codes.Count(f) / (double)codes.Count;
        int Body(string c) => int.Parse(c.Split(',')[0], System.Globalization.CultureInfo.InvariantCulture);
        // the robot, the skeleton and the bear a tenth each, the two low-detail bodies a tenth each, the man a quarter
        foreach (var body in new[] { 2, 3, 4 }) Assert.InRange(Share(c => Body(c) == body), 0.08, 0.12);
        Assert.InRange(Share(c => c == DB.DefaultWear), 0.08, 0.12);
        Assert.InRange(Share(c => c == SkaterEdit.DefaultWomanWear), 0.08, 0.12);
        // The low-detail man has his own share above and is taken out by his whole code; otherwise
        // body 0 would come to about 0.35.
        Assert.InRange(Share(c => Body(c) == 0 && c != DB.DefaultWear), 0.22, 0.28);
        Assert.InRange(Share(c => Body(c) == 1 && c != SkaterEdit.DefaultWomanWear), 0.22, 0.28);
        Assert.True(codes.Distinct().Count() > 500, "the man and the woman come in many outfits");
    }

    [Fact]
    public void A_local_field_has_nine_distinct_riders_with_air_tricks_at_the_player_s_class()
    {
        var db = DB.instance.dbTrick;
        var stock = BotProfiles.LocalStock(new GameRandom(9), db, "C");

        Assert.Equal(9, stock.Length);
        Assert.Equal(9, stock.Select(b => b.UserDisplayName).Distinct().Count());
        Assert.Equal(9, stock.Select(b => b.UserName).Distinct().Count());
        Assert.All(stock, b =>
        {
            Assert.Equal("C", b.Class);
            Assert.InRange(BotProfiles.AirTricks(db, b.StrTrick).Count, 6, 14);
            // Reading drops grinds and damaged entries, so equal counts show that the stock holds
            // neither.
            Assert.Equal(b.StrTrick.Split(',').Count(v => v != "0"), BotProfiles.AirTricks(db, b.StrTrick).Count);
            Assert.Equal(b.StrWear, BotProfiles.Usable(b, 0).StrWear);   // the outfit is taken as it is
        });
        Assert.Empty(Warnings);
    }
}

public sealed class BotSoundTests : RidingScene
{
    /// <summary>
    /// The volume put is 0.5: heard whole at 3, halved at 10 and gone at 80, where the call still
    /// reaches the recorder with volume 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.5f)]
    [InlineData(10f, 0.25f)]
    [InlineData(80f, 0f)]
    public void A_bots_effects_are_softened_by_its_distance_from_the_player(float distance, float heard)
    {
        var bot = engine.Instantiate(engine.FindComponent<ProgressManager>()!.prefabSkaterPeer).GetComponent<Game.Skaters.Skater>()!;
        DB.instance.Skaters.Add(bot);
        bot.IsAi = true;
        bot.StartSkater();
        bot.sound = Sounds;
        bot.Transform.Position = player.Transform.Position + new Vector3(0f, 0f, distance);

        bot.SoundPut("ollie", 0.5f);
        player.SoundPut("ollie", 0.5f);

        Assert.Equal([$"other ollie {heard:0.###}", "ollie 0.5"], Sounds.Calls);
    }

    /// <summary>
    /// Nothing names a trick here: the queue is empty and the button passes null, so the motion
    /// must come from OllieTrickId.
    /// </summary>
    [Fact]
    public void A_bot_without_air_tricks_pops_a_plain_ollie()
    {
        player.IsAi = true;
        player.queueBotAir = new List<TrickInfo>();
        St.state = SkaterState.State.IDLE;

        player.OllieBtnDown(null);
        player.OllieBtnUp();

        Assert.Equal(DB.instance.dbTrick.GetTrickInfo(Game.Skaters.Skater.OllieTrickId)!.MotionName, St.TrickName);
        Assert.Equal(SkaterState.State.OLLIE, State);
    }
}
