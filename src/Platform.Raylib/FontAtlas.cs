using System.Security.Cryptography;
using ParkRider.Platform.Core;
using ParkRider.Platform.Storage;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// A font rasterised for the screen: each glyph's metrics and atlas rectangle as raylib keeps them, and the atlas's
/// coverage (the alpha of raylib's white gray-alpha atlas) with its whole mipmap chain. Building one takes the
/// CJK fonts a good part of the first frame, so it is kept in a file that is read back on the next start.
/// The file carries a key made of the font's bytes, the pixel size, the padding and the code points it was built
/// for, and a checksum of its content: a file for another font or glyph set, or a damaged one, is not read.
/// </summary>
internal sealed class FontAtlas
{
    /// <summary>A glyph as raylib stores it: code point, metrics and its atlas rectangle (without padding).</summary>
    public readonly record struct Glyph(int CodePoint, int OffsetX, int OffsetY, int AdvanceX, float X, float Y, float Width, float Height);

    private static readonly byte[] Magic = "PRATLAS\n"u8.ToArray();

    /// <summary>Raised whenever what is stored changes meaning; files of another version are rebuilt.</summary>
    private const int Version = 1;

    private const int HashSize = 32;
    private const int GlyphSize = 32;
    private const int HeaderSize = 8 + 4 + HashSize + 6 * 4;
    private const int MaxSide = 16384;
    private const int MaxGlyphs = 1 << 20;

