/*
 * Checks the path of a picture from request to file. TakeFace and TakePark only ask;
 * ScreenCapture.Serve, called here by hand in place of the end of a frame, reads the screen
 * through the static Reader and lets the controller write its JPEG and set its capture flag.
 * DrawnScreen installs a made-up Reader that counts its calls, and a test that skips it runs as if
 * there were no window.
 */
using ParkRider.Game.Appearance;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;
using ParkRider.Tests.Support;
using StbImageSharp;

namespace ParkRider.Tests.Appearance;

/// <summary>The face and park pictures taken from a drawn screen (a made-up one here) at the end of the frame.</summary>
// The screen capture is one for the process, as the window is.
[Collection(Serial.Name)]
public sealed class PictureControllerTests : PrefsFixture
{
    private readonly PictureController pictures;
    private int reads;

    public PictureControllerTests()
    {
        pictures = new GameObject("Main Camera").AddComponent<PictureController>();
        engine.Tick(1f / 60f);
    }

    public override void Dispose()
    {
        // The reader is static and would outlive this test; the test without a window needs it to
        // be unset.
        ScreenCapture.Reset();
        base.Dispose();
    }

    /// <summary>A 2340 × 1080 screen: sky blue, the face square skin-coloured.</summary>
    private void DrawnScreen()
    {
        const int w = 2340, h = 1080;
        var face = ScreenPicture.FaceSquare(w, h);
        ScreenCapture.Reader = () =>
        {
            reads++;
            var rgb = new byte[w * h * 3];
            for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var skin = x >= face.X && x < face.X + face.Side && y >= face.Y && y < face.Y + face.Side;
                // Rows follow each other from y = 0 with three bytes per pixel. Skin and sky
                // differ most in red (224 against 80) and clearly in blue (140 against 220), which
                // the face test relies on.
                var i = (y * w + x) * 3;
                (rgb[i], rgb[i + 1], rgb[i + 2]) = skin ? ((byte)224, (byte)180, (byte)140) : ((byte)80, (byte)140, (byte)220);
            }
            return new ScreenPixels(rgb, w, h);
        };
    }

    [Fact]
    public void The_face_is_taken_once_the_frame_is_drawn_and_kept_in_the_data_folder_as_a_128_pixel_jpeg()
    {
        DrawnScreen();
        pictures.TakeFace();
        // Asking alone must neither set the flag nor write a file, since the frame is not drawn
        // yet.
        Assert.False(pictures.capture);
        Assert.False(File.Exists(PictureController.FacePath));

        ScreenCapture.Serve();

        Assert.True(pictures.capture);
        Assert.Equal(Path.Combine(DataDir, "face.jpg"), PictureController.FacePath);
        // The samples below read the blue byte, offset 2: skin is 140 and sky 220, so 125 to 155
        // leaves room for JPEG loss but not for sky.
        var image = ImageResult.FromMemory(File.ReadAllBytes(PictureController.FacePath), ColorComponents.RedGreenBlue);
        Assert.Equal((128, 128), (image.Width, image.Height));
        // The whole picture is the face square: skin at the centre and near the corners, no sky.
        foreach (var (x, y) in new[] { (64, 64), (6, 6), (121, 121) })
            Assert.InRange(image.Data[(y * 128 + x) * 3 + 2], 125, 155);
        Assert.Equal(File.ReadAllBytes(PictureController.FacePath), pictures.LastFace);
    }

    [Fact]
    public void The_park_picture_goes_to_its_taker_and_two_requests_in_one_frame_read_the_screen_once()
    {
        DrawnScreen();
        byte[]? park = null;
        pictures.ParkTaken += jpeg => park = jpeg;
        pictures.TakePark();
        pictures.TakeFace();

        ScreenCapture.Serve();
        // The second call must find no request left; a request that stayed queued would raise
        // reads to 2.
        ScreenCapture.Serve();

        Assert.Equal(1, reads);
        Assert.NotNull(park);
        var image = ImageResult.FromMemory(park, ColorComponents.RedGreenBlue);
        Assert.Equal((512, 512), (image.Width, image.Height));
        Assert.Equal(park, File.ReadAllBytes(Path.Combine(DataDir, "park.jpg")));
        Assert.True(File.Exists(PictureController.FacePath));
    }

    [Fact]
    public void Without_a_window_nothing_is_taken_and_the_run_is_told()
    {
        // DrawnScreen is not called, so there is no reader to serve the request.
        pictures.TakeFace();
        ScreenCapture.Serve();

        Assert.False(pictures.capture);
        Assert.False(File.Exists(PictureController.FacePath));
        Assert.Contains(Warnings, w => w.Contains("no drawn screen"));
    }

    [Fact]
    public void A_face_that_cannot_be_written_is_logged_and_the_old_face_stays()
    {
        DrawnScreen();
        // These three bytes stand for the old face and must survive the failed write.
        File.WriteAllBytes(PictureController.FacePath, [1, 2, 3]);
        // A folder where the temporary file would go makes the write fail.
        Directory.CreateDirectory(PictureController.FacePath + AtomicFile.TempSuffix);
        // Announced before Serve, which is where the write fails and the message is logged.
        TestLog.Expect("could not be kept");

        pictures.TakeFace();
        ScreenCapture.Serve();

        Assert.False(pictures.capture);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(PictureController.FacePath));
    }
}
