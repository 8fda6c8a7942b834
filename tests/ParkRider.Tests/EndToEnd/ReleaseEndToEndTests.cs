using System.Text.Json;
using StbImageSharp;

namespace ParkRider.Tests.EndToEnd;

/// <summary>
/// Releasing the own park in a window: EDIT PARK, RELEASE, the notice, CAPTURE; the park picture is kept in the
/// data folder without the boards or the letterbox bars over it, and the release time is stored.
/// </summary>
public sealed class ReleaseEndToEndTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("parkrider-release-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string Data => Path.Combine(dir, "data");

    [Fact]
    public void A_release_keeps_a_512_pixel_picture_of_the_bare_park_and_stores_its_time()
    {
        GameProcess.Play(dir, Data, "first", "4.0 tap button ACCEPT\n4.5 quit\n", 5);
        GameProcess.Play(dir, Data, "release", """
            4.0 key tap Tab
            5.0 tap button btnEditPark
            6.5 tap button btnRelease
            7.5 tap button OK
            8.5 tap button btnCapture
            10.5 tap button OK
            11.0 quit
            """, 12);

        var picture = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(Data, "park.jpg")), ColorComponents.RedGreenBlue);
        Assert.Equal((512, 512), (picture.Width, picture.Height));
        // The turn slider stands along the top of the square the picture takes; the boards are gone before it is
        // taken, so the band it covers is as light as the haze just under it.
        double Mean(int y0)
        {
            double sum = 0;
            for (int y = y0; y < y0 + 24; y++)
            for (int x = 60; x < 460; x++)
            for (int c = 0; c < 3; c++)
                sum += picture.Data[(y * 512 + x) * 3 + c];
            return sum / (24 * 400 * 3);
        }
        Assert.True(Mean(20) > Mean(50) - 15, $"the slider's band {Mean(20):0}, under it {Mean(50):0}");

        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json")));
        Assert.True(prefs.RootElement.GetProperty("entries").TryGetProperty("LAST_RELEASE", out _));
    }
}
