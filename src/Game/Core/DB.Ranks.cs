using System.Globalization;
using ParkRider.Platform.Core;

namespace ParkRider.Game.Core;

/// <summary>The server clock and the battle rank history with the class letter other players see.</summary>
public partial class DB
{
    public const int RankHistoryLength = 10;
    public const string EmptyRankHistory = "-1,-1,-1,-1,-1,-1,-1,-1,-1,-1";

    /// <summary>An empty place counts as a tenth place.</summary>
    private const int EmptyPlaceRank = 10;

    /// <summary>Upper bounds of the rank sum for each class, best class first.</summary>
    private static readonly (int MaxSum, string Letter)[] ClassBounds =
    [
        (10, "S"), (17, "A"), (26, "B"), (37, "C"), (50, "D"), (65, "E"), (82, "F"), (100, "G"),
    ];

    public DateTime GetUtcTime()
    {
        // The clock comes from the server: a value outside the calendar is held at its nearest end.
        var maxTicks = DateTime.MaxValue.Ticks - DateTime.UnixEpoch.Ticks;
        var ticks = double.IsNaN(UtcMilSec) ? 0d : Math.Clamp(UtcMilSec * TimeSpan.TicksPerMillisecond, 0d, maxTicks);
        return DateTime.UnixEpoch.AddTicks(Math.Min((long)ticks, maxTicks));
    }

    public int GetUtcDay() => GetUtcTime().Day;

    /// <summary>Battles are closed from 23:56 to 00:04 UTC while the server rolls over the day.</summary>
    public bool IsBattleMente()
    {
        var t = GetUtcTime();
        Log.Info(t.Hour.ToString(CultureInfo.InvariantCulture) + " : " + t.Minute.ToString(CultureInfo.InvariantCulture));
        return (t.Hour == 23 && t.Minute > 55) || (t.Hour == 0 && t.Minute < 5);
    }

    /// <summary>Puts a finishing place in front of the history and keeps the ten newest.</summary>
    public void UpdRankHistory(int newrank)
    {
        var parts = (newrank.ToString(CultureInfo.InvariantCulture) + "," + CurrentRankHistory).Split(',');
        CurrentRankHistory = string.Join(",", parts.Take(RankHistoryLength));
    }

    public int GetLastRank()
    {
        var first = CurrentRankHistory.Split(',')[0];
        return int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out var rank) ? rank : -1;
    }

    /// <summary>
    /// The sum of a history's places, an empty place ("-1") counting as 10. A place that is not a number also
    /// counts as empty: the text may come from another player.
    /// </summary>
    public static int GetSumRank(string str_ranks)
    {
        var sum = 0;
        foreach (var entry in str_ranks.Split(','))
        {
            if (!int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out var rank) || rank == -1)
                rank = EmptyPlaceRank;
            sum += rank;
        }
        return sum;
    }

    public static string GetClass(string str_ranks)
    {
        if (str_ranks == EmptyRankHistory) return "N";
        var sum = GetSumRank(str_ranks);
        if (sum < 10) return "N";
        foreach (var (maxSum, letter) in ClassBounds)
            if (sum <= maxSum) return letter;
        return "N";
    }
}
