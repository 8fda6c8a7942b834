/*
 * Checks that the shipped fonts can draw the game's texts, and that FontCoverage reads font data
 * correctly. The first tests find the repository on disk, load each font under assets/fonts and
 * compare it with the literals that CSharpStringLiterals finds under src, and with fixed character
 * ranges. The rest need no files: SyntheticFont builds a tiny font in memory with the nested
 * Writer, and the tests read it whole, cut short, or replaced by other data.
 */
using System.Buffers.Binary;
using System.Text;
using ParkRider.Platform.Text;

namespace ParkRider.Tests.Content;

public class FontCoverageTests
{
    private static readonly string RepoRoot = FindRepoRoot();

    /// <summary>
    /// Climbs from the test output directory to the first folder holding ParkRider.slnx, so the
    /// tests read the real sources and assets whatever the depth of the build folder.
    /// </summary>
    private static string FindRepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "ParkRider.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("no ParkRider.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Passes bare file names, sorted ordinally, so that case names and their order are the same on
    /// every machine.
    /// </summary>
    public static TheoryData<string> ShippedFonts()
    {
        var fonts = new TheoryData<string>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(RepoRoot, "assets", "fonts"))
                     .Where(p => p.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) || p.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
                     .Order(StringComparer.Ordinal))
            fonts.Add(Path.GetFileName(path));
        return fonts;
    }

    private static FontCoverage Shipped(string file) => FontCoverage.ReadFile(Path.Combine(RepoRoot, "assets", "fonts", file));

    /// <summary>
    /// The font theories take their cases from this list, so an empty folder would leave them
    /// nothing to check.
    /// </summary>
    [Fact]
    public void The_game_ships_a_font()
    {
        Assert.NotEmpty(ShippedFonts());
    }

    // Every character of every literal in the game's code must be drawable: a text added to the code
    // with a character the font lacks would show as a box.
    [Theory]
    [MemberData(nameof(ShippedFonts))]
    public void Every_character_of_the_code_s_texts_is_in_the_font(string file)
    {
        var font = Shipped(file);
        // Keyed by code point, which sorts the report. The places may repeat and are made distinct
        // only when printed.
        var missing = new SortedDictionary<int, List<string>>();
        int literals = 0;
        string src = Path.Combine(RepoRoot, "src");
        foreach (var path in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(RepoRoot, path).Replace('\\', '/');
            // Build folders can hold generated sources, which are not the game's texts. The path
            // is relative, so a folder named bin above the repository does not matter.
            if (relative.Split('/').Any(part => part is "bin" or "obj"))
                continue;
            foreach (var literal in CSharpStringLiterals.Scan(File.ReadAllText(path)))
            {
                literals++;
                // Runes rather than chars, so a surrogate pair is looked up as the one character
                // it encodes.
                foreach (var rune in literal.Text.EnumerateRunes())
                {
                    // Control characters such as a line break have no picture to look for.
                    if (Rune.IsControl(rune) || font.Contains(rune))
                        continue;
                    if (!missing.TryGetValue(rune.Value, out var places))
                        missing[rune.Value] = places = [];
                    places.Add($"{relative}:{literal.Line}");
                }
            }
        }

        // Without this a wrong path or a broken scanner would pass, having found nothing to miss.
        Assert.True(literals > 0, "no string literal found under " + src);
        Assert.True(missing.Count == 0,
            $"{file} lacks {missing.Count} character(s) used in the code; rebuild it with tools/font/make-font.py:\n"
            + string.Join("\n", missing.Select(m =>
                $"  U+{m.Key:X4} '{char.ConvertFromUtf32(m.Key)}' in {string.Join(", ", m.Value.Distinct().Take(5))}"
                + (m.Value.Distinct().Count() > 5 ? ", ..." : ""))));
    }

    /// <summary>
    /// Both ends are inclusive. Hiragana is split because U+3097 and U+3098 are unassigned.
    /// </summary>
    private static readonly (int First, int Last, string What)[] RequiredRanges =
    [
        (0x0020, 0x007E, "printable ASCII"),
        (0x3041, 0x3096, "hiragana"),
        (0x3099, 0x309F, "kana marks and hiragana iteration marks"),
        (0x30A0, 0x30FF, "katakana with the prolonged sound mark"),
        (0x31F0, 0x31FF, "small katakana extensions"),
        (0xFF61, 0xFF9F, "half-width katakana"),
        (0x3000, 0x303F, "CJK punctuation"),
        (0xFF01, 0xFF5E, "full-width ASCII forms"),
    ];

    [Theory]
    [MemberData(nameof(ShippedFonts))]
    public void The_font_has_all_of_ASCII_and_kana(string file)
    {
        var font = Shipped(file);
        // Gathers every gap before asserting, so one run names them all. The + 1 includes the last
        // character: ASCII gives 0x7E - 0x20 + 1 = 95.
        var lacking = RequiredRanges
            .SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1).Where(c => !font.Contains(c)).Select(c => $"U+{c:X4} ({r.What})"))
            .ToList();
        Assert.True(lacking.Count == 0, file + " lacks " + string.Join(", ", lacking));
    }

    /// <summary>
    /// The two negative checks would catch a reader that claims to cover everything.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedFonts))]
    public void The_shipped_font_maps_letters_but_not_private_use(string file)
    {
        var font = Shipped(file);
        Assert.True(font.Contains('A'));
        Assert.True(font.Contains(new Rune('あ')));
        Assert.False(font.Contains(0xE000));
        Assert.False(font.Contains(0x1F600));
    }

    // A cmap with a format 4 subtable (delta-mapped, array-mapped with a hole, wrapping delta) and a
    // format 12 subtable (supplementary planes, a group starting at .notdef).
    private static byte[] SyntheticFont()
    {
        var format4 = new Writer();
        (int Start, int End, int Delta, int[]? Glyphs)[] segments =
        [
            (0x0041, 0x0043, -0x40, null),          // A..C -> glyphs 1..3
            (0x3042, 0x3044, 0, [5, 0, 6]),         // あ present, ぃ mapped to .notdef, い present
            (0xFFF0, 0xFFF1, 0x10 - 0xFFF0, null),  // delta wraps around 65536 -> glyphs 0x10, 0x11
            (0xFFFF, 0xFFFF, 1, null),
        ];
        int n = segments.Length;
        // The second value is the subtable's length, unknown until the end and patched below. The
        // segment count is stored doubled, here 8.
        format4.U16(4).U16(0).U16(0).U16(n * 2).U16(0).U16(0).U16(0);
        foreach (var seg in segments) format4.U16(seg.End);
        // The format puts a padding word between the end codes and the start codes.
        format4.U16(0);
        foreach (var seg in segments) format4.U16(seg.Start);
        // Glyph numbers are added modulo 65536, so a negative delta is stored as its low 16 bits.
        // The third becomes 0x20, and 0xFFF0 + 0x20 wraps to 0x10. The last segment is the
        // required terminator, whose delta of 1 sends 0xFFFF to glyph 0, meaning not covered.
        foreach (var seg in segments) format4.U16(seg.Delta & 0xFFFF);
        int arrayIndex = 0;
        for (int k = 0; k < n; k++)
        {
            // Zero means the delta alone maps the segment. For the second segment (4 - 1 + 0) * 2
            // = 6: three offset slots remain, its own included, before the glyph array.
            var glyphs = segments[k].Glyphs;
            // Bytes from this idRangeOffset slot to the segment's first entry in the glyph array.
            format4.U16(glyphs == null ? 0 : (n - k + arrayIndex) * 2);
            arrayIndex += glyphs?.Length ?? 0;
        }
        foreach (var seg in segments)
            foreach (int g in seg.Glyphs ?? [])
                format4.U16(g);
        format4.PatchU16(2, format4.Length);

        var format12 = new Writer();
        (uint First, uint Last, uint Glyph)[] groups = [(0x1F600, 0x1F602, 20), (0x20000, 0x20001, 0)];
        // The length is a 16-byte header plus 12 bytes for each group, here 40. The second group
        // starts at glyph 0, so U+20000 is uncovered while U+20001 gets glyph 1.
        format12.U16(12).U16(0).U32((uint)(16 + groups.Length * 12)).U32(0).U32((uint)groups.Length);
        foreach (var g in groups) format12.U32(g.First).U32(g.Last).U32(g.Glyph);

        var cmap = new Writer();
        // Subtable offsets count from the start of the cmap: a 4-byte header and two 8-byte
        // records put the first at 20, and the other follows it directly.
        int first = 4 + 2 * 8;
        cmap.U16(0).U16(2)
            .U16(3).U16(1).U32((uint)first)
            .U16(3).U16(10).U32((uint)(first + format4.Length));
        cmap.Bytes(format4.ToArray()).Bytes(format12.ToArray());

        var font = new Writer();
        font.U32(0x00010000).U16(1).U16(16).U16(0).U16(0);
        // The table starts at byte 28, after the 12-byte header and this single 16-byte record.
        font.U32(0x636D6170).U32(0).U32(12 + 16).U32((uint)cmap.Length);
        font.Bytes(cmap.ToArray());
        return font.ToArray();
    }

    [Theory]
    [InlineData(0x0041, true)]
    [InlineData(0x0043, true)]
    [InlineData(0x0044, false)]
    [InlineData(0x0040, false)]
    [InlineData(0x3042, true)]
    [InlineData(0x3043, false)]
    [InlineData(0x3044, true)]
    [InlineData(0xFFF0, true)]
    [InlineData(0xFFF1, true)]
    [InlineData(0xFFFF, false)]
    [InlineData(0x1F600, true)]
    [InlineData(0x1F602, true)]
    [InlineData(0x1F603, false)]
    [InlineData(0x20000, false)]
    [InlineData(0x20001, true)]
    public void The_cmap_reader_reads_formats_4_and_12(int codePoint, bool covered)
    {
        // The cases sit on segment and group edges, just outside them, and on characters mapped to
        // glyph 0, which must count as absent.
        Assert.Equal(covered, FontCoverage.Read(SyntheticFont()).Contains(codePoint));
    }

    [Fact]
    public void Code_points_are_listed_once_in_order()
    {
        var font = FontCoverage.Read(SyntheticFont());
        int[] expected = [0x41, 0x42, 0x43, 0x3042, 0x3044, 0xFFF0, 0xFFF1, 0x1F600, 0x1F601, 0x1F602, 0x20001];
        Assert.Equal(expected, font.CodePoints);
        Assert.Equal(expected.Length, font.Count);
    }

    public static TheoryData<string, byte[]> BadFonts()
    {
        var data = new TheoryData<string, byte[]>
        {
            { "not a font", Encoding.ASCII.GetBytes("<html>not a font</html>") },
            { "empty", [] },
        };
        var good = SyntheticFont();
        // Tries every seventh length and also the font one byte short. The full length is left
        // out, as that font is valid.
        foreach (int length in Enumerable.Range(1, good.Length - 1).Where(l => l % 7 == 1 || l == good.Length - 1))
            data.Add($"cut at {length}", good[..length]);
        return data;
    }

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void Bad_font_data_is_refused_with_a_clear_error(string what, byte[] data)
    {
        // Assert.Throws wants this exact type, so an index error escaping from the reader fails
        // the test.
        var e = Assert.Throws<InvalidDataException>(() => FontCoverage.Read(data));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), what);
    }

    [Fact]
    public void A_collection_is_refused_with_advice()
    {
        var e = Assert.Throws<InvalidDataException>(() => FontCoverage.Read("ttcf\0\u0002\0\0"u8));
        Assert.Contains("extract one face", e.Message);
    }

    /// <summary>
    /// Appends big-endian values, the byte order of font files. The appending methods return the
    /// writer, so calls can be chained.
    /// </summary>
    private sealed class Writer
    {
        private readonly List<byte> bytes = [];
        public int Length => bytes.Count;

        public Writer U16(int v)
        {
            bytes.Add((byte)(v >> 8));
            bytes.Add((byte)v);
            return this;
        }

        public Writer U32(uint v)
        {
            Span<byte> b = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(b, v);
            bytes.AddRange(b.ToArray());
            return this;
        }

        public Writer Bytes(byte[] b)
        {
            bytes.AddRange(b);
            return this;
        }

        /// <summary>
        /// Overwrites two bytes already written and does not lengthen the data.
        /// </summary>
        public void PatchU16(int at, int v)
        {
            bytes[at] = (byte)(v >> 8);
            bytes[at + 1] = (byte)v;
        }

        public byte[] ToArray() => [.. bytes];
    }
}
