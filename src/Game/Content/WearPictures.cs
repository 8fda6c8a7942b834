/*
 * Paints square button pictures on the CPU and hands them out as textures. A request becomes a
 * text key plus a paint action; Cached looks the key up and, on a miss, runs the action on a fresh
 * Painter and keeps the result. The picture methods layer shapes from back to front, each given as
 * an inside test in picture units from 0 to 1, so the order of the calls decides what covers what.
 * Colours come from regions of the avatar textures, averaged, read at one texel or stretched over
 * a shape, with a few fixed ones for details. Painter gathers colour weighted by coverage and
 * converts it to bytes at the end.
 */
using System.Numerics;
using ParkRider.Game.Appearance;
using ParkRider.Game.UI;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.UI;

namespace ParkRider.Game.Content;

/// <summary>
/// The wear screen's button pictures, painted in code from the avatar's own textures: a shirt shows its print,
/// a board its graphic, shoes their colourway, and every colour swatch the colour the skater will wear. Each
/// picture is painted once and shared.
/// </summary>
public sealed class WearPictures : IWearPictures
{
    /// <summary>
    /// Side of a picture in pixels. Shapes are given in fractions of it, so a length of 0.05 covers
    /// about 5 pixels.
    /// </summary>
    public const int Size = 96;

    /// <summary>Samples per pixel side: the shapes get smooth edges.</summary>
    private const int Samples = 3;

    /// <summary>
    /// Skin and hair in the head pictures are fixed, because the cache keys carry no player
    /// colours.
    /// </summary>
    private static readonly Rgba Skin = Rgba.FromHex("#E0B48C");
    private static readonly Rgba Hair = Rgba.FromHex("#4A3221");
    private static readonly Rgba Sole = Rgba.FromHex("#F1EEE6");
    /// <summary>
    /// Indexed by body number. The digit at the end is a colour number, which the Finish row of
    /// Colour cuts off and replaces.
    /// </summary>
    private static readonly string[] BodyStems = { "male_body_c2", "fema_body_c2", "robo_c0", "skul_c0", "bear_c0" };

    /// <summary>The colour each headwear and trouser picture is shown in (wear colour numbers).</summary>
    private static readonly int[] HeadwearColours = { 6, 4, 2, 9 }, PantsColours = { 3, 4, 2, 1 };

    /// <summary>
    /// Read and written under its own lock. Entries are not evicted, so a texture lives as long as
    /// this object.
    /// </summary>
    private readonly Dictionary<string, UITexture> cache = new();

    /// <summary>
    /// Paints variant 0 under its own "i" prefix, so the same picture requested through Variant
    /// with 0 is a separate entry. The letter between kind and item keeps the two numbers from
    /// running together.
    /// </summary>
    public UITexture Item(int kind, bool woman, int item) => Cached($"i{kind}{(woman ? "w" : "m")}{item}", p => PaintItem(p, kind, woman, item, 0));

    /// <summary>
    /// The underscore keeps the numbers apart: item 1 with variant 12 ends in "1_12", item 11 with
    /// variant 2 in "11_2".
    /// </summary>
    public UITexture Variant(int kind, bool woman, int item, int variant) =>
        Cached($"v{kind}{(woman ? "w" : "m")}{item}_{variant}", p => PaintItem(p, kind, woman, item, variant));

