/*
 * Pins the text-to-value rules of KeystashConversion: which texts parse, and whether a failed
 * parse gives null, the caller's default or an exception. The conversions are static and are
 * called directly, without touching the preference store. The base class switches the culture to a
 * decimal comma before each test, so a parser that followed the current culture would fail the
 * rows with a point in them.
 */
using ParkRider.Game.Store;

namespace ParkRider.Tests.Store;

[Collection(Serial.Name)]
public class KeystashConversionTests : KeystashFixture
{
    [Theory]
    [InlineData("12", 12)]
    [InlineData(" -12 ", -12)]
    [InlineData("+7", 7)]
    [InlineData("1.0", null)]
    [InlineData("1 2", null)]
    [InlineData("0x10", null)]
    [InlineData("2147483648", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Whole_numbers_parse_with_white_space_and_sign_or_give_the_default(string? text, int? expected)
    {
        Assert.Equal(expected, KeystashConversion.ToIntNull(text));
        // The fallback of -99 matches no parsed row, so a default that wrongly replaced a good
        // value would show up here.
        Assert.Equal(expected ?? -99, KeystashConversion.ToInt(text, -99));
        Assert.Equal(expected, KeystashConversion.ToIntNullable(text));
    }

    /// <summary>
    /// The second row is one above long.MaxValue, so it overflows into the default of -1 instead of
    /// wrapping, and the third shows that exponent notation is refused for whole numbers.
    /// </summary>
    [Theory]
    [InlineData(" -9000000000 ", -9000000000L)]
    [InlineData("9223372036854775808", -1L)]
    [InlineData("1e3", -1L)]
    public void Long_numbers_reach_beyond_the_int_range(string text, long expected)
    {
        Assert.Equal(expected, KeystashConversion.ToLong(text, -1));
    }

    /// <summary>
    /// "1,5" would be a valid number under the German culture in force here, so its null result
    /// shows that the culture is ignored.
    /// </summary>
    [Theory]
    [InlineData("1.5", 1.5)]
    [InlineData("-2E-3", -0.002)]
    [InlineData(" 3 ", 3.0)]
    [InlineData("1,5", null)]
    [InlineData("abc", null)]
    public void Real_numbers_use_the_invariant_format_whatever_the_device_culture(string text, double? expected)
    {
        Assert.Equal(expected, KeystashConversion.ToDoubleNullable(text));
        Assert.Equal((float?)expected, KeystashConversion.ToFloatNull(text));
        // The cast from double to decimal rounds to about 15 significant digits, so -0.002 becomes
        // exactly the decimal that "-2E-3" parses to.
        Assert.Equal(expected is { } d ? (decimal)d : null, KeystashConversion.ToDecimalNullable(text));
        Assert.Equal((float)(expected ?? 8), KeystashConversion.ToFloat(text, 8));
    }

    [Theory]
    [InlineData("True", true)]
    [InlineData("false", false)]
    [InlineData(" TRUE ", true)]
    [InlineData("1", null)]
    [InlineData("yes", null)]
    public void Only_the_words_true_and_false_are_booleans(string text, bool? expected)
    {
        Assert.Equal(expected, KeystashConversion.ToBoolNull(text));
        // With true as the fallback, the "false" row can pass only if the text was really parsed.
        Assert.Equal(expected ?? true, KeystashConversion.ToBool(text, true));
    }

    [Fact]
    public void Dates_read_month_first_as_the_games_date_text()
    {
        // Reading this day first would give 2 January; 1 February is expected. The swapped text
        // below has 31 in the month position, so it gives null and is not reinterpreted.
        Assert.Equal(new DateTime(2019, 2, 1, 0, 0, 0), KeystashConversion.ToDateTime("02/01/2019 00:00:00", DateTime.MinValue));
        Assert.Equal(new DateTime(2020, 12, 31, 23, 59, 58), KeystashConversion.ToDateTimeNull("12/31/2020 23:59:58"));
        Assert.Null(KeystashConversion.ToDateTimeNull("31/12/2020 23:59:58"));
        Assert.Equal(DateTime.MaxValue, KeystashConversion.ToDateTime("", DateTime.MaxValue));
    }

    [Fact]
    public void Guid_texts_parse_or_give_no_value()
    {
        Assert.Equal(new Guid("00112233-4455-6677-8899-aabbccddeeff"), KeystashConversion.ToGuid("00112233-4455-6677-8899-aabbccddeeff"));
        Assert.Null(KeystashConversion.ToGuid("00112233-4455-6677-8899"));
        Assert.Null(KeystashConversion.ToGuid(null));
    }

    [Fact]
    public void Generic_conversions_fall_back_as_asked()
    {
        Assert.Equal(12, KeystashConversion.To<int>("12"));
        Assert.Equal(3, KeystashConversion.To<int?>(3L));
        // To lets the parse error out, while the OrDefault, OrOther and OrNull forms below turn
        // the same kind of failure into a value.
        Assert.Throws<FormatException>(() => KeystashConversion.To<int>("x"));
        Assert.Equal(0, KeystashConversion.ToOrDefault<int>("x"));
        Assert.Equal(9, KeystashConversion.ToOrOther("x", 9));
        // A number too large for int counts as a failed conversion and gives the other value, not
        // an overflow error.
        Assert.Equal(9, KeystashConversion.ToOrOther(1e20, 9));
        Assert.Equal(1.5, KeystashConversion.ToOrOther("1.5", 9.0));
        Assert.Null(KeystashConversion.ToOrNull<int>(null));
        // A Guid has no conversion to int, and that too ends as null and not as an exception.
        Assert.Null(KeystashConversion.ToOrNull<int>(Guid.Empty));
        Assert.Equal(4, KeystashConversion.ToOrNull<int>("4"));
    }

    [Fact]
    public void Base64_is_the_standard_padded_alphabet()
    {
        // Four bytes fill eight characters including two of padding, and the values are picked so
        // that both / and + appear. The last assertion swaps those for - and _ and drops the
        // padding, which is refused.
        Assert.Equal("AQL/+w==", KeystashConversion.ToBase64([1, 2, 255, 251]));
        Assert.Equal([1, 2, 255, 251], KeystashConversion.FromBase64("AQL/+w=="));
        Assert.Throws<FormatException>(() => KeystashConversion.FromBase64("AQL_-w"));
    }
}
