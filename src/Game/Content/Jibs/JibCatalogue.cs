using System.Numerics;
using ParkRider.Game.Park;
using static ParkRider.Game.Content.Jibs.Shapes;

namespace ParkRider.Game.Content.Jibs;

/// <summary>
/// The shapes of the jib kinds at scale 1. The sizes are what the park layouts rely on: the platform is
/// 12 × 1.5 × 12 and the pieces that line it are 1.5 high at their top edge, so that at any common scale a
/// side piece meets the platform top without a step.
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

    // Default materials; the park file's ids replace them.
    internal const string Concrete = "concrete_grey";
    internal const string Smooth = "concrete_smooth";
    internal const string Steel = "steel_galvanised";
    internal const string Rail = "rail_steel";

    public static JibDesign Build(int kind) => kind switch
    {
        0 => Block(4, DeckHeight, 4),
        1 => Block(8, DeckHeight, 8),
        2 => Block(12, DeckHeight, 12),
        5 => Bank(4, DeckHeight, 4),
        >= 20 and <= 24 => Ledge(4 * (kind - 19)),
        >= 25 and <= 29 => Handrail(4 * (kind - 24)),
        _ => Block(4, 0.5f, 4),
    };

    // ----- platforms, blocks and boxes ----------------------------------------------------------------------

    /// <summary>A flat-topped block with steel angle on its top edges, each edge a grindable lip.</summary>
    internal static JibDesign Block(float width, float height, float depth)
    {
        var d = new JibDesign(Concrete, Steel);
        float hx = width / 2, hz = depth / 2;
        d.Add(0, Box(new(-hx, 0, -hz), new(hx, height, hz)));
        AngleRim(d, 1, hx, hz, height);
        d.Lips.Add(new Line(new(-hx, height, -hz), new(-hx, height, hz), GrindKind.EDGE));
        d.Lips.Add(new Line(new(hx, height, -hz), new(hx, height, hz), GrindKind.EDGE));
        d.Lips.Add(new Line(new(-hx, height, -hz), new(hx, height, -hz), GrindKind.EDGE));
        d.Lips.Add(new Line(new(-hx, height, hz), new(hx, height, hz), GrindKind.EDGE));
        return d;
    }

    /// <summary>Steel angle along the four top edges of a block, standing 3 mm proud so it never flickers with the faces it covers.</summary>
    private static void AngleRim(JibDesign d, int slot, float hx, float hz, float top)
    {
        const float w = 0.06f, proud = 0.003f;
        d.Add(slot, Box(new(hx - w, top - w, -hz - proud), new(hx + proud, top + proud, hz + proud)), Hull.None);
        d.Add(slot, Box(new(-hx - proud, top - w, -hz - proud), new(-hx + w, top + proud, hz + proud)), Hull.None);
        d.Add(slot, Box(new(-hx, top - w, hz - w), new(hx, top + proud, hz + proud)), Hull.None);
        d.Add(slot, Box(new(-hx, top - w, -hz - proud), new(hx, top + proud, -hz + w)), Hull.None);
    }

    // ----- banks --------------------------------------------------------------------------------------------

    /// <summary>A planar bank rising from the front (-z) to its top edge at the back; a steel toe plate and a
    /// steel strip on the top edge, which is a grindable lip.</summary>
    internal static JibDesign Bank(float width, float height, float depth)
    {
        var d = new JibDesign(Smooth, Steel);
        float hz = depth / 2;
        d.Add(0, Profile(width, [new(-hz, 0), new(hz, height)]));
        SlopeStrip(d, 1, width, -hz, hz, height, -hz, -hz + 0.35f);
        SlopeStrip(d, 1, width, -hz, hz, height, hz - 0.12f, hz);
        d.Lips.Add(new Line(new(-width / 2, height, hz), new(width / 2, height, hz), GrindKind.EDGE));
        return d;
    }

    /// <summary>A thin plate lying on a planar slope between z0 and z1, 3 mm above it.</summary>
    private static void SlopeStrip(JibDesign d, int slot, float width, float zLow, float zHigh, float height, float z0, float z1)
    {
        const float proud = 0.003f;
        float Y(float z) => height * (z - zLow) / (zHigh - zLow) + proud;
        d.Add(slot, Profile(width, [new(z0, Y(z0)), new(z1, Y(z1))], floor: MathF.Max(0, Y(z0) - 0.05f)), Hull.None);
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
            d.Rails.Add(new Line(new(x, LedgeHeight + 0.01f, -hz), new(x, LedgeHeight + 0.01f, hz), GrindKind.RAIL, bar));
        }
        return d;
    }

    /// <summary>A round handrail along z on posts, its top <see cref="HandrailHeight"/> above the base.</summary>
    internal static JibDesign Handrail(float length) => PostRail(length, HandrailHeight, 0.03f, Rail, GrindKind.RAIL);

    internal static JibDesign PostRail(float length, float top, float radius, string material, GrindKind kind)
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
}
