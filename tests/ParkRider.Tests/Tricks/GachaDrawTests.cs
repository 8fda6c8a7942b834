/*
 * Runs the trick draw through the real player state, DB.instance, and checks that paying X and
 * keeping the drawn tricks reach storage as one step. RecordingStore notes the X and the trick
 * text at each save, so a save holding one without the other can be found. Other tests restart the
 * player state, repeat a draw from a seed, and compare 100,000 draws with the expected odds by
 * chi-square. The last one reads the odds list shown as text.
 */
using System.Text.Json;
using ParkRider.Game.Core;
using ParkRider.Game.Tricks;
using ParkRider.Platform.Core;
using ParkRider.Platform.Storage;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Tricks;

/// <summary>The game's draw through the player state: its odds, its payment and what storage holds after it.</summary>
public class GachaDrawTests : PlayerStateFixture
{
    /// <summary>Every save as the disk would hold it: the X of the snapshot and the stored trick state.</summary>
    private sealed class RecordingStore : MemoryPreferenceStore
    {
        public readonly List<(int X, string Tricks)> Saved = new();

        public override void Save()
        {
            base.Save();
            int x = 0;
            // Before the first snapshot there is no JSON to parse, and X is recorded as 0.
            if (HasKey(DB.SnapshotKey + "class"))
            {
                using var doc = JsonDocument.Parse(GetString(DB.SnapshotKey + "class"));
                x = doc.RootElement.GetProperty("CurrentFreeX").GetInt32() + doc.RootElement.GetProperty("CurrentChargedX").GetInt32();
            }
            Saved.Add((x, GetString(DBTrick.PrefTricks)));
        }
    }

    [Fact]
    public void Every_save_holds_the_payment_and_the_draw_together()
    {
        var store = new RecordingStore();
        // The store is replaced before DB.instance is used, so the player state works on the
        // recording one from its first access.
        Prefs.Store = store;
        var db = DB.instance;
        db.CurrentFreeX = 30;
        db.CurrentChargedX = 90;
        db.SaveSnapshot();
        string before = db.dbTrick.StrTrick;
        // Drops the saves made while setting up, so Saved[0] below is the first save of the draw
        // itself.
        store.Saved.Clear();

        db.dbTrick.GetGachaResult(11, 100, null, null);

        // The first save after the draw already holds both; no save holds one without the other.
        Assert.NotEmpty(store.Saved);
        Assert.Equal((20, db.dbTrick.StrTrick), store.Saved[0]);
        // Reads as (X == 120) != (tricks unchanged). A save is wrong if X is still 120 with new
        // tricks, or X has gone down with the old ones. An empty text counts as unchanged, because
        // the trick state is not stored until something changes it.
        Assert.DoesNotContain(store.Saved, s => s.X == 120 != (s.Tricks == before || s.Tricks == ""));
        // Free X is spent first: of the price of 100, 30 come from the free part and 70 from the
        // charged part, leaving 90 - 70 = 20.
        Assert.Equal(0, db.CurrentFreeX);
        Assert.Equal(20, db.CurrentChargedX);
    }

    [Fact]
    public void A_restart_keeps_the_paid_draw_and_the_switched_off_tricks()
    {
        var db = DB.instance;
        db.AddX(120, true, null, null);
        db.dbTrick.TrickActivate(110, false);
        // ToArray takes a copy, so the draw can't change the levels it is compared with.
        var levels = db.dbTrick.Tricks.ToArray();

        db.dbTrick.GetGachaResult(11, 100, null, null);
        var drawn = db.dbTrick.GachaResults.ToArray();

        var after = Restarted();
        Assert.Equal(20, after.GetTotalX());
        foreach (int p in drawn.Distinct())
        {
            int times = drawn.Count(d => d == p);
            // The draw is random here, so the switched-off trick 110 may come up as well. It then
            // moves away from zero on the negative side: -1 drawn twice becomes -3.
            int expected = levels[p] >= 0 ? levels[p] + times : levels[p] - times;
            Assert.Equal(expected, after.dbTrick.Tricks[p]);
        }
        Assert.True(after.dbTrick.Tricks[110] < 0);
    }

