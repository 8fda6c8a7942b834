/*
 * Scans C# source in one forward pass and collects its literals with the line each one starts on.
 * Scan runs a Reader whose Code method steps over comments, directives and ordinary code, and
 * hands each quote to CharLiteral or StringLiteral. StringLiteral picks a regular, verbatim or raw
 * body, and an interpolated body calls Hole, which calls Code again for the expression inside the
 * braces. All of them share the cursor, the line count and the result list, so each method must
 * leave the cursor just where its caller expects it.
 */
using System.Globalization;
using System.Text;

namespace ParkRider.Tests.Content;

/// <summary>
/// Finds the string and character literals of C# source, with escapes decoded and the code of
/// interpolation holes left out (literals nested in holes are reported on their own). Comments and
/// preprocessor lines are skipped. Enough of the language to collect the texts a game shows, not a
/// full lexer.
/// </summary>
public static class CSharpStringLiterals
{
    public readonly record struct Literal(string Text, int Line);

    /// <summary>
    /// Literals come in the order in which they end, so those nested in a hole precede the string
    /// around them.
    /// </summary>
    public static List<Literal> Scan(string source)
    {
        var found = new List<Literal>();
        new Reader(source, found).Code(stopAtClosingBrace: false);
        return found;
    }

    private sealed class Reader(string s, List<Literal> found)
    {
        private int i;
        private int line = 1;

        /// <summary>
        /// Yields '\0' past the end, so lookahead needs no bounds check of its own.
        /// </summary>
        private char At(int k) => k < s.Length ? s[k] : '\0';

        /// <summary>
        /// The cursor moves only through here, because this is also where line breaks are counted.
        /// It stops at the end of the source, so passing a missing terminator does no harm.
        /// </summary>
        private void Advance(int n = 1)
        {
            for (int end = Math.Min(i + n, s.Length); i < end; i++)
                if (s[i] == '\n') line++;
        }

        // Reads code up to the end of the source, or up to the '}' that closes an interpolation hole.
        public void Code(bool stopAtClosingBrace)
        {
            // Counts braces opened by the code itself. In {new { A = 1 }.A} the inner pair takes
            // depth to 1 and back to 0, and only the next '}' ends the hole.
            int depth = 0;
            bool lineStart = true;
            while (i < s.Length)
            {
                char c = s[i];
                if (c == '\n') { lineStart = true; Advance(); continue; }
                if (char.IsWhiteSpace(c)) { Advance(); continue; }
                // A directive's text is not code: the apostrophe in "#region Don't stop" would
                // otherwise open a character literal. The cursor halts on the line break, which
                // sets lineStart again.
                if (lineStart && c == '#') { SkipTo("\n"); continue; }
                lineStart = false;
                if (c == '/' && At(i + 1) == '/') SkipTo("\n");
                else if (c == '/' && At(i + 1) == '*') { Advance(2); SkipTo("*/"); Advance(2); }
                else if (c == '\'') CharLiteral();
                else if (c is '"' or '$' or '@' && StringPrefix(out int dollars, out bool verbatim, out int prefix))
                {
                    Advance(prefix);
                    StringLiteral(dollars, verbatim);
                }
                else if (c == '{') { depth++; Advance(); }
                else if (c == '}')
                {
                    // The closing brace is left unread; Hole passes it.
                    if (stopAtClosingBrace && depth == 0) return;
                    depth--;
                    Advance();
                }
                else Advance();
            }
        }

        /// <summary>
        /// Stops at the start of the terminator, not after it, or at the end of the source if there
        /// is none.
        /// </summary>
        private void SkipTo(string end)
        {
            int at = s.IndexOf(end, i, StringComparison.Ordinal);
            Advance((at < 0 ? s.Length : at) - i);
        }

        // Recognises $, $$.., @, $@ and @$ before an opening quote.
        private bool StringPrefix(out int dollars, out bool verbatim, out int length)
        {
            // Looks ahead with k and leaves the cursor alone, so an '@' before an identifier can
            // still be read as code. For $@" it gives one dollar, verbatim, and a length of 2,
            // which excludes the quote.
            int k = i;
            dollars = 0;
            verbatim = false;
            if (At(k) == '@') { verbatim = true; k++; }
            while (At(k) == '$') { dollars++; k++; }
            if (!verbatim && At(k) == '@') { verbatim = true; k++; }
            length = k - i;
            return At(k) == '"';
        }

        private void StringLiteral(int dollars, bool verbatim)
        {
            int startLine = line;
            // A run of two is an empty string: one quote is passed, and the body meets the other
            // and ends at once.
            int quotes = 0;
            while (At(i + quotes) == '"') quotes++;
            var text = new StringBuilder();
            if (quotes >= 3)
                RawBody(quotes, dollars, text);
            else
            {
                Advance();
                if (verbatim) VerbatimBody(dollars > 0, text);
                else RegularBody(dollars > 0, text);
            }
            while (char.IsAsciiLetterOrDigit(At(i))) Advance(); // a u8 suffix
            // Added only after the body is read, hence startLine: the cursor may be lines further
            // on by now.
            found.Add(new Literal(text.ToString(), startLine));
        }

