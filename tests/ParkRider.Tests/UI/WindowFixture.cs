using ParkRider.Tests.Support;
using Rl = Raylib_cs.Raylib;

namespace ParkRider.Tests.UI;

/// <summary>
/// Runs only where a window can open: on a display, or where Xvfb can make one. Without either it is skipped,
/// except on CI (CI=true), where a missing display must fail rather than hide the drawing tests.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!TestDisplay.IsCi && TestDisplay.Unavailable() is { } why) Skip = why;
    }
}

/// <summary>A theory that, like <see cref="WindowFactAttribute"/>, runs only where a window can open (and always on CI).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!TestDisplay.IsCi && TestDisplay.Unavailable() is { } why) Skip = why;
    }
}

/// <summary>One small raylib window for the drawing tests, on the current display or on the tests' Xvfb.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640, Height = 360;

    public WindowFixture()
    {
        if (TestDisplay.Unavailable() is { } why) throw new InvalidOperationException(why);
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(Width, Height, "ParkRider UI test");
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("The test window did not open.");
    }

    public void Dispose()
    {
        ParkRider.Platform.Raylib.RaylibUiRenderer.Unload();
        ParkRider.Platform.Raylib.RaylibFonts.UnloadAll();
        Rl.CloseWindow();
    }
}
