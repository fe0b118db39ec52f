using System.Text;
using Kel.Engine;

namespace Kel;

/// <summary>
/// The names players read for the controls that actions are bound to, taken from the bindings themselves so that a
/// list of controls cannot drift from what the game answers to: keys as their key caps, arrows as arrows, and the
/// mouse, gamepad and touch controls in the player's language.
/// </summary>
public static class ControlNames
{
    /// <summary>The binding groups the lists are made for, in the order they are shown.</summary>
    public static readonly IReadOnlyList<string> Schemes = new[] { "Keyboard&Mouse", "Gamepad", "Touch" };

    // Controls that have words of their own, by layout and control: the text id of their name.
    private static readonly Dictionary<string, string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Mouse/leftButton"] = "CtlMouseLeft",
        ["Mouse/rightButton"] = "CtlMouseRight",
        ["Mouse/middleButton"] = "CtlMouseMiddle",
        ["Mouse/forwardButton"] = "CtlMouseForward",
        ["Mouse/backButton"] = "CtlMouseBack",
        ["Mouse/scroll"] = "CtlMouseWheel",
        ["Gamepad/leftStick"] = "CtlLeftStick",
        ["Gamepad/rightStick"] = "CtlRightStick",
        ["Gamepad/dpad"] = "CtlDpad",
        ["Gamepad/leftShoulder"] = "CtlLeftShoulder",
        ["Gamepad/rightShoulder"] = "CtlRightShoulder",
        ["Gamepad/start"] = "CtlStart",
        ["Gamepad/select"] = "CtlSelect",
        ["Gamepad/leftTrigger"] = "CtlLeftTrigger",
        ["Gamepad/rightTrigger"] = "CtlRightTrigger",
        ["Gamepad/leftStickPress"] = "CtlLeftStickPress",
        ["Gamepad/rightStickPress"] = "CtlRightStickPress",
        ["Gamepad/buttonSouth"] = "CtlButtonSouth",
        ["Gamepad/buttonEast"] = "CtlButtonEast",
        ["Gamepad/buttonWest"] = "CtlButtonWest",
        ["Gamepad/buttonNorth"] = "CtlButtonNorth",
        ["Touchscreen/primaryTouch"] = "CtlTouch",
        ["Touchscreen/touch1"] = "CtlSecondTouch",
    };

    private static readonly Dictionary<string, string> Keys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["upArrow"] = "\u2191",
        ["downArrow"] = "\u2193",
        ["leftArrow"] = "\u2190",
        ["rightArrow"] = "\u2192",
        ["escape"] = "Esc",
        ["pageUp"] = "PgUp",
        ["pageDown"] = "PgDn",
    };

    // Keys whose caps carry a word, which differs between languages: the text id of the word.
    private static readonly Dictionary<string, string> KeyWords = new(StringComparer.OrdinalIgnoreCase)
    {
        ["backspace"] = "KeyBackspace",
        ["delete"] = "KeyDelete",
        ["enter"] = "KeyEnter",
        ["space"] = "KeySpace",
        ["tab"] = "KeyTab",
        ["leftShift"] = "KeyLeftShift",
        ["rightShift"] = "KeyRightShift",
        ["leftCtrl"] = "KeyLeftCtrl",
        ["rightCtrl"] = "KeyRightCtrl",
        ["leftAlt"] = "KeyLeftAlt",
        ["rightAlt"] = "KeyRightAlt",
        ["home"] = "KeyHome",
        ["end"] = "KeyEnd",
        ["insert"] = "KeyInsert",
    };

    // A stick pushed one way or one arm of the d-pad: the text id of the way.
    private static readonly Dictionary<string, string> Directions = new(StringComparer.OrdinalIgnoreCase)
    {
        ["up"] = "CtlUp",
        ["down"] = "CtlDown",
        ["left"] = "CtlLeft",
        ["right"] = "CtlRight",
    };

    /// <summary>The text ids that control names use.</summary>
    public static IEnumerable<string> TextIds => Named.Values.Distinct().Concat(KeyWords.Values).Concat(Directions.Values).Concat(new[] { "CtlTap", "CtlHold" });

    /// <summary>
    /// The name of the control at <paramref name="path"/> ("&lt;Keyboard&gt;/w" is "W"), with the way it is used when
    /// <paramref name="interactions"/> say so (a tap, a hold); <paramref name="text"/> looks a text id up.
    /// </summary>
    public static string Describe(string path, string interactions, Func<string, string> text)
    {
        var close = path.IndexOf('>');
        if (!path.StartsWith('<') || close < 0) return path;
        var layout = path[1..close];
        var control = path[(close + 1)..].TrimStart('/');
        var first = control.Split('/')[0];
        string name;
        if (layout.Equals("Keyboard", StringComparison.OrdinalIgnoreCase))
            name = Keys.TryGetValue(first, out var key) ? key : KeyWords.TryGetValue(first, out var word) ? text(word) : KeyCap(first);
        else if (Named.TryGetValue(layout + "/" + first, out var id))
            name = text(id);
        else
            name = Words(first);
        var segments = control.Split('/');
        if (segments.Length == 2 && !layout.Equals("Keyboard", StringComparison.OrdinalIgnoreCase) && Directions.TryGetValue(segments[1], out var way))
            name += " " + text(way);
        if (interactions.StartsWith("Tap", StringComparison.Ordinal)) name += " (" + text("CtlTap") + ")";
        else if (interactions.StartsWith("Hold", StringComparison.Ordinal)) name += " (" + text("CtlHold") + ")";
        return name;
    }

    /// <summary>
    /// The controls bound to <paramref name="action"/> in binding group <paramref name="scheme"/>, each named once, in
    /// binding order but for arrows, which follow the named keys ("W, S, A, D, ↑, ↓, ←, →", not "W, ↑, S, ↓, …").
    /// </summary>
    public static IReadOnlyList<string> ControlsOf(InputAction action, string scheme, Func<string, string> text)
    {
        var names = new List<string>();
        foreach (var binding in action.Bindings)
        {
            if (binding.IsComposite || binding.EffectivePath.Length == 0 || !binding.InGroup(scheme)) continue;
            var name = Describe(binding.EffectivePath, binding.Interactions.Length > 0 ? binding.Interactions : action.Interactions, text);
            if (!names.Contains(name)) names.Add(name);
        }
        return names.OrderBy(n => Keys.ContainsValue(n) && !char.IsLetterOrDigit(n[0]) ? 1 : 0).ToList();
    }

    /// <summary>The keys bound to <paramref name="action"/>, each named once, in binding order.</summary>
    public static IReadOnlyList<string> KeysOf(InputAction action, Func<string, string> text)
    {
        var names = new List<string>();
        foreach (var binding in action.Bindings)
        {
            if (binding.IsComposite || !binding.EffectivePath.StartsWith("<Keyboard>/", StringComparison.OrdinalIgnoreCase)) continue;
            var name = Describe(binding.EffectivePath, "", text);
            if (!names.Contains(name)) names.Add(name);
        }
        return names;
    }

    private static string KeyCap(string control) =>
        control.Length <= 2 ? control.ToUpperInvariant() : Words(control);

    // "leftShift" reads "Left Shift".
    private static string Words(string control)
    {
        var words = new StringBuilder();
        foreach (var c in control)
        {
            if (char.IsUpper(c) && words.Length > 0) words.Append(' ');
            words.Append(words.Length == 0 ? char.ToUpperInvariant(c) : c);
        }
        return words.ToString();
    }
}
