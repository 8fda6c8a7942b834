using System.Numerics;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// Filled UI shapes as triangles. The outlines are raylib's own (DrawRectangleRounded and DrawCircleV put their
/// corner points at the same single-precision positions), so a shape covers the pixels raylib's would. Then
/// every outline point whose removal moves no pixel centre in or out of the shape is dropped: small radii need
/// far fewer triangles than raylib's fixed segment count, and the picture stays the same.
/// </summary>
internal static class ShapeOutline
{
    /// <summary>raylib's DEG2RAD, a single-precision constant.</summary>
    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>How near a pixel centre may come to a dropped sliver: well above the rasteriser's 1/256-pixel vertex snapping.</summary>
    private const float Margin = 1f / 32f;

    /// <summary>
    /// The outline of DrawRectangleRounded(rect, roundness, segments), clockwise on the screen (y down), starting at
    /// the left end of the top-left corner. Null where raylib draws a plain rectangle instead (roundness 0 or a side
    /// under a pixel); empty where it draws nothing.
    /// </summary>
    public static List<Vector2>? RoundedRectangle(float x, float y, float width, float height, float roundness, int segments)
    {
        if (roundness <= 0f || width < 1f || height < 1f) return null;
        if (roundness >= 1f) roundness = 1f;
        var radius = width > height ? height * roundness / 2 : width * roundness / 2;
        var outline = new List<Vector2>(4 * (segments + 1));
        if (radius <= 0f) return outline;
        // The corner centres and start angles in raylib's order: top-left, top-right, bottom-right, bottom-left.
        Span<Vector2> centres =
        [
            new(x + radius, y + radius),
            new(x + width - radius, y + radius),
            new(x + width - radius, y + height - radius),
            new(x + radius, y + height - radius),
        ];
        ReadOnlySpan<float> starts = [180f, 270f, 0f, 90f];
        var step = 90f / segments;
        for (var k = 0; k < 4; k++) Arc(centres[k], radius, starts[k], step, segments, outline);
        return outline;
    }

    /// <summary>
    /// A rounded rectangle's outline with the same number of points for every radius (a zero radius repeats each
    /// corner point), clockwise on the screen from the left end of the top-left corner, so two of them of
    /// different sizes pair point for point into a ring.
    /// </summary>
    public static List<Vector2> EvenRoundedRectangle(float x, float y, float width, float height, float radius, int segments)
    {
        radius = Math.Clamp(radius, 0f, Math.Min(width, height) * 0.5f);
        var outline = new List<Vector2>(4 * (segments + 1));
        Span<Vector2> centres =
        [
            new(x + radius, y + radius),
            new(x + width - radius, y + radius),
            new(x + width - radius, y + height - radius),
            new(x + radius, y + height - radius),
        ];
        for (var k = 0; k < 4; k++)
        {
            for (var i = 0; i <= segments; i++)
            {
                var angle = (180f + 90f * k + 90f * i / segments) * Deg2Rad;
                outline.Add(centres[k] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius);
            }
        }
        return outline;
    }

    /// <summary>Triangles of the band between two outlines of equal point count, in raylib's winding.</summary>
    public static void TriangulateRing(IReadOnlyList<Vector2> points, int perOutline, List<int> into)
    {
        for (var i = 0; i < perOutline; i++)
        {
            var j = (i + 1) % perOutline;
            AddCounterClockwise(points, i, j, perOutline + i, into);
            AddCounterClockwise(points, j, perOutline + j, perOutline + i, into);
        }
    }

    private static void AddCounterClockwise(IReadOnlyList<Vector2> p, int a, int b, int c, List<int> into)
    {
        // On the screen (y down) a positive cross product turns clockwise; raylib's triangles turn the other way.
        var clockwise = Cross(p[b] - p[a], p[c] - p[a]) > 0f;
        into.Add(a);
        into.Add(clockwise ? c : b);
        into.Add(clockwise ? b : c);
    }

    /// <summary>
    /// Clips a triangle to a rectangle (Sutherland-Hodgman); the polygon left, in the triangle's turning order,
    /// goes into <paramref name="into"/> (empty when nothing is inside).
    /// </summary>
    public static void ClipTriangle(Vector2 a, Vector2 b, Vector2 c, UI.Rect clip, List<Vector2> into, List<Vector2> scratch)
    {
        into.Clear();
        into.Add(a);
        into.Add(b);
        into.Add(c);
        ClipEdge(into, scratch, p => p.X - clip.X);
        ClipEdge(into, scratch, p => clip.X + clip.Width - p.X);
        ClipEdge(into, scratch, p => p.Y - clip.Y);
        ClipEdge(into, scratch, p => clip.Y + clip.Height - p.Y);
    }

    // Keeps the part of the polygon where inside(p) >= 0.
    private static void ClipEdge(List<Vector2> polygon, List<Vector2> scratch, Func<Vector2, float> inside)
    {
        if (polygon.Count == 0) return;
        scratch.Clear();
        for (var i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            float dp = inside(p), dq = inside(q);
            if (dp >= 0f) scratch.Add(p);
            if ((dp >= 0f) != (dq >= 0f)) scratch.Add(p + (q - p) * (dp / (dp - dq)));
        }
        polygon.Clear();
        polygon.AddRange(scratch);
    }

