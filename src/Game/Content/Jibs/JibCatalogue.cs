using System.Numerics;
using ParkRider.Game.Park;
using ParkRider.Platform.Geometry;
using static ParkRider.Game.Content.Jibs.Shapes;
using ParkRider.Game.Skaters;

namespace ParkRider.Game.Content.Jibs;

/// <summary>
/// The shapes of the jib kinds at scale 1. The sizes are what the park layouts rely on: the platform is
/// 12 × 1.5 × 12 and the pieces that line it are 1.5 high at their top edge and 4 wide, so that at any
/// common scale a side piece meets the platform top without a step. Corners meet the pieces beside them
/// edge to edge: along each of its two inner edges a corner has the profile of the piece it joins.
/// </summary>
internal static class JibCatalogue
{
    /// <summary>Height of a platform and of the top edge of the pieces that line it.</summary>
    public const float DeckHeight = 1.5f;

    /// <summary>Height of the top of a ledge (20 to 24).</summary>
    public const float LedgeHeight = 1.8f;
    public const float LedgeWidth = 0.2f;

    /// <summary>Height of the top of a handrail (25 to 29).</summary>
    public const float HandrailHeight = 1f;

    /// <summary>Height of the top of a flat bar (35 to 40).</summary>
    public const float FlatBarHeight = 0.5f;

    /// <summary>Height of the top of a boost rail (60 to 62).</summary>
    public const float BoostHeight = 0.45f;

    /// <summary>Quarter pipe (10): 4 wide, 2.5 high, 3 deep, the coping's top on the top edge.</summary>
    public const float QuarterHeight = 2.5f;
    public const float QuarterDepth = 3f;
    public const float CopingRadius = 0.03f;

    // Default materials; the park file's ids replace them.
    internal const string Concrete = "concrete_grey";
    internal const string Smooth = "concrete_smooth";
    internal const string Rough = "concrete_rough";
    internal const string Ply = "plywood";
    internal const string Steel = "steel_galvanised";
    internal const string Rail = "rail_steel";

    public static JibDesign Build(int kind) => kind switch
    {
        0 => Platform(4, DeckHeight, 4),
        1 => Platform(8, DeckHeight, 8),
        2 => Platform(12, DeckHeight, 12),
        3 => ManualPad(2, 0.4f, 4),
        4 => ManualPad(2, 0.4f, 8),
        5 => Bank(4, DeckHeight, 4),
        6 => Corner(BankSurface(4, DeckHeight), 4, highOnPlusX: true, rounded: false, Smooth, Steel),
        7 => Corner(BankSurface(4, DeckHeight), 4, highOnPlusX: true, rounded: true, Smooth),
        8 => Kicker(),
        9 => Transition(),
        10 => QuarterPipe(4),
        11 => Corner(KickerSurface(), 5, highOnPlusX: false, rounded: true, Smooth, Steel),
        12 => Corner(TransitionSurface(), 5, highOnPlusX: false, rounded: true, Smooth, Steel),
        13 => Corner(QuarterSurface(), QuarterDepth, highOnPlusX: false, rounded: true, Smooth, Steel),
        14 => Pyramid(9, DeckHeight, 3),
        15 => Spine(),
        16 => Stairs(4, DeckHeight, 4, 5),
        17 => PlainBank(8, DeckHeight, 8, Rough),
        18 => Corner(BankSurface(8, DeckHeight), 8, highOnPlusX: false, rounded: true, Rough),
        19 => Funbox(4, DeckHeight, 4, 3),
        >= 20 and <= 24 => Ledge(4 * (kind - 19)),
        >= 25 and <= 29 => PostRail(4 * (kind - 24), HandrailHeight, 0.03f, Rail, SkaterGrind.GrindType.RAIL),
        30 => SteelBank(4),
        31 => Corner(BankSurface(4, DeckHeight), 4, highOnPlusX: false, rounded: false, Ply, "steel_painted_blue"),
        32 => SteelBank(8),
        33 => Corner(BankSurface(8, DeckHeight), 8, highOnPlusX: false, rounded: false, Ply, "steel_painted_blue"),
        34 => Pyramid(12, DeckHeight, 4, Ply, "steel_painted_blue"),
        >= 35 and <= 39 => FlatBar(4 * (kind - 34)),
        40 => FlatBar(34),
        41 => ManualPad(1.2f, 0.5f, 4, Steel),
        42 => Container(8, "container_red", ramp: false),
        43 => Container(8, "container_blue", ramp: true),
        44 => RailBox(8),
        56 => Loop(),
        57 => FullPipe(56),
        JibKind.Warp => WarpGate(),
        60 => BoostRail(4),
        61 => BoostRail(8),
        62 => BoostRail(12),
        >= 63 and <= 99 => JibProps.Build(kind),
        >= 500 and <= 511 => JibSections.Build(kind),
        >= 512 and <= 549 => JibSections.Simple(kind),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No jib of this kind."),
    };

