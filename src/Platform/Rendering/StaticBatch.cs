using System.Numerics;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Rendering;

/// <summary>One merged mesh in world space holding every static renderer of one material on one layer.</summary>
public sealed class StaticBatch
{
    /// <summary>Vertices a merged mesh may hold: 16-bit indices reach no further.</summary>
    public const int MaxVertices = 65535;

    private StaticBatch(Material material, int layer, Mesh mesh, IReadOnlyList<MeshRenderer> sources)
    {
        Material = material;
        Layer = layer;
        Mesh = mesh;
        Sources = sources;
    }

    public Material Material { get; }
    public int Layer { get; }
    public Mesh Mesh { get; }
    public IReadOnlyList<MeshRenderer> Sources { get; }

    /// <summary>Marks every renderer under <paramref name="root"/> (inactive ones too) as static.</summary>
    public static void Combine(GameObject root)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.IsStatic = true;
    }

    /// <summary>
    /// Merges the visible renderers by material and layer, in order of first appearance; a group that
    /// would pass <paramref name="maxVertices"/> continues in a further batch.
    /// </summary>
    /// <summary>Batches cover squares of this many metres, so the renderer can skip those out of view.</summary>
    public const float CellSize = 48f;

    private static (int, int) CellOf(MeshRenderer r)
    {
        var m = r.Mesh!;
        var centre = Vector3.Transform((m.BoundsMin + m.BoundsMax) / 2f, r.Transform.LocalToWorld);
        return ((int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Z / CellSize));
    }

    public static List<StaticBatch> Build(IEnumerable<MeshRenderer> renderers, int maxVertices = MaxVertices)
    {
        var groups = new List<(Material Material, int Layer, (int, int) Cell, List<MeshRenderer> Members)>();
        foreach (var r in renderers)
        {
            if (!r.IsVisible) continue;
            var cell = CellOf(r);
            var index = groups.FindIndex(g => g.Material == r.Material && g.Layer == r.GameObject.Layer && g.Cell == cell);
            if (index < 0)
            {
                groups.Add((r.Material!, r.GameObject.Layer, cell, new List<MeshRenderer>()));
                index = groups.Count - 1;
            }
            groups[index].Members.Add(r);
        }
        var batches = new List<StaticBatch>();
        foreach (var (material, layer, _, members) in groups)
        {
            var parts = new List<(Mesh, Matrix4x4)>();
            var sources = new List<MeshRenderer>();
            var vertices = 0;
            foreach (var r in members)
            {
                var count = r.Mesh!.Vertices.Length;
                if (parts.Count > 0 && vertices + count > maxVertices) Flush();
                parts.Add((r.Mesh, r.Transform.LocalToWorld));
                sources.Add(r);
                vertices += count;
            }
            Flush();

            void Flush()
            {
                if (parts.Count == 0) return;
                var merged = MeshBuilder.Merge(parts.ToArray());
                var mesh = new Mesh("Static " + material.Name, merged.Vertices, merged.Normals, merged.Uvs, merged.Indices);
                batches.Add(new StaticBatch(material, layer, mesh, sources.ToArray()));
                parts.Clear();
                sources.Clear();
                vertices = 0;
            }
        }
        return batches;
    }
}

/// <summary>
/// Keeps the static batches of a scene current: they are rebuilt when a static renderer comes or goes,
/// changes mesh, material, layer or visibility, or when its transform moves.
/// </summary>
public sealed class StaticBatcher
{
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<(int Version, int Layer, bool Visible)> seen = new();
    private List<StaticBatch> batches = new();
    private bool dirty;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>How many times the batches were built; a renderer can see when to drop its uploaded copies.</summary>
    public int Generation { get; private set; }

    /// <summary>The current batches, rebuilt first if anything changed.</summary>
    public IReadOnlyList<StaticBatch> Batches
    {
        get
        {
            Refresh();
            return batches;
        }
    }

    internal void Add(MeshRenderer r)
    {
        if (renderers.Contains(r)) return;
        renderers.Add(r);
        dirty = true;
    }

    internal void Remove(MeshRenderer r)
    {
        if (renderers.Remove(r)) dirty = true;
    }

    internal void MarkDirty() => dirty = true;

    private void Refresh()
    {
        if (!dirty)
        {
            for (var i = 0; i < renderers.Count && !dirty; i++)
                dirty = seen[i] != Snapshot(renderers[i]);
        }
        if (!dirty) return;
        dirty = false;
        seen.Clear();
        foreach (var r in renderers) seen.Add(Snapshot(r));
        batches = StaticBatch.Build(renderers);
        Generation++;
    }

    private static (int, int, bool) Snapshot(MeshRenderer r) => (r.Transform.Version, r.GameObject.Layer, r.IsVisible);
}