        /// <summary>
        /// Escapes are taken whole, so \" does not end the text. A line break does end it, which
        /// keeps an unclosed string from swallowing the following lines.
        /// </summary>
        private void RegularBody(bool interpolated, StringBuilder text)
        {
            while (i < s.Length && s[i] != '"' && s[i] != '\n')
            {
                if (s[i] == '\\') text.Append(Escape());
                else if (!(interpolated && Hole(1, raw: false, text))) { text.Append(s[i]); Advance(); }
            }
            Advance();
        }

        /// <summary>
        /// Backslashes are plain text here, and a doubled quote stands for one.
        /// </summary>
        private void VerbatimBody(bool interpolated, StringBuilder text)
        {
            while (i < s.Length)
            {
                if (s[i] == '"')
                {
                    if (At(i + 1) != '"') break;
                    text.Append('"');
                    Advance(2);
                }
                else if (!(interpolated && Hole(1, raw: false, text))) { text.Append(s[i]); Advance(); }
            }
            Advance();
        }

        /// <summary>
        /// Only a run as long as the opening one closes the text; shorter runs belong to it. Line
        /// breaks and indentation are kept as written.
        /// </summary>
        private void RawBody(int quotes, int dollars, StringBuilder text)
        {
            Advance(quotes);
            string close = new('"', quotes);
            while (i < s.Length && string.CompareOrdinal(s, i, close, 0, quotes) != 0)
            {
                if (!(dollars > 0 && Hole(dollars, raw: true, text))) { text.Append(s[i]); Advance(); }
            }
            Advance(quotes);
        }

        // At a brace inside an interpolated string: either a hole, whose code is read and left out,
        // or literal text (a doubled brace, or in a raw string a run too short to open a hole).
        // Returns false when not at a brace.
        private bool Hole(int braces, bool raw, StringBuilder text)
        {
            if (s[i] != '{' && s[i] != '}') return false;
            char brace = s[i];
            int run = 0;
            while (At(i + run) == brace) run++;
            // Takes one doubled brace at a time. In {{{n}}} the first two give '{', the third
            // opens the hole, and after it the last two give '}'.
            if (!raw && (brace == '}' || run >= 2))
            {
                text.Append(brace);
                Advance(Math.Min(run, 2));
                return true;
            }
            if (raw && (brace == '}' || run < braces))
            {
                text.Append(brace, run);
                Advance(run);
                return true;
            }
            // In a raw string, braces before the run that opens the hole are literal text.
            int opening = raw ? braces : 1;
            // With $$, the run {{{ leaves one literal '{' and opens with the other two. In other
            // strings the run is 1 here, so nothing is appended.
            text.Append(brace, run - opening);
            Advance(run);
            Code(stopAtClosingBrace: true);
            // Code stopped on the first closing brace; as many are passed as opened the hole.
            Advance(opening);
            return true;
        }

        /// <summary>
        /// Reading these as units keeps '"' from opening a string.
        /// </summary>
        private void CharLiteral()
        {
            int startLine = line;
            Advance();
            var text = new StringBuilder();
            while (i < s.Length && s[i] != '\'' && s[i] != '\n')
            {
                if (s[i] == '\\') text.Append(Escape());
                else { text.Append(s[i]); Advance(); }
            }
            Advance();
            found.Add(new Literal(text.ToString(), startLine));
        }

        /// <summary>
        /// Passes the backslash and the letter, leaving the cursor on the first digit for Hex. The
        /// default case covers \\, \" and \'.
        /// </summary>
        private string Escape()
        {
            char e = At(i + 1);
            Advance(2);
            switch (e)
            {
                case 'n': return "\n";
                case 'r': return "\r";
                case 't': return "\t";
                case '0': return "\0";
                case 'a': return "\a";
                case 'b': return "\b";
                case 'f': return "\f";
                case 'v': return "\v";
                case 'e': return "\u001b";
                case 'x': return Hex(1, 4);
                case 'u': return Hex(4, 4);
                case 'U': return Hex(8, 8);
                default: return e.ToString();
            }
        }

        private string Hex(int min, int max)
        {
            int n = 0;
            while (n < max && char.IsAsciiHexDigit(At(i + n))) n++;
            // Too few digits add nothing and are then read as ordinary text.
            if (n < min) return "";
            int value = int.Parse(s.AsSpan(i, n), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            Advance(n);
            // ConvertFromUtf32 throws on half a surrogate pair, so a half is kept as a single char
            // and joins its partner in the text.
            return Rune.IsValid(value) ? char.ConvertFromUtf32(value) : ((char)value).ToString();
        }
    }
}
