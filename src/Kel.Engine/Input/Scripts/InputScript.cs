/*
 * Turns script text into a list of device events ordered by frame. Parse cuts each line into a
 * frame number and an event, and ParseEvent splits the event into device, verb and arguments, then
 * picks the case that checks them and builds the record. Key, button and axis names are checked
 * here but stay text, because InputScriptEvent.Apply looks them up again and relies on this check
 * for a result. Rejected input raises an InputScriptException with the line number. The parsing
 * methods are static and share no state.
 */
using System.Globalization;
using System.Text;

namespace Kel.Engine;

/// <summary>
/// Device events by frame number, read from the text format described in InputScriptFormat.md beside this file.
/// The desktop program and the headless host feed the same scripts to their devices.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Expects the events already sorted by frame, since LastFrame just reads the last one.
    /// </summary>
    private InputScript(List<InputScriptEvent> events)
    {
        Events = events;
    }

    /// <summary>The events in the order they apply: by frame, then by line.</summary>
    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>The last frame with an event, or 0 for an empty script.</summary>
    public long LastFrame => Events.Count == 0 ? 0 : Events[^1].Frame;

    /// <summary>Reads a script; a bad line fails with its number.</summary>
    public static InputScript Parse(string text)
    {
        var events = new List<InputScriptEvent>();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            // Counted before blank lines and comments are skipped, so the number in an error
            // matches the line in the file, starting at 1.
            lineNumber++;
            // Trimming also drops spaces at the end of a "text" event; a script that needs one
            // there writes \s.
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var space = IndexOfSpace(line);
            if (space < 0) throw new InputScriptException(lineNumber, $"\"{line}\" has a frame number but no event.");
            var frameText = line[..space];
            // NumberStyles.None takes digits only, so "+5", "-1" and "1e3" fail. Frame 0 is
            // refused because in an event it means the next frame polled, the default for direct
            // callers of ParseEvent.
            if (!long.TryParse(frameText, NumberStyles.None, CultureInfo.InvariantCulture, out var frame) || frame < 1)
                throw new InputScriptException(lineNumber, $"\"{frameText}\" is not a frame number (1 or more).");
            events.Add(ParseEvent(line[(space + 1)..].TrimStart(), frame, lineNumber));
        }
        // A stable sort keeps the order of lines within a frame, so a script may list frames out of order.
        return new InputScript(events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList());
    }

    /// <summary>Reads the script file at <paramref name="path"/>.</summary>
    public static InputScript Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Reads one event without a frame number ("key down w") for frame <paramref name="frame"/>.</summary>
    public static InputScriptEvent ParseEvent(string text, long frame = 0, int lineNumber = 0)
    {
        var space = IndexOfSpace(text);
        var device = (space < 0 ? text : text[..space]).ToLowerInvariant();
        var rest = space < 0 ? "" : text[(space + 1)..].TrimStart();
        // Handled before the split into words, which would collapse runs of spaces and lose the
        // typed text.
        if (device == "text") return new InputScriptEvent(frame, InputScriptEventKind.Text, Text: Unescape(rest, lineNumber));
        var words = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var verb = words.Length > 0 ? words[0].ToLowerInvariant() : "";
        var args = words.Skip(1).ToArray();
        switch (device, verb)
        {
            case ("key", "down" or "up"):
                return Press(frame, verb, args, lineNumber, "key " + verb + " NAME", "key", n => Keyboard.KeyFromPath(n) is not null,
                    InputScriptEventKind.KeyDown, InputScriptEventKind.KeyUp);
            case ("mouse", "move"):
                return Pair(frame, InputScriptEventKind.MouseMove, args, lineNumber, "mouse move X Y");
            case ("mouse", "down" or "up"):
                return Press(frame, verb, args, lineNumber, "mouse " + verb + " BUTTON", "mouse button", n => Mouse.ButtonFromName(n) is not null,
                    InputScriptEventKind.MouseDown, InputScriptEventKind.MouseUp);
            case ("mouse", "wheel"):
                return Pair(frame, InputScriptEventKind.MouseWheel, args, lineNumber, "mouse wheel DX DY");
            case ("gamepad", "down" or "up"):
                return Press(frame, verb, args, lineNumber, "gamepad " + verb + " BUTTON", "gamepad button", n => Gamepad.ButtonFromPath(n) is not null,
                    InputScriptEventKind.GamepadDown, InputScriptEventKind.GamepadUp);
            case ("gamepad", "axis"):
                Count(args, 2, "gamepad axis AXIS VALUE", lineNumber);
                // Enum.TryParse also accepts numbers, so the digit check turns away text such as
                // "0" that could match a member by value, and IsDefined turns away values without
                // a member. The index args[0][0] exists because Count ran first and the split
                // drops empty words.
                if (!Enum.TryParse<GamepadAxis>(args[0], true, out var axis) || !Enum.IsDefined(axis) || char.IsDigit(args[0][0]))
                    throw new InputScriptException(lineNumber, $"Unknown gamepad axis \"{args[0]}\".");
                return new InputScriptEvent(frame, InputScriptEventKind.GamepadAxis, args[0], X: Number(args[1], lineNumber));
            case ("touch", "down" or "move"):
                Count(args, 3, "touch " + verb + " SLOT X Y", lineNumber);
                // Both kinds apply as SetTouch with down true, so a move on a lifted slot puts the
                // finger down.
                return new InputScriptEvent(frame, verb == "down" ? InputScriptEventKind.TouchDown : InputScriptEventKind.TouchMove,
                    Slot: Slot(args[0], lineNumber), X: Number(args[1], lineNumber), Y: Number(args[2], lineNumber));
            case ("touch", "up"):
                Count(args, 1, "touch up SLOT", lineNumber);
                // Carries no position: Apply lifts the finger where it last was.
                return new InputScriptEvent(frame, InputScriptEventKind.TouchUp, Slot: Slot(args[0], lineNumber));
            default:
                throw new InputScriptException(lineNumber, $"Unknown event \"{text}\".");
        }
    }

    // A key or button going down or up ("mouse down left"): one argument, a name its device knows.
    private static InputScriptEvent Press(long frame, string verb, string[] args, int line, string form, string what,
        Func<string, bool> known, InputScriptEventKind down, InputScriptEventKind up)
    {
        // Must come before the name check, which reads args[0].
        Count(args, 1, form, line);
        if (!known(args[0])) throw new InputScriptException(line, $"Unknown {what} \"{args[0]}\".");
        return new InputScriptEvent(frame, verb == "down" ? down : up, args[0]);
    }

    // A pointer position or a wheel turn: two numbers.
    private static InputScriptEvent Pair(long frame, InputScriptEventKind kind, string[] args, int line, string form)
    {
        Count(args, 2, form, line);
        return new InputScriptEvent(frame, kind, X: Number(args[0], line), Y: Number(args[1], line));
    }

    private static int IndexOfSpace(string text)
    {
        for (var i = 0; i < text.Length; i++)
            if (char.IsWhiteSpace(text[i])) return i;
        return -1;
    }

    private static void Count(string[] args, int count, string form, int line)
    {
        if (args.Length != count) throw new InputScriptException(line, $"Expected \"{form}\".");
    }

    private static float Number(string text, int line)
    {
        // The finite check is needed because TryParse accepts "NaN" and "Infinity". The invariant
        // culture makes "1.5" read the same on every machine, while "1,5" fails.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
        throw new InputScriptException(line, $"\"{text}\" is not a number.");
    }

    private static int Slot(string text, int line)
    {
        // NumberStyles.None refuses a sign, so only the upper bound needs a test;
        // Touchscreen.SetTouch throws for a slot outside 0 to 9.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var slot) && slot < Touchscreen.MaxTouches) return slot;
        throw new InputScriptException(line, $"\"{text}\" is not a touch slot (0 to {Touchscreen.MaxTouches - 1}).");
    }

    private static string Unescape(string text, int line)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c != '\\')
            {
                sb.Append(c);
                continue;
            }
            // Steps onto the character after the backslash. For a text of "a" and a backslash, i
            // goes from 1 to 2, which equals the length, and the escape has nothing to name.
            if (++i >= text.Length) throw new InputScriptException(line, "A text ends with a lone '\\'.");
            switch (text[i])
            {
                case '\\': sb.Append('\\'); break;
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 's': sb.Append(' '); break;
                case 'u' when i + 4 < text.Length
                    && int.TryParse(text.AsSpan(i + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code):
                    sb.Append((char)code);
                    // Leaves i on the last digit, and the loop's own increment moves past it.
                    i += 4;
                    break;
                default:
                    throw new InputScriptException(line, $"Unknown escape \"\\{text[i]}\" in a text.");
            }
        }
        return sb.ToString();
    }
}
