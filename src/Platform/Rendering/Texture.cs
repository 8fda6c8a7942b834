namespace ParkRider.Platform.Rendering;

/// <summary>An RGBA image made in code, rows from the top; the renderer uploads it on first use.</summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a size.");
        pixels ??= new byte[width * height * 4];
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixels must hold four bytes per texel.", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>R, G, B, A bytes, row by row from the top.</summary>
    public byte[] Pixels { get; }

    /// <summary>Smooth (bilinear, mipmapped) sampling; off gives crisp texels.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Counts edits; the renderer uploads again when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Set by a render backend to its uploaded copy; the platform never reads it.</summary>
    public object? BackendHandle { get; set; }

    public Rgba GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Rgba(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Rgba c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = c.A;
    }

    /// <summary>Tells the renderer that <see cref="Pixels"/> were changed.</summary>
    public void MarkChanged() => Version++;

    /// <summary>
    /// Smooth value noise around a colour (each channel varies by up to ±<paramref name="variation"/>),
    /// tiling seamlessly: concrete, asphalt, worn paint.
    /// </summary>
    public static Texture Noise(string name, int size, Rgba color, float variation, int seed, int cells = 8)
    {
        var random = new Core.GameRandom(seed);
        var coarse = new float[cells * cells];
        for (var i = 0; i < coarse.Length; i++) coarse[i] = random.Range(-1f, 1f);
        var t = new Texture(name, size, size);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            float fx = (float)x / size * cells, fy = (float)y / size * cells;
            int x0 = (int)fx, y0 = (int)fy;
            float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
            float Cell(int cx, int cy) => coarse[(cy % cells) * cells + cx % cells];
            var v = Lerp(Lerp(Cell(x0, y0), Cell(x0 + 1, y0), tx), Lerp(Cell(x0, y0 + 1), Cell(x0 + 1, y0 + 1), tx), ty);
            // Fine grain on top of the coarse blotches.
            v = v * 0.7f + random.Range(-0.3f, 0.3f);
            var k = 1f + v * variation;
            t.SetPixel(x, y, Rgba.FromFloats(color.R / 255f * k, color.G / 255f * k, color.B / 255f * k, color.A / 255f));
        }
        return t;

        static float Smooth(float f) => f * f * (3f - 2f * f);
        static float Lerp(float a, float b, float f) => a + (b - a) * f;
    }

    public static Texture Solid(Rgba color, string name = "Solid")
    {
        var t = new Texture(name, 1, 1);
        t.SetPixel(0, 0, color);
        return t;
    }
}
