/*
 * Checks the scene a ParkEditor builds: one object per jib record, the ground, the pairs of warp
 * gates, and how objects are reused when parks change. Start sets the mode and park id in
 * DB.instance, gives the editor a fresh BoxJibFactory and calls Init; Restart does the same on a
 * new engine to imitate a second run. The factory lists the templates it made, which shows whether
 * objects were built anew or reused. AssertObjectsMatchRecords is the common check that the active
 * objects agree with the jib list.
 */
using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Park;

/// <summary>The park editor in a headless scene: the park it builds at a start, the objects of its jibs and the ground.</summary>
public sealed class ParkEditorSceneTests : PrefsFixture
{
    /// <summary>
    /// Replaced in each Start, so Made counts the templates of the latest start alone.
    /// </summary>
    private BoxJibFactory factory = new();

    /// <summary>A scene start as the set-up does it: the mode and park id set, then Init.</summary>
    private ParkEditor Start(DB.GameMode mode = DB.GameMode.MYPARK, Action<ParkEditor>? setUp = null)
    {
        PhysicsWorld.Install(engine);
        factory = new BoxJibFactory();
        var db = DB.instance;
        db.gameMode = mode;
        // Battle mode goes with the battle park and other modes with the player's own. A test that
        // wants another player's park sets mode and id itself before ChangePark.
        db.ParkID = mode == DB.GameMode.BATTLE ? DB.Parks.Battle : DB.Parks.Own;
        var editor = new GameObject("ParkEditor").AddComponent<ParkEditor>();
        editor.jibFactory = factory;
        // Runs after the factory is assigned and before Init, so a test can break a kind or supply
        // ground textures in time for the build.
        setUp?.Invoke(editor);
        editor.Init();
        return editor;
    }

    /// <summary>The next process: a fresh engine reads the player state again from the same store and data directory.</summary>
    private ParkEditor Restart(DB.GameMode mode = DB.GameMode.MYPARK)
    {
        engine = NewEngine();
        return Start(mode);
    }

    private string ParkPath => Path.Combine(DataDir, ParkFile.GetParkJsonName(DB.instance.UserID));

    /// <summary>
    /// The materials 2 and 8 become MatIds(2, 8, 0, 0). The uneven scale (1, 2, 1) makes a lost or
    /// swapped scale show up in the comparison.
    /// </summary>
    private static string Entry(int kind, float x, float z = 0, float yaw = 0) =>
        "{\"a\":" + kind + ",\"b\":0,\"c\":\"" + ParkText.vecToStr(new Vector3(x, 0, z)) + "\",\"d\":\"" +
        ParkText.vecToStr(new Vector3(0, yaw, 0)) + "\",\"e\":\"1,2,1\",\"f\":2,\"g\":8,\"h\":0,\"i\":0}";

    private static string Park(params string[] entries) => "{\"idmg\":5,\"parkInfo\":[" + string.Join(",", entries) + "]}";

    /// <summary>
    /// Includes the inactive objects that wait for reuse and keeps the order of the editor's
    /// children, which lets tests compare whole lists.
    /// </summary>
    private static List<GameObject> JibObjects(ParkEditor editor) =>
        editor.Transform.Children.Select(t => t.GameObject).Where(g => g.CompareTag("Jib")).ToList();

    private static List<GameObject> Placed(ParkEditor editor) => JibObjects(editor).Where(g => g.ActiveSelf).ToList();

    /// <summary>Every placed record has one active object named after it, standing where the record says.</summary>
    private static void AssertObjectsMatchRecords(ParkEditor editor)
    {
        // Names begin with the id padded with zeros, as in 000_025 for id 0 and kind 25, so
        // sorting objects by name gives the same order as sorting records by idDeploy.
        var records = editor.data.jibList.Jibs.Where(j => j.IsPlaced).OrderBy(j => j.idDeploy).ToList();
        var objects = Placed(editor).OrderBy(g => g.Name, StringComparer.Ordinal).ToList();
        // Comparing the names first also catches differing counts, which Zip below would hide by
        // stopping at the shorter list.
        Assert.Equal(records.Select(r => JibKind.getJibName(r.idDeploy, r.idPrefab)), objects.Select(g => g.Name));
        foreach (var (r, g) in records.Zip(objects))
        {
            Assert.True(Vector3.Distance(r.pos, g.Transform.Position) < 1e-4f, g.Name + " position");
            // The same turn can be written with different Euler angles, so the angle between the
            // two rotations is measured.
            Assert.True(Rotations.Angle(Rotations.Euler(r.rot), g.Transform.Rotation) < 0.01f, g.Name + " rotation");
            Assert.True(Vector3.Distance(r.sca, g.Transform.LocalScale) < 1e-5f, g.Name + " scale");
        }
    }

