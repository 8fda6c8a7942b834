namespace ParkRider.Game.Content;

/// <summary>A tileable poured-concrete surface: a warm grey with mottling, grit and saw-cut joints on its edges.</summary>
public static class ConcreteTexture
{
    /// <summary>RGBA pixels of a square tile <paramref name="size"/> wide; the same seed gives the same tile.</summary>
    public static byte[] Pixels(int size, int seed = 7)
    {
        var pixels = new byte[size * size * 4];
        var lattice = new float[4 * 4];
        var fine = new float[16 * 16];
        var rng = new Random(seed);
        for (var i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
        for (var i = 0; i < fine.Length; i++) fine[i] = (float)rng.NextDouble();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (float)x / size;
                var v = (float)y / size;
                var mottle = Smooth(lattice, 4, u * 4, v * 4) * 0.6f + Smooth(fine, 16, u * 16, v * 16) * 0.4f;
                var grit = (float)rng.NextDouble();
                var shade = 0.52f + (mottle - 0.5f) * 0.12f;
                if (grit > 0.985f) shade -= 0.06f;
                else if (grit < 0.01f) shade += 0.04f;
                // The tile's border is the joint between slabs: a thin dark groove.
                var edge = Math.Min(Math.Min(x, size - 1 - x), Math.Min(y, size - 1 - y));
                if (edge < 2) shade *= 0.55f;
                else if (edge < 3) shade *= 0.8f;
                var i = (y * size + x) * 4;
                pixels[i] = ToByte(shade * 1.02f);
                pixels[i + 1] = ToByte(shade);
                pixels[i + 2] = ToByte(shade * 0.95f);
                pixels[i + 3] = 255;
            }
        }
        return pixels;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    /// <summary>Value noise on a wrapping lattice, so the tile joins itself without a seam.</summary>
    private static float Smooth(float[] lattice, int n, float x, float y)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float At(int ix, int iy) => lattice[((iy % n + n) % n) * n + (ix % n + n) % n];
        var a = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
        var b = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
        return a + (b - a) * fy;
    }
}
