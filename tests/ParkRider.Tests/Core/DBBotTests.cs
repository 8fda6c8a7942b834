/*
 * Checks the bot identities and start positions of the player state. Each test builds its own DB
 * with new instead of going through DB.instance, fills BotStock where it needs to, and reads it
 * back through the stock text or GetBot. BotStock has nine slots, and a slot may be null.
 */
using ParkRider.Game.Core;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Core;

public class DBBotTests : PrefsFixture
{
    private static BotInfo Bot(int i) => new("bot" + i, "ボット" + i, "0,2,1,1,2,0,0,2,2,1,0,0,4,0,0,0,0", "1,0,-1,2", i % 2 == 0 ? "A" : "");

    [Fact]
    public void Nine_identities_survive_the_stock_text_round_trip()
    {
        var db = new DB();
        for (var i = 0; i < 9; i++) db.BotStock[i] = Bot(i);

        var copy = new DB();
        copy.SetBotStockByStr(db.GetStrBotStock());

        for (var i = 0; i < 9; i++)
        {
            var (a, b) = (db.BotStock[i]!, copy.BotStock[i]!);
            Assert.Equal((a.UserName, a.UserDisplayName, a.StrWear, a.StrTrick, a.Class), (b.UserName, b.UserDisplayName, b.StrWear, b.StrTrick, b.Class));
        }
        // Bot 1 takes the odd branch of Bot. Its class reads as N on both objects, since the loop
        // has already found db's class equal to copy's.
        Assert.Equal("N", copy.BotStock[1]!.Class);
    }

    /// <summary>
    /// Among the cases are an entry with too few fields, full entries mixed with broken ones, and
    /// eleven entries for nine slots, which must not make the array grow.
    /// </summary>
    [Theory]
    [InlineData("a;b;c")]
    [InlineData("a;b;c;d;A/x;y;z;w;B/;;;;/e")]
    [InlineData("1;2;3;4;5/1;2;3;4;5/1;2;3;4;5/1;2;3;4;5/1;2;3;4;5/1;2;3;4;5/1;2;3;4;5/1;2;3;4;5/1;2;3;4;5/1;2;3;4;5/1;2;3;4;5")]
    [InlineData("")]
    public void Stock_text_out_of_form_fills_what_it_can_and_never_throws(string text)
    {
        var db = new DB();
        db.SetBotStockByStr(text);

        Assert.Equal(9, db.BotStock.Length);
        Assert.All(db.BotStock.Where(b => b is not null), b => Assert.False(string.IsNullOrEmpty(b!.UserName)));
    }

    [Fact]
    public void An_empty_stock_gives_no_identity_and_says_so()
    {
        var db = new DB();

        Assert.Null(db.GetBot(""));
        Assert.Null(db.GetBot("nobody"));
        Assert.Contains("Error : No BotInfo", Lines);
    }

    [Fact]
    public void A_named_identity_is_found_by_its_user_name()
    {
        var db = new DB();
        // Slots 0 to 2 stay unfilled ahead of the match, so the search by name has to pass over
        // null slots.
        db.BotStock[3] = Bot(3);

        Assert.Same(db.BotStock[3], db.GetBot("bot3"));
        Assert.Null(db.GetBot("bot4"));
    }

    [Fact]
    public void Random_positions_lie_eight_above_the_square_around_the_origin()
    {
        var db = new DB();
        for (var i = 0; i < 2000; i++)
        {
            var p = db.GetRandomPosition();
            Assert.Equal(8f, p.Y);
            Assert.InRange(p.X, -100f, 100f);
            Assert.InRange(p.Z, -100f, 100f);
        }
    }
}
