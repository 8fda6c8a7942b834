/*
 * Checks CSharpStringLiterals.Scan on small sources: one theory compares the decoded texts in
 * order, and one fact compares the starting lines.
 */
namespace ParkRider.Tests.Content;

// The font check is only as good as this scanner: a literal it misses is a text nobody checks.
public class CSharpStringLiteralsTests
{
    /// <summary>
    /// Each case pairs a source with all the texts expected from it, so a literal wrongly found in
    /// a comment fails as surely as a missed one. Nested literals are listed before the string that
    /// holds them.
    /// </summary>
    public static TheoryData<string, string[]> Cases() => new()
    {
        { "var a = \"あい\"; // \"コメント\"", ["あい"] },
        { "/* \"x\" 'y' */ var b = \"z\";", ["z"] },
        { "/// <summary>Don't \"quote\"</summary>\nvar c = \"d\";", ["d"] },
        { "#region Don't stop\nvar e = \"f\";\n#endregion", ["f"] },
        { @"var g = ""a\""b\u3042\x41\U0001F600\n\\"";", ["a\"bあA\U0001F600\n\\"] },
        { "var h = @\"c:\\path \"\"q\"\"\";", ["c:\\path \"q\""] },
        { "var i = $\"{score}点 {{x}}\";", ["点 {x}"] },
        { "var j = $\"{(win ? \"勝ち\" : \"負け\")}です\";", ["勝ち", "負け", "です"] },
        { "var k = $@\"{n}\"\"個\"\"\"; var l = @$\"{{{n}}}\";", ["\"個\"", "{}"] },
        { "var m = \"\"\"\n  生 \"q\"\n  \"\"\";", ["\n  生 \"q\"\n  "] },
        { "var o = $$\"\"\"{{n}}個 {x} {{{n}}}\"\"\";", ["個 {x} {}"] },
        { "var p = '★'; var q = '\\''; var r = '\"';", ["★", "'", "\""] },
        { "var s = \"ok\"u8; var t = \"次\";", ["ok", "次"] },
        { "var u = $\"{new { A = 1 }.A}円\";", ["円"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Literals_are_found_decoded_and_comments_skipped(string source, string[] expected)
    {
        Assert.Equal(expected, CSharpStringLiterals.Scan(source).Select(l => l.Text));
    }

    [Fact]
    public void A_literal_reports_the_line_it_starts_on()
    {
        var found = CSharpStringLiterals.Scan("// one\n/* two\nthree */ var a = @\"x\n\";\nvar b = \"y\";");
        Assert.Equal([3, 5], found.Select(l => l.Line));
    }
}
