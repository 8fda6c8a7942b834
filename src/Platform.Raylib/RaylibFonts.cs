using ParkRider.Platform.Core;
using ParkRider.Platform.Hosting;
using ParkRider.Platform.Text;
using Raylib_cs;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// The game's two fonts (Noto Sans CJK JP subsets, regular and bold) with a glyph for every code point
/// they map, so Japanese and Chinese texts draw without boxes. Loaded on first use; needs the window.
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

    private static Font Load(string path)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var codePoints = FontCoverage.ReadFile(path).CodePoints.ToArray();
        // raylib warns for every CJK glyph taller than the base size, which says nothing useful.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var font = Raylib_cs.Raylib.LoadFontEx(path, BaseSize, codePoints, codePoints.Length);
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (font.GlyphCount == 0) Log.Error("Font did not load: " + path);
        Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Log.Info($"Font {Path.GetFileName(path)}: {font.GlyphCount} glyphs, atlas {font.Texture.Width}x{font.Texture.Height}, " +
                 $"{System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
        return font;
    }
}