    // ----- platforms, blocks and boxes ----------------------------------------------------------------------

    /// <summary>A platform of one material (the park file stores only a bank id for it); its top edges are lips.</summary>
    internal static JibDesign Platform(float width, float height, float depth)
    {
        var d = new JibDesign(Concrete);
        float hx = width / 2, hz = depth / 2;
        d.Add(0, Box(new(-hx, 0, -hz), new(hx, height, hz)));
        RimLips(d, hx, hz, height);
        return d;
    }

    /// <summary>A flat-topped block with steel angle on its top edges, each edge a grindable lip.</summary>
    internal static JibDesign Block(float width, float height, float depth, string body = Concrete, string edge = Steel)
    {
        var d = new JibDesign(body, edge);
        float hx = width / 2, hz = depth / 2;
        d.Add(0, Box(new(-hx, 0, -hz), new(hx, height, hz)));
        AngleRim(d, 1, hx, hz, height);
        RimLips(d, hx, hz, height);
        return d;
    }

    internal static void RimLips(JibDesign d, float hx, float hz, float height, float y0 = 0)
    {
        float y = y0 + height;
        d.Lips.Add(new Line(new(-hx, y, -hz), new(-hx, y, hz), SkaterGrind.GrindType.EDGE));
        d.Lips.Add(new Line(new(hx, y, -hz), new(hx, y, hz), SkaterGrind.GrindType.EDGE));
        d.Lips.Add(new Line(new(-hx, y, -hz), new(hx, y, -hz), SkaterGrind.GrindType.EDGE));
        d.Lips.Add(new Line(new(-hx, y, hz), new(hx, y, hz), SkaterGrind.GrindType.EDGE));
    }

    /// <summary>A low box along z whose long top edges are lips (manual pads, curbs, ledge boxes).</summary>
    internal static JibDesign ManualPad(float width, float height, float depth, string body = Smooth, string edge = Steel)
    {
        var d = new JibDesign(body, edge);
        float hx = width / 2, hz = depth / 2;
        d.Add(0, Box(new(-hx, 0, -hz), new(hx, height, hz)));
        AngleRim(d, 1, hx, hz, height);
        d.Lips.Add(new Line(new(-hx, height, -hz), new(-hx, height, hz), SkaterGrind.GrindType.EDGE));
        d.Lips.Add(new Line(new(hx, height, -hz), new(hx, height, hz), SkaterGrind.GrindType.EDGE));
        return d;
    }