    public FontAtlas(int baseSize, int padding, int width, int height, Glyph[] glyphs, byte[] coverage)
    {
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide) throw new ArgumentOutOfRangeException(nameof(width));
        if (coverage.Length != ChainSize(width, height)) throw new ArgumentException("the coverage is not the atlas's mipmap chain", nameof(coverage));
        (BaseSize, Padding, Width, Height, Glyphs, Coverage) = (baseSize, padding, width, height, glyphs, coverage);
    }

    public int BaseSize { get; }
    public int Padding { get; }
    public int Width { get; }
    public int Height { get; }
    public Glyph[] Glyphs { get; }

    /// <summary>One byte a texel, level after level from the full size down to 1 × 1.</summary>
    public byte[] Coverage { get; }

    public int MipmapCount => Levels(Width, Height).Count();

    /// <summary>The mipmap levels' sizes as raylib lays them out one after the other: halved, each side at least 1.</summary>
    public static IEnumerable<(int Width, int Height)> Levels(int width, int height)
    {
        while (true)
        {
            yield return (width, height);
            if (width == 1 && height == 1) yield break;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
    }

    private static int ChainSize(int width, int height) => Levels(width, height).Sum(l => l.Width * l.Height);

    /// <summary>
    /// The full mipmap chain of a level-0 coverage: each texel of a level is the rounded mean of the (up to) four it
    /// covers in the level above, as a box-filtered mipmap generation gives it.
    /// </summary>
    public static byte[] WithMipmaps(ReadOnlySpan<byte> level0, int width, int height)
    {
        var chain = new byte[ChainSize(width, height)];
        level0[..(width * height)].CopyTo(chain);
        var (from, w, h) = (0, width, height);
        var to = width * height;
        foreach (var (nw, nh) in Levels(width, height).Skip(1))
        {
            for (var y = 0; y < nh; y++)
            {
                var y0 = Math.Min(2 * y, h - 1);
                var y1 = Math.Min(2 * y + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, w - 1);
                    var x1 = Math.Min(2 * x + 1, w - 1);
                    var sum = chain[from + y0 * w + x0] + chain[from + y0 * w + x1] + chain[from + y1 * w + x0] + chain[from + y1 * w + x1];
                    chain[to + y * nw + x] = (byte)((sum + 2) / 4);
                }
            }
            (from, w, h) = (to, nw, nh);
            to += nw * nh;
        }
        return chain;
    }

    /// <summary>
    /// The atlas stored at <paramref name="path"/> under <paramref name="key"/>; if there is none, or it is stale or
    /// damaged (said in the log), the one <paramref name="build"/> makes, which is then stored there in the background
    /// (<paramref name="stored"/> ends when it is written or its failure logged). Null if nothing could be built.
    /// </summary>
    public static FontAtlas? ReadOrBuild(string path, byte[] key, Func<FontAtlas?> build, out Task stored)
    {
        var name = Path.GetFileName(path);
        try
        {
            var atlas = FromBytes(RegularFile.ReadAllBytes(path), key);
            stored = Task.CompletedTask;
            return atlas;
        }
        catch (FileNotFoundException)
        {
        }
        catch (StaleAtlasException e)
        {
            Log.Info("Font atlas " + name + " is rebuilt: " + e.Message);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("Font atlas " + name + " could not be read and is rebuilt: " + e.Message);
        }
        stored = Task.CompletedTask;
        var built = build();
        if (built is null) return null;
        var bytes = built.ToBytes(key);
        stored = Task.Run(() =>
        {
            try
            {
                AtomicFile.Write(path, bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Font atlas " + name + " could not be stored; the next start builds it again: " + e.Message);
            }
        });
        return built;
    }

    /// <summary>The key of an atlas built from <paramref name="font"/> at a pixel size and padding for these code points.</summary>
    public static byte[] KeyOf(byte[] font, int baseSize, int padding, int[] codePoints)
    {
        using var text = new MemoryStream();
        using (var w = new BinaryWriter(text))
        {
            w.Write(font.Length);
            w.Write(font);
            w.Write(baseSize);
            w.Write(padding);
            w.Write(codePoints.Length);
            foreach (var c in codePoints) w.Write(c);
        }
        return SHA256.HashData(text.ToArray());
    }

    public byte[] ToBytes(byte[] key)
    {
        if (key.Length != HashSize) throw new ArgumentException("a key is a SHA-256 hash", nameof(key));
        var bytes = new byte[HeaderSize + Glyphs.Length * GlyphSize + Coverage.Length + HashSize];
        using (var w = new BinaryWriter(new MemoryStream(bytes)))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(key);
            foreach (var n in (int[])[BaseSize, Padding, Width, Height, Glyphs.Length, Coverage.Length]) w.Write(n);
            foreach (var g in Glyphs)
            {
                foreach (var n in (int[])[g.CodePoint, g.OffsetX, g.OffsetY, g.AdvanceX]) w.Write(n);
                foreach (var f in (float[])[g.X, g.Y, g.Width, g.Height]) w.Write(f);
            }
            w.Write(Coverage);
        }
        SHA256.HashData(bytes.AsSpan(0, bytes.Length - HashSize), bytes.AsSpan(bytes.Length - HashSize));
        return bytes;
    }

    /// <summary>Reads an atlas stored by <see cref="ToBytes"/> under <paramref name="key"/>.</summary>
    /// <exception cref="InvalidDataException">The bytes are damaged.</exception>
    /// <exception cref="StaleAtlasException">They are sound, but of another version of the game or stored under another key.</exception>
    public static FontAtlas FromBytes(byte[] bytes, byte[] key)
    {
        var body = bytes.Length - HashSize;
        if (body < HeaderSize || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new InvalidDataException("not a font atlas file");
        if (!SHA256.HashData(bytes.AsSpan(0, body)).AsSpan().SequenceEqual(bytes.AsSpan(body)))
            throw new InvalidDataException("its checksum does not match its content");
        using var r = new BinaryReader(new MemoryStream(bytes, Magic.Length, body - Magic.Length));
        if (r.ReadInt32() != Version) throw new StaleAtlasException("it was written by another version of the game");
        if (!r.ReadBytes(HashSize).AsSpan().SequenceEqual(key)) throw new StaleAtlasException("it was built for another font, size or glyph set");
        var (baseSize, padding, width, height, count, coverageSize) = (r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide || count < 0 || count > MaxGlyphs
            || coverageSize != ChainSize(width, height) || body != HeaderSize + (long)count * GlyphSize + coverageSize)
            throw new InvalidDataException("its sizes do not fit together");
        var glyphs = new Glyph[count];
        for (var i = 0; i < count; i++)
            glyphs[i] = new Glyph(r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        return new FontAtlas(baseSize, padding, width, height, glyphs, r.ReadBytes(coverageSize));
    }
}

/// <summary>A stored atlas that is sound but made for another font, glyph set or version of the game.</summary>
internal sealed class StaleAtlasException(string message) : Exception(message);
