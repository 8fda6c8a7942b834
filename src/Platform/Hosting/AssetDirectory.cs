namespace ParkRider.Platform.Hosting;

/// <summary>Finds the shipped assets: beside the program, or in the repository when run from a build folder.</summary>
public static class AssetDirectory
{
    private static string? found;

    /// <exception cref="DirectoryNotFoundException">No assets folder next to the program or above it.</exception>
    public static string Path => found ??= Find(AppContext.BaseDirectory);

    public static string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    internal static string Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(System.IO.Path.Combine(candidate, "fonts"))) return candidate;
        }
        throw new DirectoryNotFoundException("No assets folder at or above " + start);
    }
}
