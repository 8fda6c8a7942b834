/*
 * Checks how a font atlas is kept on disk between starts and how its key and mipmaps are computed.
 * Prepare puts one kind of file, or none, at the atlas path; ReadOrBuild then reads it if it
 * matches the key, or calls the builder and stores the result. Stored atlases come from Sample()
 * and built ones from Sample(30), so the coverage bytes tell which one was returned. Storing runs
 * as a task that must be awaited before the directory is inspected.
 */
using ParkRider.Platform.Core;
using ParkRider.Platform.Raylib;

namespace ParkRider.Tests.Rendering;

public sealed class FontAtlasTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("parkrider-atlas-").FullName;
    private readonly byte[] key = FontAtlas.KeyOf([1, 2, 3], 48, 4, ['A', 'B']);
    private int builds;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// This property hides the File class inside the test class, so calls to that class have to be
    /// written as System.IO.File.
    /// </summary>
    private string File => Path.Combine(dir, "Font.atlas");

    // A 4 × 2 atlas of two glyphs: level 0, then 2 × 1, then 1 × 1.
    private static FontAtlas Sample(byte shade = 0) => new(48, 4, 4, 2,
        [new FontAtlas.Glyph('A', 1, -2, 30, 4f, 0f, 20f, 33.5f), new FontAtlas.Glyph('B', 0, 3, 28, 30f, 0f, 18f, 33f)],
        FontAtlas.WithMipmaps([0, 255, 10, 20, 1, 2, shade, 40], 4, 2));

    private FontAtlas Built()
    {
        builds++;
        return Sample(30);
    }

    /// <summary>
    /// Folder means that a directory stands at the atlas path, which blocks both reading and
    /// storing.
    /// </summary>
    public enum Stored { Missing, Valid, OtherKey, FlippedByte, Truncated, NotAnAtlas, Folder }

    private void Prepare(Stored stored)
    {
        var bytes = Sample().ToBytes(key);
        switch (stored)
        {
            case Stored.Valid: System.IO.File.WriteAllBytes(File, bytes); break;
            // An intact file whose key differs in one glyph, 'C' in place of 'B'.
            case Stored.OtherKey: System.IO.File.WriteAllBytes(File, Sample().ToBytes(FontAtlas.KeyOf([1, 2, 3], 48, 4, ['A', 'C']))); break;
            case Stored.FlippedByte:
                // Changes a single bit and leaves the length as it was, so the damage has to be
                // found by the checksum.
                bytes[bytes.Length - 40] ^= 1;
                System.IO.File.WriteAllBytes(File, bytes);
                break;
            case Stored.Truncated: System.IO.File.WriteAllBytes(File, bytes[..(bytes.Length / 2)]); break;
            case Stored.NotAnAtlas: System.IO.File.WriteAllText(File, "{\"not\": \"an atlas\"}"); break;
            case Stored.Folder: Directory.CreateDirectory(File); break;
        }
    }

    [Theory]
    [InlineData(Stored.Missing, null)]
    [InlineData(Stored.Valid, null)]
    [InlineData(Stored.OtherKey, "built for another font, size or glyph set")]
    [InlineData(Stored.FlippedByte, "checksum does not match")]
    [InlineData(Stored.Truncated, "could not be read")]
    [InlineData(Stored.NotAnAtlas, "not a font atlas file")]
    [InlineData(Stored.Folder, "could not be read")]
    public async Task A_sound_stored_atlas_is_read_and_any_other_is_rebuilt_said_and_stored_anew(Stored stored, string? said)
    {
        Prepare(stored);

        var atlas = FontAtlas.ReadOrBuild(File, key, Built, out var writing);
        // Without this the checks below could run before the new file is in place.
        await writing;

        var rebuilt = stored != Stored.Valid;
        Assert.Equal(rebuilt ? 1 : 0, builds);
        Assert.Equal((rebuilt ? Sample(30) : Sample()).Coverage, atlas!.Coverage);
        var lines = TestLog.Current.Entries.Where(e => e.Message.StartsWith("Font atlas", StringComparison.Ordinal)).ToList();
        // A missing file is an ordinary first start and is rebuilt without a word; the other
        // rebuilds must log both the reason and the fact.
        if (said is null) Assert.Empty(lines);
        else Assert.Contains(lines, e => e.Message.Contains(said, StringComparison.Ordinal) && e.Message.Contains("rebuilt", StringComparison.Ordinal));
        if (stored == Stored.Folder)
        {
            // What stands in the way is neither read nor replaced; the next start builds again.
            Assert.Contains(TestLog.Current.Warnings, w => w.Contains("could not be stored", StringComparison.Ordinal));
            Assert.True(Directory.Exists(File));
            return;
        }
        // Whatever was there, the file now holds what this start uses, and the next start reads it without building.
        var again = FontAtlas.ReadOrBuild(File, key, Built, out _);
        Assert.Equal(rebuilt ? 1 : 0, builds);
        Assert.Equal(atlas.Coverage, again!.Coverage);
        Assert.Equal(atlas.Glyphs, again.Glyphs);
        Assert.Equal((48, 4, 4, 2), (again.BaseSize, again.Padding, again.Width, again.Height));
        // No temporary file may be left beside the atlas once storing is done.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public void The_key_changes_with_the_font_the_size_the_padding_and_the_glyph_set()
    {
        byte[] font = [1, 2, 3];
        // Each entry after the first changes one input. The row with 'B' before 'A' shows that
        // glyph order counts too.
        var keys = new[]
        {
            key,
            FontAtlas.KeyOf([1, 2, 4], 48, 4, ['A', 'B']),
            FontAtlas.KeyOf(font, 47, 4, ['A', 'B']),
            FontAtlas.KeyOf(font, 48, 2, ['A', 'B']),
            FontAtlas.KeyOf(font, 48, 4, ['B', 'A']),
            FontAtlas.KeyOf(font, 48, 4, ['A', 'B', 'C']),
        };
        // Compared as hex text because Distinct would compare byte arrays by reference and find
        // them all different.
        Assert.Equal(keys.Length, keys.Select(Convert.ToHexString).Distinct().Count());
        Assert.Equal(key, FontAtlas.KeyOf([1, 2, 3], 48, 4, ['A', 'B']));
    }

    [Fact]
    public void Each_mipmap_texel_is_the_rounded_mean_of_the_four_above_it()
    {
        // Level 0:  0 255 10 20 / 1 2 30 40.
        var chain = Sample(30).Coverage;
        // The levels lie one after another, largest first: 4 × 2, 2 × 1 and 1 × 1 texels, so the
        // second starts at index 8 and the last at 10.
        Assert.Equal(8 + 2 + 1, chain.Length);
        Assert.Equal([65, 25], chain[8..10]);      // (0+255+1+2+2)/4 = 65, (10+20+30+40+2)/4 = 25
        Assert.Equal(45, chain[10]);               // (65+25+65+25+2)/4, the single row repeated
        Assert.Equal([(4, 2), (2, 1), (1, 1)], FontAtlas.Levels(4, 2));
        // 2048 is 2 to the 11th, so 11 halvings lead to 1 × 1, and level 0 makes 12; the height
        // reaches 1 a step earlier and stays there.
        Assert.Equal(12, FontAtlas.Levels(2048, 1024).Count());
    }
}
