/*
 * Turns a texture name into a painted material by taking the name apart. Get looks the name up in
 * the shared Materials table and on a miss hands a fresh canvas to Paint, which picks a painter by
 * the folder before the first slash. The painter matches the rest of the name against stems,
 * suffixes and numbers, throws ArgumentException if nothing fits, and fills the canvas region by
 * region. Later strokes cover earlier ones, so base coats come before patterns and patterns before
 * badges and lettering. Grain and random strokes take their seed from the name itself.
 */
using ParkRider.Platform.Core;
using ParkRider.Platform.Rendering;

namespace ParkRider.Game.Content;

/// <summary>
/// The avatar's textures, painted in code and found by resource path: "Texture/persons/male_body_c2",
/// "Texture/heads/cap_red", "Texture/tops/t_logo_blue", "Texture/pants/pants_black", "Texture/shoes/shoes0_white",
/// "Texture/decks/deck_wing". Each is painted on first use and shared by every skater that wears it, so a
/// change of colour only swaps a material.
/// </summary>
public static class AvatarTextures
{
    /// <summary>
    /// Optional for callers: Get strips it, so table keys, seeds and material names are without it.
    /// </summary>
    public const string Root = "Texture/";

    /// <summary>The clothing colours by wear colour number, with their texture suffixes.</summary>
    public static readonly IReadOnlyList<(string Suffix, Rgba Colour)> Colours = new (string, Rgba)[]
    {
        ("_white", Rgba.FromHex("#ECECE6")), ("_gray", Rgba.FromHex("#8A8D92")), ("_black", Rgba.FromHex("#2B2B30")),
        ("_brown", Rgba.FromHex("#7B5236")), ("_blue", Rgba.FromHex("#2E5EAA")), ("_green", Rgba.FromHex("#3D8B48")),
        ("_red", Rgba.FromHex("#C43C33")), ("_purple", Rgba.FromHex("#7647A2")), ("_gb", Rgba.FromHex("#23989A")),
        ("_yellow", Rgba.FromHex("#E9C13B")),
    };

    /// <summary>Skin tones of the man and the woman, from fair to deep.</summary>
    internal static readonly string[] SkinTones =
        { "#F6DCC6", "#EFC9A8", "#E0B48C", "#D2A074", "#BE8860", "#A5704B", "#8A5A3A", "#6E452C", "#553421", "#3F2618" };

    /// <summary>
    /// The number after "_c" in a hair name is an index here, so reordering recolours existing
    /// names while appending adds new ones. LowDetail also picks entry 1 by position.
    /// </summary>
    internal static readonly string[] HairColours =
        { "#1C1816", "#4A3221", "#7A5230", "#A67B4E", "#D8B46A", "#E6DEC6", "#9E3A22", "#8C8C8C", "#3C64B4", "#D06A9A" };

    /// <summary>The five finishes of the robot, the skeleton and the bear.</summary>
    private static readonly Dictionary<string, string[]> Finishes = new()
    {
        ["robo"] = ["#B9C0C8", "#D8B24A", "#C8423A", "#3E6FC0", "#3A3D44"],
        ["skul"] = ["#EEE8D6", "#D9B85A", "#4A4A50", "#9CD67A", "#D8655A"],
        ["bear"] = ["#7A5233", "#2E2622", "#EDE8DD", "#C58B4C", "#8C8F94"],
    };

    /// <summary>
    /// Keyed by the name without the root, and also the object Get locks on. Nothing in this class
    /// removes an entry, so a material stays here once painted.
    /// </summary>
    private static readonly Dictionary<string, Material> Materials = new();

    /// <summary>The shared material of an avatar texture path (with or without the "Texture/" root).</summary>
    /// <exception cref="ArgumentException">No avatar texture has that name.</exception>
    public static Material Get(string path)
    {
        // "Texture/tops/t_logo_blue" and "tops/t_logo_blue" both become "tops/t_logo_blue" and so
        // share one entry.
        var name = path.StartsWith(Root, StringComparison.Ordinal) ? path[Root.Length..] : path;
        // Held through the painting as well as the lookup, so two threads asking for the same new
        // name cannot both paint it. The cost is that a request for another name waits too.
        lock (Materials)
        {
            if (Materials.TryGetValue(name, out var m)) return m;
            var canvas = new AvatarCanvas();
            // Must run before ToTexture, which takes what has been painted so far. An unknown name
            // throws here, before anything is stored, so asking again throws again.
            var shiny = Paint(name, canvas);
            m = new Material(name, Rgba.White, canvas.ToTexture(name)) { Specular = shiny, Shininess = 24f };
            Materials[name] = m;
            return m;
        }
    }

