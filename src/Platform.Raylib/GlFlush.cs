using ParkRider.Platform.Core;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// Hands the commands given so far to the OpenGL driver without waiting for them. A software renderer such as
/// llvmpipe rasterises a handed-over batch on its worker threads while the game goes on submitting the rest of
/// the frame; on a GPU it is close to free. Where no OpenGL library can be found it does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush = Find();

    public static void Now()
    {
        if (Flush != null) Flush();
    }

    private static delegate* unmanaged<void> Find()
    {
        var flush = (delegate* unmanaged<void>)GlLibrary.Export("glFlush");
        if (flush == null) Log.Warning("OpenGL's glFlush was not found; each frame is rasterised in one go");
        return flush;
    }
}