    public UITexture Colour(UIEditSkater.ColourRow row, int body, int colour) => Cached($"c{row}{body}_{colour}", p =>
    {
        // Finish holds the body at 2 to 4, drops the stem's last digit and appends the colour:
        // body 2 with colour 3 turns "robo_c0" into "persons/robo_c3". Skin tells only body 1 from
        // the rest, and Hair ignores the body, although the key still includes it.
        var c = row switch
        {
            UIEditSkater.ColourRow.Hair => Average("heads/hair_mid_c" + colour, Region.Print),
            UIEditSkater.ColourRow.Skin => Average("persons/" + (body == 1 ? "fema_body_c" : "male_body_c") + colour, Region.Main),
            UIEditSkater.ColourRow.Finish => Average("persons/" + BodyStems[Math.Clamp(body, 2, 4)][..^1] + colour, Region.Main),
            _ => AvatarTextures.Colours[colour].Colour,
        };
        // The rim goes first as a full disc; the smaller disc over it leaves a ring 0.05 wide, and
        // the highlight comes last.
        p.Shape((x, y) => Circle(x, y, 0.5f, 0.5f, 0.42f), AvatarCanvas.Shade(c, 0.7f));
        p.Shape((x, y) => Circle(x, y, 0.5f, 0.5f, 0.37f), c);
        p.Shape((x, y) => Circle(x, y, 0.4f, 0.38f, 0.1f), Rgba.Lerp(c, Rgba.White, 0.45f));
    });

    /// <summary>
    /// The lock is held while painting, so two threads asking for one key get one texture, and the
    /// second waits. If painting throws, nothing is stored and the next request tries again.
    /// </summary>
    private UITexture Cached(string key, Action<Painter> paint)
    {
        lock (cache)
        {
            if (cache.TryGetValue(key, out var t)) return t;
            var painter = new Painter();
            paint(painter);
            return cache[key] = painter.ToTexture();
        }
    }

    /// <summary>
    /// Only heads use the woman flag, and only heads and tops use the variant; other kinds give
    /// equal pictures for different variants. A kind without a case of its own is painted as a
    /// deck.
    /// </summary>
    private static void PaintItem(Painter p, int kind, bool woman, int item, int variant)
    {
        switch (kind)
        {
            case UIEditSkater.Body: BodyPicture(p, item); break;
            case UIEditSkater.Head: HeadPicture(p, woman, item, variant); break;
            case UIEditSkater.Top: TopPicture(p, item, variant); break;
            case UIEditSkater.Pants: PantsPicture(p, item); break;
            case UIEditSkater.Shoes: ShoePicture(p, item); break;
            default: DeckPicture(p, item); break;
        }
    }

    // --- the pictures ----------------------------------------------------------------------------------

    private static void BodyPicture(Painter p, int body)
    {
        // The body number must be 0 to 4: it indexes the stems directly, so the default case below
        // is reached by 4 alone.
        var c = Average("persons/" + BodyStems[body], Region.Main);
        var dark = AvatarCanvas.Shade(c, 0.7f);
        switch (body)
        {
            case 0 or 1:
                p.Shape((x, y) => RoundBox(x, y, 0.5f, 0.86f, body == 0 ? 0.3f : 0.24f, 0.2f, 0.12f), c);
                // The long hair is painted before the face, which then covers its middle and
                // leaves hair at the sides.
                if (body == 1) p.Shape((x, y) => Ellipse(x, y, 0.5f, 0.42f, 0.22f, 0.28f) && y > 0.2f, Hair);
                p.Shape((x, y) => Ellipse(x, y, 0.5f, 0.38f, 0.16f, 0.2f), c);
                p.Shape((x, y) => Ellipse(x, y, 0.5f, 0.27f, 0.17f, 0.11f) && y < 0.3f, Hair);
                break;
            case 2:
                p.Shape((x, y) => RoundBox(x, y, 0.5f, 0.84f, 0.3f, 0.2f, 0.04f), dark);
                p.Shape((x, y) => RoundBox(x, y, 0.5f, 0.4f, 0.2f, 0.19f, 0.05f), c);
                p.Shape((x, y) => RoundBox(x, y, 0.5f, 0.38f, 0.14f, 0.05f, 0.02f), Rgba.FromHex("#3FD8F0"));
                p.Shape((x, y) => Math.Abs(x - 0.5f) < 0.015f && y > 0.1f && y < 0.22f, dark);
                break;
            case 3:
                p.Shape((x, y) => Math.Abs(x - 0.5f) < 0.04f && y > 0.56f, c);
                for (var i = 0; i < 4; i++)
                {
                    // Four ribs at heights 0.66, 0.74, 0.82 and 0.90, with half widths shrinking
                    // from 0.24 to 0.15. Shape runs its test before returning, so capturing the
                    // loop counter does no harm.
                    var ry = 0.66f + i * 0.08f;
                    p.Shape((x, y) => Math.Abs(y - ry) < 0.018f && Math.Abs(x - 0.5f) < 0.24f - i * 0.03f, c);
                }
                p.Shape((x, y) => Ellipse(x, y, 0.5f, 0.36f, 0.19f, 0.21f), c);
                p.Shape((x, y) => Circle(x, y, 0.43f, 0.36f, 0.05f) || Circle(x, y, 0.57f, 0.36f, 0.05f), Rgba.FromHex("#1E1E22"));
                p.Shape((x, y) => Math.Abs(x - 0.5f) < 0.08f && Math.Abs(y - 0.5f) < 0.015f, dark);
                break;
            default:
                p.Shape((x, y) => RoundBox(x, y, 0.5f, 0.86f, 0.32f, 0.22f, 0.15f), c);
                p.Shape((x, y) => Circle(x, y, 0.32f, 0.2f, 0.09f) || Circle(x, y, 0.68f, 0.2f, 0.09f), c);
                p.Shape((x, y) => Circle(x, y, 0.5f, 0.4f, 0.22f), c);
                p.Shape((x, y) => Ellipse(x, y, 0.5f, 0.47f, 0.09f, 0.07f), Rgba.Lerp(c, Rgba.White, 0.4f));
                p.Shape((x, y) => Circle(x, y, 0.5f, 0.45f, 0.03f) || Circle(x, y, 0.42f, 0.36f, 0.025f) || Circle(x, y, 0.58f, 0.36f, 0.025f), Rgba.FromHex("#1E1E22"));
                break;
        }
    }

