using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using GameTexture = ParkRider.Platform.Rendering.Texture;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// Small smooth textures of one size (the avatar's parts) packed as tiles into one GPU texture, so that moving
/// meshes wearing different ones can be drawn together: on llvmpipe every draw call and texture change costs more
/// than moving the few hundred vertices of a part. The tiles lie on a grid of their own size, so each mip level of
/// the atlas holds exactly that level of every tile down to one texel a tile, and a mesh whose UVs stay inside
/// 0..1 samples its tile as it would its own texture. A tile no frame has drawn for a while is let go.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    public const int TileSize = 128;
    private const int Columns = 16;
    private const int Rows = 8;

    /// <summary>How much of the atlas's UV range one tile takes.</summary>
    public static readonly Vector2 TileScale = new(1f / Columns, 1f / Rows);

    private sealed class Tile
    {
        public required WeakReference<GameTexture> Source;
        public int Slot;
        public int Version;
        public int LastDrawn;
    }

    private readonly ConditionalWeakTable<GameTexture, Tile> tiles = new();
    private readonly List<Tile> live = new();
    private readonly Stack<int> free = new(Enumerable.Range(0, Columns * Rows).Reverse());
    private Texture2D texture;
    private bool mipmapsStale;

    public static bool Fits(GameTexture t) => t.Smooth && t.Width == TileSize && t.Height == TileSize;

    /// <summary>
    /// The UV offset of the texture's tile, placing or refreshing it first; false when the atlas is full and the
    /// texture must be drawn on its own.
    /// </summary>
    public bool TryPlace(GameTexture source, int frame, out Vector2 offset)
    {
        if (!tiles.TryGetValue(source, out var tile))
        {
            if (free.Count == 0)
            {
                offset = default;
                return false;
            }
            tile = new Tile { Source = new WeakReference<GameTexture>(source), Slot = free.Pop(), Version = source.Version - 1 };
            tiles.Add(source, tile);
            live.Add(tile);
        }
        if (tile.Version != source.Version) Upload(source, tile);
        tile.LastDrawn = frame;
        offset = new Vector2(tile.Slot % Columns, tile.Slot / Columns) * TileScale;
        return true;
    }

    /// <summary>The atlas texture with its mip levels brought up to date with the tiles placed so far.</summary>
    public Texture2D Ready()
    {
        if (mipmapsStale)
        {
            RL.GenTextureMipmaps(ref texture);
            mipmapsStale = false;
        }
        return texture;
    }

    /// <summary>Frees the tiles whose texture is gone or that no frame has drawn for <paramref name="unusedFrames"/> frames.</summary>
    public void LetGoOfUnused(int frame, int unusedFrames)
    {
        live.RemoveAll(tile =>
        {
            var alive = tile.Source.TryGetTarget(out var source);
            if (alive && frame - tile.LastDrawn < unusedFrames) return false;
            if (alive) tiles.Remove(source!);
            free.Push(tile.Slot);
            return true;
        });
    }

    private unsafe void Upload(GameTexture source, Tile tile)
    {
        if (texture.Id == 0) Create();
        var rect = new Rectangle(tile.Slot % Columns * TileSize, tile.Slot / Columns * TileSize, TileSize, TileSize);
        fixed (byte* p = source.Pixels) RL.UpdateTextureRec(texture, rect, p);
        tile.Version = source.Version;
        mipmapsStale = true;
    }

    private void Create()
    {
        var blank = RL.GenImageColor(Columns * TileSize, Rows * TileSize, Color.White);
        texture = RL.LoadTextureFromImage(blank);
        RL.UnloadImage(blank);
        RL.GenTextureMipmaps(ref texture);
        // As every smooth texture: the nearest mip level, bilinear within it.
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (texture.Id != 0) RL.UnloadTexture(texture);
        texture = default;
    }
}
