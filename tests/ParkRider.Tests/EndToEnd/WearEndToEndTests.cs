using System.Text.Json;
using StbImageSharp;

namespace ParkRider.Tests.EndToEnd;

/// <summary>
/// The wear screen played in a window: a cap, a hoodie and a board tried on and paid for, the screen left (the
/// face picture is taken), and after a restart the new wear code stored and the coins taken once.
/// </summary>
public sealed class WearEndToEndTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("parkrider-wear-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string Data => Path.Combine(dir, "data");

    private JsonElement Play(string name, string script, double seconds) => GameProcess.Play(dir, Data, name, script, seconds);

    private static (string Wear, int Coin) Wear(JsonElement dump)
    {
        var s = dump.GetProperty("snapshot");
        return (s.GetProperty("StrWear").GetString()!, s.GetProperty("CurrentCoin").GetInt32());
    }

    [Fact]
    public void Items_tried_on_and_paid_for_are_kept_after_a_restart_and_the_face_picture_shows_the_new_face()
    {
        Play("first", "4.0 tap button ACCEPT\n4.5 quit\n", 5);
        GameProcess.SetStored(Data, "CurrentCoin", 5000);

        // A cap (700), the hoodie (1500) and a board (1500); Enter answers the purchase question with Yes.
        var bought = Play("buy", """
            4.0 key tap Tab
            5.0 tap button btnEditSkater
            6.0 tap button btnHeads
            6.5 tap button btnTex6
            7.0 key tap Escape
            7.5 tap button btnTops
            8.0 tap button btnTex9
            8.5 key tap Escape
            9.0 tap button btnDecks
            9.5 tap button btnTex3
            10.0 tap button BtnCheck
            10.8 key tap Enter
            11.5 key tap Escape
            12.0 key tap Escape
            13.5 quit
            """, 15);
        const string worn = "0,6,9,1,2,0,3,2,2,1,0,0,4,0,0,0,0";
        Assert.Equal((worn, 5000 - 3700), Wear(bought));

        var face = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Data, "face.jpg")), ColorComponents.RedGreenBlue);
        Assert.Equal((128, 128), (face.Width, face.Height));
        // The centre of the picture is the skater's face (skin, redder than blue; the sky behind is bluer than red).
        int Channel(int x, int y, int c) => face.Data[(y * 128 + x) * 3 + c];
        Assert.True(Channel(64, 70, 0) > Channel(64, 70, 2) + 15, $"centre {Channel(64, 70, 0)},{Channel(64, 70, 1)},{Channel(64, 70, 2)}");
        Assert.True(Channel(4, 4, 2) > Channel(4, 4, 0) + 15, "the sky stands behind the head");

        var restart = Play("restart", "4.0 key tap Tab\n5.0 tap button btnEditSkater\n6.0 quit\n", 7);
        Assert.Equal((worn, 1300), Wear(restart));
    }
}
