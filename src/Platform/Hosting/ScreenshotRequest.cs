using System.Globalization;

namespace ParkRider.Platform.Hosting;

/// <summary>A picture of the screen to save as PNG once the game clock reaches <see cref="AtSeconds"/>.</summary>
public readonly record struct ScreenshotRequest(string Path, double AtSeconds)
{
    /// <summary>Reads "FILE" or "FILE@S"; a plain FILE is taken at <paramref name="defaultSeconds"/>.</summary>
    /// <exception cref="FormatException">The time after "@" is not a number of seconds.</exception>
    public static ScreenshotRequest Parse(string text, double defaultSeconds)
    {
        var at = text.LastIndexOf('@');
        if (at < 0) return new ScreenshotRequest(text, defaultSeconds);
        var time = text[(at + 1)..];
        if (!double.TryParse(time, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0)
            throw new FormatException("Not a time in seconds: \"" + time + "\"");
        return new ScreenshotRequest(text[..at], s);
    }
}
