/*
 * Turns a text script into a list of timed input events, sorted so that a player can walk it once
 * from front to back. Load opens a file and the public Parse wraps a string; both end in the
 * private Parse, which takes one line at a time, strips its comment, reads the time and hands the
 * remaining words to ParseEvent. The parsing helpers throw a FormatException without a line
 * number, and the line loop rethrows it with the number and the quoted line. One bad line
 * therefore means that no script is returned.
 */
using System.Globalization;
using System.Numerics;
using Countersteer.Engine.TextProcessing;

namespace Countersteer.Engine.Hosting;

/// <summary>
/// A timed script of input events, one a line: "&lt;time&gt; &lt;verb&gt; &lt;args&gt;", where time is seconds since the
/// start or "+S" after the previous line, and "#" starts a comment. Positions are in 1920x1080 reference pixels.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Private, so that a script is built only by Parse and its sorting can be relied on.
    /// </summary>
    private InputScript(IReadOnlyList<ScriptEvent> events) => Events = events;

    /// <summary>
    /// In ascending order of time. InputScriptPlayer depends on this, since it stops at the first
    /// event that is not yet due.
    /// </summary>
    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>The biggest script read, in bytes of its file and in characters; more is refused before it fills the memory.</summary>
    public const int MaxSize = 16 << 20;

    public const int MaxLineLength = 4096;

    /// <summary>How much of a bad line its error message quotes.</summary>
    private const int QuotedLineLength = 80;

    /// <summary>The latest time an event may have, in seconds (a week); also the longest run the command line takes.</summary>
    public const double LatestTime = 7 * 24 * 3600;

    /// <summary>Reads and parses a script file, line by line; a bad line or an oversized file throws a <see cref="FormatException"/>.</summary>
    public static InputScript Load(string path)
    {
        var file = new FileInfo(path);
        // A missing file passes this test and makes the StreamReader below throw its own file
        // exception, not a FormatException.
        if (file.Exists && file.Length > MaxSize)
            throw new FormatException($"The input script {ControlCharacters.Escape(path)} is {file.Length >> 20} MB; a script may hold {MaxSize >> 20} MB at most");
        using var reader = new StreamReader(path);
        return Parse(reader);
    }

    /// <summary>Parses a whole script; a bad line throws a <see cref="FormatException"/> naming the line.</summary>
    public static InputScript Parse(string text)
    {
        using var reader = new StringReader(text);
        return Parse(reader);
    }

    private static InputScript Parse(TextReader reader)
    {
        var events = new List<ScriptEvent>();
        // The time of the preceding event line in file order, not the latest so far: after lines
        // at 5 and 2, "+1" means 3.
        double previous = 0;
        var lines = new ScriptLineReader(reader);
        while (lines.Next() is { } raw)
        {
            int lineNumber = lines.Number;
            string line = StripComment(raw).Trim();
            // Skipping blank and comment-only lines guarantees that words[0] exists below, and
            // leaves the base for relative times unchanged.
            if (line.Length == 0) continue;
            string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                double time = ParseTime(words[0], previous);
                // The whole line goes along with the split words, because object names and typed
                // text are cut from it with their inner spaces intact.
                events.Add(ParseEvent(time, lineNumber, words[1..], line));
                previous = time;
            }
            catch (FormatException exception)
            {
                // The line is quoted for the log: cut short, its control characters spelled out.
                throw new FormatException($"Input script line {lineNumber}: {ControlCharacters.Escape(exception.Message)} ('{ControlCharacters.Escape(line, QuotedLineLength)}')");
            }
        }
        // Stable sort: lines with the same time keep their order.
        return new InputScript(events.OrderBy(e => e.Time).ToList());
    }

    private static string StripComment(string line)
    {
        // The first # ends the line wherever it stands, even inside a name or typed text: "type
        // a#b" types "a".
        int hash = line.IndexOf('#');
        return hash < 0 ? line : line[..hash];
    }

    private static double ParseTime(string word, double previous)
    {
        bool relative = word.StartsWith('+');
        // NaN is not below zero, so it takes the IsFinite test to refuse it. Negative values are
        // refused for relative times too, so "+S" cannot go back before the previous line.
        if (!double.TryParse(relative ? word[1..] : word, NumberStyles.Float, CultureInfo.InvariantCulture,
                out double seconds) || seconds < 0 || !double.IsFinite(seconds))
            throw new FormatException($"'{word}' is not a time in seconds");
        // The limit is tested on the sum: "+2" after a line at 604799 is refused, though 2 alone
        // would pass.
        double time = relative ? previous + seconds : seconds;
        return time <= LatestTime
            ? time
            : throw new FormatException($"'{word}' comes after the latest time a script may use ({LatestTime:0} s, a week)");
    }

    private static ScriptEvent ParseEvent(double time, int line, string[] words, string whole)
    {
        // The time word is already removed, so a line holding only a time arrives here with no
        // words.
        if (words.Length == 0) throw new FormatException("a verb is missing");
        string verb = words[0];
        switch (verb)
        {
            case "key":
                // Counts passed to Expect include the verb: "key tap Space" is 3.
                Expect(words, 3);
                KeyAction action = words[1] switch
                {
                    "down" => KeyAction.Down,
                    "up" => KeyAction.Up,
                    "tap" => KeyAction.Tap,
                    _ => throw new FormatException($"key takes down, up or tap, not '{words[1]}'"),
                };
                return new ScriptEvent.Key(time, line, ParseKey(words[2]), action);
            case "ui":
                // The name is cut from the whole line, which still starts with the time: in "2 ui
                // click Play Button" the marker is found at 4 and is 7 long, so the name starts at
                // 11.
                if (words.Length < 3 || words[1] != "click") throw new FormatException("expected 'ui click NAME'");
                // Object names may contain spaces: everything after "click" is the name.
                int start = whole.IndexOf(" click ", StringComparison.Ordinal) + " click ".Length;
                return new ScriptEvent.UiClick(time, line, whole[start..].Trim());
            case "touch":
                return ParseTouch(time, line, words);
            case "drag":
                Expect(words, 6);
                // The order is start X Y, end X Y, seconds. A duration of zero is allowed; the
                // player then moves straight to the end point on the next frame.
                return new ScriptEvent.Drag(time, line, new Vector2(Number(words[1]), Number(words[2])),
                    new Vector2(Number(words[3]), Number(words[4])), NonNegative(words[5]));
            case "pad":
                return ParsePad(time, line, words);
            case "type":
                // Cut from the whole line like a click name, so spaces between the typed words
                // survive, while those at either end are trimmed.
                if (words.Length < 2) throw new FormatException("expected 'type TEXT'");
                int textStart = whole.IndexOf(" type ", StringComparison.Ordinal) + " type ".Length;
                return new ScriptEvent.TypeText(time, line, whole[textStart..].Trim());
            case "screenshot":
                Expect(words, 2);
                return new ScriptEvent.Screenshot(time, line, words[1]);
            case "quit":
                Expect(words, 1);
                return new ScriptEvent.Quit(time, line);
            default:
                throw new FormatException($"unknown verb '{verb}'");
        }
    }

    private static ScriptEvent ParseTouch(double time, int line, string[] words)
    {
        if (words.Length < 3) throw new FormatException("expected 'touch down|move|up FINGER [X Y]'");
        // Parsed before the action is looked at, so a bad finger number is reported ahead of an
        // unknown action.
        int finger = Finger(words[2]);
        switch (words[1])
        {
            case "down":
            case "move":
                Expect(words, 5);
                return new ScriptEvent.TouchEvent(time, line, finger,
                    words[1] == "down" ? TouchPhase.Began : TouchPhase.Moved,
                    new Vector2(Number(words[3]), Number(words[4])));
            case "up":
                if (words.Length is not (3 or 5)) throw new FormatException("expected 'touch up FINGER [X Y]'");
                Vector2? position = words.Length == 5 ? new Vector2(Number(words[3]), Number(words[4])) : null;
                // NaN marks a release without a position, and the player then uses the finger's
                // last one. A script cannot produce the marker itself, because Number refuses NaN.
                return new ScriptEvent.TouchEvent(time, line, finger, TouchPhase.Ended, position ?? new Vector2(float.NaN));
            default:
                throw new FormatException($"touch takes down, move or up, not '{words[1]}'");
        }
    }

    private static ScriptEvent ParsePad(double time, int line, string[] words)
    {
        if (words.Length >= 2 && words[1] == "axis")
        {
            Expect(words, 4);
            // Enum.TryParse also accepts a number as text, so IsDefined is needed to refuse one
            // that matches no axis; the button branch does the same.
            if (!Enum.TryParse(words[2], ignoreCase: true, out PadAxis axis) || !Enum.IsDefined(axis))
                throw new FormatException($"unknown pad axis '{words[2]}'");
            // A value out of range is clamped without an error: 2.5 becomes 1.
            return new ScriptEvent.PadAxisEvent(time, line, axis, Math.Clamp(Number(words[3]), -1f, 1f));
        }
        if (words.Length >= 2 && words[1] == "button")
        {
            Expect(words, 4);
            if (!Enum.TryParse(words[2], ignoreCase: true, out PadButton button) || !Enum.IsDefined(button))
                throw new FormatException($"unknown pad button '{words[2]}'");
            bool down = words[3] switch
            {
                "down" => true,
                "up" => false,
                _ => throw new FormatException($"pad button takes down or up, not '{words[3]}'"),
            };
            return new ScriptEvent.PadButtonEvent(time, line, button, down);
        }
        throw new FormatException("expected 'pad axis NAME VALUE' or 'pad button NAME down|up'");
    }

    /// <summary>Key names: letters, digits, Space, Enter, Escape, arrows (Up, Left...), Shift, Ctrl, F1..F12.</summary>
    public static KeyCode ParseKey(string name)
    {
        string lower = name.ToLowerInvariant();
        // Aliases are tried before the enum names, so "up" gives the arrow key. A single digit
        // means Alpha0 plus its value, "7" being Alpha0 + 7, which relies on the digit keys having
        // consecutive values.
        KeyCode? alias = lower switch
        {
            "enter" or "return" => KeyCode.Return,
            "esc" or "escape" => KeyCode.Escape,
            "up" => KeyCode.UpArrow,
            "down" => KeyCode.DownArrow,
            "left" => KeyCode.LeftArrow,
            "right" => KeyCode.RightArrow,
            "shift" => KeyCode.LeftShift,
            "ctrl" or "control" => KeyCode.LeftControl,
            "alt" => KeyCode.LeftAlt,
            _ when lower.Length == 1 && char.IsAsciiDigit(lower[0]) => KeyCode.Alpha0 + (lower[0] - '0'),
            _ => null,
        };
        if (alias is { } known) return known;
        // Without the int test, "13" could be taken as the key with that numeric value, since
        // Enum.TryParse reads numbers too.
        if (Enum.TryParse(name, ignoreCase: true, out KeyCode key) && Enum.IsDefined(key) && key != KeyCode.None
            && !int.TryParse(name, out _))
            return key;
        throw new FormatException($"unknown key '{name}'");
    }

    private static void Expect(string[] words, int count)
    {
        // The message leaves the verb out of both counts: "key tap" has 2 words where 3 are due,
        // and is reported as taking 2 arguments, not 1.
        if (words.Length != count)
            throw new FormatException($"'{words[0]}' takes {count - 1} argument(s), not {words.Length - 1}");
    }

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every machine; infinity and NaN are
    /// refused, so no event gets such a coordinate from the text.
    /// </summary>
    private static float Number(string word) =>
        float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? value
            : throw new FormatException($"'{word}' is not a number");

    private static float NonNegative(string word) =>
        Number(word) is var value and >= 0 ? value : throw new FormatException($"'{word}' must not be negative");

    /// <summary>
    /// NumberStyles.None permits digits only, so a sign is refused and the test below 10 is enough
    /// to keep the range 0 to 9.
    /// </summary>
    private static int Finger(string word) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int finger) && finger < 10
            ? finger
            : throw new FormatException($"'{word}' is not a finger number 0-9");
}
