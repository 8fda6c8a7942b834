using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Raylib;

/// <summary>Draws the screen-space user interface over the 3-D view.</summary>
public static class RaylibUiRenderer
{
    public static void Draw(Engine engine)
    {
    }
}
