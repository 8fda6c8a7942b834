using System.Diagnostics;
using System.Runtime.InteropServices;

namespace ParkRider.Tests.Support;

/// <summary>
/// An X display for window tests: the one in DISPLAY, or an Xvfb started here and stopped when the
/// tests end. Under CI=true a missing display is a failure, never a skip.
/// </summary>
public static partial class TestDisplay
{
    private static readonly Lazy<string?> Display = new(Start);
    private static Process? xvfb;

    public static bool IsCi => Environment.GetEnvironmentVariable("CI") == "true";

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable()
    {
        if (Display.Value is not null) return null;
        const string reason = "No DISPLAY and Xvfb could not be started";
        if (IsCi) throw new InvalidOperationException(reason + " (required under CI=true).");
        return reason;
    }

    /// <summary>Makes sure a display is up before a test opens a window of its own; fails when there is none.</summary>
    public static void Require()
    {
        if (Unavailable() is { } why) throw new InvalidOperationException(why);
    }

    private static string? Start()
    {
        var current = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(current)) return current;
        try
        {
            // -noreset: by default the server resets whenever its last client leaves, and a window opened during the
            // reset finds no display. Each window test closes its window before the next opens one, so without it
            // a test fails now and then (more often the busier the machine).
            var info = new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            xvfb = Process.Start(info);
            if (xvfb is null) return null;
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            var line = xvfb.StandardOutput.ReadLine();
            if (line is null || !int.TryParse(line.Trim(), out var number)) return null;
            var display = ":" + number;
            // The window library reads the C environment, which Environment.SetEnvironmentVariable leaves alone.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            SetEnv("DISPLAY", display, 1);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
            return display;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static void Stop()
    {
        if (xvfb is { HasExited: false }) xvfb.Kill();
        xvfb?.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