    /// <summary>Steel angle along the four top edges of a block, standing 3 mm proud so it never flickers with the faces it covers.</summary>
    internal static void AngleRim(JibDesign d, int slot, float hx, float hz, float top, float w = 0.06f)
    {
        const float proud = 0.003f;
        d.Add(slot, Box(new(hx - w, top - w, -hz - proud), new(hx + proud, top + proud, hz + proud)), Hull.None);
        d.Add(slot, Box(new(-hx - proud, top - w, -hz - proud), new(-hx + w, top + proud, hz + proud)), Hull.None);
        d.Add(slot, Box(new(-hx + w, top - w, hz - w), new(hx - w, top + proud, hz + proud)), Hull.None);
        d.Add(slot, Box(new(-hx + w, top - w, -hz - proud), new(hx - w, top + proud, -hz + w)), Hull.None);
    }

    /// <summary>A shipping container along z; with <paramref name="ramp"/> a steel ramp leads up onto its roof.</summary>
    internal static JibDesign Container(float length, string material, bool ramp)
    {
        const float w = 2.4f, h = 2.6f;
        var d = new JibDesign(material, Steel);
        float hz = length / 2;
        d.Add(0, Box(new(-w / 2, 0, -hz), new(w / 2, h, hz)));
        AngleRim(d, 1, w / 2, hz, h, 0.08f);
        RimLips(d, w / 2, hz, h);
        if (ramp)
        {
            d.Add(1, Profile(w, [new(-hz - 6, 0), new(-hz, h)]));
            d.BoundsMin = new Vector3(-w / 2, 0, -hz - 6);
            d.BoundsMax = new Vector3(w / 2, h, hz);
        }
        else
            d.RunPlates.Add(new Solid(0, Profile(1f, [new(-hz - 3.5f, 0), new(-hz, h)], x: 0.7f), Hull.Convex));
        return d;
    }

    /// <summary>A low steel box with a flat bar along its top.</summary>
    internal static JibDesign RailBox(float length)
    {
        var d = new JibDesign("container_grey", Rail);
        float hz = length / 2;
        d.Add(0, Box(new(-0.6f, 0, -hz), new(0.6f, 0.45f, hz)));
        d.Add(1, SquareBar(new(0, 0.6f, -hz), new(0, 0.6f, hz), 0.03f), Hull.None);
        for (float z = -hz + 0.3f; z <= hz - 0.29f; z += (length - 0.6f) / 3)
            d.Add(1, Box(new(-0.02f, 0.45f, z - 0.02f), new(0.02f, 0.57f, z + 0.02f)));
        d.Rails.Add(new Line(new(0, 0.63f, -hz), new(0, 0.63f, hz), SkaterGrind.GrindType.RAIL, 0.03f));
        d.Lips.Add(new Line(new(-0.6f, 0.45f, -hz), new(-0.6f, 0.45f, hz), SkaterGrind.GrindType.EDGE));
        d.Lips.Add(new Line(new(0.6f, 0.45f, -hz), new(0.6f, 0.45f, hz), SkaterGrind.GrindType.EDGE));
        return d;
    }

    // ----- banks, kickers and transitions -------------------------------------------------------------------

    internal static Vector2[] BankSurface(float depth, float height) => [new(-depth / 2, 0), new(depth / 2, height)];

    /// <summary>A planar bank rising from the front (-z) to its top edge at the back; a steel toe plate and a
    /// steel strip on the top edge, which is a grindable lip.</summary>
    internal static JibDesign Bank(float width, float height, float depth, string surface = Smooth)
    {
        var d = new JibDesign(surface, Steel);
        float hz = depth / 2;
        d.Add(0, Profile(width, BankSurface(depth, height)));
        SlopeStrip(d, 1, width, -hz, hz, height, -hz, -hz + 0.35f);
        SlopeStrip(d, 1, width, -hz, hz, height, hz - 0.12f, hz);
        d.Lips.Add(new Line(new(-width / 2, height, hz), new(width / 2, height, hz), SkaterGrind.GrindType.EDGE));
        return d;
    }

    /// <summary>A bank of one material with a grindable top edge.</summary>
    internal static JibDesign PlainBank(float width, float height, float depth, string surface)
    {
        var d = new JibDesign(surface);
        d.Add(0, Profile(width, BankSurface(depth, height)));
        d.Lips.Add(new Line(new(-width / 2, height, depth / 2), new(width / 2, height, depth / 2), SkaterGrind.GrindType.EDGE));
        return d;
    }

