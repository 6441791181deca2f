using System.Globalization;

namespace Burnthrough.Host;

/// <summary>
/// Input read from a file, one event a line: <c>FRAME down X Y</c>, <c>FRAME move X Y</c>,
/// <c>FRAME up [X Y]</c>, <c>FRAME tap NAME</c>, <c>FRAME key KEY</c>; <c>#</c> starts a comment. FRAME is
/// the frame that sees the event (1 is the first frame); X and Y are window pixels with the origin at the
/// bottom-left and y up, as the engine's pointer.
/// </summary>
public sealed class InputScript
{
    public IReadOnlyList<ScriptEvent> Events { get; }
    public string Source { get; }

    InputScript(List<ScriptEvent> events, string source)
    {
        // Stable: lines of the same frame keep their file order.
        Events = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToArray();
        Source = source;
    }

    public static InputScript Load(string path)
    {
        if (Directory.Exists(path)) throw new UsageException($"Cannot read the input script '{path}': it is a folder.");
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new UsageException($"Cannot read the input script '{path}': {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Reads a script; a bad line throws a <see cref="UsageException"/> naming the file and line.</summary>
    public static InputScript Parse(string text, string fileName)
    {
        var events = new List<ScriptEvent>();
        var lines = text.ReplaceLineEndings("\n").Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            string line = StripComment(lines[n]).Trim();
            if (line.Length == 0) continue;
            try
            {
                events.Add(ParseLine(line, n + 1));
            }
            catch (FormatException e)
            {
                throw new UsageException($"{fileName}:{n + 1}: {Printable(e.Message, 200)} (line: '{Printable(line, 80)}')");
            }
        }
        return new InputScript(events, fileName);
    }

    /// <summary>
    /// Text of the file as it may be shown on a terminal: a binary file given by mistake must not spill
    /// control codes (or screenfuls of noise) into the one-line message.
    /// </summary>
    static string Printable(string text, int max)
    {
        var chars = text.Select(c => char.IsControl(c) || c == '\uFFFD' ? '?' : c).ToArray();
        return chars.Length <= max ? new string(chars) : new string(chars, 0, max) + "...";
    }

    static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    static ScriptEvent ParseLine(string line, int lineNumber)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            throw new FormatException($"expected a frame number (0 or more) first, got '{words[0]}'");
        if (words.Length < 2) throw new FormatException("expected an action after the frame: down, move, up, tap or key");
        string verb = words[1].ToLowerInvariant();
        switch (verb)
        {
            case "down":
            case "move":
                Expect(words, 4, $"'{verb}' takes X and Y");
                return new ScriptEvent(frame, verb == "down" ? ScriptAction.Down : ScriptAction.Move, Point(words[2], words[3]), Line: lineNumber);
            case "up":
                if (words.Length == 2) return new ScriptEvent(frame, ScriptAction.Up, Line: lineNumber);
                Expect(words, 4, "'up' takes nothing, or X and Y");
                return new ScriptEvent(frame, ScriptAction.Up, Point(words[2], words[3]), Line: lineNumber);
            case "tap":
                if (words.Length < 3) throw new FormatException("'tap' takes the name of a UI element");
                // Element names may contain spaces: the rest of the line is the name.
                string rest = line[(line.IndexOf(words[1], StringComparison.Ordinal) + words[1].Length)..].Trim();
                return new ScriptEvent(frame, ScriptAction.Tap, Target: rest, Line: lineNumber);
            case "key":
                Expect(words, 3, "'key' takes one key name");
                return new ScriptEvent(frame, ScriptAction.Key, Key: ParseKey(words[2]), Line: lineNumber);
            default:
                throw new FormatException($"unknown action '{words[1]}'; expected down, move, up, tap or key");
        }
    }

    static void Expect(string[] words, int count, string what)
    {
        if (words.Length != count) throw new FormatException(what);
    }

    static Vector2 Point(string x, string y) => new(Coordinate(x, "X"), Coordinate(y, "Y"));

    static float Coordinate(string s, string axis)
    {
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw new FormatException($"{axis} must be a number of pixels, got '{s}'");
    }

    /// <summary>A key by its engine name (case does not matter); a single digit means the digit key.</summary>
    public static Key ParseKey(string name)
    {
        if (name.Length == 1 && name[0] is >= '0' and <= '9') return Key.Alpha0 + (name[0] - '0');
        if (!int.TryParse(name, out _) && Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None) return key;
        throw new FormatException($"unknown key '{name}'; expected a name such as Space, Escape, A, F11 or 1");
    }
}
