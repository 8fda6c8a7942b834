using System.Diagnostics;
using ParkRider.Game.Camera;
using ParkRider.Platform.Core;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;

namespace ParkRider.Game.Appearance;

/// <summary>
/// Takes the player's face picture and a park's picture from the screen once the frame is fully drawn: the
/// squares of <see cref="ScreenPicture"/>, scaled and encoded as JPEG. The latest face and park pictures are kept in
/// the data folder: the screens that show faces read the face, a release publishes the park.
/// </summary>
public sealed class PictureController : Component
{
    public const string FaceFile = "face.jpg";
    /// <summary>The latest park picture, the one a release publishes.</summary>
    public const string ParkFile = "park.jpg";

    public CameraController? cameraController;

    /// <summary>Cleared when a picture is asked for, set once it is taken.</summary>
    public bool capture;

    /// <summary>The last pictures taken, as JPEG.</summary>
    public byte[]? LastFace { get; private set; }
    public byte[]? LastPark { get; private set; }

    /// <summary>Raised with the park picture (JPEG) once it is taken.</summary>
    public event Action<byte[]>? ParkTaken;

    public static string FacePath => Path.Combine(DataDirectory.Root, FaceFile);
    public static string ParkPath => Path.Combine(DataDirectory.Root, ParkFile);

    protected override void Awake() => cameraController ??= GetComponent<CameraController>();

    public void TakeFace() => Take("face", ScreenPicture.TakeFace, jpeg =>
    {
        LastFace = jpeg;
        AtomicFile.Write(FacePath, jpeg);
    });

    public void TakePark() => Take("park", ScreenPicture.TakePark, jpeg =>
    {
        LastPark = jpeg;
        AtomicFile.Write(ParkPath, jpeg);
        ParkTaken?.Invoke(jpeg);
    });

    private void Take(string what, Func<byte[], int, int, byte[]> picture, Action<byte[]> keep)
    {
        capture = false;
        var asked = ScreenCapture.Request(screen =>
        {
            var begun = Stopwatch.GetTimestamp();
            var jpeg = picture(screen.Rgb, screen.Width, screen.Height);
            var ms = Stopwatch.GetElapsedTime(begun).TotalMilliseconds;
            keep(jpeg);
            capture = true;
            Log.Info($"Picture: the {what} picture from the {screen.Width} x {screen.Height} screen, {jpeg.Length} bytes, scaled and encoded in {ms:0.0} ms");
        });
        if (!asked) Log.Warning($"Picture: there is no drawn screen (no window); the {what} picture is not taken");
    }
}
