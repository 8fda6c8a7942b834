using System.Text.Json;
using StbImageSharp;

namespace ParkRider.Tests.EndToEnd;

/// <summary>The real game in a window: the solo park starts, the skaters stand where they should, the picture shows a scene.</summary>
[Collection(WindowedGames.Name)]
public sealed class SoloStartEndToEndTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("parkrider-e2e-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private (JsonElement Dump, string Screenshot) Play(string bots)
    {
        var script = Path.Combine(dir, "look.txt");
        File.WriteAllText(script, "# stand on the board and look around\n1.0 axis HorizontalOllie 0\n3.5 quit\n");
        var dump = Path.Combine(dir, $"dump-{bots}.json");
        // The start-up advertisement covers the first three seconds; the picture is taken after it.
        var shot = Path.Combine(dir, $"shot-{bots}.png");
        var result = GameProcess.Run(
            new[] { "--data-dir", Path.Combine(dir, "data-" + bots), "--seed", "11", "--script", script, "--seconds", "3.5",
                    "--bots", bots, "--screenshot", shot + "@3.3", "--dump-state", dump },
            window: true, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        return (GameProcess.ReadJson(dump), shot);
    }

    private static (float X, float Y, float Z) Vec(JsonElement e) =>
        (e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("z").GetSingle());

    [Theory]
    [InlineData("on", 3)]
    [InlineData("off", 0)]
    public void The_player_stands_at_the_start_facing_the_origin_with_the_bots_that_are_asked_for(string bots, int botCount)
    {
        var (dump, shot) = Play(bots);

        Assert.Equal("SoloPark", dump.GetProperty("scene").GetString());
        var skaters = dump.GetProperty("skaters").EnumerateArray().ToArray();
        Assert.Equal(1 + botCount, skaters.Length);

        var player = skaters[0];
        Assert.True(player.GetProperty("player").GetBoolean());
        var (x, y, z) = Vec(player.GetProperty("position"));
        Assert.InRange(x, 119.95f, 120.05f);
        Assert.InRange(y, -0.05f, 0.05f);
        Assert.InRange(z, -0.05f, 0.05f);
        // Facing the origin from +x means looking along −x: a yaw of 270°.
        Assert.InRange(Vec(player.GetProperty("euler")).Y, 269.5f, 270.5f);

        foreach (var bot in skaters.Skip(1))
        {
            Assert.True(bot.GetProperty("bot").GetBoolean());
            var (bx, by, bz) = Vec(bot.GetProperty("position"));
            // Dropped 8 m above the 200 × 200 middle of the park, then riding: 3 s take a bot at most some 50 m further.
            Assert.InRange(bx, -160f, 160f);
            Assert.InRange(bz, -160f, 160f);
            // On the ground, on a piece of the park or jumping, but never through the ground.
            Assert.InRange(by, -0.3f, 10f);
        }
        Assert.Equal(1, dump.GetProperty("tags").GetProperty("Ground").GetInt32());
        // The window drew frames all along; how many follows the machine's load, so only a floor is checked.
        Assert.True(dump.GetProperty("frames").GetProperty("count").GetInt32() > 20);

        AssertShowsAScene(shot);
    }

    private static void AssertShowsAScene(string path)
    {
        Assert.True(File.Exists(path), "no screenshot was written");
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        var colours = new HashSet<int>();
        double sum = 0, sumSq = 0;
        var n = image.Width * image.Height;
        for (var i = 0; i < n; i++)
        {
            int r = image.Data[i * 3], g = image.Data[i * 3 + 1], b = image.Data[i * 3 + 2];
            colours.Add((r << 16) | (g << 8) | b);
            var l = 0.299 * r + 0.587 * g + 0.114 * b;
            sum += l;
            sumSq += l * l;
        }
        var deviation = Math.Sqrt(sumSq / n - (sum / n) * (sum / n));
        Assert.True(colours.Count > 500, $"only {colours.Count} colours: the picture is nearly blank");
        Assert.True(deviation > 12, $"brightness varies by only {deviation:F1}: the picture is nearly blank");
    }
}
