/*
 * Covers what callers of Keystash see: values written and read in plain and encrypted form, the
 * exact text stored, defaults, map writes, removal and the number of saves. A table of named round
 * trips drives the tests that apply to all value types, and the others set up entries directly in
 * the in-memory store to reach states the writers would not produce. Vectors are spread over one
 * entry per component, named V1_ to V4_ plus the field, and much of the removal and missing-value
 * testing turns on that layout.
 */
using System.Numerics;
using ParkRider.Game.Store;

namespace ParkRider.Tests.Store;

[Collection(Serial.Name)]
public class KeystashTests : KeystashFixture
{
    /// <summary>
    /// No two bytes are equal, so a change of byte order would alter the stored text.
    /// </summary>
    private static readonly Guid SomeGuid = new("00112233-4455-6677-8899-aabbccddeeff");
    /// <summary>
    /// The bytes are not valid UTF-8 and end in a byte order mark, so passing them through text, or
    /// stripping a mark in the wrong place, would damage them.
    /// </summary>
    private static readonly byte[] NotUtf8 = [0xFF, 0xFE, 0x00, 0xC3, 0x28, 0xEF, 0xBB, 0xBF];

    /// <summary>A value written with one operation and read with its partner, plainly and encrypted.</summary>
    private sealed record RoundTrip(Action<string> Write, Func<string, object?> Read, Action<string> WriteEnc, Func<string, object?> ReadEnc, object? Expected);

    /// <summary>
    /// Each row reads with a default that differs from its expected value: 7 for numbers and the
    /// opposite for booleans. Missing_entries_read_as_the_callers_default depends on that
    /// convention, so new rows must keep it. The float beyond 7 digits comes back as 123456.8
    /// because the stored text carries seven significant digits. The long row writes its plain form
    /// as text and converts it after reading.
    /// </summary>
    private static readonly Dictionary<string, RoundTrip> RoundTrips = new()
    {
        ["text"] = new(f => Keystash.Write(f, "ride \u30d1\u30fc\u30af ;/,"), f => Keystash.ReadString(f),
            f => Keystash.WriteEnc(f, "ride \u30d1\u30fc\u30af ;/,"), f => Keystash.ReadEncString(f), "ride \u30d1\u30fc\u30af ;/,"),
        ["int negative"] = new(f => Keystash.Write(f, -1), f => Keystash.ReadInt(f, 7), f => Keystash.WriteEnc(f, -1), f => Keystash.ReadEncInt(f, 7), -1),
        ["int largest"] = new(f => Keystash.Write(f, int.MaxValue), f => Keystash.ReadInt(f, 7),
            f => Keystash.WriteEnc(f, int.MaxValue), f => Keystash.ReadEncInt(f, 7), int.MaxValue),
        ["int zero"] = new(f => Keystash.Write(f, 0), f => Keystash.ReadInt(f, 7), f => Keystash.WriteEnc(f, 0), f => Keystash.ReadEncInt(f, 7), 0),
        ["float"] = new(f => Keystash.Write(f, -2.25f), f => Keystash.ReadFloat(f, 7), f => Keystash.WriteEnc(f, -2.25f), f => Keystash.ReadEncFloat(f, 7), -2.25f),
        ["float tiny"] = new(f => Keystash.Write(f, 1.5e-30f), f => Keystash.ReadFloat(f, 7),
            f => Keystash.WriteEnc(f, 1.5e-30f), f => Keystash.ReadEncFloat(f, 7), 1.5e-30f),
        ["float beyond 7 digits"] = new(f => Keystash.Write(f, 123456.789f), f => Keystash.ReadFloat(f, 7),
            f => Keystash.WriteEnc(f, 123456.789f), f => Keystash.ReadEncFloat(f, 7), 123456.8f),
        ["bool true"] = new(f => Keystash.Write(f, true), f => Keystash.ReadBool(f, false), f => Keystash.WriteEnc(f, true), f => Keystash.ReadEncBool(f, false), true),
        ["bool false"] = new(f => Keystash.Write(f, false), f => Keystash.ReadBool(f, true), f => Keystash.WriteEnc(f, false), f => Keystash.ReadEncBool(f, true), false),
        ["bytes"] = new(f => Keystash.Write(f, NotUtf8), f => Keystash.ReadBytes(f), f => Keystash.WriteEnc(f, NotUtf8), f => Keystash.ReadEncBytes(f), NotUtf8),
        ["guid"] = new(f => Keystash.Write(f, SomeGuid), f => Keystash.ReadGuid(f), f => Keystash.WriteEnc(f, SomeGuid), f => Keystash.ReadEncGuid(f), SomeGuid),
        ["vector2"] = new(f => Keystash.Write(f, new Vector2(1.5f, -3)), f => Keystash.ReadVector2(f),
            f => Keystash.WriteEnc(f, new Vector2(1.5f, -3)), f => Keystash.ReadEncVector2(f), new Vector2(1.5f, -3)),
        ["vector3"] = new(f => Keystash.Write(f, new Vector3(1.5f, 0, -2)), f => Keystash.ReadVector3(f),
            f => Keystash.WriteEnc(f, new Vector3(1.5f, 0, -2)), f => Keystash.ReadEncVector3(f), new Vector3(1.5f, 0, -2)),
        ["vector4"] = new(f => Keystash.Write(f, new Vector4(1, 2, 3, 0.25f)), f => Keystash.ReadVector4(f),
            f => Keystash.WriteEnc(f, new Vector4(1, 2, 3, 0.25f)), f => Keystash.ReadEncVector4(f), new Vector4(1, 2, 3, 0.25f)),
        ["long (encrypted only)"] = new(f => Keystash.Write(f, "-9000000000"), f => KeystashConversion.ToLong(Keystash.ReadString(f), 7),
            f => Keystash.WriteEnc(f, -9000000000L), f => Keystash.ReadEncLong(f, 7), -9000000000L),
    };

