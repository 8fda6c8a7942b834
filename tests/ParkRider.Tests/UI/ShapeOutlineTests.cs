/*
 * Checks the geometry behind filled shapes: thinning an outline and splitting it into triangles.
 * Outlines of several kinds and sizes are thinned in a copy, and each pixel centre around them
 * must stay on the side it was on. Triangulation is checked by triangle count, winding and total
 * area. Both checks rest on one signed cross product, whose sign assumes a y-down screen and
 * outlines that run clockwise on it.
 */
using System.Numerics;
using ParkRider.Platform.Raylib;

namespace ParkRider.Tests.UI;

/// <summary>Shape outlines lose only points no pixel centre can tell apart, and their triangles cover them once, facing the screen.</summary>
public class ShapeOutlineTests
{
    public static TheoryData<string, float> Shapes() => new()
    {
        { "rounded", 0.6f }, { "rounded", 3f }, { "rounded", 5.3f }, { "rounded", 10.08f }, { "rounded", 28f }, { "rounded", 80f },
        { "pill", 28f }, { "circle", 0.1f }, { "circle", 2.5f }, { "circle", 10f }, { "circle", 41.33f }, { "circle", 80f },
    };

    /// <summary>
    /// Roundness is the corner diameter over the shorter side, which gives the corners the asked
    /// radius. For 10.08 the height is 34.44 and the roundness 20.16 / 34.44, about 0.585. A pill
    /// is 2 * radius high, so roundness 1 gives the same radius.
    /// </summary>
    private static List<Vector2> Outline(string kind, float radius) => kind switch
    {
        // Odd offsets so that no edge sits on a pixel boundary by luck.
        "rounded" => ShapeOutline.RoundedRectangle(10.37f, 20.61f, 6f * radius + 9.3f, 3f * radius + 4.2f, 2f * radius / (3f * radius + 4.2f), 12)!,
        "pill" => ShapeOutline.RoundedRectangle(3.5f, 7.25f, 5f * radius, 2f * radius, 1f, 12)!,
        _ => ShapeOutline.Circle(new Vector2(50.3f, 61.7f), radius),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Dropped_points_change_no_pixel(string kind, float radius)
    {
        var full = Outline(kind, radius);
        // Thinning edits the list in place, so it works on a copy and the full outline stays for
        // comparison.
        var reduced = new List<Vector2>(full);
        ShapeOutline.DropInvisiblePoints(reduced);

        Assert.True(reduced.Count >= 3);
        Assert.All(reduced, p => Assert.Contains(p, full));
        var min = full.Aggregate(Vector2.Min);
        var max = full.Aggregate(Vector2.Max);
        // Starting at a whole number less 1.5 and stepping by 1 visits pixel centres: a minimum of
        // 10.37 starts at 8.5, which leaves a margin outside the shape.
        for (var y = MathF.Floor(min.Y) - 1.5f; y <= max.Y + 1; y++)
            for (var x = MathF.Floor(min.X) - 1.5f; x <= max.X + 1; x++)
            {
                var p = new Vector2(x, y);
                if (Inside(full, p) is not { } before) continue;   // on the rim itself: left to the rasteriser's rule
                Assert.True(Inside(reduced, p) == before, $"pixel centre {p} changed sides");
            }
    }

    [Theory]
    [InlineData(3.5f, 0.6f)]
    [InlineData(5.3f, 0.6f)]
    [InlineData(10.08f, 0.75f)]
    public void Small_corners_keep_few_of_their_points(float radius, float mostKept)
    {
        var full = Outline("rounded", radius);
        var reduced = new List<Vector2>(full);
        ShapeOutline.DropInvisiblePoints(reduced);
        Assert.True(reduced.Count <= full.Count * mostKept, $"{reduced.Count} of {full.Count} points kept");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(36)]
    [InlineData(52)]
    public void Triangles_cover_the_outline_once_in_raylibs_winding(int points)
    {
        // Growing angles run clockwise when y points down: with four points the first is (70, 50)
        // and the second (40, 70), below it.
        var outline = Enumerable.Range(0, points)
            .Select(i => new Vector2(40f + 30f * MathF.Cos(i * MathF.Tau / points), 50f + 20f * MathF.Sin(i * MathF.Tau / points)))
            .ToList();
        var indices = new List<int>();
        ShapeOutline.Triangulate(points, indices);
        var triangles = indices.Select(i => outline[i]).ToList();

        Assert.Equal(3 * (points - 2), triangles.Count);
        var area = 0.0;
        for (var i = 0; i < triangles.Count; i += 3)
        {
            var cross = Cross(triangles[i + 1] - triangles[i], triangles[i + 2] - triangles[i]);
            Assert.True(cross < 0, $"triangle {i / 3} faces away");   // counter-clockwise on a y-down screen
            // The cross product is negative for the required winding, so subtracting it adds a
            // positive area.
            area -= cross / 2;
        }
        var polygon = 0.0;
        for (var i = 0; i < points; i++) polygon += Cross(outline[i], outline[(i + 1) % points]) / 2;
        // With all triangles facing one way, an overlap would raise the sum and a gap would lower
        // it. For four points both sums come to 1200.
        Assert.Equal(polygon, area, 3);
    }

    /// <summary>Whether p is inside the clockwise convex outline; null within a thousandth of a pixel of an edge.</summary>
    private static bool? Inside(List<Vector2> outline, Vector2 p)
    {
        // A point is inside when it lies on the positive side of every edge. The loop goes on
        // after a negative distance, because a later edge may still lie close enough to make the
        // answer null.
        var inside = true;
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            var length = Vector2.Distance(a, b);
            if (length < 1e-3f) continue;   // raylib's points meet with single-precision gaps at the joins
            var distance = Cross(b - a, p - a) / length;
            if (Math.Abs(distance) < 1e-3) return null;
            if (distance < 0) inside = false;
        }
        return inside;
    }

    /// <summary>
    /// Widening to double before multiplying keeps the small distances near an edge exact enough to
    /// compare with 1e-3. The result is positive when v points clockwise from u on screen: (1, 0)
    /// and (0, 1) give 1.
    /// </summary>
    private static double Cross(Vector2 u, Vector2 v) => (double)u.X * v.Y - (double)u.Y * v.X;
}
