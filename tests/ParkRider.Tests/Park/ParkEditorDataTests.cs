/*
 * Runs ParkEditorData against a real park file in a temporary directory and checks that park text,
 * placed jibs, unit stock and the file on disk agree. A typical test builds JSON with Entry and
 * Park, saves it with WriteFile, calls Restart for a new catalogue and editor, then Init, which
 * loads the park or generates one. Results are read from memory through Placed and from disk
 * through Stored. The db field is shared state that Restart replaces, so stock has to be looked up
 * after the restart being checked.
 */
using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;

namespace ParkRider.Tests.Park;

public class ParkEditorDataTests : ParkFixture
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the Guid keeps cases from seeing one
    /// another's park files.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "parkdata-" + Guid.NewGuid().ToString("N"));
    private DBJib db = new();

    /// <summary>
    /// Directory.Delete throws on a missing directory, and a test that stays in memory never
    /// creates one, hence the check.
    /// </summary>
    public override void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// Opens the file anew on each call, so nothing is carried over between simulated starts.
    /// Inside this class the name hides the System.IO type, which is why that type is written out
    /// in full below.
    /// </summary>
    private ParkFile File() => ParkFile.Open(dir, "rider")!;

    /// <summary>
    /// Both random sources derive from one seed, so a test can ask for a different generated park
    /// by changing a single number.
    /// </summary>
    private ParkEditorData Editor(int seed = 1, DBJib? jibs = null) =>
        new(jibs ?? db, File(), new ParkGenerator(new GameRandom(seed), new GameRandom(seed + 1)));

    /// <summary>A fresh process: a new catalogue with the unlock text applied, and a new editor.</summary>
    private ParkEditorData Restart(string unlock = DBJib.DefaultStrUnlockJib, int seed = 1)
    {
        // The field has to be replaced before Editor runs, because Editor takes whatever catalogue
        // db holds at that moment.
        db = new DBJib();
        db.SetStrJib(unlock);
        return Editor(seed);
    }

    /// <summary>
    /// Builds one entry in the stored format: a is the kind, b the saved deploy id, c the position
    /// at height 0, d the rotation, e the scale, and f to i the material ids. Some tests damage an
    /// entry by replacing exact pieces such as "f":2, so a change of this layout can turn those
    /// replacements into no-ops.
    /// </summary>
    private static string Entry(int kind, float x, float z = 0, int b = 0) =>
        "{\"a\":" + kind + ",\"b\":" + b + ",\"c\":\"" + ParkText.vecToStr(new Vector3(x, 0, z)) + "\",\"d\":\"0,90,0\",\"e\":\"1,2,1\",\"f\":2,\"g\":8,\"h\":0,\"i\":0}";

    private static string Park(IEnumerable<string> entries) => "{\"idmg\":5,\"parkInfo\":[" + string.Join(",", entries) + "]}";

    /// <summary>
    /// Goes through ParkFile.Save, so a second call moves the previous text into the backup, just
    /// as a save by the editor does.
    /// </summary>
    private void WriteFile(string text) => File().Save(text);

    /// <summary>
    /// Removed jibs stay in the list as hidden ones, so the filter is needed to see what stands in
    /// the park.
    /// </summary>
    private static List<Jib> Placed(ParkEditorData e) => e.jibList.Jibs.Where(j => j.IsPlaced).ToList();

    private List<Jib> Stored() => ParkText.Read(System.IO.File.ReadAllText(File().Path))!.parkInfo;

    [Fact]
    public void A_first_start_generates_a_park_saves_it_at_once_and_the_next_start_shows_it_again()
    {
        // The second start uses seed 99 instead of 7, so equal texts show that the park was loaded
        // and not generated again.
        var first = Editor(seed: 7);
        first.Init(DB.GameMode.MYPARK, DB.Parks.Own);

        Assert.True(System.IO.File.Exists(File().Path));
        Assert.Equal(db.JsonParkMy, System.IO.File.ReadAllText(File().Path));
        int count = first.jibList.GetJibsCount();
        Assert.InRange(count, 29, 150);
        // The generated park takes the unit of kind 511 from the stock; the battle park test below
        // sees it left at 1.
        Assert.Equal(0, db.GetStockInfo(511)!.Remain);

        var second = Restart(seed: 99);
        second.Init(DB.GameMode.MYPARK, DB.Parks.Own);

        Assert.Equal(first.jibList.ToParkText(first.idmg), second.jibList.ToParkText(second.idmg));
        Assert.Equal(Enumerable.Range(0, count), Placed(second).Select(j => j.idDeploy));
        // Deploying a loaded park must not count as user actions, or undo could take the park
        // apart.
        Assert.Equal(0, second.jibList.GetActionCount());
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Loading_gives_deploy_ids_afresh_and_a_save_leaves_hidden_jibs_out()
    {
        // The saved ids 40, 7 and 12 are neither consecutive nor sorted, so getting 0, 1 and 2
        // shows that loading numbers by text order and ignores b.
        WriteFile(Park([Entry(25, 1, b: 40), Entry(41, 2, b: 7), Entry(26, 3, b: 12)]));
        var editor = Restart();
        editor.Init(DB.GameMode.MYPARK, DB.Parks.Own);
        Assert.Equal([(25, 0), (41, 1), (26, 2)], Placed(editor).Select(j => (j.idPrefab, j.idDeploy)));

        // Deploy id 1 is the kind 41 jib. Once it is left out of the save, kind 26 moves up from
        // id 2 to id 1 at the next start.
        editor.ToRemove(1);
        editor.ReservePark();
        var next = Restart();
        next.Init(DB.GameMode.MYPARK, DB.Parks.Own);

        Assert.Equal([25, 26], Stored().Select(j => j.idPrefab));
        Assert.Equal([(25, 0), (26, 1)], Placed(next).Select(j => (j.idPrefab, j.idDeploy)));
        Assert.Equal(5, next.idmg);
    }

    [Fact]
    public void Warp_entries_pair_in_text_order_and_a_last_one_brings_its_own_partner()
    {
        // One unit covers a pair of warps, so the two units from "59,2" are used up by four warps:
        // those at 10 and 20 form a pair despite the entry between them, and the one at 30 gets a
        // generated partner.
        WriteFile(Park([Entry(59, 10), Entry(5, 0), Entry(59, 20), Entry(59, 30, 5)]));
        var editor = Restart("59,2");
        editor.Init(DB.GameMode.MYPARK, DB.Parks.Own);

        var warps = Placed(editor).Where(j => j.idPrefab == 59).OrderBy(j => j.idDeploy).ToList();
        Assert.Equal(4, warps.Count);
        var posOf = warps.ToDictionary(w => w.idDeploy, w => w.pos);
        int first = warps.Single(w => w.pos.X == 10).idDeploy;
        int second = warps.Single(w => w.pos.X == 20).idDeploy;
        // The generated partner stands on the same spot, so the rotation of 90 from the text is
        // needed to pick out the loaded warp.
        int third = warps.Single(w => w.pos.X == 30 && w.rot.Y == 90).idDeploy;
        Assert.Equal(second, editor.jibList.GetWarpTwin(first));
        int partner = editor.jibList.GetWarpTwin(third);
        Assert.Equal(new Vector3(30, 0, 5), posOf[partner]);
        Assert.Equal(0, db.GetStockInfo(59)!.Remain);

        // The partner left pending is not taken by the next deployment's first warp.
        db.JsonParkOther = Park([Entry(59, 40)]);
        editor.ChangePark(DB.GameMode.OTHERPARK, DB.Parks.Other);
        var visit = Placed(editor);
        Assert.Equal(2, visit.Count);
        Assert.All(visit, w => Assert.Equal(40f, w.pos.X));
        Assert.Equal(visit[1].idDeploy, editor.jibList.GetWarpTwin(visit[0].idDeploy));
    }

    /// <summary>
    /// With 148 boxes the pair fills places 149 and 150 and the last box is dropped. With 149 boxes
    /// the pair would make 151, so it is skipped whole and the last box takes place 150: a skipped
    /// entry does not end the loading.
    /// </summary>
    public static TheoryData<string, string[], int> OverfullParks => new()
    {
        // name, entries, placed
        { "160 boxes", Enumerable.Range(0, 160).Select(i => Entry(41, i)).ToArray(), 150 },
        { "a warp pair fits as the last two", [.. Enumerable.Range(0, 148).Select(i => Entry(41, i)), Entry(59, 200), Entry(59, 201), Entry(41, 300)], 150 },
        { "a warp pair does not fit in one place", [.. Enumerable.Range(0, 149).Select(i => Entry(41, i)), Entry(59, 200), Entry(59, 201), Entry(41, 300)], 150 },
    };

    [Theory]
    [MemberData(nameof(OverfullParks))]
    public void The_own_park_places_entries_until_150_jibs_and_rewrites_its_file(string name, string[] entries, int placed)
    {
        WriteFile(Park(entries));
        var editor = Restart("59,1");
        editor.Init(DB.GameMode.MYPARK, DB.Parks.Own);

        // Passing the name makes a failure say which case broke, which a plain Equal would not.
        Assert.True(placed == editor.jibList.GetJibsCount(), name);
        Assert.Equal(placed, Stored().Count);
        // The rewrite during Init moves the text as it was before trimming into the backup.
        Assert.Equal(Park(entries), System.IO.File.ReadAllText(File().BackupPath));
        Assert.Equal(db.JsonParkMy, System.IO.File.ReadAllText(File().Path));
    }

    [Fact]
    public void A_visited_park_has_no_count_limit_but_deploy_ids_stay_below_1000()
    {
        // The remainder and the integer division spread the 1200 boxes over a grid of 100 by 12,
        // so no two share a position.
        db.JsonParkOther = Park(Enumerable.Range(0, 1200).Select(i => Entry(41, i % 100, i / 100)));
        var editor = Editor();
        // Init in visiting mode places nothing even though the text is already set; the visited
        // park is deployed by ChangePark.
        editor.Init(DB.GameMode.OTHERPARK, DB.Parks.Other);
        Assert.Equal(0, editor.jibList.GetJibsCount());

        editor.ChangePark(DB.GameMode.OTHERPARK, DB.Parks.Other);

        Assert.Equal(1000, editor.jibList.GetJibsCount());
        Assert.True(editor.jibList.Jibs.Max(j => j.idDeploy) < 1000);
        Assert.False(System.IO.File.Exists(File().Path));
    }

    [Fact]
    public void A_kind_without_units_left_is_dropped_and_a_bought_unit_keeps_its_jib()
    {
        // The default unlock text leaves one unit of kind 60, so the first boost gets it and the
        // second is dropped.
        string twoBoosts = Park([Entry(60, 1), Entry(60, 2), Entry(5, 3)]);
        WriteFile(twoBoosts);
        var editor = Restart();
        editor.Init(DB.GameMode.MYPARK, DB.Parks.Own);
        Assert.Equal([60, 5], Placed(editor).Select(j => j.idPrefab));
        Assert.Equal([60, 5], Stored().Select(j => j.idPrefab));

        // The first start rewrote the file without the second boost, so the full text has to be
        // saved again before the next start.
        WriteFile(twoBoosts);
        editor = Restart("60,1");
        editor.Init(DB.GameMode.MYPARK, DB.Parks.Own);
        Assert.Equal([60, 60, 5], Placed(editor).Select(j => j.idPrefab));

        // The gacha hides the park and brings it back; a visit and the way home redeploy it.
        editor.HidePark();
        Assert.Equal(0, editor.jibList.GetJibsCount());
        editor.AppearPark();
        db.JsonParkOther = Park([Entry(60, 9)]);
        editor.ChangePark(DB.GameMode.OTHERPARK, DB.Parks.Other);
        editor.ChangePark(DB.GameMode.MYPARK, DB.Parks.Own);

        Assert.Equal([60, 60, 5], Placed(editor).Select(j => j.idPrefab));
        // Hiding and redeploying must return and retake units evenly. A unit lost on the way would
        // drop a boost, and one returned twice would leave Remain above 0.
        Assert.Equal(0, db.GetStockInfo(60)!.Remain);
        Assert.Equal(3, Stored().Count);
    }

    [Fact]
    public void Moving_between_parks_reuses_hidden_jibs_instead_of_new_deploy_ids()
    {
        db.JsonParkOther = Park([Entry(41, 1), Entry(41, 2), Entry(5, 3)]);
        var editor = Editor();
        editor.Init(DB.GameMode.BATTLE, DB.Parks.Battle);
        editor.ChangePark(DB.GameMode.OTHERPARK, DB.Parks.Other);
        editor.ChangePark(DB.GameMode.BATTLE, DB.Parks.Battle);
        // The battle park takes 89 ids. The visit has three entries but adds two ids, so one entry
        // was served by a hidden jib.
        Assert.Equal(89 + 2, editor.jibList.idDepInc);

        // More round trips must not raise the counter, since deploy ids have to stay below 1000
        // and a growing counter would use them up.
        for (int i = 0; i < 5; i++)
        {
            editor.ChangePark(DB.GameMode.OTHERPARK, DB.Parks.Other);
            editor.ChangePark(DB.GameMode.BATTLE, DB.Parks.Battle);
        }

        Assert.Equal(89 + 2, editor.jibList.idDepInc);
        Assert.Equal(89, editor.jibList.GetJibsCount());
    }

    [Fact]
    public void The_battle_park_deploys_whole_without_touching_the_stock_or_the_file()
    {
        var editor = Editor();
        editor.Init(DB.GameMode.BATTLE, DB.Parks.Battle);

        Assert.Equal(89, editor.jibList.GetJibsCount());
        Assert.Equal(2, editor.idmg);
        // Kinds 61 and 511 keep their unit because a battle deployment does not draw on the
        // player's stock.
        Assert.Equal(1, db.GetStockInfo(61)!.Remain);
        Assert.Equal(1, db.GetStockInfo(511)!.Remain);
        Assert.False(System.IO.File.Exists(File().Path));
        Assert.Equal(0, editor.jibList.GetActionCount());
    }

    [Fact]
    public void A_visited_park_without_a_readable_text_places_nothing()
    {
        var editor = Editor();
        editor.Init(DB.GameMode.OTHERPARK, DB.Parks.Other);

        // No visited text has been set yet, so deployPark reports failure by returning false
        // instead of throwing.
        Assert.False(editor.deployPark(db.GetJsonPark(DB.Parks.Other)));
        db.JsonParkOther = "{\"parkInfo\":[";
        editor.ChangePark(DB.GameMode.OTHERPARK, DB.Parks.Other);

        Assert.Equal(0, editor.jibList.GetJibsCount());
        Assert.NotEmpty(Warnings);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_park_file_is_kept_aside_and_the_start_still_succeeds(bool withBackup)
    {
        string good = Park([Entry(5, 1), Entry(8, 2)]);
        // Saving a second time pushes the good text into the backup. In the other case the backup
        // is deleted, so the start has nothing to restore.
        WriteFile(good);
        if (!withBackup) System.IO.File.Delete(File().BackupPath);
        if (withBackup) WriteFile(Park([Entry(9, 1)]));
        // The first 30 characters end inside the first entry, so the JSON cannot be parsed.
        // Writing directly instead of through Save leaves the backup as it was.
        string damaged = System.IO.File.ReadAllText(File().Path)[..30];
        System.IO.File.WriteAllText(File().Path, damaged);

        var editor = Restart();
        editor.Init(DB.GameMode.MYPARK, DB.Parks.Own);

        Assert.Equal(damaged, System.IO.File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "*" + ParkFile.DamagedSuffix + "*"))));
        // Kinds 5 and 8 come from the backup; without one the editor falls back to a generated
        // park.
        if (withBackup)
            Assert.Equal([5, 8], Placed(editor).Select(j => j.idPrefab));
        else
            Assert.True(editor.jibList.GetJibsCount() > 29, "a generated park");
        Assert.Equal(db.JsonParkMy, System.IO.File.ReadAllText(File().Path));
    }

    [Fact]
    public void Damaged_entries_are_dropped_and_the_file_rewritten_while_the_backup_keeps_them()
    {
        // Kind 45 and the material id 99 each make an entry unplaceable, while the valid entry
        // beside them must survive.
        string text = Park([Entry(5, 1), Entry(45, 2), Entry(8, 3).Replace("\"f\":2", "\"f\":99")]);
        WriteFile(text);

        var editor = Restart();
        editor.Init(DB.GameMode.MYPARK, DB.Parks.Own);

        Assert.Equal([5], Placed(editor).Select(j => j.idPrefab));
        Assert.Equal([5], Stored().Select(j => j.idPrefab));
        Assert.Equal(text, System.IO.File.ReadAllText(File().BackupPath));
        Assert.Equal(2, Warnings.Count(w => w.Contains("dropped")));
    }

    /// <summary>
    /// Each case keeps its kind 5 entry and loses another for a different reason, so all three must
    /// lead to the same kept copy.
    /// </summary>
    public static TheoryData<string, string[]> UnplaceableEntries => new()
    {
        { "unknown kind", [Entry(5, 1), Entry(8, 2).Replace("\"a\":8", "\"a\":999")] },
        { "material outside the table", [Entry(5, 1), Entry(8, 2).Replace("\"f\":2", "\"f\":99")] },
        { "no unit left", [Entry(5, 1), Entry(60, 2), Entry(60, 3)] },
    };

    [Theory]
    [MemberData(nameof(UnplaceableEntries))]
    public void The_text_of_a_park_that_loses_entries_is_kept_aside_before_the_rewrite_and_outlives_later_saves(string name, string[] entries)
    {
        string text = Park(entries);
        WriteFile(text);

        var editor = Restart();
        editor.Init(DB.GameMode.MYPARK, DB.Parks.Own);
        // Init's rewrite leaves the full text in the backup, and the next save replaces it there.
        // After these saves the copy set aside is what still holds the lost entries.
        editor.ReservePark();
        editor.ReservePark();

        Assert.True(Placed(editor).Count < entries.Length, name);
        Assert.Equal(text, System.IO.File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "*" + ParkFile.DamagedSuffix + "*"))));
        Assert.NotEqual(text, System.IO.File.ReadAllText(File().BackupPath));
    }

    [Fact]
    public void Without_a_valid_user_id_the_park_is_generated_and_kept_in_memory_only()
    {
        // The slash makes the id unusable as a file name, so the editor has to work without a park
        // file and still fill JsonParkMy.
        var editor = new ParkEditorData(db, ParkFile.Open(dir, "no/slash"), new ParkGenerator(new GameRandom(1), new GameRandom(2)));
        editor.Init(DB.GameMode.MYPARK, DB.Parks.Own);

        Assert.True(editor.jibList.GetJibsCount() > 29);
        Assert.Equal(editor.jibList.ToParkText(editor.idmg), db.JsonParkMy);
        Assert.False(Directory.Exists(dir));
    }

    [Fact]
    public void Removing_gives_the_unit_back_and_undo_brings_the_jib_back_taking_it_again()
    {
        // The boost gets deploy id 0 and the warps 1 and 2. Both stock objects are fetched after
        // Restart and stay live, so later checks read their current Remain.
        WriteFile(Park([Entry(60, 1), Entry(59, 2), Entry(59, 3)]));
        var editor = Restart("59,1");
        editor.Init(DB.GameMode.MYPARK, DB.Parks.Own);
        var boost = db.GetStockInfo(60)!;
        var warp = db.GetStockInfo(59)!;
        Assert.Equal((0, 0, 3), (boost.Remain, warp.Remain, editor.jibList.GetJibsCount()));

        editor.ToRemove(0);
        Assert.Equal((1, 2), (boost.Remain, editor.jibList.GetJibsCount()));
        var back = editor.ToUnRedo(isUndo: true)!;
        Assert.Equal((0, 3, new Vector3(1, 0, 0)), (boost.Remain, editor.jibList.GetJibsCount(), back.pos));

        // A warp goes with its partner and one unit comes back for the pair; undo returns them one by one.
        editor.ToRemove(1);
        Assert.Equal((1, 1), (warp.Remain, editor.jibList.GetJibsCount()));
        // The first undo takes the pair's unit again, so Remain drops to 0 with one warp back; the
        // second returns the partner at no further cost.
        editor.ToUnRedo(isUndo: true);
        Assert.Equal((0, 2), (warp.Remain, editor.jibList.GetJibsCount()));
        editor.ToUnRedo(isUndo: true);
        Assert.Equal((0, 3), (warp.Remain, editor.jibList.GetJibsCount()));
        editor.ToUnRedo(isUndo: false);
        editor.ToUnRedo(isUndo: false);
        Assert.Equal((1, 1), (warp.Remain, editor.jibList.GetJibsCount()));
    }

    [Fact]
    public void A_save_from_the_editor_writes_what_undo_left_in_the_park()
    {
        WriteFile(Park([Entry(5, 1)]));
        var editor = Restart();
        editor.Init(DB.GameMode.MYPARK, DB.Parks.Own);
        // Rotation, scale and materials repeat what Entry wrote, so the move from x 1 to x 7 is
        // the change that undo has to revert.
        editor.jibList.SetInfo(0, new Vector3(7, 0, 0), new Vector3(0, 90, 0), new Vector3(1, 2, 1), new MatIds(2, 8, 0, 0));
        editor.ToUnRedo(isUndo: true);

        editor.ReservePark();
        editor.jibList.ResetAction();

        Assert.Equal(1f, Stored().Single().pos.X);
        // The undone move was still open to redo before ResetAction; afterwards both directions
        // return null.
        Assert.Null(editor.ToUnRedo(isUndo: false));
        Assert.Null(editor.ToUnRedo(isUndo: true));
    }
}