    /// <summary>
    /// Only the names travel as test data; each test looks up the delegates in the table by name.
    /// </summary>
    public static TheoryData<string> RoundTripNames => new(RoundTrips.Keys);

    [Theory]
    [MemberData(nameof(RoundTripNames))]
    public void Every_value_type_reads_back_as_written(string name)
    {
        var c = RoundTrips[name];
        c.Write("plain");
        c.WriteEnc("secret");
        Assert.Equal(c.Expected, c.Read("plain"));
        Assert.Equal(c.Expected, c.ReadEnc("secret"));
        // The encrypted form holds none of the plain form's texts.
        var plainTexts = Store.Keys.Where(k => k.EndsWith("plain")).Select(k => Store.GetString(k)).ToHashSet();
        // Matching on the end of the key also catches the component entries of vectors, such as
        // V1_secret, which have no entry under the bare name.
        Assert.DoesNotContain(Store.Keys.Where(k => k.EndsWith("secret")), k => plainTexts.Contains(Store.GetString(k)));
    }

    [Theory]
    [MemberData(nameof(RoundTripNames))]
    public void Missing_entries_read_as_the_callers_default(string name)
    {
        var c = RoundTrips[name];
        // Derives the expected default from the type of the row's value: !b because boolean rows
        // read with the opposite default, and null for byte arrays and GUIDs, whose reads take no
        // default. A row of a new type falls into the null case unless it gets its own.
        var expected = c.Expected switch
        {
            string => "",
            int => 7,
            long => 7L,
            float => 7f,
            bool b => !b,
            Vector2 => Vector2.Zero,
            Vector3 => Vector3.Zero,
            Vector4 => Vector4.Zero,
            _ => (object?)null,
        };
        Assert.Equal(expected, c.Read("absent"));
        Assert.Equal(expected, c.ReadEnc("absent"));
    }

    public static TheoryData<string, string> PlainForms => new()
    {
        { "text", "f=ride \u30d1\u30fc\u30af ;/," },
        { "int negative", "f=-1" },
        { "float", "f=-2.25" },
        { "float tiny", "f=1.5E-30" },
        { "float beyond 7 digits", "f=123456.8" },
        { "bool true", "f=1" },
        { "bool false", "f=0" },
        { "bytes", "f=//4Awyjvu78=" },
        // GUID bytes: first group little-endian, second and third little-endian, the last eight in order.
        { "guid", "f=MyIRAFVEd2aImaq7zN3u/w==" },
        { "vector3", "V1_f=1.5;V2_f=0;V3_f=-2" },
        { "vector4", "V1_f=1;V2_f=2;V3_f=3;V4_f=0.25" },
    };

    [Theory]
    [MemberData(nameof(PlainForms))]
    public void The_plain_form_is_the_culture_invariant_text_of_the_value(string name, string stored)
    {
        // Entries lists the whole store, so a stray extra entry would fail the comparison as well
        // as a wrong text. Under the German culture in force, a culture-dependent writer would
        // give -2,25 for the float row.
        RoundTrips[name].Write("f");
        Assert.Equal(stored, Entries());
    }

