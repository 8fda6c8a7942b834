using System.Text.Json;

namespace ParkRider.Tests.EndToEnd;

/// <summary>
/// The real game in a window, in an own park of three pieces on the player's line towards the origin: a bank up to a
/// 30 m platform with a 16 m flat bar on it. Push, ride up the bank onto the platform, ollie onto the bar, grind, land.
/// </summary>
[Collection(WindowedGames.Name)]
public sealed class GrindEndToEndTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("parkrider-grind-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>The bank rises towards the origin from x = 99 to 95, the platform (1.5 high) runs on to x = 65, the bar from 86 to 70.</summary>
    private const string BankPlatformBar =
        """{"idmg":0,"parkInfo":[""" +
        """{"a":2,"b":0,"c":"80,0,0","d":"0,90,0","e":"1,1,2.5","f":2,"g":8,"h":0,"i":0},""" +
        """{"a":5,"b":1,"c":"97,0,0","d":"0,270,0","e":"3,1,1","f":2,"g":8,"h":0,"i":0},""" +
        """{"a":38,"b":2,"c":"78,1.5,0","d":"0,90,0","e":"1,1,1","f":0,"g":0,"h":18,"i":0}]}""";

    [Fact]
    public void Riding_up_a_bank_onto_a_platform_and_ollieing_onto_its_bar_grinds_and_scores()
    {
        var data = Path.Combine(dir, "data");
        // A first start makes the player and its park file; the park is then replaced by the bar.
        var first = GameProcess.Run(["--data-dir", data, "--headless", "--seconds", "0.2", "--bots", "off"], window: false, TimeSpan.FromSeconds(60));
        Assert.True(first.ExitCode == 0, first.Errors);
        File.WriteAllText(Directory.GetFiles(data, "pj_*.json").Single(), BankPlatformBar);

        var script = Path.Combine(dir, "grind.txt");
        // After the start-up advertisement: two seconds of pushing bring about 13 m/s; the skater pops over the bank's lip,
        // and an ollie from the platform carries it about 14 m, onto the bar.
        File.WriteAllText(script, "3.5 key down W\n5.5 key up W\n6.6 key down Space\n6.75 key up Space\n11.5 quit\n");
        var dump = Path.Combine(dir, "dump.json");
        var trace = Path.Combine(dir, "trace.jsonl");
        var shot = Path.Combine(dir, "grind.png");
        var result = GameProcess.Run(
            ["--data-dir", data, "--seed", "4", "--bots", "off", "--script", script, "--seconds", "11.5",
             "--trace", trace, "--screenshot", shot + "@9.0", "--dump-state", dump],
            window: true, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");

        var steps = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("i").GetInt32() == 0).ToList();
        var states = steps.Select(e => e.GetProperty("state").GetString()!).Distinct().ToList();
        var grinding = steps.Where(e => e.GetProperty("state").GetString() == "GRIND").ToList();
        Assert.True(grinding.Count > 10, "no grind: " + string.Join(", ", states));
        Assert.All(grinding, e => Assert.Equal("RAIL", e.GetProperty("grind").GetString()));
        // Up the bank and on the platform (1.5 up) before the grind, and on the bar's top (0.5 higher) during it.
        var firstGrind = steps.IndexOf(grinding[0]);
        Assert.Contains(steps.Take(firstGrind), e => e.GetProperty("pos")[1].GetSingle() is > 0.3f and < 1.2f && e.GetProperty("pos")[0].GetSingle() is > 95f and < 99f);
        Assert.All(grinding, e => Assert.InRange(e.GetProperty("pos")[1].GetSingle(), 1.9f, 2.1f));
        var order = new[] { "OLLIE", "GRIND", "RANDING" }.Select(s => states.IndexOf(s)).ToList();
        Assert.True(order.All(i => i >= 0) && order[0] < order[1] && order[1] < order[2], "states: " + string.Join(", ", states));

        var player = GameProcess.ReadJson(dump).GetProperty("skaters")[0];
        Assert.Equal("NONE", player.GetProperty("grind").GetString());
        Assert.True(player.GetProperty("scoreSum").GetSingle() > 0f, "the landed grind scored nothing");
        Assert.True(player.GetProperty("bonus").GetSingle() > 1f);
        Assert.True(File.Exists(shot) && new FileInfo(shot).Length > 50_000, "no picture of the grind");
    }
}
