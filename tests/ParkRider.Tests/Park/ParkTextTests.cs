/*
 * Pins down the text form of a park that ParkText writes and reads: vectors as comma-separated
 * numbers inside compact JSON. The tests keep three kinds of bad input apart: a text that is no
 * park gives null, a bad entry is dropped and counted in Skipped while its neighbours are kept,
 * and an unknown ground falls back to the default. Checks on Warnings, which comes from
 * ParkFixture, count what was logged, so they need a log that is empty when each case starts.
 */
using System.Numerics;
using ParkRider.Game.Park;

namespace ParkRider.Tests.Park;

public class ParkTextTests : ParkFixture
{
    /// <summary>
    /// Digits beyond the seventh are rounded away, so 2.5000012 becomes 2.500001. Eight digits
    /// before the point, or a value as small as 0.00001, lead to exponent form, while 1234567 and
    /// 0.0001 stay plain. Negative zero is written as 0.
    /// </summary>
    [Theory]
    [InlineData(6.08f, 0f, 23f, "6.08,0,23")]
    [InlineData(0f, 180f, 0f, "0,180,0")]
    [InlineData(1.500001f, 1.5f, 3f, "1.500001,1.5,3")]
    [InlineData(0f, 0.00001001791f, 0f, "0,1.001791E-05,0")]
    [InlineData(346f, 180f, 5.244677E-14f, "346,180,5.244677E-14")]
    [InlineData(2.5000012f, -65f, -0f, "2.500001,-65,0")]
    [InlineData(12345678f, 1234567f, 0.00001f, "1.234568E+07,1234567,1E-05")]
    [InlineData(0.0001f, -0.000001f, 50.00005f, "0.0001,-1E-06,50.00005")]
    public void A_vector_is_written_with_7_significant_digits(float x, float y, float z, string text)
    {
        Assert.Equal(text, ParkText.vecToStr(new Vector3(x, y, z)));
    }

    /// <summary>
    /// A fourth part is ignored rather than refused; exponents, a leading plus and a missing
    /// leading zero are accepted.
    /// </summary>
    [Theory]
    [InlineData("6.08,0,23", 6.08f, 0f, 23f)]
    [InlineData("0,1.001791E-05,0", 0f, 0.00001001791f, 0f)]
    [InlineData("1,2,3,4", 1f, 2f, 3f)]
    [InlineData("-1.5e2,+2,.5", -150f, 2f, 0.5f)]
    public void A_vector_text_reads_its_first_three_parts(string text, float x, float y, float z)
    {
        Assert.True(ParkText.TryStrToVec(text, out var v));
        Assert.Equal(new Vector3(x, y, z), v);
    }

    /// <summary>
    /// An empty part counts as a failed number and is not skipped over, so 1,,3 fails; in the last
    /// case the third part, 3 4, is not a number.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1,2")]
    [InlineData("1,,3")]
    [InlineData("1;2;3")]
    [InlineData("a,b,c")]
    [InlineData("1,2,3 4")]
    public void A_vector_text_with_fewer_than_three_numbers_is_refused(string? text)
    {
        Assert.False(ParkText.TryStrToVec(text, out _));
    }

    [Fact]
    public void A_park_is_written_as_compact_json_with_its_keys_in_order()
    {
        // The two jibs set different materials so that a mix-up of keys would show: f is the bank,
        // g the edge, h the rail and i the container. Materials left unset are written as 0, not
        // omitted.
        var jibs = new[]
        {
            new Jib { idPrefab = 21, idDeploy = 7, pos = new(6.08f, 0, 23), rot = new(0, 180, 0), sca = new(1, 1.7f, 2), idMatBank = 2, idMatRail = 18 },
            new Jib { idPrefab = 511, idDeploy = 12, pos = new(-65, 0, -65), rot = new(0, 225, 0), sca = Vector3.One, idMatEdge = 8, idMatContainer = 30 },
        };

        Assert.Equal(
            """{"idmg":3,"parkInfo":[{"a":21,"b":7,"c":"6.08,0,23","d":"0,180,0","e":"1,1.7,2","f":2,"g":0,"h":18,"i":0},"""
            + """{"a":511,"b":12,"c":"-65,0,-65","d":"0,225,0","e":"1,1,1","f":0,"g":8,"h":0,"i":30}]}""",
            ParkText.Write(3, jibs));
        Assert.Equal("""{"idmg":0,"parkInfo":[]}""", ParkText.Write(0, []));
    }