    private static void HeadPicture(Painter p, bool woman, int head, int variant)
    {
        var hair = Hair;
        // Long hair behind the face for the woman's longer styles.
        if (woman && head is >= 1 and <= 4) p.Shape((x, y) => RoundBox(x, y, 0.5f, 0.58f, 0.27f, 0.26f, 0.12f), hair);
        p.Shape((x, y) => RoundBox(x, y, 0.5f, 0.9f, 0.12f, 0.12f, 0.03f), Skin);
        p.Shape((x, y) => Ellipse(x, y, 0.5f, 0.52f, 0.22f, 0.27f), Skin);
        p.Shape((x, y) => Circle(x, y, 0.42f, 0.52f, 0.025f) || Circle(x, y, 0.58f, 0.52f, 0.025f), Rgba.FromHex("#2B2B30"));
        // Headwear starts at head 6, so heads 6 to 9 use entries 0 to 3; head 8 takes entry 2.
        // Lower heads are held at entry 0 just to keep the index valid, as their cases do not use
        // the colour. A head above 9 throws here.
        var wear = AvatarTextures.Colours[HeadwearColours[Math.Max(0, head - 6)]].Colour;
        var shade = AvatarCanvas.Shade(wear, 0.75f);
        switch (head)
        {
            case 0:
                p.Shape((x, y) => Ellipse(x, y, 0.5f, 0.46f, 0.225f, 0.23f) && y < 0.38f, AvatarCanvas.Shade(hair, 1.3f));
                break;
            case 1:
                p.Shape((x, y) => Ellipse(x, y, 0.5f, 0.44f, 0.23f, 0.22f) && y < 0.4f, hair);
                for (var i = 0; i < 5; i++)
                {
                    // Each spike is a triangle with its tip at y 0.08 that widens downwards.
                    // Centres are 0.09 apart, so neighbours merge below about y 0.23 and join the
                    // hair beneath.
                    var sx = 0.32f + i * 0.09f;
                    p.Shape((x, y) => y > 0.08f && y < 0.26f && Math.Abs(x - sx) < (y - 0.08f) * 0.3f, hair);
                }
                break;
            case 5:
                p.Shape((x, y) => Ellipse(x, y, 0.5f, 0.44f, 0.235f, 0.23f) && y < 0.42f, hair);
                p.Shape((x, y) => Circle(x, y, 0.5f, 0.15f, 0.1f), hair);
                break;
            case >= 2 and <= 4:
                // The hairline sits at y 0.44, or at 0.40 for head 4, whose fringe is a separate
                // tuft on top.
                p.Shape((x, y) => Ellipse(x, y, 0.5f, 0.45f, 0.245f, 0.25f) && y < 0.44f - (head == 4 ? 0.04f : 0f), hair);
                // The fringe: parted to one side, straight across, or swept up.
                p.Shape(head switch
                {
                    2 => (x, y) => y < 0.44f - (x - 0.3f) * 0.3f && Ellipse(x, y, 0.5f, 0.45f, 0.245f, 0.25f),
                    3 => (x, y) => y < 0.43f && Ellipse(x, y, 0.5f, 0.45f, 0.245f, 0.25f),
                    _ => (x, y) => Ellipse(x, y, 0.5f, 0.2f, 0.16f, 0.09f),
                }, hair);
                break;
            case 6 or 7:
                p.Shape((x, y) => Ellipse(x, y, 0.5f, 0.4f, 0.25f, 0.22f) && y < 0.4f, wear);
                // Comparisons bind tighter than the exclusive or, so an odd variant flips the
                // cap's usual direction: head 6 has its peak on the right and variant 1 moves it
                // left, while head 7 does the opposite.
                var back = head == 7 ^ variant % 2 == 1;
                p.Shape((x, y) => Ellipse(x, y, back ? 0.3f : 0.72f, 0.39f, 0.18f, 0.05f), shade);
                p.Shape((x, y) => Circle(x, y, 0.5f, 0.18f, 0.03f), shade);
                break;
            case 8:
                p.Shape((x, y) => Ellipse(x, y, 0.5f, 0.38f, 0.245f, 0.27f) && y < 0.42f, wear);
                p.Shape((x, y) => RoundBox(x, y, 0.5f, 0.38f, 0.25f, 0.05f, 0.04f), shade);
                // Variant 1 has no bobble, variant 2 a white one, and other variants one in the
                // band's shade.
                if (variant != 1) p.Shape((x, y) => Circle(x, y, 0.5f, 0.1f, 0.07f), variant == 2 ? Rgba.White : shade);
                break;
            default:
                p.Shape((x, y) => Ellipse(x, y, 0.5f, 0.39f, 0.4f, 0.06f), shade);
                p.Shape((x, y) => RoundBox(x, y, 0.5f, 0.27f, 0.19f, 0.12f, 0.06f), wear);
                p.Shape((x, y) => Math.Abs(y - 0.33f) < 0.025f && Math.Abs(x - 0.5f) < 0.19f, Rgba.FromHex("#2B2B30"));
                break;
        }
    }

