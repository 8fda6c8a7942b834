/*
 * Turns the raw bytes of one font into a compact set of code points that can be searched quickly.
 * Read checks the file's version tag, finds the cmap table and lets a reader per subtable format
 * append ranges to one shared list, which Merge then puts in order before the constructor stores
 * it. Multi-byte values go through U16 and U32, which check bounds, so data that ends early
 * surfaces as InvalidDataException. Instances do not change once built.
 */
using System.Buffers.Binary;
using System.Text;

namespace ParkRider.Platform.Text;

/// <summary>
/// The Unicode code points an OpenType/TrueType font maps to a real glyph, read from its cmap
/// table (formats 4 and 12). The renderer loads exactly these glyphs, and checks ask it whether a
/// text can be drawn without boxes.
/// </summary>
public sealed class FontCoverage
{
    private const int MaxCodePoint = 0x10FFFF;

    // Sorted, disjoint, non-adjacent inclusive ranges.
    private readonly (int First, int Last)[] ranges;

    /// <summary>
    /// Needs the output of Merge: overlapping ranges would be counted twice in Count, and unsorted
    /// ones would break the binary search in Contains.
    /// </summary>
    private FontCoverage((int First, int Last)[] ranges)
    {
        this.ranges = ranges;
        Count = ranges.Sum(r => r.Last - r.First + 1);
    }

    /// <summary>How many code points the font covers.</summary>
    public int Count { get; }

