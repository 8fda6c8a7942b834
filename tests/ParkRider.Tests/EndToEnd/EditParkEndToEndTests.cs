using System.Globalization;
using System.Numerics;
using System.Text.Json;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.EndToEnd;

/// <summary>
/// The park edit screen played in a window with the mouse: a jib is tapped, dragged along x by its move handle and
/// turned by its ring; two undos and a redo keep the move only; a unit of a sold-out kind is bought on the add
/// board and placed; the park is saved and the game restarted. The park file, the coins and the scene agree.
/// </summary>
[Collection(WindowedGames.Name)]
public sealed class EditParkEndToEndTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("parkrider-editpark-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string Data => Path.Combine(dir, "data");

    private JsonElement Play(string name, string script, double seconds) => GameProcess.Play(dir, Data, name, script, seconds);

    private string ParkFile => Directory.GetFiles(Data, "pj_*.json").Single();

    private static Vector3 Vec(string text)
    {
        var p = text.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(p[0], p[1], p[2]);
    }

    private static Vector3 Vec(JsonElement v) => new(v.GetProperty("x").GetSingle(), v.GetProperty("y").GetSingle(), v.GetProperty("z").GetSingle());

    /// <summary>The park file's entries as (kind, deploy id, position, rotation), by deploy id.</summary>
    private List<(int Kind, int Id, Vector3 Pos, Vector3 Rot)> Entries()
    {
        var park = GameProcess.ReadJson(ParkFile);
        return park.GetProperty("parkInfo").EnumerateArray()
            .Select(e => (e.GetProperty("a").GetInt32(), e.GetProperty("b").GetInt32(), Vec(e.GetProperty("c").GetString()!), Vec(e.GetProperty("d").GetString()!)))
            .OrderBy(e => e.Item2).ToList();
    }

    /// <summary>The placed jibs of a dump, by name ("deploy_kind").</summary>
    private static Dictionary<string, (Vector3 Pos, Vector3 Rot)> Jibs(JsonElement dump) =>
        dump.GetProperty("jibs").EnumerateArray().ToDictionary(j => j.GetProperty("name").GetString()!,
            j => (Vec(j.GetProperty("position")), Vec(j.GetProperty("euler"))));

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_jib_moved_turned_undone_and_redone_and_a_bought_jib_are_saved_once_and_come_back_after_a_restart()
    {
        Play("first", "4.0 tap button ACCEPT\n4.5 quit\n", 5);
        // A park of two pieces: a box in the middle, and kind 60 using its one free unit.
        File.WriteAllText(ParkFile, """
            {"idmg":0,"parkInfo":[
            {"a":0,"b":0,"c":"0,0,0","d":"0,0,0","e":"1,1,1","f":0,"g":0,"h":0,"i":0},
            {"a":60,"b":1,"c":"30,0,30","d":"0,0,0","e":"1,1,1","f":0,"g":0,"h":0,"i":0}]}
            """);
        GameProcess.SetStored(Data, "CurrentCoin", 500);

        // The design camera looks down at the box from the side of +x, so its x handle points down the screen
        // and its horizontal ring's left end lies left of it. The thumbnail of kind 60 has the kind's number.
        var edited = Play("edit", """
            5.0 key tap Tab
            6.0 tap button btnEditPark
            7.0 tap 960 540
            8.0 drag 960 607 960 1000 1.0
            9.5 tap button btnRot
            10.0 drag 832 717 832 950 1.0
            11.5 tap button btnUndo
            12.0 tap button btnUndo
            12.5 tap button btnRedo
            13.0 tap 300 900
            13.5 tap button btnAdd
            14.5 tap button btnThmObject60
            15.5 tap button btnAddPopYes
            17.0 tap button btnReserve
            17.5 tap button btnOk
            18.0 key tap Escape
            18.5 key tap Escape
            19.5 quit
            """, 21);

        var snapshot = edited.GetProperty("snapshot");
        Assert.Equal(450, snapshot.GetProperty("CurrentCoin").GetInt32());
        Assert.Equal("59,0,60,1,61,0,62,0,511,0", snapshot.GetProperty("StrUnlockJib").GetString());

        var entries = Entries();
        Assert.Equal([(0, 0), (60, 1), (60, 2)], entries.Select(e => (e.Kind, e.Id)));
        var moved = entries[0];
        // Along x only, by the drag less its dead zone; the turn was undone, the move redone.
        Assert.InRange(moved.Pos.X, 20f, 40f);
        Near(new Vector3(moved.Pos.X, 0f, 0f), moved.Pos, 1e-4f);
        Near(Vector3.Zero, moved.Rot);
        Near(new Vector3(30f, 0f, 30f), entries[1].Pos);
        // The bought jib stands where the camera looked: the middle of the park.
        Assert.InRange(entries[2].Pos.Length(), 0f, 1f);

        var scene = Jibs(edited);
        Assert.Equal(["000_000", "001_060", "002_060"], scene.Keys.Order());
        foreach (var e in entries) Near(e.Pos, scene[$"{e.Id:000}_{e.Kind:000}"].Pos);

        var fileAfterEdit = File.ReadAllText(ParkFile);
        var restarted = Play("restart", "2.0 quit\n", 3);

        Assert.Equal(450, restarted.GetProperty("snapshot").GetProperty("CurrentCoin").GetInt32());
        // A load numbers the jibs in file order, so the same pieces may carry other deploy ids.
        var again = Jibs(restarted).Select(j => (Kind: j.Key[4..], j.Value.Pos)).OrderBy(j => j.Kind).ThenBy(j => j.Pos.X).ToList();
        var before = scene.Select(j => (Kind: j.Key[4..], j.Value.Pos)).OrderBy(j => j.Kind).ThenBy(j => j.Pos.X).ToList();
        Assert.Equal(before.Select(j => j.Kind), again.Select(j => j.Kind));
        for (var i = 0; i < before.Count; i++) Near(before[i].Pos, again[i].Pos);
        Assert.Equal(fileAfterEdit, File.ReadAllText(ParkFile));
    }
}
