using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Content.Jibs;

/// <summary>
/// The look of one jib object: one static mesh per material slot, drawn by a renderer on a child named
/// "mesh" + slot. Surfaces are textured in metres at the jib's current scale (a 50 m wall shows as many
/// panels as it is long), so the meshes are rebuilt when the scale or a slot's material changes; the
/// meshes are shared between jibs of the same kind, scale and materials, and let go when no jib shows them.
/// </summary>
public sealed class JibLook : Component
{
    /// <summary>The laid-out meshes by what they were laid for. The editor tries a scale at every drag step, so
    /// a few spares are kept for a scale that comes back, and the rest let go.</summary>
    internal static readonly SharedCache<(int Kind, int Slot, Vector3 Scale, float Metres), Mesh> Cache = new(64);
    private static readonly Dictionary<int, (Mesh[] Meshes, bool[][] Keep)> UnitCache = new();

    private int kind;
    private Mesh[] unitMeshes = [];
    private bool[][] keepUvs = [];
    // Null for a slot without geometry of its own: it still holds the material the park file stores for it.
    private MeshRenderer?[] renderers = [];
    // The cache key each slot's renderer shows; held until the slot shows another or the look goes.
    private (int Kind, int Slot, Vector3 Scale, float Metres)?[] shown = [];
    private Material[] materials = [];
    private Vector3 builtScale = new(float.NaN);

    /// <summary>The kind the look was built for.</summary>
    public int Kind => kind;

    public int SlotCount => materials.Length;

    /// <summary>The names of the slots' materials in slot order, as <see cref="JibMats.IdsOf"/> reads them.</summary>
    public IReadOnlyList<string> MaterialNames => materials.Select(m => m.Name).ToArray();

    /// <summary>The material ids this jib reports (bank, edge, rail, container; -1 where it has none).</summary>
    public MatIds CurrentIds => JibMats.IdsOf(MaterialNames);

    public Material GetMaterial(int slot) => materials[slot];

    /// <summary>The renderers by slot; null for a slot that only keeps a stored material (an edge id of a piece without edges).</summary>
    public IReadOnlyList<MeshRenderer?> Renderers => renderers;

    public void SetMaterial(int slot, Material material)
    {
        if (materials[slot] == material) return;
        materials[slot] = material;
        if (renderers[slot] is not { } r) return;
        r.Material = material;
        Show(slot, CurrentScale());
    }

    /// <summary>Applies stored material ids as the park file gives them, slot by slot as <see cref="JibMats.ChooseSlots"/>
    /// decides (glow kinds keep theirs; a slot without a fitting id keeps its material).</summary>
    public void ApplyMats(MatIds given)
    {
        var slots = JibMats.ChooseSlots(kind, CurrentIds, given, SlotCount);
        for (int i = 0; i < slots.Length; i++)
            if (slots[i] >= 0) SetMaterial(i, ParkTextures.GetMaterial(slots[i]));
    }

    /// <summary>Re-lays the textures for the current scale now rather than at the next frame.</summary>
    public void Refresh()
    {
        var scale = CurrentScale();
        if (scale == builtScale) return;
        builtScale = scale;
        for (int i = 0; i < renderers.Length; i++)
            if (renderers[i] is not null) Show(i, scale);
    }

    protected override void Start() => Refresh();

    protected override void OnDestroy()
    {
        for (int i = 0; i < shown.Length; i++)
            if (shown[i] is { } key) Cache.Release(key);
        shown = [];
        if (Watches.TryGetValue(GameObject.Engine, out var watch)) watch.Remove(this);
    }

    /// <summary>
    /// Once a frame, after the updates, each look on an active object whose transform (or a parent) changed since it
    /// last looked is laid out again: the scale can only have changed then. One pass over a list rather than an update
    /// of every look, so that a park of eight hundred jibs, none of which moves while it is ridden, costs a version
    /// compare each rather than a frame call with its walk up the hierarchy; the list holds each transform and the
    /// version last seen side by side, so that the compare reads no more than the transform.
    /// </summary>
    private sealed class Watch
    {
        private struct Entry
        {
            public JibLook Look;
            public Transform Transform;
            public int Version;
        }

        private readonly List<Entry> entries = new();

        public void Add(JibLook look) => entries.Add(new Entry { Look = look, Transform = look.Transform, Version = -1 });

        public void Remove(JibLook look) => entries.RemoveAt(entries.FindIndex(e => e.Look == look));

        public void Run(float frameDelta)
        {
            foreach (ref var e in CollectionsMarshal.AsSpan(entries))
            {
                var version = e.Transform.Version;
                if (version == e.Version || !e.Look.Enabled || !e.Look.GameObject.ActiveInHierarchy) continue;
                e.Version = version;
                e.Look.Refresh();
            }
        }
    }

