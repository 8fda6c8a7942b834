using System.Numerics;
using ParkRider.Platform.Geometry;

namespace ParkRider.Platform.Rendering;

/// <summary>Which object axis a round shape runs along.</summary>
public enum Axis { X, Y, Z }

/// <summary>
/// Builds meshes of simple solids in code. Every solid is centred on its bounds unless a centre is given,
/// its triangles are wound clockwise seen from outside (the mesh convention of the left-handed world) and
/// its normals point outwards. UV (0, 0) is the top-left of a texture.
/// </summary>
public static class MeshBuilder
{
    public static Mesh Box(Vector3 size, Vector3? center = null, float uvPerMetre = 0f)
    {
        var b = new Builder();
        var c = center ?? Vector3.Zero;
        var h = size / 2f;
        b.Face(c + new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, uvPerMetre);
        b.Face(c - new Vector3(h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, uvPerMetre);
        b.Face(c + new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z, uvPerMetre);
        b.Face(c - new Vector3(0, h.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, h.X, h.Z, uvPerMetre);
        b.Face(c + new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, uvPerMetre);
        b.Face(c - new Vector3(0, 0, h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, uvPerMetre);
        return b.Build("Box");
    }

    /// <summary>A flat ground patch at y = 0 facing up; the texture repeats <paramref name="uvTiling"/> times per metre.</summary>
    public static Mesh Plane(float width, float depth, float uvTiling = 1f)
    {
        var b = new Builder();
        b.Face(Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, width / 2f, depth / 2f, uvTiling);
        return b.Build("Plane");
    }

    public static Mesh Cylinder(float radius, float height, int segments = 16, Axis axis = Axis.Y) =>
        Along(Frustum(radius, radius, height, segments), axis, "Cylinder");

    public static Mesh Cone(float radius, float height, int segments = 16, Axis axis = Axis.Y) =>
        Along(Frustum(radius, 0f, height, segments), axis, "Cone");

    /// <summary>A truncated cone along y: <paramref name="bottomRadius"/> at −height/2, <paramref name="topRadius"/> at +height/2.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 16)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A round shape needs three segments.");
        if (bottomRadius <= 0f && topRadius <= 0f) throw new ArgumentException("One end needs a radius.");
        var b = new Builder();
        var y0 = -height / 2f;
        var y1 = height / 2f;
        var slope = bottomRadius - topRadius;
        for (var i = 0; i < segments; i++)
        {
            float t0 = Angle(i, segments), t1 = Angle(i + 1, segments), tm = (t0 + t1) / 2f;
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            var n0 = Vector3.Normalize(new Vector3(MathF.Cos(t0) * height, slope, MathF.Sin(t0) * height));
            var n1 = Vector3.Normalize(new Vector3(MathF.Cos(t1) * height, slope, MathF.Sin(t1) * height));
            var nm = Vector3.Normalize(new Vector3(MathF.Cos(tm) * height, slope, MathF.Sin(tm) * height));
            var b0 = b.Vertex(Ring(t0, bottomRadius, y0), bottomRadius > 0 ? n0 : nm, new Vector2(u0, 1));
            var b1 = b.Vertex(Ring(t1, bottomRadius, y0), bottomRadius > 0 ? n1 : nm, new Vector2(u1, 1));
            var a0 = b.Vertex(Ring(t0, topRadius, y1), topRadius > 0 ? n0 : nm, new Vector2(u0, 0));
            var a1 = b.Vertex(Ring(t1, topRadius, y1), topRadius > 0 ? n1 : nm, new Vector2(u1, 0));
            // A pointed end keeps one triangle per segment; the other would have no area.
            if (topRadius > 0f) b.Triangle(b0, a0, a1);
            if (bottomRadius > 0f) b.Triangle(b0, a1, b1);
        }
        if (bottomRadius > 0f) Disc(b, bottomRadius, y0, segments, up: false);
        if (topRadius > 0f) Disc(b, topRadius, y1, segments, up: true);
        return b.Build("Frustum");
    }

    public static Mesh Sphere(float radius, int rings = 12, int segments = 24)
    {
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), "A sphere needs two rings.");
        var rows = new List<(float Y, float Radius, Vector3 Normal)>();
        for (var j = 0; j <= rings; j++)
        {
            var phi = MathF.PI * j / rings;
            rows.Add((MathF.Cos(phi) * radius, MathF.Sin(phi) * radius, new Vector3(MathF.Sin(phi), MathF.Cos(phi), 0)));
        }
        return Lathe(rows, segments, "Sphere");
    }

