/*
 * Checks how static renderers are merged into batches and how the scene keeps those batches up to
 * date. The first tests pass renderers made by Add straight to StaticBatch.Build and look at
 * grouping, order and limits. The later ones go through RenderScene.Of(engine), where batches are
 * brought up to date when they are read, and where renderers that are not static are listed apart.
 */
using System.Numerics;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Rendering;

public class StaticBatchTests
{
    /// <summary>
    /// Objects are created without naming an engine yet turn up in RenderScene.Of(engine), so the
    /// engine has to exist before the first Add. xunit makes a new instance of the class for each
    /// test, so no objects carry over through this field.
    /// </summary>
    private readonly Engine engine = new();
    private readonly Material concrete = new("Concrete", Rgba.White);
    private readonly Material steel = new("Steel", Rgba.Black);
    /// <summary>
    /// One unit box serves every renderer, so vertex counts are multiples of its own and bounds
    /// reach 0.5 from each position.
    /// </summary>
    private readonly Mesh box = MeshBuilder.Box(Vector3.One);

    private MeshRenderer Add(string name, Material material, Vector3 position, int layer = 0, bool isStatic = true, Transform? parent = null)
    {
        var go = new GameObject(name, parent) { Layer = layer };
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = box;
        r.Material = material;
        r.IsStatic = isStatic;
        return r;
    }

