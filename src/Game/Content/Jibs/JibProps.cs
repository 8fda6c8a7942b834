/*
 * Turns a prop's kind number into a JibDesign, measured in metres from the centre of its base with
 * y up and ramps rising toward +z. Build picks the shape and its sizes, and the shape's method
 * fills a fresh design, so the methods share no state. The first argument of Add is an index into
 * the materials given to the constructor. When JibTemplates builds the object, a solid with
 * Hull.None is only drawn, a rail line brings its own box collider and grind trigger, and a lip
 * line brings a trigger alone, so a lip needs a solid under it.
 */
using System.Numerics;
using ParkRider.Game.Park;
using static ParkRider.Game.Content.Jibs.JibCatalogue;
using static ParkRider.Game.Content.Jibs.Shapes;
using ParkRider.Game.Skaters;

namespace ParkRider.Game.Content.Jibs;

/// <summary>The small props (63 to 99): street furniture, low obstacles and small ramps, each within about 4 m.</summary>
internal static class JibProps
{
    /// <summary>
    /// The last arm serves 99 and any number without an arm of its own, so an unlisted kind yields
    /// a tiled pad instead of an exception.
    /// </summary>
    public static JibDesign Build(int kind) => kind switch
    {
        63 => PicnicTable(),
        64 => ManualPad(0.5f, 0.45f, 4, Smooth),
        65 => ManualPad(0.4f, 0.4f, 4, Concrete),
        66 => ManualPad(0.3f, 0.15f, 4, Concrete, "steel_painted_yellow"),
        67 => Launch(1.5f, 1.5f, 0.45f, 35),
        68 => Launch(1.8f, 2.5f, 0.9f, 45),
        69 => ManualPad(2, 0.25f, 4),
        70 => ManualPad(0.3f, 0.15f, 2, Concrete, "steel_painted_yellow"),
        71 => Bar(4, 0.3f, square: true),
        72 => PostRail(4, 0.6f, 0.025f, Rail, SkaterGrind.GrindType.RAIL),
        73 => Kinked([new(0, 0.35f, -2), new(0, 0.8f, 0), new(0, 0.35f, 2)]),
        74 => Kinked([new(0, 1.0f, -2), new(0, 0.4f, 2)]),
        75 => Block(2, 0.6f, 4, Concrete, Steel),
        76 => Barrier(),
        77 => Bollards(),
        78 => Bin(),
        79 => Pyramid(4, 0.6f, 1.5f),
        80 => Corner(BankSurface(4, 0.8f), 4, highOnPlusX: true, rounded: false, Smooth, Steel),
        81 => Hump(4, 0.4f, 4),
        82 => Hump(4, 0.1f, 0.8f),
        83 => RollIn(),
        84 => Bank(4, 0.6f, 2),
        85 => StepUp(),
        86 => Stairs(4, 0.9f, 4, 3),
        87 => Launch(4, 3, 0.8f, 30, deck: 1),
        88 => Tombstone(),
        89 => Wallride(),
        90 => Kinked([new(0, 0.05f, -1.8f), new(0, 0.9f, 1.8f)]),
        91 => Kinked(Rainbow()),
        92 => ManualPad(0.6f, 0.5f, 4, Concrete),
        93 => MiniQuarter(),
        94 => RailBox(4),
        95 => Stairs(4, 1.2f, 4, 4),
        96 => Bank(4, 1, 3, Rough),
        97 => Kinked([new(0, 0.8f, -2), new(0, 0.8f, -0.7f), new(0, 0.4f, 0.7f), new(0, 0.4f, 2)]),
        98 => Bar(4, 0.3f, square: false),
        _ => ManualPad(1.2f, 0.45f, 4, "tiles_white", Steel),
    };

    /// <summary>
    /// Parts are stacked without gaps: the leg frames end at 0.42, where the benches and centre
    /// posts start, and the posts end at 0.72 under the top.
    /// </summary>
    private static JibDesign PicnicTable()
    {
        var d = new JibDesign(Ply, Steel);
        d.Add(0, Box(new(-0.45f, 0.72f, -1), new(0.45f, 0.77f, 1)));
        foreach (float x in new[] { -0.75f, 0.75f }) d.Add(0, Box(new(x - 0.15f, 0.42f, -1), new(x + 0.15f, 0.46f, 1)));
        foreach (float z in new[] { -0.8f, 0.8f })
        {
            d.Add(1, Box(new(-0.9f, 0, z - 0.03f), new(0.9f, 0.42f, z + 0.03f)));
            d.Add(1, Box(new(-0.05f, 0.42f, z - 0.03f), new(0.05f, 0.72f, z + 0.03f)));
        }
        // Half width, half length and height repeat the table top's box, so they must change with
        // it.
        RimLips(d, 0.45f, 1, 0.77f);
        return d;
    }

