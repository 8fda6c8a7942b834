/*
 * Starts the built game as a child process for the end-to-end tests and hands back its exit code
 * and both output streams. Run finds the executable through GameDll, which relies on RepoRoot,
 * wraps the command in xvfb-run when a window is wanted but DISPLAY is empty, and waits up to the
 * timeout. Before returning, it passes error lines from the game's stderr to Log. ReadJson then
 * lets a test inspect a file the game wrote.
 */
using System.Diagnostics;
using System.Text.Json;
using ParkRider.Platform.Core;

namespace ParkRider.Tests.EndToEnd;

/// <summary>Runs the real game executable, in a window under Xvfb when there is no display.</summary>
public static class GameProcess
{
    public static string RepoRoot { get; } = FindRoot();

    /// <summary>
    /// Climbs from the test's output folder until a folder holds ParkRider.slnx. Parent is null
    /// above the drive root, which ends the loop and leads to the throw.
    /// </summary>
    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "ParkRider.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("The test does not run inside the repository.");
    }

    /// <summary>The game's build output next to this test build (same configuration and framework).</summary>
    public static string GameDll
    {
        get
        {
            // The last two folder names of the test output select the matching game build: a path
            // ending in bin/Release/X gives configuration Release and framework X.
            var testOut = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = testOut.Name;
            var configuration = testOut.Parent!.Name;
            var dll = Path.Combine(RepoRoot, "src", "ParkRider", "bin", configuration, framework, "ParkRider.dll");
            if (!File.Exists(dll)) throw new FileNotFoundException("The game is not built", dll);
            return dll;
        }
    }

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs the game with <paramref name="args"/>; a window run without a display goes through xvfb-run.</summary>
    public static Result Run(IEnumerable<string> args, bool window, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (window && string.IsNullOrEmpty(display))
        {
            var xvfb = FindOnPath("xvfb-run")
                ?? throw new InvalidOperationException("No display and no xvfb-run: install xvfb (the CI script does) to run the window tests.");
            psi.FileName = xvfb;
            // Order matters: xvfb-run reads its own options first, then takes dotnet as the
            // command, so the DLL and the game's arguments must follow.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);

        using var p = Process.Start(psi)!;
        // Both streams are read while the game runs; a full pipe nobody drains would block the
        // game until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            // Under xvfb-run the game is a descendant process, so killing only the direct child
            // could leave it running.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not finish within {timeout}: {stderr.Result}");
        }
        ReportErrors(stderr.Result);
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    // The game's errors and caught exceptions count against the test as they would in-process.
    private static void ReportErrors(string stderr)
    {
        foreach (var line in stderr.Split('\n'))
            if (ErrorPrefixes.Any(p => line.StartsWith(p, StringComparison.Ordinal)))
                Log.Write("the game logged: " + line.TrimEnd('\r'), "", LogType.Error);
    }

    private static readonly string[] ErrorPrefixes = ["[" + LogType.Error + "]", "[" + LogType.Assert + "]", "[" + LogType.Exception + "]"];

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public static JsonElement ReadJson(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // The clone stays readable after the document is disposed on return.
        return doc.RootElement.Clone();
    }
}
