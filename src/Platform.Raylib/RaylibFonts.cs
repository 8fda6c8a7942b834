using ParkRider.Platform.Core;
using ParkRider.Platform.Hosting;
using ParkRider.Platform.Storage;
using ParkRider.Platform.Text;
using Raylib_cs;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// The game's two fonts (Noto Sans CJK JP subsets, regular and bold) with a glyph for every code point
/// they map, so Japanese and Chinese texts draw without boxes. Loaded on first use; needs the window. Each font's
/// atlas is built once and kept in the data folder (<see cref="FontAtlas"/>).
/// </summary>
public static class RaylibFonts
{
    /// <summary>Pixel height the glyphs are rasterised at; smaller text is filtered down.</summary>
    public const int BaseSize = 48;

    private static Font? regular;
    private static Font? bold;
    private static readonly GlyphTable?[] Tables = new GlyphTable?[2];

    public static string FilePath(bool bold) =>
        AssetDirectory.Combine("fonts", bold ? "NotoSansCJKjp-Bold-Subset.otf" : "NotoSansCJKjp-Regular-Subset.otf");

    public static Font Get(bool bold)
    {
        if (bold) return RaylibFonts.bold ??= Load(FilePath(true));
        return regular ??= Load(FilePath(false));
    }

    /// <summary>The glyph index of <see cref="Get"/>'s font, built once per loaded font.</summary>
    internal static GlyphTable Glyphs(bool bold) => Tables[bold ? 1 : 0] ??= GlyphTable.FromFont(Get(bold));

    public static void UnloadAll()
    {
        Array.Clear(Tables);
        if (regular is { } r) Raylib_cs.Raylib.UnloadFont(r);
        if (bold is { } b) Raylib_cs.Raylib.UnloadFont(b);
        regular = bold = null;
    }

    /// <summary>raylib's padding around each glyph in the atlas for the fonts it rasterises.</summary>
    private const int Padding = 4;

    private static Font Load(string path)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var codePoints = FontCoverage.ReadFile(path).CodePoints.ToArray();
        var bytes = File.ReadAllBytes(path);
        var key = FontAtlas.KeyOf(bytes, BaseSize, Padding, codePoints);
        var built = false;
        FontAtlas? Build()
        {
            built = true;
            return Rasterise(bytes, codePoints);
        }
        FontAtlas? atlas;
        if (DataDirectory.TryResolve(Path.GetFileNameWithoutExtension(path) + CacheSuffix, out var cache))
            atlas = FontAtlas.ReadOrBuild(cache, key, Build, out _);
        else
            atlas = Build();
        if (atlas is null)
        {
            Log.Error("Font did not load: " + path);
            return Raylib_cs.Raylib.GetFontDefault();
        }
        var font = Upload(atlas);
        Log.Info($"Font {Path.GetFileName(path)}: {font.GlyphCount} glyphs, atlas {font.Texture.Width}x{font.Texture.Height}, " +
                 $"{(built ? "built" : "read")} in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
        return font;
    }

    /// <summary>The file in the data folder that keeps a font's atlas: the font's name with this after it.</summary>
    public const string CacheSuffix = ".atlas";

    /// <summary>raylib's glyphs and atlas for the code points, as LoadFontEx makes them; null if raylib cannot read the font.</summary>
    private static unsafe FontAtlas? Rasterise(byte[] bytes, int[] codePoints)
    {
        var n = codePoints.Length;
        GlyphInfo* glyphs;
        // raylib warns for every CJK glyph taller than the base size, which says nothing useful.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* data = bytes)
        fixed (int* points = codePoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, bytes.Length, BaseSize, points, n, FontType.Default);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var image = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, n, BaseSize, Padding, 0);
        try
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha) throw new InvalidOperationException("raylib's font atlas is not gray-alpha");
            var list = new FontAtlas.Glyph[n];
            for (var i = 0; i < n; i++)
            {
                var (g, r) = (glyphs[i], recs[i]);
                list[i] = new FontAtlas.Glyph(g.Value, g.OffsetX, g.OffsetY, g.AdvanceX, r.X, r.Y, r.Width, r.Height);
            }
            // The atlas is white; only its alpha carries the glyphs.
            var texels = image.Width * image.Height;
            var grayAlpha = new ReadOnlySpan<byte>(image.Data, 2 * texels);
            var level0 = new byte[texels];
            for (var i = 0; i < texels; i++) level0[i] = grayAlpha[2 * i + 1];
            return new FontAtlas(BaseSize, Padding, image.Width, image.Height, list, FontAtlas.WithMipmaps(level0, image.Width, image.Height));
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
            Raylib_cs.Raylib.UnloadFontData(glyphs, n);
            Raylib_cs.Raylib.MemFree(recs);
        }
    }

    /// <summary>The atlas as a raylib font that UnloadFont frees: its texture with every mipmap level, glyphs and rectangles in raylib's memory.</summary>
    private static unsafe Font Upload(FontAtlas atlas)
    {
        var texture = CoverageTexture.Load(atlas.Coverage, atlas.Width, atlas.Height, atlas.MipmapCount);
        Raylib_cs.Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var n = atlas.Glyphs.Length;
        var glyphs = (GlyphInfo*)Raylib_cs.Raylib.MemAlloc((uint)(n * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib_cs.Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        for (var i = 0; i < n; i++)
        {
            var g = atlas.Glyphs[i];
            glyphs[i] = new GlyphInfo { Value = g.CodePoint, OffsetX = g.OffsetX, OffsetY = g.OffsetY, AdvanceX = g.AdvanceX };
            recs[i] = new Rectangle(g.X, g.Y, g.Width, g.Height);
        }
        return new Font { BaseSize = atlas.BaseSize, GlyphCount = n, GlyphPadding = atlas.Padding, Texture = texture, Glyphs = glyphs, Recs = recs };
    }
}