    /// <summary>A curved launch ramp of the given width, run and rise, with an optional deck.</summary>
    private static JibDesign Launch(float width, float run, float rise, float endDegrees, float deck = 0)
    {
        var d = new JibDesign(Ply, Steel);
        // Run and deck are centred together: run 3 with deck 1 starts at z -2, puts the lip at z 1
        // and ends the deck at z 2.
        float z0 = -(run + deck) / 2;
        var s = Arc(z0, run, rise, endDegrees);
        if (deck > 0) s.Add(new Vector2(z0 + run + deck, rise));
        d.Add(0, Profile(width, s), Hull.Triangles);
        // The lip sits where the curve ends, not at the back of the deck.
        d.Lips.Add(new Line(new(-width / 2, rise, z0 + run), new(width / 2, rise, z0 + run), SkaterGrind.GrindType.EDGE));
        return d;
    }

    /// <summary>A low bar on two feet: square (a flat bar) or round.</summary>
    private static JibDesign Bar(float length, float top, bool square)
    {
        if (!square) return PostRail(length, top, 0.03f, "rail_black", SkaterGrind.GrindType.RAIL);
        var d = new JibDesign(Rail);
        // The given top is the upper face, so the bar's centre lies half a thickness lower: top
        // 0.3 gives y 0.27, and the feet stop at 0.24.
        float hz = length / 2, half = 0.03f, y = top - half;
        // No hull here, because the rail line added below gets a box collider that hangs from its
        // top line and fills the same 0.06 m square.
        d.Add(0, SquareBar(new(0, y, -hz), new(0, y, hz), half), Hull.None);
        foreach (float z in new[] { -hz + 0.2f, hz - 0.2f }) d.Add(0, Box(new(-0.2f, 0, z - 0.03f), new(0.2f, y - half, z + 0.03f)));
        d.Rails.Add(new Line(new(0, top, -hz), new(0, top, hz), SkaterGrind.GrindType.RAIL, half));
        return d;
    }

    /// <summary>A rail made of straight runs between the points (tops of the rail), each run its own "col".</summary>
    private static JibDesign Kinked(IReadOnlyList<Vector3> tops)
    {
        const float r = 0.03f;
        var d = new JibDesign(Rail);
        // Each neighbouring pair of points makes one run, so the points must be distinct: a
        // zero-length run has no direction to normalise.
        for (int i = 0; i + 1 < tops.Count; i++)
        {
            var a = tops[i] - new Vector3(0, r, 0);
            var b = tops[i + 1] - new Vector3(0, r, 0);
            // Each bar is drawn 0.018 m longer at both ends so that runs overlap at a kink instead
            // of leaving a notch; the rail lines keep the exact points.
            var along = Vector3.Normalize(b - a) * (r * 0.6f);
            d.Add(0, Shapes.Bar(a - along, b + along, r), Hull.None, keepUvs: true);
            d.Rails.Add(new Line(tops[i], tops[i + 1], SkaterGrind.GrindType.RAIL, r));
        }
        // Only the two ends get posts, which stop at the bar's centre line. An end at 0.15 or
        // lower gets none, such as the 0.05 start of kind 90.
        foreach (var t in new[] { tops[0], tops[^1] })
            if (t.Y > 0.15f) d.Add(0, Post(t.X, t.Z, t.Y - r, 0.028f), Hull.Convex, keepUvs: true);
        return d;
    }

    /// <summary>
    /// Samples a parabola for Kinked: seven points make six straight runs, 0.35 high at z -2 and 2
    /// and 0.9 high in the middle.
    /// </summary>
    private static Vector3[] Rainbow()
    {
        var points = new Vector3[7];
        for (int i = 0; i < points.Length; i++)
        {
            // Maps the index to -1 to 1; i = 1 gives t -0.667, hence z -1.33 and height about
            // 0.66.
            float t = i / (points.Length - 1f) * 2 - 1;
            points[i] = new Vector3(0, 0.35f + 0.55f * (1 - t * t), 2 * t);
        }
        return points;
    }

