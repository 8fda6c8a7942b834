/*
 * Plays one scripted ride in the real game and judges it from what the game leaves in a temporary
 * folder. The script holds W, then D, then S, and quits at 9.5 seconds. The trace shows which
 * states the player went through and in what order, while the final state dump gives the positions
 * of player and camera. The screenshot is checked only for existence and size.
 */
using System.Numerics;
using System.Text.Json;

namespace ParkRider.Tests.EndToEnd;

/// <summary>The real game in a window, ridden by a script: push off, turn right, brake.</summary>
[Collection(WindowedGames.Name)]
public sealed class RideEndToEndTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("parkrider-ride-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private static Vector3 Vec(JsonElement e) =>
        new(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("z").GetSingle());

    [Fact]
    public void Pushing_turning_and_braking_ride_the_player_away_with_the_camera_behind()
    {
        var script = Path.Combine(dir, "ride.txt");
        // The start-up advertisement holds the first three seconds.
        File.WriteAllText(script, "3.5 key down W\n6.5 key up W\n6.5 key down D\n7.5 key up D\n7.5 key down S\n9.5 quit\n");
        var dump = Path.Combine(dir, "dump.json");
        var trace = Path.Combine(dir, "trace.jsonl");
        // The picture is requested at 5.5 s, inside the push that lasts from 3.5 to 6.5 s.
        var shot = Path.Combine(dir, "push.png");
        var result = GameProcess.Run(
            new[] { "--data-dir", Path.Combine(dir, "data"), "--seed", "4", "--bots", "off", "--script", script, "--seconds", "9.5",
                    "--trace", trace, "--screenshot", shot + "@5.5", "--dump-state", dump },
            window: true, TimeSpan.FromSeconds(120));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");

        // Distinct keeps first-seen order, so the IndexOf comparisons below compare when each
        // state first appeared, even if one recurs later.
        var states = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("i").GetInt32() == 0)
            .Select(e => e.GetProperty("state").GetString()!).Distinct().ToList();
        Assert.Contains("PUSH", states);
        Assert.Contains("TURNRIGHT", states);
        Assert.Contains("BRAKE", states);
        Assert.True(states.IndexOf("PUSH") < states.IndexOf("TURNRIGHT") && states.IndexOf("TURNRIGHT") < states.IndexOf("BRAKE"),
            "states in the wrong order: " + string.Join(", ", states));

        var d = GameProcess.ReadJson(dump);
        var player = d.GetProperty("skaters")[0];
        var at = Vec(player.GetProperty("position"));
        Assert.True(Vector3.Distance(at, new Vector3(120f, 0f, 0f)) > 10f, $"the player only reached {at}");

        var camera = d.GetProperty("camera");
        var eye = Vec(camera.GetProperty("position"));
        var toSkater = at - eye;
        // Height is left out, so this bounds only the distance along the ground.
        Assert.InRange(new Vector2(toSkater.X, toSkater.Z).Length(), 1.5f, 6f);
        // With a unit forward vector, 0.8 allows about 37° between the view direction and the
        // skater.
        Assert.True(Vector3.Dot(Vector3.Normalize(toSkater), Vec(camera.GetProperty("forward"))) > 0.8f, "the camera does not look at the skater");
        // Behind: from the camera the skater lies ahead along the way it faces.
        var yaw = Vec(player.GetProperty("euler")).Y * MathF.PI / 180f;
        // Yaw 0 faces +z and 90° faces +x; at 270° this gives (-1, 0), towards -x. The 0.5 limit
        // below allows up to 60° off.
        var facing = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        Assert.True(Vector2.Dot(facing, Vector2.Normalize(new Vector2(toSkater.X, toSkater.Z))) > 0.5f, "the camera is not behind the skater");
        Assert.True(File.Exists(shot) && new FileInfo(shot).Length > 50_000, "no picture of the push");
    }
}
