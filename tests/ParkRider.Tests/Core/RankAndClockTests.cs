/*
 * Checks how a history of ten places becomes a rank sum and a class letter, how a new place enters
 * that history, and how server milliseconds become a date and a nightly closing window. The class
 * theory calls static methods on plain strings. The other tests share the state behind
 * DB.instance, and the history test needs it fresh, since it first asserts an empty history.
 */
using ParkRider.Game.Core;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Core;

public class RankAndClockTests : PlayerStateFixture
{
    /// <summary>
    /// An entry of -1, or one that is no number, counts as 10: "3,x,,3,3,3,3,3,3,3" gives 8 * 3 + 2
    /// * 10 = 44. The sum alone does not settle the letter, since 100 is N for ten entries of -1
    /// but G for ten tenth places.
    /// </summary>
    [Theory]
    [InlineData("-1,-1,-1,-1,-1,-1,-1,-1,-1,-1", 100, "N")]
    [InlineData("1,1,1,1,1,1,1,1,1,1", 10, "S")]
    [InlineData("1,-1,-1,-1,-1,-1,-1,-1,-1,-1", 91, "G")]
    [InlineData("2,1,1,1,1,1,1,1,1,1", 11, "A")]
    [InlineData("2,2,2,2,2,2,2,1,1,1", 17, "A")]
    [InlineData("2,2,2,2,2,2,2,2,1,1", 18, "B")]
    [InlineData("3,3,3,3,3,3,3,3,1,1", 26, "B")]
    [InlineData("3,3,3,3,3,3,3,3,3,0", 27, "C")]
    [InlineData("4,4,4,4,4,4,4,4,4,1", 37, "C")]
    [InlineData("4,4,4,4,4,4,4,4,4,2", 38, "D")]
    [InlineData("5,5,5,5,5,5,5,5,5,5", 50, "D")]
    [InlineData("6,6,6,6,6,6,6,6,6,-1", 64, "E")]
    [InlineData("7,7,7,7,7,7,7,7,7,3", 66, "F")]
    [InlineData("9,9,9,9,9,9,9,9,9,1", 82, "F")]
    [InlineData("9,9,9,9,9,9,9,9,9,-1", 91, "G")]
    [InlineData("10,10,10,10,10,10,10,10,10,10", 100, "G")]
    [InlineData("10,10,10,10,10,10,10,10,10,11", 101, "N")]
    [InlineData("0,0,0,0,0,0,0,0,0,9", 9, "N")]
    [InlineData("3,x,,3,3,3,3,3,3,3", 44, "D")]
    public void The_class_follows_from_the_rank_sum(string history, int sum, string letter)
    {
        Assert.Equal(sum, DB.GetSumRank(history));
        Assert.Equal(letter, DB.GetClass(history));
    }

    [Fact]
    public void A_new_place_goes_in_front_and_only_the_ten_newest_stay()
    {
        var db = DB.instance;
        Assert.Equal(DB.EmptyRankHistory, db.CurrentRankHistory);
        Assert.Equal(-1, db.GetLastRank());

        db.UpdRankHistory(3);
        Assert.Equal("3,-1,-1,-1,-1,-1,-1,-1,-1,-1", db.CurrentRankHistory);
        Assert.Equal(3, db.GetLastRank());

        // Ten more places push the 3 from above out of the history.
        for (var place = 1; place <= 10; place++) db.UpdRankHistory(place);
        Assert.Equal("10,9,8,7,6,5,4,3,2,1", db.CurrentRankHistory);
        Assert.Equal(10, db.GetLastRank());
    }

    /// <summary>
    /// Closed runs from 23:56 through 00:04 by whole minutes: with the 30 seconds added below,
    /// 23:55:30 is open and 00:04:30 still closed.
    /// </summary>
    [Theory]
    [InlineData(23, 55, false)]
    [InlineData(23, 56, true)]
    [InlineData(23, 59, true)]
    [InlineData(0, 0, true)]
    [InlineData(0, 4, true)]
    [InlineData(0, 5, false)]
    [InlineData(12, 0, false)]
    public void Battles_close_around_midnight_server_time(int hour, int minute, bool closed)
    {
        var db = DB.instance;
        var t = new DateTime(2026, 12, 25, hour, minute, 30, DateTimeKind.Utc);
        db.UtcMilSec = (t - DateTime.UnixEpoch).TotalMilliseconds;
        Assert.Equal(t, db.GetUtcTime());
        Assert.Equal(25, db.GetUtcDay());
        Assert.Equal(closed, db.IsBattleMente());
    }

    /// <summary>
    /// NaN and negative values fall back to the first day of 1970, and a huge value stops in 9999
    /// instead of overflowing DateTime.
    /// </summary>
    [Theory]
    [InlineData(0d, 1970, 1)]
    [InlineData(double.NaN, 1970, 1)]
    [InlineData(-5e3, 1970, 1)]
    [InlineData(1e300, 9999, 31)]
    public void The_server_clock_starts_at_1970_and_never_leaves_the_calendar(double ms, int year, int day)
    {
        var db = DB.instance;
        db.UtcMilSec = ms;
        Assert.Equal(year, db.GetUtcTime().Year);
        Assert.Equal(day, db.GetUtcDay());
    }
}
