using ParkRider.Game.Core;

namespace ParkRider.Tests.App;

/// <summary>How the assemblies depend on each other, and where their types live.</summary>
public sealed class ArchitectureTests
{
    /// <summary>The game runs headless in tests: it reaches the window and the physics only through the platform.</summary>
    [Theory]
    [InlineData("Raylib-cs")]
    [InlineData("Jitter2")]
    [InlineData("ParkRider.Platform.Raylib")]
    public void The_game_references_no_backend(string backend)
    {
        var references = typeof(DB).Assembly.GetReferencedAssemblies().Select(a => a.Name);

        Assert.DoesNotContain(backend, references);
    }

    public static TheoryData<string, string> Projects => new()
    {
        { "src/Platform", "ParkRider.Platform" },
        { "src/Platform.Raylib", "ParkRider.Platform.Raylib" },
        { "src/Game", "ParkRider.Game" },
        // The executable's own folder holds Program.cs, whose top-level statements have no namespace.
        { "src/ParkRider/Diagnostics", "ParkRider.Diagnostics" },
    };

    /// <summary>
    /// Every source file's namespace is its project's root namespace followed by its folders. One exception: the
    /// folder Skater holds the class <c>Skater</c>, so its namespace is <c>ParkRider.Game.Skaters</c> (a namespace
    /// named like a class it holds would have to be spelled out at every use of the class).
    /// </summary>
    [Theory]
    [MemberData(nameof(Projects))]
    public void Namespaces_follow_folders(string project, string rootNamespace)
    {
        var root = Path.Combine(RepositoryRoot(), project);
        var wrong = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var folders = Path.GetRelativePath(root, Path.GetDirectoryName(file)!);
            if (folders.Split(Path.DirectorySeparatorChar).Any(f => f is "bin" or "obj")) continue;
            var expected = folders == "." ? rootNamespace : rootNamespace + "." + folders.Replace(Path.DirectorySeparatorChar, '.');
            if (expected == "ParkRider.Game.Skater") expected = "ParkRider.Game.Skaters";
            var declared = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal));
            if (declared != "namespace " + expected + ";") wrong.Add($"{Path.GetRelativePath(root, file)}: {declared ?? "no namespace"}, not {expected}");
        }

        Assert.Empty(wrong);
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ParkRider.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The tests do not run inside the repository.");
    }
}
