/*
 * Paints square RGBA textures from names and wraps them in materials, keeping both in dictionaries
 * so that a name yields the same object on later calls. GetMaterial looks up the surface values in
 * Style and the picture through Get, which calls Paint on a miss; Paint picks a painter by name,
 * and the painters hand Fill a brightness function that it runs for each texel. Noise supplies
 * that function with wrapping patterns seeded from the name or a constant. The material lock is
 * taken before the texture lock, and code added here must keep that order to avoid a deadlock.
 */
using ParkRider.Game.Park;
using ParkRider.Platform.Rendering;

namespace ParkRider.Game.Content;

/// <summary>
/// The park's textures and materials, painted in code: the jib materials of <see cref="JibMats"/> by name,
/// the fixed glow materials, and the ground textures "floor_00" to "floor_14". Everything is made on first
/// use and kept, so every jib of a material shares one material object (the renderer batches by it).
/// </summary>
public static class ParkTextures
{
    /// <summary>The material of the warp gate's glowing ring; like "boostRail" it is never replaced.</summary>
    public const string WarpGlow = "warpGlow";

    private const int Size = 128;

    /// <summary>
    /// Each dictionary also serves as the lock that guards it, so it must not be read or written
    /// outside that lock.
    /// </summary>
    private static readonly Dictionary<string, Texture> Textures = new();
    private static readonly Dictionary<string, Material> Materials = new();

    /// <summary>True for every name <see cref="Get"/> can paint.</summary>
    public static bool Has(string name) =>
        JibMats.GetMatId(name) >= 0 || GroundTextures.IdOf(name) >= 0 || name is JibMats.BoostRail or WarpGlow;

    /// <summary>The texture of a jib material or ground by name.</summary>
    /// <exception cref="ArgumentException">No texture has that name.</exception>
    public static Texture Get(string name)
    {
        // Painting happens inside the lock, so two threads asking for a new name cannot create two
        // textures; the second waits and finds the first one's result.
        lock (Textures)
        {
            if (Textures.TryGetValue(name, out var t)) return t;
            // Needed before Paint, whose last arm treats any unmatched name as a ground: a
            // misspelt name would otherwise come back as the default concrete floor.
            if (!Has(name)) throw new ArgumentException("No park texture is named \"" + name + "\".", nameof(name));
            t = new Texture(name, Size, Size, Paint(name));
            Textures[name] = t;
            return t;
        }
    }

    /// <summary>How many metres one repeat of the texture covers on a surface, so that planks, tiles and
    /// plates keep their real size whatever the jib's scale.</summary>
    public static float MetresPerTile(string name) => Style(name).Metres;

    /// <summary>The shared material of a jib material id (see <see cref="JibMats.Names"/>).</summary>
    public static Material GetMaterial(int id) => GetMaterial(JibMats.Names[id]);

    /// <summary>The shared material of a name: a jib material, "boostRail" or <see cref="WarpGlow"/>.</summary>
    public static Material GetMaterial(string name)
    {
        // Held while Get takes the texture lock. If Get throws for an unknown name, nothing has
        // been stored yet, so the failed name leaves no entry.
        lock (Materials)
        {
            if (Materials.TryGetValue(name, out var m)) return m;
            var style = Style(name);
            // The white tint leaves the painted colours as they are; the colour of a material
            // comes from its texture alone.
            m = new Material(name, Rgba.White, Get(name)) { Specular = style.Specular, Shininess = style.Shininess };
            // The glow materials skip lighting, so they look equally bright in shadow.
            if (name is JibMats.BoostRail or WarpGlow) m.Unlit = true;
            Materials[name] = m;
            return m;
        }
    }

    /// <summary>
    /// Surface values of a material: metres covered by one texture repeat, then strength and
    /// tightness of the highlight. At 2.4 metres, a wall 6 metres long shows 2.5 repeats.
    /// </summary>
    private readonly record struct Look(float Metres, float Specular, float Shininess = 32f);

    /// <summary>
    /// Prefixes are tested before exact names, and "steel_galvanised" has to stand above the
    /// general "steel_" arm to keep its stronger highlight. Plain concretes and paints fall to the
    /// last arm, and so does an unknown name, as nothing is checked here.
    /// </summary>
    private static Look Style(string name)
    {
        if (name.StartsWith("rail_", StringComparison.Ordinal)) return new Look(1f, 0.5f, 48f);
        if (name.StartsWith("container_", StringComparison.Ordinal)) return new Look(2f, 0.15f);
        if (name.StartsWith("floor_", StringComparison.Ordinal)) return new Look(4f, 0.03f);
        return name switch
        {
            "plywood" or "masonite_dark" => new Look(2.4f, 0.08f),
            "tiles_white" => new Look(1.2f, 0.3f, 40f),
            "diamond_plate" => new Look(0.6f, 0.6f, 40f),
            "steel_galvanised" => new Look(1.5f, 0.45f, 40f),
            _ when name.StartsWith("steel_", StringComparison.Ordinal) => new Look(1.5f, 0.35f, 40f),
            JibMats.BoostRail or WarpGlow => new Look(1f, 0f),
            _ => new Look(3f, 0.04f),
        };
    }

