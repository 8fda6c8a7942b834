using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Rendering;

namespace ParkRider.Game.Content;

/// <summary>
/// Where a piece of an avatar part takes its colour from in the part's texture. Every avatar texture is laid
/// out the same way: a patterned main area, a print area (a shirt's front, a board's graphic) and small flat
/// areas for a second colour, dark and light details and an accent. A flat area is sampled at its middle, so
/// mipmaps never blend it with its neighbours.
/// </summary>
public enum Region { Main, Print, Alt, Dark, Light, Accent, Extra0, Extra1, Extra2, Extra3, BoardArt, GripArt }

/// <summary>The 128 × 128 layout of <see cref="Region"/> and the drawing helpers that paint avatar textures.</summary>
public sealed class AvatarCanvas
{
    public const int Size = 128;

    private static readonly Dictionary<Region, (int X, int Y, int W, int H)> Rects = new()
    {
        [Region.Main] = (0, 0, 64, 64),
        [Region.Print] = (64, 0, 64, 64),
        [Region.Alt] = (0, 64, 32, 32),
        [Region.Dark] = (32, 64, 32, 32),
        [Region.Light] = (64, 64, 32, 32),
        [Region.Accent] = (96, 64, 32, 32),
        [Region.Extra0] = (0, 96, 32, 32),
        [Region.Extra1] = (32, 96, 32, 32),
        [Region.Extra2] = (64, 96, 32, 32),
        [Region.Extra3] = (96, 96, 32, 32),
        // A board's graphic runs along the whole deck, so it is tall: the right half of the texture.
        [Region.BoardArt] = (64, 0, 64, 128),
        // On a board texture only: the graphic again at half size, dimmed as if printed on the grip tape.
        [Region.GripArt] = (0, 0, 32, 64),
    };

    public static (int X, int Y, int W, int H) RectOf(Region r) => Rects[r];

    /// <summary>True for the areas a piece maps its whole face onto; the others are flat colours.</summary>
    public static bool IsPattern(Region r) => r is Region.Main or Region.Print or Region.BoardArt or Region.GripArt;

    /// <summary>The UV rectangle of a region, inset by a texel so bilinear filtering stays inside it.</summary>
    public static (Vector2 Min, Vector2 Max) UvRect(Region r)
    {
        var (x, y, w, h) = Rects[r];
        return (new Vector2((x + 1f) / Size, (y + 1f) / Size), new Vector2((x + w - 1f) / Size, (y + h - 1f) / Size));
    }

    /// <summary>The mesh with its UVs moved into a region: spread over a pattern region, gathered at the middle of a flat one.</summary>
    public static Mesh InRegion(Mesh mesh, Region region)
    {
        var (min, max) = UvRect(region);
        var flat = !IsPattern(region);
        var uvs = mesh.Uvs.Select(uv => flat ? (min + max) / 2f : min + (max - min) * Vector2.Clamp(uv, Vector2.Zero, Vector2.One)).ToArray();
        return new Mesh(mesh.Name, mesh.Vertices, mesh.Normals, uvs, mesh.Indices);
    }

    private readonly byte[] pixels = new byte[Size * Size * 4];

    public Texture ToTexture(string name) => new(name, Size, Size, pixels);

    public void Fill(Region r, Rgba c)
    {
        var (x, y, w, h) = Rects[r];
        Rect(x, y, w, h, c);
    }

    public void Rect(int x0, int y0, int w, int h, Rgba c)
    {
        for (var y = Math.Max(0, y0); y < Math.Min(Size, y0 + h); y++)
        for (var x = Math.Max(0, x0); x < Math.Min(Size, x0 + w); x++)
            Set(x, y, c);
    }

    /// <summary>A region in a colour with a fine, even grain, like cloth or skin seen up close.</summary>
    public void Grain(Region r, Rgba c, float amount, int seed)
    {
        var random = new GameRandom(seed);
        var (x0, y0, w, h) = Rects[r];
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
            Set(x, y, Shade(c, 1f + random.Range(-amount, amount)));
    }

    public void Disc(float cx, float cy, float radius, Rgba c)
    {
        for (var y = (int)(cy - radius); y <= (int)(cy + radius) + 1; y++)
        for (var x = (int)(cx - radius); x <= (int)(cx + radius) + 1; x++)
            if ((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy) <= radius * radius) Set(x, y, c);
    }

    public void Ring(float cx, float cy, float outer, float inner, Rgba c)
    {
        for (var y = (int)(cy - outer); y <= (int)(cy + outer) + 1; y++)
        for (var x = (int)(cx - outer); x <= (int)(cx + outer) + 1; x++)
        {
            var d = (x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy);
            if (d <= outer * outer && d >= inner * inner) Set(x, y, c);
        }
    }

    /// <summary>Fills the pixels of a region for which <paramref name="inside"/> holds, given the position in the region from 0 to 1.</summary>
    public void Shape(Region r, Func<float, float, bool> inside, Rgba c)
    {
        var (x0, y0, w, h) = Rects[r];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            if (inside((x + 0.5f) / w, (y + 0.5f) / h)) Set(x0 + x, y0 + y, c);
    }

    /// <summary>Recolours every pixel of a region from its position (0 to 1) and its present colour.</summary>
    public void Paint(Region r, Func<float, float, Rgba, Rgba> colour)
    {
        var (x0, y0, w, h) = Rects[r];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
            Set(x0 + x, y0 + y, colour((x + 0.5f) / w, (y + 0.5f) / h, Get(x0 + x, y0 + y)));
    }

    /// <summary>Block capitals of the built-in 5 × 7 font, <paramref name="scale"/> pixels a dot, centred on a point.</summary>
    public void Text(string text, float cx, float cy, int scale, Rgba c)
    {
        var width = text.Length * 6 * scale - scale;
        var x0 = (int)MathF.Round(cx - width / 2f);
        var y0 = (int)MathF.Round(cy - 3.5f * scale);
        for (var i = 0; i < text.Length; i++)
        {
            var rows = Glyphs[text[i]];
            for (var row = 0; row < 7; row++)
            for (var col = 0; col < 5; col++)
                if (rows[row][col] == '#') Rect(x0 + (i * 6 + col) * scale, y0 + row * scale, scale, scale, c);
        }
    }

    public void Set(int x, int y, Rgba c)
    {
        if ((uint)x >= Size || (uint)y >= Size) return;
        var i = (y * Size + x) * 4;
        pixels[i] = c.R;
        pixels[i + 1] = c.G;
        pixels[i + 2] = c.B;
        pixels[i + 3] = 255;
    }

    public Rgba Get(int x, int y)
    {
        var i = (y * Size + x) * 4;
        return new Rgba(pixels[i], pixels[i + 1], pixels[i + 2], 255);
    }

    public static Rgba Shade(Rgba c, float k) => Rgba.FromFloats(c.R / 255f * k, c.G / 255f * k, c.B / 255f * k);

    /// <summary>Black or white, whichever stands out on <paramref name="c"/>.</summary>
    public static Rgba Contrast(Rgba c) => Luma(c) > 0.55f ? Rgba.FromHex("#1E1E22") : Rgba.FromHex("#F4F4F0");

    public static float Luma(Rgba c) => (0.3f * c.R + 0.59f * c.G + 0.11f * c.B) / 255f;

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".###."],
        ['I'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####"],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        [' '] = [".....", ".....", ".....", ".....", ".....", ".....", "....."],
    };
}
