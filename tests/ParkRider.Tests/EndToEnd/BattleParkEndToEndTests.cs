namespace ParkRider.Tests.EndToEnd;

/// <summary>The real game riding the built-in battle park in solo with --park battle, headless.</summary>
public sealed class BattleParkEndToEndTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("parkrider-e2e-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private GameProcess.Result Run(string data, params string[] more)
    {
        var result = GameProcess.Run(
            new[] { "--headless", "--data-dir", data, "--seed", "3", "--seconds", "2", "--bots", "on" }.Concat(more),
            window: false, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        return result;
    }

    [Fact]
    public void The_battle_park_is_ridden_and_the_own_park_file_is_left_as_it_was()
    {
        var data = Path.Combine(dir, "data");
        Run(data);
        var parkFile = Assert.Single(Directory.GetFiles(data, "pj_*.json"));
        var ownPark = File.ReadAllBytes(parkFile);

        var dump = Path.Combine(dir, "battle.json");
        var result = Run(data, "--park", "battle", "--stats", "--dump-state", dump);

        Assert.Contains("park: battle park deployed in", result.Output);
        var d = GameProcess.ReadJson(dump);
        // The battle park text places 89 jibs, with the wall posts and the section parts among them.
        Assert.Equal(89, d.GetProperty("tags").GetProperty("Jib").GetInt32());
        var skaters = d.GetProperty("skaters").EnumerateArray().ToArray();
        Assert.Equal(4, skaters.Length);
        foreach (var s in skaters)
        {
            // Everyone rides inside the park's walls (at ±109 m), the player too, dropped in as on a visit.
            var p = s.GetProperty("position");
            Assert.InRange(p.GetProperty("x").GetSingle(), -105f, 105f);
            Assert.InRange(p.GetProperty("z").GetSingle(), -105f, 105f);
        }
        Assert.Equal(ownPark, File.ReadAllBytes(parkFile));
        Assert.Single(Directory.GetFiles(data, "pj_*.json"));
    }

    [Fact]
    public void Without_a_park_file_the_battle_park_run_writes_none()
    {
        var data = Path.Combine(dir, "fresh");
        Run(data, "--park", "battle");
        Assert.Empty(Directory.GetFiles(data, "pj_*"));
    }
}
