using ParkRider.Platform.Hosting;
using ParkRider.Platform.Raylib;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using RL = Raylib_cs.Raylib;

namespace ParkRider.Tests.Support;

/// <summary>A saved screenshot read back as rows of pixels, top row first.</summary>
public sealed record ScreenshotPixels(Raylib_cs.Color[] Pixels, int Width, int Height)
{
    public Raylib_cs.Color At(int x, int y) => Pixels[y * Width + x];

    /// <summary>
    /// Runs <paramref name="engine"/> in a window of the given size for 0.3 s and reads back the frame drawn at
    /// 0.2 s; the viewport is left at the picture's size, so cameras map points onto it.
    /// </summary>
    public static (ScreenshotPixels Image, FrameStats Stats) Shoot(Engine engine, string name, int width = 640, int height = 360)
    {
        var path = Path.Combine(Path.GetTempPath(), $"parkrider-{name}-{Environment.ProcessId}.png");
        var options = new WindowHostOptions { Width = width, Height = height, MaxSeconds = 0.3 };
        options.Screenshots.Add(new ScreenshotRequest(path, 0.2));
        var host = new WindowHost(engine, options);
        host.Run();
        try
        {
            Assert.Equal(new[] { path }, host.SavedScreenshots);
            var image = Read(path);
            Viewport.SetSize(image.Width, image.Height);
            return (image, host.Stats);
        }
        finally
        {
            File.Delete(path);
        }
    }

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