    // ----- painting ---------------------------------------------------------------------------------------

    private static byte[] Paint(string name)
    {
        // Seeds the noise from the name, so two concretes with different names get different
        // blotches while one name keeps its pattern. The tile and glow painters use constants
        // instead.
        int seed = StableHash(name);
        return name switch
        {
            "plywood" => Wood(seed, Rgb(0.78f, 0.62f, 0.42f), panels: 2),
            "masonite_dark" => Speckle(seed, Rgb(0.22f, 0.17f, 0.13f), 0.06f, 0.1f),
            "concrete_smooth" => Concrete(seed, Rgb(0.47f, 0.46f, 0.44f), 0.05f, 0.02f, joints: true),
            "concrete_grey" => Concrete(seed, Rgb(0.46f, 0.46f, 0.47f), 0.07f, 0.05f, joints: true),
            "concrete_rough" => Concrete(seed, Rgb(0.5f, 0.48f, 0.44f), 0.06f, 0.14f, joints: false),
            "concrete_painted_blue" => Concrete(seed, Rgb(0.25f, 0.42f, 0.66f), 0.05f, 0.03f, joints: true),
            "steel_painted_red" => Painted(seed, Rgb(0.72f, 0.13f, 0.1f)),
            "steel_painted_blue" => Painted(seed, Rgb(0.12f, 0.3f, 0.7f)),
            "steel_painted_yellow" => Painted(seed, Rgb(0.92f, 0.74f, 0.12f)),
            "steel_painted_green" => Painted(seed, Rgb(0.16f, 0.5f, 0.25f)),
            "steel_galvanised" => Speckle(seed, Rgb(0.52f, 0.54f, 0.56f), 0.08f, 0.03f, cells: 16),
            "tiles_white" => Tiles(Rgb(0.6f, 0.6f, 0.58f), Rgb(0.38f, 0.38f, 0.36f), 4),
            "paint_orange" => Painted(seed, Rgb(0.93f, 0.45f, 0.1f)),
            "paint_purple" => Painted(seed, Rgb(0.45f, 0.2f, 0.6f)),
            "diamond_plate" => DiamondPlate(seed),
            JibMats.BoostRail => Glow(Rgb(0.2f, 0.95f, 1f)),
            WarpGlow => Glow(Rgb(0.85f, 0.35f, 1f)),
            _ when name.StartsWith("rail_", StringComparison.Ordinal) => Painted(seed, RailColour(name), streaks: true),
            _ when name.StartsWith("container_", StringComparison.Ordinal) => Corrugated(ContainerColour(name), seed),
            _ => Floor(GroundTextures.IdOf(name), seed),
        };
    }

    private static (float R, float G, float B) Rgb(float r, float g, float b) => (r, g, b);

    /// <summary>
    /// A "rail_" name that is not listed gets the brown of the last arm rather than an error.
    /// </summary>
    private static (float, float, float) RailColour(string name) => name switch
    {
        "rail_steel" => Rgb(0.5f, 0.52f, 0.55f),
        "rail_galvanised" => Rgb(0.7f, 0.72f, 0.74f),
        "rail_black" => Rgb(0.1f, 0.1f, 0.11f),
        "rail_chrome" => Rgb(0.88f, 0.9f, 0.93f),
        "rail_red" => Rgb(0.78f, 0.12f, 0.1f),
        "rail_blue" => Rgb(0.12f, 0.3f, 0.78f),
        "rail_yellow" => Rgb(0.95f, 0.8f, 0.1f),
        "rail_green" => Rgb(0.15f, 0.6f, 0.25f),
        "rail_orange" => Rgb(0.95f, 0.5f, 0.1f),
        "rail_white" => Rgb(0.93f, 0.93f, 0.93f),
        "rail_pink" => Rgb(0.95f, 0.45f, 0.7f),
        "rail_purple" => Rgb(0.5f, 0.22f, 0.7f),
        _ => Rgb(0.55f, 0.3f, 0.15f),
    };

