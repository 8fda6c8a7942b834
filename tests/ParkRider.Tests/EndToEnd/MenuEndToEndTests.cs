using System.Text.Json;

namespace ParkRider.Tests.EndToEnd;

/// <summary>
/// The menu played in a window: every screen opens from its button and Escape comes back, EX are exchanged,
/// the settings switch, a battle is entered and left again while it waits for skaters, and the quit question ends
/// the game with everything stored for the next start.
/// </summary>
public sealed class MenuEndToEndTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("parkrider-menu-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string Data => Path.Combine(dir, "data");

    private JsonElement Play(string name, string script, double seconds) => GameProcess.Play(dir, Data, name, script, seconds);

    /// <summary>Gives the stored player state EX to spend, as a long ride would have.</summary>
    private void GrantEx(int ex) => GameProcess.SetStored(Data, "CurrentEx", ex);

    private static int Bots(JsonElement dump) => dump.GetProperty("skaters").EnumerateArray().Count(s => s.GetProperty("bot").GetBoolean());

    private static (int Ex, int Coin, int X) Balances(JsonElement dump)
    {
        var s = dump.GetProperty("snapshot");
        return (s.GetProperty("CurrentEx").GetInt32(), s.GetProperty("CurrentCoin").GetInt32(), s.GetProperty("CurrentFreeX").GetInt32());
    }

    [Fact]
    public void Menu_screens_exchanges_settings_and_the_quit_question_work_and_their_results_survive_a_restart()
    {
        Play("first", "4.0 tap button ACCEPT\n4.5 quit\n", 5);
        GrantEx(1500);

        // Times leave room for the boxes: the result of an exchange shows after a short loading box, the
        // advertisement on leaving the menu covers three seconds.
        var dump = Play("menu", """
            5.0 key tap Tab
            6.0 tap button btnEx
            7.0 tap button btnExCoin
            8.0 key tap Enter
            8.5 tap button btnExX
            9.5 key tap Enter
            10.0 key tap Escape
            10.5 tap button btnSetting
            11.0 tap button btnLangRight
            11.5 tap button btnLangLeft
            12.0 tap button btnBotRight
            12.5 tap button btnPolicy
            13.0 key tap Escape
            13.5 key tap Escape
            14.0 tap button btnEditSkater
            14.5 key tap Escape
            15.0 tap button btnEditTrick
            15.5 key tap Escape
            16.0 tap button btnEditPark
            16.5 key tap Escape
            17.0 tap button btnOtherPark
            17.5 key tap Escape
            18.0 tap button btnVisitor
            18.5 key tap Escape
            19.0 tap button btnBattle
            19.5 key tap Enter
            20.0 key tap Escape
            20.5 key tap Enter
            25.0 key tap Escape
            25.5 key tap Backspace
            26.0 key tap Escape
            26.5 key tap Enter
            """, 60);
        Assert.True(dump.GetProperty("gameTime").GetDouble() < 30, "the quit question's Yes ends the game");
        // The battle entered from the menu and left from its waiting phase cost its stamina.
        Assert.InRange(dump.GetProperty("snapshot").GetProperty("CurrentSta").GetInt32(), 68, 70);
        Assert.Equal((500, 100, 10), Balances(dump));
        Assert.Equal(0, Bots(dump));
        var prefs = File.ReadAllText(Path.Combine(Data, "prefs.json"));
        Assert.Contains("\"Bot\":{\"string\":\"False\"}", prefs);
        Assert.Contains("\"Language\":{\"string\":\"en\"}", prefs);

        var restart = Play("restart", """
            4.0 key tap Tab
            5.0 tap button btnSetting
            5.5 tap button btnBotLeft
            6.0 key tap Escape
            6.5 quit
            """, 10);
        Assert.Equal((500, 100, 10), Balances(restart));
        Assert.Equal(3, Bots(restart));
    }
}
