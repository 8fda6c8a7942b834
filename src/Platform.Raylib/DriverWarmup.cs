using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// Work of the first frame that needs only the drawing context, done ahead while the window's thread would
/// otherwise wait for the scene: the driver's one-time set-up of mipmap generation (on llvmpipe tens of
/// milliseconds, paid by whichever texture first asks for mipmaps) and the fonts.
/// </summary>
public static class DriverWarmup
{
    public static unsafe void Run()
    {
        var pixels = stackalloc byte[4 * 4 * 4];
        var image = new Image { Data = pixels, Width = 4, Height = 4, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var texture = RL.LoadTextureFromImage(image);
        RL.GenTextureMipmaps(ref texture);
        RL.UnloadTexture(texture);
        RaylibFonts.Get(bold: false);
        RaylibFonts.Get(bold: true);
    }
}
