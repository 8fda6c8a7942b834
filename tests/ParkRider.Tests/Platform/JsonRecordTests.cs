/*
 * Checks JsonRecord, which turns the public fields of an object into JSON and back. The nested
 * classes are sample records, each built around one question: which fields count, how nulls,
 * vectors and nested records look, and how scene objects are treated. Serialize and Populate are
 * tested as a pair over the Written table, and Deserialize builds a new record from text. Two ways
 * of handling bad input are kept apart: Populate rejects the whole text and leaves the target as
 * it was, while PopulateMembers reports the members that do not fit and applies the rest.
 */
using System.Globalization;
using System.Numerics;
using ParkRider.Platform.Json;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Platform;

public class JsonRecordTests
{
    /// <summary>
    /// Far leaves a gap after Second, so its number 7 in the JSON can only come from the value and
    /// not from the position.
    /// </summary>
    public enum Mode { First, Second, Far = 7 }

    /// <summary>
    /// The attribute lets Item be written as a field or list element of another record. The
    /// outermost object does not need it: Basic has none and is still written.
    /// </summary>
    [JsonRecordType]
    public class Item
    {
        public int Id;
        public string? Name;
    }

    public class Unmarked
    {
        public int Id;
    }

    /// <summary>
    /// The initial values differ from the type defaults, so a member that was reset shows up as a
    /// change. Big is 2^40 = 1099511627776, too large for an int.
    /// </summary>
    public class Basic
    {
        public int Count = 3;
        public string? Text = "a";
        public bool On = true;
        public Mode Mode = Mode.Far;
        public float F = 0.5f;
        public double D = 2;
        public long Big = 1L << 40;
    }

    public class Collections
    {
        public int[] Numbers = [1, -2];
        public List<string> Texts = ["x", "y"];
        public List<Vector3> Points = [new(1, 2, 3)];
        public Item[] Items = [new() { Id = 4, Name = "n" }];
    }

    /// <summary>
    /// Holds one field for each reason to be left out: static, readonly, private, marked
    /// NonSerialized, or of a type that is not supported, such as a dictionary, a list of lists, a
    /// DateTime or a class without the attribute. Properties are passed over too, so only Kept is
    /// written.
    /// </summary>
    public class Skipped
    {
#pragma warning disable CA2211 // the record reader must pass over a visible static field
        public static int Static = 9;
#pragma warning restore CA2211
        public readonly int ReadOnly = 9;
        private int hidden = 9;
        [NonSerialized] public int NotSerialized = 9;
        public Dictionary<string, int> Map = new() { ["k"] = 1 };
        public int[][] Grid = [[1]];
        public List<List<string>> Nested = [["a"]];
        public DateTime When = DateTime.MinValue;
        public Unmarked Other = new();
        public int Kept = 1;
        public int Property { get; set; } = 9;

        public int Hidden => hidden;
    }

    /// <summary>
    /// Fields of the base class come first, which gives Id, Name, Extra.
    /// </summary>
    public class Derived : Item
    {
        public int Extra = 5;
    }

    public class Nulls
    {
        public string? Text;
        public int[]? Numbers;
        public Item? Item;
    }

    public class Vectors
    {
        public Vector3 Position = new(1.5f, -2, 0.1f);
        public Vector2 Flat = new(3, 4);
        public Quaternion Turn = Quaternion.Identity;
    }