    private static JibDesign Barrier()
    {
        var d = new JibDesign(Concrete, "steel_painted_red");
        // The profile runs across x: built along z, then turned a quarter so its length runs along z.
        var across = Profile(4, [new(-0.3f, 0), new(-0.15f, 0.25f), new(-0.08f, 0.8f), new(0.08f, 0.8f), new(0.15f, 0.25f), new(0.3f, 0)]);
        d.Add(0, Moved(across, Vector3.Zero, 90));
        // The painted cap stands 3 mm above the crest and past the ends so its faces don't
        // coincide with the concrete's; it is drawn only, leaving collision to the body.
        d.Add(1, Box(new(-0.081f, 0.74f, -2.003f), new(0.081f, 0.803f, 2.003f)), Hull.None);
        d.Lips.Add(new Line(new(0, 0.8f, -2), new(0, 0.8f, 2), SkaterGrind.GrindType.EDGE));
        return d;
    }

    private static JibDesign Bollards()
    {
        var d = new JibDesign("steel_painted_yellow");
        // Spaced 1 m apart and centred, at z -1.5, -0.5, 0.5 and 1.5.
        for (int i = 0; i < 4; i++)
            d.Add(0, Post(0, -1.5f + i, 0.9f, 0.1f), Hull.Convex, keepUvs: true);
        return d;
    }

    private static JibDesign Bin()
    {
        var d = new JibDesign("steel_painted_green", Steel);
        d.Add(0, Post(0, 0, 0.9f, 0.35f), Hull.Convex, keepUvs: true);
        // The lid starts 0.02 below the body's top and is 0.02 wider, so the two overlap without a
        // gap.
        d.Add(1, Post(0, 0, 0.95f, 0.37f, floor: 0.88f), Hull.Convex, keepUvs: true);
        return d;
    }

    /// <summary>A smooth hump across x: a half cosine <paramref name="height"/> high over <paramref name="depth"/>.</summary>
    private static JibDesign Hump(float width, float height, float depth)
    {
        var d = new JibDesign(Rough);
        var s = new List<Vector2>();
        for (int k = 0; k <= 12; k++)
        {
            float t = k / 12f;
            // The cosine makes a whole turn, so both ends meet the ground level: a height of 0.4
            // gives 0 at t 0, 0.2 at 0.25 and 0.4 at 0.5.
            s.Add(new Vector2(-depth / 2 + depth * t, height * 0.5f * (1 - MathF.Cos(MathF.Tau * t))));
        }
        d.Add(0, Profile(width, s), Hull.Triangles);
        return d;
    }

    private static JibDesign RollIn()
    {
        var d = new JibDesign(Ply, Steel);
        d.Add(0, Profile(4, [new(-2, 0), new(1, 2), new(2, 2)]));
        // Placed at z 1, height 2, where the slope meets the deck; it must follow the profile's
        // middle point.
        Coping(d, 1, 4, 1, 2);
        return d;
    }

    private static JibDesign StepUp()
    {
        var d = new JibDesign(Concrete, Steel);
        // A triangle hull keeps the step's inner corner; a convex one would fill it, standing 0.6
        // high at z -1 instead of 0.4.
        d.Add(0, Profile(4, [new(-2, 0.4f), new(0, 0.4f), new(0, 0.8f), new(2, 0.8f)]), Hull.Triangles);
        d.Lips.Add(new Line(new(-2, 0.4f, -2), new(2, 0.4f, -2), SkaterGrind.GrindType.EDGE));
        d.Lips.Add(new Line(new(-2, 0.8f, 0), new(2, 0.8f, 0), SkaterGrind.GrindType.EDGE));
        return d;
    }

    private static JibDesign Tombstone()
    {
        var d = new JibDesign(Ply, Steel);
        d.Add(0, Profile(2, Arc(-0.8f, 1.6f, 2.5f, 88)), Hull.Triangles);
        // Half the run and the full rise of the arc above, which ends at z 0.8, height 2.5.
        Coping(d, 1, 2, 0.8f, 2.5f);
        return d;
    }

    private static JibDesign Wallride()
    {
        var d = new JibDesign(Ply, Steel);
        d.Add(0, Box(new(0.35f, 0, -2), new(0.65f, 2.5f, 2)));
        // A short bank at the wall's foot, turned to rise toward +x.
        d.Add(0, Moved(Profile(4, BankSurface(1, 0.5f)), new Vector3(-0.15f, 0, 0), 90));
        // Only the top edge on the bank's side, x 0.35, can be ground.
        d.Lips.Add(new Line(new(0.35f, 2.5f, -2), new(0.35f, 2.5f, 2), SkaterGrind.GrindType.EDGE));
        return d;
    }

    private static JibDesign MiniQuarter()
    {
        var d = new JibDesign(Ply, Steel);
        d.Add(0, Profile(4, Arc(-1, 2, 1.2f, 75)), Hull.Triangles);
        // The arc runs from z -1 to 1, so the coping takes its end point, z 1 at height 1.2.
        Coping(d, 1, 4, 1, 1.2f);
        return d;
    }
}
