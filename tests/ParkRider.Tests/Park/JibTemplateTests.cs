/*
 * Builds the jib objects that JibTemplates makes and checks them as the game meets them: tags and
 * child colliders, surface heights found by raycast, balls rolled by the physics, materials,
 * textures and render batches. Make creates a jib in the test's engine and only then sets its
 * transform, so tests run engine.Tick before they look at surfaces, laid meshes or batches. The
 * seam and ledge cases use the battle park's placements and scales, because that park depends on
 * the pieces meeting at their edges.
 */
using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Content.Jibs;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Game.Skaters;

namespace ParkRider.Tests.Park;

public class JibTemplateTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a case starts with an
    /// engine of its own and no jibs from another.
    /// </summary>
    private readonly Engine engine = new();

    /// <summary>
    /// Reads the kinds from the catalogue itself, so a row added there is tested without a change
    /// here, and fails if no template can make it.
    /// </summary>
    public static TheoryData<int> AllKinds()
    {
        var data = new TheoryData<int>();
        foreach (var row in new DBJib().defaultJibStockInfoes) data.Add(row.IdPrefab);
        return data;
    }

    private GameObject Make(int kind, Vector3? position = null, float yaw = 0, Vector3? scale = null, MatIds? mats = null)
    {
        // The fixed deploy id 7 gives names such as "007_021" for kind 21, which the name check
        // relies on.
        var go = JibTemplates.Create(engine, kind, mats ?? MatIds.None, idDeploy: 7);
        go.Transform.Position = position ?? Vector3.Zero;
        go.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        go.Transform.LocalScale = scale ?? Vector3.One;
        return go;
    }

    /// <summary>
    /// Finds the height of the topmost solid surface at a point by casting a ray down from y 50 to
    /// y -50. Triggers are ignored, because grind triggers lie on top of the pieces and would be
    /// hit instead of the surface. A miss fails the test rather than returning a height.
    /// </summary>
    private float SurfaceHeight(float x, float z)
    {
        // Brings the physics up to date with jibs that were moved or scaled after they were
        // created.
        engine.Tick(1 / 60f);
        Assert.True(ParkRider.Platform.Physics.Physics.Raycast(new Vector3(x, 50, z), -Vector3.UnitY, out var hit, 100, hitTriggers: false),
            $"nothing solid under ({x}, {z})");
        return hit.Point.Y;
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Every_catalogue_kind_makes_a_jib_with_its_name_static_looks_and_editing_colliders(int kind)
    {
        var go = Make(kind);
        engine.Tick(1 / 60f);

        Assert.True(JibTemplates.Exists(kind));
        Assert.Equal("Jib", go.Tag);
        Assert.Equal(JibKind.getJibName(7, kind), go.Name);
        // Renderers on inactive children are included, while those tagged RunPlateTag are left
        // out, so the checks on count and static drawing below do not cover them.
        var renderers = go.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => !r.GameObject.CompareTag(JibTemplates.RunPlateTag)).ToList();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.IsStatic));
        Assert.All(renderers, r => Assert.NotEmpty(r.Mesh!.Indices));
        // A section is assembled from other kinds and carries its colliders through them, so it is
        // checked part by part. A part may not be a section itself.
        if (JibKind.IsSection(kind))
        {
            var parts = go.Transform.Children.Where(c => c.GameObject.CompareTag("JibChild")).ToList();
            Assert.True(parts.Count >= 1);
            // Each part is itself a kind, named so that characters 5 to 7 give it.
            Assert.All(parts, p => Assert.True(JibKind.TryParseName(p.GameObject.Name, out _, out int k) && JibTemplates.Exists(k) && !JibKind.IsSection(k)));
            // A single kind shows at most two meshes, one per material slot, which makes two per
            // part the upper limit here.
            Assert.True(renderers.Count <= 2 * parts.Count);
            Assert.False(go.GetComponent<BoxCollider>()!.Enabled);
        }
        else
        {
            // One mesh per material slot.
            Assert.InRange(renderers.Count, 1, 2);
            // The warp gate takes this branch because its own box is switched off and the snap
            // child is not asked of it.
            if (kind == JibKind.Warp)
                Assert.False(go.GetComponent<BoxCollider>()!.Enabled);
            else
            {
                // The snap child starts inactive but must already be complete: a trigger box under
                // the tag SnapObject and at least one child named "point".
                var snap = go.Transform.Find("snap")!;
                Assert.False(snap.GameObject.ActiveSelf);
                Assert.Equal("SnapObject", snap.GameObject.Tag);
                Assert.True(snap.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
                Assert.Contains(snap.Children, c => c.GameObject.Name == "point");
            }
        }
    }

    [Theory]
    [InlineData(45)]
    [InlineData(58)]
    [InlineData(100)]
    [InlineData(550)]
    [InlineData(-1)]
    public void Kinds_without_a_catalogue_row_do_not_exist(int kind)
    {
        // Exists and Create must agree on the gaps in the catalogue: where the one says no, the
        // other throws rather than returning an empty object.
        Assert.False(JibTemplates.Exists(kind));
        Assert.Throws<ArgumentOutOfRangeException>(() => JibTemplates.Create(engine, kind, MatIds.None));
    }

    [Theory]
    [InlineData(20, 2, 4f, 1.81f, SkaterGrind.GrindType.RAIL)]
    [InlineData(22, 2, 12f, 1.81f, SkaterGrind.GrindType.RAIL)]
    [InlineData(24, 2, 20f, 1.81f, SkaterGrind.GrindType.RAIL)]
    [InlineData(25, 1, 4f, 1f, SkaterGrind.GrindType.RAIL)]
    [InlineData(29, 1, 20f, 1f, SkaterGrind.GrindType.RAIL)]
    [InlineData(35, 1, 4f, 0.5f, SkaterGrind.GrindType.RAIL)]
    [InlineData(39, 1, 20f, 0.5f, SkaterGrind.GrindType.RAIL)]
    [InlineData(40, 1, 34f, 0.5f, SkaterGrind.GrindType.RAIL)]
    [InlineData(60, 1, 4f, 0.45f, SkaterGrind.GrindType.BOOST)]
    [InlineData(62, 1, 12f, 0.45f, SkaterGrind.GrindType.BOOST)]
    public void Rails_are_direct_col_children_with_their_length_on_z_and_a_grind_trigger_on_the_top_line(
        int kind, int count, float length, float top, SkaterGrind.GrindType grind)
    {
        // The quarter turn and the scale of 1.5 show that the grind line follows the jib's
        // transform. Turned by 90 degrees, the rail's z axis runs along world x, so kind 25 with
        // length 4 ends at x = 10 + 4 * 1.5 / 2 = 13.
        var go = Make(kind, new Vector3(10, 0, 5), yaw: 90, scale: new Vector3(1.5f));

        // Looks at direct children only, so a rail placed deeper in the hierarchy would not be
        // found and the count would fail.
        var rails = go.Transform.Children.Where(c => c.GameObject.CompareTag("JibRail") && c.GameObject.Name.StartsWith("col")).ToList();
        Assert.Equal(count == 2 ? new[] { "col", "col (1)" } : new[] { "col" }, rails.Select(r => r.GameObject.Name));
        foreach (var col in rails)
        {
            // The length is the child's local scale, before the jib's 1.5 is applied, so it equals
            // the size in the table.
            Assert.Equal(length, col.LocalScale.Z, 3);
            Assert.NotNull(col.GameObject.GetComponent<BoxCollider>());
            var trigger = col.Find("grind")!;
            Assert.Equal("GrindCollider", trigger.GameObject.Tag);
            var line = trigger.GameObject.GetComponent<GrindCol>()!;
            Assert.Equal(grind, line.type);
            Assert.True(trigger.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
            // The trigger's origin sits on the rail's top line (scaled with the jib), and the line runs along the jib.
            Assert.Equal(top * 1.5f, trigger.Position.Y, 2);
            // HalfLength is measured in the trigger's own space; TransformPoint brings in the turn
            // and the scales of the trigger and its parents.
            var end = trigger.TransformPoint(new Vector3(0, 0, line.HalfLength));
            Assert.Equal(10 + length * 1.5f / 2, end.X, 2);
        }
    }

    [Theory]
    [InlineData(5, SkaterGrind.GrindType.EDGE, 0f, 1.5f, 2f)]
    [InlineData(8, SkaterGrind.GrindType.EDGE, 0f, 1.5f, 1.5f)]
    [InlineData(9, SkaterGrind.GrindType.PIPE, 0f, 2f, 0.5f)]
    [InlineData(10, SkaterGrind.GrindType.PIPE, 0f, 2.5f, 1.5f)]
    [InlineData(15, SkaterGrind.GrindType.PIPE, 0f, 2f, 0f)]
    [InlineData(3, SkaterGrind.GrindType.EDGE, -1f, 0.4f, 0f)]
    public void Lips_and_copings_carry_grind_triggers_of_their_kind_on_the_edge(int kind, SkaterGrind.GrindType grind, float x, float y, float z)
    {
        var go = Make(kind);

        var lines = go.GetComponentsInChildren<GrindCol>().Where(l => l.type == grind).ToList();
        // Asks for one line within 1 cm of the expected point. A piece may carry more lines of the
        // same type elsewhere, so this is not a check on their number.
        Assert.Contains(lines, l => Vector3.Distance(l.Transform.Position, new Vector3(x, y, z)) < 0.01f);
        Assert.All(lines, l => Assert.Equal("GrindCollider", l.GameObject.Tag));
    }

    public sealed record Piece(int Kind, Vector3 Position, float Yaw, Vector3 Scale);

    /// <summary>Two pieces placed as the battle park places them, and a point on each side of their seam.</summary>
    public sealed record Seam(string Name, Piece A, Piece B, Vector2 OnA, Vector2 OnB)
    {
        /// <summary>
        /// Gives a case its short name in the test output instead of a list of all the record's
        /// members.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// OnA and OnB are world x and z, 0.05 to either side of the seam. In the first case the
    /// platform, 12 deep and scaled by 2.5, ends at z = 15. The bank, 4 deep and scaled by 3, is
    /// turned round and centred on 21, so its high edge is at 21 - 6 = 15 too, and the probes stand
    /// at 14.95 and 15.05. Both tops are at 1.5 * 2 = 3.
    /// </summary>
    public static TheoryData<Seam> Seams() => new()
    {
        new("bank onto platform", new(2, Vector3.Zero, 0, new(1, 2, 2.5f)), new(5, new(0, 0, 21), 180, new(3, 2, 3)), new(0, 14.95f), new(0, 15.05f)),
        new("kicker deck onto platform", new(2, new(0, 0, -72.5f), 0, new(1.5f, 2.5f, 1.5f)), new(8, new(18.375f, 0, -72.5f), 270, new(4.500002f, 2.5f, 3.750002f)), new(8.95f, -70), new(9.05f, -70)),
        new("mellow bank onto platform", new(2, new(0, 0, -72.5f), 0, new(1.5f, 2.5f, 1.5f)), new(17, new(4.5f, 0, -91.5f), 0, new(1.125f, 2.5f, 2.5f)), new(4.5f, -81.45f), new(4.5f, -81.55f)),
        new("rounded corner beside the mellow bank", new(17, new(4.5f, 0, -91.5f), 0, new(1.125f, 2.5f, 2.5f)), new(18, new(19, 0, -91.5f), 0, new(2.5f, 2.5f, 2.5f)), new(8.95f, -88), new(9.05f, -88)),
        new("hip corner beside the bank", new(5, new(0, 0, 21), 180, new(3, 2, 3)), new(7, new(-12, 0, 21), 90, new(3, 2, 3)), new(-5.95f, 20), new(-6.05f, 20)),
        new("hip corner beside the side bank", new(5, new(-12, 0, 10), 90, new(2.500001f, 2, 3)), new(7, new(-12, 0, 21), 90, new(3, 2, 3)), new(-10, 14.95f), new(-10, 15.05f)),
        new("transition deck onto platform", new(2, new(0, 0, 70), 0, new(2.5f, 2, 1)), new(9, new(10, 0, 59), 0, new(2.5f, 1.5f, 2)), new(10, 64.05f), new(10, 63.95f)),
        new("kind 30 bank onto platform", new(2, new(67.5f, 0, 0), 0, new(3, 1.5f, 0.5f)), new(30, new(67.5f, 0, -6), 0, new(3, 1.5f, 1.5f)), new(67.5f, -2.95f), new(67.5f, -3.05f)),
        new("bank 32 onto platform", new(2, Vector3.Zero, 0, new(1, 2, 2.5f)), new(32, new(-14, 0, -10), 90, new(1.25f, 2, 2)), new(-5.95f, -10), new(-6.05f, -10)),
        new("hip 33 beside the bank", new(5, new(0, 0, -23), 0, new(3, 2, 4)), new(33, new(-14, 0, -23), 90, new(2, 2, 2)), new(-5.95f, -25), new(-6.05f, -25)),
        new("hip corner 6 beside the bank", new(5, new(76.5f, 0, 7.5f), 180, new(4.5f, 1.5f, 2.25f)), new(6, new(88.5f, 0, 7.5f), 180, new(1.5f, 1.5f, 2.25f)), new(85.45f, 6), new(85.55f, 6)),
        new("transition corner 12 beside the transition", new(9, new(10, 0, 59), 0, new(2.5f, 1.5f, 2)), new(12, new(20, 0, 59), 0, new(2, 1.5f, 2)), new(14.95f, 62), new(15.05f, 62)),
        new("kicker corner 11 beside the kicker", new(8, Vector3.Zero, 0, Vector3.One), new(11, new(4.5f, 0, 0), 0, Vector3.One), new(1.95f, 0.5f), new(2.05f, 0.5f)),
        new("quarter pipe corner 13 beside the quarter pipe", new(10, Vector3.Zero, 0, Vector3.One), new(13, new(3.5f, 0, 0), 0, Vector3.One), new(1.95f, 0.8f), new(2.05f, 0.8f)),
    };

    [Theory]
    [MemberData(nameof(Seams))]
    public void Pieces_placed_as_in_the_battle_park_meet_without_a_step(Seam seam)
    {
        foreach (var p in new[] { seam.A, seam.B }) Make(p.Kind, p.Position, p.Yaw, p.Scale);

        // The Y of each Vector2 is passed as world z, since the probes are points on the ground
        // plan.
        float a = SurfaceHeight(seam.OnA.X, seam.OnA.Y), b = SurfaceHeight(seam.OnB.X, seam.OnB.Y);
        Assert.True(MathF.Abs(a - b) < 0.05f, $"{seam.Name}: {a} against {b}");
        // Equal heights alone would also be found where both pieces are low, so the seam must lie
        // above 0.5 as well.
        Assert.True(a > 0.5f, $"{seam.Name}: the seam lies at {a}, not at the top of the pieces");
    }

    [Theory]
    [InlineData(5, 2f, 1.5f)]
    [InlineData(17, 4f, 1.5f)]
    [InlineData(30, 2f, 1.5f)]
    [InlineData(8, 2.5f, 1.5f)]
    [InlineData(9, 2.5f, 2f)]
    public void Side_pieces_reach_their_top_edge_height_at_scale_one(int kind, float backZ, float top)
    {
        Make(kind);

        // The pieces rise towards +z, with backZ half their depth. The probe stays 2 cm inside the
        // back edge, as a ray on or past it could miss the piece and find nothing.
        Assert.Equal(top, SurfaceHeight(0, backZ - 0.02f), 1);
        Assert.True(SurfaceHeight(0, -backZ + 0.2f) < 0.3f, "the front edge should start near the ground");
    }

    [Fact]
    public void The_platform_is_twelve_by_one_and_a_half_by_twelve_and_its_ramps_are_ridden_up_their_curves()
    {
        // Stands 100 to the side, so that the platform and the quarter pipe at the origin cannot
        // cover each other's probes.
        Make(2, new Vector3(100, 0, 0));
        Make(10, yaw: 0, scale: new Vector3(1, 1, 1));

        Assert.Equal(1.5f, SurfaceHeight(105.9f, 5.9f), 2);
        // The platform ends at x 106: a probe 0.1 inside finds the deck at 1.5, and this one 0.1
        // outside must find nothing. The ray stops at y 0.1.
        Assert.False(ParkRider.Platform.Physics.Physics.Raycast(new Vector3(106.1f, 50, 0), -Vector3.UnitY, 49.9f, hitTriggers: false));
        // The quarter pipe's collider follows its curve, not a box round it.
        foreach (float z in new[] { -1f, -0.2f, 0.5f, 1.2f })
            Assert.Equal(JibCatalogue.HeightAt(JibCatalogue.QuarterSurface(), z), SurfaceHeight(0, z), 3);
        // The quarter pipe is 3 deep, which puts its back edge at z 1.5 and keeps the probes from
        // -1 to 1.2 on its curve.
        Assert.Equal(1.5f, JibCatalogue.QuarterDepth / 2);
    }

    [Theory]
    [InlineData(5, 4f)]
    [InlineData(8, 5f)]
    [InlineData(30, 4f)]
    [InlineData(17, 8f)]
    public void A_ball_rolled_at_a_side_piece_rides_up_it_onto_the_platform(int kind, float depth)
    {
        Make(2);
        // The piece on the platform's -z side, its top edge on the platform's edge.
        Make(kind, new Vector3(0, 0, -6 - depth / 2));
        // A slab 1 thick centred at y -0.5 has its top at y 0, level with the foot of the pieces.
        var ground = new GameObject("ground");
        var slab = ground.AddComponent<BoxCollider>();
        slab.Size = new Vector3(100, 1, 100);
        slab.Center = new Vector3(0, -0.5f, 0);
        var ball = new GameObject("ball");
        // Starts 4 in front of the piece's low edge, at z -14 for a piece 4 deep, with the 0.3
        // ball 1 cm clear of the ground.
        ball.Transform.Position = new Vector3(0, 0.31f, -6 - depth - 4);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 60;
        engine.Tick(1 / 60f);
        body.Velocity = new Vector3(0, 0, 11);

        // 150 steps of 0.02 make 3 seconds. The ball must still be on the deck at the end, which
        // stops at z 6, so the speed and the number of steps have to be changed together.
        for (int i = 0; i < 150; i++) engine.Tick(0.02f);

        // The platform's near edge is at z -6, so this asks for the ball to be at least 1 past the
        // seam and not caught on it.
        Assert.True(ball.Transform.Position.Z > -5, $"the ball stopped at z {ball.Transform.Position.Z}");
        // On the 1.5 m deck: its centre a radius above it, sunk by at most the solver's contact allowance.
        Assert.InRange(ball.Transform.Position.Y, 1.8f - 0.015f, 1.8f + 0.001f);
    }

    [Fact]
    public void A_ball_rolled_into_a_quarter_pipe_climbs_its_curve_and_comes_back_down()
    {
        // Only the width is scaled, which gives the ball room sideways and leaves the curve it
        // climbs as it is.
        Make(10, scale: new Vector3(3, 1, 1));
        var ground = new GameObject("ground");
        var slab = ground.AddComponent<BoxCollider>();
        slab.Size = new Vector3(100, 1, 100);
        slab.Center = new Vector3(0, -0.5f, 0);
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vector3(0, 0.31f, -8);
        ball.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = ball.AddComponent<Rigidbody>();
        body.Mass = 60;
        engine.Tick(1 / 60f);
        // Without losses and with gravity of 9.81, a speed of 6.5 lifts the ball by about 6.5 *
        // 6.5 / 19.62 = 2.15. That is below the coping at 2.5, so it should turn back and not fly
        // over.
        body.Velocity = new Vector3(0, 0, 6.5f);

        // The highest point is kept during the run, because the end position of a ball that came
        // back says nothing of how far it climbed.
        float highest = 0;
        for (int i = 0; i < 200; i++)
        {
            engine.Tick(0.02f);
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }

        Assert.InRange(highest, 1.2f, 2.8f);
        // The pipe's front edge is at z -1.5. Being in front of it and still moving towards -z
        // shows that the ball has left the curve, not merely stopped on it.
        Assert.True(ball.Transform.Position.Z < -1.5f && body.Velocity.Z < 0, "the ball should roll back out of the transition");
    }

    [Theory]
    [InlineData(20, 1.7f, 3.06f)]
    [InlineData(21, 2.05f, 3.69f)]
    public void Flat_ledges_scaled_as_beside_battle_platforms_stand_level_with_them(int kind, float scaleY, float railTop)
    {
        var go = Make(kind, scale: new Vector3(1, scaleY, 2));

        var col = go.Transform.Find("col")!.Find("grind")!;
        // The expected tops are 1.8 times the scale: 1.8 * 1.7 = 3.06 and 1.8 * 2.05 = 3.69. The
        // line of kind 20 lies at 1.81 before scaling, giving 3.077, so the two agree to one
        // decimal but not to two.
        Assert.Equal(railTop, col.Position.Y, 1);
    }

    [Fact]
    public void Stored_materials_go_into_their_slots_and_read_back()
    {
        var bank = Make(5, mats: new MatIds(2, 8, 18, 0));
        var ledge = Make(21, mats: new MatIds(2, 0, 18, 0));
        var boost = Make(60, mats: new MatIds(2, 8, 18, 0));
        var section = Make(508, mats: new MatIds(0, 0, 18, 0));

        // The bank was also given rail 18 and container 0 but has no slot for either, so they read
        // back as -1. The ledge likewise takes bank 2 and rail 18 and drops the edge id.
        Assert.Equal(new MatIds(2, 8, -1, -1), JibTemplates.ReadMats(bank));
        Assert.Equal(new[] { "concrete_grey", "steel_galvanised" }, bank.GetComponent<JibLook>()!.MaterialNames);
        Assert.Equal(new MatIds(2, -1, 18, -1), JibTemplates.ReadMats(ledge));
        // The boost rail keeps its own material, which has no id, so nothing stored is applied and
        // nothing is read back.
        Assert.Equal(MatIds.None, JibTemplates.ReadMats(boost));
        Assert.Equal("boostRail", boost.GetComponent<JibLook>()!.MaterialNames[0]);
        // A section has its materials on its parts, so the rail id must be handed down to them on
        // creation and collected from them on reading.
        Assert.Equal(18, JibTemplates.ReadMats(section).Rail);
        // The same material object wherever it is used, so the renderer can batch all of them.
        Assert.Same(ParkTextures.GetMaterial(18), ledge.GetComponent<JibLook>()!.GetMaterial(1));
    }

    [Fact]
    public void Textures_are_laid_in_metres_at_the_jibs_scale_and_shared_between_equal_jibs()
    {
        var wall = Make(10, scale: new Vector3(50, 2, 2));
        var other = Make(10, new Vector3(0, 0, 20), scale: new Vector3(50, 2, 2));
        var small = Make(10, new Vector3(0, 0, 40));
        // The scales were set after creation, and the meshes for them are laid in this frame.
        // Before it, all three jibs could still show the mesh for scale one.
        engine.Tick(1 / 60f);

        var wallMesh = wall.GetComponent<JibLook>()!.Renderers[0]!.Mesh!;
        // The two walls stand in different places, which must not matter: kind, scale and
        // materials decide whether a mesh is shared.
        Assert.Same(wallMesh, other.GetComponent<JibLook>()!.Renderers[0]!.Mesh);
        // Measures how many texture tiles the mesh spans along u.
        float span(Mesh m) => m.Uvs.Max(u => u.X) - m.Uvs.Min(u => u.X);
        float metres = ParkTextures.MetresPerTile("plywood");
        // The quarter pipe is 4 wide, so the wall scaled by 50 covers 200 metres and the small one
        // 4. If the texture were stretched with the jib, both would span the same number of tiles.
        Assert.Equal(200 / metres, span(wallMesh), 3);
        Assert.Equal(4 / metres, span(small.GetComponent<JibLook>()!.Renderers[0]!.Mesh!), 3);
    }

    [Fact]
    public void The_whole_battle_park_draws_in_a_few_merged_batches_with_nothing_left_dynamic()
    {
        var layout = ParkText.Read(BattlePark.Text)!;
        foreach (var j in layout.parkInfo)
        {
            var go = JibTemplates.Create(engine, j.idPrefab, j.Mats);
            go.Transform.Position = j.pos;
            go.Transform.Rotation = Rotations.Euler(j.rot);
            go.Transform.LocalScale = j.sca;
        }
        // The transforms are set after creation, so the batches are looked at only once a frame
        // has run with the jibs in place.
        engine.Tick(1 / 60f);

        var scene = RenderScene.Of(engine);
        // A single jib left out of the static batches would show up here.
        Assert.Empty(scene.DynamicRenderers);
        var batches = scene.StaticBatches.Batches;
        // 89 jibs share a handful of materials, so they draw as merged meshes, one per material and square of the
        // park (a few dozen over the whole battle park), rather than hundreds.
        Assert.InRange(batches.Count, 3, 100);
        Assert.InRange(batches.Select(b => b.Material).Distinct().Count(), 3, 10);
    }

    [Fact]
    public void The_warp_gate_has_a_warp_trigger_and_glows()
    {
        var gate = Make(JibKind.Warp);

        var warp = gate.GetComponentInChildren<WarpCol>()!;
        // A new gate leads nowhere; its partner has to be linked afterwards.
        Assert.Null(warp.ToWarp);
        Assert.True(warp.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(gate.GetComponent<JibLook>()!.GetMaterial(0).Unlit);
        Assert.Equal(MatIds.None, JibTemplates.ReadMats(gate));
    }

    public static TheoryData<string> TextureNames()
    {
        var data = new TheoryData<string>();
        foreach (var n in JibMats.Names) data.Add(n);
        for (int i = 0; i < GroundTextures.Count; i++) data.Add(GroundTextures.Name(i));
        return data;
    }

    [Theory]
    [MemberData(nameof(TextureNames))]
    public void Every_material_and_ground_has_a_painted_texture(string name)
    {
        var t = ParkTextures.Get(name);

        // Asking twice must give the same object, so that a texture is painted once and shared by
        // its users.
        Assert.Same(t, ParkTextures.Get(name));
        Assert.Equal(name, t.Name);
        var shades = new HashSet<Rgba>();
        // Samples every seventh pixel both ways, which keeps the test quick. More than 8 different
        // shades must turn up among the samples, and each must be fully opaque.
        for (int y = 0; y < t.Height; y += 7)
        for (int x = 0; x < t.Width; x += 7)
            shades.Add(t.GetPixel(x, y));
        Assert.True(shades.Count > 8, "a flat colour reads as plastic at riding distance");
        Assert.All(shades, c => Assert.Equal(255, c.A));
    }

    [Fact]
    public void Ground_textures_differ_from_one_another()
    {
        // Takes the first 2048 bytes, 512 pixels of four bytes, as text: Distinct compares strings
        // by content but would compare byte arrays by reference and find them all different.
        var firstRows = Enumerable.Range(0, GroundTextures.Count)
            .Select(i => Convert.ToHexString(ParkTextures.Get(GroundTextures.Name(i)).Pixels, 0, 512 * 4)).ToList();
        Assert.Equal(GroundTextures.Count, firstRows.Distinct().Count());
        // The grounds end at floor_14, so the next name must throw rather than return some other
        // texture.
        Assert.Throws<ArgumentException>(() => ParkTextures.Get("floor_15"));
    }
}
