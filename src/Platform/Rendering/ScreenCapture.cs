using ParkRider.Platform.Core;

namespace ParkRider.Platform.Rendering;

/// <summary>The drawn screen as RGB bytes, rows from the top.</summary>
public sealed record ScreenPixels(byte[] Rgb, int Width, int Height);

/// <summary>
/// Reads the screen once a frame is fully drawn (the 3-D scene and the interface): a picture asked for during a
/// frame is taken at the end of that frame's drawing. A window host installs <see cref="Reader"/>; without one
/// (a headless run) there is no screen and a request is refused.
/// </summary>
public static class ScreenCapture
{
    private static readonly List<Action<ScreenPixels>> Pending = new();

    /// <summary>Reads the drawn screen; set by the window host while its window is open.</summary>
    public static Func<ScreenPixels>? Reader { get; set; }

    public static bool HasPending
    {
        get
        {
            lock (Pending) return Pending.Count > 0;
        }
    }

    /// <summary>Asks for the screen at the end of this frame's drawing; false when there is no screen to read.</summary>
    public static bool Request(Action<ScreenPixels> taken)
    {
        if (Reader is null) return false;
        lock (Pending) Pending.Add(taken);
        return true;
    }

    /// <summary>Called by the window host after the frame is drawn: reads the screen once for every waiting request.</summary>
    public static void Serve()
    {
        Action<ScreenPixels>[] waiting;
        lock (Pending)
        {
            if (Pending.Count == 0 || Reader is null) return;
            waiting = Pending.ToArray();
            Pending.Clear();
        }
        var pixels = Reader();
        foreach (var taken in waiting)
        {
            try
            {
                taken(pixels);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error("A screen picture could not be kept: " + e.Message);
            }
        }
    }

    /// <summary>Forgets the reader and every waiting request (a closed window, a test's end).</summary>
    public static void Reset()
    {
        Reader = null;
        lock (Pending) Pending.Clear();
    }
}