    /// <summary>
    /// Two outcomes must be kept apart: "2" and "-1" are integers and therefore false whatever the
    /// default, while "True" and "1.0" are not integers and give the default.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData(" 1 ", true)]
    [InlineData("+1", true)]
    [InlineData("0", false)]
    [InlineData("2", false)]
    [InlineData("-1", false)]
    [InlineData("True", null)]
    [InlineData("abc", null)]
    [InlineData("1.0", null)]
    public void A_stored_boolean_is_an_integer_and_only_1_is_true(string stored, bool? expected)
    {
        Store.SetString("b", stored);
        Keystash.WriteEnc("e", stored);
        // Reading with both defaults separates a parsed value from a fallback that merely happens
        // to agree with it.
        Assert.Equal(expected ?? true, Keystash.ReadBool("b", true));
        Assert.Equal(expected ?? false, Keystash.ReadBool("b", false));
        Assert.Equal(expected ?? true, Keystash.ReadEncBool("e", true));
    }

    [Theory]
    [InlineData(" 42 ", 42)]
    [InlineData("-7", -7)]
    [InlineData("abc", 5)]
    [InlineData("4.5", 5)]
    [InlineData("99999999999", 5)]
    [InlineData("", 5)]
    public void An_integer_entry_that_does_not_parse_reads_as_the_default(string stored, int expected)
    {
        Store.SetString("i", stored);
        // In the row with empty text this stores nothing, since an empty write removes the field,
        // so the encrypted read gets its default by way of an absent entry; the plain entry above
        // does exist and is empty.
        Keystash.WriteEnc("e", stored);
        Assert.Equal(expected, Keystash.ReadInt("i", 5));
        Assert.Equal(expected, Keystash.ReadEncInt("e", 5));
    }

    [Fact]
    public void A_float_entry_that_does_not_parse_reads_as_the_default()
    {
        // Under the test's culture "1,5" would read as 1.5, so getting 9 shows that the invariant
        // format is used.
        Store.SetString("f", "1,5");
        Keystash.WriteEnc("e", "abc");
        Assert.Equal(9f, Keystash.ReadFloat("f", 9));
        Assert.Equal(9f, Keystash.ReadEncFloat("e", 9));
    }

    [Fact]
    public void The_game_stamina_entry_reads_back_and_is_absent_on_a_fresh_device()
    {
        Assert.Equal(-1, Keystash.ReadEncInt("STAMINA", -1));
        Keystash.WriteEnc("STAMINA", 100);
        Assert.Equal(100, Keystash.ReadEncInt("STAMINA", -1));
        // The entry holds the number's text and no type, so a value written as an integer can be
        // read as a string.
        Assert.Equal("100", Keystash.ReadEncString("STAMINA"));
    }

