using System.Numerics;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Rendering;

namespace ParkRider.Game.Content.Jibs;

/// <summary>
/// The solids jibs are made of, in a jib's unscaled frame (pivot at the base centre, y up, ramps rising
/// toward +z). Faces are flat-shaded and wound so that they face outwards, whatever order the corners are
/// given in; UVs are left to <see cref="JibLook"/>, which lays them out in metres at the jib's scale.
/// </summary>
internal static class Shapes
{
    /// <summary>A box between two corners.</summary>
    public static Mesh Box(Vector3 min, Vector3 max) => MeshBuilder.Box(max - min, (min + max) / 2f);

    /// <summary>
    /// A prism across x (from -width/2 to +width/2, shifted by <paramref name="x"/>) under a surface given
    /// as (z, y) points from front to back with z increasing; the solid reaches down to <paramref name="floor"/>.
    /// </summary>
    public static Mesh Profile(float width, IReadOnlyList<Vector2> surface, float floor = 0f, float x = 0f)
    {
        var b = new Faces();
        float x0 = x - width / 2f, x1 = x + width / 2f;
        for (int k = 0; k + 1 < surface.Count; k++)
        {
            Vector2 p = surface[k], q = surface[k + 1];
            var outward = new Vector3(0, q.X - p.X, -(q.Y - p.Y));
            b.Quad(new(x0, p.Y, p.X), new(x1, p.Y, p.X), new(x1, q.Y, q.X), new(x0, q.Y, q.X), outward);
            // Side walls: a strip down to the floor under each surface segment.
            foreach (var (sx, sign) in new[] { (x0, -1f), (x1, 1f) })
                if (p.Y > floor + 1e-5f || q.Y > floor + 1e-5f)
                    b.Quad(new(sx, floor, p.X), new(sx, p.Y, p.X), new(sx, q.Y, q.X), new(sx, floor, q.X), new(sign, 0, 0));
        }
        Vector2 first = surface[0], last = surface[^1];
        if (first.Y > floor + 1e-5f)
            b.Quad(new(x0, floor, first.X), new(x1, floor, first.X), new(x1, first.Y, first.X), new(x0, first.Y, first.X), -Vector3.UnitZ);
        if (last.Y > floor + 1e-5f)
            b.Quad(new(x0, floor, last.X), new(x1, floor, last.X), new(x1, last.Y, last.X), new(x0, last.Y, last.X), Vector3.UnitZ);
        b.Quad(new(x0, floor, first.X), new(x1, floor, first.X), new(x1, floor, last.X), new(x0, floor, last.X), -Vector3.UnitY);
        return b.Build("Profile");
    }

    /// <summary>
    /// A solid under a height field over the rectangle [x0, x1] × [z0, z1] (n × n cells), with side walls and a
    /// bottom. Cells lying flat on the floor are left out, so the shape never fights the ground it stands on.
    /// </summary>
    public static Mesh HeightField(float x0, float x1, float z0, float z1, int n, Func<float, float, float> height)
    {
        var b = new Faces();
        Vector3 P(int i, int j)
        {
            float x = x0 + (x1 - x0) * i / n, z = z0 + (z1 - z0) * j / n;
            return new Vector3(x, MathF.Max(0f, height(x, z)), z);
        }
        for (int i = 0; i < n; i++)
        for (int j = 0; j < n; j++)
        {
            Vector3 a = P(i, j), c = P(i + 1, j), d = P(i + 1, j + 1), e = P(i, j + 1);
            if (a.Y + c.Y + d.Y + e.Y < 1e-5f) continue;
            // Split along the diagonal that comes closer to the true height at the cell's middle, so a
            // crease along either diagonal stays sharp.
            float mid = MathF.Max(0f, height((a.X + d.X) / 2f, (a.Z + d.Z) / 2f));
            if (MathF.Abs((a.Y + d.Y) / 2f - mid) <= MathF.Abs((c.Y + e.Y) / 2f - mid))
            {
                b.Tri(a, c, d, Vector3.UnitY);
                b.Tri(a, d, e, Vector3.UnitY);
            }
            else
            {
                b.Tri(a, c, e, Vector3.UnitY);
                b.Tri(c, d, e, Vector3.UnitY);
            }
        }
        for (int k = 0; k < n; k++)
        {
            Wall(P(k, 0), P(k + 1, 0), -Vector3.UnitZ);
            Wall(P(k, n), P(k + 1, n), Vector3.UnitZ);
            Wall(P(0, k), P(0, k + 1), -Vector3.UnitX);
            Wall(P(n, k), P(n, k + 1), Vector3.UnitX);
        }
        b.Quad(new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1), -Vector3.UnitY);
        return b.Build("HeightField");