    [Fact]
    public void A_written_park_reads_back_as_it_was()
    {
        var jib = new Jib { idPrefab = 36, idDeploy = 4, pos = new(15.05f, 1.92f, -83), rot = new(339.5f, 90, 0), sca = new(2, 2, 2), idMatBank = 1, idMatEdge = 3, idMatRail = 20, idMatContainer = 29 };

        var layout = ParkText.Read(ParkText.Write(9, [jib]))!;

        Assert.Equal(9, layout.idmg);
        var back = Assert.Single(layout.parkInfo);
        Assert.Equal((36, jib.pos, jib.rot, jib.sca, jib.Mats), (back.idPrefab, back.pos, back.rot, back.sca, back.Mats));
        Assert.Equal(0, layout.Skipped);
    }

    [Fact]
    public void The_extra_key_idu_and_other_unknown_keys_are_ignored()
    {
        const string entry = """{"a":5,"b":1,"c":"0,0,21","d":"0,180,0","e":"3,2,3","f":2,"g":8,"h":0,"i":0}""";
        var plain = ParkText.Read("""{"idmg":2,"parkInfo":[""" + entry + "]}")!;
        // The added key z holds an array and stands in the middle of the entry, so the reader has
        // to step over a nested value and still find f after it.
        var extra = ParkText.Read("""{"idu":0,"idmg":2,"parkInfo":[""" + entry.Replace("\"f\"", "\"z\":[1],\"f\"") + "]}")!;

        Assert.Equal(ParkText.Write(plain.idmg, plain.parkInfo), ParkText.Write(extra.idmg, extra.parkInfo));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// These escapes are well-formed JSON, but each names half of a surrogate pair, which is not
    /// valid text by itself. The failure must cost that one entry, not the whole park.
    /// </summary>
    [Theory]
    [InlineData("""{"a":5,"c":"\ud800","d":"0,90,0","e":"1,1,1"}""")]
    [InlineData("""{"a":5,"c":"1,0,2","d":"0,\udc00,0","e":"1,1,1"}""")]
    [InlineData("""{"a":5,"c":"1,0,2","d":"0,90,0","e":"1,1,1\ud83d"}""")]
    public void An_entry_whose_vector_text_holds_a_lone_surrogate_is_dropped_and_the_rest_read(string bad)
    {
        var layout = ParkText.Read("""{"idmg":2,"parkInfo":[""" + bad + """,{"a":8,"c":"1,0,2","d":"0,90,0","e":"1,1,1"}]}""");

        Assert.Equal(8, Assert.Single(Assert.IsType<ParkLayout>(layout).parkInfo).idPrefab);
        Assert.Equal(1, layout.Skipped);
    }

    /// <summary>
    /// The cut-off text is refused although its one entry is complete, and so is a complete park
    /// with text after it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[]")]
    [InlineData("{}")]
    [InlineData("\"park\"")]
    [InlineData("""{"idmg":2}""")]
    [InlineData("""{"idmg":2,"parkInfo":{}}""")]
    [InlineData("""{"idmg":2,"parkInfo":[{"a":5,"c":"0,0,0","d":"0,0,0","e":"1,1,1"}""")]
    [InlineData("""{"idmg":2,"parkInfo":[]}trailing""")]
    public void A_text_that_is_not_a_park_is_refused_with_a_log_line(string text)
    {
        Assert.Null(ParkText.Read(text));
        Assert.NotEmpty(Warnings);
    }

    /// <summary>
    /// Apart from the last, each entry has one thing wrong, so it is dropped for the reason given.
    /// 1e39 is well formed but beyond the range of float, which ends near 3.4e38.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        // why, entry
        { "unknown kind", """{"a":45,"c":"0,0,0","d":"0,0,0","e":"1,1,1"}""" },
        { "negative kind", """{"a":-1,"c":"0,0,0","d":"0,0,0","e":"1,1,1"}""" },
        { "kind not a whole number", """{"a":5.5,"c":"0,0,0","d":"0,0,0","e":"1,1,1"}""" },
        { "kind as text", """{"a":"5","c":"0,0,0","d":"0,0,0","e":"1,1,1"}""" },
        { "no kind", """{"c":"0,0,0","d":"0,0,0","e":"1,1,1"}""" },
        { "no position", """{"a":5,"d":"0,0,0","e":"1,1,1"}""" },
        { "position of two parts", """{"a":5,"c":"0,0","d":"0,0,0","e":"1,1,1"}""" },
        { "position as numbers", """{"a":5,"c":[0,0,0],"d":"0,0,0","e":"1,1,1"}""" },
        { "infinite position", """{"a":5,"c":"1e39,0,0","d":"0,0,0","e":"1,1,1"}""" },
        { "not-a-number rotation", """{"a":5,"c":"0,0,0","d":"NaN,0,0","e":"1,1,1"}""" },
        { "absurd position", """{"a":5,"c":"0,0,20000","d":"0,0,0","e":"1,1,1"}""" },
        { "absurd scale", """{"a":5,"c":"0,0,0","d":"0,0,0","e":"1,500,1"}""" },
        { "material beyond the table", """{"a":5,"c":"0,0,0","d":"0,0,0","e":"1,1,1","f":36}""" },
        { "negative material", """{"a":5,"c":"0,0,0","d":"0,0,0","e":"1,1,1","h":-1}""" },
        { "material as text", """{"a":5,"c":"0,0,0","d":"0,0,0","e":"1,1,1","g":"2"}""" },
        { "not an object", "[5]" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_dropped_with_a_log_line_and_the_others_are_kept(string why, string entry)
    {
        // This entry stands on both sides of the bad one, which shows that reading goes on after a
        // drop.
        const string good = """{"a":8,"c":"1,0,2","d":"0,90,0","e":"2,2,2"}""";

        var layout = ParkText.Read("""{"idmg":4,"parkInfo":[""" + good + "," + entry + "," + good + "]}");

        Assert.NotNull(layout);
        Assert.Equal(2, layout.parkInfo.Count);
        Assert.All(layout.parkInfo, j => Assert.Equal((8, new Vector3(1, 0, 2)), (j.idPrefab, j.pos)));
        Assert.True(layout.Skipped == 1 && Warnings.Count == 1, why);
    }

    [Fact]
    public void Missing_materials_read_as_0_and_a_hidden_height_is_readable()
    {
        var layout = ParkText.Read("""{"parkInfo":[{"a":59,"c":"3,-100,4","d":"0,0,0","e":"1,1,1"}]}""")!;

        var j = Assert.Single(layout.parkInfo);
        Assert.Equal((new MatIds(0, 0, 0, 0), -100f), (j.Mats, j.pos.Y));
        Assert.Equal(GroundTextures.DefaultId, layout.idmg);
    }

    /// <summary>
    /// A bad ground costs only the ground: the layout is still returned, with one warning. A 2 in
    /// quotes is refused as well, since text is not converted.
    /// </summary>
    [Theory]
    [InlineData("15")]
    [InlineData("-1")]
    [InlineData("2.5")]
    [InlineData("\"2\"")]
    public void An_unknown_ground_reads_as_the_default_ground(string idmg)
    {
        var layout = ParkText.Read("{\"idmg\":" + idmg + ",\"parkInfo\":[]}")!;

        Assert.Equal(GroundTextures.DefaultId, layout.idmg);
        Assert.Single(Warnings);
    }
}