    public static TheoryData<object, string> Written => new()
    {
        { new Basic(), "{\"Count\":3,\"Text\":\"a\",\"On\":true,\"Mode\":7,\"F\":0.5,\"D\":2,\"Big\":1099511627776}" },
        { new Collections(), "{\"Numbers\":[1,-2],\"Texts\":[\"x\",\"y\"],\"Points\":[{\"x\":1,\"y\":2,\"z\":3}],\"Items\":[{\"Id\":4,\"Name\":\"n\"}]}" },
        { new Skipped(), "{\"Kept\":1}" },
        { new Derived { Id = 1 }, "{\"Id\":1,\"Name\":null,\"Extra\":5}" },
        { new Nulls(), "{\"Text\":null,\"Numbers\":null,\"Item\":null}" },
        { new Vectors(), "{\"Position\":{\"x\":1.5,\"y\":-2,\"z\":0.1},\"Flat\":{\"x\":3,\"y\":4},\"Turn\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1}}" },
        { new Item { Name = "\u30b9\u30b1\u30fc\u30c8 \"q\" \\ \n" }, "{\"Id\":0,\"Name\":\"\u30b9\u30b1\u30fc\u30c8 \\u0022q\\u0022 \\\\ \\n\"}" },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void Serialize_writes_public_fields_in_declaration_order_without_whitespace(object record, string expected)
    {
        Assert.Equal(expected, JsonRecord.Serialize(record));
    }

    [Theory]
    [MemberData(nameof(Written))]
    public void What_is_written_reads_back_to_the_same_text(object record, string json)
    {
        // Needs a parameterless constructor on each record in the table. The results are compared
        // as text because these classes define no equality by value.
        var fresh = Activator.CreateInstance(record.GetType())!;
        JsonRecord.Populate(json, fresh);
        Assert.Equal(json, JsonRecord.Serialize(fresh));
    }

    [Fact]
    public void Reading_sets_the_members_the_text_holds_and_keeps_fresh_values_of_the_others()
    {
        var target = new Basic();
        // Unknown holds a nested object and array, so the reader must skip a complete value, not
        // just one token, to reach Mode and F behind it.
        JsonRecord.Populate("{\"Text\":\"b\",\"Unknown\":{\"deep\":[1,2]},\"Mode\":1,\"F\":-0.25}", target);
        Assert.Equal("b", target.Text);
        Assert.Equal(Mode.Second, target.Mode);
        Assert.Equal(-0.25f, target.F);
        Assert.Equal(3, target.Count);
        Assert.True(target.On);
        Assert.Equal(2, target.D);
    }

    [Fact]
    public void Reading_fills_lists_and_nested_records_from_their_parameterless_constructor()
    {
        // What is read replaces the initial content rather than adding to it: Texts held "x" and
        // "y" and ends with "only". Elements are new objects, so the first item has Id 0 and not
        // the 4 of the initializer, and missing vector parts are 0.
        var read = JsonRecord.Deserialize<Collections>(
            "{\"Numbers\":[],\"Texts\":[\"only\"],\"Points\":[{\"x\":1},{\"y\":2,\"z\":3}],\"Items\":[{\"Name\":\"m\"},{\"Id\":2}]}");
        Assert.Empty(read.Numbers);
        Assert.Equal(["only"], read.Texts);
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(0, 2, 3)], read.Points);
        Assert.Equal((0, "m"), (read.Items[0].Id, read.Items[0].Name));
        Assert.Equal((2, (string?)null), (read.Items[1].Id, read.Items[1].Name));
    }

    /// <summary>
    /// Covers the edges: the smallest normal and subnormal values, both extremes, negative zero,
    /// and the values that JSON numbers cannot express. 16777217 is 2^24 + 1, which a float cannot
    /// hold, so the literal itself becomes 16777216.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0.1f, 1f / 3, -1.17549435E-38f, float.Epsilon, float.MaxValue, float.MinValue, 16777217f, 123456.789f, -0f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    public class OneFloat
    {
        public float F;
        public double D;
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_and_doubles_read_back_bit_for_bit_whatever_the_culture(float value)
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // A culture with a decimal comma and its own infinity text must not leak into the JSON.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // Dividing in double precision gives D digits that a float would lose, so passing D
            // through a float on the way would be noticed.
            var json = JsonRecord.Serialize(new OneFloat { F = value, D = value / 3.0 });
            // With two members there is one separating comma. Once it is removed, any comma left
            // would be a decimal comma.
            Assert.DoesNotContain(",", json.Replace(",\"D\"", ""));
            var read = JsonRecord.Deserialize<OneFloat>(json);
            // Comparing bits tells -0 from 0, which == treats as equal, and works for NaN as well.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read.F));
            Assert.Equal(BitConverter.DoubleToInt64Bits(value / 3.0), BitConverter.DoubleToInt64Bits(read.D));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_float_is_written_in_its_shortest_form()
    {
        // Widened to a double, 0.1f would print as 0.10000000149011612, so the float must be
        // formatted as a float.
        Assert.Equal("{\"F\":0.1,\"D\":0.1}", JsonRecord.Serialize(new OneFloat { F = 0.1f, D = 0.1 }));
    }

    public static TheoryData<string> Broken => new()
    {
        "",
        "{",
        "{\"Count\":1,}",
        "null",
        "[1]",
        "\"text\"",
        "{\"Count\":\"3\"}",
        "{\"Count\":1.5}",
        "{\"Count\":4294967296}",
        "{\"On\":1}",
        "{\"Mode\":\"Far\"}",
        "{\"F\":\"1\"}",
        "{\"Text\":5}",
        "{\"Text\":\"\\ud800\"}",
        "{\"Count\":1} trailing",
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Bad_json_raises_the_record_error_and_changes_nothing(string json)
    {
        // 42 is neither the default 3 nor a number in the table, so both a partial read and a
        // reset would show. In the row with trailing text, Count is valid and read before the
        // error is reached, yet it must not be applied.
        var target = new Basic { Count = 42 };
        Assert.Throws<JsonRecordException>(() => JsonRecord.Populate(json, target));
        Assert.Equal(JsonRecord.Serialize(new Basic { Count = 42 }), JsonRecord.Serialize(target));
    }

    [Theory]
    [InlineData("{\"Points\":[{\"x\":\"1\"}]}")]
    [InlineData("{\"Points\":{\"x\":1}}")]
    [InlineData("{\"Items\":[{\"Id\":true}]}")]
    [InlineData("{\"Numbers\":[1,null]}")]
    public void A_bad_value_deep_inside_is_an_error_too(string json)
    {
        Assert.Throws<JsonRecordException>(() => JsonRecord.Deserialize<Collections>(json));
    }

    public sealed class Marker : Component;

    public class WithReferences
    {
        public List<Marker> Markers = [];
        public int After = 1;
    }

    [Fact]
    public void Scene_objects_are_written_as_references_and_never_read_back()
    {
        // Creating an engine makes it the current one, and the game object below is created in the
        // current engine.
        _ = new Engine();
        var marker = new GameObject("m").AddComponent<Marker>();
        var record = new WithReferences { Markers = [marker] };
        var json = JsonRecord.Serialize(record);
        Assert.Equal("{\"Markers\":[{\"instanceID\":" + marker.GameObject.Id + "}],\"After\":1}", json);

        var fresh = new WithReferences();
        // After is changed to 2 to prove that reading goes on past the list of references, while
        // Markers keeps the empty list of its initializer.
        JsonRecord.Populate(json.Replace("\"After\":1", "\"After\":2"), fresh);
        Assert.Empty(fresh.Markers);
        Assert.Equal(2, fresh.After);
    }

    /// <summary>
    /// The columns are the text, the rejected names in order of appearance, and the values expected
    /// afterwards. In the third row 1e40 is too large for an int and the text has a lone surrogate,
    /// so Count stays 3 and Text stays "a", while On still changes.
    /// </summary>
    [Theory]
    [InlineData("{\"Count\":\"x\",\"Text\":\"b\",\"On\":false}", "Count", 3, "b", false)]
    [InlineData("{\"Count\":9,\"Text\":5,\"On\":false}", "Text", 9, "a", false)]
    [InlineData("{\"Count\":1e40,\"Text\":\"\\ud800\",\"On\":false}", "Count,Text", 3, "a", false)]
    [InlineData("{\"Count\":9,\"Text\":\"b\",\"On\":false,\"Mode\":[]}", "Mode", 9, "b", false)]
    public void Member_by_member_a_member_that_does_not_fit_keeps_its_value_and_the_rest_apply(string json, string rejected, int count, string text, bool on)
    {
        var record = new Basic();
        var bad = new List<string>();

        // The predicate names members to skip, here none, and the callback receives each rejected
        // one. The return value lists the members that were set.
        var applied = JsonRecord.PopulateMembers(json, record, _ => false, (member, _) => bad.Add(member));

        Assert.Equal(rejected, string.Join(",", bad));
        Assert.Equal((count, text, on), (record.Count, record.Text, record.On));
        Assert.DoesNotContain(applied, bad.Contains);
    }

    [Fact]
    public void Member_by_member_skipped_members_are_not_read_and_a_text_that_is_no_object_changes_nothing()
    {
        var record = new Basic();

        // The value 9 would fit, but Count is skipped, so it keeps its 3 and is missing from the
        // returned names.
        Assert.Equal(["Text"], JsonRecord.PopulateMembers("{\"Count\":9,\"Text\":\"b\"}", record, m => m == "Count", (_, _) => { }));
        Assert.Equal((3, "b"), (record.Count, record.Text));
        // Errors in the text as a whole throw instead of going to the callback. The record still
        // holds "b" from the call above.
        Assert.Throws<JsonRecordException>(() => JsonRecord.PopulateMembers("[1]", record, _ => false, (_, _) => { }));
        Assert.Throws<JsonRecordException>(() => JsonRecord.PopulateMembers("{\"Count\":", record, _ => false, (_, _) => { }));
        Assert.Equal((3, "b"), (record.Count, record.Text));
    }
}