    private static void TopPicture(Painter p, int top, int variant)
    {
        var outer = Avater.IsOuter(top);
        // The suffix selects one fixed colour of each top's texture, so the picture does not
        // follow a colour the player picked.
        var texture = AvatarTextures.Get("tops/" + Avater.topsTextureNames[top] + (top switch { 7 => "_red", 8 => "_blue", 9 => "_gray", 0 => "_black", _ => "_white" })).Texture!;
        var body = new Func<float, float, bool>((x, y) => RoundBox(x, y, 0.5f, 0.6f, 0.22f, 0.3f, 0.04f));
        // Sleeves: none for the tank top, long for the outer tops and a shirt's long variant, short otherwise.
        var longSleeves = outer || variant > 0;
        // Both sleeves come from one test, since the distance from the centre line mirrors it. The
        // sleeve's middle moves inwards going down: a long one lies 0.3 from the centre at y 0.35
        // and 0.2 at y 0.85.
        Func<float, float, bool> sleeves = top == 0
            ? (_, _) => false
            : longSleeves
                ? (x, y) => Math.Abs(Math.Abs(x - 0.5f) - 0.3f + (y - 0.35f) * 0.2f) < 0.08f && y > 0.32f && y < 0.86f
                : (x, y) => Math.Abs(Math.Abs(x - 0.5f) - 0.26f + (y - 0.3f) * 0.4f) < 0.1f && y > 0.3f && y < 0.5f;
        var main = AvatarCanvas.RectOf(Region.Main);
        var print = AvatarCanvas.RectOf(Region.Print);
        // The tank top narrows to a half width of 0.1 above y 0.4. Sleeve parts outside the
        // stretched box repeat the region's edge texels, because Painter.Texture clamps its
        // coordinates.
        p.Texture((x, y) => sleeves(x, y) || (top == 0 ? body(x, y) && Math.Abs(x - 0.5f) < 0.2f - (y < 0.4f ? 0.1f : 0f) : body(x, y)),
            texture, outer ? main : print, 0.25f, 0.28f, 0.5f, 0.62f);
        if (top == 9)
        {
            // For variant 2 the inner ellipse is left out, so the hood becomes a ring with the
            // body showing through.
            p.Shape((x, y) => Ellipse(x, y, 0.5f, 0.3f, 0.16f, 0.1f) && !(Ellipse(x, y, 0.5f, 0.3f, 0.1f, 0.06f) && variant == 2), AvatarCanvas.Shade(texture.GetPixel(32, 32), 0.85f));
            p.Shape((x, y) => RoundBox(x, y, 0.5f, 0.74f, 0.12f, 0.06f, 0.03f), AvatarCanvas.Shade(texture.GetPixel(32, 32), 0.8f));
        }
        // An open front shows the shirt beneath: variant 2 of any outer top, variant 1 of the hoodie.
        if (outer && (variant == 2 || (top == 9 && variant == 1)))
            p.Shape((x, y) => Math.Abs(x - 0.5f) < 0.06f && y > 0.32f && y < 0.9f, Rgba.FromHex("#ECECE6"));
        if (!outer) p.Shape((x, y) => Ellipse(x, y, 0.5f, 0.3f, 0.08f, 0.04f), Rgba.FromHex("#BDBDB6"));
    }