    /// <summary>A plywood bank with painted steel cheeks on both sides (scaled uniformly only).</summary>
    internal static JibDesign SteelBank(float size)
    {
        var d = new JibDesign(Ply, "steel_painted_blue");
        float hz = size / 2, hx = size / 2;
        d.Add(0, Profile(size, BankSurface(size, DeckHeight)));
        const float t = 0.02f;
        foreach (float side in new[] { -1f, 1f })
            d.Add(1, Profile(t, [new(-hz, 0.003f), new(hz, DeckHeight + 0.003f)], x: side * (hx + t / 2)), Hull.None);
        SlopeStrip(d, 1, size, -hz, hz, DeckHeight, -hz, -hz + 0.3f);
        d.Lips.Add(new Line(new(-hx, DeckHeight, hz), new(hx, DeckHeight, hz), SkaterGrind.GrindType.EDGE));
        return d;
    }

    /// <summary>A thin plate lying on a planar slope between z0 and z1, 3 mm above it.</summary>
    private static void SlopeStrip(JibDesign d, int slot, float width, float zLow, float zHigh, float height, float z0, float z1)
    {
        const float proud = 0.003f;
        float Y(float z) => height * (z - zLow) / (zHigh - zLow) + proud;
        d.Add(slot, Profile(width, [new(z0, Y(z0)), new(z1, Y(z1))], floor: MathF.Max(0, Y(z0) - 0.05f)), Hull.None);
    }

    /// <summary>Kicker (8): a 4 m planar ramp up to 1.5 and a 1 m deck behind it.</summary>
    internal static Vector2[] KickerSurface() => [new(-2.5f, 0), new(1.5f, DeckHeight), new(2.5f, DeckHeight)];

    internal static JibDesign Kicker()
    {
        var d = new JibDesign(Smooth, Steel);
        d.Add(0, Profile(4, KickerSurface()));
        SlopeStrip(d, 1, 4, -2.5f, 1.5f, DeckHeight, -2.5f, -2.15f);
        d.Lips.Add(new Line(new(-2, DeckHeight, 1.5f), new(2, DeckHeight, 1.5f), SkaterGrind.GrindType.EDGE));
        return d;
    }

    /// <summary>A curve that starts flat at (z0, 0) and rises <paramref name="rise"/> over <paramref name="run"/>,
    /// ending at <paramref name="endDegrees"/> from the horizontal (a quarter ellipse).</summary>
    internal static List<Vector2> Arc(float z0, float run, float rise, float endDegrees, int segments = 14)
    {
        float end = endDegrees * MathF.PI / 180f;
        float a = run / MathF.Sin(end), b = rise / (1 - MathF.Cos(end));
        var points = new List<Vector2>();
        for (int k = 0; k <= segments; k++)
        {
            float t = end * k / segments;
            points.Add(new Vector2(z0 + a * MathF.Sin(t), b * (1 - MathF.Cos(t))));
        }
        return points;
    }

    /// <summary>Transition (9): a 3 m curve up to 2 (a circle of radius 3.25) with a 2 m deck; coping on the lip.</summary>
    internal static Vector2[] TransitionSurface() => [.. Arc(-2.5f, 3, 2, 67.38f), new(2.5f, 2)];

    internal static JibDesign Transition()
    {
        var d = new JibDesign(Ply, Steel);
        d.Add(0, Profile(4, TransitionSurface()), Hull.Triangles);
        Coping(d, 1, 4, 0.5f, 2);
        return d;
    }

    /// <summary>Quarter pipe (10): a curve up to 2.5 over 3 m, 80 degrees steep at the top, coping on the top edge.</summary>
    internal static Vector2[] QuarterSurface() => [.. Arc(-QuarterDepth / 2, QuarterDepth, QuarterHeight, 80)];

