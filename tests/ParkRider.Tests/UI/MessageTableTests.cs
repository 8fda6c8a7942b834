/*
 * Checks the message table: its texts, its language lookup, and the two font files that have to
 * hold its characters. One theory runs for every MsgId value and compares that entry's languages
 * with each other, while the fixed rows pin exact results for a language read from DB or passed to
 * FormatIn. The language theory changes the shared DB instance, so it resets it on both sides of
 * the check. The font test reads the fonts from the repository folder and needs no window.
 */
using System.Text;
using System.Text.RegularExpressions;
using ParkRider.Game.Core;
using ParkRider.Game.UI;
using ParkRider.Platform.Text;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.UI;

public sealed partial class MessageTableTests : PrefsFixture
{
    public static TheoryData<MsgId> Ids()
    {
        var data = new TheoryData<MsgId>();
        foreach (var id in Enum.GetValues<MsgId>()) data.Add(id);
        return data;
    }

    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Hole();

    /// <summary>
    /// Sorted and without repeats, so a translation may reorder or repeat its holes: "{1} of {0},
    /// {1}" gives {0}, {1}.
    /// </summary>
    private static string[] Holes(string text) => Hole().Matches(text).Select(m => m.Value).Distinct().Order().ToArray();

    // Kana, CJK punctuation, Han and half-width katakana; full-width Latin forms such as "？" are allowed.
    private static bool IsCjk(Rune r) => r.Value is >= 0x3000 and <= 0x30FF or >= 0x3400 and <= 0x9FFF or >= 0xFF61 and <= 0xFF9F;

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_message_has_its_texts_and_the_same_holes_in_every_language(MsgId id)
    {
        var m = Msg.Entry(id);
        Assert.Equal(id, m.Id);
        Assert.False(string.IsNullOrWhiteSpace(m.Ja), $"{id} has no Japanese text");
        Assert.False(string.IsNullOrWhiteSpace(m.En), $"{id} has no English text");
        // Null is accepted because the lookup then reads the English text; a blank string is not.
        Assert.True(m.Zh is null || m.Zh.Trim().Length > 0, $"{id} has an empty Chinese text");
        // A player reading English never meets Chinese or Japanese letters.
        Assert.DoesNotContain(m.En.EnumerateRunes(), IsCjk);
        var holes = Holes(m.Ja);
        Assert.Equal(holes, Holes(m.En));
        if (m.Zh is not null) Assert.Equal(holes, Holes(m.Zh));
        // The lambda returns object so that the result is an object[] for FormatIn. Holes {0} and
        // {1} get 1234 and 1235, and a hole left unfilled would keep its brace and fail.
        var values = holes.Select(object (_, i) => 1234 + i).ToArray();
        foreach (var lang in Msg.Languages) Assert.DoesNotContain("{", Msg.FormatIn(lang, id, values));
    }

    [Fact]
    public void Each_message_is_in_the_table_once()
    {
        // Both sides are sorted, so table order is free, but a missing or doubled id makes the
        // sequences differ.
        Assert.Equal(Enum.GetValues<MsgId>().Order(), Msg.Table.Select(m => m.Id).Order());
    }

    [Theory]
    [InlineData("ja", MsgId.QuitApp, "ゲームを終了しますか？")]
    [InlineData("en", MsgId.QuitApp, "Would you like to quit this app？")]
    [InlineData("zh", MsgId.QuitApp, "Would you like to quit this app？")]   // no Chinese text: English
    [InlineData("en", MsgId.GachaNotEnoughX, "Sorry, your X are not enough.")]
    [InlineData("zh", MsgId.GachaNotEnoughX, "你的 X 不够。")]
    [InlineData("fr", MsgId.NoResponse, "No response.")]                     // any other language reads English
    public void The_player_s_language_picks_the_text(string lang, MsgId id, string expected)
    {
        DB.ResetForTests();
        DB.instance.Lang = lang;
        Assert.Equal(expected, Msg.Get(id));
        DB.ResetForTests();
    }

    [Theory]
    [InlineData("ja", "11トリックを取得しますか\n\nX 100 を消費します")]
    [InlineData("en", "Would you like to get 11 trick(s)?\n\nIt is exchange with X 100")]
    [InlineData("zh", "您是否想要获得11个技巧？\n\n它可以用100 X进行兑换")]
    public void Values_go_into_their_holes(string lang, string expected)
    {
        Assert.Equal(expected, Msg.FormatIn(lang, MsgId.GachaConfirm, 11, 100));
    }

    [Fact]
    public void The_game_font_has_every_character_of_every_text()
    {
        // Climbs from the test binaries to the folder with the solution file. Past the drive root
        // the path becomes null and Path.Combine throws, so the loop cannot run forever.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "ParkRider.slnx"))) root = Path.GetDirectoryName(root)!;
        foreach (var file in new[] { "NotoSansCJKjp-Regular-Subset.otf", "NotoSansCJKjp-Bold-Subset.otf" })
        {
            var font = FontCoverage.ReadFile(Path.Combine(root, "assets", "fonts", file));
            // Works on runes, so a surrogate pair counts as one character. Control characters such
            // as the line breaks in the texts need no glyph and are skipped.
            var missing = Msg.Table
                .SelectMany(m => new[] { m.Ja, m.En, m.Zh ?? "" }.SelectMany(t => t.EnumerateRunes()).Select(r => (m.Id, r)))
                .Where(x => !Rune.IsControl(x.r) && !font.Contains(x.r))
                .Select(x => $"{x.Id}: U+{x.r.Value:X4} {x.r}")
                .Distinct()
                .ToList();
            Assert.True(missing.Count == 0, $"{file} lacks: {string.Join(", ", missing)}");
        }
    }
}
