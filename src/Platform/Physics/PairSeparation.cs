using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ParkRider.Platform.Physics;

/// <summary>
/// Drops, before the world's general convex test, pairs that this test would turn away at its first look. A ramp's
/// triangles have boxes far larger than themselves, so a skater's ball overlaps the boxes of several triangles it
/// is nowhere near, and each costs a full general test. That test starts by looking along the line between the
/// two shapes' centres and gives up when the shapes do not meet along it; once it goes on, it can report contact
/// for shapes that are a little apart, so a pair is dropped only where that first look surely ends it. Every
/// contact, and so every step, stays exactly as it was.
/// </summary>
internal static class PairSeparation
{
    /// <summary>
    /// Gap along the centre line, beyond touching, below which a pair is left to the general test. Far above the
    /// rounding of that test at park coordinates (hundreds of metres in single precision), so its own look along
    /// the line cannot come out otherwise.
    /// </summary>
    public const float Clearance = 0.01f;

    /// <summary>Whether the general test would surely give up on the pair at once (false where it cannot tell).</summary>
    public static bool Apart(RigidBodyShape a, RigidBodyShape b)
    {
        if (a is MeshPart triangle && b is ConvexPart { Inner: SphereShape ball } part) return BallApart(part, ball, triangle);
        if (b is MeshPart triangle2 && a is ConvexPart { Inner: SphereShape ball2 } part2) return BallApart(part2, ball2, triangle2);
        return false;
    }

    private static bool BallApart(ConvexPart part, SphereShape ball, MeshPart triangle)
    {
        ref readonly var meshBody = ref triangle.RigidBody.Data;
        // A part's placement is rigid, so the ball's centre is the placement's translation; measured in the mesh's frame.
        var center = part.WorldCenter;
        var local = JVector.ConjugatedTransform(center - meshBody.Position, meshBody.Orientation).ToN();
        var mesh = triangle.Mesh;
        ref readonly var t = ref mesh.Indices[triangle.Index];
        var a = mesh.Vertices[t.IndexA].ToN();
        var b = mesh.Vertices[t.IndexB].ToN();
        var c = mesh.Vertices[t.IndexC].ToN();
        return SeparatedAlongCenters(local, ball.Radius, a, b, c);
    }

    /// <summary>
    /// Whether a ball and a triangle lie more than <see cref="Clearance"/> apart along the line from the triangle's
    /// centre to the ball's, the first direction the general test looks in (it looks the other way when the ball
    /// comes first, along the same line).
    /// </summary>
    internal static bool SeparatedAlongCenters(Vector3 center, float radius, Vector3 a, Vector3 b, Vector3 c)
    {
        var axis = center - (a + b + c) / 3f;
        var length = axis.Length();
        var triangleTop = MathF.Max(Vector3.Dot(a, axis), MathF.Max(Vector3.Dot(b, axis), Vector3.Dot(c, axis)));
        var ballBottom = Vector3.Dot(center, axis) - radius * length;
        return triangleTop - ballBottom < -Clearance * length;
    }
}