    [Fact]
    public void Renderers_merge_by_material_and_layer_in_world_space()
    {
        var a = Add("a", concrete, new Vector3(0, 0, 0));
        var b = Add("b", steel, new Vector3(5, 0, 0));
        var c = Add("c", concrete, new Vector3(10, 0, 0));
        var d = Add("d", concrete, new Vector3(0, 0, 20), layer: 3);

        var batches = StaticBatch.Build(new[] { a, b, c, d });

        // Batches come in the order their group first appears. The last renderer shares its
        // material with the first but not its layer, so it gets a batch of its own.
        Assert.Equal(new[] { ("Concrete", 0), ("Steel", 0), ("Concrete", 3) }, batches.Select(x => (x.Material.Name, x.Layer)));
        Assert.Equal(new[] { a, c }, batches[0].Sources);
        Assert.Equal(2 * box.Vertices.Length, batches[0].Mesh.Vertices.Length);
        Assert.Equal(new Vector3(-0.5f), batches[0].Mesh.BoundsMin);
        // Vertices are moved to world space before merging: boxes at x 0 and x 10 give bounds from
        // -0.5 to 10.5.
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), batches[0].Mesh.BoundsMax);
        Assert.Equal(new Vector3(-0.5f, -0.5f, 19.5f), batches[2].Mesh.BoundsMin);
    }

    [Fact]
    public void Far_apart_renderers_batch_by_square_so_the_out_of_view_ones_can_be_skipped()
    {
        var near = Add("near", concrete, new Vector3(1, 0, 1));
        var beside = Add("beside", concrete, new Vector3(StaticBatch.CellSize - 2, 0, 3));
        var far = Add("far", concrete, new Vector3(3 * StaticBatch.CellSize + 1, 0, 1));
        // A z just above -CellSize belongs to square -1 when rounded down. Rounding toward zero
        // would give square 0 and wrongly join this renderer with the near one.
        var behind = Add("behind", concrete, new Vector3(1, 0, -StaticBatch.CellSize + 1));

        var batches = StaticBatch.Build(new[] { near, beside, far, behind });

        Assert.Equal(new[] { new[] { near, beside }, new[] { far }, new[] { behind } }, batches.Select(b => b.Sources.ToArray()));
    }

    [Fact]
    public void Hidden_renderers_are_left_out_and_a_full_group_continues_in_another_batch()
    {
        var shown = Enumerable.Range(0, 5).Select(i => Add("r" + i, concrete, new Vector3(i * 2, 0, 0))).ToList();
        // Three ways to have nothing to draw: a disabled component, an inactive object and a
        // missing mesh. Each must be skipped without failing or taking up room in a batch.
        var off = Add("off", concrete, Vector3.Zero);
        off.Enabled = false;
        var inactive = Add("inactive", concrete, Vector3.Zero);
        inactive.GameObject.SetActive(false);
        var empty = Add("empty", concrete, Vector3.Zero);
        empty.Mesh = null;

        var batches = StaticBatch.Build(shown.Append(off).Append(inactive).Append(empty), maxVertices: 2 * box.Vertices.Length);

        // The limit holds two boxes, so five split into 2, 2 and 1, still in the order they were
        // given.
        Assert.Equal(new[] { 2, 2, 1 }, batches.Select(x => x.Sources.Count));
        Assert.All(batches, x => Assert.True(x.Mesh.Vertices.Length <= 2 * box.Vertices.Length));
        Assert.Equal(shown, batches.SelectMany(x => x.Sources));
    }

    [Fact]
    public void The_scene_rebuilds_its_batches_only_when_a_static_renderer_changes()
    {
        var park = new GameObject("Park");
        var a = Add("a", concrete, Vector3.Zero, parent: park.Transform);
        Add("b", steel, Vector3.One, parent: park.Transform);
        var mover = Add("mover", concrete, Vector3.One, isStatic: false);
        var batcher = RenderScene.Of(engine).StaticBatches;

        Assert.Equal(2, batcher.Batches.Count);
        // Generation is read after Batches, because reading Batches is what brings them up to
        // date. A second read with nothing changed must leave the number alone.
        var generation = batcher.Generation;
        Assert.Equal(2, batcher.Batches.Count);
        Assert.Equal(generation, batcher.Generation);

        park.Transform.Position = new Vector3(0, 0, 5);   // a parent moves: the merged mesh must follow
        // The box reaches 0.5 past its centre, which the parent has carried to z 5, hence 5.5.
        Assert.Equal(5.5f, batcher.Batches.Single(x => x.Material == concrete).Mesh.BoundsMax.Z, 4);
        // Both children moved with the parent, yet this counts as one rebuild, not one per
        // renderer.
        Assert.Equal(generation + 1, batcher.Generation);

        // Each change regroups the two boxes: both steel gives one batch, different layers give
        // two, and disabling one leaves one.
        a.Material = steel;
        Assert.Single(batcher.Batches);
        a.GameObject.Layer = 2;
        Assert.Equal(2, batcher.Batches.Count);
        a.Enabled = false;
        Assert.Single(batcher.Batches);

        Assert.Equal(new[] { mover }, RenderScene.Of(engine).DynamicRenderers);
        // Changing the flag must move the renderer from one list to the other, or it would be
        // drawn twice or not at all.
        mover.IsStatic = true;
        Assert.Empty(RenderScene.Of(engine).DynamicRenderers);
        Assert.Contains(mover, batcher.Renderers);
    }

    [Fact]
    public void Combine_marks_a_whole_tree_static_inactive_parts_included()
    {
        var root = new GameObject("Jib");
        var rail = Add("rail", steel, Vector3.Zero, isStatic: false, parent: root.Transform);
        var hidden = Add("hidden", steel, Vector3.Zero, isStatic: false, parent: root.Transform);
        hidden.GameObject.SetActive(false);
        // Outside the tree, so it must stay dynamic.
        var other = Add("other", steel, Vector3.Zero, isStatic: false);

        StaticBatch.Combine(root);

        Assert.True(rail.IsStatic);
        Assert.True(hidden.IsStatic);
        Assert.False(other.IsStatic);
        Assert.Equal(new[] { other }, RenderScene.Of(engine).DynamicRenderers);
    }

    [Fact]
    public void Destroyed_objects_leave_the_scene_lists()
    {
        var still = Add("still", concrete, Vector3.Zero);
        var moving = Add("moving", concrete, Vector3.Zero, isStatic: false);
        var light = new GameObject("Sun").AddComponent<DirectionalLight>();
        var scene = RenderScene.Of(engine);
        Assert.Same(light, scene.Light);

        GameObject.Destroy(still.GameObject);
        GameObject.Destroy(moving.GameObject);
        GameObject.Destroy(light.GameObject);
        // The lists are checked only after a tick, so the test promises nothing about them between
        // Destroy and the next tick.
        engine.Tick(1f / 60f);

        Assert.Empty(scene.StaticBatches.Batches);
        Assert.Empty(scene.DynamicRenderers);
        Assert.Null(scene.Light);
    }
}