        void Wall(Vector3 p, Vector3 q, Vector3 outward)
        {
            if (p.Y < 1e-5f && q.Y < 1e-5f) return;
            b.Quad(p with { Y = 0 }, p, q, q with { Y = 0 }, outward);
        }
    }

    /// <summary>
    /// A solid under a surface turned about a vertical axis at <paramref name="pivot"/> (x, z): within the quarter
    /// between the directions <paramref name="fromDegrees"/> and <paramref name="fromDegrees"/> + 90 (angles from +x
    /// toward +z), its height at distance r is <paramref name="height"/>(r) for r up to <paramref name="radius"/>.
    /// Walls close the two straight sides; the round edge ends on the floor.
    /// </summary>
    public static Mesh Turned(Vector2 pivot, float fromDegrees, float radius, Func<float, float> height, int rings = 16, int sectors = 18)
    {
        var b = new Faces();
        Vector3 P(int i, int j)
        {
            float r = radius * i / rings, a = (fromDegrees + 90f * j / sectors) * MathF.PI / 180f;
            return new Vector3(pivot.X + r * MathF.Cos(a), MathF.Max(0f, height(r)), pivot.Y + r * MathF.Sin(a));
        }
        for (int i = 0; i < rings; i++)
        for (int j = 0; j < sectors; j++)
        {
            Vector3 a = P(i, j), c = P(i + 1, j), d = P(i + 1, j + 1), e = P(i, j + 1);
            b.Tri(a, c, d, Vector3.UnitY);
            b.Tri(a, d, e, Vector3.UnitY);
        }
        foreach (int j in new[] { 0, sectors })
        {
            float a = (fromDegrees + 90f * j / sectors) * MathF.PI / 180f;
            // Outward from the quarter: the side of the first direction faces back, the last forward.
            var across = new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)) * (j == 0 ? -1 : 1);
            for (int i = 0; i < rings; i++)
            {
                Vector3 p = P(i, j), q = P(i + 1, j);
                if (p.Y < 1e-5f && q.Y < 1e-5f) continue;
                b.Quad(p with { Y = 0 }, p, q, q with { Y = 0 }, across);
            }
        }
        for (int j = 0; j < sectors; j++)
            b.Tri(new Vector3(pivot.X, 0, pivot.Y), P(rings, j) with { Y = 0 }, P(rings, j + 1) with { Y = 0 }, -Vector3.UnitY);
        return b.Build("Turned");
    }

    /// <summary>A round bar from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Mesh Bar(Vector3 a, Vector3 b, float radius, int segments = 10)
    {
        var length = Vector3.Distance(a, b);
        var unit = MeshBuilder.Cylinder(radius, length, segments, Axis.Z);
        return MeshBuilder.Transform(unit, Frame(a, b));
    }

    /// <summary>A square tube from <paramref name="a"/> to <paramref name="b"/> (angle iron, box rails).</summary>
    public static Mesh SquareBar(Vector3 a, Vector3 b, float half)
    {
        var length = Vector3.Distance(a, b);
        var unit = MeshBuilder.Box(new Vector3(2 * half, 2 * half, length));
        return MeshBuilder.Transform(unit, Frame(a, b));
    }

    /// <summary>A post standing on the floor at (x, z), <paramref name="height"/> tall.</summary>
    public static Mesh Post(float x, float z, float height, float radius = 0.04f, float floor = 0f) =>
        MeshBuilder.Transform(MeshBuilder.Cylinder(radius, height - floor, 8), Matrix4x4.CreateTranslation(x, (height + floor) / 2f, z));

    /// <summary>The transform that takes a z-aligned shape centred on the origin to the segment a–b.</summary>
    public static Matrix4x4 Frame(Vector3 a, Vector3 b)
    {
        var dir = Vector3.Normalize(b - a);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitX : Vector3.UnitY;
        var rotation = Platform.Core.Rotations.LookRotation(dir, up);
        return Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((a + b) / 2f);
    }

    public static Mesh Moved(Mesh mesh, Vector3 offset, float yawDegrees = 0f) =>
        MeshBuilder.Transform(mesh, Matrix4x4.CreateFromQuaternion(Platform.Core.Rotations.Euler(0, yawDegrees, 0)) * Matrix4x4.CreateTranslation(offset));

    /// <summary>Collects flat faces and orients each triangle to face its outward hint.</summary>
    private sealed class Faces
    {
        private readonly List<Vector3> vertices = new();
        private readonly List<Vector3> normals = new();
        private readonly List<int> indices = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
        {
            Tri(a, b, c, outward);
            Tri(a, c, d, outward);
        }

        public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
        {
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) return;
            if (Vector3.Dot(n, outward) < 0) (b, c) = (c, b);
            n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            foreach (var p in new[] { a, b, c })
            {
                indices.Add(vertices.Count);
                vertices.Add(p);
                normals.Add(n);
            }
        }

        public Mesh Build(string name) =>
            new(name, vertices.ToArray(), normals.ToArray(), new Vector2[vertices.Count], indices.ToArray());
    }
}
