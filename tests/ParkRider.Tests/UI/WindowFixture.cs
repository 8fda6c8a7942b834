using System.Diagnostics;
using System.Runtime.InteropServices;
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
        if (!WindowFixture.CanOpen && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "no display and no Xvfb";
    }
}

/// <summary>One small raylib window for the drawing tests, on the current display or on an Xvfb started for them.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640, Height = 360;

    private readonly Process? xvfb;

    public static bool CanOpen => HasDisplay || FindXvfb() is not null;

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public WindowFixture()
    {
        if (!HasDisplay)
        {
            var exe = FindXvfb() ?? throw new InvalidOperationException("No DISPLAY and no Xvfb: install xvfb (see .ci/run).");
            xvfb = Process.Start(new ProcessStartInfo(exe, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            })!;
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            var number = xvfb.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb did not report its display.");
            // The window library reads the C environment, which Environment.SetEnvironmentVariable does not change.
            setenv("DISPLAY", ":" + number.Trim(), 1);
            Environment.SetEnvironmentVariable("DISPLAY", ":" + number.Trim());
        }
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(Width, Height, "ParkRider UI test");
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("The test window did not open.");
    }

    public void Dispose()
    {
        ParkRider.Platform.Raylib.RaylibUiRenderer.Unload();
        Rl.CloseWindow();
        if (xvfb is null) return;
        xvfb.Kill();
        xvfb.WaitForExit();
        xvfb.Dispose();
        unsetenv("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", null);
    }

    private static string? FindXvfb()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);
}