    /// <summary>Every covered code point, ascending.</summary>
    public IEnumerable<int> CodePoints => ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1));

    /// <summary>
    /// Binary search over the ranges: each step drops the half that cannot hold the code point, and
    /// an empty set or a gap between ranges ends with lo above hi.
    /// </summary>
    public bool Contains(int codePoint)
    {
        int lo = 0, hi = ranges.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            if (codePoint < ranges[mid].First) hi = mid - 1;
            else if (codePoint > ranges[mid].Last) lo = mid + 1;
            else return true;
        }
        return false;
    }

    public bool Contains(Rune rune) => Contains(rune.Value);

    /// <exception cref="InvalidDataException">The file is not a single font with a readable Unicode cmap.</exception>
    public static FontCoverage ReadFile(string path)
    {
        try
        {
            return Read(File.ReadAllBytes(path));
        }
        catch (InvalidDataException e)
        {
            // Only format errors gain the path; I/O exceptions from reading the file pass through
            // unchanged.
            throw new InvalidDataException(path + ": " + e.Message, e);
        }
    }

    /// <exception cref="InvalidDataException">The data is not a single font with a readable Unicode cmap.</exception>
    public static FontCoverage Read(ReadOnlySpan<byte> font)
    {
        uint version = U32(font, 0);
        if (version == Tag("ttcf"))
            throw new InvalidDataException("a font collection (.ttc) holds several faces; extract one face first");
        if (version != 0x00010000 && version != Tag("OTTO") && version != Tag("true"))
            throw new InvalidDataException($"not an OpenType or TrueType font (version 0x{version:X8})");

        int cmap = FindTable(font, Tag("cmap"));
        var found = new List<(int First, int Last)>();
        bool anyUnicode = false;
        int subtables = U16(font, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            // Encoding records are 8 bytes each, after a 4-byte header: platform, encoding, then a
            // 32-bit offset counted from the start of the cmap table, not of the file.
            int record = cmap + 4 + i * 8;
            int platform = U16(font, record), encoding = U16(font, record + 2);
            // Unicode platform, or Windows BMP (1) and full repertoire (10).
            if (platform != 0 && !(platform == 3 && (encoding == 1 || encoding == 10)))
                continue;
            int offset = Offset(font, cmap, U32(font, record + 4));
            // Subtables of other formats are skipped without setting anyUnicode. Several readable
            // ones add up to a union, whose duplicates Merge removes.
            switch (U16(font, offset))
            {
                case 4: ReadFormat4(font, offset, found); anyUnicode = true; break;
                case 12: ReadFormat12(font, offset, found); anyUnicode = true; break;
            }
        }
        if (!anyUnicode)
            throw new InvalidDataException("the font has no Unicode cmap subtable of format 4 or 12");
        return new FontCoverage(Merge(found));
    }

    private static void ReadFormat4(ReadOnlySpan<byte> font, int table, List<(int, int)> found)
    {
        // The header stores twice the segment count, hence the halving. Four parallel 16-bit
        // arrays follow, with 2 padding bytes after the first: for 3 segments they begin at table
        // + 14, 22, 28 and 34.
        int segments = U16(font, table + 6) / 2;
        int ends = table + 14;
        int starts = ends + segments * 2 + 2;
        int deltas = starts + segments * 2;
        int rangeOffsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            // 0xFFFF is never a character; every table closes with a segment holding only it.
            int start = U16(font, starts + s * 2), end = Math.Min(U16(font, ends + s * 2), 0xFFFE);
            // Read unsigned although it may stand for a negative delta; the 0xFFFF mask makes the
            // sum wrap. With delta 0xFFE3 (-29), code point 65 gives glyph 36.
            int delta = U16(font, deltas + s * 2);
            int rangeOffsetAt = rangeOffsets + s * 2;
            int rangeOffset = U16(font, rangeOffsetAt);
            // The closing 0xFFFF segment ends up here, because its end was lowered to 0xFFFE.
            if (start > end)
                continue;
            // A segment can contain unmapped code points, so it is split into runs: 0x41..0x45
            // with no glyph at 0x43 yields 0x41..0x42 and 0x44..0x45. A run still open after the
            // loop is closed at end.
            int runStart = -1;
            for (int c = start; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                    glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The glyph index array is addressed relative to this segment's idRangeOffset slot.
                    glyph = U16(font, rangeOffsetAt + rangeOffset + (c - start) * 2);
                    // Zero in the array already means missing, so delta must not be added to it,
                    // or the gap would look like a real glyph.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                bool covered = glyph != 0; // glyph 0 is .notdef: not in the font
                if (covered && runStart < 0) runStart = c;
                if (!covered && runStart >= 0) { found.Add((runStart, c - 1)); runStart = -1; }
            }
            if (runStart >= 0) found.Add((runStart, end));
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int table, List<(int, int)> found)
    {
        uint groups = U32(font, table + 12);
        // A group takes 12 bytes, so this limit stops a corrupt count before the loop and keeps
        // the cast to int from going negative.
        if (groups > (uint)(font.Length / 12))
            throw new InvalidDataException($"cmap format 12 claims {groups} groups, more than the file holds");
        for (int g = 0; g < (int)groups; g++)
        {
            int group = table + 16 + g * 12;
            uint first = U32(font, group), last = U32(font, group + 4), glyph = U32(font, group + 8);
            // The upper limit also lets both values fit an int and keeps first++ from overflowing.
            if (first > last || last > MaxCodePoint)
                throw new InvalidDataException($"cmap format 12 group {g} has a bad range {first:X}..{last:X}");
            // The glyph belongs to the group's first code point and rises by one with each next,
            // so a zero leaves only that first one uncovered: 0x20..0x22 becomes 0x21..0x22, and a
            // group of one vanishes.
            if (glyph == 0) first++;
            if (first <= last) found.Add(((int)first, (int)last));
        }
    }

    /// <summary>
    /// Sorting by First, then Last, means each range need only be compared with the latest merged
    /// one. The + 1 joins neighbours, and Max keeps a contained range from shortening it: (65,70),
    /// (71,80), (75,78) become (65,80).
    /// </summary>
    private static (int, int)[] Merge(List<(int First, int Last)> found)
    {
        found.Sort();
        var merged = new List<(int First, int Last)>();
        foreach (var r in found)
        {
            if (merged.Count > 0 && r.First <= merged[^1].Last + 1)
                merged[^1] = (merged[^1].First, Math.Max(merged[^1].Last, r.Last));
            else
                merged.Add(r);
        }
        return [.. merged];
    }

    /// <summary>
    /// Walks the table directory, 16-byte records after a 12-byte header; the offset at byte 8 of a
    /// record counts from the start of the file.
    /// </summary>
    private static int FindTable(ReadOnlySpan<byte> font, uint tag)
    {
        int tables = U16(font, 4);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (U32(font, record) == tag)
                return Offset(font, 0, U32(font, record + 8));
        }
        throw new InvalidDataException("the font has no cmap table");
    }

    /// <summary>
    /// Adds in 64 bits because a 32-bit offset could overflow an int. Only the first byte is known
    /// to lie inside the file; later reads check themselves.
    /// </summary>
    private static int Offset(ReadOnlySpan<byte> font, int from, uint offset)
    {
        if (from + (long)offset >= font.Length)
            throw new InvalidDataException($"an offset points past the end of the file ({from + (long)offset} of {font.Length})");
        return from + (int)offset;
    }

    private static int U16(ReadOnlySpan<byte> font, int at) =>
        at >= 0 && at + 2 <= font.Length
            ? BinaryPrimitives.ReadUInt16BigEndian(font[at..])
            : throw Truncated(at, font.Length);

    private static uint U32(ReadOnlySpan<byte> font, int at) =>
        at >= 0 && at + 4 <= font.Length
            ? BinaryPrimitives.ReadUInt32BigEndian(font[at..])
            : throw Truncated(at, font.Length);

    private static InvalidDataException Truncated(int at, int length) =>
        new($"the font data ends early (read at byte {at} of {length})");

    /// <summary>
    /// Packs four characters with the first in the highest byte, matching a big-endian U32 read:
    /// "cmap" becomes 0x636D6170.
    /// </summary>
    private static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);
}
