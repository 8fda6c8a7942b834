/*
 * Turns the text of an input script into typed commands that InputScriptPlayer later runs against
 * the clock. Load reads a file and passes its text to Parse, which drops comments and blank lines
 * and gives each remaining line to a new LineReader. The reader walks the words with one shared
 * cursor, so its helpers must be called in the order the words are written. Numbers, names and
 * ranges are checked here, and the first bad line ends the parse with an InputScriptException. The
 * player steps forward through the list with a single index, which relies on the time order
 * enforced here.
 */
using System.Globalization;
using System.Numerics;

namespace ParkRider.Platform.Input;

/// <summary>
/// A timed input script: one command per line, each at a time in seconds since the run started. The format is
/// described in docs/script-format.md. Parsing checks every line up front, so a bad script fails at once with
/// its line number instead of part-way through a run.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Private so that a script comes from Parse, with its commands already checked and in time
    /// order.
    /// </summary>
    private InputScript(string source, List<ScriptCommand> commands)
    {
        Source = source;
        Commands = commands;
    }

    /// <summary>
    /// Prefixes parse errors here and the player's warnings during the run, as in "source:line:
    /// problem".
    /// </summary>
    public string Source { get; }
    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>Largest distance from the canvas origin a scripted point may have, in pixels: beyond it is a typo.</summary>
    public const double MaxCoordinate = 100_000;

    /// <summary>Longest time or duration a script may name, in seconds (about eleven days).</summary>
    public const double MaxSeconds = 1_000_000;

    /// <exception cref="InputScriptException">A line cannot be read; the first bad line is reported.</exception>
    /// <exception cref="IOException">The file cannot be read, or is not a plain file (a FIFO would block the start).</exception>
    public static InputScript Load(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new IOException("no script file named");
        var bytes = Storage.RegularFile.ReadAllBytes(path);
        return Parse(new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart((char)0xFEFF), Path.GetFileName(path));
    }

    /// <exception cref="InputScriptException">A line cannot be read; the first bad line is reported.</exception>
    public static InputScript Parse(string text, string source = "script")
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        var lastTime = 0.0;
        for (var i = 0; i < lines.Length; i++)
        {
            var content = lines[i];
            // The cut comes before the words are split, so "#" starts a comment anywhere, even
            // inside text to type: "1 type a#b" types "a".
            var hash = content.IndexOf('#');
            if (hash >= 0) content = content[..hash];
            // A null separator splits on whitespace, which also drops the "\r" that Windows line
            // endings leave after the split on "\n".
            var words = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // Skipped lines still advance i, so the line numbers in messages match the file.
            if (words.Length == 0) continue;
            var reader = new LineReader(source, i + 1, words);
            var command = reader.Read();
            // Equal times pass and run in file order; 2 followed by 1.5 is an error. The player
            // stops at the first command not yet due, so a late line placed early would hold back
            // those after it.
            if (command.Time < lastTime)
                throw reader.Error($"time {Format(command.Time)} is earlier than the line before ({Format(lastTime)}); keep the lines in time order");
            lastTime = command.Time;
            commands.Add(command);
        }
        return new InputScript(source, commands);
    }

    internal static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Reads one line's words into a command.</summary>
    private sealed class LineReader(string source, int line, string[] words)
    {
        /// <summary>
        /// Index of the first unread word. Whatever consumes a word must move it, because the
        /// leftover check at the end of Read depends on it.
        /// </summary>
        private int next;

        public InputScriptException Error(string problem) => new(source, line, problem);

        public ScriptCommand Read()
        {
            var timeWord = Word("a time in seconds");
            // TryParse with this style accepts "1e3", but also "NaN" and infinities, hence the
            // finite test; NaN would pass "time < 0".
            if (!double.TryParse(timeWord, NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time) || time < 0)
                throw Error($"\"{timeWord}\" is not a time in seconds (a number of 0 or more, like 1.5)");
            if (time > MaxSeconds)
                throw Error($"time {timeWord} is beyond {Format(MaxSeconds)} seconds");
            var verb = Word("a command after the time").ToLowerInvariant();
            // Constructor arguments are evaluated left to right, which is what reads "stick left
            // 0.5 -1" as side, x, y. Reordering them changes the script format.
            ScriptCommand c = verb switch
            {
                "key" => ReadKey(time),
                "mouse" => ReadMouse(time),
                "tap" => ReadTap(time),
                "drag" => ReadDrag(time, null),
                "touch" => ReadTouch(time),
                "axis" => ReadAxis(time),
                "stick" => new StickCommand(time, line, ReadSide(), Number("x", -1, 1), Number("y", -1, 1)),
                "pad" => ReadPad(time),
                "trigger" => new TriggerCommand(time, line, ReadSide(), Number("value", 0, 1)),
                "type" => ReadType(time),
                "wheel" => new WheelCommand(time, line, Number("steps", -100, 100)),
                "quit" => new QuitCommand(time, line),
                _ => throw Error($"unknown command \"{verb}\" (known: key, mouse, tap, drag, touch, axis, stick, pad, trigger, type, wheel, quit)"),
            };
            // Each fixed-form command stops just past its last word, so a remainder is a mistake:
            // "1 tap 10 20 30" reports "30".
            if (next < words.Length && c is not (TapButtonCommand or TypeCommand))
                throw Error($"unexpected \"{words[next]}\" after the command");
            return c;
        }

        private ScriptCommand ReadKey(double time)
        {
            var action = ReadAction("down", "up", "tap");
            var name = Word("a key name");
            if (!TryParseKey(name, out var key)) throw Error($"unknown key \"{name}\"");
            return new KeyCommand(time, line, action, key);
        }

        private ScriptCommand ReadMouse(double time)
        {
            var action = ReadAction("move", "down", "up");
            if (action == "move") return new MouseMoveCommand(time, line, Point());
            // The button is optional: "2 mouse down" presses the left one.
            var button = MouseButton.Left;
            if (next < words.Length)
            {
                var name = words[next++];
                if (!TryParseName(name, out button))
                    throw Error($"unknown mouse button \"{name}\" (left, right or middle)");
            }
            return new MouseButtonCommand(time, line, action == "down", button);
        }

        private ScriptCommand ReadTap(double time)
        {
            // Peeks without consuming, so that for a plain "tap 10 20" the first word is still
            // there for Point. A coordinate must be a number, so "button" cannot be mistaken for
            // one.
            if (next < words.Length && words[next].Equals("button", StringComparison.OrdinalIgnoreCase))
            {
                next++;
                if (next >= words.Length) throw Error("\"tap button\" needs the button's object name or label");
                var name = string.Join(' ', words[next..]);
                next = words.Length;
                // The name is kept as text; whether such a button exists is not checked while
                // parsing.
                return new TapButtonCommand(time, line, name);
            }
            return new TapCommand(time, line, Point());
        }

        // The rest of the line is the text, its words joined by single spaces.
        private ScriptCommand ReadType(double time)
        {
            if (next >= words.Length) throw Error("\"type\" needs the text to type");
            // Case is kept, since only the verb was lowered, but runs of spaces shrink to one.
            var text = string.Join(' ', words[next..]);
            next = words.Length;
            return new TypeCommand(time, line, text);
        }

        /// <summary>
        /// A null touchId drags with the mouse. The words are from x y, to x y, then seconds: "2
        /// drag 0 0 100 50 0.5". A duration of 0 is allowed; the player tests for the end of the
        /// drag before dividing by it.
        /// </summary>
        private ScriptCommand ReadDrag(double time, int? touchId) =>
            new DragCommand(time, line, touchId, Point(), Point(), Number("duration", 0, MaxSeconds));

        private ScriptCommand ReadTouch(double time)
        {
            var action = ReadAction("down", "move", "up", "drag");
            var id = TouchId();
            return action switch
            {
                "down" => new TouchCommand(time, line, TouchAction.Down, id, Point()),
                "move" => new TouchCommand(time, line, TouchAction.Move, id, Point()),
                "up" => new TouchCommand(time, line, TouchAction.Up, id, Vector2.Zero),
                _ => ReadDrag(time, id),
            };
        }

        private ScriptCommand ReadAxis(double time)
        {
            var name = Word("an axis name");
            var known = new[] { InputState.Horizontal, InputState.Vertical, InputState.HorizontalOllie, InputState.VerticalOllie };
            // Yields the constant rather than the typed word, because InputState compares axis
            // names case-sensitively: "horizontalollie" becomes "HorizontalOllie".
            var match = Array.Find(known, k => k.Equals(name, StringComparison.OrdinalIgnoreCase))
                        ?? throw Error($"unknown axis \"{name}\" (known: {string.Join(", ", known)})");
            return new AxisCommand(time, line, match, Number("value", -1, 1));
        }

        private ScriptCommand ReadPad(double time)
        {
            var action = ReadAction("down", "up");
            var name = Word("a gamepad button name");
            if (!TryParsePadButton(name, out var button)) throw Error($"unknown gamepad button \"{name}\"");
            return new PadButtonCommand(time, line, action == "down", button);
        }

        private Stick ReadSide() => ReadAction("left", "right") == "left" ? Stick.Left : Stick.Right;

        private int TouchId()
        {
            var w = Word("a touch id");
            // NumberStyles.None refuses signs, so "-1" and "+2" fail to parse, as does a number
            // too big for an int; 0 is stopped by the second test. InputFrame.AddTouch throws for
            // ids below 1.
            if (!int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id < 1)
                throw Error($"\"{w}\" is not a touch id (a whole number from 1; 0 is the mouse)");
            return id;
        }

        /// <summary>
        /// The word is lowered before the comparison, so choices must be given in lower case.
        /// </summary>
        private string ReadAction(params string[] choices)
        {
            var w = Word(string.Join(" or ", choices)).ToLowerInvariant();
            if (Array.IndexOf(choices, w) < 0) throw Error($"expected {string.Join(" or ", choices)}, found \"{w}\"");
            return w;
        }

        private Vector2 Point() => new((float)Number("x", -MaxCoordinate, MaxCoordinate), (float)Number("y", -MaxCoordinate, MaxCoordinate));

        /// <summary>
        /// Both bounds are inclusive, and a value outside them is an error rather than clamped:
        /// "stick left 1.5 0" fails. NaN would slip through both range comparisons, so it is
        /// refused first.
        /// </summary>
        private double Number(string what, double min, double max)
        {
            var w = Word(what);
            if (!double.TryParse(w, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
                throw Error($"{what} \"{w}\" is not a number");
            if (v < min || v > max)
                throw Error($"{what} {w} must lie in [{Format(min)}, {Format(max)}]");
            return v;
        }

        /// <summary>
        /// Takes the next word and moves the cursor. The what text completes the message, as in
        /// "missing a key name".
        /// </summary>
        private string Word(string what)
        {
            if (next >= words.Length) throw Error($"missing {what}");
            return words[next++];
        }
    }

    /// <summary>Key names in scripts: letters, digits, or the <see cref="Key"/> names, any case, plus a few aliases.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        // An enum member name cannot begin with a digit, so digits are mapped by offset: "7" gives
        // D0 + 7. This needs D0 to D9 to stay consecutive in Key.
        if (name.Length == 1 && char.IsAsciiDigit(name[0]))
        {
            key = Key.D0 + (name[0] - '0');
            return true;
        }
        // The modifier aliases pick the left-hand key; names not listed fall through to the member
        // names.
        switch (name.ToLowerInvariant())
        {
            case "shift": key = Key.LeftShift; return true;
            case "ctrl" or "control": key = Key.LeftControl; return true;
            case "alt": key = Key.LeftAlt; return true;
            case "esc": key = Key.Escape; return true;
            case "return": key = Key.Enter; return true;
        }
        return TryParseName(name, out key);
    }

    /// <summary>Gamepad button names: the <see cref="GamepadButton"/> names, or A/B/X/Y as on an Xbox pad.</summary>
    public static bool TryParsePadButton(string name, out GamepadButton button)
    {
        switch (name.ToLowerInvariant())
        {
            case "a": button = GamepadButton.South; return true;
            case "b": button = GamepadButton.East; return true;
            case "x": button = GamepadButton.West; return true;
            case "y": button = GamepadButton.North; return true;
        }
        // Names other than the four letters, such as "south", are matched against the members.
        return TryParseName(name, out button);
    }

    // Only member names: Enum.TryParse would also take numbers and comma lists.
    private static bool TryParseName<T>(string name, out T value) where T : struct, Enum
    {
        foreach (var n in Enum.GetNames<T>())
        {
            if (!n.Equals(name, StringComparison.OrdinalIgnoreCase)) continue;
            // n is the member's own spelling, so this parse cannot fail whatever case the script
            // used.
            value = Enum.Parse<T>(n);
            return true;
        }
        // The default may equal a real member, so callers must test the result before using the
        // value.
        value = default;
        return false;
    }
}
