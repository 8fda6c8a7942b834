using System.Globalization;
using System.Text;
using ParkRider.Game.Core;
using ParkRider.Game.Tricks;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.EndToEnd;

/// <summary>
/// The trick deck and an eleven-trick draw played in a window on a data folder that holds X: two tricks switched
/// off, the draw asked and paid, the show tapped through to its result panel, back at the deck; then a restart.
/// </summary>
public sealed class GachaEndToEndTests : PlayerStateFixture
{
    private const int StartX = 130;

    [Fact]
    public void A_drawn_eleven_is_paid_once_and_kept_with_the_switched_off_tricks_after_a_restart()
    {
        // The folder as a player who bought X has it: made through the player state itself.
        DB.instance.AddX(StartX, false, null, null);
        var before = DB.instance.dbTrick.Tricks.ToArray();
        DB.ResetForTests();

        // The deck's first two air bars are KICK FLIP (110) and POP SHOVEIT (114); taps on the show's buttons
        // only land while the button is up, so they are repeated through the show (an advertisement may cover
        // a few seconds of it).
        var script = new StringBuilder("""
            4.0 tap button ACCEPT
            5.0 tap button MENU
            6.5 tap button btnEditTrick
            7.5 tap 1500 320
            8.0 tap 1500 440
            8.5 tap button btnNewTrick11
            9.5 tap button YES

            """);
        for (int tenth = 130; tenth < 980; tenth += 4)
        {
            string button = tenth < 400 || tenth % 10 != 0 ? "btnTap" : "btnOkResult";
            script.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{tenth / 10.0:F1} tap button {button}"));
        }
        var file = Path.Combine(DataDir, "gacha.txt");
        File.WriteAllText(file, script.ToString());
        var dump = Path.Combine(DataDir, "dump.json");
        var result = GameProcess.Run(
            ["--data-dir", DataDir, "--seed", "4", "--script", file, "--seconds", "100", "--dump-state", dump],
            window: true, TimeSpan.FromSeconds(240));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        Assert.DoesNotContain("[Exception]", result.Output + result.Errors);

        // Back at the deck: the trick-tab shot looks down 9 degrees at the standing skater.
        var state = GameProcess.ReadJson(dump);
        Assert.Equal(9.0, state.GetProperty("camera").GetProperty("euler").GetProperty("x").GetDouble(), 1);
        Assert.Equal(StartX - 100, state.GetProperty("snapshot").GetProperty("CurrentChargedX").GetInt32()
            + state.GetProperty("snapshot").GetProperty("CurrentFreeX").GetInt32());

        var after = Restarted();
        Assert.Equal(StartX - 100, after.GetTotalX());
        var levels = after.dbTrick.Tricks;
        Assert.True(levels[110] < 0 && levels[114] < 0, "the two tricks switched off stay off");
        // Eleven levels gained in all, none lost, none on a grind or a filler copy.
        Assert.Equal(11, Enumerable.Range(0, levels.Count).Sum(p => Math.Abs(levels[p]) - Math.Abs(before[p])));
        Assert.All(Enumerable.Range(0, levels.Count), p => Assert.True(Math.Abs(levels[p]) >= Math.Abs(before[p]), $"trick {p}"));
        Assert.All(Enumerable.Range(123, levels.Count - 123), p => Assert.Equal(before[p], levels[p]));
        Assert.Equal(string.Join(",", Enumerable.Range(0, levels.Count).Where(p => levels[p] < 0)),
            Prefs().GetString(DBTrick.PrefInactive));
    }

    private static ParkRider.Platform.Storage.IPreferenceStore Prefs() => ParkRider.Platform.Storage.Prefs.Store;
}