    private static void PantsPicture(Painter p, int cut)
    {
        // The cut must be 0 to 3, as it indexes the colours; the last arm of the switch below
        // therefore means cut 3.
        var c = Average("pants/pants" + Avater.colorNames[PantsColours[cut]], Region.Main);
        // Shorts, straight, slim and wide legs.
        var (length, top, bottom) = cut switch { 0 => (0.45f, 0.13f, 0.14f), 1 => (0.82f, 0.13f, 0.11f), 2 => (0.82f, 0.12f, 0.07f), _ => (0.82f, 0.15f, 0.16f) };
        p.Shape((x, y) => RoundBox(x, y, 0.5f, 0.16f, 0.26f, 0.05f, 0.02f), AvatarCanvas.Shade(c, 0.8f));
        p.Shape((x, y) =>
        {
            if (y < 0.2f || y > 0.1f + length) return false;
            // Runs from 0 at y 0.2 to 1 at the hem, which lies at 0.1 plus the length: y 0.55 for
            // shorts and 0.92 for the others.
            var t = (y - 0.2f) / (length - 0.1f);
            var half = top + (bottom - top) * t;
            // Shifts the legs so that narrow ones move towards the middle and wide ones apart. At
            // the slim hem the half width is 0.07, the centre 0.518, and the legs stand at 0.398
            // and 0.602.
            var centre = 0.5f + (0.13f - half) * 0.3f;
            return Math.Abs(x - (centre - 0.12f)) < half || Math.Abs(x - (1f - centre + 0.12f)) < half || (y < 0.34f && Math.Abs(x - 0.5f) < 0.26f);
        }, c);
        p.Shape((x, y) => Math.Abs(x - 0.5f) < 0.01f && y > 0.2f && y < 0.32f, AvatarCanvas.Shade(c, 0.7f));
    }

