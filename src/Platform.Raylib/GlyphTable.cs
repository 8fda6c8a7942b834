using System.Numerics;
using Font = Raylib_cs.Font;
using Rectangle = Raylib_cs.Rectangle;

namespace ParkRider.Platform.Raylib;

/// <summary>One glyph as DrawTextCodepoint hands it to DrawTexturePro: atlas rectangle and screen rectangle, padding included.</summary>
internal readonly record struct GlyphQuad(Rectangle Source, Rectangle Dest);

/// <summary>
/// A raylib font's glyph metrics with a code point index built once, so measuring and laying out text need no
/// per-character search. Measure and Place follow raylib's MeasureTextEx and DrawTextEx (no letter spacing)
/// operation for operation in single precision, so texts measure and land exactly as raylib puts them.
/// </summary>
internal sealed class GlyphTable
{
    private readonly Dictionary<int, int> indexOf;
    private readonly int fallback;
    private readonly int[] advance;
    private readonly int[] offsetX;
    private readonly int[] offsetY;
    private readonly float[] recX, recY, recWidth, recHeight;
    private readonly int baseSize;
    private readonly int padding;

    public GlyphTable(int baseSize, int padding, IReadOnlyList<Glyph> glyphs)
    {
        this.baseSize = baseSize;
        this.padding = padding;
        var n = glyphs.Count;
        advance = new int[n];
        offsetX = new int[n];
        offsetY = new int[n];
        recX = new float[n];
        recY = new float[n];
        recWidth = new float[n];
        recHeight = new float[n];
        indexOf = new Dictionary<int, int>(n);
        for (var i = 0; i < n; i++)
        {
            var g = glyphs[i];
            advance[i] = g.AdvanceX;
            offsetX[i] = g.OffsetX;
            offsetY[i] = g.OffsetY;
            recX[i] = g.X;
            recY[i] = g.Y;
            recWidth[i] = g.Width;
            recHeight[i] = g.Height;
            // raylib's scan stops at the first glyph with the code point, and falls back to the last '?'.
            indexOf.TryAdd(g.CodePoint, i);
            if (g.CodePoint == '?') fallback = i;
        }
    }

    /// <summary>A glyph as raylib stores it: code point, atlas rectangle (without padding) and metrics in pixels at the base size.</summary>
    public readonly record struct Glyph(int CodePoint, int AdvanceX, int OffsetX, int OffsetY, float X, float Y, float Width, float Height);

    public static unsafe GlyphTable FromFont(Font font)
    {
        var glyphs = new Glyph[font.GlyphCount];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            glyphs[i] = new Glyph(g.Value, g.AdvanceX, g.OffsetX, g.OffsetY, r.X, r.Y, r.Width, r.Height);
        }
        return new GlyphTable(font.BaseSize, font.GlyphPadding, glyphs);
    }

    /// <summary>The glyph drawn for a code point: its own, else the font's '?', else the first glyph.</summary>
    public int IndexOf(int codePoint) => indexOf.TryGetValue(codePoint, out var i) ? i : fallback;

    /// <summary>The width of the widest line at a pixel size, as MeasureTextEx gives it.</summary>
    public float Measure(string text, float fontSize)
    {
        if (text.Length == 0 || advance.Length == 0) return 0f;
        var scale = fontSize / baseSize;
        var width = 0f;
        var widest = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = Math.Max(widest, width);
                width = 0f;
                continue;
            }
            var i = IndexOf(rune.Value);
            // Measuring takes the rectangle plus offset where a glyph has no advance; drawing takes the rectangle alone.
            if (advance[i] > 0) width += advance[i];
            else width += recWidth[i] + offsetX[i];
        }
        return Math.Max(widest, width) * scale;
    }

    /// <summary>
    /// Appends the quads DrawTextEx would draw for a text with its top-left corner at a position; returns how far
    /// the pen moved along the last line.
    /// </summary>
    public float Place(string text, Vector2 position, float fontSize, List<GlyphQuad> into)
    {
        if (advance.Length == 0) return 0f;
        var scale = fontSize / baseSize;
        var x = 0f;
        var y = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var c = rune.Value;
            if (c == '\n')
            {
                // raylib's default line spacing is 2 pixels; the UI lays out lines itself and never sends a break.
                y += fontSize + 2f;
                x = 0f;
                continue;
            }
            var i = IndexOf(c);
            if (c != ' ' && c != '\t') into.Add(Quad(i, position.X + x, position.Y + y, scale));
            x += advance[i] == 0 ? recWidth[i] * scale : advance[i] * scale;
        }
        return x;
    }

    /// <summary>DrawTextCodepoint's two rectangles for a glyph with its pen at (x, y).</summary>
    private GlyphQuad Quad(int i, float x, float y, float scale) => new(
        new Rectangle(recX[i] - padding, recY[i] - padding, recWidth[i] + 2f * padding, recHeight[i] + 2f * padding),
        new Rectangle(x + offsetX[i] * scale - padding * scale, y + offsetY[i] * scale - padding * scale,
            (recWidth[i] + 2f * padding) * scale, (recHeight[i] + 2f * padding) * scale));
}
