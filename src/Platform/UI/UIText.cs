using System.Numerics;
using System.Text;

namespace ParkRider.Platform.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>One laid-out line: its text, its top-left corner and its width, in the text's reference units.</summary>
public readonly record struct TextLine(string Text, Vector2 Position, float Width);

/// <summary>
/// A text in its rectangle. Sizes are reference units; lines break at "\n" and, with <see cref="Wrap"/>, where
/// they would overflow the width (at a space when the line has one, else between characters, which suits
/// Japanese). Lines that do not fit vertically still draw (overflow).
/// </summary>
public sealed class UIText : UIGraphic
{
    private (string Text, float Width, float Size, bool Bold, bool Wrap, Func<string, float, bool, float> Measure)? cacheKey;
    private List<string> cachedLines = new();
    private (List<string> Lines, Rect Rect, TextAnchor Alignment, float LineSpacing)? layoutKey;
    private IReadOnlyList<TextLine> cachedLayout = [];

    public string Text { get; set; } = "";

    /// <summary>Font size (the em) in reference units.</summary>
    public float FontSize { get; set; } = 36f;

    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; }

    /// <summary>Distance between baselines as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Texts are labels: by default they let pointers through to what is under them.</summary>
    public override bool RaycastTarget { get; set; }

    /// <summary>
    /// Width of a single line at a font size, in the units of the size. The window backend installs the real
    /// font's measure; headless runs use <see cref="EstimateWidth"/>.
    /// </summary>
    public static Func<string, float, bool, float> MeasureWidth { get; set; } = EstimateWidth;

    /// <summary>A font-free guess: full-width characters one em, Latin about half of one.</summary>
    public static float EstimateWidth(string text, float size, bool bold)
    {
        var ems = 0f;
        foreach (var r in text.EnumerateRunes())
        {
            if (r.Value == ' ') ems += 0.25f;
            else if (r.Value < 0x80) ems += 0.55f;
            else if (r.Value is >= 0xFF61 and <= 0xFF9F) ems += 0.5f;   // half-width katakana
            else ems += 1f;
        }
        return ems * size * (bold ? 1.05f : 1f);
    }

    /// <summary>The width of the widest line without wrapping, in reference units.</summary>
    public float PreferredWidth
    {
        get
        {
            var widest = 0f;
            foreach (var line in Text.Split('\n')) widest = Math.Max(widest, MeasureWidth(line, FontSize, Bold));
            return widest;
        }
    }

    /// <summary>The height the text needs in its current rectangle's width, in reference units.</summary>
    public float PreferredHeight
    {
        get
        {
            var width = GetComponent<UIRect>()?.Size.X ?? float.PositiveInfinity;
            return Lines(width).Count * FontSize * LineSpacing;
        }
    }

    /// <summary>The lines the text breaks into at a width in reference units.</summary>
    public IReadOnlyList<string> Lines(float width) => LinesAt(width);

    private List<string> LinesAt(float width)
    {
        var key = (Text, width, FontSize, Bold, Wrap, MeasureWidth);
        if (cacheKey == key) return cachedLines;
        cachedLines = new List<string>();
        foreach (var paragraph in Text.Split('\n'))
        {
            if (Wrap && width > 0 && float.IsFinite(width)) BreakParagraph(paragraph, width, cachedLines);
            else cachedLines.Add(paragraph);
        }
        cacheKey = key;
        return cachedLines;
    }

    /// <summary>
    /// Lines placed in a rectangle (reference units) by the alignment. Until the text, its settings, the measure or
    /// the rectangle change, the same list comes back, so a renderer can keep what it built from it.
    /// </summary>
    public IReadOnlyList<TextLine> Layout(Rect rect)
    {
        var lines = LinesAt(rect.Width);
        var key = (lines, rect, Alignment, LineSpacing);
        if (layoutKey == key) return cachedLayout;
        var lineHeight = FontSize * LineSpacing;
        var block = lines.Count * lineHeight;
        var row = (int)Alignment / 3;
        var column = (int)Alignment % 3;
        var top = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - block) * 0.5f,
            _ => rect.Y + rect.Height - block,
        };
        var placed = new List<TextLine>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var w = MeasureWidth(lines[i], FontSize, Bold);
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.X + rect.Width - w,
            };
            var y = top + i * lineHeight + (lineHeight - FontSize) * 0.5f;
            placed.Add(new TextLine(lines[i], new Vector2(x, y), w));
        }
        layoutKey = key;
        cachedLayout = placed;
        return placed;
    }

    /// <summary>Characters a Japanese or Chinese line may not begin with: closing marks, small kana, the long-vowel mark.</summary>
    private static readonly HashSet<int> NoLineStart = "、。，．,.!?！？」』）)】〕》〉ーぁぃぅぇぉっゃゅょァィゥェォッャュョ…‥・：；".EnumerateRunes().Select(r => r.Value).ToHashSet();

    /// <summary>
    /// Where the characters to carry to the next line begin: the last character and any that may not start a line
    /// before it; 0 when that would leave the line empty.
    /// </summary>
    private static int CarryStart(StringBuilder line)
    {
        var text = line.ToString();
        var at = text.Length;
        do
        {
            at -= at >= 2 && char.IsLowSurrogate(text[at - 1]) ? 2 : 1;
        } while (at > 0 && NoLineStart.Contains(char.ConvertToUtf32(text, at)));
        return at;
    }

    private void BreakParagraph(string paragraph, float width, List<string> lines)
    {
        var line = new StringBuilder();
        var lastSpace = -1;   // length of the line up to and including its last space
        var wrapped = false;
        foreach (var rune in paragraph.EnumerateRunes())
        {
            if (wrapped && line.Length == 0 && rune.Value == ' ') continue;   // no line starts with the space it broke at
            var candidate = line + rune.ToString();
            if (line.Length == 0 || MeasureWidth(candidate, FontSize, Bold) <= width)
            {
                line.Append(rune.ToString());
                if (rune.Value == ' ') lastSpace = line.Length;
                continue;
            }
            if (rune.Value == ' ')
            {
                lines.Add(line.ToString().TrimEnd());
                line.Clear();
            }
            else if (lastSpace > 0)
            {
                lines.Add(line.ToString(0, lastSpace).TrimEnd());
                var rest = line.ToString(lastSpace, line.Length - lastSpace);
                line.Clear().Append(rest).Append(rune.ToString());
            }
            else if (NoLineStart.Contains(rune.Value) && CarryStart(line) is var carry and > 0)
            {
                // Closing punctuation never starts a line: the character before it comes down with it.
                var carried = line.ToString(carry, line.Length - carry);
                lines.Add(line.ToString(0, carry));
                line.Clear().Append(carried).Append(rune.ToString());
            }
            else
            {
                lines.Add(line.ToString());
                line.Clear().Append(rune.ToString());
            }
            lastSpace = -1;
            wrapped = true;
        }
        lines.Add(line.ToString());
    }
}