    /// <summary>A capsule along y, <paramref name="height"/> from end to end (at least the diameter).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 16, int capRings = 4)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capRings, 1);
        var half = MathF.Max(0f, height / 2f - radius);
        var rows = new List<(float Y, float Radius, Vector3 Normal)>();
        for (var j = 0; j <= capRings; j++)
        {
            var phi = MathF.PI / 2f * j / capRings;
            rows.Add((half + MathF.Cos(phi) * radius, MathF.Sin(phi) * radius, new Vector3(MathF.Sin(phi), MathF.Cos(phi), 0)));
        }
        // Without a straight middle the two equator rows coincide; keep one.
        for (var j = half > 0f ? 0 : 1; j <= capRings; j++)
        {
            var phi = MathF.PI / 2f + MathF.PI / 2f * j / capRings;
            rows.Add((-half + MathF.Cos(phi) * radius, MathF.Sin(phi) * radius, new Vector3(MathF.Sin(phi), MathF.Cos(phi), 0)));
        }
        return Lathe(rows, segments, "Capsule");
    }

    /// <summary>A right-triangle prism: flat bottom, a vertical back at +z, and a slope rising from −z to +z.</summary>
    public static Mesh Wedge(Vector3 size)
    {
        var b = new Builder();
        var h = size / 2f;
        var slopeLength = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
        var slopeNormal = Vector3.Normalize(new Vector3(0, size.Z, -size.Y));
        var slopeUp = Vector3.Normalize(new Vector3(0, size.Y, size.Z));
        b.Face(Vector3.Zero, slopeNormal, slopeUp, h.X, slopeLength / 2f, 0f);
        b.Face(new Vector3(0, -h.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, h.X, h.Z, 0f);
        b.Face(new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, 0f);
        var profile = new[] { new Vector2(-h.Z, -h.Y), new Vector2(h.Z, h.Y) };
        Sides(b, profile, new Vector2(h.Z, -h.Y), h);
        return b.Build("Wedge");
    }

    /// <summary>
    /// A quarter-pipe transition: the riding surface curves from flat at the −z edge of the bottom to
    /// vertical at the top of the +z back, with a flat bottom, a vertical back and two sides.
    /// </summary>
    public static Mesh CurvedRamp(float width, float height, float depth, int segments = 12)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 1);
        var b = new Builder();
        var h = new Vector3(width, height, depth) / 2f;
        var profile = new Vector2[segments + 1];
        var normals = new Vector3[segments + 1];
        for (var k = 0; k <= segments; k++)
        {
            var t = MathF.PI / 2f * k / segments;
            profile[k] = new Vector2(-h.Z + depth * MathF.Sin(t), h.Y - height * MathF.Cos(t));
            normals[k] = Vector3.Normalize(new Vector3(0, depth * MathF.Cos(t), -height * MathF.Sin(t)));
        }
        for (var k = 0; k < segments; k++)
        {
            float v0 = 1f - (float)k / segments, v1 = 1f - (float)(k + 1) / segments;
            var bl = b.Vertex(new Vector3(-h.X, profile[k].Y, profile[k].X), normals[k], new Vector2(0, v0));
            var tl = b.Vertex(new Vector3(-h.X, profile[k + 1].Y, profile[k + 1].X), normals[k + 1], new Vector2(0, v1));
            var tr = b.Vertex(new Vector3(h.X, profile[k + 1].Y, profile[k + 1].X), normals[k + 1], new Vector2(1, v1));
            var br = b.Vertex(new Vector3(h.X, profile[k].Y, profile[k].X), normals[k], new Vector2(1, v0));
            b.Quad(bl, tl, tr, br);
        }
        b.Face(new Vector3(0, -h.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, h.X, h.Z, 0f);
        b.Face(new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, 0f);
        Sides(b, profile, new Vector2(h.Z, -h.Y), h);
        return b.Build("CurvedRamp");
    }

    /// <summary>The mesh moved by a matrix; normals follow the inverse transpose, and a mirroring matrix keeps the winding outward.</summary>
    public static Mesh Transform(Mesh mesh, Matrix4x4 matrix) => Merge((mesh, matrix));

    /// <summary>One mesh holding every part, each moved by its matrix.</summary>
    public static Mesh Merge(params (Mesh Mesh, Matrix4x4 Transform)[] parts)
    {
        var vertexCount = parts.Sum(p => p.Mesh.Vertices.Length);
        var indexCount = parts.Sum(p => p.Mesh.Indices.Length);
        var vertices = new Vector3[vertexCount];
        var normals = new Vector3[vertexCount];
        var uvs = new Vector2[vertexCount];
        var indices = new int[indexCount];
        int vo = 0, io = 0;
        foreach (var (mesh, m) in parts)
        {
            var normalMatrix = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
            for (var i = 0; i < mesh.Vertices.Length; i++)
            {
                vertices[vo + i] = Vector3.Transform(mesh.Vertices[i], m);
                var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                normals[vo + i] = n.LengthSquared() > 0 ? Vector3.Normalize(n) : n;
                uvs[vo + i] = mesh.Uvs[i];
            }
            var flip = Determinant3(m) < 0f;
            for (var i = 0; i < mesh.Indices.Length; i += 3)
            {
                indices[io + i] = mesh.Indices[i] + vo;
                indices[io + i + 1] = mesh.Indices[flip ? i + 2 : i + 1] + vo;
                indices[io + i + 2] = mesh.Indices[flip ? i + 1 : i + 2] + vo;
            }
            vo += mesh.Vertices.Length;
            io += mesh.Indices.Length;
        }
        var name = parts.Length == 1 ? parts[0].Mesh.Name : "Merged";
        return new Mesh(name, vertices, normals, uvs, indices);
    }

    /// <summary>
    /// The same triangles with every repeated vertex (equal position, normal and UV) kept once, so a renderer
    /// shades each shared corner once instead of once per triangle.
    /// </summary>
    public static Mesh Weld(Mesh mesh)
    {
        var first = new Dictionary<(Vector3, Vector3, Vector2), int>(mesh.Vertices.Length);
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var remap = new int[mesh.Vertices.Length];
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var key = (mesh.Vertices[i], mesh.Normals[i], mesh.Uvs[i]);
            if (!first.TryGetValue(key, out var kept))
            {
                kept = vertices.Count;
                first[key] = kept;
                vertices.Add(key.Item1);
                normals.Add(key.Item2);
                uvs.Add(key.Item3);
            }
            remap[i] = kept;
        }
        if (vertices.Count == mesh.Vertices.Length) return mesh;
        var indices = new int[mesh.Indices.Length];
        for (var i = 0; i < indices.Length; i++) indices[i] = remap[mesh.Indices[i]];
        return new Mesh(mesh.Name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices);
    }

    /// <summary>
    /// Cuts a mesh into pieces of at most <paramref name="maxVertices"/> vertices each, keeping whole
    /// triangles; GPUs with 16-bit indices need it for big merged meshes.
    /// </summary>
    public static IReadOnlyList<Mesh> Split(Mesh mesh, int maxVertices)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxVertices, 3);
        if (mesh.Vertices.Length <= maxVertices) return new[] { mesh };
        var pieces = new List<Mesh>();
        var remap = new Dictionary<int, int>();
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
                if (!remap.ContainsKey(mesh.Indices[t + k])) fresh++;
            if (vertices.Count + fresh > maxVertices) Flush();
            for (var k = 0; k < 3; k++)
            {
                var src = mesh.Indices[t + k];
                if (!remap.TryGetValue(src, out var dst))
                {
                    dst = vertices.Count;
                    remap[src] = dst;
                    vertices.Add(mesh.Vertices[src]);
                    normals.Add(mesh.Normals[src]);
                    uvs.Add(mesh.Uvs[src]);
                }
                indices.Add(dst);
            }
        }
        Flush();
        return pieces;

        void Flush()
        {
            if (indices.Count == 0) return;
            pieces.Add(new Mesh(mesh.Name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray()));
            remap.Clear();
            vertices.Clear();
            normals.Clear();
            uvs.Clear();
            indices.Clear();
        }
    }

    private static float Determinant3(Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) +
        m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);

    private static float Angle(int i, int segments) => MathF.Tau * i / segments;

    private static Vector3 Ring(float angle, float radius, float y) => new(MathF.Cos(angle) * radius, y, MathF.Sin(angle) * radius);

    // Quarter turns, so that the shape keeps its winding (a swap of axes would mirror it).
    private static Mesh Along(Mesh alongY, Axis axis, string name)
    {
        var m = axis switch
        {
            Axis.X => Matrix4x4.CreateRotationZ(-MathF.PI / 2f),
            Axis.Z => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        var moved = Merge((alongY, m));
        return new Mesh(name, moved.Vertices, moved.Normals, moved.Uvs, moved.Indices);
    }

    private static void Disc(Builder b, float radius, float y, int segments, bool up)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var center = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < segments; i++)
        {
            float t0 = Angle(i, segments), t1 = Angle(i + 1, segments);
            var p0 = b.Vertex(Ring(t0, radius, y), n, new Vector2(0.5f + MathF.Cos(t0) / 2f, 0.5f - MathF.Sin(t0) / 2f));
            var p1 = b.Vertex(Ring(t1, radius, y), n, new Vector2(0.5f + MathF.Cos(t1) / 2f, 0.5f - MathF.Sin(t1) / 2f));
            if (up) b.Triangle(center, p1, p0);
            else b.Triangle(center, p0, p1);
        }
    }

    // A surface of revolution about y from rows ordered top to bottom; a row of radius 0 is a pole.
    private static Mesh Lathe(List<(float Y, float Radius, Vector3 Normal)> rows, int segments, string name)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "A round shape needs three segments.");
        var b = new Builder();
        var top = rows[0].Y;
        var span = top - rows[^1].Y;
        var grid = new int[rows.Count, segments + 1];
        for (var j = 0; j < rows.Count; j++)
        for (var i = 0; i <= segments; i++)
        {
            var t = Angle(i, segments);
            var (y, r, n) = rows[j];
            var normal = new Vector3(n.X * MathF.Cos(t), n.Y, n.X * MathF.Sin(t));
            grid[j, i] = b.Vertex(Ring(t, r, y), normal, new Vector2((float)i / segments, (top - y) / span));
        }
        for (var j = 0; j + 1 < rows.Count; j++)
        for (var i = 0; i < segments; i++)
        {
            int upper0 = grid[j, i], upper1 = grid[j, i + 1], lower0 = grid[j + 1, i], lower1 = grid[j + 1, i + 1];
            // At a pole one triangle of the band has no area.
            if (rows[j].Radius > 1e-6f) b.Triangle(lower0, upper0, upper1);
            if (rows[j + 1].Radius > 1e-6f) b.Triangle(lower0, upper1, lower1);
        }
        return b.Build(name);
    }

    // The two flat sides of a prism whose cross-section in (z, y) is bounded by the profile, from its
    // low front end to its high back end, and the back-bottom corner.
    private static void Sides(Builder b, IReadOnlyList<Vector2> profile, Vector2 corner, Vector3 half)
    {
        foreach (var sign in new[] { 1f, -1f })
        {
            var n = new Vector3(sign, 0, 0);
            var x = sign * half.X;
            Vector2 Uv(Vector2 p) => new((sign * p.X + half.Z) / (2f * half.Z), (half.Y - p.Y) / (2f * half.Y));
            var k = b.Vertex(new Vector3(x, corner.Y, corner.X), n, Uv(corner));
            for (var i = 0; i + 1 < profile.Count; i++)
            {
                var p0 = b.Vertex(new Vector3(x, profile[i].Y, profile[i].X), n, Uv(profile[i]));
                var p1 = b.Vertex(new Vector3(x, profile[i + 1].Y, profile[i + 1].X), n, Uv(profile[i + 1]));
                if (sign > 0) b.Triangle(p0, p1, k);
                else b.Triangle(p0, k, p1);
            }
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> vertices = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            vertices.Add(p);
            normals.Add(n);
            uvs.Add(uv);
            return vertices.Count - 1;
        }

        /// <summary>Corners in clockwise order seen from the front.</summary>
        public void Triangle(int a, int b, int c)
        {
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }

        /// <summary>Corners in clockwise order seen from the front: bottom-left, top-left, top-right, bottom-right.</summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        /// <summary>
        /// A rectangle facing <paramref name="normal"/>, with <paramref name="up"/> as its up direction seen from the front
        /// (right is then normal × up). UVs span 0..1, or run in metres times <paramref name="uvPerMetre"/> when positive.
        /// </summary>
        public void Face(Vector3 center, Vector3 normal, Vector3 up, float halfRight, float halfUp, float uvPerMetre)
        {
            var right = Vector3.Cross(normal, up);
            float su = uvPerMetre > 0 ? 2f * halfRight * uvPerMetre : 1f;
            float sv = uvPerMetre > 0 ? 2f * halfUp * uvPerMetre : 1f;
            var bl = Vertex(center - right * halfRight - up * halfUp, normal, new Vector2(0, sv));
            var tl = Vertex(center - right * halfRight + up * halfUp, normal, new Vector2(0, 0));
            var tr = Vertex(center + right * halfRight + up * halfUp, normal, new Vector2(su, 0));
            var br = Vertex(center + right * halfRight - up * halfUp, normal, new Vector2(su, sv));
            Quad(bl, tl, tr, br);
        }

        public Mesh Build(string name) => new(name, vertices.ToArray(), normals.ToArray(), uvs.ToArray(), indices.ToArray());
    }
}
