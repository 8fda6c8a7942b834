/*
 * Feeds DBTrick.GetGachaResult chosen numbers in place of random ones, so a test knows beforehand
 * which trick ids must come out. Draw hands over the uniforms in order and logs the success,
 * payment and stamina callbacks in the shared calls list; Roll turns a wanted roll into the
 * uniform in the middle of its 1/99 step. The tests then compare the results, the trick levels and
 * the stored text.
 */
using ParkRider.Game.Tricks;

namespace ParkRider.Tests.Tricks;

public class DBTrickGachaTests : TrickFixture
{
    private readonly List<string> calls = new();

    private void Draw(DBTrick db, int num, params float[] uniforms)
    {
        int i = 0;
        db.GetGachaResult(num, num == 1 ? 10 : 100,
            () => calls.Add("success"),
            (cost, keep) =>
            {
                // keep has to run before the next line: the count is read from the store, so it
                // includes the draw only once keep has written it.
                keep();
                calls.Add("pay " + cost + " with " + Store.GetString(DBTrick.PrefTricks).Split(',').Count(v => v != "0") + " owned");
            },
            points => calls.Add("stamina " + points),
            () => uniforms[i++]);
    }

    // The roll 1 to 99 comes from the first uniform, the trick within its band from the second.
    private static float Roll(int roll) => (roll - 0.5f) / 99f;

    /// <summary>
    /// Roll 1 leads to ids 0 to 2, rolls 2 to 7 to ids 3 to 13, rolls 8 to 99 to ids 14 to 122.
    /// Roll 50 with pick 0.5 gives 14 + floor(0.5 * 109) = 68.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, 0)]
    [InlineData(1, 1f, 2)]
    [InlineData(2, 0f, 3)]
    [InlineData(7, 1f, 13)]
    [InlineData(8, 0f, 14)]
    [InlineData(99, 1f, 122)]
    [InlineData(50, 0.5f, 68)]
    public void The_roll_picks_the_band_and_the_second_value_the_trick(int roll, float pick, int id)
    {
        var db = new DBTrick();
        Draw(db, 1, Roll(roll), pick);
        Assert.Equal(new[] { id }, db.GachaResults);
    }

    [Fact]
    public void A_roll_of_exactly_one_stays_inside_the_last_band()
    {
        var db = new DBTrick();
        Draw(db, 1, 1f, 1f);
        Assert.Equal(122, db.GachaResults[0]);
    }

    [Fact]
    public void Bands_hold_the_air_tricks_of_their_stars()
    {
        var e = TrickCatalogue.Entries;
        Assert.All(e.Take(3), t => Assert.Equal(5, t.Star));
        Assert.All(e.Skip(3).Take(11), t => Assert.Equal(4, t.Star));
        Assert.All(e.Skip(14).Take(109), t => Assert.True(t.Star <= 3 && t.IsAirTrick, t.ToString()));
    }

    [Fact]
    public void Drawing_raises_the_level_and_keeps_the_switch()
    {
        var db = new DBTrick();
        db.SetTricksByStr(Text((110, 1), (114, 1), (20, -2)));

        // 20 (off at level 2), 30 (not owned) twice, 110 (on at level 1).
        Draw(db, 4, Roll(50), 6.5f / 109f, Roll(50), 16.5f / 109f, Roll(50), 16.5f / 109f, Roll(50), 96.5f / 109f);

        Assert.Equal(new[] { 20, 30, 30, 110 }, db.GachaResults);
        // The sign is the switch and the size is the level, so a draw takes -2 to -3 and not to
        // -1.
        Assert.Equal(-3, db.Tricks[20]);
        Assert.Equal(2, db.Tricks[30]);
        Assert.Equal(2, db.Tricks[110]);
        Assert.Equal(string.Join(",", db.Tricks), db.StrTrick);
    }

    [Fact]
    public void The_payment_carries_the_drawn_state_then_stamina_then_success()
    {
        var db = new DBTrick();
        // Eleven times trick 41, which the starting deck does not own.
        Draw(db, 11, Enumerable.Repeat(0.25f, 22).ToArray());

        // 14 + floor(0.25 * 109) = 41. The eight starting tricks and trick 41 make 9 owned.
        Assert.Equal(new[] { "pay 100 with 9 owned", "stamina 1", "success" }, calls);
        Assert.Equal(11, db.Tricks[41]);
        Assert.Equal(11, db.GachaResults.Count);
        Assert.Equal(db.StrTrick, Store.GetString(DBTrick.PrefTricks));
    }
}