    /// <summary>The outline of DrawCircleV (36 segments), clockwise on the screen, starting at angle 0.</summary>
    public static List<Vector2> Circle(Vector2 centre, float radius)
    {
        const int segments = 36;
        var outline = new List<Vector2>(segments + 1);
        Arc(centre, radius, 0f, 360f / segments, segments, outline);
        outline.RemoveAt(outline.Count - 1);   // 360 degrees closes onto the start point
        return outline;
    }

    /// <summary>
    /// raylib walks an arc two segments at a time, adding twice the step to the angle each time and taking the middle
    /// point at angle plus step; the same additions give the same single-precision points.
    /// </summary>
    private static void Arc(Vector2 centre, float radius, float start, float step, int segments, List<Vector2> into)
    {
        var angle = start;
        into.Add(Point(centre, radius, angle));
        for (var i = 0; i < segments / 2; i++)
        {
            into.Add(Point(centre, radius, angle + step));
            into.Add(Point(centre, radius, angle + step * 2f));
            angle += step * 2f;
        }
        if (segments % 2 == 1) into.Add(Point(centre, radius, angle + step));
    }

    private static Vector2 Point(Vector2 centre, float radius, float degrees) =>
        new(centre.X + MathF.Cos(Deg2Rad * degrees) * radius, centre.Y + MathF.Sin(Deg2Rad * degrees) * radius);

    /// <summary>
    /// Drops outline points (in place) wherever the sliver cut off by joining their neighbours holds no pixel
    /// centre (pixels are unit squares with centres at half-integers). The outline must be convex and clockwise
    /// on the screen; it stays both.
    /// </summary>
    public static void DropInvisiblePoints(List<Vector2> outline)
    {
        if (outline.Count < 4) return;
        var kept = new List<Vector2>(outline.Count) { outline[0] };
        for (var i = 1; i < outline.Count; i++)
        {
            var next = outline[(i + 1) % outline.Count];
            // The first point is always kept, so the last candidate is judged against it.
            if (kept.Count + (outline.Count - i) > 3 && SliverIsEmpty(kept[^1], outline[i], next)) continue;
            kept.Add(outline[i]);
        }
        outline.Clear();
        outline.AddRange(kept);
    }

    /// <summary>Whether no pixel centre lies in, on or within <see cref="Margin"/> of the triangle a, b, c.</summary>
    internal static bool SliverIsEmpty(Vector2 a, Vector2 b, Vector2 c)
    {
        var minX = MathF.Min(a.X, MathF.Min(b.X, c.X)) - Margin;
        var maxX = MathF.Max(a.X, MathF.Max(b.X, c.X)) + Margin;
        var minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) - Margin;
        var maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) + Margin;
        // The first and last half-integers inside the box.
        for (var py = MathF.Ceiling(minY - 0.5f) + 0.5f; py <= maxY; py++)
            for (var px = MathF.Ceiling(minX - 0.5f) + 0.5f; px <= maxX; px++)
                if (Near(new Vector2(px, py), a, b, c)) return false;
        return true;
    }

    /// <summary>Whether p is inside the triangle grown outwards by the margin (its orientation does not matter).</summary>
    private static bool Near(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var area = Cross(b - a, c - a);
        var sign = area < 0 ? -1f : 1f;
        return Inside(p, a, b, sign) && Inside(p, b, c, sign) && Inside(p, c, a, sign);
    }

    // Whether p is no further than the margin outside the edge's line; a point-like edge bounds nothing (the other two do).
    private static bool Inside(Vector2 p, Vector2 from, Vector2 to, float sign)
    {
        var edge = to - from;
        var length = edge.Length();
        return length < 1e-6f || sign * Cross(edge, p - from) / length >= -Margin;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>
    /// Triangles covering a convex outline of <paramref name="points"/> points, as three outline indices each in
    /// raylib's winding (counter-clockwise on the screen). The split is balanced: big triangles inside, small ones
    /// along the rim, so the long internal edges stay few.
    /// </summary>
    public static void Triangulate(int points, List<int> into)
    {
        if (points < 3) return;
        int a = 0, b = points / 3, c = 2 * points / 3;
        Emit(points, a, b, c, into);
        Fan(points, a, b, into);
        Fan(points, b, c, into);
        Fan(points, c, points, into);
    }

    // Covers the part of the outline between points from and to (to may be the count, meaning point 0).
    private static void Fan(int points, int from, int to, List<int> into)
    {
        if (to - from < 2) return;
        var middle = (from + to) / 2;
        Emit(points, from, middle, to, into);
        Fan(points, from, middle, into);
        Fan(points, middle, to, into);
    }

    // The outline runs clockwise on the screen, so the points go out in reverse.
    private static void Emit(int points, int a, int b, int c, List<int> into)
    {
        into.Add(a % points);
        into.Add(c % points);
        into.Add(b % points);
    }
}
