/*
 * Checks how UIText breaks text into lines, places them in a rect and reuses a finished layout.
 * Widths come from the static UIText.MeasureWidth, which the constructor replaces with a fixed
 * rule and Dispose puts back, so expected breaks and positions can be worked out by hand. The last
 * test covers EstimateWidth, which is called directly.
 */
using System.Numerics;
using ParkRider.Platform.UI;
using ParkRider.Tests.Input;

namespace ParkRider.Tests.UI;

/// <summary>
/// MeasureWidth is shared by the whole process. Tests of one xunit collection do not run in
/// parallel, so those in this one never see each other's replacement.
/// </summary>
[Collection(Serial.Name)]
public sealed class UITextTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the function that was in
    /// place before the replacement.
    /// </summary>
    private readonly Func<string, float, bool, float> measureBefore = UIText.MeasureWidth;

    // Every character half an em wide, so the widths below are easy to follow.
    public UITextTests() => UIText.MeasureWidth = (text, size, _) => text.EnumerateRunes().Count() * size * 0.5f;

    public void Dispose() => UIText.MeasureWidth = measureBefore;

    /// <summary>
    /// The `is var t` pattern matches whatever Add returns and gives it a name within one
    /// expression.
    /// </summary>
    private static UIText Text(string s, bool wrap) => new UiScene().Add<UIText>("t", Vector2.Zero, new Vector2(100, 100)) is var t
        ? Configure(t, s, wrap)
        : throw new InvalidOperationException();

    private static UIText Configure(UIText t, string s, bool wrap)
    {
        t.Text = s;
        t.FontSize = 20;   // 10 units a character
        t.Wrap = wrap;
        return t;
    }

    /// <summary>
    /// At 10 units a character, 110 just holds the 11 characters of "hello world", so an exact fit
    /// does not wrap. In "one two  three" both spaces at the break vanish. For "スキーー" at 30 the
    /// plain break would be "スキー|ー"; characters move down until the line starts with "キ".
    /// </summary>
    [Theory]
    [InlineData("hello world", 60, true, "hello|world")]
    [InlineData("hello world", 110, true, "hello world")]
    [InlineData("one two  three", 75, true, "one two|three")]
    [InlineData("スケートボード", 35, true, "スケー|トボー|ド")]
    [InlineData("はいはい。", 40, true, "はいは|い。")]             // a line never begins with "。": the character before comes along
    [InlineData("スキーー", 30, true, "ス|キーー")]                // nor with "ー", however many follow
    [InlineData("あ。", 10, true, "あ|。")]                         // unless the line would be left empty
    [InlineData("supercalifragilistic", 50, true, "super|calif|ragil|istic")]
    [InlineData("ab cd\nef", 30, true, "ab|cd|ef")]
    [InlineData("hello world", 60, false, "hello world")]
    [InlineData("a\n\nb", 60, false, "a||b")]
    public void Lines_break_at_newlines_and_with_wrapping_at_spaces_or_between_characters(string text, float width, bool wrap, string expected)
    {
        Assert.Equal(expected, string.Join("|", Text(text, wrap).Lines(width)));
    }

    /// <summary>
    /// A 20-unit font in a 24-unit line leaves 2 units above the text. Centred, the 48-unit block
    /// starts at (100 - 48) / 2 = 26, giving y = 28, and the lines start at (200 - 60) / 2 = 70 and
    /// (200 - 50) / 2 = 75.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 2, 0)]
    [InlineData(TextAnchor.MiddleCenter, 70, 28, 75)]
    [InlineData(TextAnchor.LowerRight, 140, 54, 150)]
    public void Alignment_places_the_block_and_each_line(TextAnchor alignment, float firstX, float firstY, float secondX)
    {
        // Two lines of 6 and 5 characters (60 and 50 units) in a 200 x 100 rect; lines are 24 units apart.
        var t = Text("abcdef\nghijk", false);
        t.Alignment = alignment;
        var lines = t.Layout(new Rect(0, 0, 200, 100));
        Assert.Equal(2, lines.Count);
        Assert.Equal(new Vector2(firstX, firstY), lines[0].Position);
        Assert.Equal(new Vector2(secondX, firstY + 24), lines[1].Position);
        Assert.Equal(60, lines[0].Width);
        Assert.Equal(60, t.PreferredWidth);
        Assert.Equal(48, t.PreferredHeight);
    }

    // What a renderer keeps for a layout is only good while the same list comes back; any change must give a new one.
    public static TheoryData<string> LayoutChanges() => new(LayoutChange.Keys);

    /// <summary>
    /// Each entry changes one input of the layout. "wrapping" counts even though both lines fit in
    /// 200 units and break the same way. "measure" swaps the static function, which Dispose
    /// restores.
    /// </summary>
    private static readonly Dictionary<string, Action<UIText>> LayoutChange = new()
    {
        ["text"] = t => t.Text = "abcdeg\nghijk",
        ["font size"] = t => t.FontSize = 21,
        ["face"] = t => t.Bold = true,
        ["alignment"] = t => t.Alignment = TextAnchor.LowerRight,
        ["line spacing"] = t => t.LineSpacing = 1.5f,
        ["wrapping"] = t => t.Wrap = true,
        ["measure"] = _ => UIText.MeasureWidth = (text, size, _) => text.Length * size * 0.6f,
    };

    [Theory]
    [MemberData(nameof(LayoutChanges))]
    public void Layout_is_the_same_list_until_something_it_depends_on_changes(string change)
    {
        var t = Text("abcdef\nghijk", false);
        var rect = new Rect(0, 0, 200, 100);
        var before = t.Layout(rect);
        // A second Rect with equal values must bring back the same list object, not just equal
        // contents.
        Assert.Same(before, t.Layout(new Rect(0, 0, 200, 100)));

        LayoutChange[change](t);
        Assert.NotSame(before, t.Layout(rect));
    }

    [Fact]
    public void Layout_in_another_rectangle_is_placed_anew()
    {
        var t = Text("abcdef", false);
        var first = t.Layout(new Rect(0, 0, 200, 100));
        var moved = t.Layout(new Rect(30, 0, 200, 100));
        Assert.Equal(first[0].Position + new Vector2(30, 0), moved[0].Position);
        // Only the position differs; the line keeps its string object.
        Assert.Same(first[0].Text, moved[0].Text);
    }

    [Fact]
    public void The_estimate_gives_full_width_characters_an_em_and_latin_about_half()
    {
        Assert.Equal(40f, UIText.EstimateWidth("スケ", 20, false));
        // 11 units a letter, 0.55 of the font size.
        Assert.Equal(22f, UIText.EstimateWidth("ab", 20, false), 3);
        Assert.True(UIText.EstimateWidth("ab", 20, true) > UIText.EstimateWidth("ab", 20, false));
    }
}