    internal static JibDesign QuarterPipe(float width)
    {
        var d = new JibDesign(Ply, Steel);
        d.Add(0, Profile(width, QuarterSurface()), Hull.Triangles);
        Coping(d, 1, width, QuarterDepth / 2, QuarterHeight);
        return d;
    }

    /// <summary>A steel pipe along x whose top is <paramref name="y"/> and which overhangs the edge at z by its radius.</summary>
    internal static void Coping(JibDesign d, int slot, float width, float z, float y, float x = 0)
    {
        float r = CopingRadius;
        d.Add(slot, Bar(new(x - width / 2, y - r, z - r * 0.5f), new(x + width / 2, y - r, z - r * 0.5f), r), Hull.None, keepUvs: true);
        d.Lips.Add(new Line(new(x - width / 2, y, z), new(x + width / 2, y, z), SkaterGrind.GrindType.PIPE));
    }

    /// <summary>Height of a surface (z, y points, z increasing) at z, flat beyond its ends.</summary>
    internal static float HeightAt(IReadOnlyList<Vector2> s, float z)
    {
        if (z <= s[0].X) return s[0].Y;
        for (int k = 0; k + 1 < s.Count; k++)
            if (z <= s[k + 1].X)
                return s[k].Y + (s[k + 1].Y - s[k].Y) * (z - s[k].X) / (s[k + 1].X - s[k].X);
        return s[^1].Y;
    }

    /// <summary>
    /// An outer corner of a piece with the profile <paramref name="surface"/> over a square footprint of
    /// <paramref name="depth"/>: its high corner is at local (+d/2, +d/2) or (-d/2, +d/2), and along its two
    /// inner edges it has the piece's profile. Rounded corners turn the profile about the high corner; hip
    /// corners meet in a crease along the diagonal.
    /// </summary>
    internal static JibDesign Corner(IReadOnlyList<Vector2> surface, float depth, bool highOnPlusX, bool rounded, params string[] slots)
    {
        var d = new JibDesign(slots);
        float h = depth / 2, z0 = surface[0].X, span = surface[^1].X - z0;
        float Profile(float t) => t <= 0 ? 0 : HeightAt(surface, z0 + t * span);
        bool planar = surface.Count == 2;
        if (rounded)
        {
            // The quarter faces away from the high corner: toward -x and -z, or +x and -z.
            float from = highOnPlusX ? 180 : 270;
            d.Add(0, Turned(new Vector2(highOnPlusX ? h : -h, h), from, depth, r => Profile(1 - r / depth)), planar ? Hull.Convex : Hull.Triangles);
        }
        else
        {
            float Height(float x, float z) => Profile(MathF.Min((z + h) / depth, highOnPlusX ? (x + h) / depth : (h - x) / depth));
            d.Add(0, HeightField(-h, h, -h, h, 2, Height), planar ? Hull.Convex : Hull.Triangles);
        }
        d.BoundsMin = new Vector3(-h, 0, -h);
        d.BoundsMax = new Vector3(h, surface[^1].Y, h);
        return d;
    }

    /// <summary>Four banks round a square deck; the deck's edges are lips.</summary>
    internal static JibDesign Pyramid(float size, float height, float run, string surface = Smooth, string edge = Steel)
    {
        var d = new JibDesign(surface, edge);
        float h = size / 2, deck = h - run;
        // Six cells across put grid lines on the deck's edges for both pyramids.
        d.Add(0, HeightField(-h, h, -h, h, 6, (x, z) => height * Math.Clamp((h - MathF.Max(MathF.Abs(x), MathF.Abs(z))) / run, 0, 1)));
        RimLips(d, deck, deck, height);
        return d;
    }