    private static readonly ConditionalWeakTable<Engine, Watch> Watches = new();

    protected override void Awake()
    {
        var engine = GameObject.Engine;
        if (!Watches.TryGetValue(engine, out var watch))
        {
            watch = new Watch();
            Watches.Add(engine, watch);
            engine.AnimationPhase += watch.Run;
        }
        watch.Add(this);
    }

    internal void Init(int kind, JibDesign design)
    {
        this.kind = kind;
        int n = design.Slots.Count;
        (unitMeshes, keepUvs) = UnitMeshes(kind, design);
        renderers = new MeshRenderer[n];
        shown = new (int, int, Vector3, float)?[n];
        materials = new Material[n];
        for (int slot = 0; slot < n; slot++)
        {
            materials[slot] = ParkTextures.GetMaterial(design.Slots[slot]);
            if (unitMeshes[slot].Indices.Length == 0) continue;
            var child = new GameObject("mesh" + slot, Transform) { Layer = GameObject.Layer };
            var r = child.AddComponent<MeshRenderer>();
            r.Material = materials[slot];
            r.IsStatic = true;
            renderers[slot] = r;
        }
        Refresh();
    }

    private Vector3 CurrentScale()
    {
        var s = Transform.LossyScale;
        // Rounded so that the float noise of a rotated parent's scale does not defeat the cache.
        return new Vector3(MathF.Round(s.X, 4), MathF.Round(s.Y, 4), MathF.Round(s.Z, 4));
    }

    /// <summary>Gives the slot's renderer the mesh laid for <paramref name="scale"/> and its material.</summary>
    private void Show(int slot, Vector3 scale)
    {
        float metres = ParkTextures.MetresPerTile(materials[slot].Name);
        var key = (kind, slot, scale, metres);
        if (shown[slot] == key) return;
        var (unit, keep) = (unitMeshes[slot], keepUvs[slot]);
        renderers[slot]!.Mesh = Cache.Acquire(key, k => LayUvs(unit, keep, k.Scale, k.Metres), out _);
        if (shown[slot] is { } old) Cache.Release(old);
        shown[slot] = key;
    }

    private static (Mesh[], bool[][]) UnitMeshes(int kind, JibDesign design)
    {
        lock (UnitCache)
        {
            if (UnitCache.TryGetValue(kind, out var cached)) return cached;
            int n = design.Slots.Count;
            var meshes = new Mesh[n];
            var keep = new bool[n][];
            for (int slot = 0; slot < n; slot++) (meshes[slot], keep[slot]) = Unweld(design.Solids.Where(s => s.Slot == slot));
            UnitCache[kind] = (meshes, keep);
            return (meshes, keep);
        }
    }

    /// <summary>One mesh of separate triangles from the solids (so each can take its own projection), with a
    /// flag per vertex for parts that keep the UVs they came with.</summary>
    private static (Mesh, bool[]) Unweld(IEnumerable<Solid> solids)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var keep = new List<bool>();
        foreach (var s in solids)
        {
            var m = s.Mesh;
            foreach (int i in m.Indices)
            {
                v.Add(m.Vertices[i]);
                n.Add(m.Normals[i]);
                uv.Add(m.Uvs[i]);
                keep.Add(s.KeepUvs);
            }
        }
        var indices = Enumerable.Range(0, v.Count).ToArray();
        return (new Mesh("Jib", v.ToArray(), n.ToArray(), uv.ToArray(), indices), keep.ToArray());
    }

    /// <summary>Box-projects every triangle onto the plane it faces most, in metres at <paramref name="scale"/>.</summary>
    private static Mesh LayUvs(Mesh unit, bool[] keep, Vector3 scale, float metres)
    {
        var uvs = new Vector2[unit.Vertices.Length];
        for (int t = 0; t < unit.Vertices.Length; t += 3)
        {
            if (keep[t])
            {
                for (int k = 0; k < 3; k++) uvs[t + k] = unit.Uvs[t + k];
                continue;
            }
            Vector3 a = unit.Vertices[t] * scale, b = unit.Vertices[t + 1] * scale, c = unit.Vertices[t + 2] * scale;
            var f = Vector3.Abs(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
            {
                var q = unit.Vertices[t + k] * scale / metres;
                uvs[t + k] = f.Y >= f.X && f.Y >= f.Z ? new Vector2(q.X, q.Z)
                    : f.X >= f.Z ? new Vector2(q.Z, -q.Y)
                    : new Vector2(q.X, -q.Y);
            }
        }
        return new Mesh("Jib", unit.Vertices, unit.Normals, uvs, unit.Indices);
    }
}
