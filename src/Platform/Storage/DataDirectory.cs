using System.Diagnostics.CodeAnalysis;
using System.Text;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Storage;

/// <summary>
/// The directory the game keeps its files in: the current engine's <see cref="Engine.DataFolder"/> when it has one
/// (each peer of a test keeps its own), the one set with <see cref="Override"/> (the --data-dir option), else the platform's place for application data: %APPDATA%\ParkRider on Windows,
/// ~/Library/Application Support/ParkRider on macOS, $XDG_DATA_HOME/ParkRider or ~/.local/share/ParkRider elsewhere.
/// File names are resolved only to paths inside it, because some names are built from outside input
/// (user ids in park file names).
/// </summary>
public static class DataDirectory
{
    public const string AppFolderName = "ParkRider";

    private static string? overridden;
    private static string? perUser;

    /// <summary>The full path of the directory; it is created by the first write.</summary>
    /// <exception cref="InvalidOperationException">No override is set and no home directory is known.</exception>
    public static string Root => Engine.Current?.DataFolder ?? overridden ?? (perUser ??= PerUserDefault(
        Environment.GetEnvironmentVariable, OperatingSystem.IsWindows(), OperatingSystem.IsMacOS()));

    /// <summary>Uses <paramref name="path"/> (relative to the working directory) instead of the per-user
    /// default; null or empty text goes back to the default.</summary>
    public static void Override(string? path) => overridden = FullPathOrNull(path);

    /// <summary>The full path of the directory <paramref name="path"/> names, or null for null or empty text.</summary>
    /// <exception cref="ArgumentException">The text cannot name a directory.</exception>
    public static string? FullPathOrNull(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (string.IsNullOrWhiteSpace(path) || path.Contains('\0'))
            throw new ArgumentException("\"" + path + "\" is not a directory path.", nameof(path));
        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(path));
    }

    internal static string PerUserDefault(Func<string, string?> environment, bool windows, bool macOS)
    {
        if (windows)
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (macOS && !string.IsNullOrEmpty(home))
            return Path.Combine(home, "Library", "Application Support", AppFolderName);
        // The XDG base directory rules say a relative XDG_DATA_HOME is to be ignored.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg))
            return Path.Combine(xdg, AppFolderName);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("No home directory is known; pass --data-dir DIR.");
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>The full path of <paramref name="name"/> (a file name, or a relative path below the directory).</summary>
    /// <exception cref="ArgumentException">The name is empty, absolute, or leads outside the directory.</exception>
    public static string Resolve(string name) =>
        TryResolve(name, out var path)
            ? path
            : throw new ArgumentException("\"" + name + "\" does not name a file inside the data directory.", nameof(name));

    public static bool TryResolve(string? name, [NotNullWhen(true)] out string? path)
    {
        path = null;
        if (string.IsNullOrWhiteSpace(name) || name.Contains('\0') || Path.IsPathRooted(name))
            return false;
        var root = Root;
        var prefix = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (full.Length <= prefix.Length || !full.StartsWith(prefix, StringComparison.Ordinal))
            return false;
        path = full;
        return true;
    }

    public static bool Exists(string name) => File.Exists(Resolve(name));

    /// <summary>The text of the file (UTF-8, a byte-order mark dropped), or null when it does not exist.</summary>
    public static string? ReadAllText(string name)
    {
        var path = Resolve(name);
        return File.Exists(path) ? File.ReadAllText(path, Encoding.UTF8) : null;
    }

    /// <summary>Replaces the file with the text as UTF-8 (no byte-order mark), atomically: a crash leaves
    /// the old text or the new one, never a part.</summary>
    public static void WriteAllText(string name, string text) =>
        AtomicFile.Write(Resolve(name), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(text));
}