    /// <summary>
    /// A running hash, h * 31 + ch from 17: "ab" gives 17 * 31 + 97 = 624, then 624 * 31 + 98 =
    /// 19442. Long names wrap round in default unchecked arithmetic, which does no harm to a seed.
    /// string.GetHashCode would not do, since .NET varies it between runs and the grain would
    /// change with it.
    /// </summary>
    private static int Seed(string name) => name.Aggregate(17, (h, ch) => h * 31 + ch);

    /// <summary>Paints a texture by its name and returns its highlight strength.</summary>
    private static float Paint(string name, AvatarCanvas c)
    {
        // With no slash, IndexOf gives -1: the folder becomes empty, matches no case and ends at
        // the throw below, while the slice from 0 still works.
        var slash = name.IndexOf('/');
        var folder = slash < 0 ? "" : name[..slash];
        var file = name[(slash + 1)..];
        switch (folder)
        {
            case "persons": return Persons(file, c, Seed(name));
            case "heads": Heads(file, c, Seed(name)); return 0.08f;
            case "tops": Tops(file, c, Seed(name)); return 0.03f;
            // The colour is looked up while the arguments are evaluated, so a bad suffix throws
            // before any painting.
            case "pants": Pants(Colour(file, "pants"), c, Seed(name)); return 0.03f;
            case "shoes": Shoes(file, c, Seed(name)); return 0.12f;
            case "decks": Decks(file, c, Seed(name)); return 0.15f;
        }
        // Reached only for an unknown folder; a bad file name within a known folder is thrown by
        // its painter.
        throw Unknown(name);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw Unknown(...) even
    /// inside an expression, as Tops does after ??.
    /// </summary>
    private static ArgumentException Unknown(string name) => new("No avatar texture is named \"" + name + "\".", nameof(name));

    /// <summary>The clothing colour of a name made of a stem and a colour suffix ("pants_red" → red).</summary>
    private static Rgba Colour(string file, string stem)
    {
        // Compares the whole name, not a prefix: "t_logo_blue" with stem "t_logo" matches "_blue",
        // but "t_logo_blue2" matches nothing and throws.
        foreach (var (suffix, colour) in Colours)
            if (file == stem + suffix) return colour;
        throw Unknown(file);
    }

    private static int Variant(string file, string stem, int count)
    {
        // Skips the stem and the two characters of "_c": for "hair_boz_c3" the stem has 8
        // characters, so parsing starts at index 10 and gives 3. The range check makes the result
        // a valid index into a table of count entries.
        if (file.StartsWith(stem + "_c", StringComparison.Ordinal) && int.TryParse(file[(stem.Length + 2)..], out var n) && n >= 0 && n < count)
            return n;
        throw Unknown(file);
    }

    // --- bodies ----------------------------------------------------------------------------------------

    private static float Persons(string file, AvatarCanvas c, int seed)
    {
        // Tested first because these two names carry no "_c" number and would fail every stem test
        // below.
        if (file is "low_man" or "low_woman")
        {
            LowDetail(file == "low_woman", c);
            return 0.04f;
        }
        foreach (var stem in new[] { "male_body", "fema_body", "male_face", "fema_face" })
        {
            // Only selects the stem. Variant then judges the number, so "male_body_c99" throws at
            // once and is not tried against the other stems.
            if (!file.StartsWith(stem + "_c", StringComparison.Ordinal)) continue;
            var skin = Rgba.FromHex(SkinTones[Variant(file, stem, SkinTones.Length)]);
            // Body and face of one tone get the same flat colours, since those depend on tone and
            // sex alone; only the grain differs, its seed coming from the full name.
            Skin(c, skin, stem.StartsWith("fema", StringComparison.Ordinal), seed);
            return 0.05f;
        }
        foreach (var (stem, finishes) in Finishes)
        {
            if (!file.StartsWith(stem + "_c", StringComparison.Ordinal)) continue;
            var main = Rgba.FromHex(finishes[Variant(file, stem, finishes.Length)]);
            if (stem == "robo") Robot(c, main, seed);
            else if (stem == "skul") Bones(c, main, seed);
            else Bear(c, main, seed);
            // The metal finish gets a far stronger highlight than bone or fur.
            return stem == "robo" ? 0.6f : 0.04f;
        }
        throw Unknown(file);
    }

    /// <summary>Skin and face details: eyes, brows, lips and a blush, the same layout for the body and the face.</summary>
    private static void Skin(AvatarCanvas c, Rgba skin, bool woman, int seed)
    {
        c.Grain(Region.Main, skin, 0.025f, seed);
        c.Fill(Region.Print, skin);
        // Starts from a darkened skin tone and moves toward red, so the lips follow the tone. The
        // woman's go 55 percent of the way, the man's 25.
        var lips = Rgba.Lerp(AvatarCanvas.Shade(skin, 0.78f), Rgba.FromHex("#B0483E"), woman ? 0.55f : 0.25f);
        c.Fill(Region.Alt, lips);
        c.Fill(Region.Dark, Rgba.FromHex("#1E1A18"));
        c.Fill(Region.Light, Rgba.FromHex("#F4F1EA"));
        c.Fill(Region.Accent, Rgba.Lerp(AvatarCanvas.Shade(skin, 0.45f), Rgba.FromHex("#2A1E16"), 0.6f));
        c.Fill(Region.Extra0, AvatarCanvas.Shade(skin, 0.9f));
        c.Fill(Region.Extra1, Rgba.Lerp(skin, Rgba.FromHex("#E07A6E"), 0.3f));
    }

    private static void Robot(AvatarCanvas c, Rgba metal, int seed)
    {
        c.Grain(Region.Main, metal, 0.03f, seed);
        // Panel seams and rivets.
        var seam = AvatarCanvas.Shade(metal, 0.6f);
        // Seams fall at 0, 16, 32 and 48 both ways across the 64-pixel main area, with rivets on
        // the diagonal only, at (3, 3), (19, 19), (35, 35) and (51, 51). They go over the grain,
        // so it has to be laid first.
        for (var i = 0; i < 64; i += 16)
        {
            c.Rect(i, 0, 1, 64, seam);
            c.Rect(0, i, 64, 1, seam);
            c.Disc(i + 3, i + 3, 1.2f, AvatarCanvas.Shade(metal, 1.25f));
        }
        c.Fill(Region.Print, metal);
        c.Fill(Region.Alt, AvatarCanvas.Shade(metal, 0.78f));
        c.Fill(Region.Dark, Rgba.FromHex("#2A2C31"));
        c.Fill(Region.Light, Rgba.FromHex("#6FF2FF"));
        c.Fill(Region.Accent, Rgba.FromHex("#F2B035"));
    }

    /// <summary>
    /// The ribs come from (int)(y * 14) % 2, with y a fraction of the print area: even bands are
    /// bone, odd ones dark. The extra y &lt; 0.12 test keeps most of band 1, which spans about 0.07
    /// to 0.14, as bone, so the top edge is solid.
    /// </summary>
    private static void Bones(AvatarCanvas c, Rgba bone, int seed)
    {
        c.Grain(Region.Main, bone, 0.05f, seed);
        // The rib cage's texture: bands of bone with dark gaps between the ribs.
        c.Paint(Region.Print, (_, y, _) => (int)(y * 14f) % 2 == 0 || y < 0.12f ? bone : Rgba.FromHex("#16141A"));
        c.Fill(Region.Alt, AvatarCanvas.Shade(bone, 0.8f));
        c.Fill(Region.Dark, Rgba.FromHex("#16141A"));
        c.Fill(Region.Light, Rgba.Lerp(bone, Rgba.White, 0.5f));
        c.Fill(Region.Accent, AvatarCanvas.Shade(bone, 0.65f));
    }

    private static void Bear(AvatarCanvas c, Rgba fur, int seed)
    {
        // Fur: short strokes of lighter and darker hair.
        c.Grain(Region.Main, fur, 0.06f, seed);
        var random = new GameRandom(seed);
        for (var i = 0; i < 160; i++)
        {
            // A stroke is three rows tall, so one starting at row 61 ends at row 63, the last row
            // of the main area.
            int x = random.Range(0, 64), y = random.Range(0, 62);
            var k = random.Range(0.8f, 1.2f);
            c.Rect(x, y, 1, 3, AvatarCanvas.Shade(fur, k));
        }
        c.Fill(Region.Print, fur);
        // Very light fur has little room to get paler, so above 0.7 the patch is darkened instead.
        // "#EDE8DD" takes that branch; the brown "#7A5233" is mixed 55 percent toward cream.
        var pale = AvatarCanvas.Luma(fur) > 0.7f ? AvatarCanvas.Shade(fur, 0.88f) : Rgba.Lerp(fur, Rgba.FromHex("#E8D2B0"), 0.55f);
        c.Fill(Region.Alt, pale);
        c.Fill(Region.Dark, Rgba.FromHex("#1A1614"));
        c.Fill(Region.Light, Rgba.Lerp(fur, Rgba.White, 0.3f));
        c.Fill(Region.Accent, Rgba.FromHex("#C9706A"));
    }

    /// <summary>The low-detail figures: a default-wear skater in one texture (skin, tee, jeans, hair, shoes).</summary>
    private static void LowDetail(bool woman, AvatarCanvas c)
    {
        c.Fill(Region.Main, Rgba.FromHex(SkinTones[2]));
        // Colours are picked by position here, 0 for white, 4 for blue and 6 for red, so
        // reordering that table would change these figures.
        c.Fill(Region.Print, Colours[0].Colour);
        c.Fill(Region.Alt, Colours[0].Colour);
        c.Fill(Region.Dark, Rgba.FromHex(HairColours[1]));
        c.Fill(Region.Light, Colours[4].Colour);
        c.Fill(Region.Accent, woman ? Colours[6].Colour : Rgba.FromHex("#F4F4F4"));
        c.Fill(Region.Extra0, Rgba.FromHex("#2A2A2A"));
        c.Fill(Region.Extra1, Rgba.FromHex("#1E1A18"));
    }

    // --- heads -----------------------------------------------------------------------------------------

    private static void Heads(string file, AvatarCanvas c, int seed)
    {
        foreach (var stem in new[] { "hair_boz", "hair_spo", "hair_mid", "hair_mbn" })
        {
            if (!file.StartsWith(stem + "_c", StringComparison.Ordinal)) continue;
            Hair(c, Rgba.FromHex(HairColours[Variant(file, stem, HairColours.Length)]), stem == "hair_boz", seed);
            return;
        }
        // The underscore in the test below keeps "knit" and "knitC" apart: "knitC_red" does not
        // start with "knit_", so their order does not matter.
        foreach (var stem in new[] { "cap", "knitC", "knit", "hat" })
        {
            if (!file.StartsWith(stem + "_", StringComparison.Ordinal)) continue;
            Headwear(c, stem, Colour(file, stem), seed);
            return;
        }
        throw Unknown(file);
    }

    private static void Hair(AvatarCanvas c, Rgba hair, bool shaved, int seed)
    {
        // Shaved hair gets no strands, so its stronger grain alone gives the texture.
        c.Grain(Region.Main, hair, shaved ? 0.12f : 0.05f, seed);
        if (!shaved)
        {
            // Strands: darker and lighter streaks running down.
            var random = new GameRandom(seed);
            for (var i = 0; i < 60; i++)
            {
                // Starting no lower than row 48 with a length of at most 16 keeps a strand within
                // the 64 rows of the main area.
                int x = random.Range(0, 64), y = random.Range(0, 48);
                c.Rect(x, y, 1, random.Range(6, 16), AvatarCanvas.Shade(hair, random.Range(0.75f, 1.25f)));
            }
        }
        c.Fill(Region.Print, hair);
        c.Fill(Region.Alt, AvatarCanvas.Shade(hair, 0.75f));
        c.Fill(Region.Dark, AvatarCanvas.Shade(hair, 0.55f));
        c.Fill(Region.Light, Rgba.Lerp(hair, Rgba.White, 0.25f));
        c.Fill(Region.Accent, hair);
    }

    private static void Headwear(AvatarCanvas c, string stem, Rgba colour, int seed)
    {
        var contrast = AvatarCanvas.Contrast(colour);
        // Laid before the switch because the knit patterns rework the pixel already there, passed
        // in as p, and so keep the grain. Stems without a case stay plain.
        c.Grain(Region.Main, colour, 0.04f, seed);
        switch (stem)
        {
            case "knit":
                // Ribs of the knit run up the cap.
                c.Paint(Region.Main, (x, _, p) => (int)(x * 16f) % 2 == 0 ? AvatarCanvas.Shade(p, 0.86f) : p);
                break;
            case "knitC":
                // The striped knit: bands of the colour and its contrast.
                c.Paint(Region.Main, (x, y, p) =>
                {
                    // Eight bands down the height: even ones keep the cloth pixel, odd ones take
                    // the contrast with 15 percent of that pixel mixed in.
                    var band = (int)(y * 8f) % 2 == 0 ? p : Rgba.Lerp(contrast, p, 0.15f);
                    // Sixteen columns across, every second one darkened, so the ribs run through
                    // both kinds of band.
                    return (int)(x * 16f) % 2 == 0 ? AvatarCanvas.Shade(band, 0.88f) : band;
                });
                break;
        }
        // The front panel of a cap carries a round badge.
        c.Fill(Region.Print, colour);
        // The smaller disc in the cap colour covers the middle of this one, leaving a ring 7
        // pixels wide for the letter to sit in. The order of the three calls matters, and they run
        // for every stem.
        c.Disc(96, 32, 20, contrast);
        c.Disc(96, 32, 13, colour);
        c.Text("P", 96, 32, 3, contrast);
        c.Fill(Region.Alt, AvatarCanvas.Shade(colour, 0.78f));
        c.Fill(Region.Dark, AvatarCanvas.Shade(colour, 0.5f));
        c.Fill(Region.Light, stem == "knitC" ? contrast : Rgba.Lerp(colour, Rgba.White, 0.35f));
        c.Fill(Region.Accent, contrast);
    }

    // --- tops ------------------------------------------------------------------------------------------

    private static readonly string[] TopStems = { "t_muji", "t_logo", "t_ride", "t_xtrm", "t_raglan", "t_skl", "flannel", "hoodie" };

    private static void Tops(string file, AvatarCanvas c, int seed)
    {
        // Finds the design only; Colour checks what follows it, so "t_logo_pink" gets past here
        // and throws on the next line.
        var stem = TopStems.FirstOrDefault(s => file.StartsWith(s + "_", StringComparison.Ordinal)) ?? throw Unknown(file);
        var colour = Colour(file, stem);
        var ink = AvatarCanvas.Contrast(colour);
        c.Grain(Region.Main, colour, 0.035f, seed);
        // The shifted seed keeps the print area from repeating the grain of the main area. The
        // designs below are drawn over it, and a stem without a case, such as t_muji, keeps it
        // bare.
        c.Grain(Region.Print, colour, 0.035f, seed + 1);
        c.Fill(Region.Alt, colour);
        c.Fill(Region.Dark, AvatarCanvas.Shade(colour, 0.72f));
        c.Fill(Region.Light, Rgba.Lerp(colour, Rgba.White, 0.3f));
        c.Fill(Region.Accent, ink);
        var red = Rgba.FromHex("#D8413A");
        switch (stem)
        {
            case "t_logo":
                // A wheel badge: a ring, a hub and five spokes.
                c.Ring(96, 30, 19, 14, ink);
                c.Disc(96, 30, 5, ink);
                for (var i = 0; i < 5; i++)
                {
                    var a = i * MathF.Tau / 5f;
                    // Each spoke is a row of 20 overlapping dots, from radius 5 at the hub's edge
                    // to 14.5, just past the ring's inner edge at 14, so no gap shows at either
                    // end.
                    for (var r = 5f; r < 15f; r += 0.5f) c.Disc(96 + MathF.Cos(a) * r, 30 + MathF.Sin(a) * r, 1.3f, ink);
                }
                c.Text("PARK", 96, 56, 1, ink);
                break;
            case "t_ride":
                c.Text("RIDE", 96, 28, 3, ink);
                // The bar is red unless the shirt is fairly bright and low in red. White has R 236
                // and so gets red whatever its brightness; grey has R 138, so there the brightness
                // decides.
                c.Rect(72, 42, 48, 3, AvatarCanvas.Luma(colour) > 0.4f && colour.R < 150 ? ink : red);
                break;
            case "t_xtrm":
                // A diagonal band with the word across it.
                c.Shape(Region.Print, (x, y) => MathF.Abs(y - 0.5f + (x - 0.5f) * 0.35f) < 0.17f, ink);
                c.Text("XTREME", 96, 32, 1, colour);
                // The same slope of 0.35 keeps this line parallel to the band. At mid width the
                // band ends at 0.67 and the line covers 0.71 to 0.77, leaving a thin gap of cloth.
                c.Shape(Region.Print, (x, y) => MathF.Abs(y - 0.74f + (x - 0.5f) * 0.35f) < 0.03f, red);
                break;
            case "t_raglan":
                // Sleeves and collar in the contrast colour, and a small chest mark.
                c.Fill(Region.Alt, Rgba.Lerp(ink, colour, 0.12f));
                // Replaces the shared fill made before the switch, as the flannel and hoodie cases
                // also do, so those fills must stay ahead of it.
                c.Fill(Region.Dark, Rgba.Lerp(ink, colour, 0.12f));
                c.Rect(100, 12, 10, 10, ink);
                break;
            case "t_skl":
                Skull(c, 96, 30, 1f, ink, colour);
                break;
            case "flannel":
                Plaid(c, colour);
                break;
            case "hoodie":
                c.Fill(Region.Alt, AvatarCanvas.Shade(colour, 0.86f));
                // Drawstrings and zip stand out from the cloth.
                c.Fill(Region.Dark, Rgba.Lerp(ink, colour, 0.4f));
                break;
        }
    }

    /// <summary>A flannel check: broad bars of a darker shade crossed with thin light lines, over the whole main and print areas.</summary>
    private static void Plaid(AvatarCanvas c, Rgba colour)
    {
        // Cloth brighter than 0.6 gets mildly darker bars and red lines; other cloth gets much
        // darker bars and lines lightened toward white, so the check shows on both.
        var dark = AvatarCanvas.Shade(colour, AvatarCanvas.Luma(colour) > 0.6f ? 0.7f : 0.45f);
        var line = AvatarCanvas.Luma(colour) > 0.6f ? Rgba.FromHex("#C43C33") : Rgba.Lerp(colour, Rgba.White, 0.55f);
        foreach (var region in new[] { Region.Main, Region.Print })
            c.Paint(region, (x, y, p) =>
            {
                var bx = (int)(x * 64f) % 16 < 6;
                var by = (int)(y * 64f) % 16 < 6;
                // The check repeats every 16 pixels: 0 to 5 are bar, 11 is line, the rest is
                // ground. Pixel 19 gives 3, a bar; pixel 27 gives 11, a line.
                var thin = (int)(x * 64f) % 16 == 11 || (int)(y * 64f) % 16 == 11;
                // Tested first so that lines run unbroken over the bars.
                if (thin) return line;
                // Crossings are a flat, darkest shade, while a single bar mixes only 60 percent of
                // dark into the pixel and so keeps some grain.
                if (bx && by) return AvatarCanvas.Shade(dark, 0.8f);
                return bx || by ? Rgba.Lerp(p, dark, 0.6f) : p;
            });
        c.Fill(Region.Dark, Rgba.FromHex("#EDE6D6"));
    }

    /// <summary>A skull: cranium, jaw, eye sockets, nose and teeth, about 40 pixels tall at scale 1.</summary>
    private static void Skull(AvatarCanvas c, float cx, float cy, float s, Rgba bone, Rgba background)
    {
        // Offsets and sizes scale with s around (cx, cy). Bone goes down first, and the sockets,
        // nose and tooth gaps are then painted over it in the background colour, so the caller
        // must pass the colour that lies beneath the skull.
        c.Disc(cx, cy - 3 * s, 15 * s, bone);
        c.Rect((int)(cx - 9 * s), (int)(cy + 6 * s), (int)(18 * s), (int)(10 * s), bone);
        c.Disc(cx - 6 * s, cy - 2 * s, 4.5f * s, background);
        c.Disc(cx + 6 * s, cy - 2 * s, 4.5f * s, background);
        c.Rect((int)(cx - 1.5f * s), (int)(cy + 4 * s), (int)(3 * s), (int)(4 * s), background);
        // Five gaps, 3.5 pixels apart at scale 1, running down to the jaw's lower edge. Their
        // width stays one pixel at any scale.
        for (var i = -2; i <= 2; i++) c.Rect((int)(cx + i * 3.5f * s - 0.5f), (int)(cy + 11 * s), 1, (int)(5 * s), background);
    }

    // --- trousers, shoes, boards -----------------------------------------------------------------------

    private static void Pants(Rgba colour, AvatarCanvas c, int seed)
    {
        c.Grain(Region.Main, colour, 0.05f, seed);
        // A twill: faint diagonal lines.
        c.Paint(Region.Main, (x, y, p) => (int)((x + y) * 48f) % 3 == 0 ? AvatarCanvas.Shade(p, 0.92f) : p);
        c.Fill(Region.Print, colour);
        c.Fill(Region.Alt, AvatarCanvas.Shade(colour, 0.85f));
        c.Fill(Region.Dark, Rgba.FromHex("#2A2420"));
        c.Fill(Region.Light, Rgba.Lerp(colour, Rgba.White, 0.3f));
        c.Fill(Region.Accent, Rgba.FromHex("#C9A04A"));
    }

    /// <summary>Shoe colourways: upper, side panel, outsole, midsole and stripe.</summary>
    private static readonly Dictionary<string, string[]> ShoeWays = new()
    {
        ["0_white"] = ["#F2F2F0", "#D8D8D6", "#3A3A3A", "#F6F6F4", "#C43C33"],
        ["0_black"] = ["#2A2A2E", "#3C3C42", "#1E1E20", "#F2F2F0", "#F2F2F0"],
        ["0_brown"] = ["#7A5236", "#5E3E28", "#3A2A1E", "#EFE4CC", "#EFE4CC"],
        ["0_blue"] = ["#2E5EAA", "#1F3F7A", "#2A2A2E", "#F2F2F0", "#F2F2F0"],
        ["0_red"] = ["#C43C33", "#8E2A24", "#2A2A2E", "#F2F2F0", "#F2F2F0"],
        ["1_gray"] = ["#8A8D92", "#6E7176", "#3A3A3A", "#EDEDEA", "#2B2B30"],
        ["1_mnkr"] = ["#222226", "#F2F2F0", "#222226", "#F2F2F0", "#F2F2F0"],
        ["1_blbr"] = ["#2E5EAA", "#7A5236", "#B7834A", "#EFE4CC", "#EFE4CC"],
        ["1_grape"] = ["#6B3F8F", "#4E2C6A", "#2A2A2E", "#F2F2F0", "#E9C13B"],
        ["1_green"] = ["#3D8B48", "#2B6433", "#B7834A", "#EFE4CC", "#F2F2F0"],
    };

    private static void Shoes(string file, AvatarCanvas c, int seed)
    {
        // The prefix test must come first: it ensures the five characters that the slice skips, so
        // a shorter name ends in Unknown and not in a range error. "shoes0_white" looks up
        // "0_white"; the keys belong to ShoeWays and are not the clothing suffixes.
        if (!file.StartsWith("shoes", StringComparison.Ordinal) || !ShoeWays.TryGetValue(file[5..], out var way)) throw Unknown(file);
        var upper = Rgba.FromHex(way[0]);
        c.Grain(Region.Main, upper, 0.04f, seed);
        c.Fill(Region.Print, upper);
        c.Fill(Region.Alt, Rgba.FromHex(way[1]));
        c.Fill(Region.Dark, Rgba.FromHex(way[2]));
        c.Fill(Region.Light, Rgba.FromHex(way[3]));
        // The entries are read by position, so every row of ShoeWays needs five colours in the
        // same order.
        c.Fill(Region.Accent, Rgba.FromHex(way[4]));
    }

    /// <summary>
    /// Gates the switch in Decks: a case whose name is missing here is never reached, and a name
    /// listed without a case, such as "muji", keeps bare maple.
    /// </summary>
    private static readonly string[] DeckNames = { "muji", "wing", "grg", "zxcv", "gus", "monster", "fta", "samp", "piero", "skl" };

    private static void Decks(string file, AvatarCanvas c, int seed)
    {
        // A missing "deck_" prefix becomes an empty name, which the list does not hold, so it
        // throws below.
        var name = file.StartsWith("deck_", StringComparison.Ordinal) ? file[5..] : "";
        if (Array.IndexOf(DeckNames, name) < 0) throw Unknown(file);
        var maple = Rgba.FromHex("#C9965C");
        c.Grain(Region.Main, maple, 0.04f, seed);
        c.Grain(Region.BoardArt, maple, 0.04f, seed);
        // Wood grain along the deck.
        c.Paint(Region.BoardArt, (x, _, p) => MathF.Sin(x * 40f + MathF.Sin(x * 7f) * 2f) > 0.85f ? AvatarCanvas.Shade(p, 0.9f) : p);
        // Stays maple unless a case replaces it, and is painted only after the switch.
        var edge = maple;
        var random = new GameRandom(seed);
        Rgba H(string hex) => Rgba.FromHex(hex);
        switch (name)
        {
            case "wing":
                edge = H("#3A7CC8");
                c.Paint(Region.BoardArt, (_, y, _) => Rgba.Lerp(H("#7EC4F0"), H("#2E6AB8"), y));
                foreach (var side in new[] { -1f, 1f })
                    for (var f = 0; f < 5; f++)
                        c.Shape(Region.BoardArt, (x, y) =>
                        {
                            // Multiplying by side mirrors the wing: dx is positive only on the
                            // half being drawn. Each of the five feathers sits 0.07 lower than the
                            // last and reaches 0.05 less far, from 0.46 down to 0.26.
                            var dx = (x - 0.5f) * side;
                            var fy = y - 0.34f - f * 0.07f;
                            return dx > 0.04f && dx < 0.46f - f * 0.05f && MathF.Abs(fy - dx * 0.35f) < 0.03f;
                        }, H("#F6F6F2"));
                // An ellipse about 0.08 wide and 0.06 high from its centre, covering the gap that
                // the feathers leave at dx below 0.04.
                c.Shape(Region.BoardArt, (x, y) => (x - 0.5f) * (x - 0.5f) * 16f + (y - 0.36f) * (y - 0.36f) * 30f < 0.1f, H("#F6F6F2"));
                break;
            case "grg":
                edge = H("#1E1E22");
                c.Fill(Region.BoardArt, H("#1E1E22"));
                for (var i = 0; i < 22; i++)
                {
                    var colour = H(new[] { "#F2C230", "#E8463A", "#3AC0E8", "#7CD64A", "#E85AB8" }[i % 5]);
                    c.Disc(64 + random.Range(4f, 60f), random.Range(6f, 122f), random.Range(4f, 11f), colour);
                }
                c.Text("GRG", 96, 64, 4, H("#F6F6F2"));
                break;
            case "zxcv":
                edge = H("#F2C230");
                c.Paint(Region.BoardArt, (x, y, _) => (int)((x * 0.5f + y) * 12f) % 2 == 0 ? H("#F2C230") : H("#1E1E22"));
                c.Rect(80, 18, 32, 92, H("#F6F6F2"));
                // One letter per row, at y 32, 53, 74 and 95, all within the pale panel drawn just
                // before, which spans 18 to 110.
                for (var i = 0; i < 4; i++) c.Text("ZXCV"[i].ToString(), 96, 32 + i * 21, 3, H("#1E1E22"));
                break;
            case "gus":
                edge = H("#1E1E22");
                c.Paint(Region.BoardArt, (x, y, _) => ((int)(x * 6f) + (int)(y * 16f)) % 2 == 0 ? H("#1E1E22") : H("#F2F2EE"));
                break;
            case "monster":
                edge = H("#4CAF3A");
                c.Fill(Region.BoardArt, H("#4CAF3A"));
                c.Disc(84, 44, 11, H("#F6F6F2"));
                c.Disc(108, 44, 11, H("#F6F6F2"));
                c.Disc(86, 46, 5, H("#1E1E22"));
                c.Disc(106, 46, 5, H("#1E1E22"));
                c.Shape(Region.BoardArt, (x, y) => y > 0.5f && y < 0.72f && MathF.Abs(x - 0.5f) < 0.4f, H("#5A1A22"));
                // Repeats the mouth's bounds so no tooth spills out. The upper teeth reach 0.62 at
                // most and the lower start at 0.63 at the highest, so the rows never meet; the 1.5
                // phase shift staggers them.
                c.Shape(Region.BoardArt, (x, y) => y > 0.5f && y < 0.72f && MathF.Abs(x - 0.5f) < 0.4f &&
                    (y < 0.56f + 0.06f * MathF.Abs(MathF.Sin(x * 25f)) || y > 0.68f - 0.05f * MathF.Abs(MathF.Sin(x * 25f + 1.5f))), H("#F6F6F2"));
                break;
            case "fta":
                edge = H("#1E1E22");
                c.Fill(Region.BoardArt, H("#1E1E22"));
                c.Shape(Region.BoardArt, (x, y) => y > 0.55f - 0.2f * MathF.Abs(MathF.Sin(x * 14f)) - 0.1f * MathF.Sin(x * 5f), H("#E8541E"));
                c.Shape(Region.BoardArt, (x, y) => y > 0.7f - 0.14f * MathF.Abs(MathF.Sin(x * 14f + 0.8f)), H("#F2C230"));
                c.Text("FTA", 96, 24, 3, H("#E8541E"));
                break;
            case "samp":
                edge = H("#E8463A");
                var bands = new[] { "#E8463A", "#F29A2E", "#F2D230", "#5CC04A", "#3A9AE8", "#7A5AD8" };
                // y * 6 is cut down to a band index, so 0.5 gives 3, the green. Math.Min holds the
                // index at 5 should y reach 1.
                c.Paint(Region.BoardArt, (_, y, _) => H(bands[Math.Min(bands.Length - 1, (int)(y * bands.Length))]));
                break;
            case "piero":
                edge = H("#E8463A");
                c.Paint(Region.BoardArt, (x, y, _) => ((int)(x * 4f) + (int)(y * 8f)) % 2 == 0 ? H("#E8463A") : H("#F2D230"));
                c.Disc(96, 64, 28, H("#F6F4EE"));
                c.Shape(Region.BoardArt, (x, y) => MathF.Abs(x - 0.32f) * 3f + MathF.Abs(y - 0.45f) * 6f < 0.35f, H("#3A5AC8"));
                c.Shape(Region.BoardArt, (x, y) => MathF.Abs(x - 0.68f) * 3f + MathF.Abs(y - 0.45f) * 6f < 0.35f, H("#3A5AC8"));
                c.Disc(96, 66, 6, H("#E8322A"));
                // A band 0.04 thick along a parabola, from 0.6 in the middle to about 0.64 at the
                // ends, cut off a quarter of the width to each side.
                c.Shape(Region.BoardArt, (x, y) => MathF.Abs(y - 0.6f - (x - 0.5f) * (x - 0.5f) * 0.6f) < 0.02f && MathF.Abs(x - 0.5f) < 0.25f, H("#E8322A"));
                break;
            case "skl":
                edge = H("#1E1E22");
                c.Fill(Region.BoardArt, H("#1E1E22"));
                Skull(c, 96, 62, 1.6f, H("#F2EEE2"), H("#1E1E22"));
                c.Text("SKATE", 96, 112, 1, H("#F2EEE2"));
                break;
        }
        // The grip tape shows the graphic through, dark and grainy, so the board reads from above as well.
        var grain = new GameRandom(seed + 7);
        // Has to follow the switch, because it reads the finished board art back from the canvas.
        c.Paint(Region.GripArt, (x, y, _) =>
        {
            var (ax, ay, aw, ah) = AvatarCanvas.RectOf(Region.BoardArt);
            // Turns the fraction within the grip area into a pixel of the board art, so the two
            // areas need not be the same size.
            var art = c.Get(ax + (int)(x * aw), ay + (int)(y * ah));
            // Keeps 45 percent of the graphic over near black, then shades each pixel by a random
            // factor for the grit.
            return AvatarCanvas.Shade(Rgba.Lerp(Rgba.FromHex("#262626"), art, 0.45f), grain.Range(0.85f, 1.1f));
        });
        c.Fill(Region.Alt, edge);
        c.Fill(Region.Dark, Rgba.FromHex("#262626"));
    }
}
