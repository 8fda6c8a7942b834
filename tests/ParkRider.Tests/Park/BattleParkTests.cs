/*
 * Checks the battle park's built-in layout text: that it reads without losses, is stored exactly
 * as the game writes it, and contains the boundary that ParkGenerator builds. The text is compared
 * both as raw JSON and as the layout ParkText.Read makes of it.
 */
using System.Numerics;
using System.Text.Json;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;

namespace ParkRider.Tests.Park;

public class BattleParkTests : ParkFixture
{
    [Fact]
    public void The_battle_park_reads_as_89_good_entries_on_ground_2()
    {
        var layout = ParkText.Read(BattlePark.Text)!;

        Assert.Equal(89, layout.parkInfo.Count);
        Assert.Equal(0, layout.Skipped);
        Assert.Equal(2, layout.idmg);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void The_battle_park_text_is_in_the_stored_form_and_its_deploy_ids_are_0_to_88()
    {
        using var doc = JsonDocument.Parse(BattlePark.Text);
        var root = doc.RootElement;
        var entries = root.GetProperty("parkInfo").EnumerateArray().ToList();

        Assert.Equal(["idu", "idmg", "parkInfo"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0, root.GetProperty("idu").GetInt32());
        // The ids are sorted first, so they may stand in any order, but each from 0 to 88 must
        // occur exactly once.
        Assert.Equal(Enumerable.Range(0, 89), entries.Select(e => e.GetProperty("b").GetInt32()).Order());
        // Every vector is stored exactly as this game writes it, so a client that re-saves it changes nothing.
        var layout = ParkText.Read(BattlePark.Text)!;
        for (int i = 0; i < entries.Count; i++)
        {
            var jib = layout.parkInfo[i];
            // The deploy id is taken over from the raw entry, so that the written text can match
            // it character for character.
            jib.idDeploy = entries[i].GetProperty("b").GetInt32();
            string one = ParkText.Write(2, [jib]);
            // Writing a park of one jib and cutting off the header in front and the closing two
            // characters leaves just that entry.
            Assert.Equal(entries[i].GetRawText(), one["{\"idmg\":2,\"parkInfo\":[".Length..^2]);
        }
    }

    [Fact]
    public void The_battle_park_holds_the_boundary_the_layout_tool_builds()
    {
        var boundary = new ParkGenerator(new GameRandom(1), new GameRandom(2)).toBattlePark();
        var park = ParkText.Read(BattlePark.Text)!.parkInfo;

        Assert.Equal(2, boundary.idmg);
        Assert.Equal(12, boundary.parkInfo.Count);
        foreach (var wall in boundary.parkInfo)
        {
            // A wall is found by kind and position within 0.001, and must be found exactly once,
            // so a doubled wall fails as well as a missing one.
            var match = park.Where(j => j.idPrefab == wall.idPrefab && Vector3.Distance(j.pos, wall.pos) < 0.001f).ToList();
            var stored = Assert.Single(match);
            Assert.True(Vector3.Distance(stored.rot, wall.rot) < 0.001f, "rotation at " + wall.pos);
            Assert.True(Vector3.Distance(stored.sca, wall.sca) < 0.0002f, "scale at " + wall.pos);
            Assert.Equal(new MatIds(2, 8, 18, 0), wall.Mats);
        }
    }
}
