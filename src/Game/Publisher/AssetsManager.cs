namespace ParkRider.Game.Publisher;

/// <summary>Loaded resources by path; a path that loads nothing is remembered as missing.</summary>
public class AssetsManager : Singleton<AssetsManager>
{
    public readonly Dictionary<string, object?> assetsCache = new();

    /// <summary>Where resources come from: the game's built-in resources by path.</summary>
    public Func<string, object?> Load { get; set; } = Content.PublisherResources.Load;

    public object? GetAsset(string path)
    {
        if (assetsCache.TryGetValue(path, out var cached)) return cached;
        var loaded = Load(path);
        assetsCache[path] = loaded;
        return loaded;
    }
}