    [Fact]
    public void A_seeded_run_draws_the_same_tricks()
    {
        int[] DrawWithSeed(int seed)
        {
            // The player state and the store are both renewed for each run, so the seed is the
            // only thing that differs.
            DB.ResetForTests();
            Prefs.Store = new MemoryPreferenceStore();
            GameRandom.Shared.Reseed(seed);
            DB.instance.dbTrick.GetGachaResult(11, 100, null, null);
            return DB.instance.dbTrick.GachaResults.ToArray();
        }

        var first = DrawWithSeed(7);
        Assert.Equal(first, DrawWithSeed(7));
        Assert.NotEqual(first, DrawWithSeed(8));
    }

    [Fact]
    public void Draws_follow_the_three_bands_and_no_grind_is_drawn()
    {
        // The fixed seed makes the run repeatable, so the chance limits below give the same
        // verdict each time.
        var random = new GameRandom(1234);
        var trick = new DBTrick();
        var counts = new int[TrickCatalogue.Count];
        const int draws = 100_000;
        for (int i = 0; i < draws / 10; i++)
        {
            // The price is 0 and the payment callback ignores keep, so no draw is paid for or kept
            // through it; only GachaResults matters. It holds the latest ten draws and has to be
            // counted before the next call.
            trick.GetGachaResult(10, 0, () => { }, (_, _) => { }, _ => { }, () => random.Value);
            foreach (int p in trick.GachaResults)
                counts[p]++;
        }

        // The bands: 1/99 for the 5-star tricks, 6/99 for the 4-star tricks, 92/99 for the rest.
        var observed = new[] { counts[0..3].Sum(), counts[3..14].Sum(), counts[14..123].Sum() };
        // About 1010, 6061 and 92929 draws.
        var expected = new[] { draws / 99.0, draws * 6 / 99.0, draws * 92 / 99.0 };
        Assert.Equal(draws, observed.Sum());
        double chi = observed.Select((o, i) => (o - expected[i]) * (o - expected[i]) / expected[i]).Sum();
        // 2 degrees of freedom: above 13.8 happens by chance once in a thousand runs.
        Assert.True(chi < 13.8, $"chi-square {chi:F2} for {string.Join(", ", observed)}");

        // Within the big band every trick is equally likely (108 degrees of freedom, 0.1 % bound 157.8).
        double each = observed[2] / 109.0;
        // The mean comes from the observed total of the band, about 853 per trick, so a deviation
        // in the band's size does not count a second time here.
        double chiInside = counts[14..123].Sum(c => (c - each) * (c - each) / each);
        Assert.True(chiInside < 157.8, $"chi-square inside the last band {chiInside:F1}");
        // Even the rarest tricks, the three 5-star ones, are expected about 337 times each, so a
        // count of 0 means a trick can't be reached.
        Assert.All(Enumerable.Range(0, 123), p => Assert.True(counts[p] > 0, $"trick {p} never drawn"));
        Assert.All(Enumerable.Range(123, TrickCatalogue.Count - 123), p => Assert.Equal(0, counts[p]));
    }

    [Fact]
    public void The_odds_list_names_each_drawable_air_trick_under_its_star_group()
    {
        var lines = DBTrick.GachaListText(TrickCatalogue.Entries).Split('\n');

        // The text ends with a line break, so the split leaves an empty last element; the slice
        // from the end further down includes it.
        Assert.Equal("", lines[^1]);
        Assert.Equal(new[] { "★5", "★4", "★3", "★2", "★1" }, lines.Where(l => l.StartsWith('★')));
        Assert.Equal(new[] { "★5", "0.33%   NOLLIE 360 FORWARD FLIP", "0.33%   360 FORWARD FLIP", "0.33%   SUPER DUDE", "★4" },
            lines[..5]);
        Assert.Equal(new[] { "0.85%   NOLLIE OLLIE", "0.85%   OLLIE", "" }, lines[^3..]);
        // One line per drawable trick: ids 0 to 122, all air tricks.
        var trickLines = lines.Where(l => l.Contains('%')).ToArray();
        // 3 + 11 + 109 = 123, the sizes of the three draw bands.
        Assert.Equal(123, trickLines.Length);
        Assert.Equal(3, trickLines.Count(l => l.StartsWith("0.33%")));
        Assert.Equal(11, trickLines.Count(l => l.StartsWith("0.55%")));
        Assert.DoesNotContain(trickLines, l => l.Contains("SLIDE") || l.Contains("GRIND"));
    }
}
