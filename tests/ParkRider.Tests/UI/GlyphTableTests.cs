/*
 * Compares GlyphTable with raylib on the same font, text and size: once for the measured width and
 * once for the drawn pixels. Both tests take their rows from Cases, which pairs the names in Texts
 * with three size and weight settings. A row carries only the name, and the test builds the text
 * itself, since one text can only be made from a loaded font.
 */
using System.Numerics;
using System.Text;
using ParkRider.Platform.Raylib;
using Color = Raylib_cs.Color;
using Rl = Raylib_cs.Raylib;

namespace ParkRider.Tests.UI;

/// <summary>The glyph index measures and places text exactly as raylib's MeasureTextEx and DrawTextEx do, on the game's fonts.</summary>
[Collection(Serial.Name)]
public sealed class GlyphTableTests(WindowFixture window) : IClassFixture<WindowFixture>
{
    private readonly WindowFixture window = window;

    public static TheoryData<string, float, bool> Cases()
    {
        var data = new TheoryData<string, float, bool>();
        // Seven texts by three settings give 21 rows; two of the sizes are fractional, so that
        // rounding in the scale shows.
        foreach (var text in Texts.Keys)
            foreach (var (size, bold) in new[] { (48f, false), (17.3f, true), (71.9f, false) })
                data.Add(text, size, bold);
        return data;
    }

    // Named texts; the ones that need the font are made from it.
    private static readonly Dictionary<string, Func<bool, string>> Texts = new()
    {
        ["latin"] = _ => "ParkRider shows advertisements.",
        ["japanese"] = _ => "スケートパークで遊ぼう",
        ["spaces and a tab"] = _ => "a  b\tc ",
        ["two lines"] = _ => "short\na longer second line",
        ["a code point the font lacks"] = _ => "x" + char.ConvertFromUtf32(0x0E01) + "y",
        ["glyphs without an advance"] = bold => "A" + GlyphsWithoutAdvance(bold) + "B",
        ["empty"] = _ => "",
    };

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void Measures_exactly_as_MeasureTextEx(string name, float size, bool bold)
    {
        var font = RaylibFonts.Get(bold);
        var text = Texts[name](bold);
        // Compared without a tolerance, and only in width.
        Assert.Equal(Rl.MeasureTextEx(font, text, size, 0f).X, GlyphTable.FromFont(font).Measure(text, size));
    }

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void Places_glyphs_on_the_pixels_DrawTextEx_uses(string name, float size, bool bold)
    {
        var font = RaylibFonts.Get(bold);
        var text = Texts[name](bold);
        // The start lies between pixels, so a difference in rounding the position would move
        // glyphs.
        var at = new Vector2(13.25f, 40.5f);
        // The tint is partly transparent, so a quad drawn twice would come out different.
        var tint = new Color(255, 240, 200, 230);
        var quads = new List<GlyphQuad>();
        GlyphTable.FromFont(font).Place(text, at, size, quads);

        var raylib = RaylibReferenceUi.Pixels(() => Rl.DrawTextEx(font, text, at, size, 0f, tint));
        var table = RaylibReferenceUi.Pixels(() =>
        {
            // Texture, tint and rotation match raylib's call; only the rectangles come from the
            // table.
            foreach (var q in quads) Rl.DrawTexturePro(font.Texture, q.Source, q.Dest, Vector2.Zero, 0f, tint);
        });
        RaylibReferenceUi.AssertSame(raylib, table);
    }

    /// <summary>
    /// Collects the visible characters with an advance of zero, and fails if there are none, as the
    /// case would then test nothing.
    /// </summary>
    private static unsafe string GlyphsWithoutAdvance(bool bold)
    {
        var font = RaylibFonts.Get(bold);
        var text = new StringBuilder();
        for (var i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].AdvanceX == 0 && font.Glyphs[i].Value > ' ') text.Append(char.ConvertFromUtf32(font.Glyphs[i].Value));
        Assert.True(text.Length > 0, "the font has no glyph without an advance to try");
        return text.ToString();
    }
}