    private static void ShoePicture(Painter p, int shoe)
    {
        var texture = AvatarTextures.Get(Avater.ShoesTextureNameOf(shoe)).Texture!;
        // Reads one texel, 4 in from the region's corner, instead of averaging, so the region must
        // be larger than that in both directions.
        Rgba At(Region r) => texture.GetPixel(AvatarCanvas.RectOf(r).X + 4, AvatarCanvas.RectOf(r).Y + 4);
        var upper = At(Region.Print);
        // Shoes from 5 up are low: their upper is 0.2 high instead of 0.32, and their sole strip
        // takes a colour from the texture instead of the fixed one.
        var low = shoe >= 5;
        var height = low ? 0.2f : 0.32f;
        p.Shape((x, y) => RoundBox(x, y, 0.5f, 0.72f, 0.4f, 0.06f, 0.05f), At(Region.Dark));
        // Two half ellipses meet at x 0.5: a tall heel on the left and a toe of 0.7 times the
        // height on the right, both cut flat at the sole.
        p.Shape((x, y) => y < 0.68f && y > 0.68f - height && x > 0.12f && x < 0.9f &&
                          (x > 0.5f ? Ellipse(x, y, 0.62f, 0.68f, 0.28f, height * 0.7f) : Ellipse(x, y, 0.38f, 0.68f, 0.26f, height)), upper);
        p.Shape((x, y) => Ellipse(x, y, 0.76f, 0.62f, 0.14f, 0.07f) && y < 0.68f, At(Region.Light));
        p.Shape((x, y) => Math.Abs(y - (0.68f - height * 0.45f) - (x - 0.3f) * 0.4f) < 0.025f && x > 0.24f && x < 0.6f, At(Region.Accent));
        p.Shape((x, y) => RoundBox(x, y, 0.52f, 0.7f, 0.39f, 0.02f, 0.01f), low ? At(Region.Alt) : Sole);
    }

    private static void DeckPicture(Painter p, int deck)
    {
        var texture = AvatarTextures.Get(Avater.DeckTexture(deck)).Texture!;
        // The deck stands upright: its graphic is the tall right half of the texture.
        p.Texture((x, y) => RoundBox(x, y, 0.5f, 0.5f, 0.17f, 0.44f, 0.16f), texture, AvatarCanvas.RectOf(Region.BoardArt), 0.33f, 0.06f, 0.34f, 0.88f);
        foreach (var ty in new[] { 0.22f, 0.78f })
            p.Shape((x, y) => Math.Abs(y - ty) < 0.03f && Math.Abs(x - 0.5f) < 0.08f, Rgba.FromHex("#9AA0A8"));
    }

    private static Rgba Average(string path, Region region)
    {
        // Samples every second texel in both directions. The divisor matches the number of samples
        // when width and height are even: a region of 64 by 32 gives 32 * 16 = 512. Texel alpha is
        // left out of the result.
        var t = AvatarTextures.Get(path).Texture!;
        var (rx, ry, w, h) = AvatarCanvas.RectOf(region);
        var sum = Vector4.Zero;
        for (var y = ry; y < ry + h; y += 2)
        for (var x = rx; x < rx + w; x += 2)
            sum += t.GetPixel(x, y).ToVector4();
        var v = sum / (w / 2 * (h / 2));
        return Rgba.FromFloats(v.X, v.Y, v.Z);
    }

    private static bool Circle(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r;

    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry) =>
        (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) < 1f;

