using RL = Raylib_cs.Raylib;

namespace ParkRider.Tests.Support;

/// <summary>A saved screenshot read back as rows of pixels, top row first.</summary>
public sealed record ScreenshotPixels(Raylib_cs.Color[] Pixels, int Width, int Height)
{
    public Raylib_cs.Color At(int x, int y) => Pixels[y * Width + x];

    /// <summary>Reads the picture at <paramref name="path"/>; it must exist and decode.</summary>
    public static ScreenshotPixels Read(string path)
    {
        var image = RL.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, "the screenshot could not be read back");
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                pixels[y * image.Width + x] = RL.GetImageColor(image, x, y);
            return new ScreenshotPixels(pixels, image.Width, image.Height);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}
