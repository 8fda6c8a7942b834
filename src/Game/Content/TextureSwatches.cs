using ParkRider.Game.Park;
using ParkRider.Platform.UI;

namespace ParkRider.Game.Content;

/// <summary>
/// The texture board's swatches: each is the park's own texture of that material or ground, shown as it is
/// painted, so a swatch looks exactly like the surface it puts on. Made on first use and kept for the process.
/// </summary>
public static class TextureSwatches
{
    private static readonly Dictionary<string, UITexture> Cache = new();

    /// <summary>The swatch of a jib material id.</summary>
    public static UITexture Material(int id) => Get(JibMats.Names[id]);

    /// <summary>The swatch of a ground id.</summary>
    public static UITexture Ground(int id) => Get(GroundTextures.Name(id));

    private static UITexture Get(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var swatch)) return swatch;
            var t = ParkTextures.Get(name);
            // The pixels are shared with the park's texture, which is never painted again.
            swatch = new UITexture(t.Width, t.Height, t.Pixels);
            Cache[name] = swatch;
            return swatch;
        }
    }
}