    /// <summary>A box of half sizes <paramref name="hx"/>, <paramref name="hy"/> with rounded corners of radius <paramref name="r"/>.</summary>
    private static bool RoundBox(float x, float y, float cx, float cy, float hx, float hy, float r)
    {
        // How far the point reaches past the start of the corner, or 0 along the straight part.
        // With hx 0.2 and r 0.05, an offset of 0.18 gives 0.03. The radius must be above 0, or the
        // last test rejects every point, and should not exceed either half size.
        var dx = Math.Max(Math.Abs(x - cx) - hx + r, 0f);
        var dy = Math.Max(Math.Abs(y - cy) - hy + r, 0f);
        return Math.Abs(x - cx) < hx && Math.Abs(y - cy) < hy && dx * dx + dy * dy < r * r;
    }

    /// <summary>Paints shapes given by inside tests in picture units (0–1, y down), with smooth edges.</summary>
    private sealed class Painter
    {
        /// <summary>
        /// Colour multiplied by coverage, with the coverage in W. The zeroes it starts with mean
        /// fully transparent.
        /// </summary>
        private readonly Vector4[] pixels = new Vector4[Size * Size];

        public void Shape(Func<float, float, bool> inside, Rgba colour) => Cover(inside, (_, _) => colour.ToVector4());

        /// <summary>Fills a shape with a region of an avatar texture, stretched over the box at (x, y) of size (w, h).</summary>
        public void Texture(Func<float, float, bool> inside, Texture texture, (int X, int Y, int W, int H) region, float x0, float y0, float w, float h) =>
            Cover(inside, (x, y) =>
            {
                // Stopping at 0.999 keeps the index inside the region: for a width of 64 the last
                // column is 63. Points left of or above the box take the first column or row.
                var u = Math.Clamp((x - x0) / w, 0f, 0.999f);
                var v = Math.Clamp((y - y0) / h, 0f, 0.999f);
                return texture.GetPixel(region.X + (int)(u * region.W), region.Y + (int)(v * region.H)).ToVector4();
            });

        private void Cover(Func<float, float, bool> inside, Func<float, float, Vector4> colour)
        {
            for (var py = 0; py < Size; py++)
            for (var px = 0; px < Size; px++)
            {
                // Counts how many of the pixel's 3 by 3 sample points lie inside the shape; this
                // count becomes the edge's opacity.
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                for (var sx = 0; sx < Samples; sx++)
                    if (inside((px + (sx + 0.5f) / Samples) / Size, (py + (sy + 0.5f) / Samples) / Size)) hits++;
                if (hits == 0) continue;
                // The colour is read once, at the pixel's centre, even when the centre itself lies
                // outside the shape. Setting W to 1 ignores the texel's alpha, so coverage alone
                // decides the opacity.
                var c = colour((px + 0.5f) / Size, (py + 0.5f) / Size) with { W = 1f };
                var a = (float)hits / (Samples * Samples);
                ref var dst = ref pixels[py * Size + px];
                // Lays the shape over what is there. With 3 hits of 9, an empty pixel ends with W
                // at 1/3, while an opaque one keeps two thirds of its old colour and stays opaque.
                // Full coverage replaces the pixel.
                dst = c * a + dst * (1f - a);
            }
        }

        public UITexture ToTexture()
        {
            var bytes = new byte[Size * Size * 4];
            for (var i = 0; i < pixels.Length; i++)
            {
                var p = pixels[i];
                // Stored unpremultiplied: the colour over the coverage.
                var k = p.W > 0f ? 1f / p.W : 0f;
                // Adding 0.5 rounds to the nearest byte, and the clamp is needed because a full
                // channel reaches 255.5. Pure red at one third coverage is stored as red 255 with
                // alpha 85.
                bytes[i * 4] = (byte)Math.Clamp(p.X * k * 255f + 0.5f, 0f, 255f);
                bytes[i * 4 + 1] = (byte)Math.Clamp(p.Y * k * 255f + 0.5f, 0f, 255f);
                bytes[i * 4 + 2] = (byte)Math.Clamp(p.Z * k * 255f + 0.5f, 0f, 255f);
                bytes[i * 4 + 3] = (byte)Math.Clamp(p.W * 255f + 0.5f, 0f, 255f);
            }
            return new UITexture(Size, Size, bytes);
        }
    }
}