    /// <summary>Two transitions back to back with a coping on the ridge (15).</summary>
    internal static JibDesign Spine()
    {
        var d = new JibDesign(Ply, Steel);
        var up = Arc(-4.5f, 4.5f, 2f, 60);
        var down = up.AsEnumerable().Reverse().Skip(1).Select(p => new Vector2(-p.X, p.Y));
        d.Add(0, Profile(4, [.. up, .. down]), Hull.Triangles);
        Coping(d, 1, 4, 0, 2);
        return d;
    }

    /// <summary>Stairs rising toward +z; the front edge of each step is a lip.</summary>
    internal static JibDesign Stairs(float width, float height, float depth, int steps)
    {
        var d = new JibDesign(Concrete, Steel);
        float hz = depth / 2, tread = depth / steps, rise = height / steps;
        for (int i = 0; i < steps; i++)
        {
            float z = -hz + i * tread, top = rise * (i + 1);
            d.Add(0, Box(new(-width / 2, 0, z), new(width / 2, top, hz)));
            d.Add(1, Box(new(-width / 2, top - 0.04f, z - 0.003f), new(width / 2, top + 0.003f, z + 0.04f)), Hull.None);
        }
        d.Lips.Add(new Line(new(-width / 2, height, hz - tread), new(width / 2, height, hz - tread), SkaterGrind.GrindType.EDGE));
        return d;
    }

    /// <summary>A bank up, a flat deck and a bank down along z; the deck's side edges are lips.</summary>
    internal static JibDesign Funbox(float width, float height, float run, float deck)
    {
        var d = new JibDesign(Smooth, Steel);
        float hz = run + deck / 2;
        d.Add(0, Profile(width, [new(-hz, 0), new(-deck / 2, height), new(deck / 2, height), new(hz, 0)]));
        foreach (float x in new[] { -width / 2, width / 2 })
            d.Lips.Add(new Line(new(x, height, -deck / 2), new(x, height, deck / 2), SkaterGrind.GrindType.EDGE));
        return d;
    }

    // ----- ledges and rails ---------------------------------------------------------------------------------

