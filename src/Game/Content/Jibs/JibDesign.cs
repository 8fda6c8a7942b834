using System.Numerics;
using ParkRider.Game.Park;
using ParkRider.Platform.Geometry;
using ParkRider.Game.Skaters;

namespace ParkRider.Game.Content.Jibs;

/// <summary>How a solid part of a jib collides.</summary>
internal enum Hull
{
    /// <summary>Drawn only (a rail tube whose collider is its "col" child).</summary>
    None,
    /// <summary>The convex hull of the part: boxes, planar banks, posts.</summary>
    Convex,
    /// <summary>The part's own triangles: curved transitions, corners, anything concave.</summary>
    Triangles,
}

/// <summary>One solid of a jib: its mesh in the unscaled frame, the material slot it is drawn with and its collider.</summary>
internal sealed record Solid(int Slot, Mesh Mesh, Hull Hull, bool KeepUvs = false);

/// <summary>A grindable line from <see cref="A"/> to <see cref="B"/> at the top of the piece, in the unscaled frame.
/// A rail has a solid bar of <see cref="Radius"/> just under the line.</summary>
internal sealed record Line(Vector3 A, Vector3 B, SkaterGrind.GrindType Kind, float Radius = 0.04f);

/// <summary>A jib kind placed as a part of a section.</summary>
internal sealed record Part(int Kind, Vector3 Position, Vector3 Euler, Vector3 Scale);

/// <summary>
/// Everything a jib kind is made of, at scale 1: material slots with their default materials, solids, rails
/// (the "col" children), other grind lines (lips and copings), section parts, and the box the editing
/// colliders cover.
/// </summary>
internal sealed class JibDesign
{
    /// <summary>Default material names by slot: slot 0 is the bank, rail or container material, slot 1 the edge or rail.</summary>
    public readonly List<string> Slots = new();
    public readonly List<Solid> Solids = new();
    public readonly List<Line> Rails = new();
    public readonly List<Line> Lips = new();
    public readonly List<Part> Parts = new();
    public readonly List<Solid> RunPlates = new();

    public Vector3 BoundsMin;
    public Vector3 BoundsMax;

    /// <summary>Points other jibs line up with while editing; the corners and edge middles of the base by default.</summary>
    public readonly List<Vector3> SnapPoints = new();

    public bool IsWarp;

    public JibDesign(params string[] slots) => Slots.AddRange(slots);

    public JibDesign Add(int slot, Mesh mesh, Hull hull = Hull.Convex, bool keepUvs = false)
    {
        Solids.Add(new Solid(slot, mesh, hull, keepUvs));
        return this;
    }

    /// <summary>Fills in the bounds from the solids and parts, and the default snap points, unless already set.</summary>
    public void Finish(Func<int, JibDesign> designOf)
    {
        if (BoundsMin == BoundsMax)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in Solids)
            {
                min = Vector3.Min(min, s.Mesh.BoundsMin);
                max = Vector3.Max(max, s.Mesh.BoundsMax);
            }
            foreach (var r in Rails.Concat(Lips))
            {
                min = Vector3.Min(min, Vector3.Min(r.A, r.B) - new Vector3(r.Radius));
                max = Vector3.Max(max, Vector3.Max(r.A, r.B) + new Vector3(r.Radius));
            }
            foreach (var p in Parts)
            {
                var d = designOf(p.Kind);
                var m = Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateFromQuaternion(Platform.Core.Rotations.Euler(p.Euler))
                    * Matrix4x4.CreateTranslation(p.Position);
                foreach (var c in Corners(d.BoundsMin, d.BoundsMax))
                {
                    var w = Vector3.Transform(c, m);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
            }
            BoundsMin = min;
            BoundsMax = max;
        }
        if (SnapPoints.Count == 0)
        {
            float y = MathF.Max(0f, BoundsMin.Y);
            for (int i = 0; i <= 2; i++)
            for (int j = 0; j <= 2; j++)
                if (i != 1 || j != 1)
                    SnapPoints.Add(new Vector3(Lerp(BoundsMin.X, BoundsMax.X, i / 2f), y, Lerp(BoundsMin.Z, BoundsMax.Z, j / 2f)));
        }
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static IEnumerable<Vector3> Corners(Vector3 a, Vector3 b)
    {
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? a.X : b.X, (i & 2) == 0 ? a.Y : b.Y, (i & 4) == 0 ? a.Z : b.Z);
    }
}