    /// <summary>
    /// Copies names, positions and scales out of the scene, so a layout can still be compared after
    /// a new engine has replaced the first.
    /// </summary>
    private static List<(string Name, Vector3 Pos, Vector3 Scale)> Layout(ParkEditor editor) =>
        Placed(editor).OrderBy(g => g.Name, StringComparer.Ordinal)
            .Select(g => (g.Name, g.Transform.Position, g.Transform.LocalScale)).ToList();

    [Fact]
    public void A_first_start_generates_places_and_saves_a_park_and_the_next_start_builds_it_from_the_file()
    {
        // No park file exists yet, so this start has to generate one. The text held in memory and
        // the text on disk must then be the same.
        var first = Start();

        Assert.True(File.Exists(ParkPath));
        var saved = File.ReadAllText(ParkPath);
        Assert.Equal(DB.instance.dbJib.JsonParkMy, saved);
        Assert.Equal(ParkText.Read(saved)!.parkInfo.Count, Placed(first).Count);
        Assert.InRange(Placed(first).Count, 29, 150);
        AssertObjectsMatchRecords(first);
        // One template per record, of the record's kind and materials.
        Assert.Equal(first.data.jibList.Jibs.Count, factory.Made.Count);
        Assert.All(first.data.jibList.Jibs, r =>
        {
            // Finds the factory's entry by the object itself, so a template attached to the wrong
            // record would fail here.
            var made = factory.Made.Single(m => m.Go == first.GetJibObject(r.idDeploy));
            Assert.Equal((r.idPrefab, r.Mats), (made.Kind, made.Mats));
        });
        var layout = Layout(first);

        var second = Restart();

        // The second start must read the file without rewriting it.
        Assert.Equal(saved, File.ReadAllText(ParkPath));
        AssertObjectsMatchRecords(second);
        var again = Layout(second);
        Assert.Equal(layout.Select(l => l.Name), again.Select(l => l.Name));
        Assert.All(layout.Zip(again), p =>
        {
            // Positions have been through text by now, so a small rounding difference is allowed.
            Assert.True(Vector3.Distance(p.First.Pos, p.Second.Pos) < 1e-3f, p.First.Name);
            Assert.True(Vector3.Distance(p.First.Scale, p.Second.Scale) < 1e-4f, p.First.Name);
        });
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Each_jib_object_is_made_with_its_stored_materials_and_starts_with_its_editing_colliders_off()
    {
        File.WriteAllText(ParkPath, Park(Entry(25, 1), Entry(41, 5), Entry(500, 40)));

        var editor = Start();

        Assert.Equal([(25, new MatIds(2, 8, 0, 0)), (41, new MatIds(2, 8, 0, 0)), (500, new MatIds(2, 8, 0, 0))],
            factory.Made.Select(m => (m.Kind, m.Mats)));
        var rail = editor.GetJibObject(0)!;
        Assert.Equal("000_025", rail.Name);
        // The rail keeps its editing collider on a child named snap, which is switched off whole.
        // The section has its own on the root, where just the collider is disabled and the one on
        // its body stays on.
        Assert.False(rail.Transform.Find("snap")!.GameObject.ActiveSelf);
        var section = editor.GetJibObject(2)!;
        Assert.False(section.GetComponent<BoxCollider>()!.Enabled);
        Assert.True(section.Transform.Find("body")!.GameObject.GetComponent<BoxCollider>()!.Enabled);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("not a park")]
    public void A_damaged_park_file_is_kept_aside_and_the_start_builds_a_park_all_the_same(string damage)
    {
        var path = ParkPath;
        // One case cuts the text after 40 characters. The other is valid JSON without a parkInfo
        // list, so passing the JSON parser alone is not enough.
        var text = damage == "truncated" ? Park(Entry(5, 1), Entry(8, 2))[..40] : "{\"idmg\":1,\"jibs\":[]}";
        File.WriteAllText(path, text);

        var editor = Start();

        var aside = Assert.Single(Directory.GetFiles(DataDir, "*" + ParkFile.DamagedSuffix + "*"));
        Assert.Equal(text, File.ReadAllText(aside));
        // The damaged text named two jibs at most, so more than 29 placed objects can only come
        // from a generated park.
        Assert.True(Placed(editor).Count > 29, "a generated park stands");
        AssertObjectsMatchRecords(editor);
        Assert.Equal(DB.instance.dbJib.JsonParkMy, File.ReadAllText(path));
    }

    [Fact]
    public void A_battle_builds_the_whole_battle_park_on_its_ground_and_writes_no_file()
    {
        var floor = new Texture("floor_02", 4, 4);
        var asked = new List<string>();

        // The lookup answers for floor_02 and gives null for other names, and it notes each
        // request so that the last name asked for can be checked.
        var editor = Start(DB.GameMode.BATTLE, e => e.groundTextures = name =>
        {
            asked.Add(name);
            return name == "floor_02" ? floor : null;
        });

        Assert.Equal(89, Placed(editor).Count);
        Assert.Equal(89, JibObjects(editor).Count);
        AssertObjectsMatchRecords(editor);
        Assert.Equal(89, factory.Made.Count);
        // The battle park is not the player's own, so no park file may appear under the player's
        // name.
        Assert.Empty(Directory.GetFiles(DataDir, "pj_*"));
        Assert.Equal("floor_02", asked.Last());
        Assert.Same(floor, editor.ground.GetComponent<MeshRenderer>()!.Material!.Texture);
        Assert.Same(floor, editor.backfield.GetComponent<MeshRenderer>()!.Material!.Texture);
        Assert.Equal(1, DB.instance.dbJib.GetStockInfo(511)!.Remain);
    }

    [Fact]
    public void Hidden_jibs_wait_deactivated_at_minus_100_and_their_objects_come_back_with_the_park()
    {
        File.WriteAllText(ParkPath, Park(Entry(41, 3, 4, 90), Entry(41, -6, 7), Entry(26, 10, -2)));
        var editor = Start();
        var before = JibObjects(editor);

        // Hiding switches the objects off and moves them to y = -100, keeping x and z: (3, 0, 4)
        // becomes (3, -100, 4). Turn and scale return to neutral, so a later user of the object
        // starts from a plain state.
        editor.HidePark();

        Assert.Empty(Placed(editor));
        Assert.Equal(before, JibObjects(editor));
        Assert.Equal([new Vector3(3, -100, 4), new Vector3(-6, -100, 7), new Vector3(10, -100, -2)],
            before.Select(g => g.Transform.Position));
        Assert.All(before, g =>
        {
            Assert.Equal(Vector3.Zero, g.Transform.EulerAngles);
            Assert.Equal(Vector3.One, g.Transform.LocalScale);
        });

        // The objects get their places, turns and scales back from the records. The factory count
        // staying at 3 shows that none was rebuilt.
        editor.AppearPark();

        Assert.Equal(before, Placed(editor));
        AssertObjectsMatchRecords(editor);
        Assert.Equal(3, factory.Made.Count);
    }

    [Fact]
    public void Changing_parks_reuses_the_hidden_objects_of_a_kind_and_remakes_only_those_with_other_materials()
    {
        File.WriteAllText(ParkPath, Park(Entry(41, 1), Entry(41, 2), Entry(26, 3)));
        var editor = Start();
        var boxes = JibObjects(editor).Where(g => g.Name.EndsWith("_041")).ToList();
        var db = DB.instance;
        // The second box asks for material 3 in place of 2, so one of the two hidden boxes fits
        // the new park and the other does not.
        db.dbJib.JsonParkOther = Park(Entry(41, 20), Entry(41, 30).Replace("\"f\":2", "\"f\":3"));

        // Mode and park id are changed together before ChangePark, which takes the park to build
        // from the player state.
        db.gameMode = DB.GameMode.OTHERPARK;
        db.ParkID = DB.Parks.Other;
        editor.ChangePark();

        Assert.Equal(2, Placed(editor).Count);
        AssertObjectsMatchRecords(editor);
        // Records that are not placed can remain in the list, so the search asks for IsPlaced as
        // well as the position.
        var kept = editor.GetJibObject(editor.data.jibList.Jibs.Single(j => j.IsPlaced && j.pos.X == 20).idDeploy)!;
        Assert.Contains(kept, boxes);
        var remade = factory.Made.Last();
        Assert.Equal((41, new MatIds(3, 8, 0, 0)), (remade.Kind, remade.Mats));
        Assert.True(remade.Go.ActiveSelf);
        // Three templates from the first park and one remake give 4. The unsuitable box is
        // destroyed, so 3 objects remain: two boxes in use and the kind 26 jib waiting inactive
        // under id 2.
        Assert.Equal(4, factory.Made.Count);
        Assert.Single(boxes, b => b.IsDestroyed);
        Assert.Equal(3, JibObjects(editor).Count);
        Assert.False(editor.GetJibObject(2)!.ActiveSelf);

        db.gameMode = DB.GameMode.MYPARK;
        db.ParkID = DB.Parks.Own;
        editor.ChangePark();

        Assert.Equal(3, Placed(editor).Count);
        AssertObjectsMatchRecords(editor);
        // The reused box returns to id 0, so moving between parks does not replace an object whose
        // kind and materials still fit.
        Assert.Same(kept, editor.GetJibObject(0));
        Assert.Equal(3, JibObjects(editor).Count);
    }

    [Fact]
    public void Warp_gates_are_registered_with_the_player_state_two_by_two()
    {
        DB.instance.StrUnlockJib = "59,2";
        DB.instance.dbJib.SetStrJib("59,2");
        // Gates pair up in the order of the file, passing over the kind 5 jib between them: x = 10
        // goes with x = 20, and the gate at x = 30 is left single.
        File.WriteAllText(ParkPath, Park(Entry(59, 10), Entry(5, 0), Entry(59, 20), Entry(59, 30, 5)));

        var editor = Start();

        // The third warp brought its own partner, standing where it stands.
        Assert.Equal([new Vector3(10, 0, 0), new Vector3(20, 0, 0), new Vector3(30, 0, 5), new Vector3(30, 0, 5)],
            DB.instance.WarpPositions);
        var first = Placed(editor).Single(g => g.Name.EndsWith("_059") && g.Transform.Position.X == 10);
        Assert.Equal(new Vector3(20, 0, 0), editor.GetWarpPartner(first)!.Transform.Position);
        // The partnership holds both ways: the partner's partner is the first gate again.
        Assert.Same(first, editor.GetWarpPartner(editor.GetWarpPartner(first)!));
        // Three gates from the file, one added partner and the kind 5 jib make 5.
        Assert.Equal(5, Placed(editor).Count);

        editor.HidePark();
        DB.instance.gameMode = DB.GameMode.BATTLE;
        DB.instance.ParkID = DB.Parks.Battle;
        // The old park's gates must leave the player state, or warps would lead to places that are
        // gone.
        editor.ChangePark();
        Assert.Empty(DB.instance.WarpPositions);
    }

    [Fact]
    public void A_template_that_fails_leaves_an_empty_jib_in_the_park_and_the_start_goes_on()
    {
        File.WriteAllText(ParkPath, Park(Entry(41, 1), Entry(26, 3)));
        // The log line is announced beforehand, because this test causes the failure on purpose.
        TestLog.Expect("the template of kind 41 failed");

        // Start makes a new factory, so the broken kind has to be set through setUp; marking the
        // old factory would have no effect.
        var editor = Start(setUp: e => ((BoxJibFactory)e.jibFactory!).Broken.Add(41));

        AssertObjectsMatchRecords(editor);
        // The failed jib keeps its object, name and place and merely lacks a body, so the ids of
        // the jibs after it do not shift.
        Assert.Empty(editor.GetJibObject(0)!.Transform.Children);
        Assert.Equal([26], factory.Made.Select(m => m.Kind));
        Assert.Contains(Lines, l => l.Contains("kind 41"));
    }

    [Fact]
    public void The_solo_scene_stands_on_the_park_editor_s_ground_with_its_top_at_zero()
    {
        // The scene is registered on a new engine and builds its own editor, so the Start helper
        // is not used here.
        engine = NewEngine();
        PhysicsWorld.Install(engine);
        SoloParkScene.Register(engine);
        Store.SetString("Bot", "False");

        engine.LoadSceneNow(SoloParkScene.Name);
        engine.Tick(1f / 60f);

        var editor = engine.FindComponent<ParkEditor>()!;
        var ground = Assert.Single(GameObject.FindGameObjectsWithTag("Ground"));
        Assert.Same(editor.ground, ground);
        Assert.Same(editor.Transform, ground.Transform.Parent);
        // The ray falls from 50 above the ground, far from the centre, and can reach down to -50.
        // Hitting at height 0 shows both the ground's extent and the level of its top.
        Assert.True(ParkRider.Platform.Physics.Physics.Raycast(new Vector3(400f, 50f, -300f), -Vector3.UnitY, out var hit, 100f));
        Assert.Same(ground, hit.Collider.GameObject);
        Assert.Equal(0f, hit.Point.Y, 3);
        Assert.Equal(editor.data.jibList.GetJibsCount(), GameObject.FindGameObjectsWithTag("Jib").Count);
        Assert.True(File.Exists(ParkPath));
    }

    [Fact]
    public void Redeploying_the_battle_park_moves_the_same_89_objects_back_into_place()
    {
        var editor = Start(DB.GameMode.BATTLE);
        var objects = JibObjects(editor);

        // The park stays the same, so each ChangePark redeploys it. The equal lists show the same
        // objects in the same order, and the factory count of 89 shows that nothing was made
        // again.
        for (var i = 0; i < 3; i++) editor.ChangePark();

        Assert.Equal(objects, Placed(editor));
        Assert.Equal(89, factory.Made.Count);
        AssertObjectsMatchRecords(editor);
    }
}