    /// <summary>A narrow concrete ledge along z with steel angle on both top edges: two rails "col" and "col (1)".</summary>
    internal static JibDesign Ledge(float length)
    {
        var d = new JibDesign(Smooth, Rail);
        float hx = LedgeWidth / 2, hz = length / 2;
        d.Add(0, Box(new(-hx, 0, -hz), new(hx, LedgeHeight, hz)));
        const float bar = 0.02f;
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * (hx - bar + 0.01f);
            d.Add(1, SquareBar(new(x, LedgeHeight - bar + 0.01f, -hz), new(x, LedgeHeight - bar + 0.01f, hz), bar), Hull.None);
            d.Rails.Add(new Line(new(x, LedgeHeight + 0.01f, -hz), new(x, LedgeHeight + 0.01f, hz), SkaterGrind.GrindType.RAIL, bar));
        }
        return d;
    }

    /// <summary>A round rail along z on posts, its top <paramref name="top"/> above the base.</summary>
    internal static JibDesign PostRail(float length, float top, float radius, string material, SkaterGrind.GrindType kind)
    {
        var d = new JibDesign(material);
        float hz = length / 2, y = top - radius;
        d.Add(0, Bar(new(0, y, -hz), new(0, y, hz), radius), Hull.None, keepUvs: true);
        int posts = Math.Max(2, (int)MathF.Round(length / 4f) + 1);
        for (int i = 0; i < posts; i++)
        {
            float z = -hz + 0.2f + (length - 0.4f) * i / (posts - 1);
            d.Add(0, Post(0, z, y, radius * 0.9f), Hull.Convex, keepUvs: true);
        }
        d.Rails.Add(new Line(new(0, top, -hz), new(0, top, hz), kind, radius));
        return d;
    }

    /// <summary>A square flat bar on legs with foot plates (35 to 40).</summary>
    internal static JibDesign FlatBar(float length)
    {
        var d = new JibDesign(Rail);
        float hz = length / 2, half = 0.035f, y = FlatBarHeight - half;
        d.Add(0, SquareBar(new(0, y, -hz), new(0, y, hz), half), Hull.None);
        int legs = Math.Max(2, (int)MathF.Round(length / 3f) + 1);
        for (int i = 0; i < legs; i++)
        {
            float z = -hz + 0.25f + (length - 0.5f) * i / (legs - 1);
            d.Add(0, Box(new(-0.025f, 0, z - 0.025f), new(0.025f, y - half, z + 0.025f)));
            d.Add(0, Box(new(-0.25f, 0, z - 0.08f), new(0.25f, 0.01f, z + 0.08f)), Hull.None);
        }
        d.Rails.Add(new Line(new(0, FlatBarHeight, -hz), new(0, FlatBarHeight, hz), SkaterGrind.GrindType.RAIL, half));
        return d;
    }

    /// <summary>A glowing square rail that speeds the skater up (60 to 62).</summary>
    internal static JibDesign BoostRail(float length)
    {
        var d = new JibDesign(JibMats.BoostRail, Steel);
        float hz = length / 2, half = 0.04f, y = BoostHeight - half;
        d.Add(0, SquareBar(new(0, y, -hz), new(0, y, hz), half), Hull.None);
        int legs = Math.Max(2, (int)MathF.Round(length / 4f) + 1);
        for (int i = 0; i < legs; i++)
        {
            float z = -hz + 0.3f + (length - 0.6f) * i / (legs - 1);
            d.Add(1, Box(new(-0.03f, 0, z - 0.03f), new(0.03f, y - half, z + 0.03f)));
            d.Add(1, Box(new(-0.3f, 0, z - 0.1f), new(0.3f, 0.012f, z + 0.1f)), Hull.None);
        }
        d.Rails.Add(new Line(new(0, BoostHeight, -hz), new(0, BoostHeight, hz), SkaterGrind.GrindType.BOOST, half));
        return d;
    }

    // ----- large pieces -------------------------------------------------------------------------------------

    /// <summary>A loop (56): a 4 m wide band round a circle of radius 4, shifted sideways as it turns so the way
    /// out passes beside the way in, between 20 m run-in and run-out strips.</summary>
    internal static JibDesign Loop()
    {
        var d = new JibDesign(Ply, Steel);
        const float r = 4f, w = 4f, shift = 4.4f, t = 0.15f;
        const int n = 48;
        var v = new List<Vector3>();
        var norms = new List<Vector3>();
        var idx = new List<int>();
        for (int k = 0; k <= n; k++)
        {
            float a = MathF.Tau * k / n;
            float x = -shift / 2 + shift * k / n;
            var centre = new Vector3(x, r, 0);
            var onCircle = new Vector3(x, r - r * MathF.Cos(a), r * MathF.Sin(a));
            var inward = Vector3.Normalize(centre - onCircle);
            foreach (float side in new[] { -w / 2, w / 2 })
            {
                v.Add(onCircle + new Vector3(side, 0, 0));
                norms.Add(inward);
            }
        }
        for (int k = 0; k < n; k++)
        {
            int a = 2 * k, b = a + 1, c = a + 3, e = a + 2;
            idx.AddRange([a, e, c, a, c, b]);
        }
        // The band faces the loop's centre, so skaters ride on its inside; its outside is drawn only.
        d.Add(0, FaceOut(new Mesh("Loop", v.ToArray(), norms.ToArray(), new Vector2[v.Count], idx.ToArray())), Hull.Triangles);
        var outV = v.Select((p, i) => p - norms[i] * t).ToArray();
        var outN = norms.Select(x => -x).ToArray();
        d.Add(1, FaceOut(new Mesh("LoopBack", outV, outN, new Vector2[outV.Length], idx.ToArray())), Hull.None);
        d.Add(0, Box(new(-shift / 2 - w / 2, 0, -24), new(-shift / 2 + w / 2, 0.02f, -0.5f)));
        d.Add(0, Box(new(shift / 2 - w / 2, 0, 0.5f), new(shift / 2 + w / 2, 0.02f, 24)));
        d.BoundsMin = new Vector3(-shift / 2 - w / 2, 0, -24);
        d.BoundsMax = new Vector3(shift / 2 + w / 2, 2 * r, 24);
        return d;
    }

    /// <summary>A full pipe (57): a tube of radius 3 along z on cradles, ridden on its inside.</summary>
    internal static JibDesign FullPipe(float length)
    {
        var d = new JibDesign(Smooth, Steel);
        const float r = 3f, t = 0.2f, cy = r + t;
        const int n = 32;
        float hz = length / 2;
        Mesh Tube(float radius, bool inside)
        {
            var v = new List<Vector3>();
            var nr = new List<Vector3>();
            var idx = new List<int>();
            for (int k = 0; k <= n; k++)
            {
                float a = MathF.Tau * k / n;
                var radial = new Vector3(MathF.Sin(a), -MathF.Cos(a), 0);
                foreach (float z in new[] { -hz, hz })
                {
                    v.Add(new Vector3(0, cy, z) + radial * radius);
                    nr.Add(inside ? -radial : radial);
                }
            }
            for (int k = 0; k < n; k++)
            {
                int a = 2 * k, b = a + 1, c = a + 3, e = a + 2;
                if (inside) idx.AddRange([a, b, c, a, c, e]);
                else idx.AddRange([a, c, b, a, e, c]);
            }
            var mesh = new Mesh("Tube", v.ToArray(), nr.ToArray(), new Vector2[v.Count], idx.ToArray());
            return FaceOut(mesh);
        }
        d.Add(0, Tube(r, inside: true), Hull.Triangles);
        d.Add(0, Tube(r + t, inside: false), Hull.Triangles);
        for (float z = -hz + 2; z <= hz - 1.99f; z += (length - 4) / 4)
            d.Add(1, Box(new(-r - t, 0, z - 0.3f), new(r + t, cy - r * 0.7f, z + 0.3f)));
        return d;
    }

    /// <summary>Reorders each triangle so that it faces along its vertices' normals.</summary>
    internal static Mesh FaceOut(Mesh m)
    {
        var idx = (int[])m.Indices.Clone();
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = m.Vertices[idx[i]], b = m.Vertices[idx[i + 1]], c = m.Vertices[idx[i + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), m.Normals[idx[i]]) < 0) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        }
        return new Mesh(m.Name, m.Vertices, m.Normals, m.Uvs, idx);
    }

    /// <summary>The warp gate (59): a glowing ring on a plinth; the warp trigger fills the ring.</summary>
    internal static JibDesign WarpGate()
    {
        // One glowing material only: a warp reports no material ids and keeps its look.
        var d = new JibDesign(ParkTextures.WarpGlow) { IsWarp = true };
        const float r = 1.2f, cy = 1.4f;
        const int n = 20;
        for (int k = 0; k < n; k++)
        {
            float a0 = MathF.Tau * k / n, a1 = MathF.Tau * (k + 1) / n;
            var p0 = new Vector3(r * MathF.Sin(a0), cy + r * MathF.Cos(a0), 0);
            var p1 = new Vector3(r * MathF.Sin(a1), cy + r * MathF.Cos(a1), 0);
            // Each segment runs a little past its ends so the ring shows no gaps at the joints.
            var along = Vector3.Normalize(p1 - p0) * 0.04f;
            d.Add(0, Bar(p0 - along, p1 + along, 0.08f, 8), Hull.None, keepUvs: true);
        }
        d.Add(0, Box(new(-1.3f, 0, -0.3f), new(1.3f, 0.12f, 0.3f)), Hull.None);
        d.BoundsMin = new Vector3(-1.3f, 0, -0.3f);
        d.BoundsMax = new Vector3(1.3f, cy + r + 0.1f, 0.3f);
        return d;
    }
}
