/*
 * Checks how material ids, ground textures and jib names are turned into numbers and text and
 * back. JibMats divides one run of ids into banks and edges (0 to 14), rails (15 to 27) and
 * containers (28 and up). IdsOf sorts an object's material names into the four MatIds slots by
 * that division, and ChooseSlots then picks which stored id goes into which of the object's
 * material slots. The remaining tests hold the fixed-width names to their exact form.
 */
using ParkRider.Game.Park;

namespace ParkRider.Tests.Park;

public class JibMatsTests
{
    [Fact]
    public void The_id_ranges_hold_banks_and_edges_then_rails_then_containers_with_unique_names()
    {
        Assert.Equal(JibMats.Count, JibMats.Names.Distinct().Count());
        Assert.Equal(15, JibMats.FirstRail);
        Assert.Equal(28, JibMats.FirstContainer);
        Assert.True(JibMats.Count > JibMats.FirstContainer);
        Assert.All(JibMats.Names.Skip(15).Take(13), n => Assert.StartsWith("rail_", n));
        Assert.All(JibMats.Names.Skip(28), n => Assert.StartsWith("container_", n));
        Assert.DoesNotContain(JibMats.BoostRail, JibMats.Names);
        Assert.Equal("Texture/jib/" + JibMats.Names[18], JibMats.TexturePath(18));
    }

    /// <summary>
    /// For ids below 15 the place in the array decides: index 0 fills the first slot and index 1
    /// the second, even if the other name is unknown. Rails and containers are told by their range
    /// wherever they stand, and the later of two rails wins, 18 over 16. -1 means the object has
    /// nothing for that slot.
    /// </summary>
    public static TheoryData<string[], MatIds> ObjectMaterials => new()
    {
        { [], MatIds.None },
        { ["boostRail", "rail_steel"], MatIds.None },
        { [JibMats.Names[2]], new(2, -1, -1, -1) },
        { [JibMats.Names[2], JibMats.Names[8]], new(2, 8, -1, -1) },
        { [JibMats.Names[18]], new(-1, -1, 18, -1) },
        { [JibMats.Names[2], JibMats.Names[18]], new(2, -1, 18, -1) },
        { [JibMats.Names[16], JibMats.Names[18]], new(-1, -1, 18, -1) },
        { [JibMats.Names[30], JibMats.Names[0]], new(-1, 0, -1, 30) },
        { ["someone else's", JibMats.Names[3]], new(-1, 3, -1, -1) },
    };

    [Theory]
    [MemberData(nameof(ObjectMaterials))]
    public void An_object_reports_its_material_ids_by_slot_and_range(string[] names, MatIds ids)
    {
        Assert.Equal(ids, JibMats.IdsOf(names));
    }

    /// <summary>
    /// What the object reports decides where a stored id may go: a rail takes the second slot of
    /// kind 21 even when an edge is reported too, but the only slot of kind 25. -1 stands where no
    /// id is chosen, as when the stored one is itself -1. Kinds 59 and 60 get none whatever is
    /// stored.
    /// </summary>
    public static TheoryData<int, MatIds, MatIds, int, int[]> SlotChoices => new()
    {
        // kind, what the object reports, stored ids, material slots, result per slot
        { 5, new(2, 8, -1, -1), new(3, 9, 18, 0), 2, [3, 9] },
        { 21, new(2, -1, 18, -1), new(3, 0, 20, 0), 2, [3, 20] },
        { 21, new(2, 8, 18, -1), new(3, 9, 20, 0), 2, [3, 20] },
        { 25, new(-1, -1, 18, -1), new(3, 0, 20, 0), 1, [20] },
        { 41, new(-1, -1, -1, 30), new(3, 0, 20, 31), 1, [31] },
        { 5, new(2, -1, -1, -1), new(-1, 9, -1, -1), 1, [-1] },
        { 60, new(-1, -1, 18, -1), new(3, 9, 20, 0), 1, [-1] },
        { 59, new(2, 8, -1, -1), new(3, 9, 20, 0), 2, [-1, -1] },
    };

    [Theory]
    [MemberData(nameof(SlotChoices))]
    public void Stored_ids_go_only_into_slots_the_object_has(int kind, MatIds current, MatIds given, int slots, int[] result)
    {
        Assert.Equal(result, JibMats.ChooseSlots(kind, current, given, slots));
    }

    [Theory]
    [InlineData("floor_00", 0)]
    [InlineData("floor_02", 2)]
    [InlineData("floor_14", 14)]
    [InlineData("floor_15", -1)]
    [InlineData("floor_2", -1)]
    [InlineData("ground_02", -1)]
    [InlineData("floor_-1", -1)]
    public void The_ground_id_is_the_two_digits_after_floor(string texture, int id)
    {
        Assert.Equal(id, GroundTextures.IdOf(texture));
        // Ids 0 to 14 must also lead back to the same name, so "floor_02" gives 2 and 2 gives
        // "floor_02".
        if (id >= 0) Assert.Equal(texture, GroundTextures.Name(id));
    }

    [Theory]
    [InlineData(7, 21, "007_021")]
    [InlineData(0, 5, "000_005")]
    [InlineData(88, 511, "088_511")]
    [InlineData(999, 59, "999_059")]
    public void A_jib_name_holds_the_deploy_id_and_kind_in_three_digits_each(int idd, int idp, string name)
    {
        Assert.Equal(name, JibKind.getJibName(idd, idp));
        // Three digits are enough for both numbers, as deploy ids stay below 1000 and the highest
        // kind is 549.
        Assert.True(JibKind.TryParseName(name, out int d, out int p));
        Assert.Equal((idd, idp), (d, p));
    }

    [Theory]
    [InlineData("ground")]
    [InlineData("07_021")]
    [InlineData("007-021")]
    [InlineData("007_-21")]
    [InlineData("col (1)")]
    public void A_name_of_another_form_is_not_a_jib_name(string name)
    {
        // "007_-21" and "col (1)" have the right length of seven characters, so length alone
        // cannot decide. The first would even pass a plain integer parse of its second half, and
        // the other is a name that rail children carry.
        Assert.False(JibKind.TryParseName(name, out _, out _));
    }
}