    private static (float, float, float) ContainerColour(string name) => name switch
    {
        "container_red" => Rgb(0.66f, 0.15f, 0.12f),
        "container_blue" => Rgb(0.15f, 0.3f, 0.6f),
        "container_green" => Rgb(0.2f, 0.45f, 0.25f),
        "container_orange" => Rgb(0.88f, 0.45f, 0.12f),
        "container_white" => Rgb(0.64f, 0.64f, 0.62f),
        "container_grey" => Rgb(0.5f, 0.5f, 0.52f),
        "container_yellow" => Rgb(0.9f, 0.72f, 0.15f),
        _ => Rgb(0.5f, 0.28f, 0.15f),
    };

    /// <summary>
    /// Gives the factor for the base colour at (u, v), both within 0..1. 1 keeps the colour, higher
    /// values brighten it until ToByte clamps, and negative ones end up black.
    /// </summary>
    private delegate float Shade(float u, float v, Noise n);

    /// <summary>Fills a tile from a brightness function times a base colour.</summary>
    private static byte[] Fill((float R, float G, float B) c, int seed, Shade shade)
    {
        // One generator serves the whole tile, and texels are visited row by row. Since Grain
        // draws from a running stream, an extra draw for one texel changes the grain of those
        // after it.
        var noise = new Noise(seed);
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // Samples texel centres: u runs from 0.5/128 to 127.5/128 and never reaches 0 or 1, so
            // opposite borders are treated alike.
            float k = shade((x + 0.5f) / Size, (y + 0.5f) / Size, noise);
            // Rows follow one another with four bytes per texel, in the order red, green, blue,
            // alpha.
            int i = (y * Size + x) * 4;
            px[i] = ToByte(c.R * k);
            px[i + 1] = ToByte(c.G * k);
            px[i + 2] = ToByte(c.B * k);
            px[i + 3] = 255;
        }
        return px;
    }

    private static byte[] Concrete(int seed, (float, float, float) c, float mottle, float grit, bool joints) =>
        Fill(c, seed, (u, v, n) =>
        {
            // Broad blotches from 4 cells plus finer ones from 32 at half the strength. With
            // mottle 0.07 and grit 0.05, k stays within 1 ± (0.07 + 0.035 + 0.05), about 0.845 to
            // 1.155.
            float k = 1f + (n.Smooth(u, v, 4) - 0.5f) * mottle * 2f + (n.Smooth(u, v, 32) - 0.5f) * mottle;
            k += (n.Grain() - 0.5f) * grit * 2f;
            // Only the outermost texel ring is nearer to the border than 1.5 texels. Where two
            // repeats meet, the rings form a joint two texels wide, so one texture repeat reads as
            // one slab.
            if (joints && Edge(u, v) < 1.5f / Size) k *= 0.6f;
            return k;
        });

    private static byte[] Speckle(int seed, (float, float, float) c, float variation, float grain, int cells = 8) =>
        Fill(c, seed, (u, v, n) => 1f + (n.Smooth(u, v, cells) - 0.5f) * variation * 2f + (n.Grain() - 0.5f) * grain * 2f);

    private static byte[] Painted(int seed, (float, float, float) c, bool streaks = false) =>
        Fill(c, seed, (u, v, n) =>
        {
            float k = 1f + (n.Smooth(u, v, 4) - 0.5f) * 0.1f + (n.Grain() - 0.5f) * 0.04f;
            // Worn patches where boards have scraped the paint.
            if (n.Smooth(u, v, 16) > 0.78f) k *= 0.82f;
            // Six whole waves along v let the streaks join up between repeats, and the wrapping
            // noise that bends them does not break this. The factor stays between 0.84 and 1.
            if (streaks) k *= 0.92f + 0.08f * MathF.Sin(v * MathF.Tau * 6f + n.Smooth(u, v, 4) * 3f);
            return k;
        });

    private static byte[] Wood(int seed, (float, float, float) c, int panels) =>
        Fill(c, seed, (u, v, n) =>
        {
            // The factor 40 times pi makes 20 full waves across u, so the grain continues over the
            // tile border; an odd number in its place would leave a visible seam.
            float ring = MathF.Sin((u * 40f + n.Smooth(u, v, 4) * 6f) * MathF.PI);
            float k = 0.92f + ring * 0.06f + (n.Smooth(u, v, 16) - 0.5f) * 0.08f + (n.Grain() - 0.5f) * 0.04f;
            // Panel seams and screw rows.
            float pv = v * panels;
            // Scaling the limit by the panel count keeps the seam at 1.2 texels to either side in
            // v, however many panels there are.
            if (Math.Abs(pv - MathF.Round(pv)) < 1.2f / Size * panels) k *= 0.55f;
            // Dark spots in a narrow strip at the middle of u, spaced a sixth of a panel apart
            // along v.
            if (Math.Abs(u - 0.5f) < 0.8f / Size * 2 && Math.Abs(pv * 6 - MathF.Round(pv * 6)) < 0.06f) k *= 0.6f;
            return k;
        });

    private static byte[] Tiles((float, float, float) c, (float R, float G, float B) grout, int count)
    {
        // Fill knows one base colour only, so joints are marked with -1, which ToByte clamps to
        // black, and recoloured in the pass below. The base colour must be bright enough that no
        // tile texel rounds to zero in both red and green, or it would be taken for grout.
        var tile = Fill(c, 91, (u, v, n) =>
        {
            float fu = u * count, fv = v * count;
            // Distance to the nearest tile line, in tile widths. With 4 tiles one is 32 texels
            // wide, so the limit of 0.06 covers two texels on either side of a line.
            float du = Math.Abs(fu - MathF.Round(fu)), dv = Math.Abs(fv - MathF.Round(fv));
            if (Math.Min(du, dv) < 0.06f) return -1f;
            // Noise is read at the tile's corner with as many cells as tiles, which hits a lattice
            // point exactly and gives the whole tile one shade.
            return 0.95f + (n.Smooth(MathF.Floor(fu) / count, MathF.Floor(fv) / count, count) - 0.5f) * 0.08f + (n.Grain() - 0.5f) * 0.02f;
        });
        for (int i = 0; i < tile.Length; i += 4)
            if (tile[i] == 0 && tile[i + 1] == 0)
            {
                tile[i] = ToByte(grout.R);
                tile[i + 1] = ToByte(grout.G);
                tile[i + 2] = ToByte(grout.B);
            }
        return tile;
    }

    private static byte[] DiamondPlate(int seed) =>
        Fill(Rgb(0.62f, 0.64f, 0.66f), seed, (u, v, n) =>
        {
            // Staggered raised bars at alternating diagonals, lit from the top left.
            float gu = u * 4f, gv = v * 4f;
            int cu = (int)MathF.Floor(gu), cv = (int)MathF.Floor(gv);
            float lu = gu - cu - 0.5f, lv = gv - cv - 0.5f;
            // Flips the diagonal from cell to cell like a chessboard. The 4 cells per side are an
            // even number, so the alternation carries on across repeats.
            float a = ((cu + cv) & 1) == 0 ? 1f : -1f;
            // Turns the cell coordinates by 45 degrees, 0.7071 being 1/√2; a negative sign swaps
            // the bar's length and width directions.
            float along = (lu + a * lv) * 0.7071f, across = (lu - a * lv) * 0.7071f;
            float k = 0.85f + (n.Smooth(u, v, 8) - 0.5f) * 0.1f;
            // A bar is 0.6 of a cell long and 0.14 wide; one long half is brightened and the other
            // darkened against the 0.85 base, which makes it look raised.
            if (Math.Abs(along) < 0.3f && Math.Abs(across) < 0.07f) k = across < 0 ? 1.25f : 0.7f;
            return k;
        });

    private static byte[] Corrugated((float, float, float) c, int seed) =>
        Fill(c, seed, (u, v, n) =>
        {
            // Eight whole waves across u, between 0.7 and 1, so the ridges line up between
            // repeats. At 2 metres per repeat they are 25 cm apart.
            float k = 0.85f + 0.15f * MathF.Sin(u * MathF.Tau * 8f);
            if (n.Smooth(u, v, 8) > 0.72f) k *= 0.8f;
            return k + (n.Grain() - 0.5f) * 0.04f;
        });

    /// <summary>
    /// Brightest at the middle of v and falling to 0.85 at the borders. The noise is not read, so
    /// the seed has no effect on the picture.
    /// </summary>
    private static byte[] Glow((float, float, float) c) =>
        Fill(c, 5, (u, v, n) => 0.85f + 0.15f * MathF.Cos((v - 0.5f) * MathF.PI));

    /// <summary>Fifteen grounds: slabs of several greys, asphalt, tiles, painted courts and bricks.</summary>
    private static byte[] Floor(int id, int seed) => id switch
    {
        0 => Concrete(seed, Rgb(0.62f, 0.61f, 0.58f), 0.06f, 0.04f, joints: true),
        1 => Concrete(seed, Rgb(0.5f, 0.5f, 0.5f), 0.08f, 0.06f, joints: true),
        2 => Concrete(seed, Rgb(0.58f, 0.56f, 0.52f), 0.05f, 0.03f, joints: true),
        3 => Speckle(seed, Rgb(0.24f, 0.24f, 0.25f), 0.08f, 0.2f, cells: 16),
        4 => Tiles(Rgb(0.72f, 0.7f, 0.66f), Rgb(0.45f, 0.44f, 0.42f), 4),
        5 => Concrete(seed, Rgb(0.3f, 0.45f, 0.65f), 0.05f, 0.03f, joints: true),
        6 => Concrete(seed, Rgb(0.35f, 0.52f, 0.35f), 0.05f, 0.03f, joints: true),
        7 => Concrete(seed, Rgb(0.68f, 0.4f, 0.3f), 0.05f, 0.03f, joints: true),
        8 => Bricks(seed),
        9 => Concrete(seed, Rgb(0.72f, 0.7f, 0.64f), 0.12f, 0.14f, joints: false),
        10 => Tiles(Rgb(0.3f, 0.3f, 0.32f), Rgb(0.18f, 0.18f, 0.19f), 2),
        11 => Wood(seed, Rgb(0.7f, 0.55f, 0.38f), panels: 4),
        12 => Speckle(seed, Rgb(0.42f, 0.36f, 0.3f), 0.1f, 0.18f, cells: 16),
        13 => Tiles(Rgb(0.66f, 0.65f, 0.62f), Rgb(0.5f, 0.5f, 0.48f), 8),
        _ => Concrete(seed, Rgb(0.45f, 0.43f, 0.48f), 0.06f, 0.05f, joints: true),
    };

    private static byte[] Bricks(int seed) =>
        Fill(Rgb(0.62f, 0.3f, 0.22f), seed, (u, v, n) =>
        {
            float fv = v * 8f;
            int row = (int)MathF.Floor(fv);
            // Odd rows shift by half a brick to form a running bond. With 8 rows, an even number,
            // the last row of one repeat and the first of the next still alternate.
            float fu = u * 4f + ((row & 1) == 1 ? 0.5f : 0f);
            float du = Math.Abs(fu - MathF.Round(fu)), dv = Math.Abs(fv - MathF.Round(fv));
            // The limits differ because a brick is 32 texels wide but 16 high: 0.03 and 0.06 both
            // come to just under one texel, so mortar is two texels thick either way. 1.2 lightens
            // the brick colour for it.
            if (du < 0.03f || dv < 0.06f) return 1.2f;
            return 0.9f + (n.Smooth(MathF.Floor(fu) / 8f, row / 8f, 8) - 0.5f) * 0.25f + (n.Grain() - 0.5f) * 0.06f;
        });

    /// <summary>
    /// Distance to the nearest tile border, from 0 at the border to 0.5 in the centre.
    /// </summary>
    private static float Edge(float u, float v) => Math.Min(Math.Min(u, 1 - u), Math.Min(v, 1 - v));

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 becomes 128. The clamp comes before the cast to byte,
    /// which would otherwise wrap out-of-range values round.
    /// </summary>
    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    private static int StableHash(string s)
    {
        // Used instead of GetHashCode, which .NET varies from process to process for strings and
        // which would change the pictures on each start. Names of six letters or more overflow, so
        // this relies on int arithmetic wrapping; the mask then clears the sign bit.
        int h = 17;
        foreach (char ch in s) h = h * 31 + ch;
        return h & 0x7fffffff;
    }

    /// <summary>Tileable value noise on wrapping lattices, plus per-texel grain from one seeded stream.</summary>
    private sealed class Noise
    {
        private readonly Random random;
        private readonly float[] lattice = new float[64 * 64];

        public Noise(int seed)
        {
            random = new Random(seed);
            // The lattice takes the first 4096 numbers of the stream and Grain the ones after, so
            // the smooth patterns depend on the seed alone.
            for (int i = 0; i < lattice.Length; i++) lattice[i] = (float)random.NextDouble();
        }

        public float Grain() => (float)random.NextDouble();

        /// <summary>Smooth noise in 0..1 with <paramref name="cells"/> lattice cells across the tile (at most 64).</summary>
        public float Smooth(float u, float v, int cells)
        {
            float x = u * cells, y = v * cells;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            // Eases the fraction so that the slope is zero at the lattice points, which hides the
            // grid that plain linear blending would show.
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            // Wraps the indices to the cell count, also for negative ones, which makes the noise
            // tile: with 4 cells, the right neighbour of column 3 is column 0. The row stride is
            // 64, so more cells than that would read into the next row or past the end.
            float At(int ix, int iy) => lattice[((iy % cells + cells) % cells) * 64 + (ix % cells + cells) % cells];
            // Blends along x on the two lattice rows around the point, then between those results
            // along y.
            float a = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * fx;
            float b = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * fx;
            return a + (b - a) * fy;
        }
    }
}