    [Fact]
    public void Text_reads_can_name_their_own_default()
    {
        Assert.Equal("none", Keystash.ReadEncString("U", "none"));
        Assert.Equal("none", Keystash.ReadString("U", "none"));
        Keystash.WriteEnc("U", "rider");
        Assert.Equal("rider", Keystash.ReadEncString("U", "none"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_vector_with_any_component_missing_reads_as_zero(int components)
    {
        // Four components are always written, and rewriting them each round restores the one
        // deleted in the round before. Only the components that the vector being read needs are
        // deleted in turn.
        for (var missing = 1; missing <= components; missing++)
        {
            Keystash.Write("P", new Vector4(1, 2, 3, 4));
            Keystash.WriteEnc("Q", new Vector4(1, 2, 3, 4));
            Store.DeleteKey("V" + missing + "_P");
            Store.DeleteKey("V" + missing + "_Q");
            // The whole vector is zero, not just the gap: with V2 missing, a two-component read
            // gives (0, 0) and not (1, 0).
            Assert.Equal(Vector4.Zero, Read(components, "P", plain: true));
            Assert.Equal(Vector4.Zero, Read(components, "Q", plain: false));
        }

        // Pads the shorter vectors with zeros so that one assertion serves all three sizes.
        static Vector4 Read(int n, string f, bool plain) => n switch
        {
            2 => new Vector4(plain ? Keystash.ReadVector2(f) : Keystash.ReadEncVector2(f), 0, 0),
            3 => new Vector4(plain ? Keystash.ReadVector3(f) : Keystash.ReadEncVector3(f), 0),
            _ => plain ? Keystash.ReadVector4(f) : Keystash.ReadEncVector4(f),
        };
    }

    [Fact]
    public void An_unparsable_vector_component_reads_as_zero_and_the_others_stay()
    {
        Keystash.Write("P", new Vector3(1.5f, 0, -2));
        // The entry exists but is no number, so just this component becomes 0; the whole vector
        // falls back to zero only when an entry is absent.
        Store.SetString("V3_P", "far");
        Assert.Equal(new Vector3(1.5f, 0, 0), Keystash.ReadVector3("P"));
    }

    [Fact]
    public void An_empty_text_removes_the_field_instead_of_writing_it()
    {
        Keystash.WriteEnc("D", "password");
        Keystash.Write("T", "text");
        // Empty and null text are treated as a removal, so an empty string cannot be told from an
        // absent field afterwards.
        Keystash.WriteEnc("D", "");
        Keystash.Write("T", (string?)null);
        Assert.Equal("", Entries());
        Assert.Equal("", Keystash.ReadEncString("D"));
    }

    [Fact]
    public void Single_writes_save_each_time_vector_and_map_writes_once_removals_never()
    {
        // The expected count goes from 2 for two single writes to 5 after three more calls,
        // although those store nine entries. The removals then leave it at 5, so code that removes
        // a field and needs that persisted must save by itself.
        Keystash.Write("a", 1);
        Keystash.WriteEnc("b", "x");
        Assert.Equal(2, Store.SaveCount);
        Keystash.Write("v", new Vector4(1, 2, 3, 4));
        Keystash.WriteEnc("w", new Vector3(1, 2, 3));
        Keystash.WriteEnc(new Dictionary<string, string> { ["c"] = "1", ["d"] = "2" });
        Assert.Equal(5, Store.SaveCount);
        Keystash.RemoveField("a");
        Keystash.RemoveField("v");
        // The entry b has no component prefix, yet it is gone from the final key list, so this
        // call also deletes the plain entry.
        Keystash.RemoveComboField("b");
        // Writing empty text to a vector field takes the removal path and deletes V1_w to V3_w,
        // again without a save.
        Keystash.Write("w", "");
        Assert.Equal(5, Store.SaveCount);
        Assert.Equal(["c", "d"], Store.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_plain_map_write_sets_texts_stores_empty_texts_and_removes_empty_names()
    {
        Store.SetString("", "under no name");
        // In a map, an empty text is stored as an empty entry, unlike in a single write, where it
        // removes the field. The empty name writes nothing and deletes the entry that was under
        // it.
        Keystash.Write(new Dictionary<string, string> { ["a"] = "1", [""] = "ignored", ["b"] = "" });
        Assert.Equal("a=1;b=", Entries());
        Assert.Equal(1, Store.SaveCount);
    }

    [Fact]
    public void Empty_or_missing_maps_write_nothing()
    {
        Keystash.Write(new Dictionary<string, string>());
        // The cast is needed to choose between the map overloads, as null alone fits both.
        Keystash.Write((Dictionary<string, byte[]>?)null);
        Keystash.WriteEnc(new Dictionary<string, string>());
        Keystash.WriteEnc((Dictionary<string, byte[]>?)null);
        Assert.Equal(0, Store.SaveCount);
        Assert.Empty(Store.Keys);
    }

    [Fact]
    public void A_byte_map_write_stores_base64_that_reads_back_as_the_same_bytes()
    {
        Keystash.Write(new Dictionary<string, byte[]> { ["raw"] = NotUtf8, ["ascii"] = "abc"u8.ToArray() });
        Assert.Equal("ascii=YWJj;raw=//4Awyjvu78=", Entries());
        Assert.Equal(NotUtf8, Keystash.ReadBytes("raw"));
        Assert.Equal("abc"u8.ToArray(), Keystash.ReadBytes("ascii"));
        Assert.Equal(1, Store.SaveCount);
    }

    [Fact]
    public void A_byte_map_with_a_missing_array_writes_nothing()
    {
        // The valid entry a comes before the null one, yet the store stays empty, so the arrays
        // must be converted or checked before the first entry is set.
        Assert.Throws<ArgumentNullException>(() => Keystash.Write(new Dictionary<string, byte[]> { ["a"] = [1], ["b"] = null! }));
        Assert.Throws<ArgumentNullException>(() => Keystash.Write("c", (byte[])null!));
        Assert.Empty(Store.Keys);
    }

    [Fact]
    public void An_encrypted_map_write_encrypts_every_entry_and_saves_once()
    {
        Keystash.WriteEnc(new Dictionary<string, string> { ["PARK_MOVE"] = "12/31/2020 23:59:00", ["LAST_RELEASE"] = "5" });
        Assert.Equal(1, Store.SaveCount);
        Assert.Equal("12/31/2020 23:59:00", Keystash.ReadEncString("PARK_MOVE"));
        Assert.Equal(5, Keystash.ReadEncInt("LAST_RELEASE", 0));
        // Shows that the map values were really encrypted; the two reads above would not reveal a
        // reader that tolerated plain text.
        Assert.NotEqual("5", Store.GetString("LAST_RELEASE"));
    }

    [Fact]
    public void An_encrypted_map_with_an_empty_text_is_refused_before_anything_changes()
    {
        Keystash.WriteEnc("keep", "old");
        Store.SetString("", "under no name");
        var before = Entries();
        // The bad entry comes last, after one that would delete and one that would overwrite. The
        // store and the save count stay unchanged, so all texts are checked before the first
        // change.
        var error = Assert.Throws<ArgumentException>(() =>
            Keystash.WriteEnc(new Dictionary<string, string> { [""] = "x", ["keep"] = "new", ["empty"] = "" }));
        Assert.Contains("empty", error.Message);
        Assert.Equal(before, Entries());
        Assert.Equal(1, Store.SaveCount);
    }

    [Fact]
    public void An_encrypted_map_routes_empty_names_to_remove_field()
    {
        // With an empty field name, the first component entry is called just V1_. It disappears
        // because there is no exact entry under the empty name, which makes RemoveField go on to
        // the component entries.
        Store.SetString("V1_", "combo under no name");
        Keystash.WriteEnc(new Dictionary<string, string> { [""] = "x", ["a"] = "1" });
        Assert.Equal(["a"], Store.Keys);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(new byte[0])]
    public void Encrypting_no_bytes_is_an_argument_error(byte[]? bytes)
    {
        Keystash.WriteEnc("k", "kept");
        var before = Entries();
        // For bytes, null and empty are errors and leave the old entry in place, whereas an empty
        // text would remove it. The map form may throw a derived type, hence ThrowsAny.
        Assert.Throws<ArgumentException>(() => Keystash.WriteEnc("k", bytes));
        Assert.ThrowsAny<ArgumentException>(() => Keystash.WriteEnc(new Dictionary<string, byte[]> { ["k"] = bytes! }));
        Assert.Equal(before, Entries());
    }

    [Fact]
    public void Remove_field_deletes_the_exact_entry_only_when_it_exists()
    {
        Keystash.Write("P", "single");
        Keystash.Write("P", new Vector3(1, 2, 3));
        // The exact entry P hides the vector of the same name: one call deletes P alone, and a
        // second call would be needed to delete the components.
        Keystash.RemoveField("P");
        Assert.Equal("V1_P=1;V2_P=2;V3_P=3", Entries());
    }

    [Fact]
    public void Remove_field_without_an_exact_entry_deletes_every_combo_entry_of_the_field()
    {
        Keystash.Write("P", new Vector4(1, 2, 3, 4));
        // These two entries belong to P through their prefixes, just as the vector components do,
        // so the removal must take them as well.
        Store.SetInt("T2DW_P", 64);
        Store.SetInt("T2DH_P", 32);
        // A longer field name and a prefix in the wrong place must both survive, so the match has
        // to cover the complete key and not a part of it.
        Store.SetString("V1_PQ", "other field");
        Store.SetString("P_V1", "other name");
        Keystash.RemoveField("P");
        Assert.Equal("P_V1=other name;V1_PQ=other field", Entries());
    }

    [Fact]
    public void Remove_all_fields_deletes_every_entry_of_the_store_and_saves()
    {
        Keystash.WriteEnc("STAMINA", 100);
        Store.SetInt("NumAsk", 1);
        Store.SetString("DBclass", "{}");
        var saves = Store.SaveCount;
        // Entries set directly in the store go too, not just those Keystash wrote. Unlike
        // RemoveField, this call saves, once, so the deletion is persisted at once.
        Keystash.RemoveAllFields();
        Assert.Empty(Store.Keys);
        Assert.Equal(saves + 1, Store.SaveCount);
    }
}
